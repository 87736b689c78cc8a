using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;
using Platform.Storage;

namespace Norvak;

/// <summary>
/// Secure entries in the preference store. An entry is stored under the MD5 hex digest of its key followed by a salt text,
/// and its value is the text followed by the MD5 hex digest of that text, encrypted with AES-256-CBC and PKCS#7 padding and
/// written as Base64. An entry whose digest does not match, or that is not Base64 or does not decrypt, reads as absent.
/// </summary>
/// <remarks>
/// The salt text, key and IV are derived with PBKDF2-HMAC-SHA1 once per process, at first use, from the
/// <c>keyPassphrase</c>, <c>valuePassphrase</c> and <c>saltHex</c> of <see cref="SecureStoreSettings"/> (each overridable
/// by its environment variable). These values must never change: with other values no existing entry can be read.
/// A missing or malformed value is an <see cref="InvalidOperationException"/> at first use.
/// The cipher is made once per process and the entry name of a key once per run; a decoded value is kept for as long as
/// its entry holds the same stored text, so repeated reads neither decrypt nor allocate.
/// </remarks>
public static class SecurityStash
{
    private const string KEY_PASSPHRASE_MEMBER = "keyPassphrase";
    private const string KEY_PASSPHRASE_VARIABLE = "NORVAK_SECURE_KEY_PASSPHRASE";
    private const string VALUE_PASSPHRASE_MEMBER = "valuePassphrase";
    private const string VALUE_PASSPHRASE_VARIABLE = "NORVAK_SECURE_VALUE_PASSPHRASE";
    private const string SALT_MEMBER = "saltHex";
    private const string SALT_VARIABLE = "NORVAK_SECURE_SALT_HEX";

    private const int keySize = 256;
    private const int blockSize = 128;
    private const int _hashLen = 32;
    private const int PASSPHRASE_LENGTH = 32;
    private const int SALT_LENGTH = 8;
    private const int ITERATIONS = 1000;

    // The secrets come from the application's own settings file and the process environment, which no run changes, so
    // they and the cipher made from them are the process's, not a run's.
    private static readonly Lazy<Secrets> s_Secrets = new(() => Derive(SecureStoreSettings.FromApplicationFolder()));
    private static readonly Lazy<Aes> s_Cipher = new(CreateCipher);
    private static readonly object s_CipherGate = new();
    private static int s_DerivationCount;

    /// <summary>How many times the PBKDF2 derivation has run in this process.</summary>
    internal static int DerivationCount => Volatile.Read(ref s_DerivationCount);

    private static string _saltForKey => s_Secrets.Value.SaltForKey;

    private static byte[] _keys => s_Secrets.Value.Keys;

    private static byte[] _iv => s_Secrets.Value.Iv;

    private static DecodedEntryCache<string> Cache => FrameworkState.Current.SecurityStash.Cache;

    /// <summary>The MD5 of the UTF-8 bytes of <paramref name="original"/> as 32 lowercase hexadecimal digits.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "Stored entry names and integrity hashes are MD5; existing data must stay readable.")]
    public static string MakeHash(string original) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(original)));

    public static byte[] Encrypt(byte[] data)
    {
        var aes = s_Cipher.Value;
        lock (s_CipherGate)
            return aes.EncryptCbc(data, _iv, PaddingMode.PKCS7);
    }

    /// <exception cref="CryptographicException">The data is not a whole number of blocks or its padding is wrong.</exception>
    public static byte[] Decrypt(byte[] data)
    {
        var aes = s_Cipher.Value;
        lock (s_CipherGate)
            return aes.DecryptCbc(data, _iv, PaddingMode.PKCS7);
    }

    public static string Encrypt(string text) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text)));

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The bytes do not decrypt.</exception>
    public static string Decrypt(string text) => Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(text)));

    public static void SetSecurityValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var cache = Cache;
        var entry = EntryName(key);
        // The encryption is deterministic: an equal value would be stored as the very text the entry holds already.
        if (cache.Holds(key, Prefs.GetString(entry, ""), value))
            return;
        var stored = Encrypt(value + MakeHash(value));
        Prefs.SetString(entry, stored);
        cache.Put(key, stored, value);
    }

    /// <summary>The value stored under <paramref name="key"/>, or the empty string when it is absent or rejected.</summary>
    public static string GetSecurityValue(string key)
    {
        var cache = Cache;
        // The version is taken before the entry is read, so a write in between makes the next get read it again.
        var store = Prefs.Current;
        var version = store.Version;
        if (cache.TryGetUnchanged(key, store, version, out var value))
            return value;
        var entry = EntryName(key);
        var stored = store.GetString(entry, "");
        if (stored.Length == 0)
            return "";
        if (!cache.TryGet(key, stored, out value))
            value = Decode(stored);
        cache.Put(key, stored, value, (store, version));
        return value;
    }

    public static void SetInt(string key, int value) => SetSecurityValue(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetLong(string key, long value) => SetSecurityValue(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetFloat(string key, float value) => SetSecurityValue(key, value.ToString(CultureInfo.CurrentCulture));

    public static void SetString(string key, string value) => SetSecurityValue(key, value);

    public static int GetInt(string key, int defaultValue) =>
        int.TryParse(GetSecurityValue(key), NumberStyles.Integer, CultureInfo.CurrentCulture, out var value) ? value : defaultValue;

    public static long GetLong(string key, long defaultValue) =>
        long.TryParse(GetSecurityValue(key), NumberStyles.Integer, CultureInfo.CurrentCulture, out var value) ? value : defaultValue;

    public static float GetFloat(string key, float defaultValue) =>
        float.TryParse(GetSecurityValue(key), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value)
            ? value
            : defaultValue;

    public static string GetString(string key, string defaultValue)
    {
        var value = GetSecurityValue(key);
        return value.Length == 0 ? defaultValue : value;
    }

    public static bool HasKey(string key) => GetSecurityValue(key).Length != 0;

    public static void DeleteKey(string key)
    {
        var entry = EntryName(key);
        Prefs.DeleteKey(entry);
        Cache.Forget(key);
    }

    /// <summary>Deletes every entry of the preference store, plain ones included.</summary>
    public static void DeleteAll()
    {
        Prefs.DeleteAll();
        Cache.ForgetValues();
    }

    public static void Save() => Prefs.Save();

    /// <summary>Reads the settings and derives the secrets now, rather than at the first secure read or write.</summary>
    /// <exception cref="InvalidOperationException">A setting is missing or malformed.</exception>
    public static void CheckSettings() => _ = s_Secrets.Value;

    /// <summary>The preference key of the entry <paramref name="key"/>.</summary>
    internal static string EntryName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Cache.EntryName(key, MakeEntryName);
    }

    private static string MakeEntryName(string key) => MakeHash(key + _saltForKey);

    /// <summary>The value of a stored text, or the empty string when it is not Base64, does not decrypt or fails its digest.</summary>
    private static string Decode(string stored)
    {
        var cipherBytes = ArrayPool<byte>.Shared.Rent(stored.Length / 4 * 3 + 3);
        var plainBytes = ArrayPool<byte>.Shared.Rent(cipherBytes.Length);
        try
        {
            if (!Convert.TryFromBase64String(stored, cipherBytes, out var cipherLength))
                return "";
            int plainLength;
            try
            {
                var aes = s_Cipher.Value;
                lock (s_CipherGate)
                    plainLength = aes.DecryptCbc(cipherBytes.AsSpan(0, cipherLength), _iv, plainBytes, PaddingMode.PKCS7);
            }
            catch (CryptographicException)
            {
                return "";
            }
            return Verify(plainBytes.AsSpan(0, plainLength));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(cipherBytes);
            ArrayPool<byte>.Shared.Return(plainBytes);
        }
    }

    /// <summary>
    /// The value of decrypted text that ends in the digest of the rest, else the empty string. The digest is taken of
    /// the bytes as they are when they are valid UTF-8 and end in 32 ASCII characters, which is what re-encoding the
    /// decoded text would give; any other text takes the long way through strings.
    /// </summary>
    [SuppressMessage("Security", "CA5351", Justification = "Stored entry names and integrity hashes are MD5; existing data must stay readable.")]
    private static string Verify(ReadOnlySpan<byte> plain)
    {
        if (plain.Length < _hashLen || !Ascii.IsValid(plain[^_hashLen..]) || !Utf8.IsValid(plain[..^_hashLen]))
            return VerifyText(Encoding.UTF8.GetString(plain));
        Span<byte> digest = stackalloc byte[_hashLen / 2];
        MD5.HashData(plain[..^_hashLen], digest);
        Span<char> hex = stackalloc char[_hashLen];
        Convert.TryToHexStringLower(digest, hex, out _);
        var stored = plain[^_hashLen..];
        for (var i = 0; i < _hashLen; i++)
        {
            if (hex[i] != stored[i])
                return "";
        }
        return Encoding.UTF8.GetString(plain[..^_hashLen]);
    }

    private static string VerifyText(string plain)
    {
        if (plain.Length < _hashLen)
            return "";
        var value = plain[..^_hashLen];
        return string.Equals(MakeHash(value), plain[^_hashLen..], StringComparison.Ordinal) ? value : "";
    }

    /// <summary>Derives the salt text, key and IV from <paramref name="settings"/>.</summary>
    internal static Secrets Derive(SecureStoreSettings settings)
    {
        var keyPassphrase = settings.GetLowercaseHex(KEY_PASSPHRASE_MEMBER, KEY_PASSPHRASE_VARIABLE, PASSPHRASE_LENGTH);
        var valuePassphrase = settings.GetLowercaseHex(VALUE_PASSPHRASE_MEMBER, VALUE_PASSPHRASE_VARIABLE, PASSPHRASE_LENGTH);
        var salt = settings.GetHexBytes(SALT_MEMBER, SALT_VARIABLE, SALT_LENGTH);
        if (keyPassphrase == valuePassphrase)
            throw new InvalidOperationException(
                $"The members \"{KEY_PASSPHRASE_MEMBER}\" and \"{VALUE_PASSPHRASE_MEMBER}\" of the settings file {settings.FilePath} " +
                $"(or {KEY_PASSPHRASE_VARIABLE} and {VALUE_PASSPHRASE_VARIABLE}) must differ.");

        Interlocked.Increment(ref s_DerivationCount);
        var saltForKey = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(keyPassphrase), salt, ITERATIONS, HashAlgorithmName.SHA1, blockSize / 8);
        // Key and IV are one output stream: bytes 0-31 and 32-47.
        var stream = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(valuePassphrase), salt, ITERATIONS, HashAlgorithmName.SHA1,
            keySize / 8 + blockSize / 8);
        return new Secrets(Convert.ToBase64String(saltForKey), stream[..(keySize / 8)], stream[(keySize / 8)..]);
    }

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.KeySize = keySize;
        aes.BlockSize = blockSize;
        aes.Key = _keys;
        return aes;
    }

    internal sealed record Secrets(string SaltForKey, byte[] Keys, byte[] Iv);
}
