/*
 * Checks that FreshWorld.Reset, on which other tests rely for isolation, restores the framework's
 * process-wide state. The test first changes the pool, controllers, main camera, random hook,
 * preferences, data folder and clock, then resets once and checks each of them.
 */
using Platform.Rendering;
using Platform.Storage;
using Platform.Timing;
using Tests.Shared;

namespace Norvak.Tests.Framework.Registries;

public sealed class FreshWorldTests
{
    [Fact]
    public void Reset_leaves_nothing_of_the_previous_test_behind()
    {
        Pool.Set(new Marker { value = 7 });
        Controllers.Add(new Marker());
        CameraHelper.SetMainCam(new Camera { OrthographicSize = 4f });
        // The value lies outside 0 to 1, so the range check below fails if this hook survives the
        // reset.
        FrameworkState.Current.EngineRandomDraw.FloatRange = (_, _) => -1f;
        using var store = PreferenceStore.InMemory();
        store.SetInt("left.behind", 1);
        Prefs.Use(store);
        DataFolder.Path = Path.GetTempPath();
        Clock.Provider = new ManualTimeProvider(DateTimeOffset.UnixEpoch);

        FreshWorld.Reset();

        // A new Marker holds 0, so a 7 would reveal the old object.
        Assert.Equal(0, Pool.Get<Marker>().value);
        Assert.Null(Controllers.Get<Marker>());
        Assert.Null(CameraHelper.MainCam);
        Assert.Equal(0f, CameraHelper.MainCamWidth);
        Assert.InRange(RandomHelper.Range(0f, 1f), 0f, 1f);
        Assert.False(Prefs.HasKey("left.behind"));
        Assert.Equal(DataFolder.Default, DataFolder.Path);
        Assert.Same(TimeProvider.System, Clock.Provider);
    }

    private sealed class Marker
    {
        public int value;
    }
}
