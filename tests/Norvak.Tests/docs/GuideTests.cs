using System.Text.RegularExpressions;
using Tests.Shared;

namespace Norvak.Tests.docs;

/// <summary>
/// The developers' guide in <c>docs/</c> against the source tree: each code block marked with the file it comes from
/// appears in that file as it is shown (indentation aside), and each picture it shows exists.
/// </summary>
public sealed partial class GuideTests
{
    private const string GUIDE = "docs/README.md";

    [GeneratedRegex(@"<!-- from: (?<path>\S+) -->\r?\n(?<fence>```[a-z]*\r?\n(?<code>.*?)```)?", RegexOptions.Singleline)]
    private static partial Regex Quote();

    [GeneratedRegex(@"!\[[^\]]*\]\((?<path>[^)]+)\)")]
    private static partial Regex Picture();

    [Fact]
    public void Every_quoted_block_is_in_its_file_as_shown()
    {
        var quotes = Quote().Matches(SourceTree.Read(GUIDE));
        Assert.NotEmpty(quotes);
        var problems = new List<string>();
        foreach (Match quote in quotes)
        {
            var path = quote.Groups["path"].Value;
            if (!quote.Groups["fence"].Success)
                problems.Add($"{path}: no code block follows the marker");
            else if (!File.Exists(Path.Combine(SourceTree.Root, path)))
                problems.Add($"{path}: no such file");
            else if (!Contains(SourceTree.Read(path), quote.Groups["code"].Value))
                problems.Add($"{path} does not hold:\n{quote.Groups["code"].Value}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_picture_exists_and_the_readme_links_the_guide()
    {
        var missing = Picture().Matches(SourceTree.Read(GUIDE))
            .Select(m => m.Groups["path"].Value)
            .Where(p => !File.Exists(Path.Combine(SourceTree.Root, "docs", p)))
            .ToList();

        Assert.Empty(missing);
        Assert.Contains("(docs/README.md)", SourceTree.Read("README.md"));
    }

    [Theory]
    [InlineData("a\nb\n", "x\n    a\n    b\ny", true)]
    [InlineData("a\n  b\n", "    a\n      b", true)]
    [InlineData("a\n  b\n", "    a\n    b", false)]
    [InlineData("a\nb\n", "a\nx\nb", false)]
    [InlineData("call();\n", "    var x = call();", true)]
    public void A_block_matches_lines_of_the_file_that_differ_only_by_a_common_indentation(string block, string file, bool found)
    {
        Assert.Equal(found, Contains(file, block));
    }

    /// <summary>
    /// Whether <paramref name="file"/> holds the lines of <paramref name="block"/> one after another, each indented by the
    /// same extra amount; a one-line block may also be part of a line.
    /// </summary>
    private static bool Contains(string file, string block)
    {
        var wanted = Lines(block.TrimEnd('\n', '\r'));
        var lines = Lines(file);
        if (wanted.Length == 1)
            return lines.Any(l => l.Contains(wanted[0], StringComparison.Ordinal));
        for (var start = 0; start + wanted.Length <= lines.Length; start++)
        {
            var indent = lines[start].Length - wanted[0].Length;
            if (indent < 0 || lines[start][indent..] != wanted[0])
                continue;
            var prefix = lines[start][..indent];
            var all = true;
            for (var i = 1; i < wanted.Length && all; i++)
            {
                var line = lines[start + i];
                all = wanted[i].Length == 0 ? line.Trim().Length == 0 : line == prefix + wanted[i];
            }
            if (all)
                return true;
        }
        return false;
    }

    private static string[] Lines(string text) => text.ReplaceLineEndings("\n").Split('\n');
}
