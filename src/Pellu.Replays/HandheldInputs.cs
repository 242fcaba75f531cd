using Pellu.Platform;
using PelluController;

namespace Pellu.Replays;

/// <summary>
/// A replay's controls and keys as the game's actions and key slots. A replay keeps a key press by
/// its control's number and its key's slot (0 the keyboard's, 1 the pad's), never by the key, so
/// a key bound again changes nothing in a replay.
/// </summary>
public static class HandheldInputs
{
    public const int ControlCount = 7;

    /// <summary>The action of a replay's control.</summary>
    public static InputAction ActionOf(HandheldControl c) => c switch
    {
        HandheldControl.Left => InputAction.Left,
        HandheldControl.Right => InputAction.Right,
        HandheldControl.GameA => InputAction.GameA,
        HandheldControl.GameB => InputAction.GameB,
        HandheldControl.Time => InputAction.Time,
        HandheldControl.Acl => InputAction.Acl,
        HandheldControl.Menu => InputAction.Menu,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "no such control"),
    };

    /// <summary>The replay's control of a handheld action.</summary>
    public static HandheldControl ControlOf(InputAction a) => a switch
    {
        InputAction.Left => HandheldControl.Left,
        InputAction.Right => HandheldControl.Right,
        InputAction.GameA => HandheldControl.GameA,
        InputAction.GameB => HandheldControl.GameB,
        InputAction.Time => HandheldControl.Time,
        InputAction.Acl => HandheldControl.Acl,
        InputAction.Menu => HandheldControl.Menu,
        _ => throw new ArgumentOutOfRangeException(nameof(a), a, "not a control of the handheld"),
    };

    /// <summary>
    /// The key a replay presses for a control pressed by key: the one in the control's
    /// <paramref name="slot"/>, or its first when that slot has none (a replay of a build with more keys).
    /// </summary>
    public static Key KeyOf(KeyBindings bindings, HandheldControl c, int slot = KeyBindings.KeyboardSlot)
    {
        var key = bindings.KeyOf(ActionOf(c), slot);
        return key != Key.None ? key : bindings.KeyOf(ActionOf(c), KeyBindings.KeyboardSlot);
    }

    public static bool IsHandheldKey(KeyBindings bindings, Key key) => bindings.TryFind(key, InputContext.Handheld, out _, out _);

    /// <summary>The control of the game scene for a <see cref="HandheldControl"/>, if the scene has it.</summary>
    public static Control? FindControl(Engine engine, HandheldControl c)
        => engine.Scenes.Find(HandheldControls.NameOf(ActionOf(c)))?.GetComponent<Control>();
}
