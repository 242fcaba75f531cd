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

    /// <summary>For each clip: whether the channel said it started, and for how long it said it was playing.</summary>
    public IReadOnlyList<ProbePlay> Played =>
        Lines().Select(l => PlayedLine().Match(l)).Where(m => m.Success)
            .Select(m => new ProbePlay(m.Groups[1].Value, m.Groups[2].Value == "True", Between(m.Groups[3], m.Groups[4]),
                m.Groups[5].Success ? Between(m.Groups[5], m.Groups[6]) : null))
            .ToList();

    private static Seconds Between(Group low, Group high) =>
        new(double.Parse(low.Value, CultureInfo.InvariantCulture), double.Parse(high.Value, CultureInfo.InvariantCulture));

    private string[] Lines() => Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    [GeneratedRegex(@"^played (\S+) started=(True|False) seconds=([0-9.]+)\.\.([0-9.]+)(?: replayed=([0-9.]+)\.\.([0-9.]+))?$")]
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

/// <summary>
/// A time the probe measured from outside the mixer, as bounds: time the probe lost to the scheduler
/// widens them, it never moves the true value out of them.
/// </summary>
public readonly record struct Seconds(double AtLeast, double AtMost)
{
    /// <summary>Whether the true time can be within <paramref name="expected"/> - <paramref name="under"/> and + <paramref name="over"/>.</summary>
    public bool CanBe(double expected, double under, double over) => AtMost >= expected - under && AtLeast <= expected + over;

    public override string ToString() => FormattableString.Invariant($"{AtLeast:0.000}..{AtMost:0.000} s");
}

/// <summary>One clip the probe played: whether the device started it, how long its channel said it
/// was playing after its last play, and with a replay the time between the two plays.</summary>
public sealed record ProbePlay(string Path, bool Started, Seconds Played, Seconds? Replayed)
{
    /// <summary>The channel said it was playing for the clip's length: not cut short, not run on.</summary>
    public void AssertPlayedFor(double clipSeconds) =>
        Assert.True(Played.CanBe(clipSeconds, 0.03, 0.3), $"{Path} played for {Played}, the clip is {clipSeconds:0.000} s");
}
