/*
 * Tests a game start that runs its check, then waits for leave to open the data folder and build
 * the first scene. Begin makes a start whose hooks leave traces in the fixture: the check given to
 * it may raise _checks, and the scene builder notes its thread in _buildThread. Each test then
 * calls GoOn, AwaitCheck, Await or Abandon in a chosen order and reads those traces, the files in
 * the temporary folder and the static Prefs to tell how far the start came.
 */
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Platform.Hosting;
using Platform.Scene;
using Platform.Storage;

namespace Desktop.Tests.Hosting;

[Collection(InProcessWorld.Name)]
public sealed class GameStartTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private int _checks;
    /// <summary>
    /// Null means the scene builder never ran, which is how tests show that a start stopped before
    /// building.
    /// </summary>
    private int? _buildThread;

    public void Dispose()
    {
        Engine.Reset(new Platform.Timing.ManualClock());
        _folder.Dispose();
    }

    [Fact]
    public void A_failed_check_is_named_and_the_start_never_touches_the_data_folder_even_when_let_go_on()
    {
        var start = Begin(() => throw new InvalidOperationException("config/LevelTemplate.json is missing."));
        // Leave is given before the check's outcome is read, so the failed check itself must stop
        // the start.
        start.GoOn();

        var fault = Assert.Throws<StartupException>(start.AwaitCheck);
        start.Abandon();

        Assert.Equal("config/LevelTemplate.json is missing.", fault.Message);
        // The fault stays with the start: Await throws it again after AwaitCheck has thrown it and
        // Abandon has been called.
        Assert.Equal("config/LevelTemplate.json is missing.", Assert.Throws<StartupException>(() => start.Await()).Message);
        Assert.False(Directory.Exists(_folder.DataDirectory));
        Assert.Null(_buildThread);
    }

    [Fact]
    public void Abandoned_before_it_goes_on_a_start_ends_after_its_check_without_touching_the_data_folder()
    {
        var start = Begin(() => _checks++);

        start.Abandon();
        start.AwaitCheck();

        Assert.Equal(1, _checks);
        Assert.False(Directory.Exists(_folder.DataDirectory));
        Assert.Null(_buildThread);
    }

    [Fact]
    public void Let_go_on_it_opens_the_data_folder_and_builds_the_first_scene_on_a_thread_of_its_own()
    {
        var start = Begin(() => _checks++);
        start.GoOn();
        var started = start.Await();
        try
        {
            Assert.Equal(1, _checks);
            Assert.NotNull(_buildThread);
            Assert.NotEqual(Environment.CurrentManagedThreadId, _buildThread);
            Assert.NotNull(SceneSearch.FindFirst<Probe>());
            Assert.Equal(_folder.DataDirectory, started.DataFolder);
            Assert.True(File.Exists(Path.Combine(_folder.DataDirectory, "Norvak.log")));
            // Writing through the static Prefs and reading from started.Preferences shows that
            // both are the same store.
            Prefs.SetInt("probe", 1);
            Assert.Equal(1, started.Preferences.GetInt("probe"));
            Assert.Equal(7, started.Seed);
        }
        finally
        {
            // The static Prefs lets go of the store before it is disposed, so nothing reaches a
            // disposed store through it.
            Prefs.Use(null);
            started.Preferences.Dispose();
            started.Logs.Dispose();
        }
    }

    [Fact]
    public void Abandoned_after_it_went_on_a_start_is_waited_for_and_gives_up_the_data_folder_it_opened()
    {
        var start = Begin(() => _checks++);
        start.GoOn();

        start.Abandon();

        // Abandon follows GoOn at once, so a builder that has run by now shows that Abandon waited
        // for the start to finish.
        Assert.NotNull(_buildThread);
        Assert.Null(Prefs.Current.FilePath);
        // Another instance could take the folder now: its lock and its log are free.
        using var next = PreferenceStore.Open(_folder.DataDirectory);
        using var log = new FileStream(Path.Combine(_folder.DataDirectory, "Norvak.log"), FileMode.Open, FileAccess.Write, FileShare.None);
    }

    [Fact]
    public void A_data_folder_another_instance_holds_fails_the_start_and_leaves_the_log_closed()
    {
        Directory.CreateDirectory(_folder.DataDirectory);
        using var other = PreferenceStore.Open(_folder.DataDirectory);
        var start = Begin(() => _checks++);
        start.GoOn();

        var fault = Assert.Throws<GameRunningException>(() => start.Await());

        Assert.Equal(Path.GetFullPath(_folder.DataDirectory), fault.Folder);
        Assert.Contains("Another Norvak instance is using the data folder", fault.Message);
        Assert.Null(_buildThread);
        // A log left open would hold its file; a closed one can be opened again for writing.
        using var log = new FileStream(Path.Combine(_folder.DataDirectory, "Norvak.log"), FileMode.Open, FileAccess.Write, FileShare.None);
    }

    private GameStart Begin(Action check)
    {
        var options = CommandLine.Parse(["--headless", "--seed", "7", "--data-dir", _folder.DataDirectory]);
        // The inner builder runs when the scene is built, not when it is registered, so the thread
        // it notes is the building one.
        var hooks = new GameHooks(
            check,
            () => SceneManager.Register(GameStart.FirstScene, () =>
            {
                _buildThread = Environment.CurrentManagedThreadId;
                new SceneObject("probe").AddComponent<Probe>();
            }),
            () => null,
            () => null,
            () => null);
        return GameStart.Begin(options, null, hooks, new QuitRequest());
    }

    private sealed class Probe : Component;
}
