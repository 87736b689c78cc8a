using System.Text;
using _NorvakModules;
using BenchmarkDotNet.Attributes;

namespace Norvak.Bench;

/// <summary>
/// A sheet's CSV text split into rows and cells, one row of 32,000 columns or 20,000 rows of 4, against a plain
/// state-machine reader of the same text that makes the same lists of strings.
/// </summary>
public class CsvParseBenchmark
{
    private string m_Text = "";

    [Params("1 x 32000", "20000 x 4")]
    public string Shape { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var (rows, columns) = Shape == "1 x 32000" ? (1, 32_000) : (20_000, 4);
        var text = new StringBuilder();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                if (c > 0)
                    text.Append(',');
                // Every fourth cell quoted, with a comma inside, as exports write such cells.
                text.Append(c % 4 == 3 ? $"\"{r}, {c}\"" : $"cell{c}");
            }
            text.Append("\r\n");
        }
        m_Text = text.ToString();
    }

    [Benchmark(Baseline = true)]
    public List<List<string>> PlainReader() => PlainCsv.Read(m_Text);

    [Benchmark]
    public List<List<string>> ParseCSV() => GoogleSheetToCSV.ParseCSV(m_Text, false);

    /// <summary>RFC 4180 as a loop over the characters: quoted cells with doubled quotes, CR LF or LF between rows.</summary>
    private static class PlainCsv
    {
        public static List<List<string>> Read(string text)
        {
            var rows = new List<List<string>>();
            var row = new List<string>();
            var cell = new StringBuilder();
            var quoted = false;
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (quoted)
                {
                    if (c != '"')
                        cell.Append(c);
                    else if (i + 1 < text.Length && text[i + 1] == '"')
                        cell.Append(text[++i]);
                    else
                        quoted = false;
                }
                else if (c == '"')
                    quoted = true;
                else if (c == ',')
                {
                    row.Add(cell.ToString());
                    cell.Clear();
                }
                else if (c == '\n')
                {
                    row.Add(cell.ToString());
                    cell.Clear();
                    rows.Add(row);
                    row = [];
                }
                else if (c != '\r')
                    cell.Append(c);
            }
            row.Add(cell.ToString());
            rows.Add(row);
            return rows;
        }
    }
}
