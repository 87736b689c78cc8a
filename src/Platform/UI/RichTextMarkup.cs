using System.Text;

namespace Platform.UI;

/// <summary>The markup tags a label understands: &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=...&gt; with their closing tags.</summary>
internal static class RichTextMarkup
{
    /// <summary>The text without its tags; anything that is not one of the tags, such as a lone '&lt;', stays.</summary>
    public static string Strip(string text)
    {
        if (!text.Contains('<'))
            return text;
        var result = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var length = text[i] == '<' ? TagLength(text, i) : 0;
            if (length > 0)
            {
                i += length;
                continue;
            }
            result.Append(text[i]);
            i++;
        }
        return result.ToString();
    }

    /// <summary>The length of the tag that starts at <paramref name="start"/>, or 0 when none does.</summary>
    private static int TagLength(string text, int start)
    {
        var end = text.IndexOf('>', start + 1);
        if (end < 0)
            return 0;
        var inner = text.AsSpan(start + 1, end - start - 1);
        var known = inner is "b" or "i" or "/b" or "/i" or "/color" or "/size" ||
                    (inner.StartsWith("color=") && inner.Length > 6) ||
                    (inner.StartsWith("size=") && inner.Length > 5);
        return known ? end - start + 1 : 0;
    }
}
