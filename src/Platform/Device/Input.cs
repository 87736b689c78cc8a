using System.Numerics;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>
/// The input of the current frame, taken from <see cref="InputFeed"/> at the frame's start. The primary pointer is
/// the mouse or the first touch; positions are pixels with x to the right and y up from the bottom-left corner.
/// </summary>
public static class Input
{
    /// <summary>The pointer went down in this frame.</summary>
    public static bool PointerDown => EngineState.Current.Input.PointerDown;

    public static bool PointerHeld => EngineState.Current.Input.PointerHeld;

    /// <summary>The pointer went up in this frame.</summary>
    public static bool PointerUp => EngineState.Current.Input.PointerUp;

    public static Vector2 PointerPosition => EngineState.Current.Input.PointerPosition;

    /// <summary>Characters typed in this frame; empty when none.</summary>
    public static string TypedText => EngineState.Current.Input.TypedText;

    public static float WheelDelta => EngineState.Current.Input.WheelDelta;

    /// <summary>A gamepad is connected; its buttons are the keys named Gamepad.</summary>
    public static bool GamepadConnected => EngineState.Current.Input.GamepadConnected;

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => EngineState.Current.Input.GetKeyDown(key);

    public static bool GetKey(Key key) => EngineState.Current.Input.GetKey(key);

    /// <summary>The key went up in this frame.</summary>
    public static bool GetKeyUp(Key key) => EngineState.Current.Input.GetKeyUp(key);

    internal static void Snapshot() => EngineState.Current.Input.Snapshot();

    internal static void Reset() => EngineState.Current.Input = new InputState();
}
