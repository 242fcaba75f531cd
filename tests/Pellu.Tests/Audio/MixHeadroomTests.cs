namespace Pellu.Tests.Audio;

/// <summary>
/// The clips summed as the game can sound them together (tools/sounds/overlaps.txt, the same cases
/// tools/sounds/mix_peak.py renders): no moment of play may reach full scale.
/// </summary>
public sealed class MixHeadroomTests
{
    private const float MinusOneDbfs = 0.891f;

    private static readonly string CasesFile = FindUp(Path.Combine("tools", "sounds", "overlaps.txt"));

    /// <summary>The file in the checkout the tests were built from.</summary>
    private static string FindUp(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, relative))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("not found above the test folder", relative);
    }

    private static WaveSamples Clip(string name) => WaveSamples.Read(Path.Combine(SoundAssetTests.SoundFolder, name + ".wav"));

    /// <summary>Each case: its name and its clips with the volume they are played at.</summary>
    public static IEnumerable<(string Name, (string Clip, float Volume)[] Parts)> Cases()
    {
        foreach (var raw in File.ReadAllLines(CasesFile))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            var parts = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
            {
                var bits = p.Split('*');
                return (bits[0], bits.Length > 1 ? float.Parse(bits[1], System.Globalization.CultureInfo.InvariantCulture) : 1f);
            }).ToArray();
            yield return (line[..colon].Trim(), parts);
        }
    }

    public static TheoryData<string> CaseNames
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var c in Cases()) names.Add(c.Name);
            return names;
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_sounds_that_can_meet_stay_below_minus_1_dbfs_however_they_line_up(string name)
    {
        var parts = Cases().Single(c => c.Name == name).Parts;
        // The worst timing puts every clip's loudest sample of one sign on the same instant.
        float up = parts.Sum(p => p.Volume * Clip(p.Clip).Samples.Max());
        float down = parts.Sum(p => p.Volume * -Clip(p.Clip).Samples.Min());
        Assert.True(Math.Max(up, down) <= MinusOneDbfs, $"{name}: the mix reaches {Math.Max(up, down):0.000}");
    }

    [Fact]
    public void Every_clip_the_game_plays_is_in_some_case()
    {
        var covered = Cases().SelectMany(c => c.Parts).Select(p => "Sound/" + p.Clip).ToHashSet();
        Assert.All(AudioManager.MusicPaths.Concat(AudioManager.EffectPaths), path => Assert.Contains(path, covered));
    }

    private static double RmsDb(string name)
    {
        var s = Clip(name).Samples;
        return 10 * Math.Log10(s.Average(x => (double)x * x));
    }

    [Theory]
    [InlineData("got")]
    [InlineData("miss")]
    [InlineData("gameover")]
    public void The_tune_sits_a_few_db_under_the_beeps(string beep)
    {
        double under = RmsDb(beep) - RmsDb("One_step_forward");
        Assert.InRange(under, 1.5, 9.0); // heard under them, not drowned by them
    }
}
