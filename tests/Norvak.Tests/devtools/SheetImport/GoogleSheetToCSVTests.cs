/*
 * Checks how GoogleSheetToCSV turns a share address or a pair of ids into an export address,
 * downloads the export and parses its CSV text into rows of cells. Parsing and address tests call
 * static methods directly, while download tests run the component in a headless scene against a
 * local HTTP service. A download reports through one of two callbacks, which here add to m_Rows or
 * m_Errors. Frames must be stepped for a request to finish, so tests that expect an answer call
 * StepUntil before they read the results.
 */
using _NorvakModules;
using CsCheck;
using Platform.Hosting;
using Platform.Scene;
using Platform.Sdk;
using Tests.Shared;

namespace Norvak.Tests.devtools.SheetImport;

public sealed class GoogleSheetToCSVTests : IDisposable
{
    private static readonly TimeSpan s_Deadline = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Its Settings point the component at the service's own Url. Paths records the requests that
    /// arrive, so an empty Paths shows that none was sent.
    /// </summary>
    private readonly SheetService m_Service = new();
    private readonly GoogleSheetToCSV m_Sheet;
    private readonly List<List<List<string>>> m_Rows = [];
    private readonly List<string> m_Errors = [];

    public GoogleSheetToCSVTests() => m_Sheet = NewSheet(m_Service.Settings);

    private GoogleSheetToCSV NewSheet(NorvakSettings settings)
    {
        GoogleSheetToCSV? sheet = null;
        // The component leaves the build callback through the captured local, so the ! below
        // relies on BuildScene having run the callback before it returns.
        m_Host.BuildScene(() => sheet = new SceneObject("modules").AddComponent(new GoogleSheetToCSV(settings)));
        return sheet!;
    }

    /// <summary>
    /// The settings path is one that should not exist, so the service values come from the given
    /// function and not from a file.
    /// </summary>
    private static NorvakSettings WithEnvironment(Func<string, string?> environment) =>
        new(new ServiceSettings("/nonexistent/services.json", environment), CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read());

    public void Dispose()
    {
        m_Service.Dispose();
        m_Host.Dispose();
    }

    /// <summary>Rows as "cell|cell / cell|cell".</summary>
    private static string Show(List<List<string>> rows) => string.Join(" / ", rows.ConvertAll(row => string.Join("|", row)));

    /// <summary>
    /// LF, CR, CRLF and LF CR each end one row, while two line feeds leave an empty row between
    /// them. A break at the end gives a last row with one empty cell, hence the trailing slash.
    /// &lt;c&gt; becomes a comma and &lt;br&gt; a line feed, backslashes are dropped, and doubled
    /// quotes inside a quoted cell become an apostrophe.
    /// </summary>
    [Theory]
    [InlineData("a,b,c\n1,2,3", false, "a|b|c / 1|2|3")]
    [InlineData("a,b,c\n1,2,3", true, "1|2|3")]
    [InlineData("x,\"y, z\",w", false, "x|y, z|w")]
    [InlineData("a,b\n\"two\nlines\",c", false, "a|b / two\nlines|c")]
    [InlineData("a,b,c\nx,\"say \"\"hi\"\"\",y", true, "x|say 'hi'|y")]
    [InlineData("a,b,c\n1,2,3,4,5\n1,2", false, "a|b|c / 1|2|3 / 1|2")]
    [InlineData("a\\b,c", false, "ab|c")]
    [InlineData("a,b\r\n1,2\r\n", false, "a|b / 1|2 / ")]
    [InlineData("a,b\n\r1,2\r3,4", false, "a|b / 1|2 / 3|4")]
    [InlineData("a,b\n\n1,2", false, "a|b /  / 1|2")]
    [InlineData("a<c>b,c<br>d", false, "a,b|c\nd")]
    [InlineData("", false, "")]
    public void ParseCSV_splits_lines_and_cells_by_the_quoting_rules(string text, bool skipFirstLine, string expected)
    {
        var rows = GoogleSheetToCSV.ParseCSV(text, skipFirstLine);

        Assert.Equal(expected, Show(rows));
        // Show prints a row with one empty cell and a row without cells alike, so this tells them
        // apart: a blank line must still hold a cell.
        Assert.All(rows, row => Assert.NotEmpty(row));
    }

    /// <summary>Cells as a spreadsheet export writes them: quoted only when a quote is the cell's first character.</summary>
    [Theory]
    // A quoted line break in any form stays in its cell, as a line feed.
    [InlineData("a,b\r\n\"two\r\nlines\",c\r\n", "a|b / two\nlines|c / ")]
    [InlineData("a,b\r\"x\ry\",c", "a|b / x\ny|c")]
    [InlineData("\"h\n\r1\",h2\n\"x\",y", "h\n1|h2 / x|y")]
    // "" alone is an empty cell; doubled quotes inside a quoted cell are apostrophes.
    [InlineData("1,\"\",\"\"", "1||")]
    [InlineData("\"\"\"\",\"\"\"hi\"\"\"", "'|'hi'")]
    // In an unquoted cell quotes are text: kept at its ends, not paired, protecting no comma.
    [InlineData("37°36'37.8\"N,12\" pizza", "37°36'37.8\"N|12\" pizza")]
    [InlineData("a\"\"b,\"c", "a\"\"b|c")]
    [InlineData("x\"y,z\"w", "x\"y|z\"w")]
    [InlineData(" \"a,b\"", " \"a|b\"")]
    // Text after a closing quote stays in the cell.
    [InlineData("\"ab\"cd\"e,f", "abcd\"e|f")]
    // A replacement character is text like any other.
    [InlineData("\uFFFD,\"\uFFFD\"", "\uFFFD|\uFFFD")]
    // Backslashes go and markers are decoded in quoted cells too.
    [InlineData("\"a\\b<c>c\",<b\\r>", "ab,c|\n")]
    // An unclosed quote takes the rest of the text, line breaks and commas included.
    [InlineData("a,b\nc,\"d,\ne", "a|b / c|d,\ne")]
    public void ParseCSV_reads_cells_as_a_spreadsheet_export_writes_them(string text, string expected)
    {
        Assert.Equal(expected, Show(GoogleSheetToCSV.ParseCSV(text, false)));
    }

    /// <summary>
    /// Rows of cells written as an export writes them, quoted when a cell holds a comma or a line break or is empty, read
    /// back as the same cells; the texts have no backslashes, markers or quotes inside quoted cells, which the reader
    /// changes on purpose.
    /// </summary>
    [Fact]
    public void Cells_written_as_an_export_writes_them_read_back_unchanged()
    {
        // A cell starting with a quote is filtered out, as the reader would take it for the
        // opening of a quoted cell; quotes further in are plain text.
        var plain = Gen.Char["ab é'\"\t"].Array[0, 6].Select(chars => new string(chars)).Where(c => !c.StartsWith('"'));
        // This alphabet has no quote, since the reader turns doubled quotes inside a quoted cell
        // into apostrophes and the cell would not come back unchanged.
        var quoted = Gen.Char["ab, \n'"].Array[1, 6].Select(chars => new string(chars));
        var cell = Gen.OneOf(plain, quoted);
        Gen.Int[1, 5].SelectMany(width => cell.Array[width].Array[1, 5]).Sample(rows =>
        {
            // Rows are joined, not terminated: a break after the last one would be read as a
            // further row with an empty cell.
            var text = string.Join("\r\n", rows.Select(row => string.Join(",", row.Select(Written))));

            var read = GoogleSheetToCSV.ParseCSV(text, false);

            Assert.Equal(Show([.. rows.Select(row => row.ToList())]), Show(read));
        }, iter: 2000);
    }

    /// <summary>
    /// Wraps a,b in quotes and leaves ab bare; an empty cell becomes two quotes. Quotes within the
    /// cell are not doubled, so a cell holding both a quote and a comma must not be passed in.
    /// </summary>
    private static string Written(string cell) =>
        cell.Contains(',', StringComparison.Ordinal) || cell.Contains('\n', StringComparison.Ordinal) || cell.Length == 0 ? $"\"{cell}\"" : cell;

    [Fact]
    public void Wide_and_long_texts_keep_every_cell()
    {
        // Numbers divisible by three are quoted with a comma inside, so cell 0 reads back as "0,";
        // 31999 leaves a remainder of 1 and stays bare.
        var wide = string.Join(",", Enumerable.Range(0, 32_000).Select(i => i % 3 == 0 ? $"\"{i},\"" : $"{i}"));
        // Each record holds a quoted line break, which must not split it. The CRLF after the last
        // record adds one row with an empty cell, which makes 20,001.
        var tall = string.Concat(Enumerable.Repeat("a,\"b\nc\",d\"e,f\r\n", 20_000));

        var row = Assert.Single(GoogleSheetToCSV.ParseCSV(wide, false));
        var rows = GoogleSheetToCSV.ParseCSV(tall, false);

        Assert.Equal(32_000, row.Count);
        Assert.Equal(("0,", "31999"), (row[0], row[^1]));
        Assert.Equal(20_001, rows.Count);
        Assert.All(rows.Take(20_000), r => Assert.Equal("a|b\nc|d\"e|f", string.Join("|", r)));
    }

    /// <summary>
    /// The expected text is row/cell, both counted from one. Breaks inside quoted cells do not
    /// start a row: in the fourth case three breaks precede the open quote, yet it stands in row 3.
    /// </summary>
    [Theory]
    [InlineData("a,\"b\nc\",d", null)]
    [InlineData("a,\"say \"\"hi\"\"\",b", null)]
    [InlineData("a,\"b", "1/2")]
    [InlineData("h1,h2\r\n\"multi\nline, cell\",x\r\ny,z,\"open\r\nw", "3/3")]
    [InlineData("a\rb\n\rc,\"d\re", "3/2")]
    [InlineData("a\rb\n\rc,d\"e", null)]
    [InlineData("12\" pizza,a\"\"b\n\"x\",\"", "2/2")]
    public void An_unclosed_quote_is_found_at_the_row_and_cell_it_opens_in(string text, string? expected)
    {
        var found = GoogleSheetToCSV.FindUnclosedQuote(text);

        // The pattern with two names matches only a value, so a null result gives null here.
        Assert.Equal(expected, found is var (row, column) ? $"{row}/{column}" : null);
    }

    /// <summary>
    /// Both &amp; and ; separate pairs, and a key without = gets an empty value. Values of a
    /// repeated key are joined with a comma, and pairs with an empty key are dropped. Leading
    /// question marks are removed, while a later one stays in the value.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("?a=1&b=2;c", "a=1, b=2, c=")]
    [InlineData("??a=1&&a=2", "a=1,2")]
    [InlineData("?a=b=c&d==e", "a=b=c, d=e")]
    [InlineData("?=&==&x=1", "x=1")]
    [InlineData("?usp=sharing?gid=42", "usp=sharing?gid=42")]
    public void DecodeQueryParameters_maps_each_key_to_its_values(string query, string expected)
    {
        var map = GoogleSheetToCSV.DecodeQueryParameters(new Uri("https://sheets.example/path" + query));

        Assert.Equal(expected, string.Join(", ", map.Select(p => $"{p.Key}={p.Value}")));
    }

    /// <summary>
    /// When the address has a query, the fragment is not consulted: ?usp=sharing#gid=42 yields no
    /// gid, whereas #gid=42 alone does.
    /// </summary>
    [Theory]
    [InlineData("#gid=42", "/export?format=csv&gid=42")]
    [InlineData("?usp=sharing#gid=42", "/export?format=csv")]
    [InlineData("?usp=sharing&gid=5", "/export?format=csv&gid=5")]
    [InlineData("", "/export?format=csv")]
    public void The_export_address_carries_the_document_id_and_a_sheet_id_from_the_query_or_the_fragment(string tail, string expected)
    {
        var address = GoogleSheetToCSV.ParseGoogleSheetUrl(m_Service.Settings, SheetService.ShareAddress(tail));

        Assert.Equal(m_Service.Url + "/spreadsheets/d/" + SheetService.DOC_ID + expected, address);
    }

    /// <summary>
    /// The id must be followed by a further path segment, so /d/abc alone is refused while
    /// /d/abc/edit is the accepted form.
    /// </summary>
    [Theory]
    [InlineData("https://sheets.example/document/d/abc/edit", typeof(ArgumentException))]
    [InlineData("https://sheets.example/spreadsheets/d/abc", typeof(ArgumentException))]
    [InlineData("https://sheets.example/spreadsheets/d//edit", typeof(ArgumentException))]
    [InlineData("https://sheets.example/spreadsheets/d/../edit#gid=0", typeof(ArgumentException))]
    [InlineData("https://sheets.example/spreadsheets/d/a%2F..%2Fb/edit", typeof(ArgumentException))]
    [InlineData("https://sheets.example/spreadsheets/d/abc/edit#gid=0%26format%3Dhtml", typeof(ArgumentException))]
    [InlineData("https://sheets.example/spreadsheets/d/abc/edit?gid=..", typeof(ArgumentException))]
    [InlineData("sheets.example/spreadsheets/d/abc/edit", typeof(UriFormatException))]
    public void A_share_address_without_a_usable_document_id_or_not_absolute_sends_no_request(string url, Type error)
    {
        Assert.Throws(error, () => GoogleSheetToCSV.ParseGoogleSheetUrl(m_Service.Settings, url));
        // A bad address is thrown to the caller at once, and neither callback runs.
        Assert.Throws(error, () => m_Sheet.DownLoadCsv(url, false, m_Rows.Add, m_Errors.Add));

        // A few frames give a request started by mistake the chance to reach the service before
        // Paths is read.
        m_Host.Step(3);
        Assert.Empty(m_Service.Paths);
        Assert.Empty(m_Rows);
        Assert.Empty(m_Errors);
    }

    /// <summary>
    /// Control characters in an id appear escaped in the message, so a line break in an id cannot
    /// split the message into two lines.
    /// </summary>
    [Theory]
    [InlineData("..", null, "The document id \"..\" is not made only of letters, digits, \"-\" and \"_\".")]
    [InlineData("", "7", "The document id \"\" is not made only of letters, digits, \"-\" and \"_\".")]
    [InlineData("doc-1", "7&format=html", "The sheet id \"7&format=html\" is not made only of letters, digits, \"-\" and \"_\".")]
    [InlineData("doc 1", "", "The document id \"doc 1\" is not made only of letters, digits, \"-\" and \"_\".")]
    [InlineData("doc\r\n1", null, "The document id \"doc\\r\\n1\" is not made only of letters, digits, \"-\" and \"_\".")]
    [InlineData("doc", "7\u001b[2J", "The sheet id \"7\\u001b[2J\" is not made only of letters, digits, \"-\" and \"_\".")]
    public void Ids_with_characters_a_real_id_has_not_are_refused(string docId, string? sheetId, string message)
    {
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => GoogleSheetToCSV.ParseGoogleSheetUrl(m_Service.Settings, docId, sheetId)).Message);
        Assert.Throws<ArgumentException>(() => m_Sheet.DownLoadCsv(docId, sheetId, false, m_Rows.Add, m_Errors.Add));
        Assert.Empty(m_Service.Paths);
    }

    [Fact]
    public void A_download_asks_for_the_export_and_hands_over_the_parsed_rows()
    {
        m_Service.Csv = "Name,Level\r\nfirst,1\r\n";

        m_Sheet.DownLoadCsv(SheetService.ShareAddress("#gid=7"), true, m_Rows.Add, m_Errors.Add);
        // Waits for either outcome, so a failed download shows up in the assertions below and not
        // as a missed deadline.
        StepUntil(() => m_Rows.Count + m_Errors.Count > 0);

        Assert.Equal([$"/spreadsheets/d/{SheetService.DOC_ID}/export?format=csv&gid=7"], m_Service.Paths);
        Assert.Empty(m_Errors);
        Assert.Equal("first|1 / ", Show(Assert.Single(m_Rows)));
    }

    [Fact]
    public void A_compressed_export_is_decoded_and_one_whose_charset_does_not_fit_is_an_error_naming_its_type()
    {
        m_Service.Export = LoopbackHttpServer.Encoded("Name,Level\r\ncafé,1\r\n"u8.ToArray(), "text/csv; charset=utf-8", "gzip", chunked: true);
        m_Sheet.DownLoadCsv(SheetService.DOC_ID, null, true, m_Rows.Add, m_Errors.Add);
        StepUntil(() => m_Rows.Count + m_Errors.Count > 0);
        // Replaced only after the first outcome is in, so the first download cannot receive this
        // answer. The earlier outcome stays in the lists, hence the wait for more than one.
        m_Service.Export = LoopbackHttpServer.Encoded([.. "Name\r\ncaf"u8, 0xE9], "text/csv; charset=utf-8");
        m_Sheet.DownLoadCsv(SheetService.DOC_ID, null, true, m_Rows.Add, m_Errors.Add);
        StepUntil(() => m_Rows.Count + m_Errors.Count > 1);

        Assert.Equal("café|1 / ", Show(Assert.Single(m_Rows)));
        Assert.Equal(
            "Error downloading: The answer's bytes are not valid utf-8 (Content-Type: text/csv; charset=utf-8)", Assert.Single(m_Errors));
    }

    /// <summary>
    /// The document id picks the service's answer: "missing" gets a 404, "to-file" a redirect to a
    /// file address, which must not be followed.
    /// </summary>
    [Theory]
    [InlineData("missing", "Error downloading: HTTP/1.1 404 Not Found")]
    [InlineData("to-file", "Error downloading: Redirect refused: \"file:///etc/passwd\" is not an http or https address")]
    public void A_failed_request_reaches_onError_with_its_text_and_onComplete_is_not_called(string docId, string error)
    {
        m_Sheet.DownLoadCsv(docId, "", false, m_Rows.Add, m_Errors.Add);
        StepUntil(() => m_Rows.Count + m_Errors.Count > 0);

        Assert.Equal(error, Assert.Single(m_Errors));
        Assert.Empty(m_Rows);
    }

    [Fact]
    public void A_bad_service_host_fails_only_the_download_with_the_reason()
    {
        var sheet = NewSheet(WithEnvironment(
            variable => variable == ServiceSettings.SHEET_SERVICE_HOST_VARIABLE ? "http://sheets.example" : null));

        // No frame is stepped before the check, so the error has to reach onError within this
        // call.
        sheet.DownLoadCsv(SheetService.DOC_ID, null, false, m_Rows.Add, m_Errors.Add);

        Assert.Contains(ServiceSettings.SHEET_SERVICE_HOST_VARIABLE, Assert.Single(m_Errors));
        Assert.Empty(m_Service.Paths);
    }

    [Fact]
    public void The_test_download_logs_the_sample_ids_and_every_cell()
    {
        m_Service.Csv = "Name,Level\nfirst,1";

        m_Sheet.TestDownloadFromUrl();
        // One line for the ids and one for each of the 2 x 2 cells make five; the header row is
        // logged too.
        StepUntil(() => m_Host.LogEntries().Count >= 5);

        Assert.Equal(
        [
            $"Sample sheet: document id {SheetService.DOC_ID}, sheet id 7",
            "Sample sheet row 1, cell 1: Name", "Sample sheet row 1, cell 2: Level",
            "Sample sheet row 2, cell 1: first", "Sample sheet row 2, cell 2: 1",
        ], m_Host.LogEntries().ConvertAll(e => e.Message));
    }

    [Fact]
    public void A_sample_address_with_a_bad_document_id_fails_the_test_download_without_a_request()
    {
        var sheet = NewSheet(WithEnvironment(variable => variable switch
        {
            ServiceSettings.SHEET_SERVICE_HOST_VARIABLE => m_Service.Url,
            ServiceSettings.SHEET_SAMPLE_URL_VARIABLE => "https://sheets.example/spreadsheets/d/../edit#gid=0",
            _ => null,
        }));

        // Unlike DownLoadCsv, this call logs the bad address as an error and does not throw.
        sheet.TestDownloadFromUrl();
        m_Host.Step(3);

        Assert.Equal(
            "Sample sheet download failed: The document id \"..\" is not made only of letters, digits, \"-\" and \"_\".",
            Assert.Single(m_Host.Errors()).Message);
        Assert.Empty(m_Service.Paths);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; the HTTP runs meanwhile.</summary>
    private void StepUntil(Func<bool> done) => m_Host.StepUntil(done, s_Deadline, "the download's outcome");
}
