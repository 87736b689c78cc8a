using Raylib_cs;

namespace Desktop.Input;

/// <summary>The first gamepad as the window reports it once a frame: Raylib's in the window, a fake one in tests.</summary>
internal interface IGamepadDevice
{
    bool IsAvailable { get; }

    /// <summary>The left stick's sideways position, from -1 (left) to 1 (right).</summary>
    float LeftX { get; }

    /// <summary>The button went down since the last frame.</summary>
    bool IsPressed(GamepadButton button);

    bool IsDown(GamepadButton button);
}
