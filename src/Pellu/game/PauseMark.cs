using Pellu.Platform;

namespace PelluController;

/// <summary>
/// The pause mark on its plate over the LCD's top: "PAUSED" (ポーズ in Japanese) while the game
/// stands still, then 3, 2, 1, a second each, while it comes back.
/// </summary>
public sealed class PauseMark : Component
{
    public const string Japanese = "ポーズ";

    /// <summary>The word's size, and the count's: a lone number can be larger on the same plate.</summary>
    public const float WordSize = 52, CountSize = 68;

    private Text? text;
    private Picture? plate;
    private PlayData? pd;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        plate = GetComponent<Picture>();
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    protected override void PausedUpdate() => Refresh();

    private void Refresh()
    {
        if (text == null) return;
        var pause = Engine.Pause;
        text.Enabled = pause.IsPaused;
        if (plate != null) plate.Enabled = pause.IsPaused;
        if (!pause.IsPaused) return;
        bool word = pause.Label == Pause.PausedLabel;
        string label = word && pd?.IsLanguageEnglish() == false ? Japanese : pause.Label;
        if (text.Value != label) text.Value = label;
        text.Size = word ? WordSize : CountSize;
    }
}
