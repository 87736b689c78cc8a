/*
 * Gathers input in one set of fields as it is reported and copies it into a second set that the
 * getters read, so answers stay the same between two snapshots. The Report methods change only the
 * gathering side, and Snapshot alone moves data across. Held states, the pointer position and the
 * gamepad flag carry over from frame to frame, while presses, releases, text and wheel movement
 * are emptied after each copy.
 */
using System.Numerics;
using System.Text;

namespace Platform.Device;

/// <summary>
/// The input the host has reported since the last frame, and the snapshot of it the current frame reads; see
/// <see cref="InputFeed"/> and <see cref="Input"/>.
/// </summary>
internal sealed class InputState
{
    /// <summary>
    /// Keys index the arrays by their numeric value, so the size is the highest value plus one; a
    /// negative enum value would break this.
    /// </summary>
    private static readonly int s_keyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly bool[] _keysHeld = new bool[s_keyCount];
    private readonly bool[] _keysPressed = new bool[s_keyCount];
    private readonly bool[] _keysReleased = new bool[s_keyCount];
    private readonly StringBuilder _text = new();
    private bool _pointerHeld;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private Vector2 _pointerPosition;
    private float _wheel;
    private bool _gamepad;

    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _pressed = new bool[s_keyCount];
    private readonly bool[] _released = new bool[s_keyCount];

    internal bool PointerDown { get; private set; }

    internal bool PointerHeld { get; private set; }

    internal bool PointerUp { get; private set; }

    internal Vector2 PointerPosition { get; private set; }

    internal string TypedText { get; private set; } = "";

    internal float WheelDelta { get; private set; }

    internal bool GamepadConnected { get; private set; }

    internal bool GetKeyDown(Key key) => _pressed[(int)key];

    internal bool GetKey(Key key) => _held[(int)key];

    internal bool GetKeyUp(Key key) => _released[(int)key];

    internal void ReportPointerDown(Vector2 position)
    {
        _pointerPosition = position;
        // A repeated down while held only moves the position, so a press is counted once until a
        // release.
        if (_pointerHeld)
            return;
        _pointerHeld = true;
        _pointerPressed = true;
    }

    internal void ReportPointerUp(Vector2 position)
    {
        _pointerPosition = position;
        // A release without a press before it is ignored apart from its position.
        if (!_pointerHeld)
            return;
        _pointerHeld = false;
        _pointerReleased = true;
    }

    internal void ReportPointerMove(Vector2 position) => _pointerPosition = position;

    internal void ReportKeyDown(Key key)
    {
        // Key repeat stops here: a key held across frames reports down again without a new press.
        if (_keysHeld[(int)key])
            return;
        _keysHeld[(int)key] = true;
        _keysPressed[(int)key] = true;
    }

    internal void ReportKeyUp(Key key)
    {
        if (!_keysHeld[(int)key])
            return;
        _keysHeld[(int)key] = false;
        _keysReleased[(int)key] = true;
    }

    internal void ReportText(string text) => _text.Append(text);

    internal void ReportScroll(float delta) => _wheel += delta;

    internal void ReportGamepad(bool connected) => _gamepad = connected;

    /// <summary>Makes what was reported the frame's input and starts gathering the next frame's presses and releases.</summary>
    internal void Snapshot()
    {
        _keysHeld.CopyTo(_held, 0);
        _keysPressed.CopyTo(_pressed, 0);
        _keysReleased.CopyTo(_released, 0);
        // A tap that began and ended since the last snapshot gives PointerDown and PointerUp true
        // but PointerHeld false.
        PointerDown = _pointerPressed;
        PointerUp = _pointerReleased;
        PointerHeld = _pointerHeld;
        PointerPosition = _pointerPosition;
        TypedText = _text.Length == 0 ? "" : _text.ToString();
        WheelDelta = _wheel;
        GamepadConnected = _gamepad;
        // Clearing must follow the copies above, or the frame would lose its presses; _keysHeld
        // stays, since only a release ends a hold.
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
        _text.Clear();
        _pointerPressed = false;
        _pointerReleased = false;
        _wheel = 0;
    }
}
