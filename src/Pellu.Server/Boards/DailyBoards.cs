using System.Globalization;
using System.Security.Cryptography;
using Pellu.Platform;
using Pellu.Replays;

namespace Pellu.Server.Boards;

/// <summary>
/// The daily game: every UTC day one game for everyone, of the variant of the day (the seven in
/// turn by day number) and from a start random state the server draws for that day and mode. A
/// day's board is named "daily-YYYY-MM-DD-A" (or -B) and takes replays until the day ends plus
/// the grace; after that, attempts opened and never sent count as zero.
/// </summary>
public static class DailyBoards
{
    public const string Prefix = DailyDay.BoardPrefix;
    private const string DateFormat = DailyDay.DateFormat;

    public static DateOnly DayOf(DateTimeOffset when) => DailyDay.Of(when.UtcDateTime);

    /// <summary>Day 0 is 1970-01-01 (the game's calendar, <see cref="DailyDay"/>).</summary>
    public static int Number(DateOnly day) => DailyDay.Number(day);

    /// <summary>The variant of day n is n mod 7.</summary>
    public static int VariantOf(DateOnly day) => DailyDay.VariantOf(day);

    public static string Text(DateOnly day) => DailyDay.Text(day);

    public static string BoardId(DateOnly day, char mode) => DailyDay.BoardId(day, mode);

    /// <summary>When the day's games stop being the day's: midnight UTC after it.</summary>
    public static DateTimeOffset Ends(DateOnly day) => new(day.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);

    /// <summary>The last moment a replay of the day is taken: the end of the day plus the grace.</summary>
    public static DateTimeOffset Closes(DateOnly day, TimeSpan grace) => Ends(day) + grace;

    public static BoardDefinition Definition(DateOnly day, char mode) =>
        new(BoardId(day, mode), $"Daily {Text(day)} GAME {mode}", VariantOf(day), mode);

    /// <summary>The day and mode of a daily board id ("daily-2026-12-26-A"); false for any other id.</summary>
    public static bool TryParse(string id, out DateOnly day, out char mode)
    {
        day = default;
        mode = '?';
        if (!id.StartsWith(Prefix, StringComparison.Ordinal) || id.Length != Prefix.Length + DateFormat.Length + 2) return false;
        if (id[^2] != '-' || id[^1] is not ('A' or 'B')) return false;
        if (!DateOnly.TryParseExact(id.AsSpan(Prefix.Length, DateFormat.Length), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
            return false;
        mode = id[^1];
        return true;
    }

    /// <summary>A daily board of a day that has begun (today's or an earlier one's); null for anything else.</summary>
    public static BoardDefinition? Find(string id, DateTimeOffset now) =>
        TryParse(id, out var day, out char mode) && day <= DayOf(now) ? Definition(day, mode) : null;

    /// <summary>The daily boards worth listing now: today's and yesterday's, GAME A and GAME B.</summary>
    public static IReadOnlyList<BoardDefinition> Listed(DateTimeOffset now)
    {
        var today = DayOf(now);
        return [Definition(today, 'A'), Definition(today, 'B'), Definition(today.AddDays(-1), 'A'), Definition(today.AddDays(-1), 'B')];
    }

    /// <summary>A start random state for a day, from the system's CSPRNG (never the all-zero state, which the game's stream cannot run from).</summary>
    public static RandomState Draw()
    {
        Span<byte> b = stackalloc byte[16];
        do RandomNumberGenerator.Fill(b);
        while (b.IndexOfAnyExcept((byte)0) < 0);
        return FromBytes(b);
    }

    public static byte[] ToBytes(RandomState s)
    {
        var b = new byte[16];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b, s.S0);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), s.S1);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), s.S2);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), s.S3);
        return b;
    }

    public static RandomState FromBytes(ReadOnlySpan<byte> b) => new(
        System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b),
        System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[4..]),
        System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[8..]),
        System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[12..]));
}
