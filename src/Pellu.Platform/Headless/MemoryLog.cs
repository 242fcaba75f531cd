/*
 * Collects log entries in memory; writes take a lock so that concurrent calls cannot corrupt the
 * list, and the queries scan it afresh, matching whole messages by exact, case-sensitive
 * comparison.
 */
namespace Pellu.Platform.Headless;

/// <summary>Keeps every log line for a test to read.</summary>
public sealed class MemoryLog : ILog
{
    private readonly object gate = new();
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate) Lines.Add((level, message));
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public int Count(string message) => Lines.Count(l => l.Message == message);
}
