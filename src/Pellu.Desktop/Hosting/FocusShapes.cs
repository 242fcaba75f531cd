using Pellu.Desktop.Daily;
using Pellu.Desktop.Record;
using Pellu.Desktop.Replays;
using Pellu.Platform;

namespace Pellu.Desktop.Hosting;

/// <summary>
/// Where the key is inside a control's picture, and how round its corners are, in the picture's
/// own units (as the art scripts draw it): the focus ring follows the key itself, not the
/// rectangle that takes the presses, so it hugs a round key as closely as a wide one.
/// </summary>
public readonly record struct KeyShape(float DesignWidth, float DesignHeight, float X, float Y, float Width, float Height, float Corner)
{
    /// <summary>A round key: its centre and radius in a square picture.</summary>
    public static KeyShape Round(float side, float cx, float cy, float r) => new(side, side, cx - r, cy - r, 2 * r, 2 * r, r);

    /// <summary>The key's rectangle and corner radius on the canvas, for a control drawn over <paramref name="control"/>.</summary>
    public (CanvasRect Key, float Corner) On(CanvasRect control)
    {
        float sx = control.Width / DesignWidth, sy = control.Height / DesignHeight;
        return (new CanvasRect(control.X + X * sx, control.Y + Y * sy, Width * sx, Height * sy), Corner * MathF.Min(sx, sy));
    }
}

public static class FocusShapes
{
    /// <summary>A control whose picture is not listed: its whole rectangle, corners a little round.</summary>
    public const float PlainCorner = 12;

    // The moulded keys of the title, the options and the overlays (tools/art/make_title_art.py and
    // make_overlay_art.py): each key's face and side, without its soft shadow.
    private static readonly Dictionary<string, KeyShape> ByPicture = new()
    {
        ["Image/Title/IconBack"] = new(160, 120, 5, 2, 150, 115, 20),
        ["Image/Title/IconManual"] = new(160, 120, 5, 2, 150, 115, 20),
        ["Image/Title/IconPlay"] = new(160, 120, 5, 2, 150, 115, 20),
        ["Image/Option/IconReturn"] = new(160, 120, 5, 2, 150, 115, 20),
        ["Image/Option/IconLanguage"] = new(160, 120, 5, 2, 150, 115, 20),
        ["Image/Option/IconPrivacy"] = new(160, 120, 5, 2, 150, 115, 20),
        ["Image/Title/IconSettings"] = new(64, 64, 3, 2, 58, 59, 15),
        ["Image/Title/CharButton"] = new(240, 120, 4, 2, 232, 115, 22),
        ["Image/Title/RankButton"] = new(200, 64, 3, 2, 194, 60, 16),
        ["Image/Title/CharSlot"] = new(140, 180, 3, 2, 134, 172, 16),
        ["Image/Title/Close"] = KeyShape.Round(64, 32, 31, 26),
        ["Image/Option/Toggle"] = new(212, 120, 4, 2, 204, 115, 22),
        ["Image/Manual/Arrow"] = KeyShape.Round(96, 48, 46.5f, 40.5f),
        ["Image/Manual/ArrowPrev"] = KeyShape.Round(96, 48, 46.5f, 40.5f),
        [ReplayButton.KeyPicture] = new(54, 50, 2, 1, 50, 47, 13),
        [ReplayButton.ChosenPicture] = new(54, 50, 2, 1, 50, 47, 13),
        [ReplayButton.WatchPicture] = new(228, 48, 2, 1, 224, 45, 14),
        [TitleDailyButtons.Picture] = new(190, 44, 2, 1, 186, 41, 13),
        [TitleRecordButton.Picture] = new(232, 35, 2, 1, 228, 32, 12),
        [DialogKey] = new(190, 64, 3, 2, 184, 60, 16),
        [CloseKey] = new(220, 60, 3, 2, 214, 56, 16),
    };

    public const string DialogKey = "Image/Overlay/KeyCream", CloseKey = "Image/Overlay/CloseKey";

    // The back keys of the manual and the record screen carry their label below the round key:
    // the ring takes in both (the record screen's, RecordScene.BackKey and BackLabel, to y 128).
    private static readonly Dictionary<string, KeyShape> ByName = new()
    {
        ["PELLU_Manual/BackButton"] = new(96, 96, -20, 2, 136, 130, 30),
        [RecordScene.Name + "/BackButton"] = new(84, 84, 0, 2, 84, 110, 20),
    };

    /// <summary>The key of a control on the canvas and its corner radius.</summary>
    public static (CanvasRect Key, float Corner) Of(Control control, string scene)
    {
        var obj = control.SceneObject;
        var rect = Layout.CanvasRectOf(obj);
        if (ByName.TryGetValue(scene + "/" + obj.Name, out var named)) return named.On(rect);
        if (obj.GetComponent<Picture>() is { } p && ByPicture.TryGetValue(p.Path, out var shape)) return shape.On(rect);
        return (rect, PlainCorner);
    }

    /// <summary>A key drawn from one of the listed pictures at a canvas rectangle.</summary>
    public static (CanvasRect Key, float Corner) OfPicture(string picture, CanvasRect rect)
        => ByPicture.TryGetValue(picture, out var shape) ? shape.On(rect) : (rect, PlainCorner);
}
