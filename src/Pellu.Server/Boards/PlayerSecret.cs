using System.Security.Cryptography;

namespace Pellu.Server.Boards;

/// <summary>
/// Player ids and secrets. The secret is 256 random bits handed to the player once; the server
/// keeps only its SHA-256, which is enough for a secret that long (nothing to guess, nothing to
/// stretch), and compares hashes in constant time.
/// </summary>
public static class PlayerSecret
{
    public const int SecretBytes = 32;

    /// <summary>A new public player id: 128 random bits as 32 lower-case hex digits.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsWellFormedId(string? id) =>
        id is { Length: 32 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>A new secret, as the text the player keeps (base64url, 43 characters).</summary>
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(SecretBytes));

    /// <summary>The hash the server stores for a secret, or null when the text is not a secret of ours.</summary>
    public static byte[]? Hash(string secret)
    {
        if (secret.Length != 43) return null;
        Span<byte> raw = stackalloc byte[SecretBytes];
        string padded = secret.Replace('-', '+').Replace('_', '/') + "=";
        if (!Convert.TryFromBase64String(padded, raw, out int written) || written != SecretBytes) return null;
        return SHA256.HashData(raw);
    }

    public static bool Matches(byte[] storedHash, string presented) =>
        Hash(presented) is { } h && CryptographicOperations.FixedTimeEquals(h, storedHash);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
