using System.Numerics;
using Pellu.Platform;
using TovrinLU_SegmentManager;

namespace PelluDisplay;

/// <summary>
/// The faint shadow each lit segment throws on the reflector of a real reflective LCD: the same
/// segment picture, down and to the right by part of the gap between the liquid crystal and the
/// reflector. It lies under every segment and reads their alpha only, so no segment's own colour
/// changes; the options screen switches it, and the game scene reads the setting at start.
/// </summary>
public sealed class SegmentShadow : Component
{
    /// <summary>The gap between the liquid crystal and the reflector, in canvas pixels.</summary>
    public const float SegmentGap = 8f;

    /// <summary>How far the light's slant carries the shadow across the gap.</summary>
    public const float GapShare = 0.4f;

    public static readonly Vector2 Offset = new(SegmentGap * GapShare, SegmentGap * GapShare);

    /// <summary>A dark, thin shade: it darkens the ground a little and never reads as a second segment.</summary>
    public static readonly Rgba ShadeColor = new(0.12f, 0.1f, 0.08f, 0.2f);

    private PlayData? pd;

    /// <summary>Gives a shadows element the look of segment shadows, with the segments as casters.</summary>
    public static Shadows NewShadows(IEnumerable<Component> segments)
    {
        var shadows = new Shadows { Offset = Offset, Color = ShadeColor, MinAlpha = SegmentManager.DispOnAlphaColor };
        shadows.Casters.AddRange(segments);
        return shadows;
    }

    protected override void Awake() => pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();

    protected override void Start()
    {
        if (GetComponent<Shadows>() is not { } shadows) return;
        shadows.Enabled = pd?.IsShadowOn() ?? true;
        // Lit means the lit alpha of the look in use; the old polarizer's is 0.5.
        shadows.MinAlpha = pd?.IsLcdOn() == true ? SegmentManager.DispOnAlphaColor_Old : SegmentManager.DispOnAlphaColor;
    }
}
