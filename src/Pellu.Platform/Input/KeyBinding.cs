namespace Pellu.Platform;

/// <summary>
/// One key of an action. An action has one or more slots, numbered from 0; on the handheld's
/// controls slot 0 is the keyboard's key and slot 1 the pad's button, and a replay keeps that
/// number, so binding a key again changes nothing in a replay.
/// </summary>
public readonly record struct KeyBinding(InputAction Action, int Slot, Key Key);
