using System.Numerics;
using System.Text;

namespace Platform.Device;

/// <summary>
/// Where the host reports input as it happens between frames; the frame's snapshot in <see cref="Input"/> is taken
/// from it. A press and a release between two frames both count, so a quick tap is never lost.
/// </summary>
public static class InputFeed
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    internal static readonly bool[] KeysHeld = new bool[KeyCount];
    internal static readonly bool[] KeysPressed = new bool[KeyCount];
    internal static readonly bool[] KeysReleased = new bool[KeyCount];
    internal static readonly StringBuilder Text = new();
    internal static bool PointerHeld;
    internal static bool PointerPressed;
    internal static bool PointerReleased;
    internal static Vector2 PointerPosition;
    internal static float Wheel;

    /// <summary>The primary pointer went down at <paramref name="position"/> (pixels, x right, y up from the bottom-left).</summary>
    public static void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld)
            return;
        PointerHeld = true;
        PointerPressed = true;
    }

    public static void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
            return;
        PointerHeld = false;
        PointerReleased = true;
    }

    public static void PointerMove(Vector2 position) => PointerPosition = position;

    public static void KeyDown(Key key)
    {
        if (KeysHeld[(int)key])
            return;
        KeysHeld[(int)key] = true;
        KeysPressed[(int)key] = true;
    }

    public static void KeyUp(Key key)
    {
        if (!KeysHeld[(int)key])
            return;
        KeysHeld[(int)key] = false;
        KeysReleased[(int)key] = true;
    }

    /// <summary>Characters typed since the last frame, in order.</summary>
    public static void TypeText(string text) => Text.Append(text);

    /// <summary>Wheel movement in notches; positive is away from the user.</summary>
    public static void Scroll(float delta) => Wheel += delta;

    internal static void ClearFrameEvents()
    {
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Text.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
    }

    internal static void Reset()
    {
        ClearFrameEvents();
        Array.Clear(KeysHeld);
        PointerHeld = false;
        PointerPosition = Vector2.Zero;
    }
}
