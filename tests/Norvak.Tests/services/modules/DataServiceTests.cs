/*
 * Holds the three data stores to one contract: round trips, defaults for absent keys, the reading
 * of bools, damaged records, loading and saving. A theory passes a store's name, Create turns it
 * into a new store, and that store works on the static preferences the constructor has set to
 * memory. The one place where the stores differ is the empty string, which has its own test with
 * an expectation per store. The save test puts in a store on disk for itself.
 */
using Norvak;
using Platform.Diagnostics;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

/// <summary>The rules every store follows, run against each of the three.</summary>
public sealed class DataServiceTests : IDisposable
{
    private const string NORMAL = nameof(StashModule);
    private const string SECURE = nameof(SecureStashModule);
    private const string EDITOR = nameof(SecureStashUtilModule);

    public DataServiceTests() => Prefs.Use(PreferenceStore.InMemory());

    public void Dispose() => Prefs.Use(null);

    public static TheoryData<string> Stores => [NORMAL, SECURE, EDITOR];

    /// <summary>
    /// A name added to Stores needs an arm here, otherwise its cases end in the exception.
    /// </summary>
    private static IDataService Create(string store) => store switch
    {
        NORMAL => new StashModule(new JsonCorvinModule()),
        SECURE => new SecureStashModule(new JsonCorvinModule()),
        EDITOR => new SecureStashUtilModule(new JsonCorvinModule()),
        _ => throw new ArgumentOutOfRangeException(nameof(store)),
    };

    /// <summary>
    /// Mixes public fields with a property, so the round trip shows that the JSON module handles
    /// both.
    /// </summary>
    public sealed class Progress
    {
        public int level;
        public string name = "";
        public List<int> Scores { get; set; } = [];
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_round_trip(string store)
    {
        var data = Create(store);
        data.SetInt("int", -42);
        data.SetBool("yes", true);
        data.SetBool("no", false);
        data.SetFloat("float", 0.1f);
        data.SetString("string", "Zoë ✓");
        data.SetObject("record", new Progress { level = 3, name = "x", Scores = [1, 2] });

        // Every default passed here differs from the stored value, so a store that lost a value
        // could not pass by returning the default.
        Assert.Equal(-42, data.GetInt("int", 0));
        Assert.True(data.GetBool("yes", false));
        Assert.False(data.GetBool("no", true));
        Assert.Equal(0.1f, data.GetFloat("float", 0f));
        Assert.Equal("Zoë ✓", data.GetString("string", ""));
        var record = data.GetObject("record", new Progress())!;
        Assert.Equal((3, "x"), (record.level, record.name));
        Assert.Equal([1, 2], record.Scores);
        Assert.True(data.HasKey("record"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_give_the_callers_defaults(string store)
    {
        var data = Create(store);
        var fallback = new Progress();

        Assert.Equal(7, data.GetInt("none", 7));
        Assert.True(data.GetBool("none", true));
        Assert.False(data.GetBool("none", false));
        Assert.Equal(7.5f, data.GetFloat("none", 7.5f));
        Assert.Equal("d", data.GetString("none", "d"));
        // The very same instance must come back, not a copy made through JSON.
        Assert.Same(fallback, data.GetObject("none", fallback));
        Assert.False(data.HasKey("none"));
    }

    /// <summary>
    /// Runs the six cases against each of the stores, 18 in all. Minus one appears with both
    /// defaults, because there the default decides the result.
    /// </summary>
    public static TheoryData<string, int, bool, bool> BoolsFromInts()
    {
        var cases = new TheoryData<string, int, bool, bool>();
        foreach (var store in Stores)
        {
            // stored int, caller's default, expected
            cases.Add(store, -1, true, true);
            cases.Add(store, -1, false, false);
            cases.Add(store, 0, true, false);
            cases.Add(store, 1, false, true);
            cases.Add(store, 2, false, true);
            cases.Add(store, int.MinValue, false, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(BoolsFromInts))]
    public void Bools_read_minus_one_as_absent_zero_as_false_and_anything_else_as_true(string store, int stored, bool defaultValue, bool expected)
    {
        var data = Create(store);
        // Written as an int and read as a bool under one key, which works because the stores keep
        // bools as ints.
        data.SetInt("flag", stored);

        Assert.Equal(expected, data.GetBool("flag", defaultValue));
    }

    /// <summary>
    /// The secure store treats a stored empty string as no entry: the caller's default comes back
    /// and HasKey is false. The other two return the empty string and report the key.
    /// </summary>
    [Theory]
    [InlineData(NORMAL, "", true)]
    [InlineData(SECURE, "default", false)]
    [InlineData(EDITOR, "", true)]
    public void An_empty_string_is_absent_in_the_secure_store_and_an_absent_record_everywhere(string store, string expected, bool hasKey)
    {
        var data = Create(store);
        var fallback = new Progress();
        data.SetString("PlayerData", "");

        Assert.Equal(expected, data.GetString("PlayerData", "default"));
        Assert.Equal(hasKey, data.HasKey("PlayerData"));
        // There is no JSON to read in an empty string, so all three fall back, even those that
        // report the key as present.
        Assert.Same(fallback, data.GetObject("PlayerData", fallback));
    }

    /// <summary>
    /// Three kinds of damage: text cut off in the middle, a list where an object is expected, and a
    /// word where level needs a number.
    /// </summary>
    public static TheoryData<string, string> UnreadableRecords()
    {
        var cases = new TheoryData<string, string>();
        foreach (var store in Stores)
        {
            cases.Add(store, "{ \"level\": ");
            cases.Add(store, "[1, 2]");
            cases.Add(store, "{ \"level\": \"many\" }");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void An_unreadable_record_reads_as_absent_with_a_warning_and_stays_stored(string store, string text)
    {
        var data = Create(store);
        var fallback = new Progress();
        data.SetString("PlayerData", text);
        // Added after the text is stored, so the single expected entry can come only from the
        // read.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.Same(fallback, data.GetObject("PlayerData", fallback));
        }
        finally
        {
            // Sinks are shared by the whole process, so this one must go even when the assertion
            // fails.
            Log.RemoveSink(log);
        }

        var entries = new List<LogEntry>();
        log.CopyTo(entries);
        var entry = Assert.Single(entries);
        Assert.Equal((LogType.Warning, "Cannot read stored object: PlayerData"), (entry.Type, entry.Message));
        // Reading must not delete or overwrite the damaged text, or the player's data would be
        // gone for good.
        Assert.Equal(text, data.GetString("PlayerData", ""));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_record_stored_as_json_null_reads_as_null(string store)
    {
        var data = Create(store);
        // Null is stored as a value of its own. The key is therefore present, and the read gives
        // null where an absent key would give the fallback.
        data.SetObject("PlayerData", null);

        Assert.Null(data.GetObject("PlayerData", new Progress()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Load_returns_at_once_without_calling_back(string store)
    {
        var called = false;
        // A caller that waits for this callback would wait in vain; the data can be used without
        // it.
        Create(store).Load(() => called = true);

        Assert.False(called);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Save_writes_the_preference_file(string store)
    {
        // A fresh name per case keeps the stores, and runs at the same time, out of each other's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "norvak-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed on leaving the try block, thus before the finally block deletes the folder
            // it writes to.
            using var prefs = PreferenceStore.Open(folder);
            Prefs.Use(prefs);
            var data = Create(store);
            // Gives Save a change to write.
            data.SetInt("level", 4);

            data.Save();

            Assert.True(File.Exists(prefs.FilePath));
        }
        finally
        {
            Prefs.Use(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
