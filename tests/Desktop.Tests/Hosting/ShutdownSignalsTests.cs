using System.Diagnostics;

namespace Desktop.Tests.Hosting;

public class ShutdownSignalsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task Signal_RunsTheQuitPath_AndExits0(string signal)
    {
        using var desktop = DesktopProcess.Start(_folder.Path, withDisplay: false, "--headless", "--test-scene", "--data-dir", _folder.DataDirectory);
        await desktop.WaitForOutputAsync("Test scene started");

        using (var kill = Process.Start("kill", [$"-{signal}", desktop.Id.ToString()]))
            await kill.WaitForExitAsync().WaitAsync(DesktopProcess.TimeOut);
        var exitCode = await desktop.WaitForExitAsync();

        Assert.True(exitCode == 0, $"exit code {exitCode}{desktop.Report()}");
        Assert.Contains("Test scene quit", desktop.Stdout);
    }
}
