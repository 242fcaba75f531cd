using Pellu.Platform;

namespace Pellu.Replays;

/// <summary>
/// One game, from the GAME A or GAME B release that started it to its game over: what the
/// handheld was set to at that moment and every control edge after it. Replayed at the fixed
/// 60 Hz step it gives the same LCD, frame by frame, and the same score.
/// </summary>
public sealed record Replay
{
    /// <summary>Frames of the longest game a replay may claim: 24 hours at 60 frames a second.</summary>
    public const int MaxFrames = 24 * 60 * 60 * 60;

    /// <summary>The game's version that recorded it, for people; the verifier goes by <see cref="RulesRevision"/>.</summary>
    public string GameVersion { get; init; } = "";

    /// <summary>The revision of the rules that played it (<see cref="ReplayRules.Revision"/> when recorded).</summary>
    public int RulesRevision { get; init; } = ReplayRules.Revision;

    /// <summary>Character variant 0 to 6.</summary>
    public int Variant { get; init; }

    public ReplayMode Mode { get; init; }

    /// <summary>The random stream's state at the start: the fire of the whole game follows from it.</summary>
    public RandomState Seed { get; init; }

    /// <summary>The old-polarizer look was on: it sets the LCD's alphas, so it is kept with the game.</summary>
    public bool OldPolarizer { get; init; }

    /// <summary>Controls held just before the start, by key (the low 7 bits) and by touch (the next 7).</summary>
    public ushort HeldAtStart { get; init; }

    /// <summary>Frames from the start (frame 0) to the frame of the game over, both counted.</summary>
    public int FrameCount { get; init; }

    public int FinalScore { get; init; }

    /// <summary>
    /// The LCD of every frame folded into one number (<see cref="CourseHash"/>): a replay whose
    /// presses were moved plays a different course even when it ends on the same score.
    /// </summary>
    public ulong Course { get; init; }

    /// <summary>Every control edge, in the order they happened; frames rise.</summary>
    public IReadOnlyList<ControlEdge> Edges { get; init; } = [];

    public bool HeldByKey(HandheldControl c) => (HeldAtStart & (1 << (int)c)) != 0;

    public bool HeldByTouch(HandheldControl c) => (HeldAtStart & (1 << (7 + (int)c))) != 0;

    /// <summary>The mask of <see cref="HeldAtStart"/> for one control held one way.</summary>
    public static ushort HeldBit(HandheldControl c, EdgeSource via) => (ushort)(1 << ((via == EdgeSource.Key ? 0 : 7) + (int)c));

    /// <summary>Seconds of play, at 60 frames a second.</summary>
    public double Seconds => FrameCount / 60.0;

    /// <summary>Folds one frame's LCD fingerprint into the course so far (start from <see cref="CourseStart"/>).</summary>
    public static ulong CourseHash(ulong course, ulong frame) => Fnv1a.Add(course, frame);

    public const ulong CourseStart = Fnv1a.Start;

    public string ModeName => Mode == ReplayMode.GameA ? "GAME A" : "GAME B";
}
