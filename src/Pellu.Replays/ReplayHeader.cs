using Pellu.Platform;

namespace Pellu.Replays;

/// <summary>
/// A replay's header as <see cref="ReplayFile.ReadHeader"/> reads it, before the edges and the
/// checksum: enough to turn a replay away without reading, let alone playing, the rest.
/// </summary>
public sealed record ReplayHeader(
    int Format, int RulesRevision, int Variant, ReplayMode Mode, int FinalScore, int FrameCount, string GameVersion, RandomState Seed)
{
    public string ModeName => Mode == ReplayMode.GameA ? "GAME A" : "GAME B";
}
