using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>An area marker: says which area the player has walked into.</summary>
public sealed class Vog_AreaTrigger : Behaviour
{
    public int areaIndex;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (go.CompareTag("Player")) Log.Info("进入区域: " + areaIndex);
    }
}
