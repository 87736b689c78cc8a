/*
 * Checks that a busy mix of tweens runs without heap allocation once its pools are warm. Every
 * index has two endless tweens and a short sequence whose completion callback builds its
 * successor, so pooled state is released and taken again throughout the measured frames.
 */
using System.Numerics;
using Platform.Tests.Support;
using Platform.Tweens;
using Platform.UI;
using Tests.Shared;

namespace Platform.Tests.Tweens;

using Tweens = Platform.Tweens.Tweens;

public sealed class TweenAllocationTests : EngineTest
{
    private const int Count = 100;
    private static readonly Ease[] s_eases = Enum.GetValues<Ease>();
    private readonly string[] _ids = new string[Count];
    private readonly CanvasGroup[] _groups = new CanvasGroup[Count];
    private readonly Action[] _renewals = new Action[Count];
    private int _renewed;

    [Fact]
    public void Advancing_looping_tweens_and_sequences_that_renew_themselves_from_the_pool_allocates_nothing()
    {
        for (var i = 0; i < Count; i++)
        {
            // The lambda needs its own copy, because a for loop shares one variable between all
            // its closures.
            var index = i;
            _ids[i] = $"sequence {i}";
            _groups[i] = TweenFixture.Group();
            // Cached here, so that Renew creates no delegate while allocations are measured.
            _renewals[i] = () => Renew(index);
            Tweens.AnchorPosY(TweenFixture.Rect(Vector2.Zero), -200f, 1f).SetRelative().SetLoops(-1, LoopType.Yoyo);
            Tweens.MoveZ(TweenFixture.Mover(Vector3.Zero), 5f, 0.7f).SetLoops(-1).SetEase(s_eases[i % s_eases.Length]);
            Renew(i);
        }
        var frames = () => Host.Step(600);
        // A full unmeasured run first lets pools and collections reach their working size.
        frames();

        var renewedBefore = _renewed;
        Assert.Equal(0, Allocations.Of(frames));
        // A sequence counts as one and its two fades are not counted separately, giving three per
        // index.
        Assert.Equal(3 * Count, Tweens.ActiveCount);
        Assert.True(_renewed - renewedBefore >= 10 * Count, $"only {_renewed - renewedBefore} renewals");
    }

    private void Renew(int index)
    {
        _renewed++;
        var group = _groups[index];
        group.Alpha = 0f;
        Tweens.Kill(_ids[index]);
        Tweens.Sequence().SetId(_ids[index])
            .Join(Tweens.Fade(group, 1f, 0.25f).SetEase(Ease.InQuad))
            .Append(Tweens.Fade(group, 0.5f, 0.25f))
            .OnComplete(_renewals[index]);
    }
}
