namespace _NorvakModules;

/// <summary>A text followed by ": ", made again only when the text changes, so drawing a label each pass allocates nothing.</summary>
internal struct LabelTextCache
{
    private string? m_For;
    private string m_Text;

    public string Of(string text)
    {
        if (!ReferenceEquals(m_For, text))
        {
            m_For = text;
            m_Text = text + ": ";
        }
        return m_Text;
    }
}
