namespace Shatterhouse.Engine.Storage;

/// <summary>
/// Static front of the running engine's persistent store for game code. Reads come from memory;
/// writes are durable after <see cref="Save"/> (the engine also saves on pause, at scene loads and on exit).
/// Without an engine or store, reads return their defaults and writes are dropped.
/// </summary>
public static class Prefs
{
    private static KeyValueStore? S => GameEngine.Current?.Store;

    public static int GetInt(string key, int defaultValue = 0) => S?.GetInt(key, defaultValue) ?? defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => S?.GetFloat(key, defaultValue) ?? defaultValue;

    public static string GetString(string key, string defaultValue = "") => S?.GetString(key, defaultValue) ?? defaultValue;

    public static void SetInt(string key, int value) => S?.SetInt(key, value);

    public static void SetFloat(string key, float value) => S?.SetFloat(key, value);

    public static void SetString(string key, string value) => S?.SetString(key, value);

    public static bool HasKey(string key) => S?.HasKey(key) ?? false;

    public static void DeleteKey(string key) => S?.DeleteKey(key);

    public static void DeleteAll() => S?.DeleteAll();

    /// <summary>Makes every write so far durable (at the end of the open batch, inside one).</summary>
    public static void Save() => S?.Flush();

    /// <summary>
    /// Groups the writes of one player action into one commit: <c>using (Prefs.Batch()) { ... }</c>.
    /// Saves inside it wait, and the end of the block commits everything at once. Null (nothing to
    /// dispose) without a store.
    /// </summary>
    public static StoreBatch? Batch() => S?.BeginBatch();
}
