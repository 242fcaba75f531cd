namespace Pellu.Server.Boards;

/// <summary>
/// One leaderboard the server keeps: its identifier, and the game a replay must be of to enter it
/// (a character variant, 0 to 6, and GAME A or GAME B).
/// </summary>
public sealed record BoardDefinition(string Id, string Title, int Variant, char Mode)
{
    public const int ArcadeVariant = 6;

    /// <summary>The two Arcade boards the game reports to unless its settings name others.</summary>
    public static IReadOnlyList<BoardDefinition> Defaults { get; } =
    [
        new("CgkIpelluGameA0001", "Arcade GAME A", ArcadeVariant, 'A'),
        new("CgkIpelluGameB0002", "Arcade GAME B", ArcadeVariant, 'B'),
    ];

    /// <summary>Board identifiers are short and plain, so they sit safely in paths and logs.</summary>
    public static bool IsWellFormedId(string? id) =>
        id is { Length: >= 1 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
