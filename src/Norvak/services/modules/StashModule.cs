/*
 * Keeps settings in the platform's Prefs, passing ints, floats and strings straight through.
 * Booleans become an int and objects become JSON text on the way in, and StashRules turns both
 * back on reading. The class holds no values of its own, so each read goes to Prefs again.
 */
using Platform.Storage;

namespace Norvak;

/// <summary>The normal store: values are written to the preference store as they are.</summary>
public sealed class StashModule : IDataService
{
    private readonly IJsonService jsonService;

    public StashModule(IJsonService jsonService)
    {
        ArgumentNullException.ThrowIfNull(jsonService);
        this.jsonService = jsonService;
    }

    public void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public void SetBool(string key, bool value) => Prefs.SetInt(key, StashRules.FromBool(value));

    public void SetFloat(string key, float value) => Prefs.SetFloat(key, value);

    public void SetString(string key, string value) => Prefs.SetString(key, value);

    public void SetObject(string key, object? value) => Prefs.SetString(key, jsonService.ToJson(value));

    public int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    /// <summary>
    /// SetBool writes only 0 or 1, so -1 can stand for a missing key: a stored 0 stays false even
    /// when defaultValue is true.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) => StashRules.ToBool(Prefs.GetInt(key, StashRules.NO_BOOL), defaultValue);

    public float GetFloat(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    /// <summary>
    /// A missing key reads as empty text, which yields defaultValue, as does text that makes
    /// FromJson throw a FormatException.
    /// </summary>
    public T? GetObject<T>(string key, T defaultValue) => StashRules.ToObject(jsonService, key, Prefs.GetString(key, ""), defaultValue);

    public void Save() => Prefs.Save();

    public void Load(Action? callback)
    {
    }

    public bool HasKey(string key) => Prefs.HasKey(key);
}
