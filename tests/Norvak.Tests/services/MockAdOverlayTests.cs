/*
 * Checks the mock interstitial's on-screen text through the immediate-mode GUI's draw list. The
 * first test requests a banner, which draws nothing, then an interstitial, whose callbacks run
 * inside the request while its text stays up across later steps. The second binds a recording ad
 * module in place of the mock and expects an empty screen.
 */
using Platform.Gui;
using Platform.Hosting;

namespace Norvak.Tests.services;

public sealed class MockAdOverlayTests : HubSceneTest
{
    private static List<string?> Drawn() => Gui.DrawList.Select(c => c.Text).Where(t => !string.IsNullOrEmpty(t)).ToList();

    [Fact]
    public void A_mock_interstitial_is_drawn_for_a_second_of_real_time_while_its_result_still_comes_at_once()
    {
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
        Assert.Equal([MockAdOverlay.INTERSTITIAL_TEXT], Drawn());

        // At 0.9 s the text is still up; the further 0.2 s makes 1.1 s, past the one-second limit.
        Host.StepSeconds(0.9);
        Assert.Equal([MockAdOverlay.INTERSTITIAL_TEXT], Drawn());
        Host.StepSeconds(0.2);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void Without_the_mock_bound_nothing_is_drawn()
    {
        Application.IsEditor = false;
        var hub = BuildSceneAround(new ServicesController { config = new ServicesConfig(), DeviceAds = new FakeAds("network", 0, []) },
            after: new MockAdOverlay());
        Host.Step();

        hub.ShowFullAds(null, null, null);
        Host.Step(2);

        Assert.Empty(Drawn());
    }
}
