using Pellu.Platform;
using Pellu.Scenes;

/// <summary>
/// The controls screen: choose a control (a click, or the focus ring's press), then the next key
/// or pad button to go down becomes its key (<see cref="PlayerControls.Rebind"/>); Escape while
/// waiting changes nothing. Reset puts every key back. The line under the rows says what happened,
/// in the game's language. Back returns to the options, as their back key returns to the title.
/// </summary>
public sealed class ControlsManager : Component
{
    public const string OptionSceneName = "Option";

    /// <summary>The chosen row, tinted while it waits for its key; the others as the options' keys that are on.</summary>
    public static readonly Rgba WaitingColor = new(1f, 0.78f, 0.5f, 1);
    public static readonly Rgba RowColor = new(1, 1, 1, 1);

    private static readonly string[] SysIconNames = ["BackButton", "ResetButton"];

    private readonly SceneObject?[] sysObj = new SceneObject?[SysIconNames.Length];
    private PlayData? pd;
    private bool moveFlag;
    private Routine? runRoutine;

    /// <summary>The control waiting for its key, if any.</summary>
    public InputAction? Waiting { get; private set; }

    /// <summary>The line under the rows.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The back key was taken; the scene is about to change.</summary>
    public bool IsLeaving => moveFlag;

    private bool English => pd?.IsLanguageEnglish() ?? true;
    private KeyBindings Bindings => Engine.Bindings;

    protected override void Start()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        if (pd != null) Engine.CameraBackground = pd.GetBackGroundColor(pd.GetSelectLumetteNum());
        SetText("Heading", ControlNames.Heading(English));
        for (int c = 0; c < 2; c++)
        {
            SetText("KeyColumn" + c, ControlNames.KeyColumn(English));
            SetText("PadColumn" + c, ControlNames.PadColumn(English));
        }
        Say(ControlNames.Hint(English));
        RefreshRows();
        SlideIn.Start(this, SysIconNames, sysObj, OptionManager.IconRestY, OptionManager.IconMoveTime, OptionManager.IconMoveDelay,
            (slot, p) => { if (sysObj[slot] is { } o) o.AnchoredPosition = p; });
    }

    protected override void Update()
    {
        if (Waiting is not { } action || !Engine.Input.TakeCaptured(out var key)) return;
        Waiting = null;
        if (key == Key.Escape)
        {
            Say(ControlNames.Cancelled(English));
            AudioManager.Instance?.PlaySE("hit", 0.8f);
        }
        else
        {
            var result = PlayerControls.Rebind(Bindings, action, key);
            Say(ControlNames.Result(result, English));
            AudioManager.Instance?.PlaySE(result.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped ? "got" : "obj", 0.8f);
        }
        RefreshRows();
    }

    protected override void OnDestroy() => StopWaiting();

    /// <summary>A row was pressed: its control waits for the next key (another row's wait ends).</summary>
    public void Choose(InputAction action)
    {
        if (moveFlag) return;
        AudioManager.Instance?.PlaySE("obj", 0.8f);
        Waiting = action;
        Engine.Input.CaptureNextKey();
        Say(ControlNames.Waiting(action, English));
        RefreshRows();
    }

    public void PushResetButton()
    {
        if (moveFlag) return;
        StopWaiting();
        AudioManager.Instance?.PlaySE("obj", 0.8f);
        Bindings.RestoreDefaults();
        Say(ControlNames.Reset(English));
        RefreshRows();
    }

    public void PushBackButton()
    {
        if (moveFlag) return;
        StopWaiting();
        moveFlag = true;
        AudioManager.Instance?.PlaySE("hit", 0.8f);
        if (runRoutine != null) StopRoutine(runRoutine);
        runRoutine = StartRoutine(MoveOptionScene());
    }

    private IEnumerator<object?> MoveOptionScene()
    {
        yield return Wait.Seconds(GameManager.Option_SceneMoveTime);
        Engine.Scenes.LoadScene(OptionSceneName);
    }

    private void StopWaiting()
    {
        if (Waiting == null) return;
        Waiting = null;
        Engine.Input.StopCapture();
    }

    /// <summary>Writes every row's key and pad button, and tints the waiting one.</summary>
    public void RefreshRows()
    {
        bool english = English;
        foreach (var action in PlayerControls.Actions)
        {
            if (Engine.Scenes.Find(ControlsScene.RowName(action)) is not { } row) continue;
            if (row.GetComponent<Picture>() is { } picture) picture.Color = Waiting == action ? WaitingColor : RowColor;
            Write(row.FindChild("Name"), ControlNames.Of(action, english));
            Write(row.FindChild("Key"), Waiting == action ? "…" : ControlNames.Of(Bindings.KeyOf(action, KeyBindings.KeyboardSlot)));
            Write(row.FindChild("Pad"), Waiting == action ? "…" : ControlNames.PadOf(Bindings, action, english));
        }
    }

    private void Say(string message)
    {
        Message = message;
        SetText("Message", message);
        Engine.Log.Info("controls: " + message);
    }

    private void SetText(string path, string value) => Write(Engine.Scenes.Find(path), value);

    private static void Write(SceneObject? obj, string value)
    {
        if (obj?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
