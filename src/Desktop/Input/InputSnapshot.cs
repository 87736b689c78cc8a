using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Device;

namespace Desktop.Input;

/// <summary>
/// What the user did during one frame, read from the window and the input script. The host refills one instance every
/// frame, so the spans are valid only during the call that receives the snapshot.
/// </summary>
public sealed class InputSnapshot
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly List<Key> _keys = new(8);
    private readonly bool[] _held = new bool[s_keyCount];
    private readonly List<char> _text = new(16);

    /// <summary>Host frame number, counted from 1.</summary>
    public int Frame { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The primary pointer (the mouse, standing for touch 0) in window pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>The pointer went down during this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up during this frame; a quick click may both press and release in one frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel steps this frame, positive when rolled away from the user.</summary>
    public float Wheel { get; private set; }

    /// <summary>A gamepad is connected in this frame; its buttons are the keys named Gamepad.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Keys that went down this frame, in order.</summary>
    public ReadOnlySpan<Key> KeysPressed => CollectionsMarshal.AsSpan(_keys);

    /// <summary>The key is down in this frame: it went down now, or the window still reports it held.</summary>
    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>Text typed this frame.</summary>
    public ReadOnlySpan<char> Text => CollectionsMarshal.AsSpan(_text);

    /// <summary>Starts a new frame: the pointer keeps its position and held state, everything else is cleared.</summary>
    internal void BeginFrame(int frame, int screenWidth, int screenHeight)
    {
        Frame = frame;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0;
        GamepadConnected = false;
        _keys.Clear();
        Array.Clear(_held);
        _text.Clear();
    }

    internal void SetPointer(Vector2 position, bool down, bool pressed, bool released)
    {
        PointerPosition = position;
        PointerDown = down;
        PointerPressed = pressed;
        PointerReleased = released;
    }

    internal void AddWheel(float steps) => Wheel += steps;

    internal void SetGamepad(bool connected) => GamepadConnected = connected;

    /// <summary>The key went down this frame; unless <see cref="HoldKey"/> says so again, it is up in the next one.</summary>
    internal void AddKey(Key key)
    {
        _keys.Add(key);
        _held[(int)key] = true;
    }

    internal void HoldKey(Key key) => _held[(int)key] = true;

    internal void AddText(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            _text.Add(c);
    }
}
