using System.Buffers.Binary;
using System.Text;

namespace Pellu.Tests.RealProgram;

/// <summary>
/// A copy of the installed program with one asset spoilt. A font with a sound table directory but
/// damaged tables inside used to crash the process (the font reader trusts their offsets): it must
/// stop with one line and exit 1. Any other asset is one log line, and the game goes on.
/// </summary>
[Collection(RealWindow.Name)]
public class DamagedAssetTests : IDisposable
{
    private const string FontPath = "fonts/MPLUSRounded1c-Medium.ttf";
    private readonly string install = Directory.CreateTempSubdirectory("pellu-install-").FullName;
    private readonly string dataDir = Directory.CreateTempSubdirectory("pellu-fontdata-").FullName;

    public void Dispose()
    {
        Directory.Delete(install, true);
        Directory.Delete(dataDir, true);
    }

    /// <summary>The program beside the tests, its own files copied and the rest linked; assets copied whole.</summary>
    private string CopyOfTheProgram()
    {
        string from = Path.GetDirectoryName(GameProgram.Dll)!;
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry), to = Path.Combine(install, name);
            if (name == "assets") CopyFolder(entry, to);
            else if (name.StartsWith("Pellu.Desktop.", StringComparison.Ordinal)) File.Copy(entry, to);
            else File.CreateSymbolicLink(to, entry);
        }
        return Path.Combine(install, "Pellu.Desktop.dll");
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Overwrites the inside of one table with 0xFF, leaving the table directory and the size as they were.</summary>
    public static byte[] SpoilTable(byte[] font, string table)
    {
        var copy = (byte[])font.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var entry = copy.AsSpan(12 + i * 16, 16);
            if (Encoding.ASCII.GetString(entry[..4]) != table) continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            // Keep the first bytes (the table's version), spoil what follows.
            copy.AsSpan(offset + Math.Min(4, length / 2), length - Math.Min(4, length / 2)).Fill(0xFF);
            return copy;
        }
        throw new ArgumentException($"the font has no \"{table}\" table", nameof(table));
    }

    [Theory]
    [InlineData("loca")]
    [InlineData("cmap")]
    [InlineData("glyf")]
    public void A_font_with_a_damaged_table_stops_the_start_with_one_line(string table)
    {
        string dll = CopyOfTheProgram();
        string font = Path.Combine(install, "assets", FontPath);
        File.WriteAllBytes(font, SpoilTable(File.ReadAllBytes(font), table));

        using var x = XvfbSession.Start();
        var r = Tools.Run(GameProgram.Dotnet, [dll, "--frames", "30", "--data-dir", dataDir], TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = "" });

        Assert.True(r.ExitCode == 1, $"{table}: exit {r.ExitCode}; stderr: {r.Err}");
        var line = Assert.Single(r.Err.Trim().Split('\n'));
        Assert.StartsWith("pellu: the game's font does not match the shipped file", line);
        Assert.EndsWith(font, line);
    }

    [Fact]
    public void A_damaged_picture_is_one_line_naming_it_as_not_the_shipped_file_and_the_game_goes_on()
    {
        string dll = CopyOfTheProgram();
        string picture = Path.Combine(install, "assets", "Image", "Title", "Backdrop.svg");
        File.WriteAllText(picture, "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect");

        using var x = XvfbSession.Start();
        var r = Tools.Run(GameProgram.Dotnet, [dll, "--frames", "30", "--data-dir", dataDir], TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = "" });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.Err}");
        var line = Assert.Single(r.Err.Split('\n'), l => l.Contains("Backdrop.svg"));
        Assert.Contains($"picture {picture} does not match the shipped file (", line);
        Assert.Contains(" frames drawn, longest frame", r.Err); // it ran to its end
    }
}
