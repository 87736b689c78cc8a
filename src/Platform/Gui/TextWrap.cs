using System.Text;

namespace Platform.Gui;

/// <summary>Breaks text into lines no wider than a width, at spaces where it can and inside a word where it must.</summary>
public static class TextWrap
{
    public static string Wrap(string text, float width, int fontSize, ITextMeasurer measurer)
    {
        var result = new StringBuilder(text.Length + 16);
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0)
                result.Append('\n');
            var line = lines[i].TrimEnd('\r');
            while (line.Length > 0 && measurer.Measure(line, fontSize).X > width)
            {
                var fits = Fitting(line, width, fontSize, measurer);
                var space = line.LastIndexOf(' ', fits - 1, fits);
                var indent = line.Length - line.TrimStart(' ').Length;
                var cut = space > indent ? space : fits;
                result.Append(line, 0, cut).Append('\n');
                line = line[cut..].TrimStart(' ');
            }
            result.Append(line);
        }
        return result.ToString();
    }

    // The length of the longest prefix that fits, at least one character so every step makes progress.
    private static int Fitting(string line, float width, int fontSize, ITextMeasurer measurer)
    {
        int low = 1, high = line.Length - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (measurer.Measure(line[..middle], fontSize).X <= width)
                low = middle;
            else
                high = middle - 1;
        }
        return low;
    }
}
