using NeonRebirth.Engine;

namespace NeonRebirth.App.Host;

/// <summary>
/// The host application on the desktop: answers the game's host calls as a phone host would,
/// with visible overlays (sponsor break, payment dialog, notices, toasts, ad strips) and real
/// answers through the bridge. Attach it once per world.
/// </summary>
public sealed class DesktopHost : IHost, IWorldSystem
{
    private readonly World _world;
    private DesktopHostView? _view;

    private DesktopHost(World world, string channel)
    {
        _world = world;
        Model = new DesktopHostModel(world.Bridge.Post, world.Platform.Quit) { Channel = channel };
    }

    /// <summary>The host's decisions and overlay state.</summary>
    public DesktopHostModel Model { get; }

    /// <summary>Creates the host, registers it on the world's bridge and steps it with the world.</summary>
    /// <param name="fillAll">Show every placement (<c>--ads all</c>); otherwise the player's settings switch decides.</param>
    public static DesktopHost Attach(World world, string channel = "desktop", bool fillAll = false)
    {
        var host = new DesktopHost(world, channel);
        host.Model.FillAll = fillAll;
        host.Model.FillAllSetting = () => world.Platform.Settings.GetInt(NeonRebirth.Game.UI.Settings.ShellPrefs.showAllAds) == 1;
        world.Bridge.Host = host;
        world.AddSystem(host);
        world.MakeCurrent();
        host._view = new DesktopHostView(host.Model);
        return host;
    }

    public object? Call(string method, params object?[] args) => Model.Call(method, args);

    /// <summary>The overlay canvas, or null once it is gone.</summary>
    public GameObject? Overlay => _view?.Root.Live();

    void IWorldSystem.Update(float dt)
    {
        Model.Tick(_world.Time.UnscaledDeltaTime);
        HoldGameUnderBreak();
    }

    private bool _holding;
    private float _heldTimeScale = 1f;

    /// <summary>
    /// A sponsor break on screen stops the game's clock and takes the keys and pad, whichever
    /// bridge asked for it; the pointer only reaches the break's own close button above it.
    /// </summary>
    private void HoldGameUnderBreak()
    {
        bool on = Model.Video is not null;
        if (on == _holding) return;
        _holding = on;
        if (on)
        {
            _heldTimeScale = _world.Time.TimeScale;
            _world.Time.TimeScale = 0f;
        }
        else _world.Time.TimeScale = _heldTimeScale;
        _world.Input.KeysBlocked = on;
    }

    // After the frame's handlers, so a call made this frame shows this frame.
    void IWorldSystem.LateUpdate(float dt) => _view?.Sync();
}
