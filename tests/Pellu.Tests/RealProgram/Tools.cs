using System.Diagnostics;
using System.Text;

namespace Pellu.Tests.RealProgram;

public readonly record struct RunResult(int ExitCode, string Out, string Err, byte[] Bytes);

/// <summary>Finding and running the programs the real-window tests need.</summary>
public static class Tools
{
    /// <summary>The path of a program on PATH; a missing one fails the test with the package to install.</summary>
    public static string Require(string program, string debianPackage)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        throw new InvalidOperationException($"{program} is not installed (apt-get install {debianPackage}); .ci/run installs it");
    }

    public static RunResult Run(string file, IEnumerable<string> args, TimeSpan timeout,
        IDictionary<string, string>? env = null, bool binaryOut = false, string? workDir = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (workDir != null) psi.WorkingDirectory = workDir;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        p.StandardInput.Close();
        var err = p.StandardError.ReadToEndAsync();
        byte[] bytes = [];
        string output = "";
        Task outTask;
        if (binaryOut)
        {
            var ms = new MemoryStream();
            outTask = p.StandardOutput.BaseStream.CopyToAsync(ms).ContinueWith(_ => bytes = ms.ToArray());
        }
        else outTask = p.StandardOutput.ReadToEndAsync().ContinueWith(t => output = t.Result);
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{Path.GetFileName(file)} {string.Join(' ', psi.ArgumentList)} ran past {timeout.TotalSeconds} s; stderr: {Tail(err)}");
        }
        outTask.Wait();
        return new RunResult(p.ExitCode, output, err.Result, bytes);
    }

    private static string Tail(Task<string> t) => t.IsCompleted ? t.Result[^Math.Min(t.Result.Length, 2000)..] : "";
}

/// <summary>Keys and clicks sent to a window of a private X server, as a player's would arrive.</summary>
public static class XInput
{
    public static string WindowOf(RunningGame game)
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
        {
            var r = Tools.Run(xdotool, ["search", "--pid", game.ProcessId.ToString()], TimeSpan.FromSeconds(10), Env(game));
            var id = r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (r.ExitCode == 0 && id != null) return id.Trim();
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game's window did not appear");
    }

    /// <summary>
    /// Focuses the window, presses each key in turn (xdotool key names: a, Right, Escape, alt+Return…)
    /// and returns once the game's frame steps have read them all.
    /// </summary>
    public static void Keys(RunningGame game, params string[] keys) => Send(game, ["key", "--delay", "60", .. keys], Events(keys, 2));

    /// <summary>
    /// Taps each key with no hold at all, down and up back to back (as a macro pad or a remote
    /// desktop sends them), and returns once the game's frame steps have read them all. The taps
    /// are 5 ms apart: a release and a press of one key closer than 2 ms are the X server's key
    /// repeat to SDL, which drops the release.
    /// </summary>
    public static void Taps(RunningGame game, params string[] keys)
        => Send(game, keys.SelectMany((k, i) => (string[])[.. i > 0 ? ["sleep", "0.005"] : Array.Empty<string>(),
            "keydown", "--delay", "0", k, "keyup", "--delay", "0", k]).ToArray(), Events(keys, 2));

    /// <summary>Sends a key straight to the game's window, which need not have the focus for it.</summary>
    public static void KeyToWindow(RunningGame game, string key)
    {
        Run(game, ["key", "--window", WindowOf(game), key], focusFirst: false);
        game.KeyEventsSent += 2;
        game.WaitForKeysRead();
    }

    public static void KeyDown(RunningGame game, string key) => Send(game, ["keydown", key], Events([key], 1));

    public static void KeyUp(RunningGame game, string key) => Send(game, ["keyup", key], Events([key], 1));

    // Each key of a chord (alt+Return) is an event of its own.
    private static int Events(string[] keys, int perKey) => keys.Sum(k => k.Split('+').Length) * perKey;

    private static void Send(RunningGame game, string[] args, int events)
    {
        Run(game, args);
        game.KeyEventsSent += events;
        game.WaitForKeysRead();
    }

    /// <summary>Clicks at a point of the canvas, mapped through the window's letterbox.</summary>
    public static void ClickCanvas(RunningGame game, float canvasX, float canvasY)
    {
        var (x, y, w, h) = Geometry(game);
        var box = Pellu.Desktop.Rendering.Letterbox.Fit(w, h, 1280, 720);
        var p = box.CanvasToWindow(new System.Numerics.Vector2(canvasX, canvasY));
        Run(game, ["mousemove", ((int)(x + p.X)).ToString(), ((int)(y + p.Y)).ToString(), "click", "1"]);
    }

    /// <summary>Resizes the window as a player dragging its corner would.</summary>
    public static void Resize(RunningGame game, int width, int height)
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        Tools.Run(xdotool, ["windowsize", WindowOf(game), width.ToString(), height.ToString()], TimeSpan.FromSeconds(10), Env(game));
    }

    public static (int X, int Y, int W, int H) Geometry(RunningGame game)
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        var r = Tools.Run(xdotool, ["getwindowgeometry", "--shell", WindowOf(game)], TimeSpan.FromSeconds(10), Env(game));
        var v = r.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        return (v["X"], v["Y"], v["WIDTH"], v["HEIGHT"]);
    }

    /// <summary>Runs xdotool against the game's display, by default after focusing the game's window.</summary>
    public static void Run(RunningGame game, string[] args, bool focusFirst = true)
    {
        var xdotool = Tools.Require("xdotool", "xdotool");
        if (focusFirst) Focus(game, xdotool);
        var r = Tools.Run(xdotool, args, TimeSpan.FromSeconds(20), Env(game));
        if (r.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {r.Err}");
    }

    // Keys go to the window with the input focus: wait until the game's window is mapped and has it.
    private static void Focus(RunningGame game, string xdotool)
    {
        var window = WindowOf(game);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Tools.Run(xdotool, ["windowfocus", "--sync", window], TimeSpan.FromSeconds(10), Env(game));
            var r = Tools.Run(xdotool, ["getwindowfocus"], TimeSpan.FromSeconds(10), Env(game));
            if (r.ExitCode == 0 && r.Out.Trim() == window) return;
            if (sw.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException($"the game's window {window} did not take the input focus (it is on {r.Out.Trim()}): {r.Err}");
            Thread.Sleep(50);
        }
    }

    private static Dictionary<string, string> Env(RunningGame game) => new() { ["DISPLAY"] = game.Display.Display };
}
