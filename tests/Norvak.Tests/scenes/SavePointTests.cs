/*
 * Checks through counted file writes that pausing and quitting store changed preferences once, and
 * that a save point with nothing new to store leaves the files alone.
 */
namespace Norvak.Tests.scenes;

/// <summary>How often the game's save points write the preference file: every saver of a step shares one write.</summary>
public sealed class SavePointTests : GameSceneTest
{
    [Fact]
    public void Pause_and_quit_each_write_once_when_something_changed_and_not_at_all_otherwise()
    {
        StartRun(isEditor: false);
        TapColumn(0);
        Host.Step(2);

        var before = StoreFiles.Writes;
        Host.Pause();
        Assert.Equal(before + 1, StoreFiles.Writes);
        // The last create sits fourth from the end of the call list, so one write is that create
        // plus three more calls.
        Assert.Equal(4, StoreFiles.Calls.Count - StoreFiles.Calls.LastIndexOf("create prefs.json.tmp"));

        Host.Resume();
        Host.Pause();
        Host.Resume();
        Host.Quit();
        Assert.Equal(before + 1, StoreFiles.Writes);
    }

    [Fact]
    public void The_quit_path_writes_once_what_the_run_changed()
    {
        StartRun();
        Player.level = 7;

        var before = StoreFiles.Writes;
        Host.Quit();

        Assert.Equal(before + 1, StoreFiles.Writes);
        Assert.Equal(7, StoredPlayer()!.level);
    }
}
