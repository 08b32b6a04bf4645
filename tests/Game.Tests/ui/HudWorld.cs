using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Dialogue;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.ui;

/// <summary>
/// The city scene without the city: a roof to stand on at the spawn point, the HUD and the
/// gameplay controller as the game builds them, the persistent controller (save, audio) made by
/// the menu first. Stored settings can be prepared before the city starts.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public TestWorld T { get; }
    public World World => T.World;
    public ControlManager? Controller { get; }
    public GameUIManager Hud { get; private set; } = null!;
    public GameManager Gm { get; private set; } = null!;
    public readonly List<(int Code, object? Message)> CharacterMessages = new();

    public HudWorld(Action<TestWorld>? before = null, bool controller = true, bool start = true)
    {
        GameBoot.RegisterContent();
        T = new TestWorld();
        T.Load(GameInfo.MenuScene);
        if (controller) Controller = T.Controller();
        before?.Invoke(T);
        World.Scenes.Register(GameInfo.CityScene, _ =>
        {
            var roof = new GameObject("Plane") { Layer = 9 };
            roof.Transform.Position = CityPlaces.PlayerSpawn - new Vector3(0, 0.5f, 0);
            roof.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            HudBuilder.Build(null);
        });
        if (start) Start();
    }

    /// <summary>Enters the city: the HUD and the controller start, the player is built.</summary>
    public void Start()
    {
        T.Load(GameInfo.CityScene);
        Hud = GameUIManager._Instance!;
        Gm = GameManager._Instance!;
        T.Frames(2);
        var recorder = new GameObject("Recorder").AddComponent<MessageRecorder>();
        recorder.Into = CharacterMessages;
        recorder.Bind(1, 7, 9, 12, 13);
    }

    /// <summary>Skips the opening dialogues (keys belong to an open dialogue, not to the HUD).</summary>
    public void SkipDialogues()
    {
        for (int i = 0; i < 20; i++)
        {
            var view = EngineObject.FindObjectOfType<Panel_DialogueView>();
            if (view is null && !PopupKeys.AnyOpen) return;
            view?.OnEndClick();
            T.Seconds(1.5f);
        }
    }

    public GameObject Widget(string name) =>
        Find(Hud.Transform, name) ?? throw new InvalidOperationException($"no widget {name} on the HUD");

    static GameObject? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c.GameObject;
            if (Find(c, name) is { } f) return f;
        }
        return null;
    }

    /// <summary>Presses a tap button as a finger or its key would.</summary>
    public void Tap(string widget)
    {
        var go = Widget(widget);
        Assert.True(go.ActiveInHierarchy, $"{widget} is not on screen");
        go.GetComponent<Button>()!.Press();
        T.Frames(1);
    }

    /// <summary>Holds a key for <paramref name="seconds"/> (at least one frame), then releases it, stepping input as the host does.</summary>
    public void Key(KeyCode key, float seconds = 0f)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / 0.01f));
        for (int i = 0; i < frames; i++) KeyFrame(key, true);
        KeyFrame(key, false);
    }

    void KeyFrame(KeyCode key, bool held)
    {
        World.Input.NextFrame();
        World.Input.SetKey(key, held);
        T.Frames(1);
    }

    public bool Shown(string widget) => Widget(widget).ActiveInHierarchy;

    public void Dispose()
    {
        T.Dispose();
    }
}

/// <summary>Records what reaches the character area.</summary>
public sealed class MessageRecorder : CharacterBase
{
    public List<(int, object?)>? Into;
    public override void Execute(int eventCode, object? message) => Into?.Add((eventCode, message));
}
