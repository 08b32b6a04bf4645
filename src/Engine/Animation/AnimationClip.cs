using System.Numerics;

namespace NeonRebirth.Engine.Animation;

/// <summary>
/// A timed motion: tracks that drive properties of objects under the animator's object, and
/// events at clip times. One class serves both kinds the game uses: pose clips for character
/// rigs (positions and rotations of bones found by name) and property clips for UI and props
/// (position, scale, Euler angles, colour or alpha of named children or of the object itself).
/// A track's target is a path below the animator's object: "" is the object itself, "Bg/title"
/// a path, and a plain name is looked up as a child first and then anywhere below.
/// Build clips once and share them between controllers; a clip's data is not copied per animator.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<AnimationTrack> Tracks = new();
    internal readonly List<AnimationEvent> EventList = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a clip needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Interpolation of the keyed tracks added after it is set.</summary>
    public Interpolation Interpolation { get; set; } = Interpolation.Linear;

    /// <summary>Events in time order (declared ones; run-time additions go to an animator's own clip).</summary>
    public IReadOnlyList<AnimationEvent> Events => EventList;

    public int TrackCount => Tracks.Count;

    /// <summary>Bumped on every change, so animators know to bind new tracks.</summary>
    internal int Version { get; private set; }

    // ---- Events ----

    public AnimationClip AddEvent(AnimationEvent e)
    {
        AnimationEvent.InsertSorted(EventList, e);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string function) => AddEvent(new AnimationEvent(time, function));
    public AnimationClip AddEvent(float time, string function, int arg) => AddEvent(new AnimationEvent(time, function) { IntParameter = arg });
    public AnimationClip AddEvent(float time, string function, float arg) => AddEvent(new AnimationEvent(time, function) { FloatParameter = arg });
    public AnimationClip AddEvent(float time, string function, string arg) => AddEvent(new AnimationEvent(time, function) { StringParameter = arg });

    // ---- Keyed tracks ----

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Keyed(path, AnimatedProperty.LocalPosition, keys.Length, i => (keys[i].Time, V(keys[i].Value)));

    /// <summary>Rotation keys as Euler angles in degrees (z, x, y order); blended as rotations.</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Euler)[] keys) =>
        Keyed(path, AnimatedProperty.LocalRotation, keys.Length, i => (keys[i].Time, Q(Quat.Euler(keys[i].Euler))));

    public AnimationClip Rotation(string path, params (float Time, Quaternion Value)[] keys) =>
        Keyed(path, AnimatedProperty.LocalRotation, keys.Length, i => (keys[i].Time, Q(keys[i].Value)));

    public AnimationClip Euler(string path, params (float Time, Vector3 Euler)[] keys) =>
        Keyed(path, AnimatedProperty.LocalEuler, keys.Length, i => (keys[i].Time, V(keys[i].Euler)));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Keyed(path, AnimatedProperty.LocalScale, keys.Length, i => (keys[i].Time, V(keys[i].Value)));

    /// <summary>Uniform scale keys.</summary>
    public AnimationClip Scale(string path, params (float Time, float Value)[] keys) =>
        Keyed(path, AnimatedProperty.LocalScale, keys.Length, i => (keys[i].Time, V(new Vector3(keys[i].Value))));

    public AnimationClip Color(string path, params (float Time, Color Value)[] keys) =>
        Keyed(path, AnimatedProperty.Color, keys.Length, i => (keys[i].Time, keys[i].Value.ToVector4()));

    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) =>
        Keyed(path, AnimatedProperty.Alpha, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0, 0, 0)));

    // ---- Tracks as functions of the clip time in seconds ----

    public AnimationClip Position(string path, Func<float, Vector3> f) =>
        Function(path, AnimatedProperty.LocalPosition, t => V(f(t)));

    public AnimationClip Rotation(string path, Func<float, Quaternion> f) =>
        Function(path, AnimatedProperty.LocalRotation, t => Q(f(t)));

    /// <summary>Rotation as Euler angles in degrees, a function of the clip time.</summary>
    public AnimationClip RotationEuler(string path, Func<float, Vector3> f) =>
        Function(path, AnimatedProperty.LocalRotation, t => Q(Quat.Euler(f(t))));

    public AnimationClip Euler(string path, Func<float, Vector3> f) =>
        Function(path, AnimatedProperty.LocalEuler, t => V(f(t)));

    public AnimationClip Scale(string path, Func<float, Vector3> f) =>
        Function(path, AnimatedProperty.LocalScale, t => V(f(t)));

    public AnimationClip Color(string path, Func<float, Color> f) =>
        Function(path, AnimatedProperty.Color, t => f(t).ToVector4());

    public AnimationClip Alpha(string path, Func<float, float> f) =>
        Function(path, AnimatedProperty.Alpha, t => new Vector4(f(t), 0, 0, 0));

    /// <summary>
    /// Keys for any number of the target: <paramref name="property"/> names it (tracks of the same name on
    /// the same target blend with each other), <paramref name="get"/> reads its rest value, <paramref name="set"/> writes it.
    /// </summary>
    public AnimationClip Float(string path, string property, Func<GameObject, float> get, Action<GameObject, float> set,
        params (float Time, float Value)[] keys)
    {
        Keyed(path, AnimatedProperty.Custom, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0, 0, 0)));
        Tracks[^1].Custom = new CustomBinding(property, get, set);
        return this;
    }

    public AnimationClip Float(string path, string property, Func<GameObject, float> get, Action<GameObject, float> set, Func<float, float> f)
    {
        Function(path, AnimatedProperty.Custom, t => new Vector4(f(t), 0, 0, 0));
        Tracks[^1].Custom = new CustomBinding(property, get, set);
        return this;
    }

    /// <summary>The value a track of this clip gives at <paramref name="time"/> seconds (for tools and tests).</summary>
    public bool TrySample(string path, AnimatedProperty property, float time, out Vector4 value)
    {
        foreach (var tr in Tracks)
            if (tr.Property == property && tr.Path == path) { value = tr.Sample(time); return true; }
        value = default;
        return false;
    }

    private AnimationClip Keyed(string path, AnimatedProperty prop, int count, Func<int, (float, Vector4)> key)
    {
        if (count == 0) throw new ArgumentException("a keyed track needs at least one key");
        var times = new float[count];
        var values = new Vector4[count];
        for (int i = 0; i < count; i++) (times[i], values[i]) = key(i);
        for (int i = 1; i < count; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"keys of '{path}' in clip '{Name}' are not in time order");
        if (prop == AnimatedProperty.LocalRotation)
            for (int i = 1; i < count; i++)
                if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i]; // shortest way between keys
        Tracks.Add(new AnimationTrack(path ?? "", prop, times, values, Interpolation, null));
        Version++;
        return this;
    }

    private AnimationClip Function(string path, AnimatedProperty prop, Func<float, Vector4> f)
    {
        Tracks.Add(new AnimationTrack(path ?? "", prop, Array.Empty<float>(), Array.Empty<Vector4>(), Interpolation.Linear, f));
        Version++;
        return this;
    }

    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public override string ToString() => $"{Name} ({Length}s{(Loop ? ", loop" : "")})";
}
