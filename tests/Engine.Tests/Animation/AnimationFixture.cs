using System.Numerics;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Engine.Tests.Animation;

/// <summary>Records the animation events it receives.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Calls = new();
    public void Hit() => Calls.Add("Hit");
    private void Fist(int index) => Calls.Add("Fist" + index);
    public bool PT_CD_SHOOT() { Calls.Add("PT"); return true; }
    public void Power(float f) => Calls.Add("Power" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Say(string s) => Calls.Add("Say" + s);
    public void Whole(AnimationEvent e) => Calls.Add("Whole" + e.IntParameter + e.StringParameter);
    public int Count(string name) => Calls.FindAll(c => c == name).Count;
}

/// <summary>Counts without allocating.</summary>
public sealed class Counter : Behaviour
{
    public int Hits;
    public void Hit() => Hits++;
}

/// <summary>A colour target, as UI images and texts are.</summary>
public sealed class Tint : Component, IColored
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>A panel that hides itself from its closing clip's end event.</summary>
public sealed class ClosingPanel : Behaviour
{
    public int Closed;
    public void CloseGameobject_Event()
    {
        Closed++;
        GameObject.SetActive(false);
    }
}

internal static class Fx
{
    public static World World()
    {
        var w = new World { LogSink = new MemoryLogSink() };
        return w;
    }

    public static MemoryLogSink Logs(this World w) => (MemoryLogSink)w.LogSink;

    /// <summary>A clip moving its object's x from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip MoveX(string name, float length, float from, float to, bool loop = false, string path = "") =>
        new AnimationClip(name, length, loop).Position(path, (0f, new Vector3(from, 0, 0)), (length, new Vector3(to, 0, 0)));

    /// <summary>A clip holding its object's x at <paramref name="x"/>.</summary>
    public static AnimationClip HoldX(string name, float length, float x, bool loop = true, string path = "") =>
        new AnimationClip(name, length, loop).Position(path, (0f, new Vector3(x, 0, 0)));

    public static Animator Animate(GameObject go, AnimatorController c)
    {
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }
}
