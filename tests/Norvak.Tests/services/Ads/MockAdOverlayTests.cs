/*
 * Checks which texts the mock ad overlay puts on screen when the hub runs in device mode. Each
 * test builds a scene with the overlay after the hub, requests an ad, steps the host and reads the
 * visible texts through Drawn. The hub's callbacks are expected within the request itself, while
 * the overlay's texts are read after a further frame.
 */
using Platform.Hosting;
using Platform.UI;

namespace Norvak.Tests.services.Ads;

public sealed class MockAdOverlayTests : HubSceneTest
{
    private readonly UiDrawList m_Drawn = new();

    /// <summary>
    /// Builds the draw list on each call, so the result reflects the latest step, and drops items
    /// without text.
    /// </summary>
    private List<string> Drawn()
    {
        m_Drawn.Build();
        var texts = new List<string>();
        foreach (var item in m_Drawn.Items)
        {
            if (item.Text.Length > 0)
                texts.Add(item.Text);
        }
        return texts;
    }

    [Fact]
    public void A_mock_ad_is_drawn_for_a_second_of_real_time_counting_down_while_its_result_still_comes_at_once()
    {
        // In editor mode the hub answers an interstitial request with its close callback alone, so
        // no ad would be shown.
        Application.IsEditor = false;
        var hub = BuildHubScene(new ServicesConfig(), after: new MockAdOverlay());
        Host.Step();
        var journal = new List<string>();

        hub.SetActiveBanner(AdsEnum.BANNER_BOTTOM, true);
        Host.Step();
        Assert.Empty(Drawn());

        hub.ShowFullAds(() => journal.Add("close"), () => journal.Add("shown"), null);
        Assert.Equal(["shown", "close"], journal);
        Host.Step();
        Assert.Equal([MockAdOverlay.AD_TAG, MockAdOverlay.INTERSTITIAL_TEXT, "Closes in 1.0 s"], Drawn());

        Host.StepSeconds(0.6);
        Assert.Equal([MockAdOverlay.AD_TAG, MockAdOverlay.INTERSTITIAL_TEXT, "Closes in 0.4 s"], Drawn());
        // 0.6 s + 0.5 s = 1.1 s, just past the ad's one second.
        Host.StepSeconds(0.5);
        Assert.Empty(Drawn());

        ((AdsMock)hub.Ads()!).Show(AdsEnum.REWARD, null);
        Host.Step();
        Assert.Equal([MockAdOverlay.AD_TAG, MockAdOverlay.REWARD_TEXT, "Closes in 1.0 s"], Drawn());
    }

    [Fact]
    public void Without_the_mock_bound_nothing_is_drawn()
    {
        Application.IsEditor = false;
        var hub = BuildSceneAround(new ServicesController(NorvakSettings.FromAssets()) { config = new ServicesConfig(), DeviceAds = new FakeAds("network", 0, []) },
            after: new MockAdOverlay());
        Host.Step();

        hub.ShowFullAds(null, null, null);
        Host.Step(2);

        Assert.Empty(Drawn());
    }
}
