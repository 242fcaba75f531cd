using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Pellu.Desktop.Hosting;

namespace Pellu.Tests.RealProgram;

/// <summary>The game program running in a private X server, its output collected as it comes.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder err = new();
    private readonly StringBuilder output = new();
    private readonly string ownTrace = Path.Combine(Path.GetTempPath(), $"pellu-frames-{Guid.NewGuid():N}.trace");

    public RunningGame(XvfbSession display, IEnumerable<string> args, IDictionary<string, string>? env = null, string? workDir = null,
        string? executable = null)
    {
        var all = new Dictionary<string, string> { ["DISPLAY"] = display.Display, [FrameTrace.Variable] = ownTrace };
        if (env != null) foreach (var (k, v) in env) all[k] = v;
        Display = display;
        Frames = new GameFrames(all[FrameTrace.Variable]);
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

    /// <summary>Waits until the log holds the line at least this many times (a scene loaded for the third time…).</summary>
    public void WaitForLog(string text, int times, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (LogCount(text) < times)
        {
            if (process.HasExited) throw new InvalidOperationException($"the game exited ({process.ExitCode}) before \"{text}\" x{times}: {Stderr}");
            if (sw.Elapsed > timeout) throw new TimeoutException($"\"{text}\" seen {LogCount(text)} times, not {times}, within {timeout.TotalSeconds} s: {Stderr}");
            Thread.Sleep(50);
        }
    }

    public int LogCount(string text) => Regex.Matches(Stderr, Regex.Escape(text)).Count;

    /// <summary>The game's frame trace: the key events it read, whether its screen is still.</summary>
    public GameFrames Frames { get; }

    /// <summary>Key events sent to the window so far (see <see cref="XInput"/>).</summary>
    public int KeyEventsSent { get; internal set; }

    /// <summary>Waits until the game's frame steps have read every key event sent to it.</summary>
    public void WaitForKeysRead(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Frames.Refresh();
            if (Frames.KeyEventsRead >= KeyEventsSent) return;
            if (process.HasExited) throw new InvalidOperationException($"the game exited ({process.ExitCode}) with {Frames.KeyEventsRead} of {KeyEventsSent} key events read: {Stderr}");
            if (sw.Elapsed > limit) throw new TimeoutException($"the game read {Frames.KeyEventsRead} of the {KeyEventsSent} key events sent within {limit.TotalSeconds} s: {Stderr}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Waits until the game has stepped this many frames without drawing a changed one: every
    /// slide, press look and page turn under way has come to rest. Counted in the game's frames,
    /// so a slow machine waits longer, never too little.
    /// </summary>
    public void WaitUntilStill(int quietSteps = 20, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        long since = Stopwatch.GetTimestamp(); // what was logged before this call has been drawn by the steps after it
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Frames.Refresh();
            if (Frames.Presents > 0 && Frames.QuietStepsAfter(since) >= quietSteps) return;
            if (process.HasExited) throw new InvalidOperationException($"the game exited ({process.ExitCode}) while waiting for a still screen: {Stderr}");
            if (sw.Elapsed > limit) throw new TimeoutException($"the screen did not come to rest within {limit.TotalSeconds} s ({Frames.QuietStepsAfter(since)} quiet steps): {Stderr}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits until the game has stepped this many frames from now (time as the game counts it).</summary>
    public void WaitForSteps(int steps, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        long since = Stopwatch.GetTimestamp();
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Frames.Refresh();
            if (Frames.StepsAfter(since) >= steps) return;
            if (process.HasExited) throw new InvalidOperationException($"the game exited ({process.ExitCode}) while waiting for {steps} frames: {Stderr}");
            if (sw.Elapsed > limit) throw new TimeoutException($"the game stepped {Frames.StepsAfter(since)} of {steps} frames within {limit.TotalSeconds} s: {Stderr}");
            Thread.Sleep(20);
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
        File.Delete(ownTrace);
    }
}
