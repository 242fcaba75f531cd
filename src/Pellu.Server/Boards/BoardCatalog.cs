/*
 * Holds the configured boards in their given order and finds them by id. FromConfiguration turns
 * the settings into definitions, filling in what is left out, and the constructor checks every
 * board, so a bad entry throws while the catalogue is being built and not when a request asks for
 * it.
 */
using Microsoft.Extensions.Configuration;

namespace Pellu.Server.Boards;

/// <summary>
/// The boards this server knows, from the "Leaderboard:Boards" section of its configuration
/// (a list of Id, Title, Variant, Mode) or the two Arcade boards when the section is absent.
/// </summary>
public sealed class BoardCatalog
{
    private readonly Dictionary<string, BoardDefinition> byId;

    public BoardCatalog(IEnumerable<BoardDefinition> boards)
    {
        All = boards.ToList();
        // Ids compare by exact case, so "Main" and "main" are two different boards and a lookup
        // must match the configured spelling.
        byId = new Dictionary<string, BoardDefinition>(StringComparer.Ordinal);
        foreach (var b in All)
        {
            if (!BoardDefinition.IsWellFormedId(b.Id))
                throw new InvalidOperationException($"board identifier \"{b.Id}\" is not 1 to 64 letters, digits, '-' or '_'");
            if (b.Id.StartsWith(DailyBoards.Prefix, StringComparison.Ordinal))
                throw new InvalidOperationException($"board identifier \"{b.Id}\" starts with \"{DailyBoards.Prefix}\", which the daily boards use");
            if (b.Variant is < 0 or > 6) throw new InvalidOperationException($"board {b.Id}: variant {b.Variant} is not 0 to 6");
            if (b.Mode is not ('A' or 'B')) throw new InvalidOperationException($"board {b.Id}: mode must be A or B");
            if (!byId.TryAdd(b.Id, b)) throw new InvalidOperationException($"board {b.Id} is configured twice");
        }
        // Reached only by a direct caller with an empty list, since FromConfiguration falls back
        // to the defaults when the section has no children.
        if (All.Count == 0) throw new InvalidOperationException("no boards are configured");
    }

    public IReadOnlyList<BoardDefinition> All { get; }

    public BoardDefinition? Find(string id) => byId.GetValueOrDefault(id);

    public static BoardCatalog FromConfiguration(IConfiguration config)
    {
        var section = config.GetSection("Leaderboard:Boards");
        if (!section.GetChildren().Any()) return new BoardCatalog(BoardDefinition.Defaults);
        var boards = new List<BoardDefinition>();
        foreach (var child in section.GetChildren())
        {
            string id = child["Id"] ?? throw new InvalidOperationException($"board {child.Key} has no Id");
            string mode = child["Mode"] ?? "A";
            // A missing Variant becomes 6, but one that is present and not a whole number throws.
            // The range is left to the constructor.
            if (!int.TryParse(child["Variant"] ?? "6", out int variant))
                throw new InvalidOperationException($"board {id}: Variant is not a number");
            // A one-letter mode is upper-cased, so "b" becomes 'B'. Any other length, such as
            // "AB", becomes '?', which the constructor then refuses with its mode message.
            boards.Add(new BoardDefinition(id, child["Title"] ?? id, variant, mode.Length == 1 ? char.ToUpperInvariant(mode[0]) : '?'));
        }
        return new BoardCatalog(boards);
    }
}
