using Platform.Resources;

namespace _NorvakModules;

/// <summary>
/// What makes a sheet import wrong however its rows are read: a source that is empty or holds a NUL, a quote that is never
/// closed, a header that feeds no field. The command-line import refuses these; the in-game import follows its rows.
/// </summary>
public static class SheetImportCheck
{
    /// <summary>Why <paramref name="text"/>, parsed into <paramref name="rows"/>, cannot fill <paramref name="record"/>; null when it can.</summary>
    /// <remarks>A record without a list field is not judged here: the import itself finds nothing to fill.</remarks>
    public static string? Problem(string text, List<List<string>> rows, ConfigRecord record)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(record);
        if (string.IsNullOrWhiteSpace(text))
            return "The sheet is empty: it has no header row.";
        if (NotText(text) is { } notText)
            return notText;
        if (GoogleSheetToCSV.FindUnclosedQuote(text) is var (row, column))
            return $"Row {row}, column {column}: a quote opened there is never closed.";
        var target = SheetRowReader.FindListField(record.GetType());
        if (target is null || rows.Count == 0)
            return null;
        return new SheetRowReader(target.FieldType.GetGenericArguments()[0]).NoFieldProblem(rows[0] ?? []);
    }

    /// <summary>A NUL character. Bytes that do not decode are refused where they are decoded, so a U+FFFD here is text.</summary>
    private static string? NotText(string text)
    {
        var at = text.IndexOf('\0', StringComparison.Ordinal);
        return at < 0 ? null : $"The sheet is not text: line {text.AsSpan(0, at).Count('\n') + 1} holds a NUL character.";
    }
}
