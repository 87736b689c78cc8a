/*
 * Plays whole levels through the on-screen buttons and checks what the guide's
 * DailyMissionController makes of them: progress, claims, the countdown and renewal. The
 * constructor puts the sample missions into a copied assets folder, and AddMissions then adds the
 * controller as the scene is built, so changes to the configuration must come before StartRun.
 * Play drives the levels, OpenMissions shows the screen, and Shown reads its lines back.
 */
using System.Text.Json.Nodes;
using Norvak.Tests.scenes;
using Platform.Scene;
using Platform.UI;
using Recipes;

namespace Norvak.Tests.docs;

/// <summary>The guide's daily missions on the game's scene, with its sample configuration of three missions.</summary>
public sealed class DailyMissionRecipeTests : GameSceneTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the game's assets already point at
    /// the copy when GameSceneTest is constructed.
    /// </summary>
    private readonly GuideFiles m_Files = new();

    public DailyMissionRecipeTests() =>
        m_Files.EditConfig("ServicesConfig", config => config["dailyMissionConfigs"] = JsonNode.Parse(GuideFiles.Example("DailyMissions.json")));

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface lands here and not in
    /// the base method this one hides. The base goes first, so the scene is done with the copied
    /// assets before they are deleted.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        m_Files.Dispose();
    }

    private static DailyMissionController Missions => Controllers.Get<DailyMissionController>()!;

    private static void AddMissions()
    {
        var bus = FindRoot("EventController").Transform;
        new SceneObject("DailyMissionController", bus).AddComponent<DailyMissionController>();
    }

    /// <summary>Plays the in-game buttons by letter: W wins and goes on with Next, L loses and goes on with Retry, R restarts.</summary>
    private void Play(string buttons)
    {
        foreach (var button in buttons)
        {
            Click(button switch { 'W' => "Win", 'L' => "Lose", _ => "Restart" });
            Host.StepSeconds(FADE_TIME);
            // Restart goes straight into a new try, so there is no Next or Retry to click.
            if (button == 'R')
                continue;
            Click(button == 'W' ? "Next" : "Retry");
            Host.StepSeconds(FADE_TIME);
        }
    }

    private void OpenMissions()
    {
        Click(ScreenMissions.MISSIONS);
        Host.Step();
    }

    /// <summary>The missions' lines as the screen shows them, in the configuration's order.</summary>
    private static List<string> Shown()
    {
        var labels = new List<Label>();
        Missions.Screen!.SceneObject.GetComponentsInChildren(false, labels);
        return labels.Where(l => l.SceneObject.Name == "Mission").Select(l => l.Text).ToList();
    }

    private static bool CanClick(string label) => UiLocator.TryFindButton(label, out _);

    /// <summary>
    /// In "RWL" the restart marks the level, so the win adds to the first two missions but not the
    /// third; the loss then adds one play, giving 1/3, 2/5 and 0/1. In "RRWLLLLL" six levels are
    /// played, but progress stops at 5/5.
    /// </summary>
    [Theory]
    [InlineData("WWW", new[] { "Win 3 levels   3/3", "Play 5 levels   3/5", "Win without Restart   1/1" })]
    [InlineData("RWL", new[] { "Win 3 levels   1/3", "Play 5 levels   2/5", "Win without Restart   0/1" })]
    // A loss and Retry start a fresh try; a Restart counts against the next win only.
    [InlineData("RLW", new[] { "Win 3 levels   1/3", "Play 5 levels   2/5", "Win without Restart   1/1" })]
    [InlineData("RRWLLLLL", new[] { "Win 3 levels   1/3", "Play 5 levels   5/5", "Win without Restart   0/1" })]
    public void Wins_losses_and_restarts_add_progress(string played, string[] shown)
    {
        StartRun(built: AddMissions);

        Play(played);
        OpenMissions();

        Assert.Equal(shown, Shown());
        var done = Missions.Configs.Where(c => Missions.Missions!.IsProgressDone(c.KeyName)).Select(c => ScreenMissions.ClaimText(c.RewardEarn));
        // Except compares the label texts, so missions are told apart here by their reward
        // amounts.
        var notDone = Missions.Configs.Select(c => ScreenMissions.ClaimText(c.RewardEarn)).Except(done);
        Assert.All(done, label => Assert.True(CanClick(label), label));
        Assert.All(notDone, label => Assert.False(CanClick(label), label));
    }

    [Fact]
    public void A_done_mission_pays_its_reward_into_the_gold_once_and_the_claim_is_saved_at_once()
    {
        StartRun(built: AddMissions);
        // Starting from 5 shows that the reward of 50 is added to the gold and does not replace
        // it.
        Player.gold = 5;
        Play("W");
        OpenMissions();

        Click(ScreenMissions.ClaimText(50));
        Host.Step();

        Assert.Equal(55, Player.gold);
        Assert.Equal("Gold 55", Missions.Screen!.GoldText);
        Assert.Equal("Win without Restart   claimed", Shown()[2]);
        Assert.False(CanClick(ScreenMissions.ClaimText(50)));
        // Calling Claim directly goes past the missing button and shows that the controller itself
        // refuses a second payment.
        Assert.False(Missions.Claim(DailyMissionController.WIN_NO_RESTART));
        Assert.Equal(55, Player.gold);
        // The stored record is read before the restart, so the gold must have been written by the
        // claim itself.
        Assert.Equal(55, StoredPlayer()!.gold);

        RestartRun(built: AddMissions);
        Assert.Equal(55, Player.gold);
        Assert.True(Missions.Missions!.IsClaimedReward(DailyMissionController.WIN_NO_RESTART));
        Assert.Equal(1, Missions.Missions.GetValue(DailyMissionController.WIN_LEVELS));
    }

    [Fact]
    public void The_countdown_runs_to_the_change_hour_where_progress_and_claims_start_again()
    {
        StartRun(built: AddMissions);
        Play("W");
        OpenMissions();
        Click(ScreenMissions.ClaimText(50));
        Host.Step();
        // 15:05 on the clock (UTC here), so the next renewal is at 04:00 tomorrow.
        Assert.Equal("New missions in 12:55:00", Missions.Screen!.CountdownText);

        // This stops one second short of 04:00, where the old progress must still be shown.
        WallClock.Advance(TimeSpan.FromHours(12) + TimeSpan.FromMinutes(54) + TimeSpan.FromSeconds(59));
        Host.Step();
        Assert.Equal("New missions in 00:00:01", Missions.Screen.CountdownText);
        Assert.Equal("Win 3 levels   1/3", Shown()[0]);

        WallClock.Advance(TimeSpan.FromSeconds(1));
        Host.Step();
        // At the change hour itself the next renewal is a full day away, so the text gains a field
        // for days.
        Assert.Equal("New missions in 01:00:00:00", Missions.Screen.CountdownText);
        Assert.Equal(["Win 3 levels   0/3", "Play 5 levels   0/5", "Win without Restart   0/1"], Shown());
        // Renewal clears progress and claims, but gold already paid out stays.
        Assert.Equal(50, Player.gold);
    }

    [Fact]
    public void A_run_on_a_later_day_starts_with_fresh_missions()
    {
        StartRun(built: AddMissions);
        Play("WW");

        // A day on from the afternoon passes the 04:00 change hour between the runs, so the
        // missions must be renewed when the second run loads them.
        WallClock.Advance(TimeSpan.FromDays(1));
        RestartRun(built: AddMissions);
        OpenMissions();

        Assert.Equal(["Win 3 levels   0/3", "Play 5 levels   0/5", "Win without Restart   0/1"], Shown());
    }

    [Fact]
    public void A_mission_that_the_configuration_lacks_is_reported_once_and_the_others_go_on()
    {
        // Index 2 is the win_no_restart mission, removed from the copied configuration before the
        // run reads it.
        m_Files.EditConfig("ServicesConfig", config => config["dailyMissionConfigs"]!.AsArray().RemoveAt(2));
        StartRun(built: AddMissions);

        Play("WW");
        OpenMissions();

        Assert.Equal(["Win 3 levels   2/3", "Play 5 levels   2/5"], Shown());
        Assert.DoesNotContain(Host.Errors(), e => e.Message.Contains("win_no_restart", StringComparison.Ordinal));
        // Two wins without a restart still give a single warning, because it is logged at the
        // controller's start and Add skips missions that are not configured.
        Assert.Equal(["DailyMissionController: no daily mission \"win_no_restart\" is configured; its progress is not kept"],
            Host.LogEntries().Select(e => e.Message).Where(m => m.StartsWith("DailyMissionController", StringComparison.Ordinal)));
    }
}
