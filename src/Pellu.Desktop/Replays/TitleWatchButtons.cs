using Pellu.Platform;
using Pellu.Replays;

namespace Pellu.Desktop.Replays;

/// <summary>
/// On the title, beside the high scores: a button for each kept best replay of the selected
/// variant, GAME A and GAME B (F5 and F6 on the keyboard). Follows the variant as it changes.
/// </summary>
public sealed class TitleWatchButtons : Component
{
    private readonly ReplayButton?[] buttons = new ReplayButton?[2];
    private int shownVariant = -1;
    private bool shownEnglish;
    private PlayData? pd;
    private SceneObject? characterWindow;
    private bool covered;
    private readonly bool[] available = new bool[2];

    public required ReplayShelf Shelf { get; init; }
    public required Action<Replay> Watch { get; init; }

    private static readonly InputAction[] Actions = [InputAction.WatchBestA, InputAction.WatchBestB];

    /// <summary>The GAME A key on the info panel, right of the high scores; GAME B's is one pitch lower, far enough apart for the focus ring.</summary>
    public static readonly CanvasRect Area = new(990, 290, 228, 48);
    public const float Pitch = 62, LabelSize = 30;

    protected override void Awake()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        characterWindow = Engine.Scenes.Find("CharacterWindow");
        // Under the info panel, so the character window and the dialogs drawn later cover them.
        var panel = Engine.Scenes.Find("InfoPanel");
        for (int m = 0; m < 2; m++)
        {
            var mode = (ReplayMode)m;
            var b = ReplayButton.Add(Engine, "Watch" + (m == 0 ? "A" : "B"), panel, Area.X, Area.Y + Pitch * m, Area.Width, Area.Height, "",
                LabelSize, ReplayButton.WatchPicture);
            b.Act = () => Start(mode);
            buttons[m] = b;
        }
        // The keyboard's and the pad's focus reaches them with the title's other buttons.
        foreach (var g in Engine.Scenes.FindAllComponents<FocusGroup>())
            if (g.Back == "BackButton") g.Targets = [.. g.Targets, "WatchA", "WatchB"];
        Refresh();
    }

    protected override void Update()
    {
        // The character window slides in over the panel: while any of it is on screen the buttons stay away.
        covered = characterWindow != null && Layout.CanvasRectOf(characterWindow).Y < Layout.CanvasHeight - 1;
        Refresh();
        for (int m = 0; m < 2; m++)
        {
            buttons[m]!.SceneObject.SetActive(available[m] && !covered);
            if (Engine.Input.GetActionDown(Actions[m]) && buttons[m]!.SceneObject.ActiveSelf) Start((ReplayMode)m);
        }
    }

    private void Refresh()
    {
        int variant = pd?.GetSelectCharacterNum() ?? 0;
        bool en = pd?.IsLanguageEnglish() != false;
        if (variant == shownVariant && en == shownEnglish) return;
        shownVariant = variant;
        shownEnglish = en;
        for (int m = 0; m < 2; m++)
        {
            available[m] = Shelf.Best(variant, (ReplayMode)m) != null;
            buttons[m]!.SceneObject.SetActive(available[m] && !covered);
            buttons[m]!.SetLabel((en ? "▶ Watch best" : "▶ ベストを再生") + "  " + Engine.Bindings.KeyOf(Actions[m]));
        }
    }

    private void Start(ReplayMode mode)
    {
        if (Shelf.Best(shownVariant, mode) is not { } r) return;
        AudioManager.Instance?.PlaySE("got", 1.0f);
        Watch(r);
    }
}
