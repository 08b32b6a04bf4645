using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game;

/// <summary>
/// A test switch for the joystick on the same object: every frame the joystick is switched off and
/// deactivated, and the first of J, K, N, M pressed that frame keeps it off (J), enables it (K),
/// keeps it deactivated (N) or activates it (M) for that frame.
/// </summary>
public sealed class Vog_Orbit : Behaviour
{
    public Joystick? joystick;

    protected override void Awake()
    {
        joystick = GetComponent<Joystick>();
        joystick?.OnMove.AddListener(_ => Log.Info("move"));
    }

    protected override void Update()
    {
        if (joystick.Live() is not { } j) return;
        j.Enabled = false;
        j.Deactivate();
        if (Input.GetKeyDown(KeyCode.J)) j.Enabled = false;
        else if (Input.GetKeyDown(KeyCode.K)) j.Enabled = true;
        else if (Input.GetKeyDown(KeyCode.N)) j.Deactivate();
        else if (Input.GetKeyDown(KeyCode.M)) j.Activate();
    }
}
