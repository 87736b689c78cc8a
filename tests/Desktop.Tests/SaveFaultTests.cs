/*
 * Runs the desktop program against storage that fails and checks that the player's progress
 * survives. Faults are made with ordinary file-system means: a folder or dangling link in place of
 * a file, an oversized file, and /dev/full, where every write fails for lack of space. The tests
 * follow one pattern: prepare the data folder, run the child, then compare its exit code, the
 * number of error lines and the saved game. An exit code of 1 means that the game ran on but
 * something could not be written.
 */
using System.Security.Cryptography;
using Platform.Storage;
using Tests.Shared;

namespace Desktop.Tests;

/// <summary>The real executable on a data folder whose preference file is damaged or cannot be written.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DataFile(string name) => Path.Combine(_folder.DataDirectory, name);

    /// <summary>
    /// The names select a case in the switch below. One without a case of its own gets the
    /// temporary-folder damage.
    /// </summary>
    public static TheoryData<string> Unreadable => ["folder", "dangling link", "too large", "temporary folder"];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_preference_file_that_cannot_be_read_is_moved_aside_and_the_game_starts_afresh(string damage)
    {
        Directory.CreateDirectory(_folder.DataDirectory);
        var prefs = DataFile(PreferenceStore.FileName);
        switch (damage)
        {
            case "folder":
                // Creating the inner folder creates its parent too, so prefs.json becomes a
                // folder, and one that is not empty.
                Directory.CreateDirectory(Path.Combine(prefs, "inside"));
                break;
            case "dangling link":
                // The target is never created, so the entry exists but there is nothing to read
                // behind it.
                File.CreateSymbolicLink(prefs, DataFile("gone.json"));
                break;
            case "too large":
                // SetLength gives the size without writing contents, one byte above the limit.
                using (var file = File.Create(prefs))
                    file.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
            default:
                // Here the preference file itself is good and the obstacle stands where a save
                // puts its temporary file. The level must therefore survive, as checked at the
                // end.
                SavedGame.Write(_folder.DataDirectory);
                Directory.CreateDirectory(prefs + ".tmp");
                break;
        }

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--frames", "30", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains("moved to", stdout);
        // The star after json lets the pattern match both prefs.json and prefs.json.tmp, as either
        // may be the entry moved aside.
        Assert.NotEmpty(Directory.GetFileSystemEntries(_folder.DataDirectory, "prefs.json*.damaged-*"));
        // A new ordinary file may stand here by now. LinkTarget also reveals a link whose target
        // is missing.
        Assert.False(Directory.Exists(prefs) || new FileInfo(prefs).LinkTarget is not null, "The damaged entry is still in the way.");
        if (damage == "temporary folder")
            Assert.Equal(SavedGame.Level, SavedGame.Read(_folder.DataDirectory).Level);
        Assert.DoesNotContain("Exception", stdout + stderr);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_save_that_cannot_be_written_keeps_the_last_one_and_is_tried_again(bool diskFreesUp)
    {
        SavedGame.Write(_folder.DataDirectory);
        var saved = File.ReadAllBytes(DataFile(PreferenceStore.FileName));
        // The pause at 120 and the quit at 240 come after the win, giving the game further
        // occasions to save once the first attempt has failed.
        _folder.File("play.txt", "60 click Win\n90 click Next\n120 pause\n130 resume\n240 quit\n");
        // Runs without --fast, so there is time to put the obstacle in place and take it away
        // while the game plays.
        using var desktop = DesktopProcess.Start(_folder.Path, withDisplay: false,
            "--headless", "--input-script", "play.txt", "--data-dir", _folder.DataDirectory);
        // The obstacle has to wait until the game is up: one that stood there at the start would
        // be moved aside, as the test above shows.
        await desktop.WaitForOutputAsync("EventController Awake");
        // A folder where the save writes its temporary file fails every save, as a full disk does.
        var blocker = DataFile(PreferenceStore.FileName + ".tmp");
        Directory.CreateDirectory(blocker);

        await desktop.WaitForErrorOutputAsync("could not be saved");
        // Compared while the game still runs: the failed save must not have touched the previous
        // file.
        Assert.Equal(saved, File.ReadAllBytes(DataFile(PreferenceStore.FileName)));
        if (diskFreesUp)
            Directory.Delete(blocker);
        var exitCode = await desktop.WaitForExitAsync();

        var failures = desktop.Stderr.Split('\n').Count(l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", desktop.Stderr);
        // One report in both cases, even when the obstacle stays and the later attempts fail as
        // well.
        Assert.Equal(1, failures);
        if (diskFreesUp)
        {
            Assert.True(exitCode == 0, $"exit code {exitCode}{desktop.Report()}");
            // The win raised the level by one, so this value shows that a later attempt wrote the
            // progress the first one could not.
            Assert.Equal(SavedGame.Level + 1, SavedGame.Read(_folder.DataDirectory).Level);
        }
        else
        {
            Assert.True(exitCode == 1, $"exit code {exitCode}{desktop.Report()}");
            Assert.Equal(saved, File.ReadAllBytes(DataFile(PreferenceStore.FileName)));
        }
    }

    [Fact]
    public async Task A_recording_to_a_full_disk_stops_with_one_error_and_the_game_plays_on_saves_and_exits_1()
    {
        SavedGame.Write(_folder.DataDirectory);
        _folder.File("play.txt", "60 click Win\n90 click Next\n150 quit\n");

        // /dev/full can be opened, but writing to it fails, so the recording breaks during play
        // and not at the check of the command line.
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--fast", "--input-script", "play.txt", "--record-input", "/dev/full", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{stdout}\n{stderr}");
        // Single fails on none as well as on two, so the error must be reported and must not
        // repeat for later input.
        Assert.Single(stderr.Split('\n'), l => l.Contains("The input recording stopped", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", stderr);
        Assert.Equal(SavedGame.Level + 1, SavedGame.Read(_folder.DataDirectory).Level);
    }

    [Fact]
    public async Task A_log_file_on_a_full_disk_is_reported_once_and_the_game_plays_on_logging_to_the_console_and_saves()
    {
        SavedGame.Write(_folder.DataDirectory);
        // The link has the log's usual name, so the game opens it as its own log file and meets
        // the error at the first write.
        File.CreateSymbolicLink(DataFile("Norvak.log"), "/dev/full");
        _folder.File("play.txt", "60 click Win\n90 click Next\n150 quit\n");

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--fast", "--input-script", "play.txt", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Single(stderr.Split('\n'), l => l.Contains("Norvak.log cannot be written: No space left on device", StringComparison.Ordinal));
        // Logged after the first line failed, from the social-network stand-in's thread.
        Assert.Contains("Facebook AppID", stderr);
        Assert.DoesNotContain("Unhandled", stderr);
        Assert.Equal(SavedGame.Level + 1, SavedGame.Read(_folder.DataDirectory).Level);
    }

    /// <summary>
    /// room is the number of bytes left below the size limit: 64 KiB is enough for what the game
    /// adds, and 0 gives a file that is still accepted but cannot grow.
    /// </summary>
    [Theory]
    [InlineData(64 * 1024)]
    [InlineData(0)]
    public async Task A_preference_file_of_the_largest_size_starts_the_game_and_a_save_that_no_longer_fits_fails_like_any_other(int room)
    {
        Directory.CreateDirectory(_folder.DataDirectory);
        var prefs = DataFile(PreferenceStore.FileName);
        // The slice cuts off the outer braces, so the consent entries can be placed inside the
        // larger object next to the fillers.
        FullPreferenceFile.Write(prefs, PreferenceStore.MaxFileBytes - room, fillers: 100_000, ConsentedDataFolder.PrefsJson[1..^1]);
        var before = SHA256.HashData(File.ReadAllBytes(prefs));

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--frames", "30", "--data-dir", _folder.DataDirectory);

        Assert.DoesNotContain("Unhandled", stderr);
        // A file of exactly the largest size is not damaged and must not be moved aside; the first
        // test covers one byte more.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.DataDirectory, "prefs.json*.damaged-*"));
        using var store = PreferenceStore.Open(_folder.DataDirectory);
        Assert.Equal(1, store.GetInt("IS_ACCEPT_CONSENT"));
        // The fillers are numbered from 0, so 099999 is the last of the 100,000. Finding it shows
        // that the end of the file was kept.
        Assert.True(store.HasKey(FullPreferenceFile.FillerPrefix + "099999"));
        if (room > 0)
        {
            Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
            // The file started at exactly this length, so any growth comes from records that the
            // game added.
            Assert.True(new FileInfo(prefs).Length > PreferenceStore.MaxFileBytes - room, "The game's records were not saved.");
        }
        else
        {
            // The game's own record does not fit: its save fails, is reported once, and the file keeps what it held.
            Assert.True(exitCode == 1, $"exit code {exitCode}\n{stdout}\n{stderr}");
            Assert.Single(stderr.Split('\n'), l => l.Contains("could not be saved", StringComparison.Ordinal));
            Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(prefs)));
        }
    }

}
