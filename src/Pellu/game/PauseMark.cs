using Pellu.Platform;

namespace PelluController;

/// <summary>
/// The small "PAUSED" mark on the handheld's case, beside the LCD (the LCD itself only ever
/// shows its segments). While the game comes back it counts 3, 2, 1.
/// </summary>
public sealed class PauseMark : Component
{
    private Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    protected override void PausedUpdate() => Refresh();

    private void Refresh()
    {
        if (text == null) return;
        var pause = Engine.Pause;
        text.Enabled = pause.IsPaused;
        if (pause.IsPaused && text.Value != pause.Label) text.Value = pause.Label;
    }
}
