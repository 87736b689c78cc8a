using System.Numerics;
using Norvak.Tests.services.modules;
using Platform.Sdk;
using Platform.UI;

namespace Norvak.Tests.scenes;

public sealed class AdPolicySceneTests : GameSceneTest
{
    private const string MOCK_SHOWS = "(mock interstitial)";

    private static ServicesController Hub => Controllers.Get<ServicesController>()!;

    /// <summary>Ends the level with <paramref name="button"/>, after the win or lose button that leads to it.</summary>
    private void EndLevelWith(string button)
    {
        WaitForFades();
        if (button != InterfaceBuilder.RESTART)
        {
            Click(button == InterfaceBuilder.NEXT ? InterfaceBuilder.WIN : InterfaceBuilder.LOSE);
            WaitForFades();
        }
        Events.Clear();
        Click(button);
    }

    /// <summary>A screen takes presses once its fade-in is over.</summary>
    private void WaitForFades() => Host.StepSeconds(0.5);

    /// <summary>The start of the run's real-time clock moved on by <paramref name="seconds"/>, without a frame.</summary>
    private void RealTimePasses(double seconds) => Host.Clock.Advance(seconds);

    [Theory]
    [InlineData(InterfaceBuilder.RESTART, false)]
    [InlineData(InterfaceBuilder.RETRY, false)]
    [InlineData(InterfaceBuilder.NEXT, false)]
    [InlineData(InterfaceBuilder.RESTART, true)]
    [InlineData(InterfaceBuilder.RETRY, true)]
    [InlineData(InterfaceBuilder.NEXT, true)]
    public void Each_level_end_button_leads_to_the_next_game_after_a_due_interstitial_or_at_once(string button, bool isEditor)
    {
        StartRun(isEditor);
        ((AdsMock)Hub.Ads()!).Showing += kind => Events.Add(kind == AdsEnum.INTERSTITIAL ? MOCK_SHOWS : "(mock " + kind + ")");
        Pool.Get<Game>().timeDelayFullAds = 30;
        // The recorder is the bus's last listener, so the next game, raised while the ad controller handles the level end,
        // reaches it before the level end itself does.
        string[] shown = [MOCK_SHOWS, EventList.GamePlay.NEW_GAME, EventList.GamePlay.END_LEVEL_ADS];
        string[] atOnce = [EventList.GamePlay.NEW_GAME, EventList.GamePlay.END_LEVEL_ADS];

        // The first level end of a run is never held back; editor mode shows no interstitial at all.
        EndLevelWith(button);
        Assert.Equal(isEditor ? atOnce : shown, Events);

        RealTimePasses(25);
        EndLevelWith(button);
        Assert.Equal(atOnce, Events);

        RealTimePasses(5);
        EndLevelWith(button);
        Assert.Equal(isEditor ? atOnce : shown, Events);
        Assert.Equal(GameState.Playing, Pool.Get<Game>().gameState);
        Assert.Equal(isEditor ? 0 : 2, Hub.DataNormal().GetInt("EventCount.show_full_ad", 0));
    }

    [Fact]
    public void In_device_mode_a_level_end_shows_the_mock_interstitial_on_screen_and_reports_it_to_both_trackers()
    {
        StartRun(isEditor: false);
        Assert.True(AttributionSdk.WaitForInit(TimeSpan.FromSeconds(10)), "The attribution SDK did not finish initialising.");

        EndLevelWith(InterfaceBuilder.RESTART);
        var drawn = DrawnTexts();
        SocialSdk.ReleaseInit();
        Assert.True(SocialSdk.WaitForInit(TimeSpan.FromSeconds(10)), "The social-network SDK did not finish initialising.");
        Host.Step();

        Assert.Contains(MockAdOverlay.INTERSTITIAL_TEXT, drawn);
        Assert.Contains("show_full_ad", SdkOutbox.Names(SocialSdk.OutboxPath));
        Assert.Equal(["ad_view"], SdkOutbox.Names(AttributionSdk.OutboxPath));
        Host.StepSeconds(1);
        Assert.DoesNotContain(MockAdOverlay.INTERSTITIAL_TEXT, DrawnTexts());
    }

    [Fact]
    public void While_the_mock_interstitial_is_on_screen_a_tap_reaches_no_button_and_no_column()
    {
        StartRun(isEditor: false);
        var overlay = FindRoot("EventController").GetComponentInChildren<MockAdOverlay>()!;
        UiLocator.TryFindButton(InterfaceBuilder.RESTART, out var restart);
        EndLevelWith(InterfaceBuilder.RESTART);
        Assert.True(overlay.IsShowing);
        Events.Clear();

        Host.Tap(restart);
        TapColumn(0);
        TapColumn(1);

        Assert.True(overlay.IsShowing);
        Assert.DoesNotContain(Events, e => e.StartsWith("GamePlay.", StringComparison.Ordinal));
        Assert.Null(CurrentLevel.ColSelected);
        Assert.Equal([1, 2, 3, 2], CurrentLevel.listCol.Select(c => c.listCube.Count));

        // Once it has gone, the same taps play again.
        Host.StepSeconds(1);
        Assert.False(overlay.IsShowing);
        TapColumn(0);
        Assert.Same(CurrentLevel.listCol[0], CurrentLevel.ColSelected);
    }

    private static List<string> DrawnTexts()
    {
        var list = new UiDrawList();
        list.Build();
        var texts = new List<string>();
        foreach (var item in list.Items)
            texts.Add(item.Text);
        return texts;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_caption_shows_from_the_first_frame_while_no_ads_is_off_and_the_strip_stays(bool storedNoAds)
    {
        const string CAPTION = "Banner (mock)";
        StartHost(isEditor: false, () =>
            new SecureStashModule(new JsonCorvinModule()).SetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData { isNoAds = storedNoAds }));
        Host.BuildScene(() => NorvakScene.Build(Settings));
        Host.Step();
        Assert.Equal(!storedNoAds, DrawnTexts().Contains(CAPTION));

        Hub.ActiveNoAds(!storedNoAds);
        Host.Step();

        Assert.Equal(storedNoAds, DrawnTexts().Contains(CAPTION));
        // The reserved area stays drawn and keeps its height with or without its caption.
        Assert.True(UI.bottomAds!.SceneObject.ActiveInHierarchy);
        Assert.Equal(150f, UI.bottomAds.SizeDelta.Y);
    }

    [Theory]
    // 150 pixels of editor banner are 300 canvas units on a 960-pixel screen with a 1920 reference: clamped to 200.
    [InlineData(true, 200f)]
    // No ad service reports itself ready, so device mode keeps the authored area.
    [InlineData(false, 150f)]
    public void The_banner_area_is_sized_at_the_start_only_in_editor_mode(bool isEditor, float height)
    {
        StartRun(isEditor);

        Assert.Equal(new Vector2(0f, height), UI.bottomAds!.SizeDelta);
        Assert.Equal(height * UI.canvasScaler!.ScaleFactor, UI.bottomAds.GetScreenRect().Height, 3);
    }
}
