namespace Desktop.Tests;

/// <summary>Drives a real window from outside as a user would, through xdotool (installed by .ci/run).</summary>
internal static class Xdotool
{
    /// <summary>Waits until the running game has written the picture <paramref name="path"/> whole.</summary>
    public static async Task WaitForPicture(string path, DesktopProcess game)
    {
        var deadline = DateTime.UtcNow + DesktopProcess.TimeOut;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                if (File.Exists(path))
                {
                    Screenshot.Load(path);
                    return;
                }
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Still being written.
            }
            await Task.Delay(50);
        }
        Assert.Fail($"{path} was not written within {DesktopProcess.TimeOut.TotalSeconds} s.{game.Report()}");
    }

    /// <summary>Runs xdotool to its end and gives what it printed.</summary>
    public static string Run(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(DesktopProcess.TimeOut))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not end within {DesktopProcess.TimeOut.TotalSeconds} s.");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed with {process.ExitCode}; it is installed by .ci/run.");
        return output.Result.Trim();
    }
}
