/*
 * Holds the wording of the web pages as one record per language, built once and shared by the
 * requests. A page calls For with the code WebLanguage settled on, then reads its words from the
 * instance it gets. Fixed wording is a string; wording that depends on numbers is a function,
 * since plural and word order differ between the languages. The properties are required, so a new
 * text does not compile until both instances supply it.
 */
using System.Globalization;

namespace Pellu.Server.Web;

/// <summary>Every word the web pages show, in English and in Japanese.</summary>
public sealed record WebText
{
    /// <summary>
    /// The same code For takes, set from the WebLanguage constants.
    /// </summary>
    public required string Lang { get; init; }
    public required string OtherLang { get; init; }
    /// <summary>
    /// Written in the other language itself, so its readers can recognise it: the English instance
    /// says 日本語, the Japanese one English.
    /// </summary>
    public required string OtherLangName { get; init; }
    public required string SiteName { get; init; }
    public required string Boards { get; init; }
    public required string BoardsIntro { get; init; }
    /// <summary>
    /// The bare noun without a number; TotalEntries puts the number in.
    /// </summary>
    public required string Entries { get; init; }
    public required string Rank { get; init; }
    public required string Name { get; init; }
    public required string Score { get; init; }
    public required string Date { get; init; }
    public required string Behind { get; init; }
    public required string Watch { get; init; }
    /// <summary>
    /// Also the spoken label of both the LCD and the toolbar on the watch page, so it must make
    /// sense without its surroundings.
    /// </summary>
    public required string WatchGame { get; init; }
    public required string Search { get; init; }
    public required string SearchLabel { get; init; }
    public required string ClearSearch { get; init; }
    /// <summary>
    /// Takes the number of players found. English has its own form for one: 1 gives "1 player
    /// found", 1200 gives "1,200 players found".
    /// </summary>
    public required Func<long, string> Matches { get; init; }
    public required string NoEntries { get; init; }
    public required string First { get; init; }
    public required string Previous { get; init; }
    public required string Next { get; init; }
    public required string Last { get; init; }
    /// <summary>
    /// Takes the page, then the number of pages. Each language places them in its own order: (2, 5)
    /// gives "Page 2 of 5" in English, while the Japanese text names the 5 first.
    /// </summary>
    public required Func<long, long, string> PageOf { get; init; }
    /// <summary>
    /// In English 1 gives "1 entry", and any other number, 0 included, takes the plural: "0
    /// entries".
    /// </summary>
    public required Func<long, string> TotalEntries { get; init; }
    public required string Player { get; init; }
    public required string Board { get; init; }
    public required string PlayerNoEntries { get; init; }
    /// <summary>
    /// Takes the points, then the rank. Both are long, so the compiler does not notice a swap. The
    /// numbers go in without grouping: (1500, 3) gives "1500 to rank 3".
    /// </summary>
    public required Func<long, long, string> PointsToRank { get; init; }
    public required string OnTop { get; init; }
    /// <summary>
    /// The watch page puts this and Pause on the same button, as its two labels.
    /// </summary>
    public required string Play { get; init; }
    public required string Pause { get; init; }
    public required string Step { get; init; }
    public required string Speed { get; init; }
    public required string Frame { get; init; }
    public required string Seek { get; init; }
    public required string Loading { get; init; }
    public required string NoScript { get; init; }
    /// <summary>
    /// Repeats by hand the speeds WatchPage offers as buttons, in both languages; a change there
    /// has to be made here too.
    /// </summary>
    public required string WatchHelp { get; init; }
    public required string NotFoundTitle { get; init; }
    public required string NotFound { get; init; }
    public required string BadRequestTitle { get; init; }
    public required string BackToBoards { get; init; }
    public required string FontCredit { get; init; }
    public required string FontLicence { get; init; }

    /// <summary>
    /// Matches the code exactly and falls back to English for anything but "ja", so it never fails.
    /// An unsupported "lang" has to be refused earlier, as WatchPage does when WebLanguage.Choose
    /// returns null.
    /// </summary>
    public static WebText For(string lang) => lang == WebLanguage.Japanese ? Japanese : English;

    /// <summary>
    /// The invariant culture keeps the output the same whatever the server's locale, with commas
    /// and no decimals in both languages: 12345 gives "12,345".
    /// </summary>
    public string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The functions here use their arguments alone, so one instance can serve concurrent requests.
    /// </summary>
    public static readonly WebText English = new()
    {
        Lang = WebLanguage.English,
        OtherLang = WebLanguage.Japanese,
        OtherLangName = "日本語",
        SiteName = "Pellu leaderboards",
        Boards = "Boards",
        BoardsIntro = "Every score here was played again by the server from its replay before it was ranked.",
        Entries = "entries",
        Rank = "Rank",
        Name = "Name",
        Score = "Score",
        Date = "Date",
        Behind = "To next rank",
        Watch = "Watch",
        WatchGame = "Watch the game",
        Search = "Search",
        SearchLabel = "Player name",
        ClearSearch = "Show the whole board",
        Matches = n => n == 1 ? "1 player found" : $"{n.ToString("N0", CultureInfo.InvariantCulture)} players found",
        NoEntries = "No entries yet.",
        First = "First",
        Previous = "Previous",
        Next = "Next",
        Last = "Last",
        PageOf = (p, n) => $"Page {p} of {n}",
        TotalEntries = n => n == 1 ? "1 entry" : $"{n.ToString("N0", CultureInfo.InvariantCulture)} entries",
        Player = "Player",
        Board = "Board",
        PlayerNoEntries = "This player has no entry on any board yet.",
        PointsToRank = (points, rank) => $"{points} to rank {rank}",
        OnTop = "Top",
        Play = "Play",
        Pause = "Pause",
        Step = "Step",
        Speed = "Speed",
        Frame = "Frame",
        Seek = "Position in the game",
        Loading = "Loading the game…",
        NoScript = "Watching a game needs JavaScript.",
        WatchHelp = "Space: play / pause · →: one frame · 1, 2, 4: speed",
        NotFoundTitle = "Not found",
        NotFound = "There is no such page here.",
        BadRequestTitle = "That request cannot be answered",
        BackToBoards = "Back to the boards",
        FontCredit = "Font: M PLUS Rounded 1c",
        FontLicence = "SIL Open Font License",
    };

    /// <summary>
    /// Counted texts need no separate form for one, so Matches and TotalEntries have no branch
    /// here. PageOf and PointsToRank keep the parameter order of the English ones and change just
    /// the order in the sentence: (1500, 3) puts rank 3 before the 1500 points.
    /// </summary>
    public static readonly WebText Japanese = new()
    {
        Lang = WebLanguage.Japanese,
        OtherLang = WebLanguage.English,
        OtherLangName = "English",
        SiteName = "Pellu ランキング",
        Boards = "ランキング一覧",
        BoardsIntro = "ここのスコアはすべて、サーバーがリプレイから遊び直して確かめてから順位をつけています。",
        Entries = "件",
        Rank = "順位",
        Name = "名前",
        Score = "スコア",
        Date = "日付",
        Behind = "ひとつ上まで",
        Watch = "観る",
        WatchGame = "ゲームを観る",
        Search = "検索",
        SearchLabel = "プレイヤー名",
        ClearSearch = "ランキング全体を表示",
        Matches = n => $"{n.ToString("N0", CultureInfo.InvariantCulture)} 人見つかりました",
        NoEntries = "まだ記録がありません。",
        First = "最初",
        Previous = "前へ",
        Next = "次へ",
        Last = "最後",
        PageOf = (p, n) => $"{n} ページ中 {p} ページ目",
        TotalEntries = n => $"全 {n.ToString("N0", CultureInfo.InvariantCulture)} 件",
        Player = "プレイヤー",
        Board = "ランキング",
        PlayerNoEntries = "このプレイヤーの記録はまだありません。",
        PointsToRank = (points, rank) => $"{rank} 位まであと {points}",
        OnTop = "首位",
        Play = "再生",
        Pause = "一時停止",
        Step = "1コマ送り",
        Speed = "速さ",
        Frame = "コマ",
        Seek = "ゲーム内の位置",
        Loading = "ゲームを読み込み中…",
        NoScript = "ゲームを観るには JavaScript が必要です。",
        WatchHelp = "スペース: 再生 / 一時停止 · →: 1コマ送り · 1, 2, 4: 速さ",
        NotFoundTitle = "見つかりません",
        NotFound = "そのページはありません。",
        BadRequestTitle = "その要求には答えられません",
        BackToBoards = "ランキング一覧へ",
        FontCredit = "フォント: M PLUS Rounded 1c",
        FontLicence = "SIL Open Font License",
    };
}
