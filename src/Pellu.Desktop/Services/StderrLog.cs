using Pellu.Platform;

namespace Pellu.Desktop.Services;

/// <summary>The debug log on standard error, one line each, with the time of day.</summary>
public sealed class StderrLog : ILog
{
    private readonly TextWriter output;
    private readonly LogLevel minimum;

    public StderrLog(TextWriter? output = null, LogLevel minimum = LogLevel.Info)
    {
        this.output = output ?? Console.Error;
        this.minimum = minimum;
    }

    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        string tag = level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        output.WriteLine($"[{DateTime.Now:HH:mm:ss.fff}] {tag}: {message}");
    }
}
