using System.Text.Json;

namespace NeonRebirth.Engine;

/// <summary>
/// Per-key store of ints, floats and texts, kept in a JSON file and written atomically on every
/// change. An absent key reads 0, 0 or "". A corrupt file is moved aside as ".corrupt" and the
/// store starts empty.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = new();
    private readonly string? _file;

    /// <summary>A store that lives only in memory.</summary>
    public SettingsStore() { }

    public SettingsStore(string file)
    {
        _file = file;
        Load();
    }

    public string? FilePath => _file;

    /// <summary>When false, changes stay in memory until Flush (batch writes).</summary>
    public bool WriteThrough { get; set; } = true;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    public IEnumerable<string> Keys => _values.Keys;

    private void Put(string key, object value)
    {
        _values[key] = value;
        Changed();
    }

    /// <summary>True while changes have not reached the file.</summary>
    public bool Dirty { get; private set; }

    private void Changed()
    {
        Dirty = true;
        if (WriteThrough) Flush();
    }

    /// <summary>Writes the file: temp file, flush to disk, rename over the old one.</summary>
    public void Flush()
    {
        if (_file is null) { Dirty = false; return; }
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values)
            {
                w.WriteStartObject(k);
                switch (v)
                {
                    case int i: w.WriteNumber("int", i); break;
                    case float f: w.WriteNumber("float", f); break;
                    case string s: w.WriteString("string", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        AtomicFile.Write(_file, ms.ToArray());
        Dirty = false; // only once the file holds the values
    }

    private void Load()
    {
        if (_file is null || !File.Exists(_file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var typed in p.Value.EnumerateObject())
                {
                    switch (typed.Name)
                    {
                        case "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i): _values[p.Name] = i; break;
                        case "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out var f) && float.IsFinite(f): _values[p.Name] = f; break;
                        case "string" when typed.Value.ValueKind == JsonValueKind.String: _values[p.Name] = typed.Value.GetString()!; break;
                    }
                }
            }
        }
        catch (Exception e)
        {
            // Whatever is in the file, the game starts; the bad file is kept for a look later.
            _values.Clear();
            var aside = _file + ".corrupt";
            try { File.Move(_file, aside, overwrite: true); }
            catch (IOException) { }
            Log.Warning($"settings file {_file} could not be read ({e.GetType().Name}); kept as {aside}, starting empty");
        }
    }
}

/// <summary>Whole-file writes that never leave a torn file: temp file, flush, rename.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes, bool keepBackup = false)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteText(string path, string text, bool keepBackup = false) =>
        Write(path, new System.Text.UTF8Encoding(false).GetBytes(text), keepBackup);
}
