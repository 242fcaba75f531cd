using System.IO.Hashing;

namespace Pellu.Desktop.Rendering;

/// <summary>
/// A picture file's name by its content, for the caches made from it: an edited or damaged
/// picture never meets what was made from the old one. XXH128 of the bytes (no cryptography
/// needed, and the build makes the shipped entries again whenever the names change).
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

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(XxHash128.Hash(bytes));
}
