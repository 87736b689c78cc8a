namespace Platform.Device;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Enter, Backspace, Escape, Tab, Space, Delete, Home, End,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,

    // The first gamepad's buttons, named by place: South is A on an Xbox pad, East B, West X, North Y. Left and Right are
    // the D-pad's or the left stick's.
    GamepadLeft, GamepadRight, GamepadUp, GamepadDown, GamepadSouth, GamepadEast, GamepadWest, GamepadNorth, GamepadStart, GamepadBack,
}
