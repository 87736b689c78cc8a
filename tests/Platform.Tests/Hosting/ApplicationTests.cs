/*
 * Checks which addresses Application.OpenUrl passes on, how it reports a launcher that fails, and
 * what a host and Screen.Configure publish through static properties. The tests call the static
 * members directly and then read what Host recorded, either opened addresses or log entries.
 * Refused addresses show up as errors, while launcher failures show up as warnings.
 */
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Tests.Support;

namespace Platform.Tests.Hosting;

public sealed class ApplicationTests : EngineTest
{
    [Theory]
    [InlineData("https://example.org/privacy?lang=en")]
    [InlineData("http://127.0.0.1:8080/page")]
    public async Task Web_addresses_are_handed_to_the_browser(string url)
    {
        Assert.True(await Application.OpenUrl(url));

        Assert.Equal(url, Assert.Single(Host.OpenedUrls).AbsoluteUri);
        Assert.Empty(Host.Errors());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("--help")]
    [InlineData("")]
    public async Task Anything_but_a_web_address_is_refused_with_an_error(string url)
    {
        Assert.False(await Application.OpenUrl(url));

        Assert.Empty(Host.OpenedUrls);
        Assert.StartsWith("OpenUrl refused", Assert.Single(Host.Errors()).Message);
    }

    [Fact]
    public async Task A_launcher_that_cannot_start_or_fails_later_gives_false_with_the_reason_in_a_warning()
    {
        // This opener throws before it returns a task, a different path from the faulted task
        // further down. Both have to end in false and not in an exception for the caller.
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        Assert.False(await Application.OpenUrl("https://example.org"));
        // The address is logged in its parsed form, which is why a slash follows the host name.
        Assert.Equal("OpenUrl failed for https://example.org/: no browser", Assert.Single(Warnings()).Message);

        var launcher = new TaskCompletionSource();
        Application.UrlOpener = _ => launcher.Task;
        var opening = Application.OpenUrl("https://example.org/later");
        // The result stays open as long as the launcher's task does, so a late failure can still
        // turn it into false.
        Assert.False(opening.IsCompleted);
        launcher.SetException(new InvalidOperationException("xdg-open exited with code 3"));

        // Settled at once, so a caller polling on the main thread sees it in the same frame.
        Assert.True(opening.IsCompleted);
        Assert.False(await opening);
        Assert.Equal("OpenUrl failed for https://example.org/later: xdg-open exited with code 3", Warnings().Last().Message);
        Assert.Empty(Host.Errors());
    }

    private List<LogEntry> Warnings() => Host.LogEntries().FindAll(e => e.Type == LogType.Warning);

    [Fact]
    public void Host_sets_mode_and_screen_and_the_version_has_no_source_suffix()
    {
        using var host = new HeadlessHost(1080, 1920, 480, new Rect(0, 60, 1080, 1800), isEditor: true);

        Assert.True(Application.IsEditor);
        Assert.Equal((1080, 1920, 480f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal(new Rect(0, 60, 1080, 1800), Screen.SafeArea);
        Assert.NotEmpty(Application.Version);
        // A plus sign introduces build metadata, as in 1.2.3+abc, and that part must not be shown.
        Assert.DoesNotContain('+', Application.Version);
        Assert.NotEmpty(Application.PlatformName);
    }

    [Fact]
    public void Screen_without_a_safe_area_is_safe_everywhere_and_bad_sizes_are_refused()
    {
        Screen.Configure(300, 600, 160);

        Assert.Equal(new Rect(0, 0, 300, 600), Screen.SafeArea);
        // The zero width is refused before anything is stored, so the width of 300 set above
        // survives the failed call.
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.Configure(0, 600, 160));
        Assert.Equal(300, Screen.Width);
    }
}
