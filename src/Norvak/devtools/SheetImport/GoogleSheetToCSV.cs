using System.Buffers;
using System.Collections;
using System.Text;
using Norvak;
using Platform.Diagnostics;
using Platform.Net;
using Platform.Scene;

namespace _NorvakModules;

/// <summary>
/// The sheet downloader below the module root: turns a spreadsheet's share address into its CSV export address,
/// downloads the export as a timed routine on this component and splits it into rows and cells. Works in every build.
/// </summary>
public sealed class GoogleSheetToCSV : Component
{
    public const string StartDocIdSearch = "spreadsheets/d/";
    public const string EndDocIdSearch = "/";
    public const string SpreadSheetId = "gid";

    /// <summary>The path of the service's documents, appended to its base address.</summary>
    public const string DOCUMENTS_PATH = "/spreadsheets/d/";

    // The characters of real document and sheet ids.
    private static readonly SearchValues<char> s_IdChars =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    public const string DOWNLOAD_ERROR = "Error downloading: ";

    private readonly NorvakSettings m_Settings;

    /// <param name="settings">Where the service's base address and the sample share address come from.</param>
    public GoogleSheetToCSV(NorvakSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
    }

    /// <summary>The query of <paramref name="uri"/> as a map from key to value; repeated keys get their values joined with ",".</summary>
    public static Dictionary<string, string> DecodeQueryParameters(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        var query = uri.IsAbsoluteUri ? uri.Query : "";
        if (query.Length == 0)
            return parameters;
        foreach (var part in query.TrimStart('?').Split(['&', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = part.Split('=', StringSplitOptions.RemoveEmptyEntries);
            // A part made only of "=" has no key.
            if (pieces.Length == 0)
                continue;
            var value = pieces.Length switch
            {
                1 => "",
                2 => pieces[1],
                _ => string.Join("=", pieces, 1, pieces.Length - 1),
            };
            parameters[pieces[0]] = parameters.TryGetValue(pieces[0], out var earlier) ? earlier + "," + value : value;
        }
        return parameters;
    }

    /// <summary>
    /// The CSV export address of a sheet on the configured service; the sheet id is left out when it is null or empty.
    /// Ids are made only of letters, digits, "-" and "_", so they cannot lead out of the export path or its query.
    /// </summary>
    /// <exception cref="ArgumentException">An id holds any other character, or the document id is empty.</exception>
    /// <exception cref="InvalidOperationException">The service's base address is missing or not allowed.</exception>
    public static string ParseGoogleSheetUrl(NorvakSettings settings, string docId, string? sheetId)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var path = ExportPath(docId, sheetId);
        return settings.SheetServiceHost.Value + path;
    }

    /// <summary>The CSV export address of the sheet a share address points at.</summary>
    /// <exception cref="ArgumentException">The address holds no document id, or an id that is not made only of letters,
    /// digits, "-" and "_".</exception>
    /// <exception cref="UriFormatException">The address is not absolute.</exception>
    /// <exception cref="InvalidOperationException">The service's base address is missing or not allowed.</exception>
    public static string ParseGoogleSheetUrl(NorvakSettings settings, string url) =>
        ParseGoogleSheetUrl(settings, GetDocId(url), GetSheetId(url));

    /// <summary>
    /// Starts downloading the sheet and returns at once. <paramref name="onComplete"/> gets its rows, first row first;
    /// <paramref name="onError"/> gets "Error downloading: " and the request's error, or why no request could be made.
    /// </summary>
    /// <exception cref="ArgumentException">An id is not made only of letters, digits, "-" and "_"; no request is sent.</exception>
    public void DownLoadCsv(string docId, string? sheetId, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError)
    {
        var path = ExportPath(docId, sheetId);
        // A bad service setting fails only this download.
        if (ServiceRequest.Address(m_Settings.SheetServiceHost, path, error => ReportError(error, onError)) is not { } address)
            return;
        StartRoutine(Download(address, skipFirstLine, onComplete, onError));
    }

    /// <inheritdoc cref="DownLoadCsv(string, string?, bool, Action{List{List{string}}}?, Action{string}?)"/>
    /// <exception cref="ArgumentException">The share address holds no usable document id, or a sheet id that is not made
    /// only of letters, digits, "-" and "_"; no request is sent.</exception>
    /// <exception cref="UriFormatException">The share address is not absolute; no request is sent.</exception>
    public void DownLoadCsv(string url, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError) =>
        DownLoadCsv(GetDocId(url), GetSheetId(url), skipFirstLine, onComplete, onError);

    /// <summary>
    /// The rows of a CSV text, each cut to the first row's number of cells; blank lines give one empty cell. A cell is
    /// quoted only when it starts with a double quote: its commas and line breaks are text (a break comes back as a line
    /// feed), a doubled quote inside it is an apostrophe, and "" alone is an empty cell. Quotes in an unquoted cell are
    /// text. Every cell loses its backslashes, and "&lt;br&gt;" and "&lt;c&gt;" in it become a line feed and a comma.
    /// </summary>
    public static List<List<string>> ParseCSV(string text, bool skipFirstLine) => SheetCsvReader.Read(text, skipFirstLine, out _);

    /// <summary>
    /// Where the quote lies that opens a quoted cell that is never closed, as the row (the first row being row 1) and the
    /// cell it opens; null when every quoted cell is closed. Such a cell takes the rest of the text.
    /// </summary>
    internal static (int Row, int Column)? FindUnclosedQuote(string text)
    {
        SheetCsvReader.Read(text, false, out var unclosed);
        return unclosed;
    }

    /// <summary>
    /// Logs the document id and the sheet id of the sample share address, then downloads that sheet with its header and
    /// logs every cell, or the error.
    /// </summary>
    public void TestDownloadFromUrl()
    {
        string url;
        try
        {
            url = m_Settings.SheetSampleUrl.Value;
            var (docId, sheetId) = (GetDocId(url), GetSheetId(url));
            RequireIds(docId, sheetId);
            Log.Info($"Sample sheet: document id {docId}, sheet id {sheetId ?? "(none)"}");
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or UriFormatException)
        {
            Log.Error("Sample sheet download failed: " + ex.Message, this);
            return;
        }
        DownLoadCsv(url, false, LogCells, error => Log.Error(error, this));
    }

    /// <summary>Ends the request with the routine, so a destroyed module root leaves nothing running.</summary>
    private static IEnumerator Download(string address, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError)
    {
        using var request = WebRequest.Get(address);
        yield return request;
        Deliver(request, skipFirstLine, onComplete, onError);
    }

    /// <summary>Hands a finished request to the callbacks: its error text, or its body parsed.</summary>
    internal static void Deliver(WebRequest request, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError)
    {
        if (ServiceRequest.Succeeded(request, error => onError?.Invoke(DOWNLOAD_ERROR + error)))
            onComplete?.Invoke(ParseCSV(request.Text, skipFirstLine));
    }

    /// <summary>The text between the first "spreadsheets/d/" and the last "/" of <paramref name="url"/>.</summary>
    /// <exception cref="ArgumentException">There is no such text.</exception>
    private static string GetDocId(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var found = url.IndexOf(StartDocIdSearch, StringComparison.Ordinal);
        if (found < 0)
            throw new ArgumentException($"The share address \"{Shown(url)}\" holds no \"{StartDocIdSearch}\".");
        var start = found + StartDocIdSearch.Length;
        var end = url.LastIndexOf(EndDocIdSearch, StringComparison.Ordinal);
        if (end <= start)
            throw new ArgumentException(
                $"The share address \"{Shown(url)}\" holds no document id between \"{StartDocIdSearch}\" and a \"{EndDocIdSearch}\".");
        return url[start..end];
    }

    /// <summary>The export path of the sheet on the service, with the sheet id when it is not null or empty.</summary>
    /// <exception cref="ArgumentException">The document id is empty or either id holds a character a real id has not.</exception>
    private static string ExportPath(string docId, string? sheetId)
    {
        RequireIds(docId, sheetId);
        var path = new StringBuilder(DOCUMENTS_PATH).Append(docId).Append("/export?format=csv");
        if (!string.IsNullOrEmpty(sheetId))
            path.Append("&gid=").Append(sheetId);
        return path.ToString();
    }

    /// <exception cref="ArgumentException">The document id is empty or either id holds a character a real id has not.</exception>
    private static void RequireIds(string docId, string? sheetId)
    {
        ArgumentNullException.ThrowIfNull(docId);
        if (!IsId(docId))
            throw new ArgumentException($"The document id \"{Shown(docId)}\" is not made only of letters, digits, \"-\" and \"_\".");
        if (!string.IsNullOrEmpty(sheetId) && !IsId(sheetId))
            throw new ArgumentException($"The sheet id \"{Shown(sheetId)}\" is not made only of letters, digits, \"-\" and \"_\".");
    }

    /// <summary>Text from outside for an error line: control characters escaped, so that a line break in it cannot split the line.</summary>
    internal static string Shown(string text)
    {
        if (!text.AsSpan().ContainsAnyInRange('\0', '\u001f') && !text.AsSpan().ContainsAnyInRange('\u007f', '\u009f'))
            return text;
        var shown = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            _ = c switch
            {
                '\r' => shown.Append("\\r"),
                '\n' => shown.Append("\\n"),
                '\t' => shown.Append("\\t"),
                _ when char.IsControl(c) => shown.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)),
                _ => shown.Append(c),
            };
        }
        return shown.ToString();
    }

    private static bool IsId(string id) => id.Length > 0 && id.AsSpan().IndexOfAnyExcept(s_IdChars) < 0;

    /// <summary>The value of "gid" in the address read with every "#" as "?"; null when there is none.</summary>
    /// <exception cref="UriFormatException">The address is not absolute.</exception>
    private static string? GetSheetId(string url)
    {
        var uri = new Uri(url.Replace('#', '?'), UriKind.Absolute);
        return DecodeQueryParameters(uri).GetValueOrDefault(SpreadSheetId);
    }

    private void LogCells(List<List<string>> rows)
    {
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Count; c++)
                Log.Info($"Sample sheet row {r + 1}, cell {c + 1}: {rows[r][c]}", this);
        }
    }

    private void ReportError(string message, Action<string>? onError)
    {
        if (onError is null)
            Log.Error(message, this);
        else
            onError(message);
    }
}
