namespace Pellu.Scenes;

/// <summary>
/// One drawn part of a handheld: a picture, or a text whose caption the scene sets, at a fixed
/// rectangle of the 1280x720 canvas in pixels, y down from the top-left.
/// </summary>
/// <param name="Kind">"picture" or "text".</param>
/// <param name="Picture">Resource path without extension; empty for a text.</param>
public readonly record struct LcdPart(string Name, string Kind, string Picture, float X, float Y, float W, float H, string? Parent = null);
