using System.Numerics;

namespace Platform.Device;

/// <summary>
/// The input of the current frame, taken from <see cref="InputFeed"/> at the frame's start. The primary pointer is
/// the mouse or the first touch; positions are pixels with x to the right and y up from the bottom-left corner.
/// </summary>
public static class Input
{
    private static readonly bool[] s_held = new bool[InputFeed.KeyCount];
    private static readonly bool[] s_pressed = new bool[InputFeed.KeyCount];
    private static readonly bool[] s_released = new bool[InputFeed.KeyCount];

    /// <summary>The pointer went down in this frame.</summary>
    public static bool PointerDown { get; private set; }

    public static bool PointerHeld { get; private set; }

    /// <summary>The pointer went up in this frame.</summary>
    public static bool PointerUp { get; private set; }

    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Characters typed in this frame; empty when none.</summary>
    public static string TypedText { get; private set; } = "";

    public static float WheelDelta { get; private set; }

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => s_pressed[(int)key];

    public static bool GetKey(Key key) => s_held[(int)key];

    /// <summary>The key went up in this frame.</summary>
    public static bool GetKeyUp(Key key) => s_released[(int)key];

    internal static void Snapshot()
    {
        InputFeed.KeysHeld.CopyTo(s_held, 0);
        InputFeed.KeysPressed.CopyTo(s_pressed, 0);
        InputFeed.KeysReleased.CopyTo(s_released, 0);
        PointerDown = InputFeed.PointerPressed;
        PointerUp = InputFeed.PointerReleased;
        PointerHeld = InputFeed.PointerHeld;
        PointerPosition = InputFeed.PointerPosition;
        TypedText = InputFeed.Text.Length == 0 ? "" : InputFeed.Text.ToString();
        WheelDelta = InputFeed.Wheel;
        InputFeed.ClearFrameEvents();
    }

    internal static void Reset()
    {
        InputFeed.Reset();
        Snapshot();
    }
}
