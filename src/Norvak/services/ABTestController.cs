namespace Norvak;

/// <summary>
/// Applies the last A/B test of the services configuration to the minimum delay between interstitials: 30 seconds for
/// its first variant, 60 for any other.
/// </summary>
public class ABTestController : _BaseBehaviour, IController, IEventStart
{
    public const float DELAY_FIRST_VARIANT = 30f;
    public const float DELAY_OTHER_VARIANTS = 60f;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void BehaviourStart()
    {
        var services = Services;
        var tests = services?.config?.abTestConfigs;
        if (services == null || tests == null || tests.Length == 0)
            return;
        var test = tests[^1];
        UpdateAbFullAds(services.ABTest()?.GetValue(test.KeyName, 0) ?? 0);
    }

    /// <summary>Sets the session's interstitial delay from the variant index.</summary>
    public void UpdateAbFullAds(int abValue) => Game.timeDelayFullAds = abValue != 0 ? DELAY_OTHER_VARIANTS : DELAY_FIRST_VARIANT;
}
