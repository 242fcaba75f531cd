using System.Numerics;

namespace Pellu.Platform;

/// <summary>
/// Faint copies of other pictures and texts, drawn where this element sits in the drawing order,
/// shifted by <see cref="Offset"/> and tinted with <see cref="Color"/>: the shadow an LCD's lit
/// segments throw on the reflector behind the liquid crystal. Only casters at or above
/// <see cref="MinAlpha"/> cast (an unlit segment is clear and throws none); the casters
/// themselves are only read, never changed.
/// </summary>
public sealed class Shadows : Component
{
    /// <summary>The pictures and texts that cast; any other component is ignored.</summary>
    public List<Component> Casters { get; } = new();

    /// <summary>Shift of every shadow in canvas pixels, x right and y down.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The shadow's colour; its alpha is multiplied by the caster's.</summary>
    public Rgba Color { get; set; } = new(0, 0, 0, 0.2f);

    /// <summary>A caster fainter than this casts nothing.</summary>
    public float MinAlpha { get; set; } = 0.5f;

    /// <summary>The casters that throw a shadow now: shown, enabled and at least <see cref="MinAlpha"/> opaque.</summary>
    public IEnumerable<Component> Casting()
    {
        foreach (var c in Casters)
        {
            if (!c.IsActiveAndEnabled) continue;
            float alpha = c switch { Picture p => p.Color.A, Text t => t.Color.A, _ => 0 };
            if (alpha > 0 && alpha >= MinAlpha) yield return c;
        }
    }

    /// <summary>The tint a caster's shadow is drawn with.</summary>
    public Rgba ShadowOf(Component caster)
    {
        float alpha = caster switch { Picture p => p.Color.A, Text t => t.Color.A, _ => 0 };
        return Color with { A = Color.A * alpha };
    }
}
