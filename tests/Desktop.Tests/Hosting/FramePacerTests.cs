/*
 * Checks how FramePacer keeps 60 frames a second, on a ManualClock that the tests move forward to
 * stand for a frame's work. Waits lists the times the pacer waited for.
 */
using Desktop.Hosting;
using Desktop.Hosting.Timing;

namespace Desktop.Tests.Hosting;

public class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void ShortFrames_WaitForTheFixedCadence()
    {
        var clock = new ManualClock { Seconds = 5 };
        var pacer = new FramePacer(clock);

        for (var i = 0; i < 3; i++)
        {
            clock.Seconds += 0.004;
            pacer.WaitForNextFrame();
        }

        Assert.Equal([5 + Frame, 5 + 2 * Frame, 5 + 3 * Frame], clock.Waits, new ToleranceComparer());
    }

    [Fact]
    public void AFrameSlightlyTooLong_IsMadeUpByTheNextOne()
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock);

        // The first frame ends at 1.5 frames, past its due time. The second is still due at 2, not
        // 2.5, so the delay does not add up.
        clock.Seconds += 1.5 * Frame;
        pacer.WaitForNextFrame();
        clock.Seconds += 0.001;
        pacer.WaitForNextFrame();

        Assert.Equal(2 * Frame, clock.Seconds, 9);
    }

    [Fact]
    public void AfterAStall_TheCadenceRestartsInsteadOfRushingFrames()
    {
        var clock = new ManualClock();
        var pacer = new FramePacer(clock);

        // Half a second is 30 frames late: the next one is due a frame after the stall, not at
        // 2/60.
        clock.Seconds = 0.5;
        pacer.WaitForNextFrame();
        clock.Seconds += 0.001;
        pacer.WaitForNextFrame();

        Assert.Equal(0.5 + Frame, clock.Seconds, 9);
    }

    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) < 1e-9;

        public int GetHashCode(double obj) => 0;
    }
}
