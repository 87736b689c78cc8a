/*
 * Runs the game's --import-sheet command as a process of its own and checks that a CSV sheet, from
 * a file or from a loopback HTTP server, fills the remoteConfigs list of a JSON record. The
 * constructor puts a copy of the shipped ServicesConfig.json into a temporary folder, and the runs
 * start in that folder, so their arguments can be relative names. Each test then compares the exit
 * code, the output and the record itself. A refused import must leave the record as it was, which
 * is why the tests keep its content from before the run.
 */
using System.Text;
using Norvak;
using Platform.Json;
using Tests.Shared;

namespace Desktop.Tests;

public sealed class SheetImportTests : IDisposable
{
    /// <summary>
    /// The headers are not spelled as the fields are: "Key Name" fills keyName, and "Remote Key
    /// Android (Play)" fills remoteKeyAndroid in spite of the part in brackets. The last row ends
    /// in an empty cell, which has to arrive as an empty testValue and not as a missing cell.
    /// </summary>
    private const string KEYS_CSV = "Key Name,Remote Key Android (Play),Remote Key IOS,Test Value\r\n" +
                                    "inter_delay,inter_delay_android,inter_delay_ios,30\r\n" +
                                    "banner,banner_android,banner_ios,\r\n";

    /// <summary>
    /// The tests count on this text holding "remoteConfigs": [] in exactly that spelling, because
    /// SplitAround and WithOneRow search for it.
    /// </summary>
    private static readonly string s_ShippedConfig = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "config", "ServicesConfig.json"));

    private readonly TempFolder m_Folder = new();
    /// <summary>
    /// Full path of the record. The runs are given a relative name, yet the failure messages are
    /// expected to show this path.
    /// </summary>
    private readonly string m_Record;

    /// <summary>
    /// Field initializers run before this body, so the temporary folder is already there.
    /// </summary>
    public SheetImportTests() => m_Record = m_Folder.File("ServicesConfig.json", s_ShippedConfig);

    public void Dispose() => m_Folder.Dispose();

    private Dictionary<string, string> Environment(string? sheetHost = null)
    {
        // Where the game's data folder would go, so the test sees that none is made.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(m_Folder.Path, "xdg") };
        // A silent server is given up on sooner than the shipped 10 s; a loopback answer takes milliseconds.
        environment[ServiceSettings.SHEET_IMPORT_TIMEOUT_VARIABLE] = "2";
        // Without a host the variable is left out of the dictionary, as the imports from a local
        // file need none.
        if (sheetHost is not null)
            environment["NORVAK_SHEET_HOST"] = sheetHost;
        return environment;
    }

    /// <summary>
    /// Starts the import in the temporary folder, always into the record made by the constructor;
    /// further options go after the record's name.
    /// </summary>
    private Task<(int ExitCode, string Stdout, string Stderr)> Import(string source, string? sheetHost = null, params string[] more) =>
        DesktopProcess.RunAsync(m_Folder.Path, false, Environment(sheetHost), ["--import-sheet", source, "ServicesConfig.json", .. more]);

    [Fact]
    public async Task A_local_csv_fills_remote_configs_changing_nothing_else_and_the_same_import_again_counts_0()
    {
        m_Folder.File("keys.csv", KEYS_CSV);

        var (exitCode, stdout, stderr) = await Import("keys.csv");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains("ServicesConfig Change Count: 2", stdout);
        var written = File.ReadAllText(m_Record);
        // Cuts the shipped text at its empty list, so that the two checks below can demand
        // everything before and after the list character for character, layout included.
        var (head, tail) = SplitAround(s_ShippedConfig, "\"remoteConfigs\": []");
        Assert.StartsWith(head + "\"remoteConfigs\": [", written);
        Assert.EndsWith("]" + tail, written);
        var rows = FieldsJson.FromJson<ServicesConfig>(written).remoteConfigs!;
        // The banner row ends in a slash because its testValue is empty.
        Assert.Equal(["inter_delay/inter_delay_android/inter_delay_ios/30", "banner/banner_android/banner_ios/"],
            rows.ConvertAll(r => $"{r.keyName}/{r.remoteKeyAndroid}/{r.remoteKeyIOS}/{r.testValue}"));
        Assert.False(Directory.Exists(Path.Combine(m_Folder.Path, "xdg")));

        (exitCode, stdout, _) = await Import("keys.csv", null, "--editor");

        Assert.Equal(0, exitCode);
        // The rows just written equal those of the sheet, so nothing counts as changed and the
        // file's text stays the same, with --editor given as well.
        Assert.Contains("ServicesConfig Change Count: 0", stdout);
        Assert.Equal(written, File.ReadAllText(m_Record));
    }

    [Fact]
    public async Task A_short_row_exits_1_naming_row_and_column_and_leaves_the_file_byte_for_byte()
    {
        // The header is row 1 and the two good rows are 2 and 3, so this one is row 4. It has
        // cells for columns 1 and 2, which makes column 3, remoteKeyIOS, the first one missing.
        m_Folder.File("keys.csv", KEYS_CSV + "lonely,cell\r\n");
        var before = File.ReadAllBytes(m_Record);

        var (exitCode, stdout, stderr) = await Import("keys.csv");

        Assert.Equal(1, exitCode);
        Assert.Equal("", stdout);
        Assert.Equal(
            $"Sheet import into {m_Record} failed: Row 4, column 3 (field \"remoteKeyIOS\"): the row has only 2 cells.",
            stderr.TrimEnd());
        Assert.Equal(before, File.ReadAllBytes(m_Record));
    }

    [Theory]
    [InlineData("200 OK", 0, "ServicesConfig Change Count: 2")]
    [InlineData("200 OK, gzip", 0, "ServicesConfig Change Count: 2")]
    [InlineData("200 OK, Latin-1 said to be UTF-8", 1, "failed: Error downloading: The answer's bytes are not valid utf-8 (Content-Type: text/csv; charset=utf-8)")]
    [InlineData("500 Internal Server Error", 1, "failed: Error downloading: HTTP/1.1 500 Internal Server Error")]
    [InlineData(null, 1, "failed: Error downloading: Request timeout after 2 s")]
    [InlineData("302 Found", 1, "failed: Error downloading: Redirect refused: \"file:///etc/passwd\" is not an http or https address")]
    [InlineData("200 OK, empty", 1, "failed: The sheet is empty: it has no header row.")]
    public async Task A_share_address_is_downloaded_from_the_configured_host(string? status, int expectedExit, string expected)
    {
        // Only the export path that the share address must turn into gets the case's answer:
        // /edit#gid=4 becomes /export?format=csv&gid=4, and any other path gets a 404. A null
        // status sends no answer, so the run ends by the 2 s limit set in Environment. The 500
        // answer still carries a good sheet, so the status alone must make it fail. In the Latin-1
        // case the é is the single byte 0xE9, which cannot stand before a comma in UTF-8.
        using var server = LoopbackHttpServer.ByPath(path =>
            path != "/spreadsheets/d/doc-1/export?format=csv&gid=4" ? LoopbackHttpServer.Response("404 Not Found", "")
            : status switch
            {
                null => null,
                "302 Found" => LoopbackHttpServer.Redirect("file:///etc/passwd"),
                "200 OK, empty" => LoopbackHttpServer.Ok(""),
                "200 OK, gzip" => LoopbackHttpServer.Encoded(Encoding.UTF8.GetBytes(KEYS_CSV), "text/csv", "gzip"),
                "200 OK, Latin-1 said to be UTF-8" => LoopbackHttpServer.Encoded(Encoding.Latin1.GetBytes(KEYS_CSV + "caf\u00e9,x,y,z\r\n"), "text/csv; charset=utf-8"),
                _ => LoopbackHttpServer.Response(status, KEYS_CSV),
            });
        var before = File.ReadAllBytes(m_Record);

        // The address names sheets.example, but the request has to go to the loopback server given
        // as the host.
        var (exitCode, stdout, stderr) = await Import("https://sheets.example/spreadsheets/d/doc-1/edit#gid=4", server.Url(""));

        Assert.True(exitCode == expectedExit, $"exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Contains(expected, expectedExit == 0 ? stdout : stderr);
        // Exactly one request: a failed download is not tried again, and the address asked for is
        // the right one at the first attempt.
        Assert.Equal(1, server.Requests);
        if (expectedExit != 0)
            Assert.Equal(before, File.ReadAllBytes(m_Record));
    }

    /// <summary>
    /// Exit code 2 is for arguments that are refused as such, 1 for an import that was started and
    /// failed.
    /// </summary>
    [Theory]
    [InlineData(2, "--import-sheet needs two values, SOURCE and RECORD_FILE.", "--import-sheet", "keys.csv")]
    [InlineData(2, "cannot be used with --headless", "--import-sheet", "keys.csv", "ServicesConfig.json", "--headless")]
    [InlineData(2, "a share address (http or https) or a .csv file as SOURCE, not 'keys.txt'", "--import-sheet", "keys.txt", "ServicesConfig.json")]
    [InlineData(2, "holds no \"spreadsheets/d/\"", "--import-sheet", "https://sheets.example/doc", "ServicesConfig.json")]
    [InlineData(2, "--import-sheet: The document id \"..\" is not made only of letters, digits, \"-\" and \"_\".", "--import-sheet", "https://sheets.example/spreadsheets/d/../edit#gid=0", "ServicesConfig.json")]
    [InlineData(1, "failed: GameConfig has no public list field to fill.", "--import-sheet", "keys.csv", "GameConfig.json")]
    [InlineData(1, "failed: No configuration record type is named \"Levels\"", "--import-sheet", "keys.csv", "Levels.json")]
    [InlineData(1, "missing.csv", "--import-sheet", "missing.csv", "ServicesConfig.json")]
    [InlineData(1, "failed: ServicesConfig.json is not a ServicesConfig record: Invalid JSON text: ", "--import-sheet", "keys.csv", "Broken/ServicesConfig.json")]
    public async Task Bad_usage_exits_2_and_every_failure_1_with_one_line_saying_why(int expectedExit, string expected, params string[] args)
    {
        // The same files are laid out for every case, so that a case differs from the others only
        // in its arguments. GameConfig.json and Levels.json are valid JSON, so they are refused
        // for their record type, which is taken from the file's name.
        m_Folder.File("keys.csv", KEYS_CSV);
        m_Folder.File("GameConfig.json", "{}");
        m_Folder.File("Levels.json", "{}");
        Directory.CreateDirectory(Path.Combine(m_Folder.Path, "Broken"));
        // The JSON breaks off inside the list. The file name is still ServicesConfig.json, so the
        // type is found and the failure comes from reading the text.
        var broken = m_Folder.File("Broken/ServicesConfig.json", "{ \"remoteConfigs\": [");

        // Import is not used here, because it would always add a source and a record, and some
        // cases leave these out or change them.
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(m_Folder.Path, false, Environment(), args);

        Assert.Equal(expectedExit, exitCode);
        Assert.Equal("", stdout);
        // Single also fails when there is a second line, such as a stack trace after the message.
        Assert.Contains(expected, Assert.Single(stderr.TrimEnd().Split('\n')));
        Assert.Equal(s_ShippedConfig, File.ReadAllText(m_Record));
        Assert.Equal("{ \"remoteConfigs\": [", File.ReadAllText(broken));
    }

    /// <summary>
    /// Each entry has a name for the failure message, the sheet's raw bytes and the exact reason
    /// expected. Bytes are used because not every sheet here is valid text: 0xC3 opens a two-byte
    /// UTF-8 character, and 0x28 cannot continue it. In C# \01 is a NUL followed by the digit 1.
    /// For an unclosed quote the place named is where it opens, not the end of the sheet where it
    /// is noticed; the closed quote in row 2, with a comma inside, must not be blamed.
    /// </summary>
    public static TheoryData<string, byte[], string> SheetsThatCannotBeRight => new()
    {
        { "empty", [], "The sheet is empty: it has no header row." },
        { "blank lines", "\r\n \r\n"u8.ToArray(), "The sheet is empty: it has no header row." },
        { "a NUL byte", "Key Name,Test Value\r\nk,\01\r\n"u8.ToArray(), "The sheet is not text: line 2 holds a NUL character." },
        { "invalid UTF-8", [.. "Key Name\r\n"u8, 0xC3, 0x28, .. "\r\n"u8], "The sheet is not text: line 2 holds bytes that are not valid UTF-8." },
        {
            "no column names a field", "Name,Value (Play)\r\nk,1\r\n"u8.ToArray(),
            "No column of the sheet names a field of RemoteConfigData: the headers are \"Name\", \"Value (Play)\"; " +
            "the fields that would match are keyName, remoteKeyAndroid, remoteKeyIOS, testValue."
        },
        {
            "a quote never closed", "Key Name,Remote Key IOS,Test Value\r\nk,\"a, b\",1\r\nm,\"ios,2\r\nn,x,3\r\n"u8.ToArray(),
            "Row 3, column 2: a quote opened there is never closed."
        },
        {
            "a quote as the very first character", "\"Key Name,Test Value\r\nk,1\r\n"u8.ToArray(),
            "Row 1, column 1: a quote opened there is never closed."
        },
    };

    [Theory]
    [MemberData(nameof(SheetsThatCannotBeRight))]
    public async Task A_sheet_that_cannot_be_right_exits_1_with_one_line_and_leaves_the_record_byte_for_byte(string sheet, byte[] csv, string expected)
    {
        // The shipped list is empty, so a record with a row is needed to show that a bad sheet
        // does not clear it.
        var record = WithOneRow();
        File.WriteAllBytes(Path.Combine(m_Folder.Path, "keys.csv"), csv);
        var before = File.ReadAllBytes(record);

        var (exitCode, stdout, stderr) = await Import("keys.csv");

        Assert.True(exitCode == 1, $"{sheet}: exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Equal("", stdout);
        Assert.Equal($"Sheet import into {record} failed: {expected}", stderr.TrimEnd());
        Assert.Equal(before, File.ReadAllBytes(record));
    }

    [Fact]
    public async Task A_header_only_sheet_whose_columns_match_empties_the_list()
    {
        // Unlike a sheet without a header, this one names fields of the record, so having no rows
        // is a valid answer and the list is emptied.
        var record = WithOneRow();
        m_Folder.File("keys.csv", "Key Name,Test Value\r\n");

        var (exitCode, stdout, stderr) = await Import("keys.csv");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stdout}\n{stderr}");
        // The one change is the row that was dropped.
        Assert.Contains("ServicesConfig Change Count: 1", stdout);
        Assert.Empty(FieldsJson.FromJson<ServicesConfig>(File.ReadAllText(record)).remoteConfigs!);
    }

    /// <summary>
    /// The first string also selects the case in the test's switch, so the two must be spelled
    /// alike. {folder} is replaced in the test, since the temporary path is known only when it
    /// runs; messages about a source show its full path, those about a record just the file name.
    /// </summary>
    public static TheoryData<string, string> FilesThatMayNotBeUsed => new()
    {
        { "a read-only record", "ServicesConfig.json is read-only: it has no write permission, so it is not replaced." },
        { "a record that is a FIFO", "ServicesConfig.json is not a regular file." },
        { "a record that is a link", "ServicesConfig.json is not a regular file." },
        { "a record that is a folder", "ServicesConfig.json is not a regular file." },
        { "a source that is a FIFO", "{folder}/keys.csv is not a regular file." },
        { "a source that is a device", "{folder}/keys.csv is not a regular file." },
        { "a source over 64 MiB", "{folder}/keys.csv is larger than 64 MiB." },
    };

    [Theory]
    [MemberData(nameof(FilesThatMayNotBeUsed))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_record_or_source_that_may_not_be_used_exits_1_and_the_record_stays_as_it_was(string files, string expected)
    {
        // This record lies in a subfolder, which leaves m_Record free to be the target of the link
        // and to show whether anything was written through it.
        var record = Path.Combine(m_Folder.Path, "Other", "ServicesConfig.json");
        Directory.CreateDirectory(Path.GetDirectoryName(record)!);
        var keys = m_Folder.File("keys.csv", KEYS_CSV);
        switch (files)
        {
            case "a read-only record":
                File.WriteAllText(record, s_ShippedConfig);
                // No write bit for anyone. Replacing a file by renaming another over it asks for
                // write permission on the folder only, so the import has to look at the record's
                // own mode to refuse.
                File.SetUnixFileMode(record, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case "a record that is a FIFO":
                // Opening a FIFO to read waits for a writer, and none comes here, so the import
                // has to find out what the path is before it opens it.
                MakeFifo(record);
                break;
            case "a record that is a link":
                File.CreateSymbolicLink(record, m_Record);
                break;
            case "a record that is a folder":
                Directory.CreateDirectory(record);
                break;
            case "a source that is a FIFO":
                // mkfifo fails on a path that exists, so the ordinary sheet goes first.
                File.Delete(keys);
                MakeFifo(keys);
                break;
            case "a source that is a device":
                File.Delete(keys);
                // A link is enough to reach a device, as making a device node takes special
                // rights. /dev/zero never ends, so reading it to the end would not return.
                File.CreateSymbolicLink(keys, "/dev/zero");
                break;
            case "a source over 64 MiB":
                // One byte over the limit, 67,108,865 in all. SetLength gives the file its size
                // without the test writing that data, and the using closes it before the import
                // opens it.
                using (var big = new FileStream(keys, FileMode.Create))
                    big.SetLength(64L * 1024 * 1024 + 1);
                break;
        }
        // The cases about a source have made no record yet and get an ordinary one here; the FIFO,
        // link and folder already exist and are left alone.
        if (!Path.Exists(record))
            File.WriteAllText(record, s_ShippedConfig);
        var mode = File.GetUnixFileMode(record);

        // Import would name the record in the top folder, so the process is started directly with
        // the one in Other.
        var (exitCode, stdout, stderr) = await DesktopProcess.RunAsync(m_Folder.Path, false, Environment(),
            ["--import-sheet", "keys.csv", "Other/ServicesConfig.json"]);

        Assert.True(exitCode == 1, $"{files}: exit code {exitCode}\n{stdout}\n{stderr}");
        Assert.Equal("", stdout);
        Assert.Equal($"Sheet import into {record} failed: {expected.Replace("{folder}", m_Folder.Path)}", stderr.TrimEnd());
        Assert.Equal(mode, File.GetUnixFileMode(record));
        // File.Exists is false for a folder but true for a FIFO, and reading a FIFO would block
        // the test, hence the exclusion by name.
        if (File.Exists(record) && files != "a record that is a FIFO")
            Assert.Equal(s_ShippedConfig, File.ReadAllText(record));
        Assert.Equal(s_ShippedConfig, File.ReadAllText(m_Record));
        // LinkTarget is null for anything but a link. The link must still be there and point to
        // m_Record, not be replaced by a regular file.
        Assert.Equal(files == "a record that is a link" ? m_Record : null, new FileInfo(record).LinkTarget);
    }

    /// <summary>The record file holding one row, which a wrong import would drop.</summary>
    private string WithOneRow() => m_Folder.File("ServicesConfig.json", s_ShippedConfig.Replace("\"remoteConfigs\": []",
        "\"remoteConfigs\": [{ \"keyName\": \"kept\", \"remoteKeyAndroid\": \"a\", \"remoteKeyIOS\": \"i\", \"testValue\": \"1\" }]"));

    /// <summary>
    /// Calls the mkfifo program, which must be on the PATH; its exit code is checked so that a FIFO
    /// that was not made fails here and not later in a misleading way.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Returns the text before and after the first occurrence of the part, which is itself in
    /// neither: "a[]b" around "[]" gives "a" and "b". A part that is not found fails the test.
    /// </summary>
    private static (string Head, string Tail) SplitAround(string text, string part)
    {
        var at = text.IndexOf(part, StringComparison.Ordinal);
        Assert.True(at >= 0, $"No {part} in the record.");
        return (text[..at], text[(at + part.Length)..]);
    }
}
