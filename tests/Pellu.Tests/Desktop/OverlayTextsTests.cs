/*
 * Checks the overlays' wording, when a leaderboard counts as empty, and where its two cards lie.
 * Translate is given a text and the chosen language: English comes back as it is, Japanese as its
 * partner in the table, and an unknown text unchanged. What the game hands to its exit dialog goes
 * through the same function, so a wording that the table does not hold would show untranslated.
 */
using Pellu.Desktop.Hosting;
using Pellu.Desktop.Services;
using Pellu.Desktop.Storage;
using Pellu.Platform.Headless;
using Pellu.Scenes;

namespace Pellu.Tests.Desktop;

/// <summary>The leaderboard screen's and the exit dialog's texts in both languages.</summary>
public class OverlayTextsTests
{
    public static TheoryData<string, string> EveryText()
    {
        // One row for each text in OverlayTexts.All, so a text added there is tested without
        // touching this class.
        var data = new TheoryData<string, string>();
        foreach (var t in OverlayTexts.All) data.Add(t.English, t.Japanese);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryText))]
    public void Every_overlay_text_is_written_in_english_and_in_japanese(string english, string japanese)
    {
        Assert.False(string.IsNullOrWhiteSpace(english));
        Assert.False(OverlayTexts.IsJapanese(english), english);
        Assert.True(OverlayTexts.IsJapanese(japanese), $"\"{japanese}\" is not Japanese");
        // The English text is the key for both languages; asking for English must return it
        // untouched.
        Assert.Equal(english, OverlayTexts.Translate(english, true));
        Assert.Equal(japanese, OverlayTexts.Translate(english, false));
    }

    // What the game asks when the player wants to quit, exactly as it hands it to the dialog.
    [Theory]
    [InlineData(true, "Are you sure you want to exit?", "Yes", "No", "Close")]
    [InlineData(false, "アプリを終了しますか？", "はい", "いいえ", "閉じる")]
    public void The_exit_dialog_speaks_the_chosen_language_only(bool english, string message, string yes, string no, string close)
    {
        var run = new HeadlessRunner(GameScenes.RegisterAll).Load(TitleScene.Name);
        run.Step();
        run.ComponentOf<PlayData>("PlayData").OpenExitDialog();
        // The headless dialog keeps the message and labels it was given. The game hands over the
        // same ones in both rows, and only the Translate calls below depend on the language.
        var (decide, cancel, shut) = run.Dialog.Labels;
        Assert.Equal(message, OverlayTexts.Translate(run.Dialog.Message!, english));
        Assert.Equal([yes, no, close], new[] { decide, cancel, shut }.Select(l => OverlayTexts.Translate(l, english)));
    }

    [Fact]
    public void The_board_screens_player_name_is_translated_too()
        => Assert.True(OverlayTexts.IsJapanese(OverlayTexts.Translate(LocalGamesService.PlayerName, false)));

    [Fact]
    public void A_text_the_overlays_do_not_know_shows_as_given()
        => Assert.Equal("GAME A", OverlayTexts.Translate("GAME A", false));

    private static readonly DateTime When = new(2026, 12, 24, 9, 30, 0);

    /// <summary>
    /// Empty means no score above zero: no record at all, or a record holding only a 0. A 0 beside
    /// a 12 does not make a board empty, and a single 1 is already enough to fill it.
    /// </summary>
    public static TheoryData<BoardRecord?, bool> Boards => new()
    {
        { null, true },
        { new BoardRecord(new ScoreEntry(0, When), [new ScoreEntry(0, When)]), true },
        { new BoardRecord(new ScoreEntry(12, When), [new ScoreEntry(0, When), new ScoreEntry(12, When)]), false },
        { new BoardRecord(new ScoreEntry(1, When), [new ScoreEntry(1, When)]), false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_board_with_nothing_scored_is_shown_as_empty(BoardRecord? record, bool empty)
        => Assert.Equal(empty, LeaderboardView.IsEmpty(new BoardSummary("GAME A", "CgkIpelluGameA0001", record)));

    [Fact]
    public void Two_boards_side_by_side_fit_the_panel_above_the_close_key()
    {
        var panel = LeaderboardScreen.Panel;
        var a = LeaderboardView.CardAt(0, 2);
        var b = LeaderboardView.CardAt(1, 2);
        // Strict comparisons ask for a real gap: between the cards, to the panel's left and right
        // edges, and above the close key.
        Assert.True(a.Right < b.X);
        Assert.True(a.X > panel.X && b.Right < panel.Right);
        Assert.True(a.Bottom < LeaderboardScreen.CloseButton.Y);
    }
}
