using System.Diagnostics;
using System.Text;

namespace Pellu.Tests.RealProgram;

/// <summary>The game program running in a private X server, its output collected as it comes.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder err = new();
    private readonly StringBuilder output = new();

    public RunningGame(XvfbSession display, IEnumerable<string> args, IDictionary<string, string>? env = null, string? workDir = null,
        string? executable = null)
    {
        var all = new Dictionary<string, string> { ["DISPLAY"] = display.Display };
        if (env != null) foreach (var (k, v) in env) all[k] = v;
        Display = display;
        process = GameProgram.Start(args, all, workDir, executable);
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public XvfbSession Display { get; }
    public int ProcessId => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    public string Stderr
    {
        get { lock (err) return err.ToString(); }
    }

    /// <summary>Waits for the first drawn frame (the program logs it).</summary>
    public void WaitUntilDrawn(TimeSpan? timeout = null) => WaitForLog("first frame drawn", timeout ?? TimeSpan.FromSeconds(60));

    public void WaitForLog(string text, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (!Stderr.Contains(text))
        {
            if (process.HasExited) throw new InvalidOperationException($"the game exited ({process.ExitCode}) before \"{text}\": {Stderr}");
            if (sw.Elapsed > timeout) throw new TimeoutException($"no \"{text}\" within {timeout.TotalSeconds} s: {Stderr}");
            Thread.Sleep(50);
        }
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit((int)timeout.TotalMilliseconds)) return false;
        process.WaitForExit(); // drain the output readers
        return true;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(true); } catch (InvalidOperationException) { }
        process.WaitForExit(10_000);
        process.Dispose();
    }
}
