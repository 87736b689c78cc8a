using System.Globalization;
using _NorvakModules;
using Platform.Diagnostics;

namespace Norvak;

/// <summary>
/// Applies the last A/B test of the services configuration to the minimum delay between interstitials (30 seconds for
/// its first variant, 60 for any other) and offers the tester a selector of its variants in the cheat panel.
/// </summary>
public class ABTestController : _BaseBehaviour, IController, IEventStart
{
    public const float DELAY_FIRST_VARIANT = 30f;
    public const float DELAY_OTHER_VARIANTS = 60f;

    public void LocateController() => Controllers.Add(this);

    public void BehaviourStart()
    {
        var services = Services;
        var tests = services?.config?.abTestConfigs;
        if (services == null || tests == null || tests.Length == 0)
            return;
        var test = tests[^1];
        var value = services.ABTest()?.GetValue(test.KeyName, 0) ?? 0;
        UpdateAbFullAds(value);
        AddVariantSelector(test, value, services.DataNormal());
    }

    /// <summary>Sets the session's interstitial delay from the variant index.</summary>
    public void UpdateAbFullAds(int abValue) => Game.timeDelayFullAds = abValue != 0 ? DELAY_OTHER_VARIANTS : DELAY_FIRST_VARIANT;

    /// <summary>A pick applies its delay at once and is stored as the player's variant, so the next run keeps it.</summary>
    private void AddVariantSelector(ABTestConfig test, int value, IDataService data)
    {
        var variants = test.ListEventsAB;
        if (ModuleController.cheatCode is not { } cheatCode || variants.Length == 0)
            return;
        // A stored value that names no variant shows the first one.
        var selected = value >= 0 && value < variants.Length ? value : 0;
        cheatCode.AddCheatCodeButtonWithDropdown(test.KeyName, entry =>
        {
            var index = entry.dropdownParam!.value;
            UpdateAbFullAds(index);
            data.SetInt(test.KeyName, index);
            Log.Notice(string.Format(CultureInfo.InvariantCulture, "A/B test {0} set to variant {1} ({2}): interstitials at least {3} s apart",
                test.KeyName, index, variants[index], Game.timeDelayFullAds));
            EventController.RaiseEvent(EventList.GamePlay.RESET_CONFIG);
        }, [.. variants], selected);
    }
}
