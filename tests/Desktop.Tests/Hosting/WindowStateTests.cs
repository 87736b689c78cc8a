/*
 * Checks how the window's size, position and modes survive from one run to the next. Most tests
 * write a state or a raw file into a temporary folder and read it back with Load; the last two
 * give FittedTo a screen size and touch no file. The headless host collects the log, so a test can
 * tell a silent fallback from one that warns.
 */
using Desktop.Hosting;
using Platform.Hosting;

namespace Desktop.Tests.Hosting;

/// <summary>
/// The log behind LogEntries is shared by the process, so a test running alongside could add
/// entries and break the Empty and Single checks.
/// </summary>
[Collection(InProcessWorld.Name)]
public sealed class WindowStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheStateLeftAtQuit_IsWhatTheNextStartReads()
    {
        // The size differs from the 540x960 of a first start, so a Load that fell back to defaults
        // could not pass.
        var left = new WindowState { Width = 700, Height = 1000, X = 40, Y = 60, FullScreen = true, Muted = true };

        left.Save(_folder.Path);

        Assert.Equal(left, WindowState.Load(_folder.Path));
        Assert.False(File.Exists(Path.Combine(_folder.Path, "prefs.json")));
    }

    [Fact]
    public void ASave_ReplacesALinkInThePlaceOfTheFile_AndLeavesWhatItPointsAt()
    {
        var elsewhere = _folder.File("elsewhere.txt", "not the window's");
        var path = Path.Combine(_folder.Path, WindowState.FileName);
        File.CreateSymbolicLink(path, elsewhere);

        new WindowState { Width = 700, Height = 1000 }.Save(_folder.Path);

        Assert.Equal("not the window's", File.ReadAllText(elsewhere));
        // A null LinkTarget means a regular file now stands where the link was; writing through
        // the link would have changed elsewhere.txt instead.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(700, WindowState.Load(_folder.Path).Width);
        // The full listing also fails if the save leaves a temporary file behind.
        Assert.Equal(["elsewhere.txt", WindowState.FileName], Directory.GetFiles(_folder.Path).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList());
    }

    [Fact]
    public void WithoutAFile_TheWindowOpensAsOnAFirstStart_Silently()
    {
        Assert.Equal(new WindowState { Width = 540, Height = 960 }, WindowState.Load(_folder.Path));
        Assert.Empty(_host.LogEntries());
    }

    /// <summary>
    /// The cases go from text that does not parse, through valid JSON that is not an object, to
    /// single values of the wrong type or, for a width of 10, out of range.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Width\": 10, \"Height\": 960}")]
    [InlineData("{\"Width\": \"wide\"}")]
    [InlineData("{\"X\": 1.5}")]
    [InlineData("{\"Muted\": \"yes\"}")]
    public void ABrokenFile_IsIgnoredWithAWarning(string content)
    {
        var path = _folder.File(WindowState.FileName, content);

        var state = WindowState.Load(_folder.Path);

        Assert.Equal(new WindowState(), state);
        var warning = Assert.Single(_host.LogEntries());
        Assert.StartsWith($"The window state in {path} is ignored, the window opens as on a first start: ", warning.Message);
    }

    /// <summary>
    /// In the second case 1400 is cut to the screen's 720, which leaves only Y = 0; 900 + 540
    /// passes 1280, so X becomes 1280 - 540 = 740.
    /// </summary>
    public static TheoryData<WindowState, WindowState> Fits => new()
    {
        // Fits already: nothing moves.
        { new() { Width = 540, Height = 600, X = 100, Y = 50 }, new() { Width = 540, Height = 600, X = 100, Y = 50 } },
        // Too tall for a 1280x720 screen: shortened, and moved back onto it.
        { new() { Width = 540, Height = 1400, X = 900, Y = 300 }, new() { Width = 540, Height = 720, X = 740, Y = 0 } },
        // Off the top-left: moved onto the screen; no position stays none.
        { new() { Width = 400, Height = 500, X = -300, Y = -20 }, new() { Width = 400, Height = 500, X = 0, Y = 0 } },
        { new() { Width = 2000, Height = 960, FullScreen = true }, new() { Width = 1280, Height = 720, FullScreen = true } },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void AStoredSizeThatNoLongerFitsTheScreen_IsClamped(WindowState stored, WindowState fitted) =>
        Assert.Equal(fitted, stored.FittedTo(new WindowSize(1280, 720)));

    /// <summary>
    /// When the screen is smaller than the minimum, the minimum wins over fitting the screen.
    /// </summary>
    [Fact]
    public void OnATinyScreen_TheWindowKeepsItsMinimumSize() =>
        Assert.Equal(WindowSize.Minimum, new WindowState().FittedTo(new WindowSize(100, 100)).Size);
}
