using System.Numerics;

namespace Pellu.Platform;

/// <summary>Which control an arrow leads to: the nearest one lying that way, straight lines first.</summary>
public static class FocusNavigation
{
    /// <summary>Unit direction of a menu's arrow key on the canvas (y down); zero for other keys.</summary>
    public static Vector2 DirectionOf(KeyBindings bindings, Key key) =>
        bindings.TryFind(key, InputContext.Menus, out var action, out _) ? action switch
        {
            InputAction.MenuLeft => new Vector2(-1, 0),
            InputAction.MenuRight => new Vector2(1, 0),
            InputAction.MenuUp => new Vector2(0, -1),
            InputAction.MenuDown => new Vector2(0, 1),
            _ => Vector2.Zero,
        } : Vector2.Zero;

    /// <summary>
    /// The index of the rectangle the focus moves to from <paramref name="from"/>, or -1 when
    /// nothing lies that way (its middle past the facing edge; one no further to the side than
    /// ahead is preferred to any other). A rectangle overlapping the path counts as straight ahead; one off to the side pays
    /// twice its sideways gap, so a row is walked before a jump between rows; of two straight
    /// ahead, the one whose middle is nearer the line wins.
    /// </summary>
    public static int Next(CanvasRect from, Vector2 direction, IReadOnlyList<CanvasRect> candidates, int skip = -1)
    {
        // Within a quarter turn of the arrow first; only when nothing lies there, anything that way.
        int best = Best(from, direction, candidates, skip, withinCone: true);
        return best >= 0 ? best : Best(from, direction, candidates, skip, withinCone: false);
    }

    private static int Best(CanvasRect from, Vector2 direction, IReadOnlyList<CanvasRect> candidates, int skip, bool withinCone)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        var perpendicular = new Vector2(direction.Y, -direction.X);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == skip) continue;
            var to = candidates[i];
            if (!Beyond(from, to.Center, direction)) continue;
            float along = Vector2.Dot(to.Center - from.Center, direction);
            float across = SidewaysGap(from, to, direction);
            if (withinCone && across > along) continue;
            float offset = MathF.Abs(Vector2.Dot(to.Center - from.Center, perpendicular));
            float score = along + 2 * across + offset / 2;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    // The candidate's middle lies past the edge of the focused control that faces the arrow, so a
    // neighbour in the same row is never "up" because it sits a few pixels higher.
    private static bool Beyond(CanvasRect from, Vector2 c, Vector2 direction)
        => direction.X < -0.5f ? c.X < from.X
            : direction.X > 0.5f ? c.X > from.Right
            : direction.Y < -0.5f ? c.Y < from.Y
            : direction.Y > 0.5f && c.Y > from.Bottom;

    // The gap between the two rectangles across the direction of travel; 0 when they overlap there.
    private static float SidewaysGap(CanvasRect a, CanvasRect b, Vector2 direction)
    {
        bool horizontal = MathF.Abs(direction.X) > 0.5f;
        float aMin = horizontal ? a.Y : a.X, aMax = horizontal ? a.Bottom : a.Right;
        float bMin = horizontal ? b.Y : b.X, bMax = horizontal ? b.Bottom : b.Right;
        if (bMax < aMin) return aMin - bMax;
        if (bMin > aMax) return bMin - aMax;
        return 0;
    }
}
