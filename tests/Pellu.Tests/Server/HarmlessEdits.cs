using System.Buffers.Binary;
using System.IO.Hashing;
using Pellu.Replays;

namespace Pellu.Tests.Server;

/// <summary>
/// Changes to a recorded game's file that change nothing of the game: each still verifies, with
/// its checksum made good, and each is written differently from the game's canonical encoding.
/// </summary>
public static class HarmlessEdits
{
    public static TheoryData<string> Names => new() { "old-polarizer flag", "game version text", "release moved", "two-byte gap", "TIME touched" };

    public static byte[] Apply(string name, Replay game) => name switch
    {
        "old-polarizer flag" => Flagged(game),
        "game version text" => ReplayFile.Write(game with { GameVersion = "9.9.9 someone else's build" }),
        "release moved" => ReleaseMoved(game),
        "two-byte gap" => LongFirstGap(ReplayFile.Write(game)),
        "TIME touched" => ReplayFile.Write(game with { Edges = WithTimeTouch(game) }),
        _ => throw new ArgumentException(name),
    };

    /// <summary>The checksum written again over everything before it, as a forger's tool would.</summary>
    public static byte[] Resealed(byte[] bytes)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    private static byte[] Flagged(Replay game)
    {
        var bytes = ReplayFile.Write(game);
        bytes[10] ^= 1;
        return Resealed(bytes);
    }

    /// <summary>The first edge's frame gap as a two-byte varint (0x80 | gap, 0x00), which reads as the same gap.</summary>
    public static byte[] LongFirstGap(byte[] canonical)
    {
        int at = 44 + 1 + canonical[44] + 4;
        byte gap = canonical[at];
        Assert.True(gap < 0x80, "the first gap is already more than one byte");
        var bytes = new byte[canonical.Length + 1];
        canonical.AsSpan(0, at).CopyTo(bytes);
        bytes[at] = (byte)(gap | 0x80);
        bytes[at + 1] = 0;
        canonical.AsSpan(at + 1).CopyTo(bytes.AsSpan(at + 2));
        return Resealed(bytes);
    }

    /// <summary>The first release that, one frame later, still plays the same LCD on every frame.</summary>
    private static byte[] ReleaseMoved(Replay game)
    {
        var edges = game.Edges.ToArray();
        for (int i = 1; i < edges.Length - 1; i++)
        {
            if (edges[i].Down || edges[i + 1].Frame <= edges[i].Frame + 1) continue;
            var moved = edges.ToArray();
            moved[i] = moved[i] with { Frame = moved[i].Frame + 1 };
            var candidate = game with { Edges = moved };
            if (ReplayVerifier.Verify(candidate).Matches) return ReplayFile.Write(candidate);
        }
        throw new InvalidOperationException("no release of the game can move by a frame and leave the LCD as it was");
    }

    private static ControlEdge[] WithTimeTouch(Replay game) =>
        game.Edges.Where(e => e.Frame <= 1)
            .Append(new ControlEdge(1, HandheldControl.Time, true, EdgeSource.Touch))
            .Append(new ControlEdge(1, HandheldControl.Time, false, EdgeSource.Touch))
            .Concat(game.Edges.Where(e => e.Frame > 1))
            .ToArray();
}
