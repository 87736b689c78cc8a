/*
 * Drives the engine's clock frame by frame through the headless host and checks scaled, unscaled
 * and real time, the number of fixed steps per frame, and the wall clock. Host.Step takes a number
 * of frames and the seconds each one lasts; FixedCounter counts the FixedUpdate calls that result.
 * Time and Clock are static, so the tests rely on a fresh host for their starting state.
 */
using Platform.Hosting;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Timing;

namespace Platform.Tests.Timing;

public sealed class TimeTests : EngineTest
{
    [Fact]
    public void Frame_delta_is_scaled_and_capped_while_the_unscaled_delta_and_real_time_are_not()
    {
        // A host's clock has run before the engine starts: real time counts from the start.
        Host.Clock.Advance(100);
        Engine.Reset(Host.Clock);
        Time.TimeScale = 2f;
        Host.Step(1, 0.1);
        Assert.Equal(0.2f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);

        Host.Step(1, 2.0);
        // The frame is capped to 1/3 second before scaling: 1/3 × 2 = 2/3. The unscaled delta
        // keeps the full 2 seconds.
        Assert.Equal(2f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.2f + 2f / 3f, Time.ScaledTime, 4);
        // 0.1 + 2.0; the 100 seconds before the reset are not counted.
        Assert.Equal(2.1f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(2, Time.FrameCount);
    }

    /// <summary>
    /// A fixed step lasts 0.02 seconds. In the first case 0.05 gives 2 steps and leaves 0.01, which
    /// with the next 0.05 makes 0.06 and so 3 steps.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05, 0.05 }, new[] { 2, 3 })]
    [InlineData(new[] { 0.01, 0.01, 0.01 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 0.3 }, new[] { 15 })]
    public void Fixed_steps_follow_accumulated_time_carrying_the_remainder(double[] frames, int[] expectedSteps)
    {
        var counter = new SceneObject("fixed").AddComponent<FixedCounter>();
        var steps = new List<int>();
        foreach (var delta in frames)
        {
            var before = counter.Steps;
            Host.Step(1, delta);
            steps.Add(counter.Steps - before);
        }
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Fixed_steps_per_frame_are_capped()
    {
        var counter = new SceneObject("fixed").AddComponent<FixedCounter>();
        Time.TimeScale = 10f;
        Host.Step(1, 1.0);

        Assert.Equal(Time.MaximumFixedSteps, counter.Steps);
        // Adds only 0.01 scaled seconds, less than a step. No further step runs, so the time
        // beyond the cap was dropped and not carried over.
        Host.Step(1, 0.001);
        Assert.Equal(Time.MaximumFixedSteps, counter.Steps);
    }

    [Fact]
    public void Wall_clock_and_zone_come_from_the_settable_provider_and_a_reset_restores_the_system_one()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");
        // 22:30 UTC on the leap day is 01:30 on 1 March at UTC+3, so day and month differ between
        // the two clocks.
        var provider = new ManualTimeProvider(new DateTimeOffset(2024, 2, 29, 22, 30, 0, TimeSpan.Zero), zone);
        Clock.Provider = provider;

        Assert.Equal(new DateTime(2024, 3, 1, 1, 30, 0), Clock.LocalNow);
        Assert.Equal(new DateTime(2024, 2, 29, 22, 30, 0, DateTimeKind.Utc), Clock.UtcNow);
        Assert.Same(zone, Clock.LocalZone);
        provider.Advance(TimeSpan.FromHours(1));
        Assert.Equal(2, Clock.LocalNow.Hour);

        // The base class disposes the host again after the test, so a second Dispose must be
        // harmless.
        Host.Dispose();
        Assert.Same(TimeProvider.System, Clock.Provider);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
