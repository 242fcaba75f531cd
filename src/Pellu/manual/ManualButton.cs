using Pellu.Platform;

namespace PelluManual;

/// <summary>A key of the manual (next, previous or back): hands its click to the manual's controller.</summary>
public sealed class ManualButton : Control
{
    public GameManager.ManualButtonType button;
    public SceneObject? manualObj;
    public PlayData? pd;

    protected override void Awake()
    {
        manualObj = Engine.Scenes.Find("ManualManager");
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
    }

    protected override void OnClick() => manualObj?.GetComponent<ManualManager>()?.PushManualButton((int)button);
}
