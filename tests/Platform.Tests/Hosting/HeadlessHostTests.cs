/*
 * Checks StepUntil, which runs frames until a condition holds, returns how many it ran, and throws
 * once the timeout has passed. Scaled time must stand still meanwhile, while the frame count goes
 * on.
 */
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Hosting;

public sealed class HeadlessHostTests : EngineTest
{
    [Fact]
    public void StepUntil_runs_frames_with_the_clock_held_until_work_on_another_thread_is_seen()
    {
        Host.Step(3);
        var timeBefore = Time.ScaledTime;
        using var started = new ManualResetEventSlim();
        // Blocks on a pool thread until the condition below sets the event, so the work cannot
        // finish before frames have run.
        var work = Task.Run(() => started.Wait());

        var frames = Host.StepUntil(() =>
        {
            // The work may finish only once frames are running.
            if (Time.FrameCount >= 6)
                started.Set();
            return work.IsCompleted;
        }, TimeSpan.FromSeconds(30), "the work");

        // The count starts at 3 and the event is set at 6, so at least three frames must pass.
        Assert.True(frames >= 3, $"Only {frames} frames ran.");
        Assert.Equal(3 + frames, Time.FrameCount);
        Assert.Equal(timeBefore, Time.ScaledTime);
    }

    [Fact]
    public void StepUntil_gives_up_after_the_timeout_naming_what_it_waited_for()
    {
        var error = Assert.Throws<TimeoutException>(() => Host.StepUntil(() => false, TimeSpan.FromMilliseconds(50), "an answer"));

        Assert.Equal("Not within 0.05 s: an answer.", error.Message);
    }

    [Fact]
    public void StepUntil_runs_no_frame_for_a_condition_that_holds_already()
    {
        // The condition is tested before the first frame, not after it.
        Assert.Equal(0, Host.StepUntil(() => true, TimeSpan.FromSeconds(1), "nothing"));
        Assert.Equal(0, Time.FrameCount);
    }
}
