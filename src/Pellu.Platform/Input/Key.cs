namespace Pellu.Platform;

/// <summary>
/// The keys the game listens to. Escape doubles as the phone's back key. A gamepad's buttons
/// have keys of their own, so a screen can give pad A another meaning than the keyboard's A.
/// </summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    Enter, Space, Escape, Backspace, Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    PadA, PadB, PadX, PadY, PadStart, PadBack,
    PadRightStick,
}
