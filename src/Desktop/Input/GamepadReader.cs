using System.Collections.Immutable;
using Raylib_cs;
using Key = Platform.Device.Key;

namespace Desktop.Input;

/// <summary>
/// Reads the first gamepad, connected at start or later, as the platform's Gamepad keys: the left stick pushed past
/// half way left or right is the D-pad's Left or Right, let go once it is back within a third.
/// </summary>
internal sealed class GamepadReader(IGamepadDevice device)
{
    private const float StickPressed = 0.5f;
    private const float StickReleased = 0.3f;

    private static readonly ImmutableArray<(GamepadButton Button, Key Key)> s_buttons =
    [
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft),
        (GamepadButton.LeftFaceRight, Key.GamepadRight),
        (GamepadButton.LeftFaceUp, Key.GamepadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.RightFaceDown, Key.GamepadSouth),
        (GamepadButton.RightFaceRight, Key.GamepadEast),
        (GamepadButton.RightFaceLeft, Key.GamepadWest),
        (GamepadButton.RightFaceUp, Key.GamepadNorth),
        (GamepadButton.MiddleRight, Key.GamepadStart),
        (GamepadButton.MiddleLeft, Key.GamepadBack),
    ];

    private int _stick;

    public void Read(InputSnapshot input)
    {
        if (!device.IsAvailable)
        {
            _stick = 0;
            return;
        }
        input.SetGamepad(true);
        var stick = StickDirection(device.LeftX);
        var stickPressed = stick != 0 && stick != _stick;
        _stick = stick;
        foreach (var (button, key) in s_buttons)
        {
            var fromStick = key == Key.GamepadLeft && stick < 0 || key == Key.GamepadRight && stick > 0;
            if (device.IsPressed(button) || fromStick && stickPressed)
                input.AddKey(key);
            else if (device.IsDown(button) || fromStick)
                input.HoldKey(key);
        }
    }

    private int StickDirection(float x)
    {
        if (_stick < 0 && x <= -StickReleased || _stick > 0 && x >= StickReleased)
            return _stick;
        return x <= -StickPressed ? -1 : x >= StickPressed ? 1 : 0;
    }
}
