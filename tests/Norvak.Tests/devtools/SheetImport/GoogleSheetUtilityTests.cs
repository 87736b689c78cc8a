/*
 * Exercises the import of a CSV sheet into the list field of a config record: matching headers to
 * fields, reading cells, refusing bad input, counting changes and the entry points that need the
 * editor. Most tests go through Import, which parses the text, hands the rows to
 * GoogleSheetUtility.ParseCSVToVellum and gets the outcome in OnLoadComplete. The record, log and
 * callback lists are instance fields, and xUnit builds a new instance for each test case, so
 * nothing carries over. The nested record types supply the target shapes, with initial values that
 * show whether the import wrote a field.
 */
using System.Globalization;
using _NorvakModules;
using Norvak.Tests.Framework;
using Platform.Hosting;
using Platform.Resources;
using Platform.Threading;

namespace Norvak.Tests.devtools.SheetImport;

public sealed class GoogleSheetUtilityTests : IDisposable
{
    /// <summary>
    /// Number cells follow the current culture, so it is pinned here: "1,250.5" reads as 1250.5
    /// under en-US, while "1,5" needs de-DE to read as 1.5.
    /// </summary>
    private readonly CultureScope m_Culture = new("en-US");
    private readonly CapturedLog m_Log = new();
    private readonly LevelSheet m_Record = new() { Name = "Levels" };
    /// <summary>
    /// Gains an entry per completion call, so an empty list proves that the import ended without
    /// calling back.
    /// </summary>
    private readonly List<bool> m_Callbacks = [];
    private readonly List<List<LevelRow>?> m_ListsSeenByCallback = [];

    public void Dispose()
    {
        m_Culture.Dispose();
        m_Log.Dispose();
    }

    /// <summary>
    /// The numeric values matter: the cell "2" must give VeryHard. Easy is 0 while a row starts at
    /// Medium, so a blank cell that reset the field to zero would show.
    /// </summary>
    public enum Difficulty
    {
        Easy,
        Medium,
        VeryHard,
    }

    private List<string> Messages => m_Log.Entries.ConvertAll(e => e.Message);

    private void Import(string csv, ConfigRecord? record = null) =>
        GoogleSheetUtility.ParseCSVToVellum(GoogleSheetToCSV.ParseCSV(csv, false), record ?? m_Record, OnLoadComplete);

    /// <summary>
    /// Runs before the new list is put into the record, so the snapshot holds the previous list,
    /// null on a first import. It looks at m_Record even when Import was given another record.
    /// </summary>
    private void OnLoadComplete(bool ok)
    {
        m_Callbacks.Add(ok);
        m_ListsSeenByCallback.Add(m_Record.levels);
    }

    [Fact]
    public void Headers_lose_notes_blanks_and_case_and_repeats_collapse_so_later_columns_read_cells_further_left()
    {
        // The headers reduce to name, level, level, level, speed, locked, and the repeats collapse
        // to name, level, speed, locked. Cells are then read by that shorter list: speed takes the
        // third cell, 4, and locked the fourth, "5", which is true because it is not blank. The
        // cells 6.5 and x go unread.
        Import("Name,Level,Level (old),level,Speed (m/s), Lock ed \nfirst,3,4,5,6.5,x");

        var row = Assert.Single(m_Record.levels!);
        Assert.Equal(("first", 3, 4f, true), (row.name, row.level, row.speed, row.locked));
    }

    /// <summary>No-break spaces and other Unicode blanks in a header are blanks like a space.</summary>
    [Theory]
    [InlineData("Key\u00A0Name,Remote\u2007Key\u202FAndroid,Remote Key\u3000IOS,Test\u200BValue\u00A0(x)")]
    [InlineData("\uFEFFKey Name,\tRemote Key Android\u2028,Remote\u2009Key IOS,\u00A0Test Value\u00A0")]
    public void Unicode_blanks_in_headers_are_ignored_as_spaces_are(string header)
    {
        var config = new ServicesConfig { Name = ServicesConfig.NAME };

        Import($"{header}\ndelay,delay_a,delay_i,30", config);

        var row = Assert.Single(config.remoteConfigs!);
        Assert.Equal(("delay", "delay_a", "delay_i", "30"), (row.keyName, row.remoteKeyAndroid, row.remoteKeyIOS, row.testValue));
        // An unmatched header would be reported as a warning, so silence here shows that each
        // column found its field.
        Assert.DoesNotContain(m_Log.Entries, e => e.Type == Platform.Diagnostics.LogType.Warning);
    }

    [Fact]
    public void Headers_that_name_no_field_while_others_do_are_named_in_a_warning()
    {
        Import("Name,Levle,,Level,Colour (hex),levle\nx,1,,2,red,3");

        // The blank header is not reported but still holds its place, so level reads the fourth
        // cell, 2. Both misspellings are listed as written, because they differ in case.
        var row = Assert.Single(m_Record.levels!);
        Assert.Equal(("x", 2), (row.name, row.level));
        var warning = Assert.Single(m_Log.Entries, e => e.Type == Platform.Diagnostics.LogType.Warning);
        Assert.Equal("Sheet columns that name no field of LevelRow are left out: \"Levle\", \"Colour (hex)\", \"levle\".", warning.Message);
        Assert.Equal([true], m_Callbacks);
    }

    [Fact]
    public void The_services_config_fills_its_remote_configs_from_spoken_headers()
    {
        var config = new ServicesConfig { Name = ServicesConfig.NAME, bundleVersion = 3 };

        Import("Key Name,Remote Key Android (Play),Remote Key IOS,Test Value\ndelay,delay_a,delay_i,30", config);

        var row = Assert.Single(config.remoteConfigs!);
        Assert.Equal(("delay", "delay_a", "delay_i", "30"), (row.keyName, row.remoteKeyAndroid, row.remoteKeyIOS, row.testValue));
        // The import replaces the list and must leave the record's other fields as they were.
        Assert.Equal(3, config.bundleVersion);
    }

    /// <summary>
    /// A bool is true for a cell with any text, even "no" or "FALSE". A blank cell gives 0 for
    /// numbers and an empty string for text, but leaves an enum at its initial value. Numbers and
    /// enum names are trimmed, text is not. The double field ends at 0 whatever the cell "7" says,
    /// not at its initial 5.
    /// </summary>
    [Theory]
    [InlineData("Locked", "no", true)]
    [InlineData("Locked", "FALSE", true)]
    [InlineData("Locked", "", false)]
    [InlineData("Difficulty", " very Hard ", Difficulty.VeryHard)]
    [InlineData("Difficulty", "easy", Difficulty.Easy)]
    [InlineData("Difficulty", "2", Difficulty.VeryHard)]
    [InlineData("Difficulty", "", Difficulty.Medium)]
    [InlineData("Level", " 12 ", 12)]
    [InlineData("Level", "", 0)]
    [InlineData("Level", "  ", 0)]
    [InlineData("Speed", "\"1,250.5\"", 1250.5f)]
    [InlineData("Speed", "\"1,5\"", 1.5f, "de-DE")]
    [InlineData("Speed", "", 0f)]
    [InlineData("Note", "", "")]
    [InlineData("Note", " a ", " a ")]
    [InlineData("Weight", "7", 0.0)]
    public void Each_cell_is_read_by_its_field_type(string header, string cell, object expected, string culture = "en-US")
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        Import($"Name,{header}\nrow,{cell}");

        var row = Assert.Single(m_Record.levels!);
        // The lookup works because these headers are single words whose lower-case form is the
        // field name; a header with a blank or a note would find no field here.
        Assert.Equal(expected, typeof(LevelRow).GetField(header.ToLowerInvariant())!.GetValue(row));
    }

    /// <summary>
    /// Rows and columns count from 1 and the header is row 1, so the second data row is row 3.
    /// 99999999999 is refused because it exceeds the int range. For a short row the message names
    /// the first column without a cell: "m" lacks column 2, although column 3 is missing too.
    /// </summary>
    [Theory]
    [InlineData("Name,Level\nok,1\nbad,x", "Row 3, column 2 (field \"level\"): \"x\" is not a whole number.")]
    [InlineData("Level,Name\n99999999999,n", "Row 2, column 1 (field \"level\"): \"99999999999\" is not a whole number.")]
    [InlineData("Name,Speed\nn,fast", "Row 2, column 2 (field \"speed\"): \"fast\" is not a number.")]
    [InlineData("Name,Difficulty\nn,impossible", "Row 2, column 2 (field \"difficulty\"): \"impossible\" is not a Difficulty.")]
    [InlineData("Name,Note,Level\nn,x", "Row 2, column 3 (field \"level\"): the row has only 2 cells.")]
    [InlineData("Name,Note,Level\nn,x,1\nm", "Row 3, column 2 (field \"note\"): the row has only 1 cell.")]
    public void A_bad_cell_or_short_row_stops_the_import_naming_row_and_column_and_changes_nothing(string csv, string expected)
    {
        var old = new List<LevelRow> { new() { name = "old" } };
        m_Record.levels = old;

        var error = Assert.Throws<FormatException>(() => Import(csv));

        Assert.Equal(expected, error.Message);
        Assert.Same(old, m_Record.levels);
        // The same instance could still have been cleared or appended to, so its content is
        // checked as well.
        Assert.Equal("old", Assert.Single(old).name);
        Assert.Empty(m_Callbacks);
        Assert.Empty(Messages);
    }

    [Fact]
    public void An_empty_sheet_is_an_error_and_a_record_without_a_list_is_left_alone_silently()
    {
        Assert.Throws<ArgumentException>(() => GoogleSheetUtility.ParseCSVToVellum([], m_Record, OnLoadComplete));

        var rows = GoogleSheetToCSV.ParseCSV("Name\nx", false);
        GoogleSheetUtility.ParseCSVToVellum(rows, new NoListSheet(), OnLoadComplete);

        // The caller's row list must come back whole, with the header still in it.
        Assert.Equal(2, rows.Count);
        Assert.Empty(m_Callbacks);
        Assert.Empty(Messages);
    }

    [Fact]
    public void A_header_that_names_no_field_is_warned_of_once_and_the_import_still_completes()
    {
        m_Record.levels = [new LevelRow { name = "old" }];

        Import("Nom,Niveau (fr)\nx,1\n");

        Assert.Equal([true], m_Callbacks);
        Assert.Empty(m_Record.levels!);
        var warning = Assert.Single(m_Log.Entries, e => e.Type == Platform.Diagnostics.LogType.Warning);
        Assert.Equal(
            "No column of the sheet names a field of LevelRow: the headers are \"Nom\", \"Niveau (fr)\"; " +
            "the fields that would match are name, level, speed, locked, difficulty, note, weight.", warning.Message);
        // No header matched, so no row was built and the old list of one gives way to an empty
        // one: one removed row, count 1.
        Assert.Equal(["Levels Change Count: 1"], m_Log.Entries.FindAll(e => e.Type != Platform.Diagnostics.LogType.Warning).ConvertAll(e => e.Message));
    }

    [Fact]
    public void Rows_whose_mapped_cells_are_all_blank_add_nothing_and_a_trailing_line_break_is_no_error()
    {
        // The first data row has text under the unmapped Extra column alone, and the second has
        // just spaces, so both are skipped. The third is kept for its 7: its blank name becomes
        // empty, difficulty stays Medium, and note keeps "-" because it has no column.
        Import("Name,Level,Difficulty,Extra\n,,,unmapped\n  ,  , ,\n,7,,\n\n");

        var row = Assert.Single(m_Record.levels!);
        Assert.Equal(("", 7, Difficulty.Medium, "-"), (row.name, row.level, row.difficulty, row.note));
    }

    [Fact]
    public void The_callback_sees_the_old_list_and_the_log_counts_the_changed_rows()
    {
        Import("Name,Level\na,1\nb,2");
        var first = m_Record.levels;
        Import("Name,Level\na,1\nb,2");
        var second = m_Record.levels;
        Import("Name,Level\na,1\nb,2\nc,3\n");
        Import("Name,Level\na,1\nb,20\n");

        Assert.Equal([true, true, true, true], m_Callbacks);
        Assert.Null(m_ListsSeenByCallback[0]);
        Assert.Same(first, m_ListsSeenByCallback[1]);
        Assert.Same(second, m_ListsSeenByCallback[2]);
        // From null to two rows counts 2, and the same content again counts 0 although the rows
        // were parsed anew. Adding c counts 1. The last import changes b from 2 to 20 and drops c,
        // which makes 2.
        Assert.Equal(
            ["Levels Change Count: 2", "Levels Change Count: 0", "Levels Change Count: 1", "Levels Change Count: 2"], Messages);
    }

    /// <summary>
    /// Null counts as an empty list. Going from "a" to "b,c,d" gives 3: one differing element at
    /// the first position and two added ones.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData(null, "a,b", 2)]
    [InlineData("a,b", null, 2)]
    [InlineData("a,b", "a,b", 0)]
    [InlineData("a,b", "a,c", 1)]
    [InlineData("a,b,c", "a", 2)]
    [InlineData("a", "b,c,d", 3)]
    public void CalculateChange_counts_added_removed_and_differing_elements(string? before, string? after, int expected)
    {
        static List<LevelRow>? Rows(string? names) => names?.Split(',').Select(n => new LevelRow { name = n }).ToList();

        Assert.Equal(expected, GoogleSheetUtility.CalculateChange(Rows(before), Rows(after)));
    }

    [Fact]
    public void Outside_the_editor_the_editor_steps_only_report_or_do_nothing()
    {
        using var host = new HeadlessHost(isEditor: false);
        using var folder = new TempFolder();
        var csv = folder.File("levels.csv", "Name\nx");
        var errors = new List<string>();

        GoogleSheetUtility.DownLoadCsvEditor(NorvakSettings.FromAssets(), SheetService.ShareAddress(), false, _ => Assert.Fail("no rows"), errors.Add);
        GoogleSheetUtility.DownLoadCsvEditor(NorvakSettings.FromAssets(), SheetService.ShareAddress(), false, _ => Assert.Fail("no rows"), null);
        GoogleSheetUtility.ParseLocalCsvToVellum(csv, m_Record, OnLoadComplete);

        // Exactly one error is expected from two calls, so the call without a handler has to
        // return quietly. Nothing is drained first, so the report must arrive during the call
        // itself.
        Assert.Equal([GoogleSheetUtility.EDITOR_ONLY_ERROR], errors);
        Assert.Null(m_Record.levels);
        Assert.Empty(m_Callbacks);
    }

    [Fact]
    public void In_the_editor_a_share_address_or_a_local_file_fills_the_record()
    {
        using var host = new HeadlessHost(isEditor: true);
        using var service = new SheetService { Csv = "Name,Level\r\nfrom sheet,1\r\n" };
        using var folder = new TempFolder();
        MainThreadDispatcher.Initialize();

        GoogleSheetUtility.ParseGoogleDocToVellum(service.Settings, SheetService.ShareAddress("#gid=3"), m_Record, OnLoadComplete);
        // The download finishes later and its result is delivered through the dispatcher, so the
        // test has to drain it. The local file import below is complete on return and needs no
        // wait.
        DrainUntil(() => m_Callbacks.Count == 1);
        Assert.Equal("from sheet", Assert.Single(m_Record.levels!).name);
        Assert.Equal([$"/spreadsheets/d/{SheetService.DOC_ID}/export?format=csv&gid=3"], service.Paths);

        GoogleSheetUtility.ParseLocalCsvToVellum(folder.File("levels.csv", "Name,Level\nfrom file,2\n"), m_Record, OnLoadComplete);
        Assert.Equal(2, Assert.Single(m_Record.levels!).level);

        // Without an error handler a failed download is still told.
        GoogleSheetUtility.ParseGoogleDocToVellum(service.Settings, "https://sheets.example/spreadsheets/d/other/edit", m_Record, OnLoadComplete);
        GoogleSheetUtility.ParseGoogleDocToVellum(service.Settings, "https://sheets.example/spreadsheets/d/to-file/edit", m_Record, OnLoadComplete);
        DrainUntil(() => m_Log.Entries.FindAll(e => e.IsError).Count == 2);
        // Both downloads are under way together and may fail in either order, so the messages are
        // sorted before they are compared.
        Assert.Equal(
        [
            "Sheet download failed: Error downloading: HTTP/1.1 404 Not Found",
            "Sheet download failed: Error downloading: Redirect refused: \"file:///etc/passwd\" is not an http or https address",
        ], m_Log.Entries.FindAll(e => e.IsError).ConvertAll(e => e.Message).Order());
        // The two successes called back; the failed downloads must not.
        Assert.Equal(2, m_Callbacks.Count);
    }

    /// <summary>
    /// Each poll drains the dispatcher on the test's own thread and then tests the condition, so
    /// callbacks run here. The time limit turns a callback that never comes into a failure instead
    /// of a hang.
    /// </summary>
    private static void DrainUntil(Func<bool> done) =>
        Assert.True(SpinWait.SpinUntil(() =>
        {
            MainThreadDispatcher.Drain();
            return done();
        }, TimeSpan.FromSeconds(10)), "Nothing arrived within 10 s.");

    /// <summary>
    /// The import is expected to fill levels, which stands after fields that are not lists and
    /// before a second list.
    /// </summary>
    public sealed class LevelSheet : ConfigRecord
    {
        public string title = "kept";
        public int[] counts = [];
        public List<LevelRow>? levels;
        public List<string> later = [];
    }

    /// <summary>
    /// An array is not a List, so the import finds nothing to fill and returns without a callback
    /// or a log entry.
    /// </summary>
    public sealed class NoListSheet : ConfigRecord
    {
        public LevelRow[] levels = [];
    }

    /// <summary>
    /// Names and order of these fields appear in the expected warning text, so adding or moving one
    /// changes that test.
    /// </summary>
    public sealed class LevelRow
    {
        public string name = "";
        public int level;
        public float speed;
        public bool locked;
        public Difficulty difficulty = Difficulty.Medium;
        public string note = "-";
        public double weight = 5;
    }
}
