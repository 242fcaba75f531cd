/*
 * Fills and moves the character button and the sliding window, and applies a character choice to
 * everything that shows it. A press on a slot stores the choice in PlayData, then refreshes
 * highlight, scores, rule title, button, message and rank button. Slides run through TweenValue,
 * which is given a method here that sets the position.
 */
using System.Numerics;
using Pellu.Platform;

// The character window, the character button and the rank button.
public sealed partial class GameTitleManager
{
    public const string WindowTitleEnglish = "Select Character";
    public const string WindowTitleJapanese = "キャラクタの選択";
    public const float WindowOpenY = 0f;
    public const float WindowClosedY = -500f;

    /// <summary>
    /// Built from the folder for the current unit and the character's catalogue name; without
    /// PlayData the folder is "Pellu". The number must be a valid index into SelectCharName.
    /// </summary>
    private string CharacterPicture(int c)
        => "Image/Body/" + (pd?.GetUseCharFolderName(Unit) ?? "Pellu") + "/" + Catalogue.SelectCharName[c];

    private int CharacterCount => pd?.GetCharNumMax() ?? GameManager.CharacterCount;

    public void dispMenuCharIcon(int unit)
    {
        for (int i = 0; i < CharacterCount; i++) DispMenuIcon(unit, i);
        moveMenuCharIcon(unit);
    }

    public void DispMenuIcon(int unit, int character)
    {
        if (Engine.Scenes.Find("Char" + character + "Image")?.GetComponent<Picture>() is { } p)
        {
            p.Path = CharacterPicture(character);
            p.Enabled = true;
        }
        SetText("Char" + character + "Text", Catalogue.SelectCharName[character]);
    }

    public void moveMenuCharIcon(int unit)
    {
        if (charButtonObj == null) return;
        // Only Y changes: the button goes from its waiting height, -180, up to IconRestY, 54.
        var from = charButtonObj.AnchoredPosition;
        TweenValue(from, new Vector2(from.X, IconRestY), IconMoveTime, 0, "easeOutQuart", MoveCharButton);
    }

    public void MoveCharButton(Vector2 position)
    {
        if (charButtonObj != null) charButtonObj.AnchoredPosition = position;
    }

    /// <summary>The window was last sent up (open) rather than down; the keyboard's focus follows it.</summary>
    public bool IsCharacterWindowOpen { get; private set; }

    public void PushCharacterSelectButton()
    {
        // Set before the slide begins, so keyboard focus changes at the press and not when the
        // window arrives.
        IsCharacterWindowOpen = true;
        AudioManager.Instance?.PlaySE("card-turn-over1", 1.0f);
        MoveWindowTo(WindowOpenY, "easeOutExpo");
    }

    public void PushCharWindowCloseButton()
    {
        IsCharacterWindowOpen = false;
        AudioManager.Instance?.PlaySE("card-turn-over1", 1.0f);
        MoveWindowTo(WindowClosedY, "easeOutQuart");
    }

    private void MoveWindowTo(float y, string ease)
    {
        if (characterWindowObj == null) return;
        // The slide starts from wherever the window is now, so one caught halfway doesn't jump
        // first.
        var from = characterWindowObj.AnchoredPosition;
        TweenValue(from, new Vector2(from.X, y), IconMoveTime, 0, ease, MoveCharacterWindow);
    }

    public void MoveCharacterWindow(Vector2 position)
    {
        if (characterWindowObj != null) characterWindowObj.AnchoredPosition = position;
    }

    public void PushCharacterButton(int selectCharNum)
    {
        // Once a menu press has been accepted the screen is leaving, and the choice may no longer
        // change.
        if (moveFlag) return;
        AudioManager.Instance?.PlaySE("obj", 0.8f);
        SetSelectCharacter(selectCharNum);
        // Reads back what PlayData holds after the change, so button, message and rank button
        // follow the stored choice; without PlayData the pressed number serves.
        int c = pd?.GetSelectCharacterNum() ?? selectCharNum;
        SetCharacterButtonImage(c);
        setCharacterWindowText(c);
        dispRankButton(c == 6);
    }

    /// <summary>
    /// Also called from Start with the stored number, which is what sets the first highlight and
    /// scores.
    /// </summary>
    public void SetSelectCharacter(int charNum)
    {
        pd?.SetSelectCharacterNum(charNum);
        for (int i = 0; i < CharacterCount; i++)
            Engine.Scenes.Find("Char" + i)?.GetComponent<CharButton>()?.SelectCharacterIcon(i == charNum);
        dispHiScore(charNum);
        SetText("RuleTitle/Text", Catalogue.SelectCharName[charNum]);
        setCharacterWindowText(charNum);
    }

    public void SetCharacterButtonImage(int charNum)
    {
        if (charButtonObj == null) return;
        if (charButtonObj.FindChild("CharImage")?.GetComponent<Picture>() is { } p) p.Path = CharacterPicture(charNum);
        if (charButtonObj.FindChild("CharText")?.GetComponent<Text>() is { } t) t.Value = Catalogue.SelectCharName[charNum];
    }

    public void setCharacterWindowText(int charNum)
    {
        if (characterWindowObj?.FindChild("CharMessage")?.GetComponent<Text>() is not { } t) return;
        t.Value = GetComponent<RuleText>()?.GetCharRuleText(Unit, charNum) ?? "";
    }

    public void setWindowText()
    {
        // BarTitle is a child of Popup, hence the path.
        if (characterWindowObj?.FindChild("Popup/BarTitle")?.GetComponent<Text>() is not { } t) return;
        t.Value = English ? WindowTitleEnglish : WindowTitleJapanese;
    }

    public void dispRankButton(bool dispFlag) => rankButtonObj?.SetActive(dispFlag);
}
