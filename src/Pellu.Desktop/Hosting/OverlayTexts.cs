using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>One text of the window's overlays in both of the game's languages.</summary>
public readonly record struct Bilingual(string English, string Japanese)
{
    public string In(bool english) => english ? English : Japanese;
}

/// <summary>
/// Every text the leaderboard screen and the exit dialog show, in English and Japanese; the
/// overlays pick by the language setting each time they draw, as the menus do.
/// </summary>
public static class OverlayTexts
{
    public static readonly Bilingual BoardTitle = new("RANKING", "ランキング");
    public static readonly Bilingual Mode = new("Arcade", "アーケード");
    public static readonly Bilingual LocalPlayer = new(Services.LocalGamesService.PlayerName, "このパソコンのプレイヤー");
    public static readonly Bilingual Best = new("BEST", "ベスト");
    public static readonly Bilingual Recent = new("LATEST GAMES", "さいきんの記録");
    public static readonly Bilingual RankHeader = new("#", "順位");
    public static readonly Bilingual ScoreHeader = new("SCORE", "スコア");
    public static readonly Bilingual DateHeader = new("DATE", "日付");
    public static readonly Bilingual EmptyTitle = new("No scores yet", "まだ記録がありません");
    public static readonly Bilingual EmptyHint = new(
        "Play a game as Arcade, then press\nRANKING: your best will wait here.",
        "アーケードであそんでから\nランキングをおすと、ここにのります。");
    public static readonly Bilingual Close = new("Close", "閉じる");
    public static readonly Bilingual EscHint = new("Esc closes", "Esc でも閉じます");

    // A leaderboard server's boards.
    public static readonly Bilingual TopTen = new("TOP 10", "トップ10");
    public static readonly Bilingual AroundYou = new("AROUND YOU", "あなたの前後");
    public static readonly Bilingual NotRanked = new("You are not on this board yet", "まだランクインしていません");
    public static readonly Bilingual NobodyYet = new("Nobody is on this board yet", "まだ誰も記録していません");
    public static readonly Bilingual Watch = new("▶ Watch No. 1", "▶ 1位を見る");
    public static readonly Bilingual Connecting = new("Connecting to the leaderboard server…", "ランキングサーバーに接続しています…");
    public static readonly Bilingual Offline = new(
        "Offline: the leaderboard server cannot be reached. Your local bests are shown.",
        "オフライン：ランキングサーバーに接続できません。この端末のベストを表示しています。");

    public static readonly Bilingual Refused = new(
        "The leaderboard server would not sign you in. Your local bests are shown.",
        "ランキングサーバーにサインインできませんでした。この端末のベストを表示しています。");

    /// <summary>The player's place on a server board.</summary>
    public static string RankOf(bool english, long rank, long total)
    {
        string r = rank.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), n = total.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        return english ? $"Rank {r} of {n}" : $"{n}人中 {r}位";
    }

    public static readonly Bilingual DailyPage = new("Daily", "デイリー");
    public static readonly Bilingual LocalOnly = new(
        "Offline daily: the game of the date, on this computer's board only.", "オフラインのデイリー：日付のゲーム、この端末の記録のみです。");
    public static readonly Bilingual DailyEmptyHint = new(
        "Play today's game from the title:\nDaily A or Daily B, once each a day.", "タイトルの「デイリーA」「デイリーB」で\n今日のゲームを1日1回ずつあそべます。");

    /// <summary>Whether a board is one of the daily game's.</summary>
    public static bool IsDaily(Services.BoardSummary board) => board.LeaderboardId.StartsWith(Pellu.Replays.DailyDay.BoardPrefix, StringComparison.Ordinal);

    /// <summary>The name of a page of the board screen: the Arcade boards, or a day's daily boards.</summary>
    public static string PageName(bool english, int page, IReadOnlyList<Services.BoardSummary> boards)
    {
        int first = page * Services.LeaderboardScreen.PerPage;
        if (first >= boards.Count) return "";
        string id = boards[first].LeaderboardId;
        if (!id.StartsWith(Pellu.Replays.DailyDay.BoardPrefix, StringComparison.Ordinal)) return Mode.In(english);
        string day = id.Length >= Pellu.Replays.DailyDay.BoardPrefix.Length + 10 ? id.Substring(Pellu.Replays.DailyDay.BoardPrefix.Length, 10) : "";
        return $"{DailyPage.In(english)} {day}";
    }

    // The exit dialog is asked in both languages at once; each half is shown in its own language.
    public static readonly Bilingual ExitMessage = new("Are you sure you want to exit?", "アプリを終了しますか？");
    public static readonly Bilingual Yes = new("Yes", "はい");
    public static readonly Bilingual No = new("No", "いいえ");

    /// <summary>Every text of the two overlays.</summary>
    public static readonly Bilingual[] All =
        [BoardTitle, Mode, LocalPlayer, Best, Recent, RankHeader, ScoreHeader, DateHeader, EmptyTitle, EmptyHint, Close, EscHint, ExitMessage, Yes, No,
         TopTen, AroundYou, NotRanked, NobodyYet, Watch, Connecting, Offline, Refused, DailyPage, LocalOnly, DailyEmptyHint];

    /// <summary>
    /// A dialog text in the chosen language: a known English label is translated; a message of an
    /// English and a Japanese line shows the one line; anything else shows as given.
    /// </summary>
    public static string Translate(string text, bool english)
    {
        foreach (var t in All)
            if (t.English == text) return t.In(english);
        var lines = text.Split('\n');
        if (lines.Length == 2 && IsJapanese(lines[1]) && !IsJapanese(lines[0])) return english ? lines[0] : lines[1];
        return text;
    }

    /// <summary>Whether a text has letters of the Japanese scripts (kana or kanji).</summary>
    public static bool IsJapanese(string text)
        => text.Any(c => c is >= '\u3040' and <= '\u30ff' or >= '\u4e00' and <= '\u9fff');

    /// <summary>The language setting of the running game; English until the saved data is there.</summary>
    public static bool English(Engine? engine)
        => engine?.Scenes.Find("PlayData")?.GetComponent<PlayData>()?.IsLanguageEnglish() ?? true;
}
