/*
 * Fills the record screen's scene objects with one variant's figures and a bar chart for each of
 * two modes. Start takes the first page from PlayData; after that a RecordKey click hands its
 * object's name to Press, which turns the page or loads the title scene. Start and Turn both set
 * Variant and then call Show, which redraws both panels through ShowMode. Objects are looked up by
 * name at each use and skipped when absent, so the names here must match the scene's.
 */
using System.Globalization;
using Pellu.Platform;
using Pellu.Replays;
using Pellu.Scenes;

namespace Pellu.Desktop.Record;

/// <summary>The record screen's controller: shows one variant's page and turns the pages.</summary>
public sealed class RecordScreen : Component
{
    public required RecordBook Book { get; init; }

    private PlayData? pd;
    private bool leaving;

    /// <summary>The variant whose page is shown.</summary>
    public int Variant { get; private set; }

    protected override void Awake() => pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();

    protected override void Start()
    {
        // Without PlayData the screen opens on variant 0.
        Variant = pd?.GetSelectCharacterNum() ?? 0;
        Show();
    }

    /// <summary>One of the screen's keys was clicked (or pressed by the focus ring).</summary>
    public void Press(string key)
    {
        // Once Back is pressed, further keys are ignored, so the scene load is requested and its
        // sound played only once.
        if (leaving) return;
        switch (key)
        {
            case "PrevButton":
                Turn(-1);
                break;
            case "NextButton":
                Turn(1);
                break;
            case "BackButton":
                leaving = true;
                AudioManager.Instance?.PlaySE("obj", 1.0f);
                Engine.Scenes.LoadScene(TitleScene.Name);
                break;
        }
    }

    private void Turn(int by)
    {
        AudioManager.Instance?.PlaySE("hit", 1.0f);
        // Adding the count keeps the remainder from going negative: back from 0 gives Variants -
        // 1, the last page, where a plain -1 would fail as an index in Show.
        Variant = (Variant + by + PlayRecord.Variants) % PlayRecord.Variants;
        Show();
    }

    private void Show()
    {
        // Only an explicit false selects Japanese; a missing PlayData gives English.
        bool en = pd?.IsLanguageEnglish() != false;
        string name = Catalogue.SelectCharName[Variant];
        SetText("RecordTitle", en ? "RECORD" : "きろく");
        if (Engine.Scenes.Find("VariantImage")?.GetComponent<Picture>() is { } image) image.Path = "Image/Body/Pellu/" + name;
        SetText("VariantName", name);
        SetText("VariantPage", $"{Variant + 1} / {PlayRecord.Variants}");
        // The index ties three things together: 0 is PanelA, ReplayMode 0 and Panels[0]; 1 is
        // PanelB and the second of each.
        for (int m = 0; m < 2; m++)
            ShowMode("Panel" + (m == 0 ? "A" : "B"), Book.Get(Variant, (ReplayMode)m), RecordScene.Panels[m], en);
    }

    private void ShowMode(string panel, ModeRecord r, CanvasRect p, bool en)
    {
        string[] labels = en ? ["Games\nplayed", "Best", "Average of\nthe last 10"] : ["あそんだ\n回数", "ベスト", "さいきん\n10回の平均"];
        string[] figures =
        [
            r.Played.ToString(CultureInfo.InvariantCulture),
            r.Played == 0 ? "–" : r.Best.ToString(CultureInfo.InvariantCulture),
            r.AverageOfLastTen is { } avg ? avg.ToString("0.#", CultureInfo.InvariantCulture) : "–",
        ];
        for (int i = 0; i < 3; i++)
        {
            SetText($"{panel}/Label{i}", labels[i]);
            SetText($"{panel}/Figure{i}", figures[i]);
        }

        var scores = r.Last;
        // Max throws on an empty list of ints, hence the separate zero.
        int top = scores.Count == 0 ? 0 : scores.Max();
        SetText($"{panel}/Chart/ChartEmpty", scores.Count == 0 ? (en ? "No games yet" : "まだ記録がありません") : "");
        SetText($"{panel}/ChartTop", scores.Count == 0 ? ""
            : en ? $"The last {scores.Count} scores (highest {top})" : $"さいきん{scores.Count}回のスコア(最高 {top})");
        SetText($"{panel}/ChartCaption", scores.Count == 0 ? "" : en ? "older ← → newer" : "まえ ← → さいきん");

        var c = RecordScene.Chart(p);
        var bars = RecordChart.Bars(scores, c);
        for (int i = 0; i < ModeRecord.ScoresKept; i++)
        {
            if (Engine.Scenes.Find($"{panel}/Chart/Bar{i}") is not { } bar || bar.GetComponent<Picture>() is not { } pic) continue;
            // Bars left over from a page with more scores are hidden: with 3 bars, Bar0 to Bar2
            // show and Bar2 gets the light colour.
            pic.Enabled = i < bars.Count;
            if (i >= bars.Count) continue;
            var rect = bars[i];
            bar.At(rect.X, rect.Y, rect.Width, rect.Height);
            // The newest game stands out.
            pic.Color = i == bars.Count - 1 ? SceneParts.Light : SceneParts.Accent;
        }
    }

    private void SetText(string path, string value)
    {
        if (Engine.Scenes.Find(path)?.GetComponent<Text>() is { } t && t.Value != value) t.Value = value;
    }
}

/// <summary>A round key of the record screen: its click goes to the screen.</summary>
public sealed class RecordKey : Control
{
    protected override void OnClick() => Engine.Scenes.Find("RecordScreen")?.GetComponent<RecordScreen>()?.Press(SceneObject.Name);
}
