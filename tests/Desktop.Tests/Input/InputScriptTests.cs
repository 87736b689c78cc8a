/*
 * Checks the text format of input scripts: which lines are accepted, what they turn into and how
 * errors are reported. Parse reads a whole script and gives its actions with line and frame
 * numbers, plus an optional size and seed. It refuses a bad line, or one that cannot follow those
 * before it, with an InputScriptException that names the line. Whether points lie inside the
 * window is a separate step, CheckTapsInside, because it needs the starting size from the caller.
 */
using System.Numerics;
using Desktop.Input;
using Platform.Device;

namespace Desktop.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// The first two numbers of an expected action are its line, here 1, and its frame. Action and
    /// key names ignore case, and a digit or its English name means the digit key. A click label is
    /// trimmed, but text keeps its inner and trailing spaces, and a # after the action is plain
    /// text, not a comment. Screenshot paths are made absolute, so the expected value goes through
    /// GetFullPath.
    /// </summary>
    public static TheoryData<string, ScriptAction> GoodLines => new()
    {
        { "10 tap 270 480", new ScriptAction(1, 10, ScriptActionKind.Tap, Point: new Vector2(270, 480)) },
        { "  7\ttap  12.5   0 ", new ScriptAction(1, 7, ScriptActionKind.Tap, Point: new Vector2(12.5f, 0)) },
        { "3 click Play again", new ScriptAction(1, 3, ScriptActionKind.Click, Text: "Play again") },
        { "3 CLICK  OK  ", new ScriptAction(1, 3, ScriptActionKind.Click, Text: "OK") },
        { "4 key Enter", new ScriptAction(1, 4, ScriptActionKind.Key, Key: Key.Enter) },
        { "4 key backspace", new ScriptAction(1, 4, ScriptActionKind.Key, Key: Key.Backspace) },
        { "4 key F12", new ScriptAction(1, 4, ScriptActionKind.Key, Key: Key.F12) },
        { "4 key 3", new ScriptAction(1, 4, ScriptActionKind.Key, Key: Key.Digit3) },
        { "4 key One", new ScriptAction(1, 4, ScriptActionKind.Key, Key: Key.Digit1) },
        { "4 key Digit9", new ScriptAction(1, 4, ScriptActionKind.Key, Key: Key.Digit9) },
        { "4 key leftalt", new ScriptAction(1, 4, ScriptActionKind.Key, Key: Key.LeftAlt) },
        { "5 text hello  world ", new ScriptAction(1, 5, ScriptActionKind.Text, Text: "hello  world ") },
        { "5 text #1", new ScriptAction(1, 5, ScriptActionKind.Text, Text: "#1") },
        { "5 screenshot shots.png", new ScriptAction(1, 5, ScriptActionKind.Screenshot, Text: Path.GetFullPath("shots.png")) },
        {
            $"5 Screenshot  {Path.Combine(Path.GetTempPath(), "level 1.PNG")} ",
            new ScriptAction(1, 5, ScriptActionKind.Screenshot, Text: Path.Combine(Path.GetTempPath(), "level 1.PNG"))
        },
        { "6 pause", new ScriptAction(1, 6, ScriptActionKind.Pause) },
        { "7 resume\r", new ScriptAction(1, 7, ScriptActionKind.Resume) },
        { "8 quit", new ScriptAction(1, 8, ScriptActionKind.Quit) },
        { "9 down 10 20.25", new ScriptAction(1, 9, ScriptActionKind.Down, Point: new Vector2(10, 20.25f)) },
        { "9 wheel -1.5", new ScriptAction(1, 9, ScriptActionKind.Wheel, Wheel: -1.5f) },
        { "9 wheel 2", new ScriptAction(1, 9, ScriptActionKind.Wheel, Wheel: 2) },
        { "9 Unlock", new ScriptAction(1, 9, ScriptActionKind.Unlock) },
        { "9 keydown LeftAlt", new ScriptAction(1, 9, ScriptActionKind.KeyDown, Key: Key.LeftAlt) },
        { "9 resize 700x800", new ScriptAction(1, 9, ScriptActionKind.Resize, Size: new WindowSize(700, 800)) },
        { "9 fullscreen ON", new ScriptAction(1, 9, ScriptActionKind.FullScreen, On: true) },
        { "9 fullscreen off", new ScriptAction(1, 9, ScriptActionKind.FullScreen, On: false) },
        { "9 gamepad on", new ScriptAction(1, 9, ScriptActionKind.Gamepad, On: true) },
        { "9 key GamepadSouth", new ScriptAction(1, 9, ScriptActionKind.Key, Key: Key.GamepadSouth) },
        { "9 rate 10", new ScriptAction(1, 9, ScriptActionKind.Rate, Rate: 10) },
        { "9 rate 60", new ScriptAction(1, 9, ScriptActionKind.Rate, Rate: 60) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodLine_GivesItsAction(string line, ScriptAction expected)
    {
        // Comparing with a one-element list also fails if the line gives a second action.
        Assert.Equal([expected], InputScript.Parse(line).Actions);
    }

    /// <summary>
    /// Several key cases guard against .NET's enum parsing, which would accept a number such as 65
    /// or a list such as "Enter,Escape". Coordinates take a point as the decimal mark, so "10,5" is
    /// refused, as are NaN and negative values. The seed 99999999999 does not fit an int. The
    /// missing folder is checked in two halves because the message has the machine's full path
    /// between them.
    /// </summary>
    [Theory]
    [InlineData("tap 10 10", "'tap' is not a frame number")]
    [InlineData("0 tap 10 10", "'0' is not a frame number")]
    [InlineData("-2 quit", "'-2' is not a frame number")]
    [InlineData("1.5 quit", "'1.5' is not a frame number")]
    [InlineData("12", "an action must follow the frame number")]
    [InlineData("12 jump", "unknown action 'jump'; expected tap, click")]
    [InlineData("12 tap", "tap needs X and Y")]
    [InlineData("12 tap 10", "tap needs X and Y")]
    [InlineData("12 tap 10 20 30", "tap needs X and Y")]
    [InlineData("12 tap -1 20", "tap needs X and Y")]
    [InlineData("12 tap 10,5 20", "tap needs X and Y")]
    [InlineData("12 tap NaN 20", "tap needs X and Y")]
    [InlineData("12 click", "click needs the label")]
    [InlineData("12 click   ", "click needs the label")]
    [InlineData("12 key", "unknown key ''")]
    [InlineData("12 key Banana", "unknown key 'Banana'")]
    [InlineData("12 key 65", "unknown key '65'")]
    [InlineData("12 key Enter,Escape", "unknown key 'Enter,Escape'")]
    [InlineData("12 key None", "unknown key 'None'")]
    [InlineData("12 key 10", "unknown key '10'")]
    [InlineData("12 key Kp5", "unknown key 'Kp5'")]
    [InlineData("12 key Enter Escape", "unknown key 'Enter Escape'")]
    [InlineData("12 text", "text needs the text to type")]
    [InlineData("12 screenshot  ", "screenshot needs a path.")]
    [InlineData("12 screenshot shot.jpg", "screenshot writes a PNG file; give a name ending in .png, not 'shot.jpg'.")]
    [InlineData("12 screenshot no-such-folder/shot.png", "screenshot: the folder ")]
    [InlineData("12 screenshot no-such-folder/shot.png", "no-such-folder does not exist.")]
    [InlineData("12 pause now", "pause takes nothing after it")]
    [InlineData("12 quit 1", "quit takes nothing after it")]
    [InlineData("12 down 10", "down needs X and Y")]
    [InlineData("12 move 10 20", "move needs the pointer held down; press it with down first")]
    [InlineData("12 up 10 20", "up needs the pointer held down")]
    [InlineData("12 wheel", "wheel needs the steps to roll")]
    [InlineData("12 wheel 0", "wheel needs the steps to roll")]
    [InlineData("12 wheel up", "wheel needs the steps to roll")]
    [InlineData("12 unlock 1234", "unlock takes nothing after it")]
    [InlineData("12 keyup LeftAlt", "keyup LeftAlt needs the key held down; press it with keydown first")]
    [InlineData("12 resize 540", "resize needs WIDTHxHEIGHT in pixels")]
    [InlineData("12 resize 100x100", "resize needs WIDTHxHEIGHT in pixels")]
    [InlineData("12 fullscreen", "fullscreen needs on or off, not ''")]
    [InlineData("12 fullscreen yes", "fullscreen needs on or off, not 'yes'")]
    [InlineData("12 gamepad", "gamepad needs on or off, not ''")]
    [InlineData("12 rate", "rate needs the frames a second from that frame on, a whole number from 1 to 60")]
    [InlineData("12 rate 0", "rate needs the frames a second")]
    [InlineData("12 rate 61", "rate needs the frames a second")]
    [InlineData("12 rate 7.5", "rate needs the frames a second")]
    [InlineData("size 540", "size needs WIDTHxHEIGHT in pixels")]
    [InlineData("size 50x960", "size needs WIDTHxHEIGHT in pixels")]
    [InlineData("seed", "seed needs a whole number")]
    [InlineData("seed 1.5", "seed needs a whole number")]
    [InlineData("seed 99999999999", "seed needs a whole number")]
    public void BadLine_NamesItsLineAndTheProblem(string line, string expected)
    {
        var script = $"# header\n\n1 key A\n{line}\n";

        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(script));

        Assert.Equal(4, error.Line);
        Assert.StartsWith("line 4: ", error.Message);
        // The expected text is only part of the message, so a case may give just its opening
        // words.
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// A tap or click takes the pointer for its own frame and the next: a tap at 10 is released at
    /// 11, so another press at 11 overlaps it. A down holds the pointer until its up, and a new
    /// press must wait for the frame after that up. Frames may repeat but not go back, a key must
    /// be down before its keyup and up before its next keydown, and size and seed may be given
    /// once.
    /// </summary>
    [Theory]
    [InlineData("10 tap 1 1\n11 tap 2 2", "overlaps the tap of line 1")]
    [InlineData("10 click OK\n10 tap 2 2", "overlaps the click of line 1")]
    [InlineData("10 tap 1 1\n11 click OK", "overlaps the tap of line 1")]
    [InlineData("10 key A\n9 key B", "frame 9 comes after frame 10 of line 1")]
    [InlineData("10 down 1 1\n20 tap 2 2", "comes while the down of line 1 still holds the pointer")]
    [InlineData("10 down 1 1\n20 down 2 2", "comes while the down of line 1 still holds the pointer")]
    [InlineData("10 tap 1 1\n11 down 2 2", "overlaps the tap of line 1")]
    [InlineData("10 down 1 1\n12 up 1 1\n12 down 2 2", "comes in the frame of the up of line 2; press again from frame 13")]
    [InlineData("10 keydown A\n11 keydown A", "keydown A comes while the keydown of line 1 still holds it")]
    [InlineData("10 keydown A\n11 keyup A\n12 keyup A", "keyup A needs the key held down")]
    [InlineData("size 540x960\nsize 540x960", "size is already given in line 1")]
    [InlineData("seed 1\nseed 1", "seed is already given in line 1")]
    public void ActionsThatCannotFollowEachOther_AreRefused(string script, string expected)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(script));

        // In these scripts the last line is the one that clashes, so its number equals the count
        // of lines; the message names the earlier line.
        Assert.Equal(script.Split('\n').Length, error.Line);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void RecordedRun_GivesItsSizeAndSeed_AndHoldsThePointerFromDownToUp()
    {
        // These are the tightest sequences allowed: a move in the frame of its down, a down at 12
        // after the tap of frames 10 and 11, an up in the same frame as its down, and a tap in the
        // frame after that up.
        var script = InputScript.Parse("size 600x800\nseed -42\n5 down 1 2\n5 move 3 4\n9 up 3 4\n10 tap 5 6\n12 down 7 8\n12 up 7 8\n13 tap 1 1");

        // A setting keeps its line number beside its value, so a later error can point to it.
        Assert.Equal(new ScriptSetting<WindowSize>(1, new WindowSize(600, 800)), script.Size);
        Assert.Equal(new ScriptSetting<int>(2, -42), script.Seed);
        // Nine lines give seven actions, because size and seed are settings and not actions.
        Assert.Equal(7, script.Actions.Count);
        // Without a size line the value is null and not a default, so a caller can tell that the
        // script leaves the size open.
        Assert.Null(InputScript.Parse("1 quit").Size);
    }

    /// <summary>A point is checked against the window of its frame: the start size, or the last resize before it.</summary>
    [Theory]
    [InlineData("1 resize 540x960\n2 tap 100 864", null)]
    [InlineData("1 tap 100 864", "tap 100 864 is outside the 700x800 window")]
    [InlineData("1 resize 540x960\n2 tap 1 1\n4 resize 700x800\n5 tap 100 864", "tap 100 864 is outside the 700x800 window")]
    public void PointsAfterAResize_AreCheckedAgainstTheNewSize(string script, string? expected)
    {
        // Parsing succeeds in all three cases, as it does not know the starting size; the points
        // are judged in the next step.
        var parsed = InputScript.Parse(script);

        // Record.Exception gives null when nothing is thrown, so one test covers both outcomes.
        // With a 700x800 start, Y 864 is outside until a resize to 540x960 makes room, and outside
        // again once the window goes back to 700x800.
        var error = Record.Exception(() => parsed.CheckTapsInside(new WindowSize(700, 800)));

        if (expected is null)
            Assert.Null(error);
        else
            Assert.Contains(expected, Assert.IsType<InputScriptException>(error).Message);
    }

    [Fact]
    public void WholeScript_KeepsLineNumbersAndOrder_AndSkipsCommentsAndBlanks()
    {
        var script = InputScript.Parse("# taps\r\n\r\n  # indented comment\r\n10 tap 1 2\r\n12 tap 3 4\r\n12 key A\r\n\r\n40 quit\r\n");

        Assert.Equal([4, 5, 6, 8], script.Actions.Select(a => a.Line));
        Assert.Equal([10, 12, 12, 40], script.Actions.Select(a => a.Frame));
        Assert.Equal(40, script.LastFrame);
        // A script without actions has 0 as its last frame, which no action can have since frames
        // start at 1.
        Assert.Equal(0, InputScript.Parse("# nothing\n").LastFrame);
    }
}
