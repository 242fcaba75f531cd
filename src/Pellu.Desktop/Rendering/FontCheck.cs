using System.Buffers.Binary;
using FontStashSharp;
using Pellu.Platform;

namespace Pellu.Desktop.Rendering;

/// <summary>Tells before the window opens whether the bundled font can be used.</summary>
public static class FontCheck
{
    private static readonly string[] NeededTables = ["cmap", "head", "hhea", "hmtx"];

    /// <summary>Why the font file cannot be used, or null.</summary>
    public static string? Problem(string file) => Problem(file, null, out _);

    /// <summary>Why the font file cannot be used, or null with its bytes, so the window does not read it again.</summary>
    public static string? Problem(string file, out byte[]? bytes) => Problem(file, null, out bytes);

    /// <summary>The same, and first whether the file is the shipped one.</summary>
    /// <param name="manifest">The shipped files: a font that is not the shipped one is refused before any reader sees it.</param>
    public static string? Problem(string file, AssetManifest? manifest, out byte[]? bytes)
    {
        bytes = null;
        if (!File.Exists(file)) return $"the game's font is missing: {file}";
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the game's font cannot be read ({ex.Message}): {file}";
        }
        // The font reader trusts every offset inside the tables too; only the shipped file is known to be sound.
        if (manifest?.Mismatch(file, bytes) is { } notShipped) return $"the game's font does not match the shipped file ({notShipped}): {file}";
        // The font reader trusts the table directory; a damaged one would make it read past the
        // end of the file, so the directory is checked here first.
        if (TableProblem(bytes) is { } problem) return $"the game's font cannot be read ({problem}): {file}";
        try
        {
            using var fonts = new FontSystem();
            fonts.AddFont(bytes);
            if (fonts.GetFont(24).MeasureString("PELLU ペルル").X <= 0) return $"the game's font has no letters: {file}";
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return $"the game's font cannot be read ({ex.GetType().Name}: {ex.Message}): {file}";
        }
    }

    /// <summary>What is wrong with a TrueType or OpenType table directory, or null.</summary>
    public static string? TableProblem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short to be a font";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag is not (0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */))
            return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + tables * 16 > font.Length) return "its table directory is cut short";
        var found = new HashSet<string>();
        for (int i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + i * 16, 16);
            string name = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) return $"its table \"{name}\" runs past the end of the file";
            found.Add(name);
        }
        foreach (var t in NeededTables)
            if (!found.Contains(t)) return $"it has no \"{t}\" table";
        if (!found.Contains("glyf") && !found.Contains("CFF ")) return "it has no glyph outlines";
        return null;
    }
}
