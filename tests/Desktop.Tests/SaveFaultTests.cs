using Platform.Storage;

namespace Desktop.Tests;

/// <summary>The real executable on a data folder whose preference file is damaged or cannot be written.</summary>
public class SaveFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DataFile(string name) => Path.Combine(_folder.DataDirectory, name);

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
                Directory.CreateDirectory(Path.Combine(prefs, "inside"));
                break;
            case "dangling link":
                File.CreateSymbolicLink(prefs, DataFile("gone.json"));
                break;
            case "too large":
                using (var file = File.Create(prefs))
                    file.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
            default:
                SavedGame.Write(_folder.DataDirectory);
                Directory.CreateDirectory(prefs + ".tmp");
                break;
        }

        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(_folder.Path, withDisplay: false,
            "--headless", "--frames", "30", "--data-dir", _folder.DataDirectory);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains("moved to", stdout);
        Assert.NotEmpty(Directory.GetFileSystemEntries(_folder.DataDirectory, "prefs.json*.damaged-*"));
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
        _folder.File("play.txt", "60 click Win\n90 click Next\n120 pause\n130 resume\n240 quit\n");
        using var desktop = DesktopProcess.Start(_folder.Path, withDisplay: false,
            "--headless", "--input-script", "play.txt", "--data-dir", _folder.DataDirectory);
        await desktop.WaitForOutputAsync("EventController Awake");
        // A folder where the save writes its temporary file fails every save, as a full disk does.
        var blocker = DataFile(PreferenceStore.FileName + ".tmp");
        Directory.CreateDirectory(blocker);

        await desktop.WaitForErrorOutputAsync("could not be saved");
        Assert.Equal(saved, File.ReadAllBytes(DataFile(PreferenceStore.FileName)));
        if (diskFreesUp)
            Directory.Delete(blocker);
        var exitCode = await desktop.WaitForExitAsync();

        var failures = desktop.Stderr.Split('\n').Count(l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", desktop.Stderr);
        Assert.Equal(1, failures);
        if (diskFreesUp)
        {
            Assert.True(exitCode == 0, $"exit code {exitCode}{desktop.Report()}");
            Assert.Equal(SavedGame.Level + 1, SavedGame.Read(_folder.DataDirectory).Level);
        }
        else
        {
            Assert.True(exitCode == 1, $"exit code {exitCode}{desktop.Report()}");
            Assert.Equal(saved, File.ReadAllBytes(DataFile(PreferenceStore.FileName)));
        }
    }
}
