using Pellu.Server.Storage;

namespace Pellu.Server.Api;

/// <summary>The JSON documents of the API (camelCase on the wire).</summary>
public static class Wire
{
    public sealed record NameBody(string? Name);

    public sealed record Registered(string Id, string Secret, string Name);

    public sealed record Player(string Id, string Name);

    public sealed record Board(string Id, string Title, int Variant, string Mode, long Total);

    public sealed record Boards(IReadOnlyList<Board> Items);

    public sealed record Row(long Rank, string PlayerId, string Name, long Score, DateTimeOffset Date);

    public sealed record Top(string Board, long Total, IReadOnlyList<Row> Entries);

    public sealed record Around(string Board, long Total, long Rank, long Score, IReadOnlyList<Row> Entries);

    public sealed record Submitted(string Outcome, long Score, long Best, long Rank, long Total);

    public static Row From(BoardRow r) => new(r.Rank, r.PlayerId, r.Name, r.Score, r.When);

    public static IReadOnlyList<Row> From(IEnumerable<BoardRow> rows) => rows.Select(From).ToList();
}
