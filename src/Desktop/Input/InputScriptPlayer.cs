using System.Globalization;
using System.Numerics;
using Desktop.Hosting;
using Desktop.Hosting.Timing;

namespace Desktop.Input;

/// <summary>Plays an input script into each frame's snapshot, on top of what the real devices reported.</summary>
/// <param name="unlockCode">Gives the cheat unlock code that <c>unlock</c> types, or null (having logged why) when there is none.</param>
public sealed class InputScriptPlayer(InputScript script, Func<string?>? unlockCode = null)
{
    /// <summary>How many frames a window may take to show a size the script gave it.</summary>
    public const int ResizeFrames = 60;

    private readonly List<string> _screenshots = [];
    private readonly List<Platform.Device.Key> _keysHeld = new(4);
    private int _next;
    private int _nextWindow;
    private ScriptAction? _resize;
    private bool? _gamepad;
    private int _releaseFrame;
    private Vector2 _releasePoint;
    private bool _held;
    private Vector2 _heldPoint;

    /// <summary>Where the frame of the last <see cref="Apply"/> is to be saved once drawn, in script order.</summary>
    public IReadOnlyList<string> Screenshots => _screenshots;

    /// <summary>
    /// Gives the window the script's full screen and size changes of <paramref name="frame"/>, before the frame's input
    /// is read; call once a frame, frames in order.
    /// </summary>
    /// <returns>The size the frame runs at: the window's, or a size it was given and does not show yet.</returns>
    /// <exception cref="InputScriptException">The window cannot take a size the script gives it.</exception>
    internal WindowSize ApplyWindow(int frame, IHostWindow window)
    {
        var actions = script.Actions;
        for (; _nextWindow < actions.Count && actions[_nextWindow].Frame <= frame; _nextWindow++)
        {
            var action = actions[_nextWindow];
            if (action.Kind == ScriptActionKind.FullScreen && window.IsFullScreen != action.On)
                window.ToggleFullScreen();
            if (action.Kind != ScriptActionKind.Resize)
                continue;
            if (!window.Resize(action.Size, out var problem))
                throw new InputScriptException(action.Line, $"the window cannot be {action.Size} at frame {frame}: {problem}.");
            _resize = action;
        }
        if (_resize is null || window.Size == _resize.Size)
        {
            _resize = null;
            return window.Size;
        }
        if (frame - _resize.Frame > ResizeFrames)
            throw new InputScriptException(_resize.Line, string.Create(CultureInfo.InvariantCulture,
                $"the window did not become {_resize.Size} within {ResizeFrames} frames; it is {window.Size}."));
        return _resize.Size;
    }

    /// <summary>The frames a second the script's rate lines set up to the last <see cref="Apply"/>; the full rate before the first.</summary>
    public int FrameRate { get; private set; } = FramePacer.FramesPerSecond;

    /// <summary>Applies the actions of <see cref="InputSnapshot.Frame"/>; call once a frame, frames in order.</summary>
    /// <exception cref="InputScriptException">A click names a button that is not on screen, or unlock has no code to type.</exception>
    public ScriptRequests Apply(InputSnapshot input, IButtonLocator buttons)
    {
        var frame = input.Frame;
        if (_releaseFrame == frame)
        {
            input.SetPointer(_releasePoint, down: false, pressed: false, released: true);
            _releaseFrame = 0;
        }
        // The real mouse reports itself up every frame; a scripted hold outlasts that.
        if (_held)
            input.SetPointer(_heldPoint, down: true, pressed: false, released: false);

        _screenshots.Clear();
        var requests = ScriptRequests.None;
        var actions = script.Actions;
        for (; _next < actions.Count && actions[_next].Frame <= frame; _next++)
        {
            var action = actions[_next];
            switch (action.Kind)
            {
                case ScriptActionKind.Tap:
                    Press(input, action.Point);
                    break;
                case ScriptActionKind.Click:
                    if (!buttons.TryFind(action.Text, out var point))
                        throw new InputScriptException(action.Line, $"no visible button labelled \"{action.Text}\" at frame {frame}; {Visible(buttons)}.");
                    Press(input, point);
                    break;
                case ScriptActionKind.Down:
                    Hold(input, action.Point, pressed: true, input.PointerReleased);
                    break;
                case ScriptActionKind.Move:
                    Hold(input, action.Point, input.PointerPressed, input.PointerReleased);
                    break;
                case ScriptActionKind.Up:
                    _held = false;
                    input.SetPointer(action.Point, down: false, input.PointerPressed, released: true);
                    break;
                case ScriptActionKind.Wheel:
                    input.AddWheel(action.Wheel);
                    break;
                case ScriptActionKind.Unlock:
                    input.AddText(UnlockCode(action));
                    break;
                case ScriptActionKind.Key:
                    input.AddKey(action.Key);
                    break;
                case ScriptActionKind.KeyDown:
                    input.AddKey(action.Key);
                    _keysHeld.Add(action.Key);
                    break;
                case ScriptActionKind.KeyUp:
                    _keysHeld.Remove(action.Key);
                    break;
                case ScriptActionKind.Gamepad:
                    _gamepad = action.On;
                    break;
                case ScriptActionKind.Text:
                    input.AddText(action.Text);
                    break;
                case ScriptActionKind.Screenshot:
                    _screenshots.Add(action.Text);
                    break;
                case ScriptActionKind.Pause:
                    requests |= ScriptRequests.Pause;
                    break;
                case ScriptActionKind.Resume:
                    requests |= ScriptRequests.Resume;
                    break;
                case ScriptActionKind.Quit:
                    requests |= ScriptRequests.Quit;
                    break;
                case ScriptActionKind.Rate:
                    FrameRate = action.Rate;
                    break;
            }
        }
        foreach (var key in _keysHeld)
            input.HoldKey(key);
        if (_gamepad is { } connected)
            input.SetGamepad(connected);
        return requests;
    }

    private void Hold(InputSnapshot input, Vector2 point, bool pressed, bool released)
    {
        _held = true;
        _heldPoint = point;
        input.SetPointer(point, down: true, pressed, released);
    }

    private string UnlockCode(ScriptAction action) =>
        unlockCode?.Invoke()
        ?? throw new InputScriptException(action.Line, "unlock has no cheat unlock code to type (see the error before this one).");

    private static string Visible(IButtonLocator buttons)
    {
        var labels = buttons.VisibleLabels();
        return labels.Count == 0
            ? "no button can be clicked in that frame"
            : "the buttons that can be clicked are " + string.Join(", ", labels.Select(l => $"\"{l}\""));
    }

    private void Press(InputSnapshot input, Vector2 point)
    {
        input.SetPointer(point, down: true, pressed: true, released: false);
        _releaseFrame = input.Frame + 1;
        _releasePoint = point;
    }
}
