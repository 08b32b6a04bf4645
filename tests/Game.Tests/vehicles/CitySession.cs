using System.Numerics;
using NeonRebirth.App;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// The game as the App boots it, headless: menu, start button, the real city, played into free
/// play by script; then driven frame by frame with keys, as a player at the keyboard would.
/// </summary>
public sealed class CitySession : IDisposable
{
    readonly SceneRun _scene;
    public AppRun Run => _scene.Run;
    public World World => Run.World;

    /// <param name="pistol">The player owns the pistol (the weapon selector offers it).</param>
    /// <param name="newGame">A first game from an empty data folder, through the opening story and into the button tutorial.</param>
    public CitySession(int seed, bool pistol = false, bool newGame = false)
    {
        _scene = new SceneRun("street", ["--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)], dir =>
        {
            if (newGame) return;
            // A player past the tutorials, so that the menu offers to continue straight into free play.
            var save = new Save { save_lvNum = 1, save_isFirst = true, save_isPassGuide = true, save_guideNum = 3 };
            save.save_armouredsList.Add("000000");
            if (pistol) save.save_unlockingList.AddRange([true, true]);
            File.WriteAllText(Path.Combine(dir, Save.FileName), save.ToJson());
        });
        var output = _scene.Play(File.ReadAllText(Script(newGame ? "new_game.txt" : "into_the_city.txt")));
        Assert.Equal(GameInfo.CityScene, World.Scenes.Active?.Name);
        Assert.True(GameUIManager._Instance?.control_player_bts?.ActiveInHierarchy == true, "not in free play: " + output);
        // The lucky wheel opens by itself once a run, six minutes in, and then owns the keys; these
        // sessions run longer than that and are about the street, so the player has had it already.
        if (EngineObject.FindObjectOfType<SDKManager>() is { } sdk) sdk.showTurnTable = true;
        // Keys change after the frame's input is read, as the backend would report them.
        var previous = Run.Host.BeforeFrame;
        Run.Host.BeforeFrame = w =>
        {
            previous?.Invoke(w);
            foreach (var (k, held) in _keys) w.Input.SetKey(k, held);
            w.Input.SetMouseButton(1, _rightMouse);
            w.Input.MousePosition = _mouse;
        };
    }

    readonly Dictionary<KeyCode, bool> _keys = new();

    static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "vehicles", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    public float FrameTime => 1f / Math.Max(1, World.TargetFrameRate);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Run.Host.Frame(FrameTime);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / FrameTime));

    /// <summary>Runs frames until the test holds or the time is up; true when it held.</summary>
    public bool Until(Func<bool> test, float seconds)
    {
        int n = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < n; i++)
        {
            if (test()) return true;
            Frames(1);
        }
        return test();
    }

    public void Key(KeyCode k, bool held) => _keys[k] = held;

    bool _rightMouse;
    Vector2 _mouse = new(640f, 360f);

    /// <summary>A right-button mouse drag across the screen (the desktop's look control), then the release.</summary>
    public void MouseDrag(Vector2 delta, float seconds)
    {
        int n = Math.Max(1, (int)MathF.Round(seconds / FrameTime));
        _rightMouse = true;
        Frames(1);
        for (int i = 0; i < n; i++)
        {
            _mouse += delta / n;
            Frames(1);
        }
        _rightMouse = false;
        Frames(2);
    }

    /// <summary>One press and release of a key.</summary>
    public void Tap(KeyCode k)
    {
        Key(k, true);
        Frames(1);
        Key(k, false);
        Frames(1);
    }

    public void Hold(KeyCode k, float seconds)
    {
        Key(k, true);
        Seconds(seconds);
        Key(k, false);
    }

    public GameObject Hero => GameObject.FindWithTag(PlayerFactory.PlayerTag)!;
    public Vog_DriveVehicle Drive => Hero.GetComponent<Vog_DriveVehicle>()!;
    public Rigidbody HeroBody => Hero.GetComponent<Rigidbody>()!;
    public GameUIManager Hud => GameUIManager._Instance!;

    /// <summary>Puts the hero at a point, at rest.</summary>
    public void Place(Vector3 at, float yaw = 0f)
    {
        var h = Hero;
        h.Transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        HeroBody.Velocity = Vector3.Zero;
    }

    public IEnumerable<Vog_VehicleState> Traffic() =>
        Pools.Get(CarTemplates.PoolName)!.Spawned().Where(c => c.ActiveInHierarchy)
            .Select(c => c.GetComponent<Vog_VehicleState>()!).Where(s => s is { vehicleStatus: VehicleStatus.AI, AIActive: true });

    /// <summary>A car the missions would hand over, parked at a point facing <paramref name="yaw"/>.</summary>
    public Vog_VehicleState ParkCar(Vector3 at, float yaw, string name = "Z_Car_4")
    {
        var car = CarPointManager._instance!.SpawnCar(name, at)!;
        car.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        Frames(10);
        return car.GetComponent<Vog_VehicleState>()!;
    }

    /// <summary>On foot with the walking controls: upright, solid, steered by the joystick and W moves him.</summary>
    public void AssertOnFootWithControls(string what)
    {
        var h = Hero;
        Assert.True(h.Transform.Parent is null, $"{what}: the hero is still parented to {h.Transform.Parent?.GameObject.Name}");
        Assert.Equal(1f, h.Transform.LocalScale.X, 3);
        Assert.False(HeroBody.IsKinematic, $"{what}: body kinematic");
        Assert.True(h.GetComponent<Player>()!.Enabled, $"{what}: player controller off");
        Assert.True(h.GetComponent<CapsuleCollider>()!.Enabled, $"{what}: collider off");
        Assert.False(PlatformControl.driving, $"{what}: still asking to drive");
        Assert.True(Hud.control_player_bts!.ActiveSelf, $"{what}: walking controls hidden");
        Assert.False(Hud.control_Drive_bts!.ActiveSelf, $"{what}: driving controls shown on foot");
        Assert.True(Hud.etcJoystick!.GameObject.ActiveInHierarchy && Hud.etcJoystick.IsActivated, $"{what}: no walking stick");
        Assert.Equal(CameraState.Player, Vog_AIController.Instance!.cameraType);
        Assert.False(PopupKeys.AnyOpen, $"{what}: a pop-up owns the keys");
        var before = h.Transform.Position;
        Hold(KeyCode.W, 0.6f);
        Frames(5);
        var moved = h.Transform.Position - before;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 0.5f, $"{what}: W moved the hero only {moved} at {before}, pop-ups {OpenPopups()}");
    }

    /// <summary>The pop-ups open now, by name (for failure messages).</summary>
    public static string OpenPopups()
    {
        var list = (List<Behaviour>)typeof(PopupKeys).GetProperty("s_open", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        lock (list) return string.Join(", ", list.Where(b => b.IsAlive).Select(b => b.GameObject.Name + ":" + b.GetType().Name));
    }

    public void Dispose() => _scene.Dispose();
}
