/*
 * Offers the same IDataService calls as SecureStashModule, but sends them to EncryptedPrefs. Only
 * bools and objects are converted here: bools to ints by StashRules, objects to JSON text by the
 * injected service.
 */
using Platform.Storage;

namespace Norvak;

/// <summary>The secure store of editor mode, over the encrypted preferences of <see cref="EncryptedPrefs"/>.</summary>
public sealed class SecureStashUtilModule : IDataService
{
    private readonly IJsonService jsonService;

    public SecureStashUtilModule(IJsonService jsonService)
    {
        ArgumentNullException.ThrowIfNull(jsonService);
        this.jsonService = jsonService;
    }

    public void SetInt(string key, int value) => EncryptedPrefs.SetInt(key, value);

    /// <summary>
    /// Written with the same call as SetInt, so a bool and an int under one key replace each other.
    /// </summary>
    public void SetBool(string key, bool value) => EncryptedPrefs.SetInt(key, StashRules.FromBool(value));

    public void SetFloat(string key, float value) => EncryptedPrefs.SetFloat(key, value);

    public void SetString(string key, string value) => EncryptedPrefs.SetString(key, value);

    public void SetObject(string key, object? value) => EncryptedPrefs.SetString(key, jsonService.ToJson(value));

    public int GetInt(string key, int defaultValue) => EncryptedPrefs.GetInt(key, defaultValue);

    /// <summary>
    /// The caller's default skips EncryptedPrefs and goes to ToBool, which receives NO_BOOL when
    /// the read falls back.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) =>
        StashRules.ToBool(EncryptedPrefs.GetInt(key, StashRules.NO_BOOL), defaultValue);

    public float GetFloat(string key, float defaultValue) => EncryptedPrefs.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => EncryptedPrefs.GetString(key, defaultValue);

    public T? GetObject<T>(string key, T defaultValue) =>
        StashRules.ToObject(jsonService, key, EncryptedPrefs.GetString(key, ""), defaultValue);

    /// <summary>
    /// Saving goes through Prefs itself, the same call that SecurityStash.Save makes.
    /// </summary>
    public void Save() => Prefs.Save();

    public void Load(Action? callback)
    {
    }

    public bool HasKey(string key) => EncryptedPrefs.HasKey(key);
}
