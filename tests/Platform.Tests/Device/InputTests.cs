/*
 * Checks how raw events reported to InputFeed become the per-frame state in Input. A Reader
 * component turns what it sees in each Update into one string and appends it to a list, so a test
 * feeds events, steps the host and compares one entry per frame. Events wait until the next step,
 * and "-" stands for a frame without input.
 */
using System.Numerics;
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Device;

public sealed class InputTests : EngineTest
{
    private readonly List<string> _frames = [];

    public InputTests() => new SceneObject("reader").AddComponent(new Reader(_frames));

    [Fact]
    public void Tap_presses_in_one_frame_and_releases_in_the_next_at_the_given_point()
    {
        // Tap steps two frames by itself; the extra Step supplies the third, idle entry.
        Host.Tap(new Vector2(10, 20));
        Host.Step();

        Assert.Equal(["down held <10, 20>", "up <10, 20>", "-"], _frames);
    }

    [Fact]
    public void Press_and_release_between_two_frames_both_count_in_the_next_frame()
    {
        InputFeed.PointerDown(new Vector2(1, 1));
        // The release point replaces the press point, so the frame shows <2, 2>. Neither "held"
        // nor a plain "Escape" appears, as both are up again when the frame reads them.
        InputFeed.PointerUp(new Vector2(2, 2));
        InputFeed.KeyDown(Key.Escape);
        InputFeed.KeyUp(Key.Escape);
        Host.Step(2);

        Assert.Equal(["down up <2, 2> Escape+ Escape-", "-"], _frames);
    }

    [Fact]
    public void Held_key_is_pressed_once_held_throughout_and_released_once()
    {
        InputFeed.KeyDown(Key.A);
        Host.Step(2);
        InputFeed.KeyUp(Key.A);
        Host.Step(2);

        Assert.Equal(["A+ A", "A", "A-", "-"], _frames);
    }

    [Fact]
    public void Typed_text_and_wheel_last_one_frame()
    {
        InputFeed.TypeText("he");
        // Pieces typed before the same frame are joined in order.
        InputFeed.TypeText("llo");
        InputFeed.Scroll(1.5f);
        Host.Step(2);

        Assert.Equal(["text 'hello' wheel 1.5", "-"], _frames);
    }

    [Fact]
    public void Input_reported_before_a_reset_never_reaches_the_next_world_and_keys_held_then_are_up_without_a_release()
    {
        InputFeed.KeyDown(Key.A);
        InputFeed.PointerDown(new Vector2(3, 4));
        InputFeed.TypeText("x");
        InputFeed.Scroll(1);

        // Creating a host resets the static input state. The releases fed afterwards belong to
        // presses this world never saw, so they must not show up either.
        using var fresh = new HeadlessHost();
        var frames = new List<string>();
        new SceneObject("after").AddComponent(new Reader(frames));
        InputFeed.KeyUp(Key.A);
        InputFeed.PointerUp(new Vector2(3, 4));
        fresh.Step();

        Assert.Equal(["-"], frames);
    }

    private sealed class Reader(List<string> frames) : Component
    {
        protected override void Update()
        {
            var parts = new List<string>();
            if (Input.PointerDown)
                parts.Add("down");
            if (Input.PointerHeld)
                parts.Add("held");
            if (Input.PointerUp)
                parts.Add("up");
            // The position is written only in press and release frames, which keeps it out of
            // entries for held and idle ones.
            if (Input.PointerDown || Input.PointerUp)
                parts.Add(Input.PointerPosition.ToString());
            foreach (var key in new[] { Key.A, Key.Escape })
            {
                if (Input.GetKeyDown(key))
                    parts.Add($"{key}+");
                if (Input.GetKey(key))
                    parts.Add($"{key}");
                if (Input.GetKeyUp(key))
                    parts.Add($"{key}-");
            }
            if (Input.TypedText.Length > 0)
                parts.Add($"text '{Input.TypedText}'");
            // The invariant culture keeps the expected "1.5" from becoming "1,5" on some machines.
            if (Input.WheelDelta != 0)
                parts.Add($"wheel {Input.WheelDelta.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            frames.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
        }
    }
}
