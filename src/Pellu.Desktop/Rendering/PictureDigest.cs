namespace Pellu.Desktop.Rendering;

/// <summary>
/// A picture file's name by its content, for the caches made from it: an edited or damaged
/// picture never meets what was made from the old one. Two 64-bit FNV-1a sums with different
/// starts (no cryptography library to load for this).
/// </summary>
public static class PictureDigest
{
    /// <summary>32 hex digits, or null when the file cannot be read.</summary>
    public static string? Of(string file)
    {
        try
        {
            return Of(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string Of(ReadOnlySpan<byte> bytes)
    {
        ulong a = 0xCBF29CE484222325, b = 0x84222325CBF29CE4 ^ (ulong)bytes.Length;
        foreach (byte x in bytes)
        {
            a = (a ^ x) * 0x100000001B3;
            b = (b ^ x) * 0x100000001B3 + 0x9E3779B97F4A7C15;
        }
        return $"{a:X16}{b:X16}";
    }
}
