using Platform.Storage;

namespace Norvak.Tests.scenes;

public sealed class ABTestSceneTests : GameSceneTest
{
    private const string AB_TEST = "AB_InterDelay";

    [Theory]
    [InlineData(0, 30f)]
    [InlineData(1, 60f)]
    // Stored values beyond the two variants wrap around.
    [InlineData(2, 30f)]
    [InlineData(3, 60f)]
    // A negative value is read as it is: not the first variant.
    [InlineData(-1, 60f)]
    public void The_interstitial_delay_is_30_seconds_for_the_first_variant_of_the_shipped_test_and_60_for_the_other(int stored, float delay)
    {
        StartRun(beforeScene: () => Prefs.SetInt(AB_TEST, stored));

        Assert.Equal(delay, Pool.Get<Game>().timeDelayFullAds);
        Assert.Equal(stored, Prefs.GetInt(AB_TEST));
    }

    [Fact]
    public void A_new_player_gets_the_delay_of_the_variant_just_assigned()
    {
        StartRun();

        Assert.Equal(Prefs.GetInt(AB_TEST) == 0 ? 30f : 60f, Pool.Get<Game>().timeDelayFullAds);
    }
}
