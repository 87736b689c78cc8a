namespace Tests.Shared;

/// <summary>An ordered record of what happened, written as "object.Call", with helpers to pick out one kind of entry.</summary>
internal sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>The entries of one call, e.g. "Start", in order.</summary>
    public List<string> Of(string call) => _entries.Where(e => e.EndsWith("." + call, StringComparison.Ordinal)).ToList();

    public int Count(string entry) => _entries.Count(e => e == entry);

    public int IndexOf(string entry) => _entries.IndexOf(entry);
}
