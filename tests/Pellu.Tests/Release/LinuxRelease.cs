using Pellu.Tests.RealProgram;

namespace Pellu.Tests.Release;

/// <summary>
/// The Linux release built once by tools/release.sh from this checkout into a temporary folder and
/// unpacked there, as a player would unpack the archive.
/// </summary>
public sealed class LinuxRelease : IDisposable
{
    public LinuxRelease()
    {
        Work = Directory.CreateTempSubdirectory("pellu-release-").FullName;
        var outDir = Path.Combine(Work, "out");
        var r = Tools.Run("bash", [Path.Combine(RepoRoot, "tools", "release.sh"), "--rid", "linux-x64", "--out", outDir],
            TimeSpan.FromMinutes(10));
        BuildLog = r.Out + r.Err;
        if (r.ExitCode != 0) throw new InvalidOperationException($"tools/release.sh failed ({r.ExitCode}): {BuildLog}");

        OutDir = outDir;
        Archive = Directory.GetFiles(outDir, "pellu-*-linux-x64.tar.gz").Single();
        var unpacked = Path.Combine(Work, "unpacked");
        Directory.CreateDirectory(unpacked);
        // tar, as a player would: it keeps the file modes and the link at the top of the folder.
        var tar = Tools.Run("tar", ["-xzf", Archive, "-C", unpacked], TimeSpan.FromMinutes(2));
        if (tar.ExitCode != 0) throw new InvalidOperationException($"tar failed: {tar.Err}");
        Folder = Directory.GetDirectories(unpacked).Single();
    }

    public string Work { get; }
    public string Archive { get; }

    /// <summary>The --out folder the script was given.</summary>
    public string OutDir { get; }
    public string BuildLog { get; }

    /// <summary>The unpacked pellu-VERSION-linux-x64 folder.</summary>
    public string Folder { get; }

    public string GameDir => Path.Combine(Folder, "lib", "pellu");

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pellu.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("the repository root (Pellu.slnx) is not above the tests");
        }
    }

    /// <summary>An environment in which no dotnet can be found: an empty PATH folder, no DOTNET_ROOT.</summary>
    public Dictionary<string, string> WithoutDotnet(Dictionary<string, string>? more = null)
    {
        var empty = Path.Combine(Work, "empty-path");
        Directory.CreateDirectory(empty);
        var env = new Dictionary<string, string> { ["PATH"] = empty, ["DOTNET_ROOT"] = "", ["DOTNET_ROOT_X64"] = "", ["DOTNET_HOST_PATH"] = "" };
        if (more != null) foreach (var (k, v) in more) env[k] = v;
        return env;
    }

    public void Dispose() => Directory.Delete(Work, true);
}

[CollectionDefinition(Name)]
public sealed class LinuxReleaseBuild : ICollectionFixture<LinuxRelease>
{
    // One build of the release for all its tests; filter them out with --filter Category!=Release.
    public const string Name = "linux release";
}
