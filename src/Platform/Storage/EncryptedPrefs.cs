using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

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
/// is an <see cref="InvalidOperationException"/> then.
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

    private static readonly Lazy<Keys> s_keys = new(() => Keys.From(SecureStoreSettings.FromApplicationFolder()));

    /// <summary>Reads the key setting and derives the keys now, rather than at the first read or write.</summary>
    /// <exception cref="InvalidOperationException">The setting is missing or malformed.</exception>
    public static void CheckSettings() => _ = s_keys.Value;

    public static void SetInt(string key, int value)
    {
        Span<byte> payload = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(payload, value);
        Set(key, IntType, payload);
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, IntType, out var payload) && payload.Length == sizeof(int)
            ? BinaryPrimitives.ReadInt32LittleEndian(payload)
            : defaultValue;

    public static void SetFloat(string key, float value)
    {
        Span<byte> payload = stackalloc byte[sizeof(float)];
        BinaryPrimitives.WriteSingleLittleEndian(payload, value);
        Set(key, FloatType, payload);
    }

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, FloatType, out var payload) && payload.Length == sizeof(float)
            ? BinaryPrimitives.ReadSingleLittleEndian(payload)
            : defaultValue;

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StringType, Encoding.UTF8.GetBytes(value));
    }

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, StringType, out var payload) ? Encoding.UTF8.GetString(payload) : defaultValue;

    /// <summary>True when an entry of any type is stored under <paramref name="key"/> and reads back intact.</summary>
    public static bool HasKey(string key) => TryGet(key, null, out _);

    /// <summary>The preference key under which the entry named <paramref name="key"/> is stored.</summary>
    internal static string EntryName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return EntryPrefix + Convert.ToHexStringLower(HMACSHA256.HashData(s_keys.Value.Naming, Encoding.UTF8.GetBytes(key)));
    }

    private static void Set(string key, byte type, ReadOnlySpan<byte> payload)
    {
        var name = EntryName(key);
        var plain = new byte[1 + payload.Length];
        plain[0] = type;
        payload.CopyTo(plain.AsSpan(1));

        var blob = new byte[NonceSize + plain.Length + TagSize];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(s_keys.Value.Cipher, TagSize))
            aes.Encrypt(nonce, plain, blob.AsSpan(NonceSize, plain.Length), blob.AsSpan(NonceSize + plain.Length), Encoding.UTF8.GetBytes(name));
        Prefs.SetString(name, Convert.ToBase64String(blob));
    }

    private static bool TryGet(string key, byte? type, out byte[] payload)
    {
        payload = [];
        var name = EntryName(key);
        var text = Prefs.GetString(name, "");
        if (text.Length == 0)
            return false;

        var blob = new byte[text.Length * 3 / 4];
        if (!Convert.TryFromBase64String(text, blob, out var length) || length < NonceSize + 1 + TagSize)
            return false;
        var cipherLength = length - NonceSize - TagSize;
        var plain = new byte[cipherLength];
        try
        {
            using var aes = new AesGcm(s_keys.Value.Cipher, TagSize);
            aes.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize, cipherLength), blob.AsSpan(NonceSize + cipherLength, TagSize),
                plain, Encoding.UTF8.GetBytes(name));
        }
        catch (CryptographicException)
        {
            return false;
        }
        if (type is { } wanted && plain[0] != wanted)
            return false;
        payload = plain[1..];
        return true;
    }

    private sealed record Keys(byte[] Naming, byte[] Cipher)
    {
        public static Keys From(SecureStoreSettings settings)
        {
            var master = settings.GetHexBytes(KeyMember, KeyVariable, KeySize);
            return new Keys(
                HKDF.DeriveKey(HashAlgorithmName.SHA256, master, KeySize, info: "Norvak editor prefs: entry names"u8.ToArray()),
                HKDF.DeriveKey(HashAlgorithmName.SHA256, master, KeySize, info: "Norvak editor prefs: values"u8.ToArray()));
        }
    }
}
