namespace Norvak;

/// <summary>
/// A key-value store for state that outlives a run. Getters never fail for want of a value: an absent or unreadable one
/// gives the caller's <c>defaultValue</c>.
/// </summary>
public interface IDataService
{
    void SetInt(string key, int value);

    void SetBool(string key, bool value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Stores the JSON text of <paramref name="value"/>.</summary>
    void SetObject(string key, object? value);

    int GetInt(string key, int defaultValue);

    bool GetBool(string key, bool defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    /// <summary>
    /// The record stored under <paramref name="key"/>; <paramref name="defaultValue"/> itself when there is none or its text
    /// cannot be read as a <typeparamref name="T"/>; null when the stored text is JSON null.
    /// </summary>
    T? GetObject<T>(string key, T defaultValue);

    /// <summary>Asks the preference store to write its values to disk.</summary>
    void Save();

    /// <summary>Loads the values, then calls <paramref name="callback"/> (a store that has nothing to load returns at once
    /// without calling it).</summary>
    void Load(Action? callback);

    bool HasKey(string key);
}
