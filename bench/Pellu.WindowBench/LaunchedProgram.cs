using System.Diagnostics;

namespace Pellu.WindowBench;

/// <summary>A program started with a frame trace, timed from just before its start.</summary>
public sealed class LaunchedProgram : IDisposable
{
    private readonly Process process;
    private readonly string folder = Directory.CreateTempSubdirectory("pellu-bench-").FullName;

    /// <param name="cacheHome">The game's cache folder (its rasterized pictures); null gives a fresh one.</param>
    /// <param name="shaderCache">Mesa's shader cache; null gives a fresh one (the driver compiles every shader again).</param>
    public LaunchedProgram(string program, IEnumerable<string> args, string? cacheHome = null, string? shaderCache = null)
    {
        TraceFile = Path.Combine(folder, "trace.txt");
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a.Replace("{data}", folder));
        psi.Environment["PELLU_FRAME_TRACE"] = TraceFile;
        // A start with no --data-dir keeps its data here, not in the user's own folder.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        // The game's pixel cache: a fresh folder for a first start, a kept one for later starts.
        psi.Environment["XDG_CACHE_HOME"] = cacheHome ?? Path.Combine(folder, "cache");
        // The graphics driver's compiled shaders: the machine's, not the program's, so both programs share it.
        psi.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache ?? Path.Combine(folder, "shaders");
        StartedAt = Stopwatch.GetTimestamp();
        process = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Log) Log.Add(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public long StartedAt { get; }
    public string TraceFile { get; }
    public int Pid => process.Id;
    public List<string> Log { get; } = new();
    public bool HasExited => process.HasExited;

    /// <summary>Milliseconds from the start to the first presented frame; null when none came in time.</summary>
    public double? WaitForFirstFrame(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until && !process.HasExited)
        {
            if (TraceFile_FirstPresent() is { } at) return TraceFile_Ms(at - StartedAt);
            Thread.Sleep(2);
        }
        return null;
    }

    private long? TraceFile_FirstPresent() => WindowBench.TraceFile.FirstPresent(TraceFile);
    private static double TraceFile_Ms(long ticks) => WindowBench.TraceFile.Ms(ticks);

    /// <summary>Sleeps until this many seconds after the start.</summary>
    public void SleepUntil(double seconds)
    {
        var at = StartedAt + (long)(seconds * Stopwatch.Frequency);
        var left = at - Stopwatch.GetTimestamp();
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
    }

    public string Window()
    {
        for (int i = 0; i < 100; i++)
        {
            var r = Tool.Run("xdotool", "search", "--pid", Pid.ToString());
            var id = r.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (id != null) return id.Trim();
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("the window did not appear");
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

public static class Tool
{
    public static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }
}
