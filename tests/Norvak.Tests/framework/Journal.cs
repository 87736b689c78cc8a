namespace Norvak.Tests.Framework;

/// <summary>An ordered record of calls, written as "object.Call".</summary>
internal sealed class Journal
{
    private readonly List<string> m_Entries = new();

    public IReadOnlyList<string> Entries => m_Entries;

    public void Add(string entry) => m_Entries.Add(entry);

    public void Clear() => m_Entries.Clear();

    /// <summary>The entries of one call, e.g. "Awake", in order.</summary>
    public List<string> Of(string call) => m_Entries.Where(e => e.EndsWith("." + call, StringComparison.Ordinal)).ToList();
}
