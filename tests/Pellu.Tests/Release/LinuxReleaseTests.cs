/*
 * Checks the release that the shared LinuxRelease fixture builds and unpacks once for the whole
 * collection. Some tests only read the unpacked files: names, native libraries, assets, notices.
 * Others start the program, with a virtual X display where a window is needed, or run install.sh
 * on a prefix of their own. The program is launched with the environment from WithoutDotnet, so an
 * installed runtime cannot stand in for the shipped one. All tests share the fixture's Work
 * folder, so those that write there use different subfolder names and leave the unpacked release
 * as it is.
 */
using System.Reflection.PortableExecutable;
using System.Text.Json;
using Pellu.Tests.RealProgram;

namespace Pellu.Tests.Release;

/// <summary>The Linux release as a player gets it: unpacked, started from its folder, installed and removed.</summary>
[Collection(LinuxReleaseBuild.Name)]
[Trait("Category", "Release")]
public class LinuxReleaseTests(LinuxRelease release)
{
    /// <summary>
    /// The desktop entry, the metainfo file and the icons are all named after this id, and the
    /// entry's Icon line repeats it.
    /// </summary>
    private const string AppId = "org.example.pellu";
    /// <summary>
    /// Each size is expected in a hicolor folder of its own, such as 48x48/apps.
    /// </summary>
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    [Fact]
    public void It_is_named_after_the_version_the_program_reports()
    {
        // This is the version compiled into the program the tests reference. The release comes
        // from the same checkout, so the archive, the folder, the --version output and the
        // metainfo must all agree with it.
        string version = Pellu.Desktop.Program.Version;
        Assert.Equal($"pellu-{version}-linux-x64.tar.gz", Path.GetFileName(release.Archive));
        Assert.Equal($"pellu-{version}-linux-x64", Path.GetFileName(release.Folder));

        var r = Tools.Run(Path.Combine(release.Folder, "pellu"), ["--version"], TimeSpan.FromSeconds(60), release.WithoutDotnet());
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Pellu {version}", r.Out.Trim());
        Assert.Contains($"<release version=\"{version}\"", File.ReadAllText(Path.Combine(release.Folder, "share", "metainfo", $"{AppId}.metainfo.xml")));
    }

    [Fact]
    public void Only_the_archive_lands_in_the_out_folder()
    {
        // The builds and the unpacked release are the script's own business, gone when it ends.
        Assert.Equal([Path.GetFileName(release.Archive)], Directory.GetFileSystemEntries(release.OutDir).Select(Path.GetFileName));
    }

    [Fact]
    public void It_holds_only_native_libraries_for_linux_x64()
    {
        Assert.False(Directory.Exists(Path.Combine(release.GameDir, "runtimes")), "a runtimes/ folder of every platform was shipped");
        var foreign = new List<string>();
        int elf = 0;
        foreach (var file in Directory.EnumerateFiles(release.GameDir, "*", SearchOption.AllDirectories))
        {
            // Twenty bytes reach just past e_machine, the two-byte field at offset 18. A shorter
            // file is allowed: the bytes it cannot fill stay zero.
            var head = new byte[20];
            using (var f = File.OpenRead(file)) f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            var name = Path.GetRelativePath(release.GameDir, file);
            // The leading bytes decide, not the file extension: first ELF, then the Mach-O magic
            // numbers (a 64-bit file, or a universal one in either byte order), then the MZ of
            // Windows executables. A file that matches none of them is taken as data and passes.
            if (head is [0x7f, (byte)'E', (byte)'L', (byte)'F', ..])
            {
                elf++;
                // e_machine 62 is x86-64; class 2 is 64-bit.
                if (head[4] != 2 || BitConverter.ToUInt16(head, 18) != 62) foreign.Add($"{name} (ELF for another machine)");
            }
            else if (BitConverter.ToUInt32(head, 0) is 0xfeedfacf or 0xcafebabe or 0xbebafeca) foreign.Add($"{name} (macOS)");
            else if (head[0] == 'M' && head[1] == 'Z')
            {
                // Managed assemblies are also MZ files on Linux, so the signature alone proves
                // nothing. Only a file without .NET metadata is native Windows code.
                using var pe = new PEReader(File.OpenRead(file));
                if (!pe.HasMetadata) foreign.Add($"{name} (Windows native)");
            }
        }
        Assert.Empty(foreign);
        // An empty list of foreign files would also result from a folder with no libraries in it,
        // so a minimum number of Linux ones is required as well.
        Assert.True(elf >= 5, $"only {elf} Linux libraries: the runtime and the game's native libraries are missing");
        foreach (var lib in new[] { "libSkiaSharp.so", "libSDL2-2.0.so.0", "libopenal.so", "libcoreclr.so", "pellu" })
            Assert.True(File.Exists(Path.Combine(release.GameDir, lib)), $"{lib} is missing");
    }

    [Fact]
    public void It_carries_every_asset_unchanged_its_picture_recordings_and_the_licences()
    {
        var repoAssets = Path.Combine(LinuxRelease.RepoRoot, "assets");
        var shipped = Path.Combine(release.GameDir, "assets");
        // Collects files that are absent and files whose bytes differ. The existence test comes
        // first, so an absent file is listed and never opened. The walk starts from the
        // repository's assets, so extra files in the release are not reported.
        var missing = Directory.EnumerateFiles(repoAssets, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(repoAssets, f))
            .Where(rel => !File.Exists(Path.Combine(shipped, rel))
                || !File.ReadAllBytes(Path.Combine(shipped, rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(repoAssets, rel))))
            .ToList();
        Assert.Empty(missing);

        // Every picture comes recorded, so a first start parses no SVG.
        var recordings = new Pellu.Desktop.Rendering.PictureRecordings(Path.Combine(release.GameDir, Pellu.Desktop.Rendering.PictureRecordings.FolderName));
        var unrecorded = new List<string>();
        // The pictures are listed from the repository but looked up in the release's recordings
        // folder. A null result means there is no recording to use for that picture, and its path
        // is collected so that a failure names them all at once.
        foreach (var svg in Directory.EnumerateFiles(repoAssets, "*.svg", SearchOption.AllDirectories))
        {
            using var picture = recordings.Load(svg);
            if (picture == null) unrecorded.Add(Path.GetRelativePath(repoAssets, svg));
        }
        Assert.Empty(unrecorded);
        // And the title's and the handheld's pictures come drawn at the window's first size, so a first start rasterizes none.
        var pixels = new Pellu.Desktop.Rendering.PixelCache(null, recordings.Folder);
        // The wanted list gives a file together with a width and height, and the shipped pixels
        // must load for exactly that combination.
        var undrawn = Pellu.Desktop.Rendering.ShippedPixels.Wanted(new Pellu.Platform.FileResourceStore(repoAssets))
            .Where(v => pixels.Load(v.File, v.Width, v.Height) == null).Select(v => $"{Path.GetRelativePath(repoAssets, v.File)} {v.Width}×{v.Height}").ToList();
        Assert.Empty(undrawn);

        Assert.Equal(File.ReadAllText(Path.Combine(LinuxRelease.RepoRoot, "LICENSE")), File.ReadAllText(Path.Combine(release.GameDir, "LICENSE.txt")));
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(shipped, "fonts", "OFL.txt")), StringComparison.OrdinalIgnoreCase);

        // Every package the program is built on is named in the notices, with a licence.
        var notices = File.ReadAllText(Path.Combine(release.GameDir, "THIRD-PARTY-NOTICES.txt"));
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(release.GameDir, "Pellu.Desktop.deps.json")));
        // Only packages and runtime packs need a notice; entries of other types, such as the
        // program's own project, are skipped.
        foreach (var lib in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            if (lib.Value.GetProperty("type").GetString() is not ("package" or "runtimepack")) continue;
            // Turns the key into the heading used in the notices:
            // "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.0" becomes
            // "Microsoft.NETCore.App.Runtime.linux-x64 10.0.0".
            var entry = lib.Name.Replace("runtimepack.", "").Replace('/', ' ');
            // The newline is part of the search so that version 1.0.1 is not accepted where 1.0.10
            // stands.
            int at = notices.IndexOf(entry + "\n", StringComparison.Ordinal);
            Assert.True(at >= 0, $"{entry} is not in the notices");
            // The slice ends at the first blank line after the heading, so the licence line of the
            // next package cannot satisfy the check for this one.
            Assert.Contains("  licence:   ", notices[at..notices.IndexOf("\n\n", at, StringComparison.Ordinal)]);
        }
        Assert.Contains("Microsoft Public License", notices); // MonoGame's
        Assert.Contains("Sam Lantinga", notices); // SDL's own licence file
    }

    [Fact]
    public void Started_from_the_unpacked_folder_with_no_dotnet_it_draws_its_window()
    {
        var data = Path.Combine(release.Work, "data-run");
        using var x = XvfbSession.Start();
        // The frame limit makes the game end by itself, which the exit checks further down rely
        // on.
        using var game = new RunningGame(x, ["--frames", "240", "--data-dir", data], release.WithoutDotnet(),
            workDir: release.Work, executable: Path.Combine(release.Folder, "pellu"));
        game.WaitUntilDrawn();

        // The runtime that runs it is the one in the release, not an installed one.
        var maps = File.ReadAllText($"/proc/{game.ProcessId}/maps");
        // The maps file has one line for each mapped segment, so the same library appears several
        // times and Distinct reduces it to one path. The path begins at the line's first slash.
        // This has to be read while the process is alive, hence before waiting for its exit.
        var coreclr = maps.Split('\n').Where(l => l.EndsWith("/libcoreclr.so")).Select(l => l[l.IndexOf('/')..]).Distinct().ToList();
        Assert.Equal([Path.Combine(release.GameDir, "libcoreclr.so")], coreclr);

        int colours = 0;
        // Captures up to 40 times with 250 ms between tries, about ten seconds of waiting, and
        // stops early once 16 colours are seen or the game has exited.
        for (int i = 0; i < 40 && colours < 16 && !game.HasExited; i++)
        {
            var shot = x.CaptureScreen();
            colours = shot.DistinctColours(0, 0, shot.Width, shot.Height);
            if (colours < 16) Thread.Sleep(250);
        }
        Assert.True(colours >= 16, $"the window stayed flat ({colours} colours); stderr: {game.Stderr}");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop after its frames");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("] error:", game.Stderr);
    }

    [Fact]
    public void The_trimmed_release_plays_a_game_recorded_by_the_developer_build_as_recorded()
    {
        // Recorded here, by the untrimmed game the tests are built on; watched by the release.
        var replay = new Pellu.Bot.RecordedRun(seed: 5, variant: 2, gameB: false, playFrames: 900).Play()[0].Replay;
        var data = Path.Combine(release.Work, "data-replay");
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "game" + Pellu.Replays.ReplayFile.Extension);
        File.WriteAllBytes(file, Pellu.Replays.ReplayFile.Write(replay));

        using var x = XvfbSession.Start();
        // At speed 4 the replay needs about a quarter of its frames, and 120 more leave room for
        // the start and the end. A replay of 900 frames would get 900 / 4 + 120 = 345.
        using var game = new RunningGame(x, ["--replay", file, "--replay-speed", "4", "--data-dir", data,
            "--frames", (replay.FrameCount / 4 + 120).ToString()], release.WithoutDotnet(),
            workDir: release.Work, executable: Path.Combine(release.Folder, "pellu"));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the release did not finish the replay");
        Assert.Equal(0, game.ExitCode);
        // The expected score comes from the recording made above, so the release has to arrive at
        // the same result by playing the inputs itself.
        Assert.Contains($"score {replay.FinalScore} after", game.Stderr);
        Assert.Contains("(as recorded)", game.Stderr);
        Assert.DoesNotContain("] error:", game.Stderr);
    }

    [Fact]
    public void Without_its_picture_recordings_the_trimmed_release_parses_the_svgs_into_the_same_screen()
    {
        // The SVG parser is the one part of the release that only runs when recordings are missing:
        // a copy without them must draw exactly what the release draws from its recordings.
        var bare = Path.Combine(release.Work, "bare");
        // Works on a copy because the other tests in the collection read the same unpacked folder.
        // The -a keeps the file modes, so the copied program stays executable.
        Assert.Equal(0, Tools.Run("cp", ["-a", release.GameDir, bare], TimeSpan.FromMinutes(1)).ExitCode);
        Directory.Delete(Path.Combine(bare, Pellu.Desktop.Rendering.PictureRecordings.FolderName), true);

        // Each run has its own data folder, so the second cannot pick up anything the first one
        // stored.
        var fromRecordings = SteadyManualPage(Path.Combine(release.GameDir, "pellu"), "data-recorded");
        var fromSvgs = SteadyManualPage(Path.Combine(bare, "pellu"), "data-bare");
        // Two blank screens would be equal too, so the first is checked for colours before the two
        // are compared byte by byte.
        Assert.True(fromRecordings.DistinctColours(0, 0, fromRecordings.Width, fromRecordings.Height) >= 16, "the manual page was not drawn");
        Assert.True(fromRecordings.Rgb.AsSpan().SequenceEqual(fromSvgs.Rgb), "the SVG-parsed screen differs from the recorded one");
    }

    // The manual's first page once two captures in a row agree (its opening has settled).
    private XwdImage SteadyManualPage(string executable, string dataName)
    {
        using var x = XvfbSession.Start();
        using var game = new RunningGame(x, ["--scene", "PELLU_Manual", "--data-dir", Path.Combine(release.Work, dataName)],
            release.WithoutDotnet(), workDir: release.Work, executable: executable);
        // Without this wait, two equal captures of a still empty display could pass for a settled
        // page.
        game.WaitUntilDrawn();
        var last = x.CaptureScreen();
        // Each capture is compared with the one just before it, so a page still moving gets
        // another try. After 100 captures without an equal pair the helper throws instead of
        // returning an unsettled picture.
        for (int i = 0; i < 100; i++)
        {
            var now = x.CaptureScreen();
            if (now.Rgb.AsSpan().SequenceEqual(last.Rgb)) return now;
            last = now;
        }
        throw new TimeoutException("the manual page never settled in 100 captures");
    }

    [Fact]
    public void Installed_under_a_prefix_it_runs_and_is_registered_and_the_uninstall_leaves_what_was_there()
    {
        // A prefix with a space, holding what a desktop already has: a menu folder and saved data
        // (with the prefix as the data home, the saved data sits right beside the installed files).
        var prefix = Path.Combine(release.Work, "pre fix");
        Directory.CreateDirectory(Path.Combine(prefix, "share", "applications"));
        Directory.CreateDirectory(Path.Combine(prefix, "share", "pellu"));
        File.WriteAllText(Path.Combine(prefix, "share", "pellu", "save.json"), "{\"kept\":true}");
        // Taken after the existing folders and the save file are in place and before the install,
        // so it describes exactly what the uninstall must leave behind.
        var before = Snapshot(prefix);

        var install = Path.Combine(release.Folder, "install.sh");
        // The install script is run with the system folders on its PATH, unlike the program, which
        // gets an empty one.
        var shellEnv = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin", ["XDG_DATA_HOME"] = Path.Combine(prefix, "share") };
        var r = Tools.Run(install, ["--prefix", prefix], TimeSpan.FromMinutes(2), shellEnv);
        Assert.True(r.ExitCode == 0, $"install.sh failed: {r.Err}");

        var command = Path.Combine(prefix, "bin", "pellu");
        var version = Tools.Run(command, ["--version"], TimeSpan.FromSeconds(60), release.WithoutDotnet());
        Assert.Equal($"Pellu {Pellu.Desktop.Program.Version}", version.Out.Trim());

        var entry = Path.Combine(prefix, "share", "applications", $"{AppId}.desktop");
        var lines = File.ReadAllLines(entry);
        // Matches a whole line of the entry. The command is expected in quotes because the prefix
        // contains a space.
        Assert.Contains($"Exec=\"{command}\"", lines);
        Assert.Contains($"Icon={AppId}", lines);
        Assert.Equal(0, Tools.Run(Tools.Require("desktop-file-validate", "desktop-file-utils"), [entry], TimeSpan.FromSeconds(30)).ExitCode);
        var metainfo = Path.Combine(prefix, "share", "metainfo", $"{AppId}.metainfo.xml");
        var valid = Tools.Run(Tools.Require("appstreamcli", "appstream"), ["validate", "--no-net", metainfo], TimeSpan.FromSeconds(60));
        Assert.True(valid.ExitCode == 0, $"the metainfo does not validate: {valid.Out}{valid.Err}");

        foreach (int size in IconSizes)
        {
            var png = PngFile.Read(File.ReadAllBytes(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", $"{AppId}.png")));
            // PNG colour type 6 is truecolour with an alpha channel, which the transparent corners
            // checked below depend on.
            Assert.Equal((size, size, 6), (png.Width, png.Height, png.ColourType));
        }
        // The icon is the round badge of the art: opaque in the middle, see-through in the corners.
        using (var icon = SkiaSharp.SKBitmap.Decode(Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", $"{AppId}.png")))
        {
            Assert.Equal(255, icon.GetPixel(24, 24).Alpha);
            Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
        }

        // A second install replaces the first without doubling anything; one uninstall undoes it.
        Assert.Equal(0, Tools.Run(install, ["--prefix", prefix], TimeSpan.FromMinutes(2), shellEnv).ExitCode);
        r = Tools.Run(install, ["--uninstall", "--prefix", prefix], TimeSpan.FromMinutes(2), shellEnv);
        Assert.True(r.ExitCode == 0, $"install.sh --uninstall failed: {r.Err}");

        // Compares names and contents both ways: a leftover file fails, and so does a lost one or
        // the removal of the empty applications folder that was there before.
        Assert.Equal(before, Snapshot(prefix));
        Assert.Equal("{\"kept\":true}", File.ReadAllText(Path.Combine(prefix, "share", "pellu", "save.json")));
    }

    [Fact]
    public void The_uninstall_removes_nothing_outside_its_prefix_even_from_an_edited_list()
    {
        var prefix = Path.Combine(release.Work, "edited");
        var outside = Path.Combine(release.Work, "outside.txt");
        File.WriteAllText(outside, "keep");
        var install = Path.Combine(release.Folder, "install.sh");
        var env = new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin" };
        Assert.Equal(0, Tools.Run(install, ["--prefix", prefix], TimeSpan.FromMinutes(2), env).ExitCode);

        var list = Path.Combine(prefix, "lib", "pellu", "installed-files.txt");
        // Two ways out of the prefix: a plain outside path, and one that begins with the prefix
        // but climbs out through "..". The second shows that comparing the start of the text is
        // not enough. Both lead to the same file.
        File.AppendAllLines(list, [$"file {outside}", $"file {prefix}/../outside.txt"]);
        var r = Tools.Run(install, ["--uninstall", "--prefix", prefix], TimeSpan.FromMinutes(2), env);

        // Refused entries are reported on the error output, yet the uninstall carries on and still
        // ends with 0.
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(outside), "the uninstall followed an entry out of its prefix");
        Assert.Contains("not under", r.Err);
        // The prefix did not exist before this install, so here the folder itself must go too,
        // whereas a prefix that was already there is kept.
        Assert.False(Directory.Exists(prefix), "the prefix the install created is still there");
    }

    /// <summary>Every file and folder under a folder, with each file's content.</summary>
    private static SortedDictionary<string, string> Snapshot(string root)
    {
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Paths are stored relative to the root and folders get the marker "dir", so empty folders
        // count as well.
        foreach (var e in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
            all[Path.GetRelativePath(root, e)] = Directory.Exists(e) ? "dir" : File.ReadAllText(e);
        return all;
    }
}
