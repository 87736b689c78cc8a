namespace _NorvakModules;

/// <summary>
/// Every comparison with the cheat panel's unlock code: the prompt's, the input recorder's and the log's. Typed text is
/// the code when, trimmed, it equals the code in any case.
/// </summary>
public sealed class UnlockCodeMatcher
{
    /// <summary>What the log writes in place of the code.</summary>
    public const string REDACTED = "[unlock code]";

    private readonly string m_Code;

    /// <param name="code">A non-blank code; compared trimmed and in lower case.</param>
    public UnlockCodeMatcher(string code)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        m_Code = code.Trim().ToLowerInvariant();
    }

    public int Length => m_Code.Length;

    public bool IsCode(ReadOnlySpan<char> typed) => typed.Trim().Equals(m_Code, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <paramref name="c"/>, typed first, begins the code.</summary>
    public bool Begins(char c) => char.ToLowerInvariant(c) == m_Code[0];

    /// <summary>How many of the first characters of <paramref name="typed"/> are the code's first characters, in any case.</summary>
    public int MatchedLength(ReadOnlySpan<char> typed)
    {
        var length = 0;
        while (length < typed.Length && length < m_Code.Length && char.ToLowerInvariant(typed[length]) == m_Code[length])
            length++;
        return length;
    }

    /// <summary><paramref name="text"/> with every occurrence of the code, in any case, replaced by <see cref="REDACTED"/>.</summary>
    public string Redact(string text) =>
        text.Contains(m_Code, StringComparison.OrdinalIgnoreCase) ? text.Replace(m_Code, REDACTED, StringComparison.OrdinalIgnoreCase) : text;
}
