using System.Numerics;

namespace Pellu.Platform;

public enum PointerPhase { Down, Up }

/// <summary>A press or release of a finger or mouse button at a canvas point (y down, pixels of the canvas).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, int PointerId, Vector2 Position);
