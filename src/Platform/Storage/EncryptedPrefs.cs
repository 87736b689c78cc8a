using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Platform.Hosting;

namespace Platform.Storage;

/// <summary>
/// Encrypted preferences for editor mode: int, float and string values kept in <see cref="Prefs"/>, encrypted and
/// authenticated with AES-GCM under the editor key (<c>"editorKeyHex"</c> of <see cref="SecureStoreSettings"/>, 32 bytes).
/// </summary>
/// <remarks>
/// An entry is a string under <see cref="EntryPrefix"/> followed by the hex HMAC-SHA256 of its name, so names cannot be read
/// and never meet plain keys. Its value is the Base64 text of a 12-byte nonce (random for every write), the ciphertext and
/// the 16-byte tag; the plaintext is a type byte followed by the value, and the entry name is authenticated with it. An entry
/// that was edited, cut short, copied under another name or written with another type reads as absent. The naming and cipher
/// keys are derived from the editor key with HKDF-SHA256 when the facility is first used; a missing or malformed key setting
/// is an <see cref="InvalidOperationException"/> then. Entry names are made once per key, and a decrypted value is kept for
/// as long as its entry holds the same stored text, so repeated reads neither decrypt nor allocate.
/// </remarks>
public static class EncryptedPrefs
{
    public const string EntryPrefix = "EncryptedPrefs.";
    public const string KeyMember = "editorKeyHex";
    public const string KeyVariable = "NORVAK_EDITOR_PREFS_KEY_HEX";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const byte IntType = 1;
    private const byte FloatType = 2;
    private const byte StringType = 3;

    /// <summary>Reads the key setting and derives the keys now, rather than at the first read or write.</summary>
    /// <exception cref="InvalidOperationException">The setting is missing or malformed.</exception>
    public static void CheckSettings() => _ = CurrentFacility();

    public static void SetInt(string key, int value)
    {
        Span<byte> payload = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(payload, value);
        Set(key, payload, new Decrypted(true, IntType, value, null));
    }

    public static int GetInt(string key, int defaultValue = 0) => TryGet(key, IntType, out var value) ? value.Bits : defaultValue;

    public static void SetFloat(string key, float value)
    {
        Span<byte> payload = stackalloc byte[sizeof(float)];
        BinaryPrimitives.WriteSingleLittleEndian(payload, value);
        Set(key, payload, new Decrypted(true, FloatType, BitConverter.SingleToInt32Bits(value), null));
    }

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, FloatType, out var value) ? BitConverter.Int32BitsToSingle(value.Bits) : defaultValue;

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Encoding.UTF8.GetBytes(value), new Decrypted(true, StringType, 0, value));
    }

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, StringType, out var value) ? value.Text! : defaultValue;

    /// <summary>True when an entry of any type is stored under <paramref name="key"/> and reads back intact.</summary>
    public static bool HasKey(string key) => TryGet(key, null, out _);

    /// <summary>The preference key under which the entry named <paramref name="key"/> is stored.</summary>
    internal static string EntryName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return CurrentFacility().EntryName(key);
    }

    private static Facility CurrentFacility() => EngineState.Current.Storage.EncryptedPrefs.Value;

    private static void Set(string key, ReadOnlySpan<byte> payload, Decrypted value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var facility = CurrentFacility();
        var name = facility.EntryName(key);
        var plain = new byte[1 + payload.Length];
        plain[0] = value.Type;
        payload.CopyTo(plain.AsSpan(1));

        var blob = new byte[NonceSize + plain.Length + TagSize];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(facility.Cipher, TagSize))
            aes.Encrypt(nonce, plain, blob.AsSpan(NonceSize, plain.Length), blob.AsSpan(NonceSize + plain.Length), Encoding.UTF8.GetBytes(name));
        var stored = Convert.ToBase64String(blob);
        Prefs.SetString(name, stored);
        facility.Cache.Put(key, stored, value);
    }

    /// <param name="type">The type the entry must hold, or null for any.</param>
    private static bool TryGet(string key, byte? type, out Decrypted value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var facility = CurrentFacility();
        var cache = facility.Cache;
        // The version is taken before the entry is read, so a write in between makes the next get read it again.
        var store = Prefs.Current;
        var version = store.Version;
        if (!cache.TryGetUnchanged(key, store, version, out value))
        {
            var name = facility.EntryName(key);
            var stored = store.GetString(name, "");
            if (stored.Length == 0)
            {
                value = default;
                return false;
            }
            if (!cache.TryGet(key, stored, out value))
                value = Decrypt(facility.Cipher, name, stored);
            cache.Put(key, stored, value, (store, version));
        }
        return value.Intact && (type is null || value.Type == type);
    }

    /// <summary>The value of a stored text; not <see cref="Decrypted.Intact"/> when it is not an entry written under <paramref name="name"/>.</summary>
    private static Decrypted Decrypt(byte[] cipher, string name, string stored)
    {
        var blob = new byte[stored.Length * 3 / 4];
        if (!Convert.TryFromBase64String(stored, blob, out var length) || length < NonceSize + 1 + TagSize)
            return default;
        var cipherLength = length - NonceSize - TagSize;
        var plain = new byte[cipherLength];
        try
        {
            using var aes = new AesGcm(cipher, TagSize);
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, cipherLength), blob.AsSpan(NonceSize + cipherLength, TagSize),
                plain, Encoding.UTF8.GetBytes(name));
        }
        catch (CryptographicException)
        {
            return default;
        }
        var payload = plain.AsSpan(1);
        return plain[0] switch
        {
            IntType when payload.Length == sizeof(int) => new Decrypted(true, IntType, BinaryPrimitives.ReadInt32LittleEndian(payload), null),
            FloatType when payload.Length == sizeof(float) => new Decrypted(true, FloatType, BinaryPrimitives.ReadInt32LittleEndian(payload), null),
            StringType => new Decrypted(true, StringType, 0, Encoding.UTF8.GetString(payload)),
            // Intact, so it counts as a key, but of no value a getter reads.
            _ => new Decrypted(true, 0, 0, null),
        };
    }

    /// <summary>A decrypted entry: its type byte and its value (an int or the bits of a float, or a string).</summary>
    /// <param name="Intact">False for a stored text that failed to decrypt or authenticate.</param>
    internal readonly record struct Decrypted(bool Intact, byte Type, int Bits, string? Text);

    /// <summary>The keys derived from the editor key, and what has been decrypted with them.</summary>
    internal sealed class Facility
    {
        private readonly byte[] _naming;
        private readonly Func<string, string> _makeEntryName;

        private Facility(byte[] naming, byte[] cipher)
        {
            _naming = naming;
            Cipher = cipher;
            _makeEntryName = MakeEntryName;
        }

        public byte[] Cipher { get; }

        public DecodedEntryCache<Decrypted> Cache { get; } = new();

        public static Facility FromApplicationFolder()
        {
            var master = SecureStoreSettings.FromApplicationFolder().GetHexBytes(KeyMember, KeyVariable, KeySize);
            return new Facility(
                HKDF.DeriveKey(HashAlgorithmName.SHA256, master, KeySize, info: "Norvak editor prefs: entry names"u8.ToArray()),
                HKDF.DeriveKey(HashAlgorithmName.SHA256, master, KeySize, info: "Norvak editor prefs: values"u8.ToArray()));
        }

        public string EntryName(string key) => Cache.EntryName(key, _makeEntryName);

        private string MakeEntryName(string key) =>
            EntryPrefix + Convert.ToHexStringLower(HMACSHA256.HashData(_naming, Encoding.UTF8.GetBytes(key)));
    }
}
