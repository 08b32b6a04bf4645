using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>A dashboard's parts: the needle, gear bar and texts. It shows nothing by itself.</summary>
public sealed class Vog_DriveVehicleShowUI : Behaviour
{
    public Engine.UI.Image? tachometerNeedle, gearShiftBar;
    public Engine.UI.Text? speedText, gearText;
    public GameObject? RPMNeedle;
    public float gearst, RPMNeedleRotate;
    public Vog_AIController? aiController;

    protected override void Start() => aiController = Vog_AIController.Instance;
}
