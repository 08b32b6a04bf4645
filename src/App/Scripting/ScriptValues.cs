/*
 * Converts between script text and game values. ToJson reduces a value to what the serializer
 * prints plainly, recursing through lists, and Convert parses text into a requested type or throws
 * a ScriptException with the step's line. The two are not exact inverses, because ToJson rounds
 * numbers and prints a destroyed engine object as null.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using NeonRebirth.Engine;

namespace NeonRebirth.App.Scripting;

public static class ScriptValues
{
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
    /// Four decimals are kept, so 1.23456f prints as 1.2346; NaN passes through and needs the named
    /// literals allowed in Json.
    /// </summary>
    static double Round(float f) => Math.Round(f, 4);

    public static object? Convert(ScriptStep s, string text, Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // Keeps "1.5" meaning one and a half on machines whose locale uses a decimal comma.
        var ci = CultureInfo.InvariantCulture;
        try
        {
            if (t == typeof(string)) return text;
            if (t == typeof(int)) return int.Parse(text, ci);
            if (t == typeof(long)) return long.Parse(text, ci);
            if (t == typeof(float)) return float.Parse(text, ci);
            if (t == typeof(double)) return double.Parse(text, ci);
            if (t == typeof(bool)) return text switch { "1" => true, "0" => false, _ => bool.Parse(text) };
            if (t.IsEnum) return Enum.Parse(t, text, ignoreCase: true);
            // "1,2,3" gives (1, 2, 3); any other number of parts falls through to the final throw.
            if (t == typeof(Vector3) && text.Split(',') is { Length: 3 } xyz)
                return new Vector3(float.Parse(xyz[0], ci), float.Parse(xyz[1], ci), float.Parse(xyz[2], ci));
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new ScriptException(s.Line, $"'{text}' is not a {t.Name}");
        }
        throw new ScriptException(s.Line, $"cannot set a value of type {t.Name} from a script");
    }
}
