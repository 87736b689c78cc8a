using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Scripted input for reproducible play: one action a line, <c>FRAME ACTION [ARGUMENTS]</c>, in frame order. A tap holds
/// the pointer down for its frame and releases it on the next, so pointer actions need a frame between them.
/// </summary>
public sealed class InputScript
{
    private const string ActionNames = "tap, click, key, text, screenshot, pause, resume or quit";

    private InputScript(IReadOnlyList<ScriptAction> actions) => Actions = actions;

    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>The frame of the last action, or 0 for an empty script.</summary>
    public int LastFrame => Actions.Count == 0 ? 0 : Actions[^1].Frame;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Refuses a tap that would land outside a window of <paramref name="size"/>, the size the script runs with.</summary>
    /// <exception cref="InputScriptException">The first such tap; the message names its line.</exception>
    public void CheckTapsInside(WindowSize size)
    {
        foreach (var action in Actions)
        {
            if (action.Kind == ScriptActionKind.Tap && !size.Contains(action.Point.X, action.Point.Y))
                throw new InputScriptException(action.Line,
                    $"tap {action.Point.X.ToString(CultureInfo.InvariantCulture)} {action.Point.Y.ToString(CultureInfo.InvariantCulture)} " +
                    $"is outside the {size.Width}x{size.Height} window (x from 0 to {size.Width - 1}, y from 0 to {size.Height - 1}).");
        }
    }

    /// <exception cref="InputScriptException">A line is not a valid action; the message names the line.</exception>
    public static InputScript Parse(string text)
    {
        var actions = new List<ScriptAction>();
        ScriptAction? lastPointer = null;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').TrimStart();
            if (line.Length == 0 || line[0] == '#')
                continue;

            var action = ParseLine(i + 1, line);
            if (actions.Count > 0 && action.Frame < actions[^1].Frame)
                throw new InputScriptException(action.Line,
                    $"frame {action.Frame} comes after frame {actions[^1].Frame} of line {actions[^1].Line}; keep the lines in frame order.");
            if (action.Kind is ScriptActionKind.Tap or ScriptActionKind.Click)
            {
                if (lastPointer is not null && action.Frame <= lastPointer.Frame + 1)
                    throw new InputScriptException(action.Line,
                        $"this {Verb(action.Kind)} at frame {action.Frame} overlaps the {Verb(lastPointer.Kind)} of line {lastPointer.Line}, " +
                        $"which holds the pointer down in frame {lastPointer.Frame} and releases it in frame {lastPointer.Frame + 1}.");
                lastPointer = action;
            }
            actions.Add(action);
        }
        return new InputScript(actions);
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
            "tap" => new ScriptAction(number, frame, ScriptActionKind.Tap, Point: ParsePoint(number, argument)),
            "click" => new ScriptAction(number, frame, ScriptActionKind.Click, Text: Required(number, argument.Trim(), "click needs the label of the button")),
            "key" => new ScriptAction(number, frame, ScriptActionKind.Key, Key: ParseKey(number, argument.Trim())),
            "text" => new ScriptAction(number, frame, ScriptActionKind.Text, Text: Required(number, argument, "text needs the text to type")),
            "screenshot" => new ScriptAction(number, frame, ScriptActionKind.Screenshot, Text: ParseScreenshot(number, argument.Trim())),
            "pause" => Bare(number, frame, ScriptActionKind.Pause, argument),
            "resume" => Bare(number, frame, ScriptActionKind.Resume, argument),
            "quit" => Bare(number, frame, ScriptActionKind.Quit, argument),
            _ => throw new InputScriptException(number, $"unknown action '{verb}'; expected {ActionNames}."),
        };
    }

    /// <summary>Splits off the first word; the rest is everything after the one blank that ends it, so typed text keeps its spaces.</summary>
    private static (string Word, string After) NextWord(string text)
    {
        var end = text.IndexOfAny([' ', '\t']);
        return end < 0 ? (text, "") : (text[..end], text[(end + 1)..]);
    }

    private static Vector2 ParsePoint(int number, string argument)
    {
        var parts = argument.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && TryPixel(parts[0], out var x) && TryPixel(parts[1], out var y))
            return new Vector2(x, y);
        throw new InputScriptException(number, "tap needs X and Y in window pixels from the top-left, like '10 tap 270 480'.");
    }

    private static bool TryPixel(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static KeyboardKey ParseKey(int number, string name)
    {
        // Only plain names: Enum.TryParse would also take numbers and comma lists.
        if (name.Length > 0 && char.IsLetter(name[0]) && name.All(char.IsLetterOrDigit)
            && Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && key != KeyboardKey.Null)
            return key;
        throw new InputScriptException(number,
            $"unknown key '{name}'; use a key name like Enter, Escape, Backspace, Space, Up, A, One or F1.");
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
}
