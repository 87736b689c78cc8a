using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;
using Platform.Tweens;
using Platform.UI;

namespace Norvak.Bench;

/// <summary>
/// 64k float tweens, yoyo loops for ever, advanced one frame, against a raw loop of 64k lerps with the same easing and
/// the same cycle and yoyo arithmetic, into an array and into the same canvas groups' alpha as the tweens write.
/// </summary>
public class TweenAdvanceBenchmark
{
    private const int COUNT = 64 * 1024;
    private const float DURATION = 1_000_000f;

    private HeadlessHost? m_Host;
    private readonly float[] m_From = new float[COUNT];
    private readonly float[] m_To = new float[COUNT];
    private readonly float[] m_Values = new float[COUNT];
    private readonly double[] m_Elapsed = new double[COUNT];
    private readonly CanvasGroup[] m_Groups = new CanvasGroup[COUNT];

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        m_Host.BuildScene(() =>
        {
            var root = new SceneObject("Faders");
            for (var i = 0; i < COUNT; i++)
            {
                var group = m_Groups[i] = new SceneObject("Fader", root.Transform).AddComponent<CanvasGroup>();
                Tweens.Fade(group, 0f, DURATION).SetLoops(-1, LoopType.Yoyo);
            }
        });
        m_Host.Step();
        for (var i = 0; i < COUNT; i++)
            m_From[i] = 1f;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark(Baseline = true)]
    public void RawLerps()
    {
        for (var i = 0; i < m_Values.Length; i++)
            m_Values[i] = NextValue(i);
    }

    /// <summary>The same lerps written where the tweens write theirs: each group's alpha, one object apiece.</summary>
    [Benchmark]
    public void RawAlphaWrites()
    {
        for (var i = 0; i < m_Groups.Length; i++)
            m_Groups[i].Alpha = NextValue(i);
    }

    /// <summary>One frame of value <paramref name="i"/>, which has a time of its own, as each tween does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float NextValue(int i)
    {
        var elapsed = m_Elapsed[i] += 1f / 60f;
        var cycle = (long)Math.Floor(elapsed / DURATION);
        var t = (elapsed - cycle * DURATION) / DURATION;
        if ((cycle & 1) == 1)
            t = 1.0 - t;
        var eased = Easing.Evaluate(Tweens.DefaultEase, (float)t);
        return m_From[i] + (m_To[i] - m_From[i]) * eased;
    }

    /// <summary>The tween stage of a frame; the rest of the engine's frame walks the 64k objects whether they tween or not.</summary>
    [Benchmark]
    public void TweenFrame()
    {
        foreach (var stage in Engine.TweenStages.Items)
            stage.RunStage();
    }
}
