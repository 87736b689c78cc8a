using System.Numerics;
using Platform.Hosting;

namespace Platform.Device;

/// <summary>
/// Where the host reports input as it happens between frames; the frame's snapshot in <see cref="Input"/> is taken
/// from it. A press and a release between two frames both count, so a quick tap is never lost.
/// </summary>
public static class InputFeed
{
    /// <summary>The primary pointer went down at <paramref name="position"/> (pixels, x right, y up from the bottom-left).</summary>
    public static void PointerDown(Vector2 position) => EngineState.Current.Input.ReportPointerDown(position);

    public static void PointerUp(Vector2 position) => EngineState.Current.Input.ReportPointerUp(position);

    public static void PointerMove(Vector2 position) => EngineState.Current.Input.ReportPointerMove(position);

    public static void KeyDown(Key key) => EngineState.Current.Input.ReportKeyDown(key);

    public static void KeyUp(Key key) => EngineState.Current.Input.ReportKeyUp(key);

    /// <summary>Characters typed since the last frame, in order.</summary>
    public static void TypeText(string text) => EngineState.Current.Input.ReportText(text);

    /// <summary>Whether a gamepad is connected; its buttons are reported as the keys named Gamepad.</summary>
    public static void Gamepad(bool connected) => EngineState.Current.Input.ReportGamepad(connected);

    /// <summary>Wheel movement in notches; positive is away from the user.</summary>
    public static void Scroll(float delta) => EngineState.Current.Input.ReportScroll(delta);
}
