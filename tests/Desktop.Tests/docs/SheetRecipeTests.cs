/*
 * Runs the guide's import command in a temporary folder holding copies of the sample sheet and the
 * services configuration, then reads the rewritten copy back. Working on copies keeps the import
 * from changing the repository's own configuration.
 */
using Norvak;
using Platform.Json;
using Tests.Shared;

namespace Desktop.Tests.docs;

/// <summary>The guide's sheet import, run with its command line from a folder laid out like the repository.</summary>
public sealed class SheetRecipeTests : IDisposable
{
    private const string COMMAND = "dotnet run --project src/Desktop -- --import-sheet remote-keys.csv assets/config/ServicesConfig.json";

    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public async Task The_sheet_fills_the_remote_keys_of_the_services_configuration()
    {
        m_Folder.File("remote-keys.csv", SourceTree.Read("tests/Desktop.Tests/docs/remote-keys.csv"));
        var config = Path.Combine(m_Folder.Path, "assets", "config", "ServicesConfig.json");
        Directory.CreateDirectory(Path.GetDirectoryName(config)!);
        File.Copy(Path.Combine(SourceTree.Root, "assets", "config", "ServicesConfig.json"), config);

        // Only the text after " -- " reaches the program, split at single blanks into
        // --import-sheet and the two relative paths, so no argument in COMMAND may contain a
        // blank.
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(m_Folder.Path, false, COMMAND.Split(" -- ")[1].Split(' '));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains("ServicesConfig Change Count: 2", stdout);
        var rows = FieldsJson.FromJson<ServicesConfig>(File.ReadAllText(config)).remoteConfigs!;
        // The comparison is ordered: streak_length must be the first row and daily_bonus the
        // second.
        Assert.Equal(["streak_length streak_length_android streak_length_ios 3", "daily_bonus daily_bonus_android daily_bonus_ios 50"],
            rows.ConvertAll(r => $"{r.keyName} {r.remoteKeyAndroid} {r.remoteKeyIOS} {r.testValue}"));
    }
}
