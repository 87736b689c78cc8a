/*
 * Drives GamepadReader with a fake pad and checks the key presses and holds it puts into an input
 * snapshot. A test sets the pad's state, calls Read for one frame and looks at the snapshot that
 * comes back. The reader is kept across frames while the snapshot is new each time, so a hold that
 * depends on earlier frames has to be remembered by the reader.
 */
using Desktop.Input;
using Raylib_cs;
using Key = Platform.Device.Key;

namespace Desktop.Tests.Input;

public class GamepadReaderTests
{
    /// <summary>
    /// The left stick's sideways position frame by frame, and what each frame gives: "+R" Right pressed, "R" Right held,
    /// "+L" and "L" the same for Left, "-" neither. Past half way is a press; it lasts until the stick is back within a third.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.6f, 0.9f, 0.4f, 0.2f, 0.6f }, "+R R R - +R")]
    [InlineData(new[] { 0.45f, -0.5f, -0.31f, 0.7f }, "- +L L +R")]
    public void TheLeftStick_IsTheDPadsLeftAndRight(float[] positions, string expected)
    {
        // In the first case 0.6 presses Right, 0.4 still holds it though it would not start a
        // press, and 0.2 lets go, so the next 0.6 presses again. In the second, -0.5 is already a
        // press, -0.31 still holds, and 0.7 goes from Left to Right with no neutral frame.
        var pad = new FakeGamepad();
        var reader = new GamepadReader(pad);
        var seen = new List<string>();
        foreach (var x in positions)
        {
            pad.LeftX = x;
            var input = Read(reader);
            // The press is tested before the hold, since a key pressed in this frame may count as
            // held too.
            seen.Add(Pressed(input, Key.GamepadRight) ? "+R" : input.IsHeld(Key.GamepadRight) ? "R"
                : Pressed(input, Key.GamepadLeft) ? "+L" : input.IsHeld(Key.GamepadLeft) ? "L" : "-");
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Buttons_AreTheGamepadKeys_AndAGamepadPlugInLaterIsRead()
    {
        var pad = new FakeGamepad { IsAvailable = false };
        var reader = new GamepadReader(pad);
        // The button stays in the set after this frame, so it is reported as GamepadSouth once the
        // pad becomes available.
        pad.Pressed.Add(GamepadButton.RightFaceDown);
        var absent = Read(reader);
        Assert.False(absent.GamepadConnected);
        Assert.True(absent.KeysPressed.IsEmpty);

        pad.IsAvailable = true;
        pad.Pressed.Add(GamepadButton.MiddleRight);
        pad.Down.Add(GamepadButton.LeftFaceRight);
        var connected = Read(reader);

        Assert.True(connected.GamepadConnected);
        // Sorting makes the check independent of the order in which the reader adds the keys.
        Assert.Equal([Key.GamepadSouth, Key.GamepadStart], connected.KeysPressed.ToArray().Order());
        Assert.True(connected.IsHeld(Key.GamepadRight));
        Assert.False(connected.IsHeld(Key.GamepadLeft));
    }

    private static InputSnapshot Read(GamepadReader reader)
    {
        var input = new InputSnapshot();
        input.BeginFrame(1, 540, 960);
        reader.Read(input);
        return input;
    }

    private static bool Pressed(InputSnapshot input, Key key) => input.KeysPressed.Contains(key);

    private sealed class FakeGamepad : IGamepadDevice
    {
        public bool IsAvailable { get; set; } = true;

        public float LeftX { get; set; }

        public HashSet<GamepadButton> Pressed { get; } = [];

        public HashSet<GamepadButton> Down { get; } = [];

        public bool IsPressed(GamepadButton button) => Pressed.Contains(button);

        /// <summary>
        /// A button pressed this frame also counts as down, so a test need not add it to both sets.
        /// </summary>
        public bool IsDown(GamepadButton button) => Down.Contains(button) || Pressed.Contains(button);
    }
}
