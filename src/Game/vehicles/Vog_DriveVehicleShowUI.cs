using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>The driving dashboard: the speed of the car being driven, in km/h, while it is shown.</summary>
public sealed class Vog_DriveVehicleShowUI : Behaviour
{
    public Engine.UI.Image? tachometerNeedle, gearShiftBar;
    public Engine.UI.Text? speedText, gearText;
    public GameObject? RPMNeedle;
    public float gearst, RPMNeedleRotate;
    public Vog_AIController? aiController;
    /// <summary>The exit button: dimmed while a press would not be taken (too fast, or just after the last request).</summary>
    public Engine.UI.Button? exitButton;

    int _shown = -1;
    // The readouts are made once each: a drive changes the number many times a second.
    static readonly string?[] s_numbers = new string?[400];

    static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The readout shown for a car's speed readout (body speed × 2.7): km/h, one unit taken as a metre.</summary>
    public static int Kmh(float vehicleSpeed) => (int)MathF.Round(vehicleSpeed / VehicleControl.SpeedFactor * 3.6f);

    protected override void Start() => aiController = Vog_AIController.Instance;

    protected override void Update()
    {
        var car = (aiController.Live() ?? (aiController = Vog_AIController.Instance))?.currentCar.Live();
        int kmh = car is { vehicleStatus: VehicleStatus.Player } ? Kmh(car.vehicleSpeed) : 0;
        if (exitButton is not null) exitButton.Interactable = PlatformControl._instance.Live()?.ExitReady ?? true;
        // Rewritten only when the number changes: the text is rebuilt on every write.
        if (kmh == _shown || speedText is null) return;
        _shown = kmh;
        speedText.Value = kmh < s_numbers.Length ? s_numbers[kmh] ??= Number(kmh) : Number(kmh);
    }
}
