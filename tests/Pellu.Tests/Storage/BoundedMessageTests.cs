/*
 * Gives the file-backed classes unusable or extreme input and checks what reaches the log.
 * FileKeyValueStore and ScoreBook meet a broken data folder, JsonAppSettings an oversized file and
 * an overlong name, and ScoreBook scores out of range. The tests at the end call LogText directly:
 * Value and Quoted turn outside text into one line of limited length.
 */
using System.Text;
using Pellu.Desktop.Storage;
using Pellu.Platform;
using Pellu.Platform.Headless;

namespace Pellu.Tests.Storage;

/// <summary>Log lines about the player's files say one consistent thing, once, at a length a person can read.</summary>
public class BoundedMessageTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the log starts empty and Assert.Single
    /// counts only that case's lines.
    /// </summary>
    private readonly MemoryLog log = new();

    [Fact]
    public void A_data_folder_that_is_a_file_is_said_once_and_nothing_claims_a_later_save()
    {
        using var temp = new TempFolder();
        var notAFolder = temp["data"];
        File.WriteAllText(notAFolder, "keep me");

        // The store and the book meet the same broken folder and share one log, so the single line
        // expected below fails if each reports it, or if a later SetInt or Record adds another.
        var store = new FileKeyValueStore(notAFolder, log);
        var book = new ScoreBook(notAFolder, log);
        store.SetInt("PLAYCOUNT", 1);
        store.SetInt("PLAYCOUNT", 2);
        // Record returns false although the score is kept in memory, as Get shows below.
        Assert.False(book.Record("CgkIpelluGameA0001", 12, new DateTime(2026, 12, 23, 11, 0, 0)));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Cannot create the data folder {notAFolder}: ", line.Message);
        Assert.Contains("Nothing is saved this run", line.Message);
        // Guards the join between the system's error text and the sentence after it, where a full
        // stop from each would make two in a row.
        Assert.DoesNotContain("..", line.Message);
        Assert.Equal(2, store.GetInt("PLAYCOUNT", 0)); // still there for this run
        Assert.Equal(12, book.Get("CgkIpelluGameA0001")!.Best.Score);
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void A_huge_settings_file_is_not_read_whole_and_the_defaults_apply()
    {
        using var temp = new TempFolder();
        using (var f = File.Create(temp[JsonAppSettings.FileName]))
        {
            f.Write("{\"privacyPolicyUrl\":\"https://"u8);
            var chunk = Encoding.ASCII.GetBytes(new string('a', 1 << 16));
            // The finished JSON is valid, so only its size, 40 times 65,536 bytes, can explain the
            // fallback value.
            for (int i = 0; i < 40; i++) f.Write(chunk); // 2.5 MB
            f.Write("\"}"u8);
        }
        var settings = new JsonAppSettings(temp.Path, log);
        Assert.Equal("fallback", settings.GetString("privacyPolicyUrl", "fallback"));
        var line = Assert.Single(log.Lines).Message;
        Assert.Contains($"larger than {JsonAppSettings.MaxBytes} bytes", line);
        Assert.True(line.Length < 500, $"{line.Length} characters");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_settings_file_within_the_cap_is_read_with_or_without_a_byte_order_mark(bool bom)
    {
        using var temp = new TempFolder();
        // With true, UTF8Encoding makes WriteAllText put the three mark bytes before the opening
        // brace.
        File.WriteAllText(temp[JsonAppSettings.FileName], "{\"leaderboardGameA\": \"CgkIpelluGameA0009\"}", new UTF8Encoding(bom));
        Assert.Equal("CgkIpelluGameA0009", new JsonAppSettings(temp.Path, log).GetString("leaderboardGameA", ""));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_long_name_in_the_settings_is_cut_in_its_log_line()
    {
        using var temp = new TempFolder();
        string name = new string('k', 100_000);
        // The entry with the long name costs one log line, but the entry after it must still be
        // read.
        File.WriteAllText(temp[JsonAppSettings.FileName], $"{{\"{name}\": 5, \"leaderboardGameA\": \"x\"}}");
        var settings = new JsonAppSettings(temp.Path, log);
        Assert.Equal("x", settings.GetString("leaderboardGameA", ""));
        var line = Assert.Single(log.Lines).Message;
        Assert.Contains("(100000 characters)", line);
        Assert.True(line.Length < 500, $"{line.Length} characters");
    }

    [Theory]
    [InlineData(999999999999999L, 999)]
    [InlineData(-5L, 0)]
    [InlineData(998L, 998)]
    public void A_best_outside_the_game_s_range_is_read_as_the_nearest_score_it_can_have(long written, long read)
    {
        using var temp = new TempFolder();
        // Best and recent hold the same number because both must be brought into 0 to 999. The
        // largest case does not fit a 32-bit integer, so reading it straight into an int would
        // fail before it could be cut to 999.
        File.WriteAllText(temp[ScoreBook.DefaultFileName],
            $"{{\"format\":1,\"boards\":{{\"CgkIpelluGameA0001\":{{\"best\":{{\"score\":{written},\"date\":\"2026-12-23 11:00:00\"}},"
            + $"\"recent\":[{{\"score\":{written},\"date\":\"2026-12-23 11:00:00\"}}]}}}}}}");
        var board = new ScoreBook(temp.Path, log).Get("CgkIpelluGameA0001")!;
        Assert.Equal(read, board.Best.Score);
        Assert.Equal(read, Assert.Single(board.Recent).Score);
        // The correction is silent: an out-of-range score neither logs a line nor counts as a
        // damaged file.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData("two\nlines", "two?lines")]
    public void A_value_from_outside_is_one_line(string value, string shown) => Assert.Equal(shown, LogText.Value(value));

    /// <summary>
    /// Quotes and backslashes get a backslash, and line breaks and tabs their short escapes. Other
    /// controls become four-digit codes, as do invisible characters such as U+202E, which would
    /// reorder the line on screen. Kana and a whole emoji pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\" \\ bye", "\"say \\\"hi\\\" \\\\ bye\"")]
    [InlineData("two\nlines\r\tand a tab", "\"two\\nlines\\r\\tand a tab\"")]
    [InlineData("\u001b[2J\u0007", "\"\\u001B[2J\\u0007\"")]
    [InlineData("\u202Eevil\u2028\u200B", "\"\\u202Eevil\\u2028\\u200B\"")]
    [InlineData("ぺるー 🐸", "\"ぺるー 🐸\"")]
    public void Outside_text_is_quoted_with_its_controls_written_out(string value, string shown) => Assert.Equal(shown, LogText.Quoted(value));

    /// <summary>
    /// The emoji above is a complete pair and stays; a lone half has no valid UTF-8 form, so it is
    /// written as its code.
    /// </summary>
    [Fact]
    public void A_half_of_a_surrogate_pair_is_written_out() => Assert.Equal("\"cut \\uD800\"", LogText.Quoted("cut \uD800"));

    /// <summary>
    /// The closing quote comes before the ellipsis, so the cut mark and the full length cannot be
    /// taken for part of the text.
    /// </summary>
    [Fact]
    public void Quoted_text_is_cut_and_its_length_said() =>
        Assert.Equal("\"" + new string('a', 10) + "\"… (5000 characters)", LogText.Quoted(new string('a', 5000), 10));

    [Fact]
    public void A_long_value_is_cut_and_its_length_said()
    {
        var shown = LogText.Value(new string('a', 52_000_000));
        Assert.Equal(new string('a', LogText.MaxValue) + "… (52000000 characters)", shown);
    }
}
