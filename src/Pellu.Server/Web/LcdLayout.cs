using System.Globalization;
using Pellu.Platform;
using Pellu.Platform.Headless;
using Pellu.Replays;
using Pellu.Scenes;
using PelluDisplay;

namespace Pellu.Server.Web;

/// <summary>One drawn part of the LCD on the web: a picture or a caption at its canvas rectangle.</summary>
/// <param name="Segment">Its index in the timeline's segment order; -1 for the window behind the segments.</param>
public sealed record LcdLayoutPart(string Name, int Segment, string Kind, string? Picture, string? Caption, float FontSize,
    float X, float Y, float W, float H);

/// <summary>The look of the ink: its colour and its lit and unlit opacity.</summary>
public sealed record LcdInk(string Color, float Lit, float Unlit);

/// <summary>The LCD as the watch page draws it: the window's rectangle, the parts in drawing order, both inks.</summary>
public sealed record LcdLayout(float X, float Y, float W, float H, IReadOnlyList<LcdLayoutPart> Parts, LcdInk Ink, LcdInk OldInk);

/// <summary>
/// Reads the LCD's layout out of the game's own scene, built headless as the verifier builds it:
/// every segment's picture and rectangle and the window behind them, in the scene's drawing
/// order, and the ink each look gives the segments. Nothing of it is written down twice, so the
/// web's LCD cannot drift from the game's.
/// </summary>
public static class LcdLayoutExport
{
    /// <summary>The scene object of the LCD's glass: its rectangle is the web LCD's frame.</summary>
    public const string WindowName = "LcdWindow";

    public static LcdLayout FromGameScene()
    {
        var (parts, window, ink) = Read(oldPolarizer: false);
        var (_, _, oldInk) = Read(oldPolarizer: true);
        return new LcdLayout(window.X, window.Y, window.Width, window.Height, parts, ink, oldInk);
    }

    private static (List<LcdLayoutPart>, CanvasRect, LcdInk) Read(bool oldPolarizer)
    {
        var run = ReplayVerifier.Prepare(new Replay { OldPolarizer = oldPolarizer, Variant = GameManager.CharacterCount - 1 });
        run.Step(); // the start steps give the segments their ink
        var engine = run.Engine;
        var segmentIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < LcdMap.AllSegments.Length; i++) segmentIndex[LcdMap.AllSegments[i]] = i;

        var windowObj = engine.Scenes.Find(WindowName) ?? throw new InvalidOperationException($"the game scene has no {WindowName}");
        var window = Layout.CanvasRectOf(windowObj);
        var parts = new List<LcdLayoutPart>();
        Rgba? inkColour = null;
        foreach (var root in engine.Scenes.Active.Roots) Walk(root);
        var display = engine.Scenes.Find("GameManager")?.GetComponent<DisplayManager>()
            ?? throw new InvalidOperationException("the game scene has no LCD controller");
        if (parts.Count(p => p.Segment >= 0) != LcdMap.AllSegments.Length)
            throw new InvalidOperationException("not every LCD segment was found in the game scene");
        return (parts, window, new LcdInk(Hex(inkColour!.Value), display.DispOnAlphaColor, display.DispOffAlphaColor));

        void Walk(SceneObject obj)
        {
            var rect = Layout.CanvasRectOf(obj);
            bool isSegment = segmentIndex.TryGetValue(obj.Name, out int index);
            bool isWindow = ReferenceEquals(obj, windowObj);
            if (obj.ActiveInHierarchy && (isSegment || isWindow))
            {
                var picture = obj.GetComponent<Picture>();
                var text = obj.GetComponent<Text>();
                if (picture != null && picture.Enabled) inkColour ??= isSegment ? picture.Color : null;
                parts.Add(new LcdLayoutPart(obj.Name, isSegment ? index : -1, picture != null ? "picture" : "text",
                    picture?.Path, text?.PlainText, text?.Size ?? 0, rect.X, rect.Y, rect.Width, rect.Height));
            }
            foreach (var child in obj.Children) Walk(child);
        }
    }

    private static string Hex(Rgba c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}");
}
