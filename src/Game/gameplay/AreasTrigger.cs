using NeonRebirth.Engine;

namespace NeonRebirth.Game.Gameplay;

/// <summary>A named area: announces the player entering it.</summary>
public sealed class AreasTrigger : Behaviour
{
    public string areaname = "";
    public static event Action<string>? InArea;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag("Player") && !go.Transform.Root.GameObject.CompareTag("Player")) return;
        Log.Info("在区域" + areaname + "内");
        InArea?.Invoke(areaname);
    }
}
