/*
 * Adds the guide's LevelCheatController to the scene, types into its field on the cheat panel and
 * presses the command. A valid level starts a new game there, while anything else logs a warning
 * and leaves level 1 running.
 */
using Norvak.Tests.devtools;
using Platform.Device;
using Platform.Scene;
using Recipes;

namespace Norvak.Tests.docs;

/// <summary>The guide's cheat command, pressed in the game's cheat panel after text is typed into its field.</summary>
public sealed class CheatCommandRecipeTests : DevToolsSceneTest
{
    [Theory]
    [InlineData(null, 10, null)]
    [InlineData("25", 25, null)]
    [InlineData("0", 1, "Go To Level: \"0\" is not a level")]
    [InlineData("ten", 1, "Go To Level: \"ten\" is not a level")]
    public void Go_To_Level_starts_the_typed_level_and_refuses_what_is_no_level(string? typed, int level, string? warning)
    {
        StartRun(built: () =>
        {
            var bus = FindRoot("EventController").Transform;
            new SceneObject("LevelCheatController", bus).AddComponent<LevelCheatController>();
        });
        OpenList();
        if (typed is not null)
        {
            // The field starts with "10", which is why the null case goes to level 10 and two
            // backspaces empty it.
            TapGui(ControlOf("10"));
            Host.PressKey(Key.Backspace);
            Host.PressKey(Key.Backspace);
            Host.TypeText(typed);
        }

        Press(LevelCheatController.GO_TO_LEVEL);

        Assert.Equal(level, Player.level);
        Assert.Equal($"Hello Norvak {level}", UI.textHello!.Text);
        // The run's start raises NEW_GAME once, and an accepted level raises it again.
        Assert.Equal(warning is null ? 2 : 1, Count(EventList.GamePlay.NEW_GAME));
        Assert.Equal(warning, Host.LogEntries().Select(e => e.Message).SingleOrDefault(m => m.StartsWith("Go To Level", StringComparison.Ordinal)));
    }
}
