/*
 * Builds the wording of the controls screen from its arguments alone, keeping no state, so the
 * caller passes the language each time. ControlsManager fills its rows with Of and PadOf, and its
 * message line with Hint, Waiting, Cancelled, Reset and Result. Result combines the names from Of
 * and Said into one sentence for each rebind outcome. ControlSettings also uses the English names
 * in its log warnings.
 */
using Pellu.Platform;

/// <summary>
/// The controls screen's words in English and Japanese: each control's name, each key's and pad
/// button's name, and the line that says what the last press did.
/// </summary>
public static class ControlNames
{
    /// <summary>
    /// Names that read the same in both languages ignore the flag. An action without an arm here
    /// shows its enum name, so a new control still gets a label, though an untranslated one.
    /// </summary>
    public static string Of(InputAction action, bool english) => action switch
    {
        InputAction.Left => english ? "LEFT" : "左",
        InputAction.Right => english ? "RIGHT" : "右",
        InputAction.GameA => "GAME A",
        InputAction.GameB => "GAME B",
        InputAction.Time => "TIME",
        InputAction.Acl => "ACL",
        InputAction.Menu => "MENU",
        InputAction.Screenshot => english ? "SCREENSHOT" : "スクリーンショット",
        InputAction.FullScreen => english ? "FULL SCREEN" : "全画面",
        InputAction.View => english ? "LCD VIEW" : "液晶だけ表示",
        InputAction.Back => english ? "BACK" : "もどる",
        _ => action.ToString(),
    };

    /// <summary>A key's or pad button's name as the screen shows it ("—" for none).</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Backspace => "BkSp",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.PadA => "A",
        Key.PadB => "B",
        Key.PadX => "X",
        Key.PadY => "Y",
        Key.PadStart => "START",
        Key.PadBack => "SELECT",
        Key.PadRightStick => "R3",
        _ => key.ToString(),
    };

    /// <summary>A key's name in a sentence: a pad button says it is the pad's.</summary>
    public static string Said(Key key, bool english) => PlayerControls.IsPad(key) ? (english ? "pad " : "パッド") + Of(key) : Of(key);

    /// <summary>The pad column of a row: its pad button; the movement switches' is the d-pad while they keep the arrows.</summary>
    public static string PadOf(KeyBindings bindings, InputAction action, bool english)
    {
        // A real pad button wins. Without one, Left still on the left arrow key shows "D-pad ←" in
        // English; Left moved to another key shows "—", as does any other action without a pad
        // button. Both the action and its key must match, so Left bound to the right arrow also
        // shows "—".
        var pad = bindings.KeyOf(action, KeyBindings.PadSlot);
        if (pad != Key.None) return Of(pad);
        var key = bindings.KeyOf(action, KeyBindings.KeyboardSlot);
        return (action, key) is (InputAction.Left, Key.Left) or (InputAction.Right, Key.Right)
            ? (english ? "D-pad " : "十字 ") + Of(key)
            : Of(Key.None);
    }

    /// <summary>
    /// ControlsManager writes the heading and the column names once, in its Start, unlike the rows,
    /// which it rewrites after each change.
    /// </summary>
    public static string Heading(bool english) => english ? "CONTROLS" : "操作の設定";
    public static string KeyColumn(bool english) => english ? "KEY" : "キー";
    public static string PadColumn(bool english) => english ? "PAD" : "パッド";

    public static string Hint(bool english) => english
        ? "Choose a control, then press its new key or pad button."
        : "操作をえらんで、新しいキーかボタンを押してください。";

    /// <summary>
    /// Each branch passes a fixed language to Of, since the test has already settled it. The
    /// promise about Esc is kept by ControlsManager.Update, which handles Escape before it tries
    /// any rebind.
    /// </summary>
    public static string Waiting(InputAction action, bool english) => english
        ? $"{Of(action, true)}: press a key or a pad button (Esc cancels)"
        : $"{Of(action, false)}: キーかボタンを押してください（Escでキャンセル）";

    public static string Cancelled(bool english) => english ? "Nothing changed." : "変更しませんでした。";

    public static string Reset(bool english) => english ? "Every control has its first keys again." : "すべて最初のキーにもどしました。";

    /// <summary>What a bind did, as one line.</summary>
    public static string Result(RebindResult r, bool english)
    {
        // The old key is phrased up front even when there was none; it then reads "—", so a
        // refused bind on an empty slot ends in "keeps —".
        string who = Of(r.Action, english), key = Said(r.Key, english), old = Said(r.OldKey, english);
        // Where an outcome has two arms, the one with the condition must come first, or the plain
        // arm would take its cases. Swapping Z onto GAME A, which had X, from GAME B gives "GAME A
        // now Z; GAME B takes X". If GAME A had no key, GAME B gets nothing back, and the line
        // says it has no key now. An outcome without an arm gives an empty line.
        return r.Outcome switch
        {
            RebindOutcome.Bound => english ? $"{who} now {key}" : $"{who}は {key} になりました",
            RebindOutcome.Swapped when r.OldKey == Key.None => english
                ? $"{who} now {key}; {Of(r.Other, true)} has no {(PlayerControls.IsPad(r.Key) ? "pad button" : "key")} now"
                : $"{who}は {key}、{Of(r.Other, false)}は{(PlayerControls.IsPad(r.Key) ? "ボタン" : "キー")}なしになりました",
            RebindOutcome.Swapped => english
                ? $"{who} now {key}; {Of(r.Other, true)} takes {old}"
                : $"{who}は {key}、{Of(r.Other, false)}は {old} になりました",
            RebindOutcome.Unchanged => english ? $"{who} keeps {key}" : $"{who}は {key} のままです",
            RebindOutcome.KeptForBack when r.Key == Key.Escape => english
                ? "Esc always goes back: choose another key"
                : "Escはいつも「もどる」です。ほかのキーを",
            RebindOutcome.KeptForBack => english
                ? $"{key} is {Of(r.Other, true)}'s, and Esc can only go back: {who} keeps {old}"
                : $"{key} は{Of(r.Other, false)}のキーで、Escは「もどる」だけです。{who}は {old} のまま",
            RebindOutcome.NoSwap => english
                ? $"{key} is {Of(r.Other, true)}'s, which cannot take {old}: {who} keeps {old}"
                : $"{key} は{Of(r.Other, false)}のキーで、{old} とは入れかえられません。{who}は {old} のまま",
            RebindOutcome.MenusKey => english
                ? $"{key} is a menu key: {who} keeps {old}"
                : $"{key} はメニューのキーです。{who}は {old} のまま",
            _ => "",
        };
    }
}
