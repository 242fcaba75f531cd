namespace Pellu.Platform;

/// <summary>The persistent store of 32-bit integers by key; each write is kept at once.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    bool HasKey(string key);
}

/// <summary>An in-memory store for tests; counts reads and writes.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public int Reads { get; private set; }
    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue)
    {
        Reads++;
        return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        Writes++;
        Values[key] = value;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);
}
