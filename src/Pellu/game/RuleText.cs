/*
 * Picks a variant's rule line by CharNum from one of two parallel arrays and shows it in the Text
 * of the scene object "RuleText". The language is asked of PlayData, found once in Awake, at each
 * call, so a change shows the next time the line is displayed.
 */
using Pellu.Platform;

/// <summary>The one-line rule of each character variant, in English and Japanese, for the title.</summary>
public sealed class RuleText : Component
{
    public static readonly string[] PelluText_En =
    [
        "Clear all misses with 200 and 500 pts.",
        "300 pts to clear all misses or chance time.",
        "After 300 pts, the score doubles.",
        "3 times the return bonus.",
        "Pyrok's attack speed is down 30%.",
        "Hard mode & double the score.",
        "Ranking mode to compete for scores.",
    ];

    public static readonly string[] PelluText =
    [
        "200点と500点でミスオールクリア",
        "300点でミスオールクリアまたはチャンスタイム",
        "300点以降は得点が2倍",
        "リターンボーナスが3倍",
        "パイロクの攻撃速度が30%ダウン",
        "ハードモード＆得点が2倍",
        "スコアを競うランキングモード",
    ];

    private PlayData? pd;

    protected override void Awake() => pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();

    /// <summary>
    /// Without PlayData the line is English. CharNum is used as the index unchecked, so it must be
    /// 0 to 6.
    /// </summary>
    public string GetCharRuleText(int luNum, int CharNum)
        => (pd?.IsLanguageEnglish() ?? true) ? PelluText_En[CharNum] : PelluText[CharNum];

    public void DispCharRuleText(int luNum, int CharNum)
    {
        var text = Engine.Scenes.Find("RuleText")?.GetComponent<Text>();
        if (text == null) return;
        text.Value = GetCharRuleText(luNum, CharNum);
        text.Enabled = true;
    }
}
