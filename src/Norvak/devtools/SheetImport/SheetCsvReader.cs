using System.Buffers;
using System.Text;

namespace _NorvakModules;

/// <summary>
/// Splits CSV text into rows of cells in one pass, as the sheet service writes its exports: a cell is quoted only when its
/// first character is a double quote; inside it, commas and line breaks are text and a doubled quote is an apostrophe.
/// In an unquoted cell a quote is plain text. Every cell then loses its backslashes and has "&lt;br&gt;" and
/// "&lt;c&gt;" decoded to a line feed and a comma.
/// </summary>
internal sealed class SheetCsvReader
{
    private const string LINE_BREAK_MARK = "<br>";
    private const string COMMA_MARK = "<c>";

    // Where an unquoted cell can end.
    private static readonly SearchValues<char> s_CellEnds = SearchValues.Create(",\r\n");
    // Where the plain run of a quoted cell can end.
    private static readonly SearchValues<char> s_QuotedStops = SearchValues.Create("\"\r\n");

    private readonly string m_Text;
    private readonly StringBuilder m_Quoted = new();
    private int m_At;

    private SheetCsvReader(string text) => m_Text = text;

    /// <summary>
    /// Where the quote lies that is never closed, as the row (the first being row 1) and the cell it opens; null when every
    /// quoted cell is closed. Such a cell takes the rest of the text.
    /// </summary>
    public (int Row, int Column)? Unclosed { get; private set; }

    /// <summary>
    /// The rows of <paramref name="text"/>, each cut to the first row's number of cells. A blank line is a row of one empty
    /// cell, and so is the end of a text that ends with a line break. CR LF and LF CR each count as one break.
    /// </summary>
    public static List<List<string>> Read(string text, bool skipFirstLine, out (int Row, int Column)? unclosed)
    {
        ArgumentNullException.ThrowIfNull(text);
        var reader = new SheetCsvReader(text);
        var rows = reader.ReadRows(skipFirstLine);
        unclosed = reader.Unclosed;
        return rows;
    }

    private List<List<string>> ReadRows(bool skipFirstLine)
    {
        var rows = new List<List<string>>();
        var columns = int.MaxValue;
        for (var number = 1; ; number++)
        {
            // Sized for the common row, not for a wide header over short rows.
            var row = new List<string>(Math.Min(columns, 16));
            var more = ReadRow(row, number, columns);
            if (number == 1)
                columns = row.Count;
            if (number > 1 || !skipFirstLine)
                rows.Add(row);
            if (!more)
                return rows;
        }
    }

    /// <summary>Reads one row into <paramref name="row"/>, keeping at most <paramref name="columns"/> cells.</summary>
    /// <returns>Whether another row follows its line break.</returns>
    private bool ReadRow(List<string> row, int number, int columns)
    {
        for (var cell = 1; ; cell++)
        {
            var value = ReadCell(number, cell);
            if (row.Count < columns)
                row.Add(Decode(value));
            if (m_At >= m_Text.Length)
                return false;
            if (m_Text[m_At] == ',')
            {
                m_At++;
                continue;
            }
            m_At += BreakLength(m_At);
            return true;
        }
    }

    /// <summary>The cell at the reading position, up to the comma or line break that ends it (not taken).</summary>
    private string ReadCell(int row, int column)
    {
        if (m_At >= m_Text.Length || m_Text[m_At] != '"')
            return PlainRun();
        m_At++;
        m_Quoted.Clear();
        while (true)
        {
            var stop = m_Text.AsSpan(m_At).IndexOfAny(s_QuotedStops);
            if (stop < 0)
            {
                m_Quoted.Append(m_Text, m_At, m_Text.Length - m_At);
                m_At = m_Text.Length;
                Unclosed ??= (row, column);
                return m_Quoted.ToString();
            }
            m_Quoted.Append(m_Text, m_At, stop);
            m_At += stop;
            if (m_Text[m_At] != '"')
            {
                // A line break inside the quotes, in any of its forms, is kept as a line feed.
                m_Quoted.Append('\n');
                m_At += BreakLength(m_At);
            }
            else if (m_At + 1 < m_Text.Length && m_Text[m_At + 1] == '"')
            {
                m_Quoted.Append('\'');
                m_At += 2;
            }
            else
            {
                m_At++;
                break;
            }
        }
        // Text after the closing quote belongs to the cell as it stands.
        if (m_At < m_Text.Length && !s_CellEnds.Contains(m_Text[m_At]))
            m_Quoted.Append(PlainRun());
        return m_Quoted.ToString();
    }

    private string PlainRun()
    {
        var end = m_Text.AsSpan(m_At).IndexOfAny(s_CellEnds);
        var length = end < 0 ? m_Text.Length - m_At : end;
        var run = m_Text.Substring(m_At, length);
        m_At += length;
        return run;
    }

    /// <summary>The length of the line break at <paramref name="at"/>: CR LF and LF CR are one break of two characters.</summary>
    private int BreakLength(int at)
    {
        var next = at + 1 < m_Text.Length ? m_Text[at + 1] : '\0';
        return (m_Text[at], next) is ('\r', '\n') or ('\n', '\r') ? 2 : 1;
    }

    private static string Decode(string cell)
    {
        if (cell.Contains('\\'))
            cell = cell.Replace("\\", "");
        if (cell.Contains('<'))
            cell = cell.Replace(LINE_BREAK_MARK, "\n").Replace(COMMA_MARK, ",");
        return cell;
    }
}
