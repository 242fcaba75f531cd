using FontStashSharp;

namespace Pellu.Desktop.Rendering;

/// <summary>Tells before the window opens whether the bundled font can be used.</summary>
public static class FontCheck
{
    /// <summary>Why the font file cannot be used, or null.</summary>
    public static string? Problem(string file)
    {
        if (!File.Exists(file)) return $"the game's font is missing: {file}";
        try
        {
            var fonts = new FontSystem();
            fonts.AddFont(File.ReadAllBytes(file));
            // Reading a glyph's outline is where a damaged file shows.
            var font = fonts.GetFont(24);
            if (font.MeasureString("PELLU ペルル").X <= 0) return $"the game's font has no letters: {file}";
            fonts.Dispose();
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return $"the game's font cannot be read ({ex.GetType().Name}: {ex.Message}): {file}";
        }
    }
}
