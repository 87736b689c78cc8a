/*
 * Builds the hub scene with the controller added and reads the ad delay found on the pooled game
 * after one step.
 */
using Platform.Storage;

namespace Norvak.Tests.services.modules;

public sealed class ABTestControllerTests : HubSceneTest
{
    private static ABTestConfig Test(string key) => new()
    {
        KeyName = key,
        IsActive = true,
        ListEventsAB = [key + "_v1", key + "_v2"],
        ListRandomRatio = [1, 1],
    };

    [Fact]
    public void Without_tests_the_delay_is_left_alone()
    {
        Pool.Get<Game>().timeDelayFullAds = 12f;

        BuildHubScene(new ServicesConfig(), after: new ABTestController());
        Host.Step();

        Assert.Equal(12f, Pool.Get<Game>().timeDelayFullAds);
    }

    [Theory]
    [InlineData(0, 1, 60f)]
    [InlineData(1, 0, 30f)]
    public void The_last_test_of_the_list_sets_the_delay(int first, int last, float delay)
    {
        // The variants are stored before the scene is built, so they are read back and not drawn
        // by chance. First 0 with last 1 gives 60, the swapped pair gives 30, so the last test
        // decides.
        Prefs.SetInt("AB_First", first);
        Prefs.SetInt("AB_Last", last);

        BuildHubScene(new ServicesConfig { abTestConfigs = [Test("AB_First"), Test("AB_Last")] }, after: new ABTestController());
        Host.Step();

        Assert.Equal(delay, Pool.Get<Game>().timeDelayFullAds);
    }
}
