using System.Diagnostics;
using Tests.Shared;

namespace Desktop.Tests;

/// <summary>The linux-x64 release build, published as a player gets it, runs from its own folder with no .NET around.</summary>
public sealed class ReleaseBuildTests : IDisposable
{
    /// <summary>
    /// Covers a whole release build from empty intermediate folders, so it is far longer than a
    /// test normally takes.
    /// </summary>
    private static readonly TimeSpan s_publishTimeOut = TimeSpan.FromMinutes(10);

    // With build metadata, as a release without a version of its own has.
    private const string Version = "1.2.3+3f2a9c1";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task LinuxBuildPlaysAScriptWithoutDotnet()
    {
        var published = Path.Combine(_folder.Path, "publish");
        await Publish(published);
        Assert.False(File.Exists(Path.Combine(published, "Norvak.Desktop")), "the app host keeps the assembly's name");
        Assert.True(File.Exists(Path.Combine(published, "assets", "icon", "norvak-256.png")));

        // Only the published folder is copied, so nothing from the source tree or the build can be found by accident.
        var install = Path.Combine(_folder.Path, "installed");
        BuildCopy.CopyFolder(published, install);
        Directory.Delete(published, recursive: true);
        var script = _folder.File("play.txt", "10 click Accept\n40 quit\n");
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = PathWithoutDotnet(),
            ["DOTNET_ROOT"] = "",
            ["DOTNET_ROOT_X64"] = "",
            ["DOTNET_HOST_PATH"] = "",
        };

        var report = Path.Combine(_folder.Path, "report");
        var (exitCode, stdout, stderr) = await DesktopProcess.RunExecutableAsync(Path.Combine(install, "Norvak"), _folder.Path,
            withDisplay: false, environment, "--headless", "--fast", "--data-dir", _folder.DataDirectory, "--input-script", script,
            "--bug-report", report);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains("Norvak started in device mode", stdout);
        Assert.Contains("IS_ACCEPT_CONSENT", File.ReadAllText(Path.Combine(_folder.DataDirectory, "prefs.json")));
        // The release's version, given to the build as the release script gives it, is the one the build reports.
        using var info = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "report.json")));
        Assert.Equal(Version, info.RootElement.GetProperty("build").GetString());
        var help = await DesktopProcess.RunExecutableAsync(Path.Combine(install, "Norvak"), _folder.Path, withDisplay: false, environment, "--help");
        Assert.StartsWith("Usage: Norvak [options]", help.Stdout);
        Assert.EndsWith("Norvak " + Version, help.Stdout.TrimEnd());
    }

    /// <summary>Publishes into a build folder of its own, so it never shares intermediate files with the test build.</summary>
    private async Task Publish(string output)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = SourceTree.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     "publish", Path.Combine("src", "Desktop"), "-c", "Release", "-r", "linux-x64", "-o", output, "-p:ReleaseVersion=" + Version,
                     "--artifacts-path", Path.Combine(_folder.Path, "artifacts"), "-nologo", "-v", "quiet",
                 })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeOut = new CancellationTokenSource(s_publishTimeOut);
        try
        {
            await process.WaitForExitAsync(timeOut.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish did not finish in {s_publishTimeOut}.");
        }
        Assert.True(process.ExitCode == 0, $"dotnet publish failed ({process.ExitCode}):\n{await stdout}\n{await stderr}");
    }

    private static string PathWithoutDotnet()
    {
        // A folder that holds a file named dotnet is dropped whole, with any other tools in it. If
        // /usr/bin has no such file and /opt/sdk has one, "/usr/bin:/opt/sdk" becomes "/usr/bin".
        // An unset PATH gives an empty result.
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return string.Join(Path.PathSeparator, folders.Where(f => !File.Exists(Path.Combine(f, "dotnet"))));
    }
}
