/*
 * Forwards static calls to the settings store of whichever world World.Require returns, holding no
 * state itself.
 */
namespace NeonRebirth.Engine;

/// <summary>The current world's stored settings (per-key ints, floats and texts).</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on every call, so replacing the world's Platform redirects later reads and
    /// writes.
    /// </summary>
    private static SettingsStore S => World.Require().Platform.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>
    /// The false from a failed write is dropped here; the store stays dirty for a later try.
    /// </summary>
    public static void Save() => World.Require().Platform.TryFlushSettings();
}
