namespace Subminer.Engine.Storage;

/// <summary>Placeholder in-memory store until the SQLite store lands.</summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, object> _values = new();

    public static PreferenceStore InMemory() => new();

    public bool IsPersistent => false;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public void Commit()
    {
    }

    public void Dispose()
    {
    }
}
