using System.Numerics;
using Pellu.Platform;

/// <summary>
/// The knob of a settings key's slide switch: it sits at the slot's left end with the setting
/// off and slides to the right end when it comes on, and the slot's groove turns green. The first
/// drawing puts it in place at once; every change after that slides.
/// </summary>
public sealed class ToggleKnob : Component
{
    public const float SlideTime = 0.12f;

    /// <summary>How far the knob travels from OFF to ON, in canvas pixels.</summary>
    public float Travel = 38;

    /// <summary>The groove the knob runs in, tinted by the state.</summary>
    public Picture? Track;

    public static readonly Rgba TrackOnColor = new(0.16f, 0.58f, 0.40f, 1);
    public static readonly Rgba TrackOffColor = new(0.36f, 0.38f, 0.41f, 1);

    private Vector2 offPosition;
    private bool placed;
    private Tween? slide;

    public bool IsOn { get; private set; }

    protected override void Awake() => offPosition = SceneObject.AnchoredPosition;

    public Vector2 PositionFor(bool on) => on ? offPosition + new Vector2(Travel, 0) : offPosition;

    public void Show(bool on)
    {
        if (Track != null) Track.Color = on ? TrackOnColor : TrackOffColor;
        var to = PositionFor(on);
        bool changed = on != IsOn;
        IsOn = on;
        if (!placed || !changed)
        {
            placed = true;
            if (slide is not { IsRunning: true }) SceneObject.AnchoredPosition = to;
            return;
        }
        slide?.Stop();
        slide = TweenValue(SceneObject.AnchoredPosition, to, SlideTime, 0, "easeOutQuart", p => SceneObject.AnchoredPosition = p);
    }
}
