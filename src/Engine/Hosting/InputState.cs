using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>
/// This frame's input, filled by the backend (or a script) before the frame runs.
/// Screen positions are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    // What the player pressed, before the remap turns it into the key the game listens for.
    private readonly bool[] _raw = new bool[(int)KeyCode.Count];
    private readonly bool[] _rawPrev = new bool[(int)KeyCode.Count];
    private readonly KeyCode[] _map = IdentityMap();
    private readonly bool[] _prev = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly Dictionary<string, float> _axes = new();
    private readonly List<Touch> _touches = new();

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseScroll { get; set; }
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Starts a new frame: what was held becomes the previous state.</summary>
    public void NextFrame()
    {
        Array.Copy(_held, _prev, _held.Length);
        Array.Copy(_raw, _rawPrev, _raw.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        _touches.Clear();
        MouseScroll = Vector2.Zero;
    }

    public void SetKey(KeyCode key, bool held)
    {
        _raw[(int)key] = held;
        Refresh(_map[(int)key]);
    }

    private static KeyCode[] IdentityMap()
    {
        var m = new KeyCode[(int)KeyCode.Count];
        for (int i = 0; i < m.Length; i++) m[i] = (KeyCode)i;
        return m;
    }

    // A game key is held while any pressed key maps to it.
    private void Refresh(KeyCode logical)
    {
        if (logical == KeyCode.None) return;
        bool on = false;
        for (int i = 1; i < _raw.Length && !on; i++) on = _raw[i] && _map[i] == logical;
        _held[(int)logical] = on;
    }

    /// <summary>
    /// Rebinds the keyboard: pressing <paramref name="pressed"/> now acts as <paramref name="actsAs"/>
    /// (<see cref="KeyCode.None"/> makes it do nothing).
    /// </summary>
    public void Remap(KeyCode pressed, KeyCode actsAs)
    {
        var old = _map[(int)pressed];
        _map[(int)pressed] = actsAs;
        Refresh(old);
        Refresh(actsAs);
    }

    /// <summary>Every key acts as itself again.</summary>
    public void ClearRemap()
    {
        for (int i = 0; i < _map.Length; i++) _map[i] = (KeyCode)i;
        for (int i = 1; i < _held.Length; i++) _held[i] = _raw[i];
    }

    /// <summary>The key the game hears when <paramref name="pressed"/> goes down.</summary>
    public KeyCode ActsAs(KeyCode pressed) => _map[(int)pressed];
    public void SetMouseButton(int button, bool held) => _mouse[button] = held;
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);
    public void AddTouch(Touch t) => _touches.Add(t);

    /// <summary>Releases everything (focus lost, script ends a hold).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_raw);
        Array.Clear(_mouse);
        _axes.Clear();
    }

    /// <summary>
    /// While set, keys, pad buttons and axes read as released (the host's own overlay owns them);
    /// the mouse still reaches the overlay's buttons.
    /// </summary>
    public bool KeysBlocked { get; set; }

    public bool GetKey(KeyCode k) => !KeysBlocked && _held[(int)k];
    /// <summary>The key itself is down, whatever it is bound to (for the key-binding panel).</summary>
    public bool GetRawKeyDown(KeyCode k) => !KeysBlocked && _raw[(int)k] && !_rawPrev[(int)k];
    public bool GetKeyDown(KeyCode k) => !KeysBlocked && _held[(int)k] && !_prev[(int)k];
    public bool GetKeyUp(KeyCode k) => !KeysBlocked && !_held[(int)k] && _prev[(int)k];
    public bool GetMouseButton(int b) => _mouse[b];
    public bool GetMouseButtonDown(int b) => _mouse[b] && !_mousePrev[b];
    public bool GetMouseButtonUp(int b) => !_mouse[b] && _mousePrev[b];

    /// <summary>Any key or pad button went down this frame, or a mouse button, or a finger touched.</summary>
    public bool AnyPressDown
    {
        get
        {
            for (int i = 1; i < _held.Length && !KeysBlocked; i++)
                if (_held[i] && !_prev[i]) return true;
            for (int b = 0; b < _mouse.Length; b++)
                if (_mouse[b] && !_mousePrev[b]) return true;
            foreach (var t in _touches)
                if (t.Phase == TouchPhase.Began) return true;
            return false;
        }
    }

    /// <summary>"Horizontal" and "Vertical" (keys A/D, W/S, arrows, or the left stick), in -1..1.</summary>
    public float GetAxis(string name)
    {
        if (KeysBlocked) return 0f;
        _axes.TryGetValue(name, out var v);
        float keys = name switch
        {
            "Horizontal" => (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1f : 0f) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1f : 0f),
            "Vertical" => (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1f : 0f) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1f : 0f),
            _ => 0f,
        };
        return Math.Clamp(v + keys, -1f, 1f);
    }

    /// <summary>Virtual buttons: "Jump" is Space or the pad's A.</summary>
    public bool GetButton(string name) => name == "Jump" && (GetKey(KeyCode.Space) || GetKey(KeyCode.PadA));
    public bool GetButtonDown(string name) => name == "Jump" && (GetKeyDown(KeyCode.Space) || GetKeyDown(KeyCode.PadA));
}
