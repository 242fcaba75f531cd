using System.Globalization;

namespace Pellu.Desktop.Storage;

/// <summary>
/// The JSON of the local leaderboards:
/// <c>{"format":1,"boards":{"ID":{"best":{"score":310,"date":"2026-12-23 11:56:30"},"recent":[…]}}}</c>.
/// Dates are local time. Reading is strict, like the saved data: anything this version did not
/// write itself is reported as damaged rather than half-understood and later overwritten.
/// </summary>
internal static class ScoreBookFormat
{
    public const int Version = 1;
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    // Two boards of eleven entries each; anything this big is not ours.
    public const int MaxBytes = 1 << 20;

    public static byte[] Write(IReadOnlyDictionary<string, BoardRecord> boards)
    {
        var file = new ScoreBookJson { Format = Version, Boards = new Dictionary<string, BoardJson?>(StringComparer.Ordinal) };
        foreach (var id in boards.Keys.Order(StringComparer.Ordinal))
        {
            var board = boards[id];
            file.Boards[id] = new BoardJson { Best = ToJson(board.Best), Recent = board.Recent.Select(e => (ScoreJson?)ToJson(e)).ToList() };
        }
        return StorageJsonBytes.WithNewline(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(file, StrictStorageJson.Default.ScoreBookJson));
    }

    private static ScoreJson ToJson(ScoreEntry e) => new() { Score = e.Score, Date = e.When.ToString(DateFormat, CultureInfo.InvariantCulture) };

    /// <summary>Parses the file's bytes; on failure returns null and says why.</summary>
    public static Dictionary<string, BoardRecord>? TryRead(ReadOnlyMemory<byte> bytes, out string problem)
    {
        var file = StorageJsonBytes.TryRead(bytes.Span, StrictStorageJson.Default.ScoreBookJson, out problem);
        if (file == null) return null;
        try
        {
            return FromJson(file);
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    // What the shape leaves open is checked here, thrown as FormatException with the reason.
    private static Dictionary<string, BoardRecord> FromJson(ScoreBookJson file)
    {
        if (file.Format != Version)
            throw new FormatException($"format {file.Format} is unknown (this version reads format {Version})");
        if (file.Boards == null)
            throw new FormatException("\"boards\" is not a JSON object");
        var result = new Dictionary<string, BoardRecord>(StringComparer.Ordinal);
        foreach (var (id, board) in file.Boards)
        {
            if (id.Length == 0)
                throw new FormatException("a leaderboard identifier is empty");
            if (board == null)
                throw new FormatException($"the board \"{id}\" is not a JSON object");
            if (board.Recent == null)
                throw new FormatException($"\"recent\" of the board \"{id}\" is not a list");
            result.Add(id, new BoardRecord(Entry(board.Best, id), board.Recent.Select(e => Entry(e, id)).ToList()));
        }
        return result;
    }

    private static ScoreEntry Entry(ScoreJson? e, string board)
    {
        if (e == null)
            throw new FormatException($"an entry of the board \"{board}\" is not a JSON object");
        if (!DateTime.TryParseExact(e.Date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            throw new FormatException($"a date of the board \"{board}\" is not \"{DateFormat}\"");
        // The game scores 0 to 999; anything else was written by hand and would be drawn over its date.
        return new ScoreEntry(Math.Clamp(e.Score, 0, PelluScore.ScoreManager.ScoreMaxNum), when);
    }
}
