/*
 * Exercises PreferenceStore against real folders: what reaches prefs.json, when it is written,
 * what happens to a file that cannot be used, and how the folder is locked. The usual path is to
 * open a store on the test's own folder, change it, let Save or Dispose write it, then open the
 * folder again or read the file directly. A store locks its folder, so a second open needs the
 * earlier store disposed. RecordingFileSystem is passed in to count or fail file steps,
 * ManualTimeProvider to fix the time used in file names, and LogCapture collects the warnings and
 * errors.
 */
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Storage;
using Platform.Timing;
using Tests.Shared;

namespace Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    // A value the file writer cannot hold in one buffer goes to the file past it.
    private static readonly string s_largerThanAChunk = new('s', ChunkedFileWriter.ChunkBytes + 1);

    private readonly TempFolder _folder = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the counts of warnings and
    /// errors cover that case alone.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Every_type_survives_a_reopen()
    {
        // A decimal-comma culture must not leak into the file.
        using (new CultureScope("de-DE"))
        {
            // The block ends before the reopen because the store holds the folder's lock until it
            // is disposed. Writing and reading both run under the German culture.
            using (var store = PreferenceStore.Open(_folder.Path))
            {
                store.SetInt("level", int.MinValue);
                store.SetFloat("volume", 0.1f);
                // The smallest positive float is lost if the text form is rounded, and the NaN and
                // infinity below have no JSON number literal, so these three need a form that
                // reads back exactly.
                store.SetFloat("tiny", float.Epsilon);
                store.SetFloat("nan", float.NaN);
                store.SetFloat("inf", float.NegativeInfinity);
                store.SetString("name", "Zoë \"quoted\"\n");
                store.SetString("empty", "");
                store.SetString("save", s_largerThanAChunk);
                store.SetInt("deleted", 1);
                // Set and deleted before the same save, so the key must be missing from the file
                // as well as from memory.
                store.DeleteKey("deleted");
                store.Save();
            }

            using var reopened = PreferenceStore.Open(_folder.Path);
            Assert.Equal(int.MinValue, reopened.GetInt("level"));
            Assert.Equal(0.1f, reopened.GetFloat("volume"));
            Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
            Assert.True(float.IsNaN(reopened.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
            Assert.Equal("Zoë \"quoted\"\n", reopened.GetString("name"));
            Assert.True(reopened.HasKey("empty"));
            Assert.Equal(s_largerThanAChunk, reopened.GetString("save"));
            Assert.False(reopened.HasKey("deleted"));
        }
    }

    [Fact]
    public void File_holds_one_object_of_typed_values_and_no_temporary_file_remains()
    {
        using (var store = PreferenceStore.Open(_folder.Path))
        {
            store.SetInt("a", 3);
            store.SetFloat("b", 1.5f);
            store.SetString("c", "x");
            store.Save();
            // The second save has to replace a file that already exists, which the first did not.
            store.SetInt("a", 4);
            store.Save();
        }

        using var document = JsonDocument.Parse(File.ReadAllText(_folder.File("prefs.json")));
        var root = document.RootElement;
        Assert.Equal("int", root.GetProperty("a").GetProperty("type").GetString());
        Assert.Equal(4, root.GetProperty("a").GetProperty("value").GetInt32());
        Assert.Equal("float", root.GetProperty("b").GetProperty("type").GetString());
        Assert.Equal(1.5, root.GetProperty("b").GetProperty("value").GetDouble());
        Assert.Equal("string", root.GetProperty("c").GetProperty("type").GetString());
        // The lock file stays in the folder after the dispose; only the temporary file must be
        // gone. The names are sorted because GetFiles promises no order.
        Assert.Equal(["prefs.json", "prefs.lock"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Dispose_saves_pending_changes_and_delete_all_empties_the_file()
    {
        // No Save is called in either block, so both the new key and the DeleteAll reach the file
        // through Dispose alone.
        using (var store = PreferenceStore.Open(_folder.Path))
            store.SetInt("kept", 7);
        using (var store = PreferenceStore.Open(_folder.Path))
        {
            Assert.Equal(7, store.GetInt("kept"));
            store.DeleteAll();
        }

        using var reopened = PreferenceStore.Open(_folder.Path);
        Assert.False(reopened.HasKey("kept"));
    }

    /// <summary>
    /// The cases go from text that is no JSON, through a root that is no object and an empty file,
    /// to single entries with a wrong shape, a value that does not fit its type, an unknown type
    /// name and a missing value. One bad entry condemns the whole file: in the fourth case the
    /// valid "ok" is not kept either.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("""{"ok": {"type": "int", "value": 1}, "bad": 5}""")]
    [InlineData("""{"bad": {"type": "int", "value": "five"}}""")]
    [InlineData("""{"bad": {"type": "int", "value": 1.5}}""")]
    [InlineData("""{"bad": {"type": "double", "value": 1}}""")]
    [InlineData("""{"bad": {"type": "string"}}""")]
    public void Damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(_folder.File("prefs.json"), content);
        // A fixed clock makes the name predictable: 10:15:00 UTC on 23 December 2026 becomes the
        // suffix 20261223T101500Z.
        var now = new ManualTimeProvider(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero));

        using (var store = PreferenceStore.Open(_folder.Path, now))
        {
            Assert.False(store.HasKey("ok"));
            store.SetInt("fresh", 1);
        }

        var aside = _folder.File("prefs.json.damaged-20261223T101500Z");
        // The content is compared to show that the file was moved as it was, so its owner can
        // still recover it.
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Of(LogType.Warning));
        Assert.Contains(aside, warning.Message);
        using var reopened = PreferenceStore.Open(_folder.Path, now);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        // Both opens see the same second, so the second move meets a name already taken and must
        // add "-1" instead of overwriting the first damaged file.
        var now = new ManualTimeProvider(new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero));
        File.WriteAllText(_folder.File("prefs.json"), "first");
        PreferenceStore.Open(_folder.Path, now).Dispose();
        File.WriteAllText(_folder.File("prefs.json"), "second");
        PreferenceStore.Open(_folder.Path, now).Dispose();

        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.damaged-20261223T101500Z")));
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.damaged-20261223T101500Z-1")));
    }

    [Fact]
    public void A_second_instance_on_the_folder_is_refused_until_the_first_is_disposed()
    {
        // Not in a using, because the test disposes it halfway to show that this is what releases
        // the folder.
        var first = PreferenceStore.Open(_folder.Path);

        var refused = Assert.Throws<DataFolderInUseException>(() => PreferenceStore.Open(_folder.Path));
        // The exception carries the full path, whatever form the caller passed to Open.
        Assert.Equal(Path.GetFullPath(_folder.Path), refused.Folder);
        Assert.Contains("Another Norvak instance is using the data folder", refused.Message);
        Assert.Contains(Path.GetFullPath(_folder.Path), refused.Message);

        first.Dispose();
        PreferenceStore.Open(_folder.Path).Dispose();
    }

    /// <summary>
    /// Each row holds a label, an action and the expected answer. The same text under another type
    /// counts as a change, while new string('a', 1) is a separate object with equal content, so a
    /// comparison by reference would wrongly move the version.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, bool> Operations => new()
    {
        // what is done to a store holding "level" = 1 and "name" = "a", and whether its version moves
        { "a new value", s => s.SetInt("level", 2), true },
        { "a new key", s => s.SetFloat("volume", 0.5f), true },
        { "another type under the key", s => s.SetString("level", "1"), true },
        { "a delete", s => s.DeleteKey("name"), true },
        { "DeleteAll", s => s.DeleteAll(), true },
        { "the same value again", s => s.SetInt("level", 1), false },
        { "an equal text", s => s.SetString("name", new string('a', 1)), false },
        { "a delete of a missing key", s => s.DeleteKey("missing"), false },
        { "reads", s => _ = (s.GetInt("level"), s.GetString("name"), s.HasKey("level")), false },
        { "a save", s => s.Save(), false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_version_moves_with_every_change_of_an_entry_and_only_then(string operation, Action<PreferenceStore> act, bool moves)
    {
        // The label only names the case in the test results; the discard marks it as unused on
        // purpose.
        _ = operation;
        using var store = PreferenceStore.Open(_folder.Path);
        store.SetInt("level", 1);
        store.SetString("name", "a");
        // Read after the two setup calls, since those move the version too.
        var before = store.Version;

        act(store);

        Assert.Equal(moves, store.Version != before);
    }

    [Fact]
    public void A_getter_on_a_key_of_another_type_returns_the_default()
    {
        using var store = PreferenceStore.InMemory();
        store.SetString("s", "12");
        store.SetInt("i", 12);

        // Nothing is converted between types: the text "12" is not parsed to an int, and the int
        // 12 below is not widened to a float. The caller's default comes back instead, or 0 and
        // the empty string when none is given.
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(2.5f, store.GetFloat("i", 2.5f));
        Assert.Equal("none", store.GetString("i", "none"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void Leftover_temporary_file_from_a_cut_short_save_is_removed_at_open()
    {
        File.WriteAllText(_folder.File("prefs.json"), """{"a": {"type": "int", "value": 1}}""");
        // Cut off in the middle of an entry, as a process killed while writing would leave it. The
        // complete prefs.json beside it is the one to load.
        File.WriteAllText(_folder.File("prefs.json.tmp"), "{\"a\": {\"ty");

        using var store = PreferenceStore.Open(_folder.Path);

        Assert.Equal(1, store.GetInt("a"));
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
    }

    [Fact]
    public void A_save_writes_flushes_renames_then_flushes_the_folder()
    {
        var files = new RecordingFileSystem();
        using var store = PreferenceStore.Open(_folder.Path, files: files);

        store.SetInt("level", 4);
        store.Save();

        // The order is what makes a save survive a crash. The data is flushed before the rename,
        // so the final name never points at content not yet on disk, and the folder is flushed
        // afterwards so that the rename itself lasts. The list also shows that opening an empty
        // folder records no call.
        Assert.Equal(["create prefs.json.tmp", "flush", "replace prefs.json.tmp prefs.json", "flush folder"], files.Calls);
    }

    [Fact]
    public void Only_a_real_change_is_written_and_held_saves_write_once()
    {
        File.WriteAllText(_folder.File("prefs.json"), """{"level": {"type": "int", "value": 4}, "name": {"type": "string", "value": "a"}}""");
        var files = new RecordingFileSystem();
        using var store = PreferenceStore.Open(_folder.Path, files: files);

        // Both values equal what was loaded, so nothing is pending and the save must not touch the
        // file.
        store.SetInt("level", 4);
        store.SetString("name", "a");
        store.Save();
        Assert.Equal(0, files.Writes);

        // The saves asked for inside the block are put off and merge into one write when the hold
        // is disposed, which then holds both "level" = 5 and "name" = "b".
        using (store.HoldSaves())
        {
            store.Save();
            store.SetInt("level", 5);
            store.Save();
            store.SetString("name", "b");
            store.Save();
            Assert.Equal(0, files.Writes);
        }
        Assert.Equal(1, files.Writes);

        // A hold that ends with nothing changed writes nothing, so the count stays at 1.
        using (store.HoldSaves())
            store.Save();
        // The two sets of "volume" are pending at the same save and cost one write together, and
        // deleting an absent key adds none. That makes 2, and the Dispose after the save finds
        // nothing left to write.
        store.SetFloat("volume", -0f);
        store.SetFloat("volume", 0f);
        store.DeleteKey("absent");
        store.Save();
        store.Dispose();
        Assert.Equal(2, files.Writes);
    }

    [Fact]
    public void A_large_document_is_streamed_to_the_file()
    {
        var files = new RecordingFileSystem();
        using var store = PreferenceStore.Open(_folder.Path, files: files);
        var value = new string('x', 1000);
        for (var i = 0; i < 10_000; i++)
            store.SetString("key" + i, value);

        store.Save();

        // The values alone come to 10,000 × 1,000 = 10,000,000 bytes, so a document built in
        // memory and written at once would far exceed the 256 KiB allowed per write.
        Assert.True(files.LargestWrite <= 256 * 1024, $"one write of {files.LargestWrite} bytes");
        Assert.True(new FileInfo(_folder.File("prefs.json")).Length > 10_000_000);
    }

    [Fact]
    public void A_save_of_ten_thousand_keys_allocates_far_less_than_the_document()
    {
        using var store = PreferenceStore.Open(_folder.Path);
        for (var i = 0; i < 10_000; i++)
            store.SetString("key" + i, "value of key " + i);
        var round = 0;

        var allocated = Allocations.OfWarmRun(() =>
        {
            // The counter gives a new value at each run; with an unchanged one the save would be
            // skipped and the measurement would prove nothing.
            store.SetInt("key0", ++round);
            store.Save();
        });

        // The values alone take more than 160,000 bytes, so a save that built the whole text in
        // memory could not stay under 65,536.
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes for a {new FileInfo(_folder.File("prefs.json")).Length}-byte file");
    }

    [Theory]
    [InlineData("create")]
    [InlineData("flush")]
    [InlineData("replace")]
    public void A_failed_save_keeps_the_last_file_logs_once_and_is_tried_again_at_each_save(string failing)
    {
        var files = new RecordingFileSystem();
        // Not in a using, because the Dispose further down is itself a step of the test: it makes
        // the last attempt to save.
        var store = PreferenceStore.Open(_folder.Path, files: files);
        store.SetInt("level", 4);
        store.Save();

        files.Failing = failing;
        store.SetInt("level", 5);
        // A failed save does not throw. It shows in LastSaveFailed and in the log, and the change
        // stays pending for the next attempt.
        store.Save();

        Assert.True(store.LastSaveFailed);
        var error = Assert.Single(_log.Of(LogType.Error));
        Assert.Contains("No space left on device", error.Message);
        // Whichever step failed, the file still holds the value of the last good save, and the
        // temporary file has been removed.
        Assert.Contains("\"value\":4", File.ReadAllText(_folder.File("prefs.json")));
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));

        store.SetInt("level", 6);
        store.Save();
        // Still a single error after a second failure in a row, so repeated saves on a full disk
        // do not flood the log.
        Assert.Single(_log.Of(LogType.Error));

        files.Failing = null;
        // With the fault gone, Dispose writes the pending 6, and the flag of the earlier failures
        // is cleared.
        store.Dispose();
        Assert.False(store.LastSaveFailed);
        using var reopened = PreferenceStore.Open(_folder.Path);
        Assert.Equal(6, reopened.GetInt("level"));
    }

    [Fact]
    public void A_value_over_the_limit_is_refused_and_changes_nothing()
    {
        using var store = PreferenceStore.Open(_folder.Path);
        store.SetString("save", "kept");

        // The limit counts UTF-8 bytes, not characters. 'é' takes two, so 4,194,305 of them make
        // 8,388,610 bytes, two over the 8 MiB, although the character count is only about half the
        // limit.
        var refused = Assert.Throws<PreferenceLimitException>(() =>
            store.SetString("save", new string('é', PreferenceStore.MaxValueBytes / 2 + 1)));

        Assert.Contains("8 MiB", refused.Message);
        Assert.Equal("kept", store.GetString("save"));
        // A value of exactly the limit is still accepted.
        store.SetString("save", new string('x', PreferenceStore.MaxValueBytes));
    }

    [Fact]
    public void A_compact_file_of_the_largest_size_is_written_back_as_it_was_read()
    {
        // Indented, these 100k entries would take 2 MB more than the limit.
        var path = _folder.File("prefs.json");
        FullPreferenceFile.Write(path, PreferenceStore.MaxFileBytes, fillers: 100_000);

        using var store = PreferenceStore.Open(_folder.Path);
        // Compares the whole text, so the order of the entries and the compact layout must come
        // back unchanged, too.
        Assert.Equal(File.ReadAllText(path), store.ToJson());
        // Has the same length as the value it replaces, so the changed document is again exactly
        // as large as the limit and the save must still go through.
        var changed = new string('y', store.GetString(FullPreferenceFile.FillerPrefix + "000000").Length);
        store.SetString(FullPreferenceFile.FillerPrefix + "000000", changed);
        store.Save();

        Assert.False(store.LastSaveFailed);
        Assert.Equal(PreferenceStore.MaxFileBytes, new FileInfo(path).Length);
        Assert.Empty(_log.Of(LogType.Warning));
    }

    /// <summary>
    /// Each row pairs a piece of the expected warning with an action that puts something unusable
    /// at the path of prefs.json. Creating "inside" below that path turns prefs.json itself into a
    /// folder that is not empty, and the link in the second row points to nothing.
    /// </summary>
    public static TheoryData<string, Action<string>> Unreadable => new()
    {
        { "it is a folder", path => Directory.CreateDirectory(Path.Combine(path, "inside")) },
        { "which does not exist", path => File.CreateSymbolicLink(path, path + ".gone") },
        { "more than the 64 MiB", path =>
            {
                using var file = File.Create(path);
                // Sets the length to one byte over the limit without writing 64 MiB of content.
                file.SetLength(PreferenceStore.MaxFileBytes + 1);
            }
        },
        // What the store would refuse to write it does not load either.
        { "the value of key \"big\" is 9437184 bytes long, more than the 8 MiB the store holds per key or value",
            path => File.WriteAllText(path, $$$"""{"big":{"type":"string","value":"{{{new string('x', 9 * 1024 * 1024)}}}"}}""") },
        { "is 9437184 bytes long, more than the 8 MiB the store holds per key or value",
            path => File.WriteAllText(path, $$$"""{"{{{new string('k', 9 * 1024 * 1024)}}}":{"type":"int","value":1}}""") },
        { "written back it would take", path =>
            {
                // 12 MiB of '<', which the writer escapes to six bytes each.
                var value = new string('<', 6 * 1024 * 1024);
                // Each value is 6 MiB and the file about 12 MiB, so both limits hold on reading.
                // Escaped, it grows to 12 × 6 = 72 MiB, over the 64 MiB a file may take, so the
                // store could not save it again. The three dollar signs leave the single JSON
                // braces literal.
                File.WriteAllText(path, $$$"""{"a":{"type":"string","value":"{{{value}}}"},"b":{"type":"string","value":"{{{value}}}"}}""");
            }
        },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_preference_file_that_cannot_be_read_is_moved_aside(string problem, Action<string> make)
    {
        make(_folder.File("prefs.json"));
        // A folder under the temporary file's name would block each save, so the open has to clear
        // it out of the way as well.
        Directory.CreateDirectory(_folder.File("prefs.json.tmp"));

        using (var store = PreferenceStore.Open(_folder.Path))
        {
            store.SetInt("fresh", 1);
            store.Save();
            Assert.False(store.LastSaveFailed);
        }

        Assert.Contains(_log.Of(LogType.Warning), w => w.Message.Contains(problem, StringComparison.Ordinal));
        // Two entries: one for prefs.json and one for prefs.json.tmp. File system entries are
        // counted because what was moved may be a folder or a link.
        Assert.Equal(2, Directory.GetFileSystemEntries(_folder.Path, "prefs.json*.damaged-*").Length);
        using var reopened = PreferenceStore.Open(_folder.Path);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_refuses_the_open_and_keeps_the_file()
    {
        File.WriteAllText(_folder.File("prefs.json"), "{damaged");
        // Only the move aside fails here. The store then must not start empty, since its next save
        // would overwrite the damaged content.
        var files = new RecordingFileSystem { Failing = "move" };

        var refused = Assert.Throws<IOException>(() => PreferenceStore.Open(_folder.Path, files: files));

        Assert.Contains($"{_folder.File("prefs.json")} cannot be used (", refused.Message);
        Assert.Contains("cannot be moved aside to", refused.Message);
        Assert.Equal("{damaged", File.ReadAllText(_folder.File("prefs.json")));
        // The lock went with the refused store.
        File.Delete(_folder.File("prefs.json"));
        PreferenceStore.Open(_folder.Path).Dispose();
    }
}
