using System.Globalization;
using System.Numerics;
using System.Text;
using _NorvakModules;
using Platform.Device;
using Platform.Diagnostics;

namespace Desktop.Input;

/// <summary>
/// Writes what a run was given, frame by frame, as an input script that feeds the same input at the same frames when
/// played back. The pointer is written as the engine sees it (a press and release in one frame stay in one frame), and
/// typing that spells the cheat unlock code becomes <c>unlock</c>: from a typed character that begins the code, what
/// the run is given is held back while the text typed since, with its Backspace corrections, may still become the
/// code. Typed to the end, the held text and the keys that typed or corrected it give way to <c>unlock</c>; otherwise
/// what was held is written as it came.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StringBuilder _script = new(4096);
    private readonly StringBuilder _line = new(64);
    private readonly List<(int Frame, Key Key)> _pressedLastFrame = new(4);
    private readonly List<Key> _keysDown = new(4);
    private WindowSize _size;
    private bool? _fullScreen;
    private bool _gamepad;
    private readonly Func<string?>? _readUnlockCode;
    private readonly List<Held> _held = new(16);
    private readonly StringBuilder _heldLine = new(64);
    private readonly StringBuilder _typed = new(16);
    // The characters of the code typed in the frame that finished it: that frame's keys come after its text.
    private readonly StringBuilder _lastCodeChars = new(16);
    private int _lastCodeFrame;
    private UnlockCodeMatcher? _unlockCode;
    private bool _unlockCodeRead;
    private TextWriter? _file;
    private int _writtenLength;
    private bool _pointerHeld;
    private Vector2 _at;
    private int _downFrame;
    private int _textFrame;

    /// <param name="unlockCode">Gives the code, or null when there is none; asked once, when the first text is typed.</param>
    /// <param name="file">Where the script also goes as it grows, or null to keep it in memory only.</param>
    public InputRecorder(WindowSize size, int seed, Func<string?>? unlockCode, TextWriter? file)
    {
        _size = size;
        _readUnlockCode = unlockCode;
        _file = file;
        _script.Append("size ").Append(size.ToString()).Append('\n');
        _script.Append(CultureInfo.InvariantCulture, $"seed {seed}\n");
        FlushFile();
    }

    /// <summary>Whether writing the file failed: the recording went on in memory only, and the file is incomplete.</summary>
    public bool Failed { get; private set; }

    /// <summary>Takes the frame's input once the script has been applied to it; call once a frame, frames in order.</summary>
    public void Record(InputSnapshot input)
    {
        var frame = input.Frame;
        var tapped = EndLastPress(input);
        RecordKeyHolds(input, frame);
        RecordChanges(input, frame);
        if (!tapped)
            RecordPointer(input, frame);
        if (input.Wheel != 0)
            Line(frame, "wheel ").Append(CultureInfo.InvariantCulture, $"{input.Wheel}\n");
        foreach (var c in input.Text)
            Type(frame, c);
        foreach (var key in input.KeysPressed)
        {
            if (MayHold(key))
                _pressedLastFrame.Add((frame, key));
            else
                Press(frame, key);
        }
        FlushFile();
    }

    /// <summary>What changed around the input at this frame: full screen, the window's size, the gamepad's connection.</summary>
    private void RecordChanges(InputSnapshot input, int frame)
    {
        if (_fullScreen is { } on)
        {
            Line(frame, on ? "fullscreen on" : "fullscreen off").Append('\n');
            _fullScreen = null;
        }
        var size = new WindowSize(input.ScreenWidth, input.ScreenHeight);
        if (size != _size)
        {
            _size = size;
            Line(frame, "resize ").Append(size.ToString()).Append('\n');
        }
        if (input.GamepadConnected != _gamepad)
        {
            _gamepad = input.GamepadConnected;
            Line(frame, _gamepad ? "gamepad on" : "gamepad off").Append('\n');
        }
    }

    /// <summary>The window went to full screen or came back from it; call before <see cref="Record"/> of that frame.</summary>
    public void FullScreen(bool on) => _fullScreen = on;

    /// <summary>
    /// Keys that type nothing are written as held when they are still down in the frame after their press (Alt held for
    /// Alt+Enter): <c>keydown</c> at the press and <c>keyup</c> at the release. Keys that type text, and Backspace, are
    /// written as presses, which the unlock code's keys give way to.
    /// </summary>
    private static bool MayHold(Key key) => KeyChar(key) == '\0' && key != Key.Backspace;

    /// <summary>Last frame's presses become a hold or a press, and held keys let go here are written as up.</summary>
    private void RecordKeyHolds(InputSnapshot input, int frame)
    {
        foreach (var (pressedFrame, key) in _pressedLastFrame)
        {
            if (input.IsHeld(key) && !input.KeysPressed.Contains(key))
            {
                Line(pressedFrame, "keydown ").Append(key.ToString()).Append('\n');
                _keysDown.Add(key);
            }
            else
            {
                Press(pressedFrame, key);
            }
        }
        _pressedLastFrame.Clear();
        for (var i = _keysDown.Count - 1; i >= 0; i--)
        {
            var key = _keysDown[i];
            if (input.IsHeld(key) && !input.KeysPressed.Contains(key))
                continue;
            Line(frame, "keyup ").Append(key.ToString()).Append('\n');
            _keysDown.RemoveAt(i);
        }
    }

    /// <summary>The run went to the background or came back at <paramref name="frame"/>.</summary>
    public void Background(int frame, bool inBackground)
    {
        Line(frame, inBackground ? "pause" : "resume").Append('\n');
        FlushFile();
    }

    /// <summary>From <paramref name="frame"/> on, frames are paced at <paramref name="framesPerSecond"/>.</summary>
    public void FrameRate(int frame, int framesPerSecond)
    {
        Line(frame, "rate ").Append(CultureInfo.InvariantCulture, $"{framesPerSecond}\n");
        FlushFile();
    }

    /// <summary>
    /// The script of the run so far, ending with a quit at <paramref name="frame"/>; the recording goes on. Text held
    /// because it may still become the unlock code is left out, with the keys that typed it.
    /// </summary>
    public string Snapshot(int frame)
    {
        var copy = new StringBuilder(_script.Length + 64).Append(_script);
        if (_downFrame != 0)
            copy.Append(CultureInfo.InvariantCulture, $"{_downFrame} down {_at.X} {_at.Y}\n");
        if (_textFrame != 0)
            copy.Append(_line).Append('\n');
        CommitHeldLine();
        foreach (var held in _held)
        {
            if (held.Line is { } line)
                copy.Append(line);
            else if (held.Key is { } key && !IsCodeKey(held))
                copy.Append(CultureInfo.InvariantCulture, $"{held.Frame} key {key}\n");
        }
        foreach (var (pressedFrame, key) in _pressedLastFrame)
            copy.Append(CultureInfo.InvariantCulture, $"{pressedFrame} key {key}\n");
        return copy.Append(CultureInfo.InvariantCulture, $"{frame} quit\n").ToString();
    }

    /// <summary>Ends the recording with a quit at <paramref name="frame"/>, the last frame of the run, and closes the file.</summary>
    public void End(int frame)
    {
        foreach (var (pressedFrame, key) in _pressedLastFrame)
            Press(pressedFrame, key);
        _pressedLastFrame.Clear();
        ReleaseHeld(all: true);
        Line(frame, "quit").Append('\n');
        FlushFile();
        CloseFile();
    }

    public void Dispose() => CloseFile();

    /// <summary>
    /// The pointer as the engine takes it: a press starts a hold unless one is on, the hold lasts while the button is
    /// down, and a quick click presses and releases in one frame.
    /// </summary>
    private void RecordPointer(InputSnapshot input, int frame)
    {
        var at = Clamped(input.PointerPosition);
        var pressed = !_pointerHeld && input.PointerPressed;
        var holding = _pointerHeld || input.PointerPressed;
        if (pressed && input.PointerDown)
        {
            _downFrame = frame;
            _at = at;
        }
        else if (pressed)
        {
            Point(frame, "down ", at);
        }
        else if (holding && input.PointerDown && at != _at)
        {
            Point(frame, "move ", at);
        }
        if (holding && !input.PointerDown)
            Point(frame, "up ", at);
        _pointerHeld = holding && input.PointerDown;
        _at = at;
    }

    /// <summary>Writes the last frame's press, which is a tap when released here, where it went down.</summary>
    /// <returns>Whether it was a tap, which is all of this frame's pointer.</returns>
    private bool EndLastPress(InputSnapshot input)
    {
        if (_downFrame == 0)
            return false;
        var tap = input.PointerReleased && !input.PointerPressed && !input.PointerDown && Clamped(input.PointerPosition) == _at;
        var downFrame = _downFrame;
        _downFrame = 0;
        Point(downFrame, tap ? "tap " : "down ", _at);
        if (tap)
            _pointerHeld = false;
        return tap;
    }

    private void Point(int frame, string verb, Vector2 at) =>
        Line(frame, verb).Append(CultureInfo.InvariantCulture, $"{at.X} {at.Y}\n");

    /// <summary>Script points lie in the window; a drag that leaves it is written at its edge.</summary>
    private Vector2 Clamped(Vector2 point) =>
        new(Math.Clamp(point.X, 0, _size.Width - 1), Math.Clamp(point.Y, 0, _size.Height - 1));

    private void Type(int frame, char c)
    {
        if (!_unlockCodeRead)
        {
            _unlockCodeRead = true;
            _unlockCode = _readUnlockCode?.Invoke() is { Length: > 0 } code && !string.IsNullOrWhiteSpace(code)
                ? new UnlockCodeMatcher(code)
                : null;
        }
        if (_unlockCode is null || (_held.Count == 0 && !_unlockCode.Begins(c)))
        {
            Text(frame, c);
            return;
        }
        Hold(new Held(frame, c, null, null));
    }

    private void Press(int frame, Key key)
    {
        if (frame == _lastCodeFrame && (key == Key.Backspace || TypedIn(_lastCodeChars, key)))
            return;
        if (_held.Count == 0)
            Line(frame, "key ").Append(key.ToString()).Append('\n');
        else
            Hold(new Held(frame, null, key, null));
    }

    /// <summary>
    /// Holds what the run was given while held text may still become the code: typed to the end, it becomes
    /// <c>unlock</c>; past any correction, what was held is written from the front until the rest may again.
    /// </summary>
    private void Hold(Held held)
    {
        CommitHeldLine();
        _held.Add(held);
        if (held.Line is not null)
            return;
        if (!MayBecomeCode(HeldText()))
            ReleaseHeld(all: false);
        if (_held.Count > 0 && _unlockCode!.IsCode(HeldText().ToString()))
            Unlock(held.Frame);
    }

    /// <summary>
    /// The held text as the field it went to holds it: each Backspace takes back the character before it. Text that
    /// begins the code may become it after as many corrections as the code has characters.
    /// </summary>
    private StringBuilder HeldText(int first = 0)
    {
        _typed.Clear();
        for (var i = first; i < _held.Count; i++)
        {
            var held = _held[i];
            if (held.Char is { } c)
                _typed.Append(c);
            else if (held.Key == Key.Backspace && _typed.Length > 0)
                _typed.Length--;
        }
        return _typed;
    }

    private bool MayBecomeCode(StringBuilder typed)
    {
        Span<char> text = stackalloc char[Math.Min(typed.Length, 2 * _unlockCode!.Length + 1)];
        typed.CopyTo(0, text, text.Length);
        var matched = _unlockCode.MatchedLength(text);
        return matched > 0 && typed.Length - matched <= _unlockCode.Length;
    }

    /// <summary>The code was typed: the held text and the keys that typed or corrected it become <c>unlock</c>.</summary>
    private void Unlock(int frame)
    {
        _lastCodeFrame = frame;
        _lastCodeChars.Clear();
        foreach (var held in _held)
        {
            if (held.Frame == frame && held.Char is { } c)
                _lastCodeChars.Append(char.ToLowerInvariant(c));
        }
        foreach (var held in _held)
        {
            if (held.Line is { } line)
                Start(line);
            else if (held.Key is { } key && !IsCodeKey(held))
                Start(held.Frame, "key ").Append(key.ToString()).Append('\n');
        }
        _held.Clear();
        Start(frame, "unlock\n");
    }

    /// <summary>Writes what was held as it came: everything, or from the front until the rest may become the code.</summary>
    private void ReleaseHeld(bool all)
    {
        CommitHeldLine();
        var released = 0;
        while (released < _held.Count && (all || !StillHolds(released)))
        {
            var held = _held[released++];
            if (held.Char is { } c)
                Text(held.Frame, c);
            else if (held.Key is { } key)
                Start(held.Frame, "key ").Append(key.ToString()).Append('\n');
            else
                Start(held.Line!);
        }
        _held.RemoveRange(0, released);
    }

    /// <summary>Whether the held input from <paramref name="first"/> on starts with text that may become the code.</summary>
    private bool StillHolds(int first)
    {
        return _held[first].Char is { } c && _unlockCode!.Begins(c) && MayBecomeCode(HeldText(first));
    }

    /// <summary>A Backspace, or a key that typed one of the held characters of its frame.</summary>
    private bool IsCodeKey(Held key)
    {
        if (key.Key == Key.Backspace)
            return true;
        _typed.Clear();
        foreach (var held in _held)
        {
            if (held.Frame == key.Frame && held.Char is { } c)
                _typed.Append(char.ToLowerInvariant(c));
        }
        return TypedIn(_typed, key.Key!.Value);
    }

    /// <summary>Whether <paramref name="key"/> types one of <paramref name="lowerCaseChars"/>.</summary>
    private static bool TypedIn(StringBuilder lowerCaseChars, Key key)
    {
        var typed = KeyChar(key);
        if (typed == '\0')
            return false;
        for (var i = 0; i < lowerCaseChars.Length; i++)
        {
            if (lowerCaseChars[i] == typed)
                return true;
        }
        return false;
    }

    /// <summary>The character a letter, digit or space key types, in lower case; '\0' for any other key.</summary>
    private static char KeyChar(Key key) => key switch
    {
        >= Key.A and <= Key.Z => (char)('a' + (key - Key.A)),
        >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (key - Key.Digit0)),
        Key.Space => ' ',
        _ => '\0',
    };

    /// <summary>Adds a typed character to the text line of its frame, starting one when needed.</summary>
    private void Text(int frame, char c)
    {
        if (_textFrame != frame)
        {
            EndText();
            _line.Append(CultureInfo.InvariantCulture, $"{frame} text ");
            _textFrame = frame;
        }
        _line.Append(c);
    }

    private void EndText()
    {
        if (_textFrame == 0)
            return;
        _script.Append(_line).Append('\n');
        _line.Clear();
        _textFrame = 0;
    }

    /// <summary>
    /// Starts a line that is not text: what came before it is written first, in frame order. While text is held, the
    /// line is held after it.
    /// </summary>
    private StringBuilder Line(int frame, string verb)
    {
        if (_downFrame != 0)
        {
            var downFrame = _downFrame;
            _downFrame = 0;
            Point(downFrame, "down ", _at);
        }
        if (_held.Count == 0)
            return Start(frame, verb);
        Hold(new Held(frame, null, null, ""));
        return _heldLine.Append(CultureInfo.InvariantCulture, $"{frame} {verb}");
    }

    private StringBuilder Start(int frame, string verb)
    {
        EndText();
        return _script.Append(CultureInfo.InvariantCulture, $"{frame} {verb}");
    }

    private void Start(string line)
    {
        EndText();
        _script.Append(line);
    }

    /// <summary>Gives the held line being written its text, once the next one starts or the held input is written.</summary>
    private void CommitHeldLine()
    {
        if (_heldLine.Length == 0)
            return;
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Line is { Length: 0 })
            {
                _held[i] = _held[i] with { Line = _heldLine.ToString() };
                break;
            }
        }
        _heldLine.Clear();
    }

    /// <summary>Hands the finished lines to the file; a file that fails is closed and the recording goes on in memory.</summary>
    private void FlushFile()
    {
        if (_file is null || _script.Length == _writtenLength)
            return;
        try
        {
            var start = 0;
            foreach (var chunk in _script.GetChunks())
            {
                var end = start + chunk.Length;
                if (end > _writtenLength)
                    _file.Write(chunk.Span[Math.Max(0, _writtenLength - start)..]);
                start = end;
            }
            _file.Flush();
            _writtenLength = _script.Length;
        }
        catch (IOException e)
        {
            Log.Error($"The input recording stopped: {e.Message}");
            Failed = true;
            CloseFile();
        }
    }

    /// <summary>
    /// Closes the file. Closing flushes what the writer still holds, which fails again when the file has failed before;
    /// that second failure is the one already reported, and the file is closed all the same.
    /// </summary>
    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException) when (Failed)
        {
        }
        catch (IOException e)
        {
            Log.Error($"The input recording stopped: {e.Message}");
            Failed = true;
        }
    }
    /// <summary>One thing given while text was held: a typed character, a pressed key or a line, filled in once written.</summary>
    private readonly record struct Held(int Frame, char? Char, Key? Key, string? Line);
}
