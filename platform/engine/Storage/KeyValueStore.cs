using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine.Storage;

// Placeholder in-memory store until the durable one lands.
public sealed class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public string FilePath { get; private set; } = string.Empty;

    public static KeyValueStore Open(string folder, LogBook log) => new() { FilePath = Path.Combine(folder, "prefs.db") };

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush()
    {
    }

    public void Checkpoint()
    {
    }

    public void Dispose()
    {
    }
}
