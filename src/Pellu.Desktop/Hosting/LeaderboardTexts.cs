/*
 * Supplies the leaderboard screen's wording as pure functions: the caller passes the language flag
 * on each call and nothing is stored, so a language change shows as soon as a text is asked for
 * again.
 */
using System.Globalization;

namespace Pellu.Desktop.Hosting;

/// <summary>Every text of the leaderboard screen, in English and Japanese.</summary>
public static class LeaderboardTexts
{
    public static string Title(bool en) => en ? "Leaderboards" : "ランキング";
    public static string Best(bool en) => en ? "BEST" : "ベスト";
    public static string Recent(bool en) => en ? "RECENT GAMES" : "最近のゲーム";
    public static string NoScores(bool en) => en ? "No scores yet" : "まだ記録がありません";
    public static string Close(bool en) => en ? "Close" : "閉じる";
    public static string Top(bool en) => en ? "TOP 10" : "トップ10";
    public static string AroundYou(bool en) => en ? "AROUND YOU" : "あなたの前後";
    public static string NotRanked(bool en) => en ? "You are not on this board yet" : "まだランクインしていません";
    public static string EmptyBoard(bool en) => en ? "Nobody is on this board yet" : "まだ誰も記録していません";
    /// <summary>
    /// The key is printed exactly as passed, 'A' giving "▶ Watch No. 1 (A)", so the caller has to
    /// pass the one that really starts the replay.
    /// </summary>
    public static string Watch(bool en, char key) => en ? $"▶ Watch No. 1 ({key})" : $"▶ 1位を見る ({key})";
    public static string Connecting(bool en) => en ? "Connecting to the leaderboard server…" : "ランキングサーバーに接続しています…";

    /// <summary>The one line of the screen when the server cannot be had.</summary>
    public static string Offline(bool en) => en
        ? "Offline: the leaderboard server cannot be reached. Your local bests are shown."
        : "オフライン：ランキングサーバーに接続できません。この端末のベストを表示しています。";

    /// <summary>
    /// Japanese puts the total first, so each language needs its own whole template: rank 3 of 1234
    /// gives "Rank 3 of 1,234" or "1,234人中 3位".
    /// </summary>
    public static string Rank(bool en, long rank, long total) => en
        ? $"Rank {N(rank)} of {N(total)}"
        : $"{N(total)}人中 {N(rank)}位";

    /// <summary>
    /// The invariant culture keeps the comma grouping the same on every system, in both languages:
    /// 1234567 becomes "1,234,567".
    /// </summary>
    private static string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
