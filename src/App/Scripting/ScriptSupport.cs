/*
 * Finds scene objects by path and reads or writes static members of game classes from text. The
 * pieces chain: ScriptTypes.Find turns a name into a Type, ScriptMember.Of picks a static field or
 * property on it, ScriptValues.Convert parses text into that member's Type for Set, and
 * ScriptValues.ToJson makes the result of Get printable. ScriptPaths stands apart and walks the
 * loaded scenes afresh on each call. Lookups report a miss as null, while text that cannot be
 * converted raises a ScriptException carrying the step's line.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using NeonRebirth.Engine;

namespace NeonRebirth.App.Scripting;

/// <summary>What a script needs to know of the game itself.</summary>
public interface IGameProbe
{
    /// <summary>The object printed by the <c>state</c> step.</summary>
    object State(World world);
    bool Teleport(World world, Vector3 position);
    /// <summary>Centre of a widget in UI space, or null when the object is not on a canvas.</summary>
    Vector2? ScreenPoint(GameObject widget);
    /// <summary>Where a camera drag starts (inside the drag area).</summary>
    Vector2 DragStart(World world);
}

/// <summary>Resolves "Root/child/child" from a root object, or a bare name depth-first over the scene.</summary>
public static class ScriptPaths
{
    /// <summary>
    /// With activeOnly false the two forms differ: a path returns its first match whether active or
    /// not, while a bare name prefers an active object anywhere and falls back to the first
    /// inactive one. Null means nothing fitted.
    /// </summary>
    public static GameObject? Resolve(World world, string path, bool activeOnly)
    {
        var scenes = world.Scenes.Loaded.ToList();
        int slash = path.IndexOf('/');
        // A leading slash gives index 0, so "/Play" is looked up as a bare name, slash included.
        // "Canvas/Panel/Play" splits into root "Canvas" and rest "Panel/Play".
        if (slash > 0)
        {
            string root = path[..slash], rest = path[(slash + 1)..];
            foreach (var scene in scenes)
                foreach (var r in scene.Roots)
                {
                    // Roots may share a name, so one that lacks the child, or whose child is
                    // rejected as inactive, does not end the search.
                    if (!r.IsAlive || r.Name != root) continue;
                    var t = r.Transform.Find(rest);
                    if (t is not null && (!activeOnly || t.GameObject.ActiveInHierarchy)) return t.GameObject;
                }
            return null;
        }
        // Shared by all the DepthFirst calls below, so an active match under a later root still
        // beats an inactive one found earlier.
        GameObject? hidden = null;
        foreach (var scene in scenes)
            foreach (var r in scene.Roots)
            {
                if (!r.IsAlive) continue;
                var found = DepthFirst(r.Transform, path, ref hidden);
                if (found is not null) return found;
            }
        return activeOnly ? null : hidden;
    }

    /// <summary>
    /// Visits a parent before its children and stops at the first active match. An inactive match
    /// is only noted in hidden, and the walk goes on beneath it.
    /// </summary>
    static GameObject? DepthFirst(Transform t, string name, ref GameObject? hidden)
    {
        var go = t.GameObject;
        if (go.Name == name)
        {
            if (go.ActiveInHierarchy) return go;
            hidden ??= go;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = DepthFirst(t.GetChild(i), name, ref hidden);
            if (found is not null) return found;
        }
        return null;
    }
}

/// <summary>Game classes by their plain name, for get/set.</summary>
public static class ScriptTypes
{
    /// <summary>
    /// The order decides ties: a simple name found in both assemblies resolves to the game's type.
    /// </summary>
    static readonly Assembly[] Searched = [typeof(NeonRebirth.Game.GameInfo).Assembly, typeof(World).Assembly];

    /// <summary>
    /// Matching is case-sensitive and includes non-public types; a full name singles out one of
    /// several types that share a simple name.
    /// </summary>
    public static Type? Find(string name)
    {
        foreach (var a in Searched)
            foreach (var t in a.GetTypes())
                if (t.Name == name || t.FullName == name) return t;
        return null;
    }
}

/// <summary>A static field or property read and written by scripts.</summary>
public sealed class ScriptMember
{
    /// <summary>
    /// Exactly one of these two is set, which Of guarantees; the null-forgiving accesses below rely
    /// on it.
    /// </summary>
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    ScriptMember(FieldInfo? f, PropertyInfo? p) { _field = f; _property = p; }

    /// <summary>
    /// The declared type, not that of the current value, so it is known even while the value is
    /// null.
    /// </summary>
    public Type Type => _field?.FieldType ?? _property!.PropertyType;

    /// <summary>False for constants, read-only fields and properties without a setter.</summary>
    public bool CanWrite => _field is not null ? !_field.IsLiteral && !_field.IsInitOnly : _property!.CanWrite && _property.SetMethod is not null;

    public static ScriptMember? Of(Type type, string name)
    {
        // FlattenHierarchy adds public and protected statics inherited from base classes; private
        // ones are found only on the type itself.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var f = type.GetField(name, flags);
        if (f is not null) return new ScriptMember(f, null);
        var p = type.GetProperty(name, flags);
        return p is not null ? new ScriptMember(null, p) : null;
    }

    public object? Get() => _field is not null ? _field.GetValue(null) : _property!.GetValue(null);

    /// <summary>
    /// The value must already be assignable to Type, since no text is parsed here.
    /// </summary>
    public void Set(object? value)
    {
        if (_field is not null)
        {
            if (_field.IsLiteral || _field.IsInitOnly) throw new InvalidOperationException($"{_field.Name} is read-only");
            _field.SetValue(null, value);
        }
        else if (_property!.CanWrite) _property.SetValue(null, value);
        else throw new InvalidOperationException($"{_property.Name} is read-only");
    }
}

public static class ScriptValues
{
    /// <summary>
    /// Named literals let NaN and infinities be written as strings instead of making the serializer
    /// throw. The relaxed encoder keeps non-ASCII text readable, so the output is not meant for
    /// embedding in HTML.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Turns game values into something JSON prints plainly (vectors as arrays, objects by name).</summary>
    public static object? ToJson(object? v) => v switch
    {
        null => null,
        Vector3 p => new[] { Round(p.X), Round(p.Y), Round(p.Z) },
        Vector2 p => new[] { Round(p.X), Round(p.Y) },
        float f => Round(f),
        double d => Math.Round(d, 4),
        EngineObject o => o.IsAlive ? o.ToString() : null,
        Enum e => e.ToString(),
        string or bool or int or long or short or byte => v,
        System.Collections.IEnumerable list => list.Cast<object?>().Select(ToJson).ToArray(),
        _ => v.ToString(),
    };

    /// <summary>
    /// Widening exposes float error, which the rounding removes: 0.1f becomes 0.10000000149 and
    /// then 0.1.
    /// </summary>
    static double Round(float f) => Math.Round(f, 4);

    public static object? Convert(ScriptStep s, string text, Type type)
    {
        // An int? member is parsed as int; no text produces null for it.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        var ci = CultureInfo.InvariantCulture;
        try
        {
            if (t == typeof(string)) return text;
            if (t == typeof(int)) return int.Parse(text, ci);
            if (t == typeof(long)) return long.Parse(text, ci);
            if (t == typeof(float)) return float.Parse(text, ci);
            if (t == typeof(double)) return double.Parse(text, ci);
            if (t == typeof(bool)) return text switch { "1" => true, "0" => false, _ => bool.Parse(text) };
            // Enum.Parse also accepts numeric text, and throws ArgumentException for an unknown
            // name, hence that type in the filter below.
            if (t.IsEnum) return Enum.Parse(t, text, ignoreCase: true);
            if (t == typeof(Vector3) && text.Split(',') is { Length: 3 } xyz)
                return new Vector3(float.Parse(xyz[0], ci), float.Parse(xyz[1], ci), float.Parse(xyz[2], ci));
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            // For an int, "abc" arrives here as a FormatException and "3000000000" as an
            // OverflowException; both become one script error.
            throw new ScriptException(s.Line, $"'{text}' is not a {t.Name}");
        }
        throw new ScriptException(s.Line, $"cannot set a value of type {t.Name} from a script");
    }
}
