using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Gameplay;

/// <summary>A collectable badge: its model (the first child) shows only within 100 units of the player.</summary>
public sealed class Badges : Behaviour
{
    public GameObject? player;
    /// <summary>The model is shown.</summary>
    public bool isShow;
    public const float ShowDistance = 100f;

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player");
        // The opposite of what the distance calls for, so the first check sets the model.
        isShow = !(Near() ?? false);
        Check();
    }

    protected override void Update() => Check();

    private bool? Near()
    {
        if (player.Live() is not { } p) return null;
        return Vector3.Distance(p.Transform.Position, Transform.Position) <= ShowDistance;
    }

    private void Check()
    {
        if (Near() is not { } near || Transform.ChildCount == 0) return;
        if (near && !isShow)
        {
            Transform.GetChild(0).GameObject.SetActive(true);
            isShow = true;
        }
        else if (!near && isShow)
        {
            Transform.GetChild(0).GameObject.SetActive(false);
            isShow = false;
        }
    }
}
