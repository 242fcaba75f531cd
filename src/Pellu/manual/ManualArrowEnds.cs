using Pellu.Platform;

namespace PelluManual;

/// <summary>
/// The arrow with no page left its way, previous on the first page and next on the last, is
/// dimmed, and the keyboard's focus ring passes it by; a press on it still turns (and sounds) as
/// the leaflet's arrows always do.
/// </summary>
public sealed class ManualArrowEnds : Component
{
    public const float DimmedAlpha = 0.35f;
    public const int FirstPage = 0, LastPage = ManualManager.ManualPageNum - 1;

    private ManualManager? manual;

    protected override void Awake() => manual = Engine.Scenes.Find("ManualManager")?.GetComponent<ManualManager>();

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (manual == null) return;
        Set("PrevButton", manual.DispPageNum != FirstPage);
        Set("NextButton", manual.DispPageNum != LastPage);
    }

    private void Set(string name, bool leadsSomewhere)
    {
        var obj = Engine.Scenes.Find(name);
        if (obj?.GetComponent<Control>() is not { } key) return;
        key.Focusable = leadsSomewhere;
        if (obj.GetComponent<Picture>() is { } p)
        {
            float alpha = leadsSomewhere ? 1 : DimmedAlpha;
            if (p.Color.A != alpha) p.Color = p.Color with { A = alpha };
        }
    }
}
