/*
 * Forwards typed reads and writes to the static SecurityStash, so instances hold only the JSON
 * service and share the same entries and cache. Bools pass through StashRules as ints, and objects
 * are stored as JSON text.
 */
namespace Norvak;

/// <summary>The secure store: every entry in the format of <see cref="SecurityStash"/>.</summary>
public sealed class SecureStashModule : IDataService
{
    private readonly IJsonService jsonService;

    public SecureStashModule(IJsonService jsonService)
    {
        ArgumentNullException.ThrowIfNull(jsonService);
        this.jsonService = jsonService;
    }

    public void SetInt(string key, int value) => SecurityStash.SetInt(key, value);

    public void SetBool(string key, bool value) => SecurityStash.SetInt(key, StashRules.FromBool(value));

    public void SetFloat(string key, float value) => SecurityStash.SetFloat(key, value);

    public void SetString(string key, string value) => SecurityStash.SetString(key, value);

    public void SetObject(string key, object? value) => SecurityStash.SetString(key, jsonService.ToJson(value));

    public int GetInt(string key, int defaultValue) => SecurityStash.GetInt(key, defaultValue);

    /// <summary>
    /// NO_BOOL goes in as the default, so an absent, rejected or non-numeric entry reaches ToBool
    /// as that marker beside the caller's own default.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) =>
        StashRules.ToBool(SecurityStash.GetInt(key, StashRules.NO_BOOL), defaultValue);

    public float GetFloat(string key, float defaultValue) => SecurityStash.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => SecurityStash.GetString(key, defaultValue);

    public T? GetObject<T>(string key, T defaultValue) =>
        StashRules.ToObject(jsonService, key, SecurityStash.GetString(key, ""), defaultValue);

    public void Save() => SecurityStash.Save();

    public void Load(Action? callback)
    {
    }

    /// <summary>
    /// Decodes the entry instead of only looking up its name, so a stored empty string or a text
    /// that fails its digest counts as missing.
    /// </summary>
    public bool HasKey(string key) => SecurityStash.HasKey(key);
}
