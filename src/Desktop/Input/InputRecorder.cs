using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Diagnostics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Writes what a run was given, frame by frame, as an input script that feeds the same input at the same frames when
/// played back. The pointer is written as the engine sees it (a press and release in one frame stay in one frame), and
/// typed text that spells the cheat unlock code becomes <c>unlock</c>: text that could still become the code is held
/// back until it is known not to.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StringBuilder _script = new(4096);
    private readonly StringBuilder _line = new(64);
    private readonly WindowSize _size;
    private readonly Func<string?>? _readUnlockCode;
    private readonly List<(int Frame, char Char)> _heldText = new(16);
    private string? _unlockCode;
    private bool _unlockCodeRead;
    private TextWriter? _file;
    private int _writtenLength;
    private bool _held;
    private Vector2 _at;
    private int _downFrame;
    private int _textFrame;

    /// <param name="unlockCode">Gives the code in lower case, as the cheat panel compares it, or null when there is none;
    /// asked once, when the first text is typed.</param>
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
        RecordPointer(input, frame);
        if (input.Wheel != 0)
            Line(frame, "wheel ").Append(CultureInfo.InvariantCulture, $"{input.Wheel}\n");
        foreach (var c in input.Text)
            Type(frame, c);
        foreach (var key in input.KeysPressed)
        {
            if (Enum.IsDefined(key) && key != KeyboardKey.Null)
                Line(frame, "key ").Append(key.ToString()).Append('\n');
        }
        FlushFile();
    }

    /// <summary>The run went to the background or came back at <paramref name="frame"/>.</summary>
    public void Background(int frame, bool inBackground)
    {
        Line(frame, inBackground ? "pause" : "resume").Append('\n');
        FlushFile();
    }

    /// <summary>The script of the run so far, ending with a quit at <paramref name="frame"/>; the recording goes on.</summary>
    public string Snapshot(int frame)
    {
        var copy = new StringBuilder(_script.Length + 64).Append(_script);
        AppendPending(copy);
        return copy.Append(CultureInfo.InvariantCulture, $"{frame} quit\n").ToString();
    }

    /// <summary>Ends the recording with a quit at <paramref name="frame"/>, the last frame of the run, and closes the file.</summary>
    public void End(int frame)
    {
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
        if (_downFrame != 0)
        {
            // A press of the last frame released here, where it went down, is a tap.
            var tap = input.PointerReleased && !input.PointerPressed && !input.PointerDown && at == _at;
            var downFrame = _downFrame;
            _downFrame = 0;
            Point(downFrame, tap ? "tap " : "down ", _at);
            if (tap)
            {
                _held = false;
                return;
            }
        }

        var pressed = !_held && input.PointerPressed;
        var holding = _held || input.PointerPressed;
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
        _held = holding && input.PointerDown;
        _at = at;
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
            _unlockCode = _readUnlockCode?.Invoke() is { Length: > 0 } code ? code : null;
        }
        if (_unlockCode is null)
        {
            Text(frame, c);
            return;
        }
        _heldText.Add((frame, c));
        while (_heldText.Count > 0 && !StartsTheCode())
        {
            Text(_heldText[0].Frame, _heldText[0].Char);
            _heldText.RemoveAt(0);
        }
        if (_heldText.Count == _unlockCode.Length)
        {
            _heldText.Clear();
            Line(frame, "unlock").Append('\n');
        }
    }

    private bool StartsTheCode()
    {
        for (var i = 0; i < _heldText.Count; i++)
        {
            if (char.ToLowerInvariant(_heldText[i].Char) != _unlockCode![i])
                return false;
        }
        return true;
    }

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

    /// <summary>Starts a line that is not text: what came before it is written first, in frame order.</summary>
    private StringBuilder Line(int frame, string verb)
    {
        if (_downFrame != 0)
        {
            var downFrame = _downFrame;
            _downFrame = 0;
            Point(downFrame, "down ", _at);
        }
        foreach (var (heldFrame, c) in _heldText)
            Text(heldFrame, c);
        _heldText.Clear();
        EndText();
        return _script.Append(CultureInfo.InvariantCulture, $"{frame} {verb}");
    }

    /// <summary>What is not written yet: a press that may still become a tap, text that may still become the code.</summary>
    private void AppendPending(StringBuilder into)
    {
        if (_downFrame != 0)
            into.Append(CultureInfo.InvariantCulture, $"{_downFrame} down {_at.X} {_at.Y}\n");
        if (_textFrame != 0)
            into.Append(_line).Append('\n');
        var frame = 0;
        foreach (var (heldFrame, c) in _heldText)
        {
            if (heldFrame != frame)
            {
                if (frame != 0)
                    into.Append('\n');
                into.Append(CultureInfo.InvariantCulture, $"{heldFrame} text ");
                frame = heldFrame;
            }
            into.Append(c);
        }
        if (frame != 0)
            into.Append('\n');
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

}
