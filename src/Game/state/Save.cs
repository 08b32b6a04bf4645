using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace NeonRebirth.Game.State;

/// <summary>
/// The save record: the progress part of <see cref="AllManager"/>, written whole as one JSON
/// object (members in declaration order, no whitespace) to "Json.json" in the data folder.
/// A new record has empty lists, save_unitOkNum −1, every other number 0 and every flag false.
/// </summary>
public sealed class Save
{
    public const string FileName = "Json.json";

    public List<bool> save_unlockingList = new();
    public int save_currentWeaponType;
    public List<string> save_badgePosList_Fly = new();
    public List<string> save_badgePosList_Draw = new();
    public List<string> save_armouredsList = new();
    public List<string> save_armouredPn_Pos = new();
    public int save_pickFlyBadge;
    public int save_pickDrawBadge;
    public int save_branch_rescueCount;
    public int save_branch_PgCount;
    public int save_lvNum;
    public bool save_isFirst;
    public bool save_isPassGuide;
    public int save_guideNum;
    public bool branchCar;
    public int save_unitOkNum = GameState.NoMission;

    private static readonly JsonWriterOptions s_writer = new()
    {
        Indented = false,
        // Positions and markers are plain ASCII, but keep any text readable as written.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record as the save file's text: one compact JSON object.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, s_writer))
        {
            w.WriteStartObject();
            WriteBools(w, nameof(save_unlockingList), save_unlockingList);
            w.WriteNumber(nameof(save_currentWeaponType), save_currentWeaponType);
            WriteTexts(w, nameof(save_badgePosList_Fly), save_badgePosList_Fly);
            WriteTexts(w, nameof(save_badgePosList_Draw), save_badgePosList_Draw);
            WriteTexts(w, nameof(save_armouredsList), save_armouredsList);
            WriteTexts(w, nameof(save_armouredPn_Pos), save_armouredPn_Pos);
            w.WriteNumber(nameof(save_pickFlyBadge), save_pickFlyBadge);
            w.WriteNumber(nameof(save_pickDrawBadge), save_pickDrawBadge);
            w.WriteNumber(nameof(save_branch_rescueCount), save_branch_rescueCount);
            w.WriteNumber(nameof(save_branch_PgCount), save_branch_PgCount);
            w.WriteNumber(nameof(save_lvNum), save_lvNum);
            w.WriteBoolean(nameof(save_isFirst), save_isFirst);
            w.WriteBoolean(nameof(save_isPassGuide), save_isPassGuide);
            w.WriteNumber(nameof(save_guideNum), save_guideNum);
            w.WriteBoolean(nameof(branchCar), branchCar);
            w.WriteNumber(nameof(save_unitOkNum), save_unitOkNum);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteBools(Utf8JsonWriter w, string name, List<bool>? list)
    {
        w.WriteStartArray(name);
        if (list is not null) foreach (var b in list) w.WriteBooleanValue(b);
        w.WriteEndArray();
    }

    private static void WriteTexts(Utf8JsonWriter w, string name, List<string>? list)
    {
        w.WriteStartArray(name);
        if (list is not null) foreach (var s in list) w.WriteStringValue(s);
        w.WriteEndArray();
    }

    /// <summary>Most entries a list may hold: far beyond what the game makes (9 weapons, 14 badges, 6 armour spots).</summary>
    public const int MaxListEntries = 64;
    /// <summary>Longest text entry (positions such as "-50.15,1.5,-1181.85" and armour marks).</summary>
    public const int MaxTextLength = 64;

    private static readonly string[] s_members =
    {
        nameof(save_unlockingList), nameof(save_currentWeaponType), nameof(save_badgePosList_Fly),
        nameof(save_badgePosList_Draw), nameof(save_armouredsList), nameof(save_armouredPn_Pos),
        nameof(save_pickFlyBadge), nameof(save_pickDrawBadge), nameof(save_branch_rescueCount),
        nameof(save_branch_PgCount), nameof(save_lvNum), nameof(save_isFirst), nameof(save_isPassGuide),
        nameof(save_guideNum), nameof(branchCar), nameof(save_unitOkNum),
    };

    /// <summary>Reads a save file's bytes (UTF-8 is checked, unlike a text read that would paper over bad bytes).</summary>
    /// <exception cref="SaveFormatException">The bytes are not a save record.</exception>
    public static Save FromUtf8(ReadOnlyMemory<byte> bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return FromRoot(doc.RootElement);
        }
        catch (SaveFormatException) { throw; }
        catch (Exception e)
        {
            // Whatever the reader throws (bad UTF-8, a lone surrogate, a torn file) means damage.
            throw new SaveFormatException($"not readable: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>Reads the save file at a path.</summary>
    /// <exception cref="SaveFormatException">The file is not a save record.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Save FromFile(string path) => FromUtf8(File.ReadAllBytes(path));

    /// <summary>
    /// Reads a save file's text. Members are matched by name in any order and unknown members are
    /// ignored, but every member of the record must be there once with its own kind: a file that
    /// lost one (a flipped byte in a name) is damaged, not a save with that field at zero.
    /// </summary>
    /// <exception cref="SaveFormatException">The text is not a JSON object of the record's shape.</exception>
    public static Save FromJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return FromRoot(doc.RootElement);
        }
        catch (SaveFormatException) { throw; }
        catch (Exception e)
        {
            throw new SaveFormatException($"not readable: {e.GetType().Name}: {e.Message}", e);
        }
    }

    private static Save FromRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new SaveFormatException("not a JSON object");
        var s = new Save();
        var seen = new HashSet<string>();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            if (Array.IndexOf(s_members, p.Name) >= 0 && !seen.Add(p.Name)) throw new SaveFormatException($"{p.Name} appears twice");
            switch (p.Name)
            {
                case nameof(save_unlockingList): s.save_unlockingList = ReadBools(p.Name, v); break;
                case nameof(save_currentWeaponType): s.save_currentWeaponType = ReadInt(p.Name, v); break;
                case nameof(save_badgePosList_Fly): s.save_badgePosList_Fly = ReadTexts(p.Name, v); break;
                case nameof(save_badgePosList_Draw): s.save_badgePosList_Draw = ReadTexts(p.Name, v); break;
                case nameof(save_armouredsList): s.save_armouredsList = ReadTexts(p.Name, v); break;
                case nameof(save_armouredPn_Pos): s.save_armouredPn_Pos = ReadTexts(p.Name, v); break;
                case nameof(save_pickFlyBadge): s.save_pickFlyBadge = ReadInt(p.Name, v); break;
                case nameof(save_pickDrawBadge): s.save_pickDrawBadge = ReadInt(p.Name, v); break;
                case nameof(save_branch_rescueCount): s.save_branch_rescueCount = ReadInt(p.Name, v); break;
                case nameof(save_branch_PgCount): s.save_branch_PgCount = ReadInt(p.Name, v); break;
                case nameof(save_lvNum): s.save_lvNum = ReadInt(p.Name, v); break;
                case nameof(save_isFirst): s.save_isFirst = ReadBool(p.Name, v); break;
                case nameof(save_isPassGuide): s.save_isPassGuide = ReadBool(p.Name, v); break;
                case nameof(save_guideNum): s.save_guideNum = ReadInt(p.Name, v); break;
                case nameof(branchCar): s.branchCar = ReadBool(p.Name, v); break;
                case nameof(save_unitOkNum): s.save_unitOkNum = ReadInt(p.Name, v); break;
            }
        }
        if (seen.Count != s_members.Length)
            throw new SaveFormatException("missing " + string.Join(", ", s_members.Where(m => !seen.Contains(m))));
        return s;
    }

    private static int ReadInt(string name, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var i)) return i;
            // A whole number written with a fraction part ("3.0") still reads.
            if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
        }
        throw new SaveFormatException($"{name} is not a 32-bit integer");
    }

    private static bool ReadBool(string name, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SaveFormatException($"{name} is not true or false"),
    };

    private static void CheckLength(string name, JsonElement v)
    {
        int n = v.GetArrayLength();
        if (n > MaxListEntries) throw new SaveFormatException($"{name} holds {n} entries (the game makes at most {MaxListEntries})");
    }

    private static List<bool> ReadBools(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new SaveFormatException($"{name} is not an array");
        CheckLength(name, v);
        var list = new List<bool>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray()) list.Add(ReadBool(name, e));
        return list;
    }

    private static List<string> ReadTexts(string name, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new SaveFormatException($"{name} is not an array");
        CheckLength(name, v);
        var list = new List<string>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) throw new SaveFormatException($"{name} holds a non-text entry");
            var text = e.GetString()!;
            if (text.Length > MaxTextLength) throw new SaveFormatException($"{name} holds a text of {text.Length} characters (at most {MaxTextLength})");
            list.Add(text);
        }
        return list;
    }
}
