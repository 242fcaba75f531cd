/*
 * Supplies the server tests with replays that pass real verification, by letting the bot play
 * seeded games. Each game is played when a test first asks for it and then shared by the whole
 * test process.
 */
using Pellu.Bot;
using Pellu.Replays;

namespace Pellu.Tests.Server;

/// <summary>Real Arcade games played by the bot with the recorder on, made once for all the server tests.</summary>
public static class RecordedReplays
{
    /// <summary>
    /// Lazy runs Record once even when tests ask in parallel. It also keeps an exception, so a
    /// failed recording fails each later use in the same way.
    /// </summary>
    private static readonly Lazy<Replay> arcadeA = new(() => Record(seed: 11, variant: 6, gameB: false));
    private static readonly Lazy<Replay> arcadeB = new(() => Record(seed: 12, variant: 6, gameB: true));
    private static readonly Lazy<Replay> otherArcadeA = new(() => Record(seed: 14, variant: 6, gameB: false));
    private static readonly Lazy<Replay> defaultA = new(() => Record(seed: 13, variant: 0, gameB: false));

    public static Replay ArcadeA => arcadeA.Value;
    public static Replay ArcadeB => arcadeB.Value;
    public static Replay OtherArcadeA => otherArcadeA.Value;
    public static Replay DefaultA => defaultA.Value;

    public static byte[] Bytes(Replay r) => ReplayFile.Write(r);

    private static Replay Record(ulong seed, int variant, bool gameB)
    {
        var games = new RecordedRun(seed, variant, gameB, playFrames: 900).Play();
        Assert.True(games.Count > 0, $"the bot finished no game (seed {seed})");
        // A run may finish several games; only the first is used.
        return games[0].Replay;
    }
}
