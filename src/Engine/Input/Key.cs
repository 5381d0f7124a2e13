namespace RemoteDrop.Engine;

/// <summary>The keyboard keys the engine reports; fewer than 64 so a frame's keys fit in one mask.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Escape, Enter, Space, Tab, Backspace,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F11, F12,
}
