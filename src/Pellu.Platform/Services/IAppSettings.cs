namespace Pellu.Platform;

/// <summary>Configuration of the app that a player or packager may change: addresses, identifiers.</summary>
public interface IAppSettings
{
    /// <summary>The configured text for a key, or the fallback when the key is not set.</summary>
    string GetString(string key, string fallback);
}

/// <summary>Settings from a dictionary (tests, defaults).</summary>
public sealed class MemorySettings : IAppSettings
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public string GetString(string key, string fallback) => Values.TryGetValue(key, out var v) ? v : fallback;
}
