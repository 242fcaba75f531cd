using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>The JSON documents of the API (camelCase on the wire).</summary>
public static class Wire
{
    public sealed record NameBody(string? Name);

    public sealed record Registered(string Id, string Secret, string Name);

    public sealed record Player(string Id, string Name);

    /// <summary>A board of the catalogue; <paramref name="Day"/> is the UTC date of a daily board, null for the others.</summary>
    public sealed record Board(string Id, string Title, int Variant, string Mode, long Total, string? Day = null);

    public sealed record Boards(IReadOnlyList<Board> Items);

    public sealed record Row(long Rank, string PlayerId, string Name, long Score, DateTimeOffset Date);

    public sealed record Top(string Board, long Total, IReadOnlyList<Row> Entries);

    public sealed record Around(string Board, long Total, long Rank, long Score, IReadOnlyList<Row> Entries);

    public sealed record Submitted(string Outcome, long Score, long Best, long Rank, long Total);

    /// <summary>One day's daily game: its variant, when it ends and closes (the end plus the grace), its two boards.</summary>
    public sealed record DailyDay(string Day, int Variant, DateTimeOffset EndsAt, DateTimeOffset ClosesAt, IReadOnlyList<Board> Boards);

    public sealed record Daily(DailyDay Today, DailyDay Yesterday);

    /// <summary>An opened attempt: the day's start random state, as the game's stream's four words.</summary>
    public sealed record Attempt(string Day, string Mode, int Variant, string Board, uint[] State, DateTimeOffset OpenedAt, DateTimeOffset EndsAt,
        DateTimeOffset ClosesAt);

    public static Row From(BoardRow r) => new(r.Rank, r.PlayerId, r.Name, r.Score, r.When);

    public static IReadOnlyList<Row> From(IEnumerable<BoardRow> rows) => rows.Select(From).ToList();
}
