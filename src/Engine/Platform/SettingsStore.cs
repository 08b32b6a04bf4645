using System.Text.Json;

namespace NeonRebirth.Engine;

/// <summary>
/// Per-key store of ints, floats and texts, kept in a JSON file. Every write goes through a temp
/// file and a rename, and the previous good file is kept as ".bak". A damaged file is moved aside
/// under a name of its own (".corrupt", ".corrupt-2", ...) and the backup is used instead.
/// An absent key reads 0, 0 or "".
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> _values = new();
    private readonly string? _file;
    // Only a file known to be good may become the backup.
    private bool _fileIsGood;
    private bool _toldBackupFailed;
    private Func<string, object, bool>? _valid;

    /// <summary>A store that lives only in memory.</summary>
    public SettingsStore() { }

    public SettingsStore(string file)
    {
        _file = file;
        Load();
    }

    public string? FilePath => _file;
    public string? BackupPath => _file is null ? null : _file + ".bak";

    /// <summary>How the last load went; the game tells the player when it was not fine.</summary>
    public SettingsLoad LoadResult { get; private set; }

    /// <summary>Why the last write failed, or null after a write that worked.</summary>
    public Exception? WriteFailure { get; private set; }

    /// <summary>When false, changes stay in memory until Flush (batch writes).</summary>
    public bool WriteThrough { get; set; } = true;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value)
    {
        // A NaN would make the file unreadable JSON; keep the last good value.
        if (!float.IsFinite(value))
        {
            Log.Warning($"setting {key}: {value} is not a number; kept the last value");
            return;
        }
        Put(key, value);
    }
    public void SetString(string key, string value) => Put(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        // An emptied store is wanted, not damage: the old backup must not come back as "lost" values.
        if (BackupPath is { } bak)
        {
            try { File.Delete(bak); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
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

    /// <summary>
    /// Sets the rule each stored value must meet (kind and range by key). Values already loaded
    /// are checked at once: a file that breaks the rule counts as damaged, like one that does not parse.
    /// </summary>
    public void Check(Func<string, object, bool> valid, IReadOnlyCollection<string>? kept = null)
    {
        _valid = valid;
        var bad = _values.FirstOrDefault(kv => !valid(kv.Key, kv.Value));
        if (_file is not null && bad.Key is null && kept is not null && LoadResult == SettingsLoad.Fine && _fileIsGood
            && File.Exists(BackupPath) && TryRead(BackupPath!, out var backup, out _)
            && kept.FirstOrDefault(k => backup.ContainsKey(k) && !_values.ContainsKey(k)) is { } gone)
        {
            // The game never drops such a key once written (a misspelt name, a cut): the file is damaged.
            _salvage = new Dictionary<string, object>(_values);
            _values.Clear();
            Damaged(_file, $"{gone} is missing though the backup holds it");
            return;
        }
        if (_file is null || bad.Key is null) return;
        if (LoadResult != SettingsLoad.Fine || !_fileIsGood)
        {
            // Already a fallback (backup or salvage): it only loses what breaks the rule.
            foreach (var key in _values.Where(kv => !valid(kv.Key, kv.Value)).Select(kv => kv.Key).ToList()) _values.Remove(key);
            Log.Warning($"settings: dropped stored values that break their rule (such as {bad.Key})");
            return;
        }
        _salvage = _values.Where(kv => valid(kv.Key, kv.Value)).ToDictionary(kv => kv.Key, kv => kv.Value);
        _values.Clear();
        Damaged(_file, $"{bad.Key} holds an impossible value");
    }

    /// <summary>
    /// Writes the file: the old good file is copied to the backup (a failed backup never stops the
    /// write), then temp file, flush to disk, rename over the old one.
    /// </summary>
    public void Flush()
    {
        if (_file is null) { Dirty = false; return; }
        var bytes = Serialize(_values);
        try
        {
            if (_fileIsGood && File.Exists(_file))
            {
                var why = AtomicFile.TryBackup(_file);
                // Said once until a backup works again: a read-only folder fails every write.
                if (why is not null && !_toldBackupFailed) Log.Warning($"settings backup not written: {why}");
                _toldBackupFailed = why is not null;
            }
            AtomicFile.Write(_file, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailure = e;
            throw;
        }
        WriteFailure = null;
        _fileIsGood = true;
        Dirty = false; // only once the file holds the values
    }

    private static byte[] Serialize(Dictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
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
        return ms.ToArray();
    }

    private void Load()
    {
        if (_file is null) return;
        if (Directory.Exists(_file))
        {
            // A folder where the file belongs is damage like any other: aside, backup, told.
            Damaged(_file, "it is a folder");
            return;
        }
        bool exists;
        try { exists = File.Exists(_file); }
        catch (Exception) { exists = false; }
        if (!exists)
        {
            // A lost main file with a backup beside it (a kill between two renames, or a hand): use the backup.
            if (File.Exists(BackupPath) && TryRead(BackupPath!, out var kept, out _))
            {
                Fill(kept);
                LoadResult = SettingsLoad.RestoredFromBackup;
                Restore();
            }
            return;
        }
        if (TryRead(_file, out var values, out var problem))
        {
            Fill(values);
            _fileIsGood = true;
            return;
        }
        Damaged(_file, problem);
    }

    /// <summary>The main file is damaged: keep it aside, fall back on the backup, say so once.</summary>
    private void Damaged(string file, string problem)
    {
        _fileIsGood = false;
        var aside = AtomicFile.TrySetAside(file);
        var where = aside is null ? "left in place (the folder is read-only)" : "kept as " + Path.GetFileName(aside);
        if (File.Exists(BackupPath) && TryRead(BackupPath!, out var kept, out _))
        {
            Fill(kept);
            LoadResult = SettingsLoad.RestoredFromBackup;
            Log.Warning($"settings file {file} could not be read ({problem}); {where}; the backup was restored");
            Restore();
            return;
        }
        LoadResult = SettingsLoad.Lost;
        // Without a backup, what still reads of the damaged file is better than nothing.
        int salvaged = _salvage.Count;
        Fill(_salvage);
        Log.Warning($"settings file {file} could not be read ({problem}); {where}; no good backup, {(salvaged == 0 ? "starting empty" : $"kept the {salvaged} values that read")}");
    }

    // The well-formed, valid entries of the last file that failed to read.
    private Dictionary<string, object> _salvage = new();

    // Puts the good values back in place so the next start reads them directly.
    private void Restore()
    {
        try
        {
            AtomicFile.Write(_file!, Serialize(_values));
            _fileIsGood = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailure = e;
        }
    }

    private void Fill(Dictionary<string, object> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Reads a settings file strictly: any entry not of the store's own shape makes the file damaged.</summary>
    private bool TryRead(string path, out Dictionary<string, object> values, out string problem)
    {
        values = new Dictionary<string, object>();
        problem = "";
        var salvage = new Dictionary<string, object>();
        if (path == _file) _salvage = salvage;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) { problem = $"{p.Name} is not a typed entry"; continue; }
                object? value = null;
                int members = 0;
                foreach (var typed in p.Value.EnumerateObject())
                {
                    members++;
                    value = typed.Name switch
                    {
                        "int" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i) => i,
                        "float" when typed.Value.ValueKind == JsonValueKind.Number && typed.Value.TryGetSingle(out var f) && float.IsFinite(f) => f,
                        "string" when typed.Value.ValueKind == JsonValueKind.String => typed.Value.GetString()!,
                        _ => null,
                    };
                }
                if (members != 1 || value is null) { problem = $"{p.Name} is not a typed entry"; continue; }
                if (_valid is not null && !_valid(p.Name, value)) { problem = $"{p.Name} holds an impossible value"; continue; }
                values[p.Name] = value;
                salvage[p.Name] = value;
            }
            return problem.Length == 0;
        }
        catch (Exception e)
        {
            // Whatever the reader throws (bad UTF-8, a lone surrogate, a torn file), the file is damaged.
            problem = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }
}
