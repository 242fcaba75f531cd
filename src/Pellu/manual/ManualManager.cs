/*
 * Runs a small page viewer that has one piece of state, the current page number, and one way out.
 * Start draws page 0. PushManualButton then takes every request: next and previous work out a new
 * page for the current language, store it in dispPageNum and hand it to setManualPage, which
 * redraws the whole leaflet. Back only raises titleMoveFlag; from then on Update counts the time
 * and loads the title scene. The language and the unit come from PlayData, and the code falls back
 * to English and unit 0 when that object is absent.
 */
using System.Globalization;
using Pellu.Platform;
using ButtonType = GameManager.ManualButtonType;

namespace PelluManual;

/// <summary>
/// The instruction leaflet: twelve fixed pages, the English ones (0 to 5 and 11) or the Japanese
/// ones (0 and 6 to 11) after the language setting, turned with next and previous; back returns
/// to the title after a short delay. The scene's focus group gives the keys: ← → turn pages, Esc goes back.
/// </summary>
public sealed partial class ManualManager : Component
{
    public const int ManualPageNum = 12;
    public const string PelluManualPageName = "pelluManual";
    public const float TitleMoveTime = GameManager.TitleMoveTime;
    public const string TitleSceneName = "LU_Title";

    /// <summary>
    /// Every body text element that a page can show must be listed here, because allManualDispClear
    /// hides only these; one left out would stay visible after the page is turned.
    /// </summary>
    private static readonly string[] BodyTextNames =
        ["ManualTextAll", "ManualTextLeft", "ManualTextRight", "ManualTextAll_EN", "ManualTextLeft_EN", "ManualTextRight_EN"];

    /// <summary>The pages a reader of each language turns through, in order.</summary>
    public static readonly int[] EnglishPages = [0, 1, 2, 3, 4, 5, 11];
    /// <summary>
    /// dispPageCount finds the reader's place in these arrays, but page turning does not read them:
    /// setNextPage and setPrevPage hold the same order as range checks, so a change of pages has to
    /// be made in both places.
    /// </summary>
    public static readonly int[] JapanesePages = [0, 6, 7, 8, 9, 10, 11];

    private int dispPageNum;
    private bool titleMoveFlag;
    /// <summary>
    /// Keeps Update from asking for the title scene again in the frames after the first request.
    /// </summary>
    private bool loadRequested;
    private float timer;
    private PlayData? pd;

    /// <summary>The page shown, 0 to 11.</summary>
    public int DispPageNum => dispPageNum;

    /// <summary>True once back was pressed: the manual is on its way to the title.</summary>
    public bool IsLeaving => titleMoveFlag;

    /// <summary>
    /// The lookup belongs in Awake because Start already draws a page, which needs the language and
    /// the unit.
    /// </summary>
    protected override void Awake() => pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();

    protected override void Start()
    {
        dispPageNum = 0;
        setManualPage(dispPageNum);
        timer = 0;
    }

    protected override void Update()
    {
        // The timer stands still until back is pressed, so the delay counts from that press and
        // not from the opening of the manual.
        if (!titleMoveFlag || loadRequested) return;
        timer += Engine.Time.DeltaTime;
        if (timer <= TitleMoveTime) return;
        loadRequested = true;
        Engine.Scenes.LoadScene(TitleSceneName);
    }

    public void PushManualButton(int manualButtonNum)
    {
        // Once back is pressed the page stays as it is, and a second back neither repeats the
        // sound nor restarts the delay.
        if (titleMoveFlag) return;
        switch ((ButtonType)manualButtonNum)
        {
            case ButtonType.NextButton:
                setNextPage();
                break;
            case ButtonType.PrevButton:
                setPrevPage();
                break;
            case ButtonType.BackButton:
                titleMoveFlag = true;
                AudioManager.Instance?.PlaySE("hit", 0.8f);
                break;
        }
    }

    private bool English => pd?.IsLanguageEnglish() ?? true;

    private void setNextPage()
    {
        int page = dispPageNum + 1;
        AudioManager.Instance?.PlaySE("card-turn-over1", 1.0f);
        if (English)
        {
            // Skips the Japanese pages and stops at the end: from 5 the step gives 6, which
            // becomes 11; from 11 it gives 12, which becomes 11 again.
            if ((page >= 6 && page <= 10) || page > 11) page = 11;
        }
        else
        {
            // From page 0 the step lands among the English pages and jumps to 6; from 10 it
            // reaches 11 unchanged, and from there it stays at 11.
            if (page >= GameManager.EnglishFirstPage && page <= GameManager.EnglishLastPage) page = 6;
            else if (page > 11) page = 11;
        }
        dispPageNum = page;
        setManualPage(page);
    }

    private void setPrevPage()
    {
        int page = dispPageNum - 1;
        AudioManager.Instance?.PlaySE("card-turn-over1", 1.0f);
        if (English)
        {
            // From 11 the step gives 10, a Japanese page, so the reader goes to the last English
            // page; from 0 it gives -1, which is held at 0.
            if (page >= 6 && page <= 10) page = GameManager.EnglishLastPage;
            else if (page < 0) page = 0;
        }
        else
        {
            // From 6 the step gives 5, an English page, so the reader returns to the shared page
            // 0; from 11 it gives 10, which is kept.
            if ((page >= GameManager.EnglishFirstPage && page <= GameManager.EnglishLastPage) || page < 0) page = 0;
        }
        dispPageNum = page;
        setManualPage(page);
    }

    private void setManualPage(int pageNum)
    {
        int unit = pd?.GetSelectLumetteNum() ?? 0;
        var image = Engine.Scenes.Find("ManualImage")?.GetComponent<Picture>();
        var title = Engine.Scenes.Find("ManualTitle")?.GetComponent<Text>();
        // Everything is hidden first, so each case below only has to switch on what its own page
        // uses.
        allManualDispClear();
        if (title != null)
        {
            title.Value = PELLU_Title[pageNum];
            title.Enabled = true;
        }
        switch (pageNum)
        {
            // Text pages come in two layouts, two columns or one block, and each layout has
            // separate elements for English and Japanese; the page number alone decides which are
            // used, not the language setting.
            case 2 or 5:
                ClearPicture(image);
                Show("ManualTextLeft_EN", PELLU_TextLeft[pageNum]);
                Show("ManualTextRight_EN", PELLU_TextRight[pageNum]);
                break;
            case 7 or 10:
                ClearPicture(image);
                Show("ManualTextLeft", PELLU_TextLeft[pageNum]);
                Show("ManualTextRight", PELLU_TextRight[pageNum]);
                break;
            case 3 or 4:
                ClearPicture(image);
                Show("ManualTextAll_EN", PELLU_TextAll[pageNum]);
                break;
            case 8 or 9:
                ClearPicture(image);
                Show("ManualTextAll", PELLU_TextAll[pageNum]);
                break;
            // Pages 0, 1, 6 and 11 are pictures. For page 0 without PlayData the path is
            // "Image/Package/PELLU/pelluManual0".
            default:
                if (image != null)
                {
                    image.Path = PagePicturePath(pd?.GetLumetteSceneName(unit) ?? "PELLU", pageNum);
                    image.Enabled = true;
                }
                break;
        }
        dispPageCount(pageNum);
    }

    /// <summary>The resource path of a page's picture for a unit's scene name.</summary>
    public static string PagePicturePath(string sceneName, int pageNum)
        => "Image/Package/" + sceneName + "/" + PelluManualPageName + pageNum.ToString(CultureInfo.InvariantCulture);

    private void allManualDispClear()
    {
        if (Engine.Scenes.Find("ManualImage")?.GetComponent<Picture>() is { } image) image.Enabled = false;
        if (Engine.Scenes.Find("ManualTitle")?.GetComponent<Text>() is { } title) title.Enabled = false;
        foreach (var name in BodyTextNames)
            if (Engine.Scenes.Find(name)?.GetComponent<Text>() is { } text) text.Enabled = false;
    }

    // Text pages sit on an empty panel: the element stays shown with no picture in it.
    private static void ClearPicture(Picture? image)
    {
        if (image == null) return;
        image.Path = "";
        image.Enabled = true;
    }

    private void Show(string objectName, string value)
    {
        if (Engine.Scenes.Find(objectName)?.GetComponent<Text>() is not { } text) return;
        text.Value = value;
        text.Enabled = true;
    }

    // "3 / 7" under the page: where the reader is among the pages of their language.
    private void dispPageCount(int pageNum)
    {
        if (Engine.Scenes.Find("ManualPageCount")?.GetComponent<Text>() is not { } count) return;
        var pages = English ? EnglishPages : JapanesePages;
        int at = Array.IndexOf(pages, pageNum);
        // English page 11 is at index 6 and gives "7 / 7"; Japanese page 6 is at index 1 and gives
        // "2 / 7". A page outside the current language's array gives -1, and the count is hidden.
        count.Value = at < 0 ? "" : (at + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.Length.ToString(CultureInfo.InvariantCulture);
        count.Enabled = at >= 0;
    }
}
