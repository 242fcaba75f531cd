/*
 * Turns the text trace into two lists, steps and presents, each in file order. Each call to
 * FirstPresent reads the file again from the start, so a caller can poll it while the traced
 * program is still running.
 */
using System.Diagnostics;

namespace Pellu.WindowBench;

/// <summary>The frame trace a program writes (see the game's FrameTrace): steps and presents on the monotonic clock.</summary>
public sealed class TraceFile
{
    public readonly record struct StepLine(long Frame, long At, int KeyEdges);
    public readonly record struct PresentLine(long Frame, long At);

    public List<StepLine> Steps { get; } = new();
    public List<PresentLine> Presents { get; } = new();

    public static TraceFile Read(string file)
    {
        var t = new TraceFile();
        // A trace not created yet reads as empty, so polling can begin before the program writes.
        if (!File.Exists(file)) return t;
        // Sharing for writing lets the traced program keep its file open meanwhile.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            var f = line.Split(' ');
            // "step 7 1200 1" gives frame 7, time 1200 and 1 key edge; lines fitting neither form
            // are skipped.
            if (f[0] == "step" && f.Length == 4 && long.TryParse(f[1], out var fr) && long.TryParse(f[2], out var at) && int.TryParse(f[3], out var k))
                t.Steps.Add(new StepLine(fr, at, k));
            else if (f[0] == "present" && f.Length >= 3 && long.TryParse(f[1], out var pf) && long.TryParse(f[2], out var pat))
                t.Presents.Add(new PresentLine(pf, pat));
        }
        return t;
    }

    /// <summary>The first present's time, or null while there is none yet.</summary>
    public static long? FirstPresent(string file)
    {
        var t = Read(file);
        return t.Presents.Count > 0 ? t.Presents[0].At : null;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
