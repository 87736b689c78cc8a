using System.Numerics;
using Desktop.Hosting.Timing;

namespace Desktop.Input;

/// <summary>Plays an input script into each frame's snapshot, on top of what the real devices reported.</summary>
/// <param name="unlockCode">Gives the cheat unlock code that <c>unlock</c> types, or null (having logged why) when there is none.</param>
public sealed class InputScriptPlayer(InputScript script, Func<string?>? unlockCode = null)
{
    private readonly List<string> _screenshots = [];
    private int _next;
    private int _releaseFrame;
    private Vector2 _releasePoint;
    private bool _held;
    private Vector2 _heldPoint;

    /// <summary>Where the frame of the last <see cref="Apply"/> is to be saved once drawn, in script order.</summary>
    public IReadOnlyList<string> Screenshots => _screenshots;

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
