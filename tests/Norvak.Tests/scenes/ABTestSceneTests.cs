using _NorvakModules;
using Platform.Scene;
using Platform.Storage;

namespace Norvak.Tests.scenes;

public sealed class ABTestSceneTests : GameSceneTest, IDisposable
{
    private const string AB_TEST = "AB_InterDelay";

    /// <summary>The developer tools' root with its panel, made before the scene as a kept object; it outlives scene loads.</summary>
    private static void AddCheatPanel()
    {
        var root = new SceneObject("NorvakModules");
        new SceneObject("CheatCode", root.Transform).AddComponent(new CheatCode(NorvakSettings.FromAssets()));
        root.AddComponent<ModuleController>();
    }

    /// <summary>A new process starts without a panel; the kept root of an earlier run is gone with it.</summary>
    private static void RemoveCheatPanel() => ModuleController.instance?.SceneObject.DestroyImmediate();

    private static DropdownParam Selector => ModuleController.cheatCode!.GetCheatCodeParam(AB_TEST)!.dropdownParam!;

    /// <summary>Picks a variant as the panel does: the index is set, then the entry's action runs.</summary>
    private static void Pick(int index)
    {
        var entry = ModuleController.cheatCode!.GetCheatCodeParam(AB_TEST)!;
        entry.dropdownParam!.value = index;
        entry.action!(entry);
    }

    public new void Dispose()
    {
        RemoveCheatPanel();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, 30f, 0)]
    [InlineData(1, 60f, 1)]
    // Stored values beyond the two variants wrap around.
    [InlineData(2, 30f, 0)]
    [InlineData(3, 60f, 1)]
    // A negative value is read as it is: not the first variant, though the selector can only show the first.
    [InlineData(-1, 60f, 0)]
    public void The_interstitial_delay_is_30_seconds_for_the_first_variant_of_the_shipped_test_and_60_for_the_other(int stored, float delay, int shown)
    {
        StartRun(beforeScene: () =>
        {
            Prefs.SetInt(AB_TEST, stored);
            AddCheatPanel();
        });

        Assert.Equal(delay, Pool.Get<Game>().timeDelayFullAds);
        Assert.Equal(stored, Prefs.GetInt(AB_TEST));
        Assert.Equal(shown, Selector.value);
    }

    [Fact]
    public void A_new_player_gets_the_delay_of_the_variant_just_assigned()
    {
        StartRun();

        Assert.Equal(Prefs.GetInt(AB_TEST) == 0 ? 30f : 60f, Pool.Get<Game>().timeDelayFullAds);
    }

    [Fact]
    public void The_panels_variant_selector_changes_the_delay_at_once_and_the_choice_survives_a_restart()
    {
        StartRun(beforeScene: () =>
        {
            Prefs.SetInt(AB_TEST, 0);
            AddCheatPanel();
        });
        Assert.Equal(["AB_InterDelay_v1", "AB_InterDelay_v2"], Selector.options);
        Assert.Equal("AB_InterDelay_v1", Selector.selected);
        Events.Clear();

        Pick(1);

        Assert.Equal(60f, Pool.Get<Game>().timeDelayFullAds);
        Assert.Equal([EventList.GamePlay.RESET_CONFIG], Events);
        Assert.Contains(Host.LogEntries(), e => e.Message == $"A/B test {AB_TEST} set to variant 1 (AB_InterDelay_v2): interstitials at least 60 s apart");
        RemoveCheatPanel();
        RestartRun(AddCheatPanel);
        Assert.Equal(60f, Pool.Get<Game>().timeDelayFullAds);
        Assert.Equal("AB_InterDelay_v2", Selector.selected);

        Pick(0);
        Assert.Equal(30f, Pool.Get<Game>().timeDelayFullAds);
    }
}
