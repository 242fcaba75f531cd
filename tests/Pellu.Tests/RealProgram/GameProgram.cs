using System.Diagnostics;

namespace Pellu.Tests.RealProgram;

/// <summary>The built game program, started as a player would start it.</summary>
public static class GameProgram
{
    /// <summary>The program's dll: copied beside the tests with everything it needs.</summary>
    public static string Dll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Pellu.Desktop.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("the game program was not built beside the tests", dll);
            return dll;
        }
    }

    public static string Dotnet => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet"
        ? p
        : Tools.Require("dotnet", "dotnet-sdk");

    /// <summary>Runs the program to its end.</summary>
    public static RunResult Run(IEnumerable<string> args, IDictionary<string, string>? env = null, TimeSpan? timeout = null, string? workDir = null)
        => Tools.Run(Dotnet, new[] { Dll }.Concat(args), timeout ?? TimeSpan.FromSeconds(90), WithoutDisplay(env), workDir: workDir);

    /// <summary>Starts the program (or the given executable of a release) and leaves it running.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? env = null, string? workDir = null, string? executable = null)
    {
        var psi = new ProcessStartInfo(executable ?? Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workDir != null) psi.WorkingDirectory = workDir;
        if (executable == null) psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in WithoutDisplay(env)) psi.Environment[k] = v;
        if (env == null || !env.ContainsKey("DISPLAY")) psi.Environment.Remove("DISPLAY");
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>The picture cache of the programs the tests start: theirs, not the user's.</summary>
    public static readonly string PictureCache = Path.Combine(Path.GetTempPath(), "pellu-tests-cache");

    // The caller decides the display; a stray DISPLAY from the test runner must not leak in.
    private static Dictionary<string, string> WithoutDisplay(IDictionary<string, string>? env)
    {
        var d = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["XDG_CACHE_HOME"] = PictureCache };
        if (env != null) foreach (var (k, v) in env) d[k] = v;
        return d;
    }
}
