public static class StringHelper
{
    /// <summary>
    /// <paramref name="text"/> without the part from its first "(" to the first ")" after it, parentheses included, when
    /// at least one character lies between them; otherwise unchanged.
    /// </summary>
    public static string RemoveBetweenParenthesis(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var open = text.IndexOf('(');
        if (open < 0)
            return text;
        var close = text.IndexOf(')', open + 1);
        return close > open + 1 ? text.Remove(open, close - open + 1) : text;
    }
}
