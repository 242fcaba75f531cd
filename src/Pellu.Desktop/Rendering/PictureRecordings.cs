using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// Skia's own recordings of the game's SVG pictures, made when the game is built and kept beside
/// the program in <c>pictures/</c>: a first start draws its pictures from these without loading
/// or running the SVG parser. Each is named by its SVG file's content, so an edited picture never
/// meets an old recording; a missing, damaged or foreign one is a miss, and the SVG is parsed.
/// They are the program's own files, made by its build, and trusted as its libraries are.
/// </summary>
public sealed class PictureRecordings
{
    public const string FolderName = "pictures";
    public const string Extension = ".skp";

    private readonly string? folder;
    private readonly Func<string, string?> digestOf;

    /// <param name="folder">Where the recordings are; null has none.</param>
    /// <param name="digestOf">A picture file's content digest (<see cref="PictureDigest.Of(string)"/>);
    /// the game passes its pixel cache's, which has read most files already.</param>
    public PictureRecordings(string? folder, Func<string, string?>? digestOf = null)
    {
        this.folder = folder;
        this.digestOf = digestOf ?? PictureDigest.Of;
    }

    /// <summary>The build's <c>pictures/</c> folder beside the program (recordings and drawn pictures), or null.</summary>
    public static string? FolderBeside(string programFolder)
    {
        var folder = Path.Combine(programFolder, FolderName);
        return Directory.Exists(folder) ? folder : null;
    }

    public string? Folder => folder;

    /// <summary>The recording of this SVG file, or null when there is none that can be used.</summary>
    public SKPicture? Load(string svgFile)
    {
        if (folder == null || digestOf(svgFile) is not { } digest) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(folder, digest + Extension));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var picture = SKPicture.Deserialize(bytes);
        if (picture == null) return null;
        if (picture.CullRect.Width > 0 && picture.CullRect.Height > 0) return picture;
        picture.Dispose();
        return null;
    }

    /// <summary>Parses an SVG file into Skia's recording of its drawing, without the parsed document.</summary>
    public static SKPicture Record(string svgFile)
    {
        using var svg = new SKSvg();
        var pic = svg.Load(svgFile) ?? throw new InvalidDataException($"{svgFile} is not a readable SVG");
        if (pic.CullRect.Width <= 0 || pic.CullRect.Height <= 0)
            throw new InvalidDataException($"{svgFile} has an empty picture area");
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(pic.CullRect).DrawPicture(pic);
        return recorder.EndRecording();
    }

    /// <summary>
    /// Records every SVG under <paramref name="assets"/> into <paramref name="into"/> and removes
    /// recordings of files that are gone or changed. Returns the files that could not be recorded,
    /// with the reason (the game parses those itself, and says what is wrong when it draws them).
    /// </summary>
    public static IReadOnlyList<string> RecordAll(string assets, string into)
    {
        Directory.CreateDirectory(into);
        var problems = new ConcurrentBag<string>();
        var wanted = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);
        var files = Directory.GetFiles(assets, "*.svg", SearchOption.AllDirectories);
        Parallel.ForEach(files, file =>
        {
            byte[] content;
            try
            {
                content = File.ReadAllBytes(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{file}: {ex.Message}");
                return;
            }
            string name = PictureDigest.Of(content) + Extension;
            wanted[name] = 0;
            string target = Path.Combine(into, name);
            if (File.Exists(target)) return;
            try
            {
                using var picture = Record(file);
                using var data = picture.Serialize();
                CacheFile.Write(target, stream => stream.Write(data.AsSpan()));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                problems.Add($"{file}: {Pellu.Platform.LogText.OneLine(ex.Message)}");
            }
        });
        foreach (var old in Directory.GetFiles(into))
            if (old.EndsWith(Extension, StringComparison.Ordinal) && !wanted.ContainsKey(Path.GetFileName(old))) File.Delete(old);
        return problems.OrderBy(p => p, StringComparer.Ordinal).ToList();
    }
}
