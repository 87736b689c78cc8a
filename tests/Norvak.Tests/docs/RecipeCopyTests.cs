using System.Diagnostics;
using System.Text.RegularExpressions;
using Tests.Shared;

namespace Norvak.Tests.docs;

/// <summary>
/// The guide's table of recipe files, followed as a developer would in a copy of the repository: every file copied
/// into the game with its namespace line replaced, every controller line added to the scene, the guide's edits of the
/// hub made, then the whole solution built. One copy and one build for all recipes.
/// </summary>
public sealed partial class RecipeCopyTests : IDisposable
{
    private const string NAMESPACE_LINE = "namespace Recipes;";
    private const string SCENE = "src/Norvak/scenes/NorvakScene.cs";
    private const string CONTROLLERS = "private static void BuildControllers(";
    private const string HUB = "src/Norvak/services/ServicesController.cs";

    private static readonly string[] s_SkippedFolders = ["bin", "obj", "TestResults", "BenchmarkDotNet.Artifacts"];

    private readonly DirectoryInfo m_Copy = Directory.CreateTempSubdirectory("norvak-recipe-copy-");

    // | `file` | `folder` | namespace cell | scene cell |
    [GeneratedRegex(@"^\| `(?<file>tests/Norvak\.Tests/docs/[^`]+)` \| `(?<folder>[^`]+)` \| (?<ns>[^|]*)\| (?<scene>[^|]*)\|\s*$", RegexOptions.Multiline)]
    private static partial Regex Row();

    [GeneratedRegex(@"`(?<code>[^`]+)`")]
    private static partial Regex Code();

    [GeneratedRegex(@"<!-- from: src/Norvak/services/ServicesController\.cs -->\r?\n```csharp\r?\n(?<code>.*?)```", RegexOptions.Singleline)]
    private static partial Regex HubQuote();

    [GeneratedRegex(@"<!-- hub edits -->\r?\n```csharp\r?\n(?<code>.*?)```", RegexOptions.Singleline)]
    private static partial Regex HubEdits();

    public void Dispose() => m_Copy.Delete(recursive: true);

    [Fact]
    public void Every_recipe_copied_into_the_game_as_the_guide_says_builds_with_the_solution()
    {
        var guide = SourceTree.Read("docs/README.md");
        var rows = Row().Matches(guide);
        Assert.NotEmpty(rows);
        CopyRepository(SourceTree.Root, m_Copy.FullName);

        var sceneLines = new List<string>();
        foreach (Match row in rows)
        {
            var file = row.Groups["file"].Value;
            var text = SourceTree.Read(file);
            Assert.True(Regex.Count(text, "^" + Regex.Escape(NAMESPACE_LINE) + "$", RegexOptions.Multiline) == 1,
                $"{file} should have one line \"{NAMESPACE_LINE}\" for the guide to replace");
            var namespaceLine = Code().Match(row.Groups["ns"].Value) is { Success: true } ns ? ns.Groups["code"].Value : "";
            var target = Path.Combine(m_Copy.FullName, row.Groups["folder"].Value, Path.GetFileName(file));
            Assert.False(File.Exists(target), $"{target} is already in the game");
            File.WriteAllText(target, text.Replace(NAMESPACE_LINE, namespaceLine));
            if (Code().Match(row.Groups["scene"].Value) is { Success: true } scene)
                sceneLines.Add(scene.Groups["code"].Value);
        }
        AddToBuildControllers(Path.Combine(m_Copy.FullName, SCENE), sceneLines);
        EditHub(guide, Path.Combine(m_Copy.FullName, HUB));

        var (code, output) = Build(m_Copy.FullName);

        Assert.True(code == 0, "The copy does not build:\n" + string.Join("\n",
            output.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).Distinct()));
    }

    /// <summary>Appends the lines at the end of the scene builder's controller method.</summary>
    private static void AddToBuildControllers(string scene, List<string> lines)
    {
        var text = File.ReadAllText(scene);
        var method = text.IndexOf(CONTROLLERS, StringComparison.Ordinal);
        Assert.True(method >= 0, $"{SCENE} has no {CONTROLLERS}");
        var end = text.IndexOf("\n    }\n", method, StringComparison.Ordinal);
        var added = string.Concat(lines.Select(l => "\n        " + l));
        File.WriteAllText(scene, text.Insert(end, added));
    }

    /// <summary>
    /// Makes each of the guide's edits of the hub after the hub's code that the guide quotes before them, in order: the
    /// field after the score field, the accessor after the score accessor, the binding after the score module's.
    /// </summary>
    private static void EditHub(string guide, string hub)
    {
        var anchors = HubQuote().Matches(guide).Select(m => Lines(m.Groups["code"].Value)).ToList();
        var edits = HubEdits().Match(guide);
        Assert.True(edits.Success, "The guide has no block of hub edits");
        var parts = edits.Groups["code"].Value.ReplaceLineEndings("\n").Split("\n\n").Select(Lines).ToList();
        Assert.Equal(anchors.Count, parts.Count);

        var lines = File.ReadAllLines(hub).ToList();
        for (var i = 0; i < parts.Count; i++)
        {
            var first = lines.FindIndex(l => l.Trim() == anchors[i][0].Trim());
            Assert.True(first >= 0, $"{HUB} has no line \"{anchors[i][0]}\"");
            var indent = lines[first][..^lines[first].TrimStart().Length];
            lines.InsertRange(first + anchors[i].Length, parts[i].Select(l => l.Length == 0 ? l : indent + l).Prepend(""));
        }
        File.WriteAllLines(hub, lines);
    }

    private static string[] Lines(string code) => code.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');

    private static (int Code, string Output) Build(string folder)
    {
        var start = new ProcessStartInfo("dotnet", ["build", "Norvak.slnx", "-nodeReuse:false", "-v:q", "-clp:NoSummary"])
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The test host's own build settings would point the inner build at this one's.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(name);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }

    private static void CopyRepository(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            var name = Path.GetFileName(folder);
            if (name.StartsWith('.') || s_SkippedFolders.Contains(name))
                continue;
            Directory.CreateDirectory(Path.Combine(to, name));
            CopyRepository(folder, Path.Combine(to, name));
        }
    }
}
