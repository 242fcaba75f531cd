using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pellu.Tests.Audio;

/// <summary>
/// Runs the audio probe (the real MonoGame device) in a child process with its own OpenAL config,
/// since OpenAL reads ALSOFT_CONF from the process environment when it first starts.
/// </summary>
public sealed partial class AudioProbeRun
{
    private AudioProbeRun(string output, string errors, int exitCode)
    {
        Output = output;
        Errors = errors;
        ExitCode = exitCode;
    }

    public string Output { get; }
    public string Errors { get; }
    public int ExitCode { get; }

    public IEnumerable<string> LogLines => Lines().Where(l => l.StartsWith("log ", StringComparison.Ordinal)).Select(l => l[4..]);

    public bool Live => Lines().Contains("live=True");

    /// <summary>
    /// For each clip: whether the channel said it was playing when asked, how many seconds after the
    /// play it was asked, and for how long it said it was playing.
    /// </summary>
    public IReadOnlyList<(string Path, bool Started, double After, double Seconds)> Played =>
        Lines().Select(l => PlayedLine().Match(l)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, m.Groups[2].Value == "True", Seconds(m.Groups[3]), Seconds(m.Groups[4])))
            .ToList();

    private static double Seconds(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The play took: the channel said it was playing, or was asked only once a clip this long
    /// could have played out (a 16 ms clip may be over before a busy machine asks).
    /// </summary>
    public static bool Took((string Path, bool Started, double After, double Seconds) played, double clipSeconds)
        => played.Started || played.After >= clipSeconds;

    private string[] Lines() => Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    [GeneratedRegex(@"^played (\S+) started=(True|False) after=([0-9.]+) seconds=([0-9.]+)$")]
    private static partial Regex PlayedLine();

    /// <summary>OpenAL config text that writes everything played to a wave file.</summary>
    public static string WaveOutput(string file) => $"[general]\ndrivers=wave\n[wave]\nfile={file}\n";

    /// <summary>OpenAL config text under which no output device can be opened.</summary>
    public const string NoOutput = "[general]\ndrivers=wave\n";

    public static AudioProbeRun Start(string folder, string alsoftConf, string assets, params string[] args)
    {
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, alsoftConf);
        var probe = Path.Combine(AppContext.BaseDirectory, "Pellu.AudioProbe.dll");
        Assert.True(File.Exists(probe), $"the probe is not built beside the tests: {probe}");

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(assets);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["ALSOFT_CONF"] = conf;
        // The file named by ALSOFT_CONF is read after the system's and the user's, so its driver wins;
        // only this variable would override it.
        info.Environment.Remove("ALSOFT_DRIVERS");

        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the audio probe did not finish within a minute");
        }
        var run = new AudioProbeRun(output.Result, errors.Result, p.ExitCode);
        Assert.True(run.ExitCode == 0, $"probe exited {run.ExitCode}\n{run.Output}\n{run.Errors}");
        return run;
    }
}
