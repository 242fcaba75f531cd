/*
 * Supplies the manual's wording as four arrays of twelve strings that line up by index. Entries 1
 * to 5 are English and 6 to 10 the same subjects in Japanese, five places later; 0 and 11 are
 * empty throughout. An index has either a left and right column or one full-width text, never
 * both, and 1 and 6 have a title alone. The strings are put together once, when the class is
 * initialised, by Lines and Rule.
 */
namespace PelluManual;

// The leaflet's words. Columns are matched line by line: a description longer than one line runs
// on over the empty lines left under its control's name. The renderer does not wrap, so every
// line is broken here by hand to fit its column (a test measures them with the bundled font).
public sealed partial class ManualManager
{
    /// <summary>
    /// Opens the grey used for keyboard hints, and Key1 closes it. The two must be used in pairs,
    /// or the grey has no end tag.
    /// </summary>
    private const string Key0 = "<color=grey>";
    private const string Key1 = "</color>";
    // The libraries the game is built with, in a small grey line under the players' credits.
    private const string MadeWith0 = "<size=25><color=#5e5648>"; // small print, still read in a small window
    /// <summary>
    /// Closes the tags in the reverse of the order MadeWith0 opened them. Each small line is
    /// wrapped by itself, so it stays balanced whatever lines stand around it.
    /// </summary>
    private const string MadeWith1 = "</color></size>";

    /// <summary>
    /// An empty title goes with an empty entry or with a subject already titled one index earlier:
    /// the controls have their title at 1 and their columns at 2, and in Japanese at 6 and 7.
    /// </summary>
    public static readonly string[] PELLU_Title =
    [
        "",
        "１．Names and Functions",
        "",
        "２．How To Play",
        "３．Tips",
        "４．Credit",
        "１．各部の名称と働き",
        "",
        "２．遊び方",
        "３．ヒント",
        "４．クレジット",
        "",
    ];

    public static readonly string[] PELLU_TextLeft =
    [
        "", "",
        "Button1\n\nButton2\nGAME A\n\n\nGAME B\n\n\nTIME\n\nACL\nMENU",
        "", "",
        "\nDesign\n\nArt\n\n\n\n\n\nComposition\n\n\nDevelopment tool",
        "",
        "操作スイッチ１\n\n操作スイッチ２\n\nGAME Aキー\n\n\nGAME Bキー\n\n\nTIME キー\n\nACLスイッチ\nMENU スイッチ",
        "", "",
        "\n企画・開発\n\nグラフィック\n\n\n\n\n\nサウンド\n\n\n開発ツール",
        "",
    ];

    public static readonly string[] PELLU_TextRight =
    [
        "", "",
        Lines(
            "Moves Pellu one step towards the house.  " + Key0 + "[←]" + Key1,
            "",
            "Moves Pellu one step towards the girl.  " + Key0 + "[→]" + Key1,
            "Press and release to start game A.  " + Key0 + "[A]" + Key1,
            "While you hold the key down, the highest",
            "score so far is shown.",
            "Press and release to start game B.  " + Key0 + "[B]" + Key1,
            "While you hold the key down, the highest",
            "score so far is shown.",
            "Shows the time.  " + Key0 + "[T]" + Key1,
            "",
            "Resets the game.  " + Key0 + "[C]" + Key1,
            "Ends the game and returns to the menu.  " + Key0 + "[M]" + Key1),
        "", "",
        Lines(
            "",
            "The PELLU team",
            "",
            "The handheld and its LCD: the PELLU team",
            "Pellu, the Girl, Pyrok and the box art: the PELLU team",
            "Icons and menu keys: the PELLU team",
            "This leaflet: the PELLU team",
            "Letters: M PLUS Rounded 1c by The M+ FONTS Project,",
            "a free font under the SIL Open Font License 1.1",
            "Music: the PELLU team",
            "Sound effects: the PELLU team",
            MadeWith0 + "Made with .NET, MonoGame, FontStashSharp," + MadeWith1,
            MadeWith0 + "Svg.Skia, SkiaSharp and StbImageWriteSharp" + MadeWith1),
        "",
        Lines(
            "ペルルを１コマおうちの方へ動かします。" + Key0 + "［←］" + Key1,
            "",
            "ペルルを１コマ女の子の方へ動かします。" + Key0 + "［→］" + Key1,
            "",
            "押して離すとゲームAが始まります。" + Key0 + "［A］" + Key1,
            "押している間は、これまでの最高得点が",
            "デジタル表示部に表示されます。",
            "押して離すとゲームBが始まります。" + Key0 + "［B］" + Key1,
            "押している間は、これまでの最高得点が",
            "デジタル表示部に表示されます。",
            "時刻を表示します。" + Key0 + "［T］" + Key1,
            "",
            "ゲームをリセットします。" + Key0 + "［C］" + Key1,
            "ゲームを終了して、メニューにもどります。" + Key0 + "［M］" + Key1),
        "", "",
        Lines(
            "",
            "PELLUチーム",
            "",
            "本体と液晶：PELLUチーム",
            "ペルル・女の子・パイロク・パッケージの絵：PELLUチーム",
            "アイコンとメニューのボタン：PELLUチーム",
            "この説明書：PELLUチーム",
            "文字：M PLUS Rounded 1c（The M+ FONTS Project）",
            "SIL Open Font License 1.1 の自由なフォントです",
            "音楽：PELLUチーム",
            "効果音：PELLUチーム",
            MadeWith0 + "使用：.NET, MonoGame, FontStashSharp," + MadeWith1,
            MadeWith0 + "Svg.Skia, SkiaSharp, StbImageWriteSharp" + MadeWith1),
        "",
    ];

    /// <summary>
    /// Filled only where both columns are empty: 3 and 8 for how to play, 4 and 9 for the tips. The
    /// tips take entries 1 to 5 of the RuleText arrays, in the order Tsuno, Kiba, Shippo, Hane,
    /// Girl, so reordering those arrays would put rules under the wrong names. They are read while
    /// the class is initialised, and a missing entry would make every use of ManualManager's static
    /// fields fail, not just this page.
    /// </summary>
    public static readonly string[] PELLU_TextAll =
    [
        "", "", "",
        Lines(
            "You control Pellu. Go to the Girl while keeping away from the grass that",
            "Pyrok's fire has burned.",
            "",
            "1. Press the GAME A key. The highest score shows while you hold it, and",
            "    the game starts when you let go.",
            "2. Use the left and right switches to dodge Pyrok's flames and go to the",
            "    Girl waiting at the bottom right.",
            "3. Next to the Girl, press the right switch " + Key0 + "[→]" + Key1 + " to kiss her.",
            "4. Each kiss scores 1 point, and getting back home scores 3 points.",
            "5. Touching burnt grass is a miss. Three misses end the game.",
            "6. Each time the score reaches 200 or 500 points, you have three Pellu again.",
            "",
            "●In game B, fire that lands on the middle patch of grass spreads to the",
            "    patches on its left and right.",
            "<color=brown>●The highest score was 999.</color>"),
        Lines(
            "Choose one of the evolved characters on the title screen, and the",
            "game is played with slightly different rules:",
            Rule("Tsuno", RuleText.PelluText_En[1]),
            Rule("Kiba", RuleText.PelluText_En[2]),
            Rule("Shippo", RuleText.PelluText_En[3]),
            Rule("Hane", RuleText.PelluText_En[4]),
            Rule("Girl", RuleText.PelluText_En[5]),
            "",
            "Choose Arcade on the title screen to play the ranking mode.",
            "The RANKING button shows your rank.",
            "",
            "- Update",
            "Shippo, Hane : Added Miss All Clear with 200 and 500 points."),
        "", "", "",
        Lines(
            "ペルルを操作して、パイロクの火で焼けた草をよけながら",
            "女の子のところへ行きましょう。",
            "",
            "１．GAME Aキーを押している間は最高得点が表示され、",
            "　　離すとゲームが始まります。",
            "２．左右の操作スイッチでパイロクの炎をよけながら、",
            "　　右下で待っている女の子のところへ行きましょう。",
            "３．女の子のとなりで右の操作スイッチ" + Key0 + "［→］" + Key1 + "を押すとキスをします。",
            "４．キス１回で１点、おうちに帰ると３点です。",
            "５．焼けた草にふれるとミスになり、３回ミスでゲーム終了です。",
            "６．得点が２００点と５００点になるたびに、ペルルが３匹にもどります。",
            "",
            "●ゲームBでは、まん中の草に落ちた火が左右の草に燃え広がります。",
            "<color=brown>●表示される最高得点は９９９点です。</color>"),
        Lines(
            "タイトル画面で進化タイプのキャラクタを選ぶと、",
            "少しちがうルールでゲームを遊べます。",
            Rule("Tsuno", RuleText.PelluText[1]),
            Rule("Kiba", RuleText.PelluText[2]),
            Rule("Shippo", RuleText.PelluText[3]),
            Rule("Hane", RuleText.PelluText[4]),
            Rule("Girl", RuleText.PelluText[5]),
            "",
            "タイトル画面でArcadeを選ぶと、ランキングモードで遊べます。",
            "ランキングボタンで自分の順位を見ることができます。",
            "",
            "- 更新",
            "Shippo, Hane : 200点と500点でミスオールクリアを追加しました。"),
        "", "",
    ];

    /// <summary>
    /// Puts a break between lines and none after the last, so an empty string becomes an empty row:
    /// Lines("a", "", "b") gives "a\n\nb", three rows. Empty strings at the start therefore push
    /// the text down.
    /// </summary>
    private static string Lines(params string[] lines) => string.Join("\n", lines);

    // One variant's rule, indented under the sentence that introduces the list.
    private static string Rule(string name, string rule) => "    <color=green>" + name + "</color> : " + rule;
}
