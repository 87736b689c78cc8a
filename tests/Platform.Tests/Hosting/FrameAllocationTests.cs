/*
 * Checks that a warmed-up scene steps without allocating managed memory. It builds 1000 Spinner
 * components under 100 parents, starts 300 endless routines on some of them, and measures a run of
 * 600 frames.
 */
using System.Collections;
using Platform.Routines;
using Platform.Scene;
using Platform.Tests.Support;
using Tests.Shared;

namespace Platform.Tests.Hosting;

public sealed class FrameAllocationTests : EngineTest
{
    [Fact]
    public void Stepping_a_thousand_updating_components_with_routines_allocates_nothing_per_frame()
    {
        // Both wait objects are made once and yielded again and again by many routines, so the
        // routines themselves add no allocation to the measurement.
        var wait = new WaitForSeconds(0.05f);
        var realWait = new WaitForSecondsRealtime(0.05f);
        Host.BuildScene(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                var parent = new SceneObject($"group {i}");
                for (var j = 0; j < 10; j++)
                    new SceneObject($"item {j}", parent.Transform).AddComponent<Spinner>();
                parent.AddComponent<Plain>();
            }
        });
        var owners = new List<Spinner>();
        SceneSearch.FindAll(owners);
        // The 1000 spinners are taken in tens, and the first three of each ten get a routine,
        // which gives 100 routines for each kind of wait.
        for (var i = 0; i < owners.Count; i += 10)
        {
            owners[i].StartRoutine(Loop(null));
            owners[i + 1].StartRoutine(Loop(wait));
            owners[i + 2].StartRoutine(Loop(realWait));
        }

        Assert.Equal(0, Allocations.OfWarmRun(() => Host.Step(600)));
        // 1200 is twice 600: the action runs once to warm up and once to be measured, and no
        // component may miss a frame in either.
        Assert.All(owners, o => Assert.Equal(1200, o.Updates));
    }

    private static IEnumerator Loop(object? wait)
    {
        while (true)
            yield return wait;
    }

    private sealed class Spinner : Component
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class Plain : Component;
}
