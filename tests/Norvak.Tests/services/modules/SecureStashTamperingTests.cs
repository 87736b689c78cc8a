using System.Security.Cryptography;
using System.Text;
using CsCheck;
using Norvak;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

/// <summary>
/// Stored secure entries changed by someone with the preference file in hand: whatever they write, an entry reads as
/// absent or as exactly the value of the entry its text was taken from, and no read throws.
/// </summary>
public sealed class SecureStashTamperingTests : IDisposable
{
    private const string ABSENT = "\u0000absent";
    private const string BASE64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";

    private static readonly string[] s_keys = ["PlayerData", "ServiceData", "ServerUrl", "Coins", "Empty"];
    private static readonly string[] s_values =
    [
        "{\"level\":4,\"lastPlayDate\":\"03/09/2024 10:00:00\"}",
        "{\"isNoAds\":true}",
        "https://time.example.test",
        "1250",
        "x",
    ];

    private readonly SecureStashModule m_Store = new(new JsonCorvinModule());
    private readonly string[] m_Stored;

    public SecureStashTamperingTests()
    {
        Prefs.Use(PreferenceStore.InMemory());
        for (var i = 0; i < s_keys.Length; i++)
            m_Store.SetString(s_keys[i], s_values[i]);
        m_Stored = s_keys.Select(k => Prefs.GetString(SecurityStash.EntryName(k))).ToArray();
    }

    public void Dispose() => Prefs.Use(null);

    [Fact]
    public void A_tampered_entry_reads_as_absent_or_as_the_entry_it_came_from()
    {
        Mutations().Sample(tampering =>
        {
            var key = s_keys[tampering.Target];
            Prefs.SetString(SecurityStash.EntryName(key), tampering.Text);
            try
            {
                var read = m_Store.GetString(key, ABSENT);
                m_Store.GetInt(key, 0);
                m_Store.GetFloat(key, 0f);
                m_Store.GetBool(key, false);
                m_Store.GetObject<PlayerSecret?>(key, null);
                m_Store.HasKey(key);
                return read == ABSENT || read == s_values[tampering.Source];
            }
            finally
            {
                Prefs.SetString(SecurityStash.EntryName(key), m_Stored[tampering.Target]);
            }
        }, iter: 10_000, threads: 1); // one thread: the preference store is the process's own
    }

    [Fact]
    public void A_value_copied_from_another_key_of_the_same_install_reads_as_valid()
    {
        // The stored format binds a value to no key: this is the documented limit of the format.
        Prefs.SetString(SecurityStash.EntryName("Coins"), m_Stored[Array.IndexOf(s_keys, "PlayerData")]);

        Assert.Equal(s_values[0], m_Store.GetString("Coins", ABSENT));
    }

    /// <param name="Target">The entry whose stored text is replaced.</param>
    /// <param name="Source">The entry whose value the new text may still carry.</param>
    private sealed record Tampering(int Target, int Source, string Text, string How)
    {
        public override string ToString() => $"{s_keys[Target]} <- {How}: \"{Text}\"";
    }

    private Gen<Tampering> Mutations()
    {
        var entry = Gen.Int[0, s_keys.Length - 1];
        var anyChar = Gen.OneOf(Gen.Char[BASE64], Gen.Char);
        return Gen.OneOf(
            Gen.Select(entry, Gen.Int[0, 1000], anyChar, (t, at, c) => Edit(t, "changed", s => s.Remove(at % s.Length, 1).Insert(at % s.Length, c.ToString()))),
            Gen.Select(entry, Gen.Int[0, 1000], (t, at) => Edit(t, "dropped", s => s.Remove(at % s.Length, 1))),
            Gen.Select(entry, Gen.Int[0, 1000], anyChar, (t, at, c) => Edit(t, "added", s => s.Insert(at % (s.Length + 1), c.ToString()))),
            Gen.Select(entry, Gen.Int[0, 1000], (t, n) => Edit(t, "truncated", s => s[..(n % s.Length)])),
            Gen.Select(entry, Gen.String[Gen.Char[BASE64], 0, 120], (t, s) => new Tampering(t, t, s, "Base64 garbage")),
            Gen.Select(entry, Gen.Byte.Array[0, 96], (t, b) => new Tampering(t, t, Convert.ToBase64String(b), "random bytes")),
            Gen.Select(entry, entry, (t, from) => new Tampering(t, from, m_Stored[from], $"copied from {s_keys[from]}")),
            Gen.Select(entry, Gen.Byte.Array[32], Gen.Byte.Array[16],
                (t, key, iv) => new Tampering(t, t, OtherInstall(s_values[t], key, iv), "written by another install")));

        Tampering Edit(int target, string how, Func<string, string> edit) => new(target, target, edit(m_Stored[target]), how);
    }

    /// <summary>The entry as an install with other secrets would have written it: same format, other key and IV.</summary>
    private static string OtherInstall(string value, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(value + SecurityStash.MakeHash(value)), iv, PaddingMode.PKCS7));
    }
}
