using System.Buffers.Binary;
using System.Security.Cryptography;
using Pellu.Replays;

namespace Pellu.Server.Proof;

/// <summary>
/// A verified game's identity: what was played, never how the file was written. It is the
/// SHA-256 of the start random state, the variant, the mode, the rules revision, the course (the
/// fold of every frame's LCD, which the verifier has just recomputed and matched) and the score.
/// Left out on purpose: the game version text, the old-polarizer look (it changes the LCD's
/// alphas, not what is lit), the controls held at the start and the edges themselves. Two
/// replays whose presses differ but whose LCD went through the same pictures on every frame are
/// the same game; a moved press that changes what the LCD shows makes another game.
/// </summary>
public static class GameIdentity
{
    // Changing what goes in makes new identities that no longer meet the stored ones: don't, or
    // add a migration that recomputes them.
    private static ReadOnlySpan<byte> Tag => "PLGI1"u8;

    public static byte[] Of(Replay r)
    {
        Span<byte> b = stackalloc byte[5 + 2 + 1 + 1 + 16 + 8 + 2];
        Tag.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b[5..], checked((ushort)r.RulesRevision));
        b[7] = checked((byte)r.Variant);
        b[8] = (byte)r.Mode;
        BinaryPrimitives.WriteUInt32LittleEndian(b[9..], r.Seed.S0);
        BinaryPrimitives.WriteUInt32LittleEndian(b[13..], r.Seed.S1);
        BinaryPrimitives.WriteUInt32LittleEndian(b[17..], r.Seed.S2);
        BinaryPrimitives.WriteUInt32LittleEndian(b[21..], r.Seed.S3);
        BinaryPrimitives.WriteUInt64LittleEndian(b[25..], r.Course);
        BinaryPrimitives.WriteUInt16LittleEndian(b[33..], checked((ushort)r.FinalScore));
        return SHA256.HashData(b);
    }

    /// <summary>The identity and the canonical encoding (the replay written again from what was read).</summary>
    public static ProvenGame Proven(Replay r) => new(Of(r), ReplayFile.Write(r));
}
