namespace Platform.Tests.Support;

/// <summary>An ordered record of what happened, with helpers to pick out one kind of entry.</summary>
internal sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>The entries whose hook name is <paramref name="hook"/>, e.g. "Start".</summary>
    public List<string> Of(string hook) => _entries.Where(e => e.EndsWith("." + hook, StringComparison.Ordinal)).ToList();

    public int Count(string entry) => _entries.Count(e => e == entry);

    public int IndexOf(string entry) => _entries.IndexOf(entry);
}
