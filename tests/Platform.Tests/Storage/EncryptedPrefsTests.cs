/*
 * Checks that EncryptedPrefs keeps typed values encrypted inside the ordinary Prefs store and
 * treats damaged ones as absent. A value is stored as Base64 text under the name that EntryName
 * gives, so tests go through Prefs to inspect, alter or copy the entry, then see what the typed
 * getters make of it. Each test starts on an empty in-memory store, and Dispose takes it out of
 * the static Prefs. Restart imitates a new process, forcing reads to come from the stored text.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Platform.Hosting;
using Platform.Storage;
using Tests.Shared;

namespace Platform.Tests.Storage;

public sealed class EncryptedPrefsTests : IDisposable
{
    public EncryptedPrefsTests() => Prefs.Use(PreferenceStore.InMemory());

    public void Dispose() => Prefs.Use(null);

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_round_trip(int value)
    {
        EncryptedPrefs.SetInt("n", value);
        // The default 42 is none of the test values, so a read that fell back to it would show.
        Assert.Equal(value, EncryptedPrefs.GetInt("n", 42));

        // After a restart the value comes from its stored text, not from what this run wrote.
        Restart();
        Assert.Equal(value, EncryptedPrefs.GetInt("n", 42));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    public void Floats_round_trip(float value)
    {
        EncryptedPrefs.SetFloat("f", value);
        // Assert.Equal compares floats with Equals, under which NaN equals NaN, so that case works
        // too.
        Assert.Equal(value, EncryptedPrefs.GetFloat("f", 42f));

        Restart();
        Assert.Equal(value, EncryptedPrefs.GetFloat("f", 42f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("ünïcødé ✓ 🎲")]
    public void Strings_round_trip_the_empty_one_included(string value)
    {
        EncryptedPrefs.SetString("s", value);
        // An empty text is a stored value: it must come back in place of the default, and the key
        // must count as present.
        Assert.Equal(value, EncryptedPrefs.GetString("s", "default"));
        Assert.True(EncryptedPrefs.HasKey("s"));
    }

    [Fact]
    public void Absent_keys_and_values_of_another_type_read_as_the_default()
    {
        Assert.Equal(7, EncryptedPrefs.GetInt("none", 7));
        Assert.Equal(7f, EncryptedPrefs.GetFloat("none", 7f));
        Assert.Equal("d", EncryptedPrefs.GetString("none", "d"));
        Assert.False(EncryptedPrefs.HasKey("none"));

        // The type is stored with the value, so a get of another type yields its default while
        // HasKey still finds the entry.
        EncryptedPrefs.SetInt("n", 5);
        Assert.Equal(7f, EncryptedPrefs.GetFloat("n", 7f));
        Assert.Equal("d", EncryptedPrefs.GetString("n", "d"));
        Assert.True(EncryptedPrefs.HasKey("n"));
    }

    [Fact]
    public void Neither_names_nor_values_appear_in_the_preference_file()
    {
        using var folder = new TempFolder();
        using (var store = PreferenceStore.Open(folder.Path))
        {
            Prefs.Use(store);
            EncryptedPrefs.SetString("PlayerName", "Rosalind");
            EncryptedPrefs.SetInt("HighScore", 987654);
            Prefs.Save();
        }

        // The inner block has saved and closed the store by now, so this reads what really reached
        // the disk.
        var file = File.ReadAllText(Path.Combine(folder.Path, PreferenceStore.FileName));
        Assert.DoesNotContain("PlayerName", file);
        Assert.DoesNotContain("Rosalind", file);
        Assert.DoesNotContain("HighScore", file);
        Assert.DoesNotContain("987654", file);
        // The entry name is the prefix and 64 lower-case hex digits, whatever the length of the
        // key.
        Assert.Matches("^EncryptedPrefs\\.[0-9a-f]{64}$", EncryptedPrefs.EntryName("PlayerName"));
    }

    [Fact]
    public void Every_write_uses_a_fresh_nonce()
    {
        var name = EncryptedPrefs.EntryName("n");
        // The same key and value are written twice, so only the nonce can make the two texts
        // differ.
        EncryptedPrefs.SetInt("n", 5);
        var first = Prefs.GetString(name);
        EncryptedPrefs.SetInt("n", 5);
        var second = Prefs.GetString(name);

        Assert.NotEqual(first, second);
        // nonce, type byte, 4 value bytes, tag
        Assert.Equal(12 + 1 + 4 + 16, Convert.FromBase64String(second).Length);
    }

    [Fact]
    public void Plain_keys_of_the_same_name_stay_apart()
    {
        Prefs.SetString("score", "plain");
        EncryptedPrefs.SetInt("score", 5);

        Assert.Equal("plain", Prefs.GetString("score"));
        Assert.Equal(5, EncryptedPrefs.GetInt("score"));
    }

    /// <summary>
    /// An int entry is 33 bytes, or 44 Base64 characters without padding. Cutting four characters
    /// therefore leaves valid Base64 three bytes short, and the changed character at index 22
    /// straddles the last value byte and the first tag byte, so both get past decoding and must
    /// fail on authentication. Twelve bytes hold the nonce alone, with no room for type or tag.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Tamperings => new()
    {
        { "one character changed", text => text[..(text.Length / 2)] + (text[text.Length / 2] == 'A' ? 'B' : 'A') + text[(text.Length / 2 + 1)..] },
        { "cut short", text => text[..^4] },
        { "only the nonce left", text => Convert.ToBase64String(Convert.FromBase64String(text)[..12]) },
        { "random bytes", text => Convert.ToBase64String(RandomNumberGenerator.GetBytes(Convert.FromBase64String(text).Length)) },
        { "not Base64", _ => "%%% not base64 %%%" },
        { "empty", _ => "" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_entry_reads_as_absent(string tampering, Func<string, string> tamper)
    {
        _ = tampering;
        EncryptedPrefs.SetInt("n", 5);
        EncryptedPrefs.SetString("s", "kept");
        var name = EncryptedPrefs.EntryName("n");
        // Goes through the plain store, as an edit of the preference file would, so EncryptedPrefs
        // has no part in the change.
        Prefs.SetString(name, tamper(Prefs.GetString(name)));

        // Asking for -3 tells the fallback apart from both the stored 5 and a plain 0.
        Assert.Equal(-3, EncryptedPrefs.GetInt("n", -3));
        Assert.False(EncryptedPrefs.HasKey("n"));
        // Damage to one entry must not affect its neighbours.
        Assert.Equal("kept", EncryptedPrefs.GetString("s"));
    }

    [Fact]
    public void An_entry_copied_under_another_name_reads_as_absent()
    {
        EncryptedPrefs.SetInt("coins", 10);
        EncryptedPrefs.SetInt("gems", 1);
        // The copied text is intact and would decrypt under its own name, so it can be refused
        // only because the encryption is bound to the entry's name.
        Prefs.SetString(EncryptedPrefs.EntryName("gems"), Prefs.GetString(EncryptedPrefs.EntryName("coins")));

        Assert.Equal(0, EncryptedPrefs.GetInt("gems", 0));
        Assert.False(EncryptedPrefs.HasKey("gems"));
        Assert.Equal(10, EncryptedPrefs.GetInt("coins"));
    }

    /// <summary>
    /// "(absent)" is the default handed to GetString, so it stands for both a missing entry and one
    /// of another type.
    /// </summary>
    public static TheoryData<string, Action<string>, string> ChangesByAnyone => new()
    {
        // what changed the entry, how (given the stored text of the first value), and what a get then reads
        { "a set", _ => EncryptedPrefs.SetString("save", "second"), "second" },
        { "an earlier text written back", first =>
            {
                EncryptedPrefs.SetString("save", "second");
                Prefs.SetString(EncryptedPrefs.EntryName("save"), first);
            }, "first" },
        { "a delete in the store", _ => Prefs.DeleteKey(EncryptedPrefs.EntryName("save")), "(absent)" },
        { "DeleteAll in the store", _ => Prefs.DeleteAll(), "(absent)" },
        { "another store", _ => Prefs.Use(PreferenceStore.InMemory()), "(absent)" },
        { "an int set", _ => EncryptedPrefs.SetInt("save", 3), "(absent)" },
    };

    [Theory]
    [MemberData(nameof(ChangesByAnyone))]
    public void A_value_read_before_is_read_afresh_after_any_change_of_its_entry(string change, Action<string> act, string expected)
    {
        _ = change;
        EncryptedPrefs.SetString("save", "first");
        // This first get matters: it gives EncryptedPrefs the chance to remember the value, which
        // a later change must then override.
        Assert.Equal("first", EncryptedPrefs.GetString("save", "(absent)"));

        // The argument is evaluated before the action runs, so it is the stored text of "first"
        // even when the action overwrites the entry.
        act(Prefs.GetString(EncryptedPrefs.EntryName("save")));

        Assert.Equal(expected, EncryptedPrefs.GetString("save", "(absent)"));
        // An int set is the exception: the string get falls back to its default, but the entry is
        // there and HasKey says so.
        Assert.Equal(expected != "(absent)" || change == "an int set", EncryptedPrefs.HasKey("save"));
    }

    [Fact]
    public void A_repeated_get_allocates_nothing()
    {
        // Long enough that decrypting or copying it again on a get would show clearly in the byte
        // count.
        EncryptedPrefs.SetString("save", new string('v', 1024));
        EncryptedPrefs.SetInt("level", 7);
        EncryptedPrefs.SetFloat("volume", 0.5f);
        // Read once from the stored text, as after a start, before the reads that must not allocate.
        Restart();

        // A tuple of plain values takes the results, so storing them allocates nothing; the check
        // after the measurement proves that the gets returned real values.
        var read = (Length: 0, Level: 0, Volume: 0f, Has: false);

        Assert.Equal(0, Allocations.OfWarmRun(() =>
            read = (EncryptedPrefs.GetString("save").Length, EncryptedPrefs.GetInt("level"), EncryptedPrefs.GetFloat("volume"),
                EncryptedPrefs.HasKey("level"))));
        Assert.Equal((1024, 7, 0.5f, true), read);
    }

    /// <summary>What a new process finds: the stored texts reloaded, and the keys derived afresh with nothing decrypted yet.</summary>
    private static void Restart()
    {
        // The texts are copied first, while Prefs.Current is still the store the test wrote to.
        // The fresh StorageState then drops what this run had derived or remembered, and the copy
        // is put in use last.
        var reloaded = Reopened(Prefs.Current);
        EngineState.Current.Storage = new StorageState();
        Prefs.Use(reloaded);
    }

    /// <summary>An in-memory store holding copies of <paramref name="store"/>'s stored texts, as a reload of its file gives.</summary>
    private static PreferenceStore Reopened(PreferenceStore store)
    {
        var copy = PreferenceStore.InMemory();
        using var document = JsonDocument.Parse(store.ToJson());
        // GetString throws on a number or a boolean, so this suits only stores whose entries are
        // texts, as those written by EncryptedPrefs are.
        foreach (var entry in document.RootElement.EnumerateObject())
            copy.SetString(entry.Name, entry.Value.GetProperty("value").GetString());
        return copy;
    }
}
