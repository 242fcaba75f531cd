/*
 * Finds in Awake whether its scene object carries a picture or a text, and in Start paints that
 * element with one of two inks, chosen by PlayData's IsLcdOn. Both inks carry a lit alpha, so the
 * segment starts out lit.
 */
using Pellu.Platform;

namespace TovrinLU_SegmentManager;

/// <summary>Gives one LCD segment its ink colour at start: dark grey, or the brown of an old polarizer.</summary>
public sealed class SegmentManager : Component
{
    public enum SegmentType { image = 0, text = 1 }

    public struct Segment
    {
        public SegmentType type;
        public Picture? Image;
        public Text? Text;
        public bool dispOn;
    }

    public const float DispOnAlphaColor = 1.0f;
    public const float DispOffAlphaColor = 0.015f;
    public const float DispOnAlphaColor_Old = 0.5f;
    public const float DispOffAlphaColor_Old = 0.01f;

    public static readonly Rgba NormalInk = new(0.1f, 0.1f, 0.1f, DispOnAlphaColor);
    public static readonly Rgba OldInk = new(0.62f, 0.39f, 0.19f, DispOnAlphaColor_Old);

    private Segment segment;
    private PlayData? pd;

    /// <summary>
    /// Segment is a struct, so callers get a copy: setting its fields changes nothing here, though
    /// Image and Text still refer to the live elements.
    /// </summary>
    public Segment Current => segment;

    protected override void Awake()
    {
        pd = Engine.Scenes.Find("PlayData")?.GetComponent<PlayData>();
        initSegment();
    }

    protected override void Start() => initSegmentColor();

    private void initSegment()
    {
        // A picture wins over a text. With neither, the type is text and Text stays null, and
        // initSegmentColor then paints nothing.
        var picture = SceneObject.GetComponent<Picture>();
        if (picture != null)
        {
            segment.type = SegmentType.image;
            segment.Image = picture;
        }
        else
        {
            segment.type = SegmentType.text;
            segment.Text = SceneObject.GetComponent<Text>();
        }
        segment.dispOn = true;
    }

    private void initSegmentColor()
    {
        // No PlayData means NormalInk, since null == true is false.
        var colour = pd?.IsLcdOn() == true ? OldInk : NormalInk;
        if (segment.Image != null) segment.Image.Color = colour;
        else if (segment.Text != null) segment.Text.Color = colour;
    }

    public Rgba GetOldSegmentColor() => Catalogue.OldSegmentColor;
}
