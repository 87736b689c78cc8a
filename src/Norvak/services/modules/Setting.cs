namespace Norvak;

/// <summary>
/// One setting as it was read at start: its value, or why it is missing or bad. A bad setting fails only the feature
/// that uses it, and only when it does.
/// </summary>
public readonly struct Setting<T>
{
    private readonly T m_Value;

    /// <summary>Why there is no value, naming the file, the member and the variable; null when there is one.</summary>
    public string? Problem { get; }

    /// <exception cref="InvalidOperationException">The setting is missing or bad; the message is <see cref="Problem"/>.</exception>
    public T Value => Problem is null ? m_Value : throw new InvalidOperationException(Problem);

    /// <summary>What <paramref name="read"/> gives, or the message of the <see cref="InvalidOperationException"/> it throws.</summary>
    public Setting(Func<T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        try
        {
            m_Value = read();
        }
        catch (InvalidOperationException exception)
        {
            m_Value = default!;
            Problem = exception.Message;
        }
    }
}
