/*
 * Checks the encrypted entries that SecurityStash keeps in Prefs against results computed with
 * openssl and md5sum. An entry is named by the MD5 of the plain key plus a salt text, and holds
 * the Base64 of an AES-256-CBC encryption of the value followed by its own MD5 in hex. The tests
 * work on both sides of that format: they set through SecurityStash and look at the raw entry in
 * Prefs, or change the raw entry and read it through SecurityStash. The store in use is static
 * state of Prefs, so the constructor installs an empty in-memory one before each test and Dispose
 * takes it out of use.
 */
using System.Security.Cryptography;
using System.Text;
using Norvak;
using Platform.Storage;
using Tests.Shared;

namespace Norvak.Tests.services.modules;

public sealed class SecurityStashTests : IDisposable
{
    // Derived outside this code from assets/settings/secure-store.json, with these commands:
    //   KP=95d88f18c86063c8028e19429e2d809d VP=155c852ce38c7627fe783cecff4bb2be S=60b78a5157618d6a
    //   openssl kdf -keylen 16 -kdfopt digest:SHA1 -kdfopt pass:$KP -kdfopt hexsalt:$S -kdfopt iter:1000 PBKDF2 \
    //     | tr -d ':' | xxd -r -p | base64                                                       (SALT_TEXT)
    //   openssl kdf -keylen 48 -kdfopt digest:SHA1 -kdfopt pass:$VP -kdfopt hexsalt:$S -kdfopt iter:1000 PBKDF2 \
    //     | tr -d ':' | tr A-F a-f                                    (KEY_HEX: 64 hex digits, then IV_HEX: 32)
    // or with python3:
    //   python3 -c "import hashlib,base64; s=bytes.fromhex('$S');
    //     print(base64.b64encode(hashlib.pbkdf2_hmac('sha1', b'$KP', s, 1000, 16)).decode());
    //     print(hashlib.pbkdf2_hmac('sha1', b'$VP', s, 1000, 48).hex())"
    private const string SALT_TEXT = "fAZR8xUBb+lYfVugkOmrDA==";
    /// <summary>
    /// Any change of the derivation input makes these constants and the stored texts in Golden
    /// stale together, because those texts were encrypted with this key and IV.
    /// </summary>
    private const string KEY_HEX = "a7635825efd56cc6582ca6f0b77351fc865c321eecfe5f9f07905655528f246c";
    private const string IV_HEX = "26bf760ae3fd3185eaf92db6d3ff728a";

    /// <summary>
    /// xUnit creates a new instance for each test case, so each theory row starts on an empty store
    /// too.
    /// </summary>
    public SecurityStashTests() => Prefs.Use(PreferenceStore.InMemory());

    public void Dispose() => Prefs.Use(null);

    // For a plain key KEY and value V, with SALT_TEXT, K=$KEY_HEX and IV=$IV_HEX from above:
    //   printf '%s' "$KEY$SALT_TEXT" | md5sum | cut -c1-32                                      (entry name)
    //   printf '%s%s' "$V" "$(printf '%s' "$V" | md5sum | cut -c1-32)" \
    //     | openssl enc -aes-256-cbc -K $K -iv $IV | base64 -w0                                 (stored text)
    public static TheoryData<string, string, string, string> Golden => new()
    {
        // plain key, plain value, entry name, stored text
        { "PlayerData", "{\"level\":3}", "f47cb6309ee464bc39c197606c97befa", "2apD9IAc5YnOg/frFXGqheeVdm0qXDpGFMIB7mJLeIpnZ2iuuGXdNPy7U4wmcyXV" },
        { "ServerUrl", "http://127.0.0.1:8080", "b161ccf45a93674973cab16782f641a5",
            "9ZBdIJPR3fsY6XJWDU9Z55orOCk3omUvI13TI102UbqXu9cp7wW+ATibUOK8cLeJQyYHXkJihTOfL1P7JgYwhA==" },
        { "Spieler-Zoë", "Zoë ✓", "ff9bd302dd5ab66c5b0de1914b1a72d9", "VOQZ+4NUVLfdjn/DSaZ6BcW6NensIX1Bsflo9r3Rm6q80FFNo+ww1lWhTzgNri79" },
    };

    /// <summary>
    /// The exact text can be compared because key and IV are fixed, so equal values encrypt
    /// equally. For {"level":3} that is 11 bytes plus 32 digest digits, 43 in all, padded to 48 and
    /// written as 64 Base64 characters. The row with "Zoë ✓" fails if names or values are encoded
    /// as anything but UTF-8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Golden))]
    public void Writes_the_entry_that_the_outside_tools_compute(string key, string value, string entryName, string stored)
    {
        SecurityStash.SetString(key, value);

        Assert.Equal(stored, Prefs.GetString(entryName, "(absent)"));
    }

    [Theory]
    [MemberData(nameof(Golden))]
    public void Reads_an_entry_that_the_outside_tools_wrote(string key, string value, string entryName, string stored)
    {
        // Writing past SecurityStash tests decryption on its own; a mistake made alike in both
        // directions would survive a plain round trip.
        Prefs.SetString(entryName, stored);

        Assert.Equal(value, SecurityStash.GetString(key, "(absent)"));
        Assert.True(SecurityStash.HasKey(key));
    }

    [Fact]
    public void Derives_the_salt_text_key_and_iv_of_the_settings_once_per_process()
    {
        // The first use may have to derive the secrets, so it happens before the count is taken.
        SecurityStash.SetInt("warm", 1);
        var derivations = SecurityStash.DerivationCount;

        for (var i = 0; i < 20; i++)
        {
            SecurityStash.SetInt("n", i);
            Assert.Equal(i, SecurityStash.GetInt("n", -1));
        }

        // The counter is static and outlives a single test, so its exact size is not pinned: it
        // must be at least one and must not grow over the loop's 20 sets and 20 gets.
        Assert.InRange(derivations, 1, int.MaxValue);
        Assert.Equal(derivations, SecurityStash.DerivationCount);
        // This explicit derivation comes after the comparison of counts, so it cannot disturb it.
        var secrets = SecurityStash.Derive(SecureStoreSettings.FromApplicationFolder());
        Assert.Equal((SALT_TEXT, KEY_HEX, IV_HEX), (secrets.SaltForKey, Convert.ToHexStringLower(secrets.Keys), Convert.ToHexStringLower(secrets.Iv)));
    }

    /// <summary>
    /// SHA-1 yields PBKDF2 blocks of 20 bytes, so the cut at 32 falls inside the second block: the
    /// key takes 20 + 12 bytes, and the IV the remaining 8 plus 8 of the third block. Deriving 48
    /// bytes at once and splitting them is right only if the generator carries those 8 bytes over.
    /// </summary>
    [Fact]
    public void Key_and_iv_are_one_pbkdf2_stream_read_in_two_parts()
    {
        // The passphrase is the hex text itself, 32 ASCII bytes, whereas the salt on the next line
        // is decoded to 8 bytes.
        var passphrase = "1557be35efe0c36933171485c1e34e2d"u8.ToArray();
        var salt = Convert.FromHexString("60b78a5157618d6a");
#pragma warning disable SYSLIB0060 // the streaming generator is the reference for the split here
        using var generator = new Rfc2898DeriveBytes(passphrase, salt, 1000, HashAlgorithmName.SHA1);
        var streamed = generator.GetBytes(32).Concat(generator.GetBytes(16)).ToArray();
#pragma warning restore SYSLIB0060

        Assert.Equal(Rfc2898DeriveBytes.Pbkdf2(passphrase, salt, 1000, HashAlgorithmName.SHA1, 48), streamed);
    }

    /// <summary>
    /// Each function turns the stored text of the value "12" into a damaged one. That text covers 2
    /// + 32 characters, so 48 encrypted bytes and 64 Base64 characters. The rows break different
    /// layers: 59 characters are no whole Base64, 45 bytes are no whole number of AES blocks, 12
    /// decrypted characters cannot hold a 32-digit digest, and the last row is well formed and
    /// fails only on the comparison of digests.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Tamperings => new()
    {
        { "one character changed", text => text[..(text.Length / 2)] + (text[text.Length / 2] == 'A' ? 'B' : 'A') + text[(text.Length / 2 + 1)..] },
        { "last block cut off", text => Convert.ToBase64String(Convert.FromBase64String(text)[..^16]) },
        { "cut inside a block", text => Convert.ToBase64String(Convert.FromBase64String(text)[..^3]) },
        { "cut inside the Base64", text => text[..^5] },
        { "random bytes", text => Convert.ToBase64String(RandomNumberGenerator.GetBytes(Convert.FromBase64String(text).Length)) },
        { "not Base64", _ => "%%% not base64 %%%" },
        { "shorter than a digest", _ => SecurityStash.Encrypt("12" + "0123456789") },
        { "digest of another value", _ => SecurityStash.Encrypt("12" + SecurityStash.MakeHash("13")) },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_entry_reads_as_absent(string tampering, Func<string, string> tamper)
    {
        // The label only tells the rows apart in the test report; the discard marks the parameter
        // as used.
        _ = tampering;
        SecurityStash.SetInt("level", 12);
        SecurityStash.SetString("other", "kept");
        var name = SecurityStash.EntryName("level");
        Prefs.SetString(name, tamper(Prefs.GetString(name)));

        Assert.Equal(-1, SecurityStash.GetInt("level", -1));
        Assert.Equal("default", SecurityStash.GetString("level", "default"));
        Assert.False(SecurityStash.HasKey("level"));
        Assert.False(new SecureStashModule(new JsonCorvinModule()).HasKey("level"));
        // Damage to one entry must not spread to its neighbours.
        Assert.Equal("kept", SecurityStash.GetString("other", ""));
    }

    /// <summary>
    /// The actions run inside the test, not when the rows are built, so they act on the store that
    /// the constructor installed for that case.
    /// </summary>
    public static TheoryData<string, Action, string> ChangesByAnyone => new()
    {
        // what changed the entry, how, and what a get then reads
        { "a secure set", () => SecurityStash.SetString("PlayerData", "second"), "second" },
        { "a direct write of the store", () => Prefs.SetString(SecurityStash.EntryName("PlayerData"), SecurityStash.Encrypt("third" + SecurityStash.MakeHash("third"))), "third" },
        { "a delete", () => SecurityStash.DeleteKey("PlayerData"), "(absent)" },
        { "a delete in the store", () => Prefs.DeleteKey(SecurityStash.EntryName("PlayerData")), "(absent)" },
        { "DeleteAll", SecurityStash.DeleteAll, "(absent)" },
        { "DeleteAll in the store", Prefs.DeleteAll, "(absent)" },
        { "another store", () => Prefs.Use(PreferenceStore.InMemory()), "(absent)" },
    };

    [Theory]
    [MemberData(nameof(ChangesByAnyone))]
    public void A_value_read_before_is_read_afresh_after_any_change_of_its_entry(string change, Action act, string expected)
    {
        _ = change;
        SecurityStash.SetString("PlayerData", "first");
        // This first read gives SecurityStash the chance to remember the decrypted value; without
        // it the last assertion could not reveal a stale one.
        Assert.Equal("first", SecurityStash.GetString("PlayerData", "(absent)"));

        act();

        Assert.Equal(expected, SecurityStash.GetString("PlayerData", "(absent)"));
    }

    /// <summary>
    /// Decrypting again would at least build a new string of 1,024 characters, so zero bytes shows
    /// that repeated reads reuse the decoded value.
    /// </summary>
    [Fact]
    public void A_repeated_get_allocates_nothing()
    {
        SecurityStash.SetString("PlayerData", new string('v', 1024));
        SecurityStash.SetInt("level", 7);

        Assert.Equal(0, Allocations.OfWarmRun(() =>
        {
            SecurityStash.GetString("PlayerData", "");
            SecurityStash.GetInt("level", 0);
            SecurityStash.HasKey("level");
        }));
    }

    [Fact]
    public void Setting_the_value_an_entry_holds_leaves_the_store_clean()
    {
        var folder = Directory.CreateTempSubdirectory("norvak-stash-");
        try
        {
            using var store = PreferenceStore.Open(folder.FullName);
            Prefs.Use(store);
            SecurityStash.SetString("PlayerData", "same");
            store.Save();
            // With the file gone, a second Save that had anything to write would bring it back, so
            // its absence below proves that the repeated set left no pending change.
            File.Delete(store.FilePath!);

            SecurityStash.SetString("PlayerData", "same");
            store.Save();

            Assert.False(File.Exists(store.FilePath));
            Assert.Equal("same", SecurityStash.GetString("PlayerData", ""));
        }
        finally
        {
            // The store's using scope ends with the try block, so it is already disposed here and
            // Prefs must let go of it.
            Prefs.Use(null);
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Neither_key_names_nor_values_are_stored_in_the_clear()
    {
        SecurityStash.SetString("PlayerData", "secret progress");
        var name = SecurityStash.EntryName("PlayerData");

        Assert.False(Prefs.HasKey("PlayerData"));
        Assert.Matches("^[0-9a-f]{32}$", name);
        Assert.DoesNotContain("secret", Prefs.GetString(name));
        // Decrypt returns the whole plain text, digest included; the get methods are what check
        // and strip it.
        Assert.Equal("secret progress" + SecurityStash.MakeHash("secret progress"), SecurityStash.Decrypt(Prefs.GetString(name)));
    }

    /// <summary>
    /// Secure and plain entries share one store, so DeleteAll on the secure side also clears what
    /// was written directly through Prefs.
    /// </summary>
    [Fact]
    public void DeleteKey_removes_one_entry_and_DeleteAll_every_entry_plain_ones_included()
    {
        Prefs.SetInt("ServiceFirstTime", 1);
        Prefs.SetString("Retention.first", "x");
        SecurityStash.SetString("a", "1");
        SecurityStash.SetString("b", "2");

        SecurityStash.DeleteKey("a");
        Assert.False(SecurityStash.HasKey("a"));
        Assert.True(SecurityStash.HasKey("b"));

        SecurityStash.DeleteAll();
        Assert.False(SecurityStash.HasKey("b"));
        Assert.False(Prefs.HasKey("ServiceFirstTime"));
        Assert.False(Prefs.HasKey("Retention.first"));
    }

    [Fact]
    public void Numbers_are_stored_as_text_of_the_current_culture_and_read_back_on_it()
    {
        // The text depends on the culture in force at the set, as in "1,5" for 1.5, so writes and
        // reads stay within the same scope.
        using (new CultureScope("de-DE"))
        {
            SecurityStash.SetFloat("f", 1.5f);
            SecurityStash.SetLong("l", -9_000_000_000L);
            SecurityStash.SetInt("i", 1234567);

            Assert.Equal("1,5", SecurityStash.GetSecurityValue("f"));
            Assert.Equal("1234567", SecurityStash.GetSecurityValue("i"));
            Assert.Equal(1.5f, SecurityStash.GetFloat("f", 0f));
            Assert.Equal(-9_000_000_000L, SecurityStash.GetLong("l", 0));
            Assert.Equal(1234567, SecurityStash.GetInt("i", 0));
        }
    }

    /// <summary>
    /// Both getters are given 99 as default, so a 99 in a row means the text was refused. The
    /// integer reader takes surrounding spaces and a sign but no separators or exponent, while the
    /// float reader takes "1,234.5" and "2.5e3". 99999999999 is above int.MaxValue (2147483647), so
    /// only the float reads it.
    /// </summary>
    [Theory]
    [InlineData(" -12 ", -12, -12f)]
    [InlineData("+7", 7, 7f)]
    [InlineData("1,234.5", 99, 1234.5f)]
    [InlineData("2.5e3", 99, 2500f)]
    [InlineData("twelve", 99, 99f)]
    [InlineData("12 apples", 99, 99f)]
    [InlineData("99999999999", 99, 99999999999f)]
    public void Stored_text_that_is_not_a_number_reads_as_the_default(string text, int asInt, float asFloat)
    {
        // Pins comma as the group separator and point as the decimal one, which the expected
        // floats rely on.
        using (new CultureScope("en-US"))
        {
            SecurityStash.SetString("n", text);

            Assert.Equal(asInt, SecurityStash.GetInt("n", 99));
            Assert.Equal(asFloat, SecurityStash.GetFloat("n", 99f));
        }
    }

    [Fact]
    public void MakeHash_is_the_lowercase_md5_of_the_utf8_bytes()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", SecurityStash.MakeHash(""));
        // "Zoë" is four bytes in UTF-8, so this catches a hash over any other encoding.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("Zoë"))), SecurityStash.MakeHash("Zoë"));
    }
}
