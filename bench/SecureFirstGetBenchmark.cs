using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Platform.Storage;

namespace Norvak.Bench;

/// <summary>
/// A first secure get of a 1 KB value (its stored text differs from the one read before), against a bare Base64 decode
/// and AES-CBC decryption of the same bytes with the base library.
/// </summary>
public class SecureFirstGetBenchmark
{
    private const string SECURE_KEY = "secure";

    private readonly string[] m_Stored = new string[2];
    private string m_Entry = "";
    private int m_Next;
    private Aes? m_Aes;
    private byte[] m_Iv = [];

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Use(PreferenceStore.InMemory());
        m_Entry = SecurityStash.EntryName(SECURE_KEY);
        for (var i = 0; i < m_Stored.Length; i++)
        {
            SecurityStash.SetString(SECURE_KEY, new string((char)('a' + i), 1024));
            m_Stored[i] = Prefs.GetString(m_Entry, "");
        }
        var secrets = SecurityStash.Derive(SecureStoreSettings.FromApplicationFolder());
        m_Aes = Aes.Create();
        m_Aes.Key = secrets.Keys;
        m_Iv = secrets.Iv;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Aes?.Dispose();
        Prefs.Use(null);
    }

    [Benchmark(Baseline = true)]
    public byte[] Base64AndDecrypt() => m_Aes!.DecryptCbc(Convert.FromBase64String(NextStored()), m_Iv, PaddingMode.PKCS7);

    [Benchmark]
    public string FirstSecureGet()
    {
        // Another stored text than the last get's, as a write by anyone would leave it.
        Prefs.SetString(m_Entry, NextStored());
        return SecurityStash.GetString(SECURE_KEY, "");
    }

    private string NextStored() => m_Stored[m_Next++ & 1];
}
