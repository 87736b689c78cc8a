/*
 * Runs tweens on the headless engine and checks the values, callbacks and handles they leave after
 * a known amount of time. A test makes targets through TweenFixture, starts tweens with the static
 * Tweens methods, advances frames with Host.Step or Host.StepSeconds, and compares positions or
 * alpha with values worked out by hand. Most of them set a linear ease so that the expected value
 * is a plain fraction of the way. Tweens and Time are static state shared with the host, which
 * each test gets anew from EngineTest.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Tests.Support;
using Platform.Timing;
using Platform.Tweens;
using Platform.UI;

namespace Platform.Tests.Tweens;

using Tweens = Platform.Tweens.Tweens;

public sealed class TweenTests : EngineTest
{
    /// <summary>
    /// With frames of 0.05 seconds the durations used here are whole numbers of frames, so checks
    /// can fall exactly on a halfway point or an end.
    /// </summary>
    public TweenTests() => Host.FrameDelta = 0.05;

    [Fact]
    public void Stopped_time_halts_scaled_time_fixed_steps_and_tweens_keeps_the_scale_and_lets_real_time_run()
    {
        var counter = new SceneObject("fixed").AddComponent<FixedCounter>();
        var mover = TweenFixture.Mover(Vector3.Zero);
        Tweens.MoveX(mover, 1f, 1f).SetEase(Ease.Linear);
        Time.TimeScale = 2f;
        // 0.25 real seconds at scale 2 are 0.5 scaled seconds, half of the one-second move.
        Host.StepSeconds(0.25);
        var (scaled, steps) = (Time.ScaledTime, counter.Steps);
        Assert.Equal(0.5f, mover.Position.X, 1e-4f);

        Time.Stopped = true;
        Host.StepSeconds(3);

        // After 3 stopped seconds scaled time, the fixed steps and the move stand where they were,
        // while real time has reached 0.25 + 3 = 3.25.
        Assert.Equal((scaled, steps, 0f), (Time.ScaledTime, counter.Steps, Time.DeltaTime));
        Assert.Equal(0.5f, mover.Position.X, 1e-4f);
        Assert.Equal(3.25f, Time.RealtimeSinceStartup, 1e-3f);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime, 1e-4f);

        Time.Stopped = false;
        Host.StepSeconds(0.25);
        // Stopping is separate from the scale, which is still 2, so another 0.25 seconds finish
        // the move.
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal(1f, mover.Position.X, 1e-4f);
    }

    [Fact]
    public void A_fade_from_0_to_1_over_0_3_seconds_with_in_quad_is_at_a_quarter_halfway_and_at_1_at_the_end()
    {
        var group = TweenFixture.Group(alpha: 0f);
        var completed = 0;
        var fade = Tweens.Fade(group, 1f, 0.3f).SetEase(Ease.InQuad).OnComplete(() => completed++);

        Host.StepSeconds(0.15);
        // Halfway in time, the quadratic ease gives 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, group.Alpha, 1e-4f);
        Assert.True(fade.IsActive);

        Host.StepSeconds(0.15);
        Assert.Equal((1f, 1, false), (group.Alpha, completed, fade.IsActive));
        // Extra frames after the end show that the callback is not run a second time.
        Host.Step(5);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(1f, false, 15f)]
    [InlineData(0.5f, false, 10f)]
    [InlineData(1f, true, 15f)]
    public void A_move_goes_to_an_absolute_world_position_on_scaled_time_unsnapped_unless_asked(float timeScale, bool snapping, float halfway)
    {
        Transform mover = null!;
        SceneManager.Build(() =>
        {
            var parent = new SceneObject("parent");
            // The mover starts at world z 10 - 5 = 5 and goes to 25. After half a second it has
            // reached 5 + 20 × 0.5 = 15, or 5 + 20 × 0.25 = 10 at half the time scale.
            parent.Transform.LocalPosition = new Vector3(1, 2, 10);
            mover = new SceneObject("mover", parent.Transform).Transform;
            mover.LocalPosition = new Vector3(0, 0, -5);
        });
        var snapped = Tweens.MoveX(TweenFixture.Mover(Vector3.Zero, "snapped"), 1f, 1f).SetEase(Ease.Linear).SetSnapping(snapping);
        Time.TimeScale = timeScale;
        Tweens.MoveZ(mover, 25f, 1f).SetEase(Ease.Linear);

        Host.StepSeconds(0.5);
        Assert.Equal(halfway, mover.Position.Z, 1e-3f);
        Assert.Equal(new Vector2(1, 2), new Vector2(mover.Position.X, mover.Position.Y));

        Time.TimeScale = 1f;
        Host.StepSeconds(1);
        Assert.Equal(new Vector3(1, 2, 25), mover.Position);
        // The target is a world position, so the local z ends at 25 - 10 = 15.
        Assert.Equal(new Vector3(0, 0, 15), mover.LocalPosition);
        Assert.False(snapped.IsActive);
    }

    [Fact]
    public void Snapping_rounds_every_value_to_whole_units()
    {
        var plain = TweenFixture.Mover(Vector3.Zero, "plain");
        var snapped = TweenFixture.Mover(Vector3.Zero, "snapped");
        Tweens.MoveY(plain, 4f, 1f).SetEase(Ease.Linear);
        Tweens.MoveY(snapped, 4f, 1f).SetEase(Ease.Linear).SetSnapping(true);

        // A fifth of the way to 4 is 0.8, which the snapped tween rounds to 1.
        Host.StepSeconds(0.2);

        Assert.Equal((0.8f, 1f), (MathF.Round(plain.Position.Y, 4), snapped.Position.Y));
    }

    [Fact]
    public void A_relative_yoyo_loop_for_ever_returns_to_its_start_every_second_period_and_never_completes()
    {
        var rect = TweenFixture.Rect(new Vector2(30, 100));
        var completed = false;
        // -200 is an offset from the start because of SetRelative, so the tween runs from 100 to
        // -100 and back. A loop count of -1 repeats without end.
        var loop = Tweens.AnchorPosY(rect, -200f, 2f).SetRelative().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear)
            .OnComplete(() => completed = true);

        for (var period = 1; period <= 8; period++)
        {
            Host.StepSeconds(0.5);
            // A quarter of the 2-second period covers 50 units: odd periods go down from 100 to
            // 50, even ones go up from -100 to -50. Both pass 0 in the middle and end at opposite
            // extremes.
            Assert.Equal(period % 2 == 0 ? -50f : 50f, rect.AnchoredPosition.Y, 1e-3f);
            Host.StepSeconds(0.5);
            Assert.Equal(0f, rect.AnchoredPosition.Y, 1e-3f);
            Host.StepSeconds(1);
            Assert.Equal(period % 2 == 0 ? 100f : -100f, rect.AnchoredPosition.Y, 1e-3f);
            Assert.Equal(30f, rect.AnchoredPosition.X);
        }
        Assert.True(loop.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Restart_loops_begin_each_cycle_at_the_start_and_complete_after_the_last()
    {
        var rect = TweenFixture.Rect(Vector2.Zero);
        var completed = 0;
        Tweens.AnchorPos(rect, new Vector2(10, 20), 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);

        // 1.5 seconds is the middle of the second cycle and 2.5 the middle of the third, so both
        // show the same point. At 3 seconds the last cycle ends on the target without jumping back
        // to the start.
        Host.StepSeconds(1.5);
        Assert.Equal(new Vector2(5, 10), Round(rect.AnchoredPosition));
        Host.StepSeconds(1);
        Assert.Equal(new Vector2(5, 10), Round(rect.AnchoredPosition));
        Assert.Equal(0, completed);
        Host.StepSeconds(0.5);
        Assert.Equal((new Vector2(10, 20), 1), (rect.AnchoredPosition, completed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_by_id_stops_it_and_only_a_kill_with_completion_runs_its_callbacks(bool complete)
    {
        var group = TweenFixture.Group();
        var other = TweenFixture.Group(alpha: 0f);
        var calls = new List<string>();
        group.Alpha = 1f;
        // The id belongs to the sequence and not to the fade inside it, so the kill has to reach
        // the member through its sequence.
        Tweens.Sequence().SetId("EffectUI_HIDE42")
            .Join(Tweens.Fade(group, 0f, 0.3f).SetEase(Ease.Linear).OnComplete(() => calls.Add("fade")))
            .OnComplete(() => calls.Add("sequence"));
        Tweens.Fade(other, 1f, 0.3f).SetId("EffectUI_SHOW42");

        Host.StepSeconds(0.15);
        var killed = Tweens.Kill("EffectUI_HIDE42", complete);
        Host.StepSeconds(0.5);

        // The sequence counts as one, without its member.
        Assert.Equal(1, killed);
        Assert.False(Tweens.IsActive("EffectUI_HIDE42"));
        // A plain kill at half time leaves alpha at 0.5. With completion the fade jumps to its end
        // value, and the member's callback runs before the sequence's.
        Assert.Equal(complete ? 0f : 0.5f, group.Alpha, 1e-4f);
        Assert.Equal(complete ? ["fade", "sequence"] : [], calls);
        Assert.Equal(1f, other.Alpha);
    }

    [Fact]
    public void Append_places_a_tween_at_the_end_join_beside_the_last_and_each_takes_its_start_when_reached()
    {
        var a = TweenFixture.Rect(Vector2.Zero);
        var b = TweenFixture.Group(alpha: 0f);
        var c = TweenFixture.Mover(Vector3.Zero);
        var calls = new List<string>();
        // On the sequence's timeline the first move runs from 0 to 1 second, the fade beside it
        // from 0 to 0.5, and the second move from 1 to 2.
        var sequence = Tweens.Sequence()
            .Append(Tweens.AnchorPosX(a, 100f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.Fade(b, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("b")))
            .Append(Tweens.MoveX(c, 10f, 1f).SetRelative().SetEase(Ease.Linear))
            .OnComplete(() => calls.Add("sequence"));

        Host.StepSeconds(0.5);
        Assert.Equal((50f, 1f, 0f), (MathF.Round(a.AnchoredPosition.X, 3), b.Alpha, c.Position.X));
        Assert.Equal(["b"], calls);

        // Moved before its tween is reached, so the relative move must start from 5: at 1.5
        // seconds it is at 5 + 5 = 10 and it ends at 15. A start taken when the tween was made
        // would give 5 and 10.
        c.Position = new Vector3(5, 0, 0);
        Host.StepSeconds(1);
        Assert.Equal(10f, c.Position.X, 1e-3f);
        Host.StepSeconds(0.5);
        Assert.Equal((15f, false), (c.Position.X, sequence.IsActive));
        Assert.Equal(["b", "sequence"], calls);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_without_touching_it_or_calling_back_even_when_completed()
    {
        var mover = TweenFixture.Mover(Vector3.Zero);
        var group = TweenFixture.Group();
        var calls = 0;
        var move = Tweens.MoveX(mover, 10f, 1f).OnComplete(() => calls++);
        Tweens.Sequence().SetId("fade").Join(Tweens.Fade(group, 0f, 1f)).OnComplete(() => calls++);
        Tweens.Fade(group, 0.5f, 1f).SetId("second");
        Host.StepSeconds(0.5);
        var position = mover.Position;

        mover.SceneObject.DestroyImmediate();
        group.SceneObject.DestroyImmediate();
        Assert.False(move.IsActive);
        Assert.False(Tweens.IsActive("fade"));
        // Kill still counts a tween whose target is destroyed, but completing it must not write to
        // the group.
        Assert.Equal(1, Tweens.Kill("second", complete: true));
        Host.StepSeconds(2);

        Assert.Equal((0, 0), (calls, Tweens.ActiveCount));
        Assert.Equal(position, mover.Position);
        // Touching a destroyed object would show up as an error in the host's log.
        Assert.Empty(Host.Errors());
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_pooled_state()
    {
        var group = TweenFixture.Group(alpha: 0f);
        var first = Tweens.Fade(group, 1f, 0.1f);
        Host.StepSeconds(0.2);
        // Made after the first fade has ended, so it can take over the state the old handle
        // pointed to.
        var second = Tweens.Fade(group, 0f, 1f).SetId("second");

        // Must have no effect: an unchecked handle would stop the second fade here.
        first.Kill();
        Host.StepSeconds(0.5);

        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        Assert.Null(first.Id);
        Assert.Throws<InvalidOperationException>(() => first.SetEase(Ease.Linear));
        // No ease is set, so the test only asks that the second fade is underway, at neither end.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_from_the_next_and_kill_all_stops_everything()
    {
        var rect = TweenFixture.Rect(Vector2.Zero);
        SceneManager.Build(() => new SceneObject("maker").AddComponent(new Maker(rect)));
        // The tween is made inside this frame's update and does not advance in it. The next frame
        // moves it 0.05 of 100 units, which is 5.
        Host.Step();
        Assert.Equal(0f, rect.AnchoredPosition.X);
        Host.Step();
        Assert.Equal(5f, rect.AnchoredPosition.X, 1e-3f);

        var stopped = new List<string>();
        Tweens.MoveZ(TweenFixture.Mover(Vector3.Zero), 1f, 1f).OnComplete(() => stopped.Add("move"));
        // Two are active, the maker's tween and the one just made; completing puts both at their
        // ends and runs the callback.
        Assert.Equal(2, Tweens.KillAll(complete: true));
        Assert.Equal((100f, 0), (rect.AnchoredPosition.X, Tweens.ActiveCount));
        Assert.Equal(["move"], stopped);
    }

    [Fact]
    public void Callbacks_that_make_many_tweens_mid_frame_leave_the_rest_of_the_frame_and_the_new_tweens_intact()
    {
        // Ending tweens of every kind make so many new ones that the tween state grows while the frame advances it.
        var groups = Enumerable.Range(0, 40).Select(_ => TweenFixture.Group(alpha: 0f)).ToArray();
        var movers = Enumerable.Range(0, 40).Select(_ => TweenFixture.Mover(Vector3.Zero)).ToArray();
        var made = new List<(CanvasGroup Group, Tween Tween)>();
        foreach (var group in groups)
        {
            // 0.05 seconds is a single frame, so all 40 fades and all 40 moves end in the same
            // step, and the callbacks make 40 × 20 = 800 new fades while the others are still
            // being advanced.
            Tweens.Fade(group, 1f, 0.05f).OnComplete(() =>
            {
                for (var i = 0; i < 20; i++)
                {
                    var target = TweenFixture.Group(alpha: 1f);
                    made.Add((target, Tweens.Fade(target, 0f, 0.1f).SetEase(Ease.Linear)));
                }
            });
        }
        foreach (var mover in movers)
            Tweens.MoveY(mover, 2f, 0.05f);

        Host.Step();
        Assert.All(groups, g => Assert.Equal(1f, g.Alpha));
        Assert.All(movers, m => Assert.Equal(2f, m.Position.Y, 1e-5f));
        Assert.Equal(800, made.Count);
        // The new fades have not advanced in the frame that made them. One frame later they are at
        // 0.05 / 0.1, halfway.
        Assert.All(made, m => Assert.Equal(1f, m.Group.Alpha));

        Host.Step();
        Assert.All(made, m => Assert.Equal(0.5f, m.Group.Alpha, 1e-4f));
        // Only the new fades remain; the 80 that ended are no longer counted.
        Assert.Equal(800, Tweens.ActiveCount);
    }

    [Fact]
    public void A_new_engine_starts_with_no_tweens_and_runs_new_ones()
    {
        var old = Tweens.Fade(TweenFixture.Group(), 0f, 10f).SetId("old");
        Host.Step();

        // Made while the test's own host still exists: starting the new engine is what clears the
        // old tweens and makes their handles inactive.
        using var next = new HeadlessHost();
        Assert.False(old.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(Tweens.IsActive("old"));

        var group = TweenFixture.Group(alpha: 0f);
        Tweens.Fade(group, 1f, 1f).SetEase(Ease.Linear);
        next.StepSeconds(0.5);
        Assert.Equal(0.5f, group.Alpha, 1e-2f);
    }

    [Fact]
    public void Misuse_is_refused_with_a_clear_error()
    {
        var group = TweenFixture.Group();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fade(group, 0f, -1f));
        // NaN needs its own case because it compares false with every number, so a plain test for
        // less than zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fade(group, 0f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Fade(group, 0f, 1f).SetLoops(0));
        Assert.Throws<ArgumentNullException>(() => Tweens.MoveX(null!, 0f, 1f));

        var running = Tweens.Fade(group, 0f, 1f);
        // One frame starts the tween. From then on its start is fixed, so it can neither become
        // relative nor join a sequence.
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => running.SetRelative());
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Join(running));
        // A tween without an end would leave no point at which the sequence could go on or
        // complete.
        var forever = Tweens.Fade(group, 0f, 1f).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(forever));
        var member = Tweens.Fade(group, 0f, 1f);
        Tweens.Sequence().Join(member);
        // Once in a sequence, the tween is controlled by it, so its own handle may neither change
        // its loops nor kill it.
        Assert.Throws<InvalidOperationException>(() => member.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => member.Kill());
    }

    /// <summary>
    /// Removes the small float errors that add up over many frames, so that vectors can be compared
    /// exactly.
    /// </summary>
    private static Vector2 Round(Vector2 value) => new(MathF.Round(value.X, 3), MathF.Round(value.Y, 3));

    /// <summary>Starts a 1-second move of 100 units in its first update.</summary>
    private sealed class Maker(Platform.UI.RectTransform rect) : Component
    {
        /// <summary>
        /// Without this flag each further frame would start another tween on the same target.
        /// </summary>
        private bool _made;

        protected override void Update()
        {
            if (_made)
                return;
            _made = true;
            Tweens.AnchorPosX(rect, 100f, 1f).SetEase(Ease.Linear);
        }
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }
}
