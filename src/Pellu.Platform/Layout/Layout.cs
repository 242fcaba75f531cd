using System.Numerics;

namespace Pellu.Platform;

/// <summary>A rectangle of the canvas in its pixels, origin at the top-left, y down.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}

/// <summary>The one landscape canvas everything is laid out in, and where each object lands on it.</summary>
public static class Layout
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public static CanvasRect Canvas => new(0, 0, CanvasWidth, CanvasHeight);

    /// <summary>The object's rectangle on the canvas.</summary>
    public static CanvasRect CanvasRectOf(SceneObject obj)
    {
        // Work in y-up parent space as the anchors do, then flip once.
        var (min, size) = RectUp(obj);
        return new CanvasRect(min.X, CanvasHeight - (min.Y + size.Y), size.X, size.Y);
    }

    private static (Vector2 min, Vector2 size) RectUp(SceneObject obj)
    {
        Vector2 parentMin, parentSize;
        if (obj.Parent == null) { parentMin = Vector2.Zero; parentSize = new Vector2(CanvasWidth, CanvasHeight); }
        else (parentMin, parentSize) = RectUp(obj.Parent);
        if (obj.Stretch) return (parentMin, parentSize);
        var pivotAt = parentMin + obj.Anchor * parentSize + obj.AnchoredPosition;
        return (pivotAt - obj.Pivot * obj.Size, obj.Size);
    }
}
