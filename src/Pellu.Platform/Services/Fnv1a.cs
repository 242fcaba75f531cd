namespace Pellu.Platform;

/// <summary>
/// 64-bit FNV-1a taken a whole 64-bit word at a step (one multiply a word, not one a byte): the
/// fold of the hashes a replay file keeps (each frame's LCD fingerprint and their course over the
/// game) and of the window's look. A replay's course depends on both constants.
/// </summary>
public static class Fnv1a
{
    public const ulong Start = 0xCBF29CE484222325;
    public const ulong Prime = 0x100000001B3;

    public static ulong Add(ulong hash, ulong word) => (hash ^ word) * Prime;
}
