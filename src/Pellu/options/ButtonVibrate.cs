using Pellu.Platform;

/// <summary>
/// A short haptic tick when the control on the same object is pressed, if vibration is switched
/// on. A key that works the same control (keyboard or gamepad) ticks on its key-down too.
/// </summary>
public sealed class ButtonVibrate : Component
{
    public const int VibrateMsec = 33;

    /// <summary>The action whose keys press this control from the keyboard or a gamepad; none for pointer only.</summary>
    public InputAction? action;

    private PlayData? pd;
    private Control? control;
    private InputState input = null!;

    protected override void Awake()
    {
        control = GetComponent<Control>();
        input = Engine.Input;
        if (control != null) control.Pressed += VibrateStart;
    }

    protected override void Start() => pd = FindPlayData();

    protected override void Update()
    {
        if (action is not { } a || !input.AnyKeyDown) return;
        var all = Engine.Bindings.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Action == a && input.GetKeyDown(all[i].Key)) VibrateStart();
    }

    protected override void OnDestroy()
    {
        if (control != null) control.Pressed -= VibrateStart;
    }

    /// <summary>The press action: one tick if vibration is on.</summary>
    public void VibrateStart()
    {
        // A press can arrive in the very first frame, before this component's start step.
        pd ??= FindPlayData();
        if (pd?.IsVibrateOn() != true) return;
        VibrateScript.Initialize(Engine);
        VibrateScript.Vibrate(VibrateMsec);
        VibrateScript.Destruct();
    }

    private PlayData? FindPlayData() => Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
}
