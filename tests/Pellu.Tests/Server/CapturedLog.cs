/*
 * Collects log entries of Information and above from loggers of all categories into one list, each
 * as "level: category: message".
 */
using Microsoft.Extensions.Logging;

namespace Pellu.Tests.Server;

/// <summary>The server's log lines as written, for tests that read what the log says.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines
    {
        // Returns a copy made under the lock, so a test can go through it while server threads
        // still add lines.
        get { lock (lines) return lines.ToList(); }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // An exception shows up only if the formatter writes it out.
            lock (log.lines) log.lines.Add($"{logLevel}: {category}: {formatter(state, exception)}");
        }
    }
}
