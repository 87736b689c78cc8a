using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Desktop.Hosting.Timing;
using Platform.Device;
using Platform.Storage;

namespace Desktop.Input;

/// <summary>
/// Scripted input for reproducible play: one action a line, <c>FRAME ACTION [ARGUMENTS]</c>, in frame order, and the
/// optional <c>size WxH</c> and <c>seed N</c> lines of a recorded run, whose window changes (<c>resize</c>,
/// <c>fullscreen</c>) are actions at their frames. A tap holds the pointer down for its frame and
/// releases it on the next, so pointer actions need a frame between them; <c>down</c>, <c>move</c> and <c>up</c> hold it
/// for as long as the script says.
/// </summary>
public sealed class InputScript
{
    /// <summary>The most a script may hold: hours of recorded play.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    private const string ActionNames =
        "tap, click, down, move, up, wheel, key, keydown, keyup, text, unlock, screenshot, pause, resume, resize, fullscreen, gamepad, rate or quit";

    private static readonly ImmutableArray<string> s_digitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    private InputScript(IReadOnlyList<ScriptAction> actions, ScriptSetting<WindowSize>? size, ScriptSetting<int>? seed)
    {
        Actions = actions;
        Size = size;
        Seed = seed;
    }

    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>The window size the script was recorded at, which a replay must have; null when the script does not say.</summary>
    public ScriptSetting<WindowSize>? Size { get; }

    /// <summary>The engine random's seed for the run; null when the script does not say.</summary>
    public ScriptSetting<int>? Seed { get; }

    /// <summary>The frame of the last action, or 0 for an empty script.</summary>
    public int LastFrame => Actions.Count == 0 ? 0 : Actions[^1].Frame;

    public static InputScript Load(string path) => Parse(RegularFile.ReadAllText(path, MaxFileBytes));

    /// <summary>Refuses a window of another size than the one the script was recorded in.</summary>
    /// <exception cref="InputScriptException">The sizes differ; the message names the size line.</exception>
    public void CheckRecordedSize(WindowSize size)
    {
        if (Size is { } recorded && recorded.Value != size)
            throw new InputScriptException(recorded.Line,
                $"it was recorded in a {recorded.Value} window, but this one is {size}; replay it with --size {recorded.Value}.");
    }

    /// <summary>Refuses a seed other than the one the script was recorded with.</summary>
    /// <exception cref="InputScriptException">The seeds differ; the message names the seed line.</exception>
    public void CheckRecordedSeed(int? seed)
    {
        if (Seed is { } recorded && seed is { } given && recorded.Value != given)
            throw new InputScriptException(recorded.Line,
                $"it was recorded with seed {recorded.Value}, which --seed {given} contradicts; leave --seed out to replay it.");
    }

    /// <summary>Refuses a tap, down, move or up that would land outside the window: of <paramref name="size"/>, the size
    /// the script starts with, or of the script's last resize before it.</summary>
    /// <exception cref="InputScriptException">The first such action; the message names its line.</exception>
    public void CheckTapsInside(WindowSize size)
    {
        foreach (var action in Actions)
        {
            if (action.Kind == ScriptActionKind.Resize)
                size = action.Size;
            if (action.Kind is ScriptActionKind.Tap or ScriptActionKind.Down or ScriptActionKind.Move or ScriptActionKind.Up
                && !size.Contains(action.Point.X, action.Point.Y))
                throw new InputScriptException(action.Line,
                    $"{Verb(action.Kind)} {action.Point.X.ToString(CultureInfo.InvariantCulture)} {action.Point.Y.ToString(CultureInfo.InvariantCulture)} " +
                    $"is outside the {size.Width}x{size.Height} window (x from 0 to {size.Width - 1}, y from 0 to {size.Height - 1}).");
        }
    }

    /// <exception cref="InputScriptException">A line is not a valid action; the message names the line.</exception>
    public static InputScript Parse(string text)
    {
        var actions = new List<ScriptAction>();
        var pointer = new PointerRules();
        var keysDown = new Dictionary<Key, int>();
        ScriptSetting<WindowSize>? size = null;
        ScriptSetting<int>? seed = null;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').TrimStart();
            if (line.Length == 0 || line[0] == '#')
                continue;

            var number = i + 1;
            var (word, argument) = NextWord(line);
            switch (word.ToLowerInvariant())
            {
                case "size":
                    size = Once(number, size, "size", ParseSize(number, argument.Trim()));
                    continue;
                case "seed":
                    seed = Once(number, seed, "seed", ParseSeed(number, argument.Trim()));
                    continue;
            }

            var action = ParseLine(number, line);
            if (actions.Count > 0 && action.Frame < actions[^1].Frame)
                throw new InputScriptException(action.Line,
                    $"frame {action.Frame} comes after frame {actions[^1].Frame} of line {actions[^1].Line}; keep the lines in frame order.");
            pointer.Check(action);
            CheckKeyHold(action, keysDown);
            actions.Add(action);
        }
        return new InputScript(actions, size, seed);
    }

    private static ScriptAction ParseLine(int number, string line)
    {
        var (frameText, rest) = NextWord(line);
        if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new InputScriptException(number, $"'{frameText}' is not a frame number (a whole number from 1).");

        var (verb, argument) = NextWord(rest.TrimStart(' ', '\t'));
        if (verb.Length == 0)
            throw new InputScriptException(number, $"an action must follow the frame number: {ActionNames}.");

        return verb.ToLowerInvariant() switch
        {
            "tap" => new ScriptAction(number, frame, ScriptActionKind.Tap, Point: ParsePoint(number, "tap", argument)),
            "down" => new ScriptAction(number, frame, ScriptActionKind.Down, Point: ParsePoint(number, "down", argument)),
            "move" => new ScriptAction(number, frame, ScriptActionKind.Move, Point: ParsePoint(number, "move", argument)),
            "up" => new ScriptAction(number, frame, ScriptActionKind.Up, Point: ParsePoint(number, "up", argument)),
            "wheel" => new ScriptAction(number, frame, ScriptActionKind.Wheel, Wheel: ParseWheel(number, argument.Trim())),
            "click" => new ScriptAction(number, frame, ScriptActionKind.Click, Text: Required(number, argument.Trim(), "click needs the label of the button")),
            "key" => new ScriptAction(number, frame, ScriptActionKind.Key, Key: ParseKey(number, argument.Trim())),
            "keydown" => new ScriptAction(number, frame, ScriptActionKind.KeyDown, Key: ParseKey(number, argument.Trim())),
            "keyup" => new ScriptAction(number, frame, ScriptActionKind.KeyUp, Key: ParseKey(number, argument.Trim())),
            "resize" => new ScriptAction(number, frame, ScriptActionKind.Resize, Size: ParseSize(number, argument.Trim(), "resize")),
            "fullscreen" => new ScriptAction(number, frame, ScriptActionKind.FullScreen, On: ParseOnOff(number, "fullscreen", argument.Trim())),
            "gamepad" => new ScriptAction(number, frame, ScriptActionKind.Gamepad, On: ParseOnOff(number, "gamepad", argument.Trim())),
            "text" => new ScriptAction(number, frame, ScriptActionKind.Text, Text: Required(number, argument, "text needs the text to type")),
            "screenshot" => new ScriptAction(number, frame, ScriptActionKind.Screenshot, Text: ParseScreenshot(number, argument.Trim())),
            "rate" => new ScriptAction(number, frame, ScriptActionKind.Rate, Rate: ParseRate(number, argument.Trim())),
            "pause" => Bare(number, frame, ScriptActionKind.Pause, argument),
            "resume" => Bare(number, frame, ScriptActionKind.Resume, argument),
            "quit" => Bare(number, frame, ScriptActionKind.Quit, argument),
            "unlock" => Bare(number, frame, ScriptActionKind.Unlock, argument),
            _ => throw new InputScriptException(number, $"unknown action '{verb}'; expected {ActionNames}."),
        };
    }

    /// <summary>A keydown holds its key until its keyup: a key is not held twice, nor let go unheld.</summary>
    private static void CheckKeyHold(ScriptAction action, Dictionary<Key, int> keysDown)
    {
        if (action.Kind == ScriptActionKind.KeyDown && !keysDown.TryAdd(action.Key, action.Line))
            throw new InputScriptException(action.Line,
                $"keydown {action.Key} comes while the keydown of line {keysDown[action.Key]} still holds it; let it go with keyup first.");
        if (action.Kind == ScriptActionKind.KeyUp && !keysDown.Remove(action.Key))
            throw new InputScriptException(action.Line, $"keyup {action.Key} needs the key held down; press it with keydown first.");
    }

    /// <summary>Splits off the first word; the rest is everything after the one blank that ends it, so typed text keeps its spaces.</summary>
    private static (string Word, string After) NextWord(string text)
    {
        var end = text.IndexOfAny([' ', '\t']);
        return end < 0 ? (text, "") : (text[..end], text[(end + 1)..]);
    }

    private static Vector2 ParsePoint(int number, string verb, string argument)
    {
        var parts = argument.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && TryPixel(parts[0], out var x) && TryPixel(parts[1], out var y))
            return new Vector2(x, y);
        throw new InputScriptException(number, $"{verb} needs X and Y in window pixels from the top-left, like '10 {verb} 270 480'.");
    }

    private static float ParseWheel(int number, string argument)
    {
        if (float.TryParse(argument, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var steps)
            && float.IsFinite(steps) && steps != 0)
            return steps;
        throw new InputScriptException(number, $"wheel needs the steps to roll, a number other than 0 (negative towards the user), like '10 wheel -1', not '{argument}'.");
    }

    private static int ParseRate(int number, string argument) =>
        int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) && rate is >= 1 and <= FramePacer.FramesPerSecond
            ? rate
            : throw new InputScriptException(number,
                $"rate needs the frames a second from that frame on, a whole number from 1 to {FramePacer.FramesPerSecond}, like '10 rate 10', not '{argument}'.");

    private static WindowSize ParseSize(int number, string argument, string verb = "size") =>
        WindowSize.TryParse(argument, out var size)
            ? size
            : throw new InputScriptException(number, $"{verb} needs {WindowSize.Form}, not '{argument}'.");

    private static bool ParseOnOff(int number, string verb, string argument) => argument.ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => throw new InputScriptException(number, $"{verb} needs on or off, not '{argument}'."),
    };

    private static int ParseSeed(int number, string argument) =>
        int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new InputScriptException(number, $"seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{argument}'.");

    private static ScriptSetting<T> Once<T>(int number, ScriptSetting<T>? earlier, string name, T value) =>
        earlier is null
            ? new ScriptSetting<T>(number, value)
            : throw new InputScriptException(number, $"{name} is already given in line {earlier.Line}.");

    private static bool TryPixel(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static Key ParseKey(int number, string name)
    {
        // A digit alone is its number key; the older names Zero to Nine stay readable.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
            return Key.Digit0 + (name[0] - '0');
        var digit = s_digitNames.IndexOf(name, 0, StringComparer.OrdinalIgnoreCase);
        if (digit >= 0)
            return Key.Digit0 + digit;
        // Only plain names: Enum.TryParse would also take numbers and comma lists.
        if (name.Length > 0 && char.IsLetter(name[0]) && name.All(char.IsLetterOrDigit)
            && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None)
            return key;
        throw new InputScriptException(number,
            $"unknown key '{name}'; use a key name like Enter, Escape, Backspace, Space, Up, A, 1, F1 or LeftAlt.");
    }

    /// <summary>Checked here, so a missing folder stops the run before its first frame.</summary>
    private static string ParseScreenshot(int number, string value)
    {
        var path = ScreenshotFile.Resolve("screenshot", value, out var problem) ?? throw new InputScriptException(number, problem);
        return ScreenshotFile.FolderProblem("screenshot", path) is { } folderProblem
            ? throw new InputScriptException(number, folderProblem)
            : path;
    }

    private static string Required(int number, string value, string problem) =>
        value.Length > 0 ? value : throw new InputScriptException(number, problem + ".");

    private static ScriptAction Bare(int number, int frame, ScriptActionKind kind, string argument) =>
        argument.Trim().Length == 0
            ? new ScriptAction(number, frame, kind)
            : throw new InputScriptException(number, $"{Verb(kind)} takes nothing after it.");

    private static string Verb(ScriptActionKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>
    /// Keeps each press whole: a tap or click holds the pointer for its frame and the next; down holds it until up, with
    /// moves between; a new press needs the pointer free, from the frame after the last release.
    /// </summary>
    private sealed class PointerRules
    {
        private ScriptAction? _last;
        private ScriptAction? _held;

        public void Check(ScriptAction action)
        {
            switch (action.Kind)
            {
                case ScriptActionKind.Tap or ScriptActionKind.Click or ScriptActionKind.Down:
                    CheckFree(action);
                    _held = action.Kind == ScriptActionKind.Down ? action : null;
                    _last = action;
                    break;
                case ScriptActionKind.Move or ScriptActionKind.Up:
                    if (_held is null)
                        throw new InputScriptException(action.Line,
                            $"{Verb(action.Kind)} needs the pointer held down; press it with down first.");
                    if (action.Kind == ScriptActionKind.Up)
                        _held = null;
                    _last = action;
                    break;
            }
        }

        private void CheckFree(ScriptAction action)
        {
            if (_held is not null)
                throw new InputScriptException(action.Line,
                    $"this {Verb(action.Kind)} comes while the down of line {_held.Line} still holds the pointer; release it with up first.");
            if (_last is null)
                return;
            var releaseFrame = _last.Kind == ScriptActionKind.Up ? _last.Frame : _last.Frame + 1;
            if (action.Frame > releaseFrame)
                return;
            throw _last.Kind == ScriptActionKind.Up
                ? new InputScriptException(action.Line,
                    $"this {Verb(action.Kind)} at frame {action.Frame} comes in the frame of the up of line {_last.Line}; press again from frame {releaseFrame + 1}.")
                : new InputScriptException(action.Line,
                    $"this {Verb(action.Kind)} at frame {action.Frame} overlaps the {Verb(_last.Kind)} of line {_last.Line}, " +
                    $"which holds the pointer down in frame {_last.Frame} and releases it in frame {releaseFrame}.");
        }
    }
}
