using Platform.Hosting;

namespace Platform.Storage;

/// <summary>
/// The engine-wide preference store. The host opens the data folder's store and hands it to <see cref="Use"/>;
/// until then (and in tests that never call it) values live in an in-memory store, so nothing ever fails for want of one.
/// </summary>
public static class Prefs
{
    public static PreferenceStore Current => EngineState.Current.Storage.Prefs;

    /// <summary>Makes <paramref name="store"/> the current store; null switches to a fresh in-memory store.</summary>
    /// <remarks>The previous store is not disposed: whoever opened it owns it.</remarks>
    public static void Use(PreferenceStore? store) => EngineState.Current.Storage.Prefs = store ?? PreferenceStore.InMemory();

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static void Save() => Current.Save();
}
