/*
 * Checks the static Screen settings, resetting the engine after the test so that its sizes do not
 * leak into others.
 */
using Platform.Device;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Timing;

namespace Platform.Tests.Device;

public sealed class ScreenTests : IDisposable
{
    public void Dispose() => Engine.Reset(new ManualClock());

    [Fact]
    public void Without_a_safe_area_the_whole_screen_is_safe_and_a_reset_brings_back_the_defaults()
    {
        // Sets a smaller safe area first, so the next call must actively drop it.
        Screen.Configure(1080, 1920, 480, new Rect(0, 40, 1080, 1800));
        Screen.Configure(1080, 1920, 480);
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.SafeArea);

        Engine.Reset(new ManualClock());

        Assert.Equal((720, 1280, 320f, new Rect(0, 0, 720, 1280)), (Screen.Width, Screen.Height, Screen.Dpi, Screen.SafeArea));
    }
}
