/*
 * Asks Raylib afresh on each call, always for pad index 0, and stores nothing. IsPressed holds
 * only for the frame in which the button went down, while IsDown holds as long as it stays down.
 */
using System.Diagnostics.CodeAnalysis;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>Raylib's first gamepad, polled with the window's events.</summary>
[SuppressMessage("Performance", "CA1822", Justification = "Raylib keeps the gamepads per process; this stands for the first one.")]
internal sealed class RaylibGamepad : IGamepadDevice
{
    private const int Pad = 0;

    public bool IsAvailable => Raylib.IsGamepadAvailable(Pad);

    public float LeftX => Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);

    public bool IsPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);

    public bool IsDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);
}
