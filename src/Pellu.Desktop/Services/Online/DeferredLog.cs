using Pellu.Platform;

namespace Pellu.Desktop.Services.Online;

/// <summary>
/// Log lines written by work off the engine's thread, held until its completion runs on the
/// engine's thread and writes them to the real log in order.
/// </summary>
public sealed class DeferredLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public void FlushTo(ILog log)
    {
        (LogLevel, string)[] held;
        lock (lines)
        {
            held = lines.ToArray();
            lines.Clear();
        }
        foreach (var (level, message) in held) log.Write(level, message);
    }
}
