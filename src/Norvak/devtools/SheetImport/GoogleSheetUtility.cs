using System.Collections;
using System.Globalization;
using _NorvakModules;
using Norvak;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Net;
using Platform.Resources;
using Platform.Threading;

/// <summary>
/// Fills the first list field of a configuration record from sheet rows, matching the header to the row type's field
/// names. Downloading, reading local files and saving records are editor work: in a device build they do nothing, or
/// report that they need the editor.
/// </summary>
public static class GoogleSheetUtility
{
    public const string EDITOR_ONLY_ERROR = "Must use in Ostrel Editor";

    /// <summary>
    /// Replaces the record's first list field with one element for each row below the header of <paramref name="csvData"/>
    /// (which loses its first row), calls <paramref name="onLoadComplete"/> with true while the record still holds the old
    /// list, logs the change count, then stores the new list. A record without a list field is left alone, silently; a
    /// header none of whose columns names a field of the rows is logged as a warning, and so are the columns that name no
    /// field when others do.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="csvData"/> is empty, or the row type cannot be created.</exception>
    /// <exception cref="FormatException">A row is too short or a cell does not parse; the message names the row and column.
    /// Nothing is called or logged and the record keeps its list.</exception>
    public static void ParseCSVToVellum(List<List<string>> csvData, ConfigRecord vellum, Action<bool>? onLoadComplete)
    {
        ArgumentNullException.ThrowIfNull(csvData);
        ArgumentNullException.ThrowIfNull(vellum);
        var target = SheetRowReader.FindListField(vellum.GetType());
        if (target is null)
            return;
        var oldList = (IList?)target.GetValue(vellum);
        var reader = new SheetRowReader(target.FieldType.GetGenericArguments()[0]);
        if (csvData.Count == 0)
            throw new ArgumentException("The sheet has no rows, not even a header.");
        var header = csvData[0] ?? [];
        csvData.RemoveAt(0);
        if ((reader.NoFieldProblem(header) ?? reader.UnmatchedHeaders(header)) is { } problem)
            Log.Warning(problem);
        var newList = reader.Read(header, csvData);

        onLoadComplete?.Invoke(true);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} Change Count: {1}", vellum.Name, CalculateChange(oldList, newList)));
        target.SetValue(vellum, newList);
    }

    /// <summary>
    /// How many elements differ: the difference of the counts, plus one for each common position whose elements' JSON texts
    /// differ. An absent list counts as a change of every element of the other.
    /// </summary>
    public static int CalculateChange(IList? originalList, IList? newList)
    {
        if (originalList is null || newList is null)
            return (originalList ?? newList)?.Count ?? 0;
        var json = new JsonCorvinModule();
        var change = Math.Abs(originalList.Count - newList.Count);
        var common = Math.Min(originalList.Count, newList.Count);
        for (var i = 0; i < common; i++)
        {
            if (json.ToJson(originalList[i]) != json.ToJson(newList[i]))
                change++;
        }
        return change;
    }

    /// <summary>Downloads the sheet behind a share address, header first, and fills the record from it.</summary>
    public static void ParseGoogleDocToVellum(NorvakSettings settings, string docUrl, ConfigRecord vellum, Action<bool>? onLoadComplete) =>
        DownLoadCsvEditor(settings, docUrl, false, rows => ParseCSVToVellum(rows, vellum, onLoadComplete), null);

    /// <summary>
    /// In the editor, starts downloading the sheet behind the share address <paramref name="url"/> and returns at once; the
    /// rows, or "Error downloading: " and the error, arrive on the main thread through <see cref="MainThreadDispatcher"/>.
    /// Without an error handler the error is logged. Outside the editor it only reports <see cref="EDITOR_ONLY_ERROR"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The share address holds no document id; no request is sent.</exception>
    /// <exception cref="UriFormatException">The share address is not absolute; no request is sent.</exception>
    public static void DownLoadCsvEditor(NorvakSettings settings, string url, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError)
    {
        if (!Application.IsEditor)
        {
            onError?.Invoke(EDITOR_ONLY_ERROR);
            return;
        }
        onError ??= error => Log.Error("Sheet download failed: " + error);
        string address;
        try
        {
            address = GoogleSheetToCSV.ParseGoogleSheetUrl(settings, url);
        }
        catch (InvalidOperationException ex)
        {
            onError(ex.Message);
            return;
        }
        var request = WebRequest.Get(address);
        request.Completion.ContinueWith(
            _ => MainThreadDispatcher.Post(() => GoogleSheetToCSV.Deliver(request, skipFirstLine, onComplete, onError)),
            TaskScheduler.Default);
    }

    /// <summary>In the editor, fills the record from the CSV file at <paramref name="localUrl"/>, header first.</summary>
    /// <exception cref="IOException">The file cannot be read, is not a regular file or is too large (see <see cref="LocalCsvFile"/>).</exception>
    /// <exception cref="FormatException">The file's bytes are not text, or a row does not fit the record.</exception>
    public static void ParseLocalCsvToVellum(string localUrl, ConfigRecord vellum, Action<bool>? onLoadComplete)
    {
        if (!Application.IsEditor)
            return;
        ParseCSVToVellum(GoogleSheetToCSV.ParseCSV(LocalCsvFile.ReadText(localUrl), false), vellum, onLoadComplete);
    }

    /// <summary>
    /// In the editor, writes the record back to the JSON file it was read from, changing only the members whose values
    /// changed. Call it once an import has returned: its callback still sees the old list.
    /// </summary>
    /// <exception cref="InvalidOperationException">The record was not read from a file.</exception>
    /// <exception cref="IOException">The file cannot be read or written; it is left as it was.</exception>
    public static void SetDirty(ConfigRecord vellum)
    {
        if (Application.IsEditor)
            ConfigRecordFile.Save(vellum);
    }
}
