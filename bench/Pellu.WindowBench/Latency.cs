using System.Diagnostics;

namespace Pellu.WindowBench;

/// <summary>
/// Key presses on the handheld in clock mode (ACL, then TIME back to the clock, in turn), each
/// sent through the X server while the LCD is watched on screen. For each press: the first frame
/// whose step began after the event, the frame that read it, and the frame whose present put the
/// change on screen.
/// </summary>
public static class Latency
{
    private readonly record struct Press(long Before, long After, long SeenFrom, long SeenAt);

    public static int Run(string game, int presses)
    {
        using var run = new LaunchedProgram(game, ["--scene", "PELLU", "--data-dir", "{data}"]);
        if (run.WaitForFirstFrame(TimeSpan.FromSeconds(30)) == null)
        {
            Console.Error.WriteLine("the game drew no frame: " + string.Join('\n', run.Log.TakeLast(5)));
            return 1;
        }
        run.SleepUntil(2.5);
        var window = run.Window();
        Tool.Run("xdotool", "windowfocus", "--sync", window);
        var geometry = Tool.Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        using var x = new XScreen();

        // Find the LCD: what changes between the clock and all segments lit (ACL after its second).
        x.Watch(geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
        var clock = new uint[x.Width * x.Height];
        var lit = new uint[clock.Length];
        x.Read(clock);
        Tap(x, "c");
        Thread.Sleep(1400);
        x.Read(lit);
        var (bx, by, bw, bh) = ChangedBox(clock, lit, x.Width, x.Height);
        Tap(x, "t");
        Thread.Sleep(300);
        if (bw == 0)
        {
            Console.Error.WriteLine("ACL changed nothing on screen");
            return 1;
        }
        x.Watch(geometry["X"] + bx, geometry["Y"] + by, bw, bh);
        var before = new uint[bw * bh];
        var now = new uint[bw * bh];

        var random = new Random(13);
        var list = new List<Press>();
        var readTimes = new List<double>();
        for (int i = 0; i < presses; i++)
        {
            bool acl = i % 2 == 0;
            if (acl)
            {
                // In clock mode the LCD changes once a second: press well clear of that change.
                x.Read(before);
                var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 12 / 10;
                do x.Read(now); while (now.AsSpan().SequenceEqual(before) && Stopwatch.GetTimestamp() < until);
                Thread.Sleep(150);
            }
            else Thread.Sleep(1300); // past ACL's own change at one second
            Thread.Sleep(random.Next(0, 17)); // spread the presses over the frame
            x.Read(before);
            long t0 = Stopwatch.GetTimestamp();
            x.Key(acl ? "c" : "t", true);
            long t1 = Stopwatch.GetTimestamp();
            long seenFrom = 0, seenAt = 0;
            var limit = t1 + Stopwatch.Frequency / 2;
            while (Stopwatch.GetTimestamp() < limit)
            {
                long r0 = Stopwatch.GetTimestamp();
                x.Read(now);
                long r1 = Stopwatch.GetTimestamp();
                readTimes.Add(TraceFile.Ms(r1 - r0));
                if (!now.AsSpan().SequenceEqual(before)) { seenFrom = r0; seenAt = r1; break; }
            }
            x.Key(acl ? "c" : "t", false);
            list.Add(new Press(t0, t1, seenFrom, seenAt));
        }
        Thread.Sleep(800); // the trace is written out a few times a second
        var trace = TraceFile.Read(run.TraceFile);
        Report(list, trace, readTimes);
        return 0;
    }

    private static void Tap(XScreen x, string key)
    {
        x.Key(key, true);
        Thread.Sleep(60);
        x.Key(key, false);
    }

    private static (int X, int Y, int W, int H) ChangedBox(uint[] a, uint[] b, int w, int h)
    {
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (a[y * w + x] != b[y * w + x])
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    private static void Report(List<Press> presses, TraceFile trace, List<double> readTimes)
    {
        var late = new List<int>();
        var readLate = new List<int>();
        var eventToScreen = new List<double>();
        int unseen = 0, unread = 0;
        foreach (var p in presses)
        {
            if (p.SeenAt == 0) { unseen++; continue; }
            var firstAfter = trace.Steps.FirstOrDefault(s => s.At > p.After);
            var reading = trace.Steps.FirstOrDefault(s => s.At > p.Before && s.KeyEdges > 0);
            // The present that put the change up: the last one that ended before the screen read did.
            var shown = trace.Presents.LastOrDefault(s => s.At < p.SeenAt);
            if (firstAfter.Frame == 0 || reading.Frame == 0 || shown.Frame == 0) { unread++; continue; }
            late.Add((int)(shown.Frame - firstAfter.Frame));
            readLate.Add((int)(reading.Frame - firstAfter.Frame));
            eventToScreen.Add(TraceFile.Ms(shown.At - p.After));
        }
        Console.WriteLine($"{presses.Count} presses (ACL and TIME in turn, clock mode), LCD read back in {Median(readTimes):0.0} ms (median)");
        Console.WriteLine();
        Console.WriteLine("| frames after the first frame that began after the press | read the event | presented the change |");
        Console.WriteLine("|---|---|---|");
        foreach (var k in late.Concat(readLate).Distinct().Order())
            Console.WriteLine($"| {k} | {readLate.Count(v => v == k)} | {late.Count(v => v == k)} |");
        if (eventToScreen.Count > 0)
        {
            var s = eventToScreen.Order().ToList();
            Console.WriteLine();
            Console.WriteLine($"event → change presented: {s[0]:0.0} / {Median(s):0.0} / {s[^1]:0.0} ms (min / median / max)");
        }
        Console.WriteLine($"goal (change presented by the first frame that began after the press): {late.Count(v => v <= 0)} of {late.Count}");
        if (unseen > 0) Console.WriteLine($"{unseen} presses changed nothing on screen within 0.5 s");
        if (unread > 0) Console.WriteLine($"{unread} presses are missing from the frame trace");
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
