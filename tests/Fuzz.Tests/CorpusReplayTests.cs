namespace Fuzz.Tests;

/// <summary>
/// Every seed and every crash input the fuzzers found is replayed through its target: only the parser's own answers to
/// bad input may come out of it.
/// </summary>
public sealed class CorpusReplayTests
{
    private static readonly string s_corpus = Path.Combine(AppContext.BaseDirectory, "corpus");

    public static TheoryData<string> Targets => new(FuzzTargets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_corpus_input_gets_an_answer(string name)
    {
        var target = FuzzTargets.Find(name)!;
        var inputs = Directory.Exists(Path.Combine(s_corpus, name)) ? Directory.GetFiles(Path.Combine(s_corpus, name)) : [];
        Assert.NotEmpty(inputs);
        foreach (var input in inputs)
        {
            var escaped = Record.Exception(() => target.Run(File.ReadAllBytes(input)));
            Assert.True(escaped is null, $"{name}/{Path.GetFileName(input)}: {escaped}");
        }
    }

    [Fact]
    public void Every_corpus_folder_has_its_target()
    {
        var folders = Directory.GetDirectories(s_corpus).Select(Path.GetFileName).Order();
        Assert.Equal(FuzzTargets.All.Select(t => t.Name).Order(), folders);
    }

    [Fact]
    public void An_exception_outside_the_answers_escapes()
    {
        var target = new FuzzTarget("t", "", input => throw (input.Length == 0 ? new FormatException() : new InvalidOperationException()),
            typeof(FormatException));
        target.Run([]);
        Assert.Throws<InvalidOperationException>(() => target.Run([1]));
    }
}
