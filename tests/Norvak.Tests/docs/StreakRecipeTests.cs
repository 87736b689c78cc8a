using System.Text.Json.Nodes;
using Norvak.Tests.scenes;
using Platform.Scene;
using Platform.Storage;
using Recipes;

namespace Norvak.Tests.docs;

/// <summary>The guide's streak example on the game's scene: its controller, its game event, its tracking event and its A/B test.</summary>
public sealed class StreakRecipeTests : GameSceneTest, IDisposable
{
    private readonly GuideFiles m_Files = new();

    public new void Dispose()
    {
        base.Dispose();
        m_Files.Dispose();
    }

    private static StreakController Streak => Controllers.Get<StreakController>()!;

    /// <summary>Starts the game with the streak controller last below the bus, as the guide adds it to the scene.</summary>
    private void StartWithStreak(Action? beforeScene = null) =>
        StartRun(beforeScene: beforeScene, built: () =>
        {
            var bus = FindRoot("EventController").Transform;
            new SceneObject("StreakController", bus).AddComponent<StreakController>();
        });

    /// <summary>Plays one level end per letter: W wins and goes on with Next, L loses and goes on with Retry.</summary>
    private void Play(string results)
    {
        foreach (var result in results)
        {
            Click(result == 'W' ? "Win" : "Lose");
            Host.StepSeconds(FADE_TIME);
            Click(result == 'W' ? "Next" : "Retry");
            Host.StepSeconds(FADE_TIME);
        }
    }

    private List<string> StreakEvents() => Tracked().FindAll(t => t.StartsWith("win_streak ", StringComparison.Ordinal));

    [Theory]
    [InlineData("WW", new string[0])]
    [InlineData("WWW", new[] { "win_streak {\"level\":3,\"streak\":3,\"count\":1,\"Dx\":1,\"Dy\":1}" })]
    [InlineData("WWLWWW", new[] { "win_streak {\"level\":5,\"streak\":3,\"count\":1,\"Dx\":1,\"Dy\":1}" })]
    [InlineData("WWWWWW", new[]
    {
        "win_streak {\"level\":3,\"streak\":3,\"count\":1,\"Dx\":1,\"Dy\":1}",
        "win_streak {\"level\":6,\"streak\":6,\"count\":2,\"Dx\":1,\"Dy\":1}",
    })]
    public void Every_third_win_in_a_row_raises_the_streak_event_and_tracks_it_and_a_loss_starts_the_count_again(string results, string[] tracked)
    {
        StartWithStreak();

        Play(results);

        Assert.Equal(tracked.Length, Count(StreakController.WIN_STREAK));
        Assert.Equal(tracked, StreakEvents());
        // The game's own events still run around the new one.
        Assert.Equal(results.Count(r => r == 'W') + 1, Player.level);
    }

    [Fact]
    public void The_streak_test_assigns_a_new_player_a_variant_tracks_it_and_leaves_the_interstitial_test_last()
    {
        m_Files.EditConfig("ServicesConfig", AddStreakTest);

        StartWithStreak();

        var variant = Prefs.GetInt(StreakController.AB_STREAK_LENGTH, -1);
        Assert.InRange(variant, 0, 1);
        Assert.Equal(variant == 1 ? 5 : 3, Streak.Target);
        var name = $"AB_StreakLength_v{variant + 1}";
        Assert.Contains($"AB_StreakLength {{\"version\":\"{name}\",\"count\":1,\"Dx\":1,\"Dy\":1}}", Tracked());
        Assert.Contains($"property AB_Version; {name}", Tracked());
        Assert.Equal(Prefs.GetInt("AB_InterDelay") == 0 ? 30f : 60f, Pool.Get<Game>().timeDelayFullAds);
        Assert.Empty(Host.Errors().FindAll(e => e.Message.StartsWith("AB ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_player_kept_in_the_second_variant_needs_five_wins_in_a_row()
    {
        m_Files.EditConfig("ServicesConfig", AddStreakTest);

        StartWithStreak(beforeScene: () => Prefs.SetInt(StreakController.AB_STREAK_LENGTH, 1));
        Play("WWWW");
        Assert.Empty(StreakEvents());
        Play("W");

        Assert.Equal(["win_streak {\"level\":5,\"streak\":5,\"count\":1,\"Dx\":1,\"Dy\":1}"], StreakEvents());
    }

    [Fact]
    public void Without_its_A_B_test_in_the_configuration_the_streak_is_three_wins()
    {
        StartWithStreak(beforeScene: () => Prefs.SetInt(StreakController.AB_STREAK_LENGTH, 1));

        Assert.Equal(3, Streak.Target);
    }

    /// <summary>The guide's A/B test, put first so that the interstitial test stays last.</summary>
    private static void AddStreakTest(JsonObject config) =>
        config["abTestConfigs"]!.AsArray().Insert(0, JsonNode.Parse(GuideFiles.Example("AB_StreakLength.json")));
}
