/*
 * Checks how window events queued between frames are handed out to per-frame input snapshots, and
 * that the shipped native libraries contain the functions the events depend on. The queue tests
 * add button or key events, then call Frame repeatedly, which drains one frame's share into a new
 * snapshot. What is left over stays in the queue, so the order of adds and frames is what is being
 * tested. The library test only reads symbols by file path and needs no window.
 */
using System.Numerics;
using Desktop.Input;
using Platform.Device;

namespace Desktop.Tests.Input;

public class WindowEventsTests
{
    /// <summary>
    /// Lies outside the event indexes used as x, so 500 in an expected frame means that no event
    /// set the pointer there.
    /// </summary>
    private static readonly Vector2 s_now = new(500, 500);

    /// <summary>
    /// Button events as they arrive between frames (P press, R release, at x = their index), and each frame's pointer as
    /// "pressed released down x": one press and then one release a frame, the rest in the next frames; the pointer is
    /// where the frame's last event was, else where the mouse is now.
    /// </summary>
    [Theory]
    [InlineData("PR", "+ + - 1|- - - 500")]
    [InlineData("PRPR", "+ + - 1|+ + - 3|- - - 500")]
    [InlineData("PRP", "+ + - 1|+ - + 2|- - + 500")]
    [InlineData("P", "+ - + 0|- - + 500")]
    [InlineData("PP", "+ - + 0|- - + 500")]
    [InlineData("RPR", "+ + - 2|- - - 500")]
    public void ButtonEventsInsideOneFrame_AreEachDeliveredOnePressAndReleaseAFrame(string events, string frames)
    {
        var queue = new WindowEventQueue();
        for (var i = 0; i < events.Length; i++)
            queue.AddPointer(events[i] == 'P', new Vector2(i, 7));

        var seen = new List<string>();
        // Runs as many frames as the row lists. In "PP" the second press leaves no trace: frame
        // two shows no press and x 500, not 1.
        foreach (var _ in frames.Split('|'))
        {
            var input = Frame(queue);
            seen.Add($"{Sign(input.PointerPressed)} {Sign(input.PointerReleased)} {Sign(input.PointerDown)} {input.PointerPosition.X}");
        }

        Assert.Equal(frames, string.Join('|', seen));
    }

    [Fact]
    public void KeysPressedAndReleasedInsideOneFrame_AreEachAPress_ASecondPressOfAKeyWaitsAFrame()
    {
        var queue = new WindowEventQueue();
        foreach (var (key, down) in new[] { (Key.A, true), (Key.A, false), (Key.LeftAlt, true), (Key.A, true), (Key.A, false), (Key.B, true) })
            queue.AddKey(key, down);

        // The second press of A waits, and B, queued after it, waits too, so presses keep their
        // order across frames.
        var first = Frame(queue);
        Assert.Equal([Key.A, Key.LeftAlt], first.KeysPressed.ToArray());
        Assert.True(first.IsHeld(Key.LeftAlt));

        var second = Frame(queue);
        Assert.Equal([Key.A, Key.B], second.KeysPressed.ToArray());
        Assert.True(second.IsHeld(Key.LeftAlt) && second.IsHeld(Key.B));

        queue.AddKey(Key.LeftAlt, false);
        var third = Frame(queue);
        Assert.True(third.KeysPressed.IsEmpty);
        Assert.False(third.IsHeld(Key.LeftAlt));
        Assert.True(third.IsHeld(Key.B));
    }

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    [InlineData("osx-x64", "libraylib.dylib")]
    public void TheShippedRaylibLibraries_NameTheWindowFunctionsTheEventsAreInstalledWith(string runtime, string file)
    {
        string[] names = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", file);

        var symbols = NativeSymbols.Read(path, names);

        Assert.Equal(names.Order(), symbols.Keys.Order());
        // Distinct values rule out two names resolving to the same symbol value.
        Assert.Equal(names.Length, symbols.Values.Distinct().Count());
    }

    private static InputSnapshot Frame(WindowEventQueue queue)
    {
        // A new snapshot carries nothing over, so a button or key still held in a later frame must
        // come from the queue.
        var input = new InputSnapshot();
        input.BeginFrame(1, 540, 960);
        queue.TakeFrame(input, s_now);
        return input;
    }

    private static char Sign(bool value) => value ? '+' : '-';
}
