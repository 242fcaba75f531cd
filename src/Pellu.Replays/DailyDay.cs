using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pellu.Platform;

namespace Pellu.Replays;

/// <summary>
/// The daily game's calendar, shared by the game and the leaderboard server: day n counted from
/// 1970-01-01 (UTC) plays variant n mod 7, so the seven take their turn; a daily board is named
/// "daily-YYYY-MM-DD-A" (or -B). Offline the day's start state is derived from the date alone, so
/// everyone offline plays the same game; online the server draws its own and keeps it.
/// </summary>
public static class DailyDay
{
    public const string BoardPrefix = "daily-";
    public const string DateFormat = "yyyy-MM-dd";

    public static readonly DateOnly Epoch = new(1970, 1, 1);

    public static DateOnly Of(DateTime utc) => DateOnly.FromDateTime(utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc);

    public static int Number(DateOnly day) => day.DayNumber - Epoch.DayNumber;

    public static int VariantOf(DateOnly day) => (int)((uint)Number(day) % 7);

    public static string Text(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string BoardId(DateOnly day, char mode) => $"{BoardPrefix}{Text(day)}-{mode}";

    /// <summary>
    /// The offline daily's start state for a day and mode: the first 16 bytes of the SHA-256 of
    /// "pellu daily YYYY-MM-DD A" as four little-endian words (never all zero: a fixed word replaces a zero state).
    /// </summary>
    public static RandomState OfflineState(DateOnly day, char mode)
    {
        var hash = SHA256.HashData(Encoding.ASCII.GetBytes($"pellu daily {Text(day)} {mode}"));
        var s = new RandomState(BinaryPrimitives.ReadUInt32LittleEndian(hash), BinaryPrimitives.ReadUInt32LittleEndian(hash.AsSpan(4)),
            BinaryPrimitives.ReadUInt32LittleEndian(hash.AsSpan(8)), BinaryPrimitives.ReadUInt32LittleEndian(hash.AsSpan(12)));
        return (s.S0 | s.S1 | s.S2 | s.S3) == 0 ? new RandomState(1, 0, 0, 0) : s;
    }
}
