/*
 * Feeds short scripts through an InputScriptPlayer and checks what each frame's InputSnapshot
 * holds afterwards. A frame is BeginFrame, then any device input, then Apply, which changes the
 * snapshot and returns the requests due in that frame. Click lines get their point from an
 * IButtonLocator, played here by a dictionary, and unlock lines get their text from a delegate.
 */
using System.Numerics;
using Desktop.Input;
using Platform.Device;

namespace Desktop.Tests.Input;

public class InputScriptPlayerTests
{
    /// <summary>
    /// xunit builds a new instance for each test case, so no pointer, text or button carries over.
    /// </summary>
    private readonly InputSnapshot _input = new();
    private readonly FakeButtons _buttons = new();

    /// <summary>
    /// A tap takes two frames: down and pressed in frame 2, released in frame 3. Frame 4 shows that
    /// the flags clear while the position stays, as no device moves it.
    /// </summary>
    [Fact]
    public void Tap_PressesInItsFrame_AndReleasesAtTheSamePointInTheNext()
    {
        var player = new InputScriptPlayer(InputScript.Parse("2 tap 30 40"));

        var seen = new List<(bool Down, bool Pressed, bool Released, Vector2 At)>();
        for (var frame = 1; frame <= 4; frame++)
        {
            _input.BeginFrame(frame, 540, 960);
            player.Apply(_input, _buttons);
            seen.Add((_input.PointerDown, _input.PointerPressed, _input.PointerReleased, _input.PointerPosition));
        }

        var at = new Vector2(30, 40);
        Assert.Equal(
            [(false, false, false, Vector2.Zero), (true, true, false, at), (false, false, true, at), (false, false, false, at)],
            seen);
    }

    /// <summary>
    /// The label is looked up when the click's frame is applied, and the point found is pressed
    /// like a tap.
    /// </summary>
    [Fact]
    public void Click_TapsThePointTheLocatorGives()
    {
        _buttons.Points["Play"] = new Vector2(100, 200);
        var player = new InputScriptPlayer(InputScript.Parse("1 click Play"));

        _input.BeginFrame(1, 540, 960);
        player.Apply(_input, _buttons);

        Assert.True(_input.PointerPressed);
        Assert.Equal(new Vector2(100, 200), _input.PointerPosition);
    }

    [Theory]
    [InlineData("", "no button can be clicked in that frame")]
    [InlineData("Play,Win", "the buttons that can be clicked are \"Play\", \"Win\"")]
    public void Click_OnAMissingButton_NamesTheLineTheLabelAndWhatCouldBeClicked(string visible, string listed)
    {
        // Dropping empty entries makes "" mean no buttons at all instead of one with an empty
        // label.
        foreach (var label in visible.Split(',', StringSplitOptions.RemoveEmptyEntries))
            _buttons.Points[label] = Vector2.One;
        var player = new InputScriptPlayer(InputScript.Parse("# first\n3 click Settings"));

        var error = Assert.Throws<InputScriptException>(() =>
        {
            for (var frame = 1; frame <= 3; frame++)
            {
                _input.BeginFrame(frame, 540, 960);
                player.Apply(_input, _buttons);
            }
        });

        Assert.Equal($"line 2: no visible button labelled \"Settings\" at frame 3; {listed}.", error.Message);
    }

    /// <summary>
    /// Scripted input goes behind what the devices added: text "a" plus "bc" gives "abc", and the
    /// keys keep script order after Key.A.
    /// </summary>
    [Fact]
    public void KeysAndText_AreAddedToWhatTheDevicesReported()
    {
        var player = new InputScriptPlayer(InputScript.Parse("1 key Backspace\n1 text bc\n1 key Enter"));

        _input.BeginFrame(1, 540, 960);
        _input.AddKey(Key.A);
        _input.AddText("a");
        player.Apply(_input, _buttons);

        Assert.Equal([Key.A, Key.Backspace, Key.Enter], _input.KeysPressed.ToArray());
        Assert.Equal("abc", _input.Text.ToString());
    }

    /// <summary>
    /// Requests are flags: resume and quit share frame 3 and come back combined, and frame 4
    /// returns None because a request is not repeated.
    /// </summary>
    [Fact]
    public void Requests_ComeInTheirFrames()
    {
        var player = new InputScriptPlayer(InputScript.Parse("2 pause\n3 resume\n3 quit"));

        var requests = new List<ScriptRequests>();
        for (var frame = 1; frame <= 4; frame++)
        {
            _input.BeginFrame(frame, 540, 960);
            requests.Add(player.Apply(_input, _buttons));
        }

        Assert.Equal([ScriptRequests.None, ScriptRequests.Pause, ScriptRequests.Resume | ScriptRequests.Quit, ScriptRequests.None], requests);
    }

    /// <summary>
    /// Frame 4 has no script line, yet the pointer stays down at 20 from the move before it. In
    /// frame 6 down and up fall together, giving pressed and released with Down false. Frame 7
    /// returns to the mouse at 500, as the script no longer holds the pointer.
    /// </summary>
    [Fact]
    public void DownMoveUp_HoldThePointerAcrossFrames_WhateverTheMouseSays()
    {
        var player = new InputScriptPlayer(InputScript.Parse("2 down 10 10\n3 move 20 10\n5 up 30 10\n6 down 1 1\n6 up 1 1"));

        var seen = new List<(bool Down, bool Pressed, bool Released, float X)>();
        for (var frame = 1; frame <= 7; frame++)
        {
            _input.BeginFrame(frame, 540, 960);
            // The real mouse, up and elsewhere, as a window reports it every frame.
            _input.SetPointer(new Vector2(500, 500), down: false, pressed: false, released: false);
            // Apply must follow the mouse report; in the other order the mouse would overwrite the
            // scripted pointer.
            player.Apply(_input, _buttons);
            seen.Add((_input.PointerDown, _input.PointerPressed, _input.PointerReleased, _input.PointerPosition.X));
        }

        Assert.Equal(
            [
                (false, false, false, 500), (true, true, false, 10), (true, false, false, 20), (true, false, false, 20),
                (false, false, true, 30), (false, true, true, 1), (false, false, false, 500),
            ],
            seen);
    }

    /// <summary>
    /// Unlock types the delegate's text at its place in the script, so it lands behind the "x" of
    /// the line before.
    /// </summary>
    [Fact]
    public void WheelAndUnlock_AddToTheFrame()
    {
        var player = new InputScriptPlayer(InputScript.Parse("1 wheel -2\n1 text x\n1 unlock"), () => "abc123");

        _input.BeginFrame(1, 540, 960);
        player.Apply(_input, _buttons);

        Assert.Equal(-2, _input.Wheel);
        Assert.Equal("xabc123", _input.Text.ToString());
    }

    /// <summary>
    /// Parsing accepts the line without knowing the code. A null from the delegate becomes an error
    /// when the frame is applied.
    /// </summary>
    [Fact]
    public void Unlock_WithoutACode_NamesTheLine()
    {
        var player = new InputScriptPlayer(InputScript.Parse("1 unlock"), () => null);

        _input.BeginFrame(1, 540, 960);
        var error = Assert.Throws<InputScriptException>(() => player.Apply(_input, _buttons));

        Assert.StartsWith("line 1: unlock has no cheat unlock code to type", error.Message);
    }

    private sealed class FakeButtons : IButtonLocator
    {
        public Dictionary<string, Vector2> Points { get; } = [];

        /// <summary>
        /// The match is exact, including letter case, and a miss leaves the point at its default.
        /// </summary>
        public bool TryFind(string text, out Vector2 windowPoint) => Points.TryGetValue(text, out windowPoint);

        public IReadOnlyList<string> VisibleLabels() => [.. Points.Keys];
    }
}
