namespace Platform.Storage;

/// <summary>What <see cref="DataFolder"/>, <see cref="Prefs"/> and <see cref="EncryptedPrefs"/> keep for a run.</summary>
internal sealed class StorageState
{
    /// <summary>The data folder override, a full path, or null for the platform's own.</summary>
    internal string? DataFolderPath { get; set; }

    // Swapped by the host while other threads read it.
    internal volatile PreferenceStore Prefs = PreferenceStore.InMemory();

    /// <summary>The encrypted preferences' keys, derived from the settings and the environment when first used.</summary>
    internal Lazy<EncryptedPrefs.Facility> EncryptedPrefs { get; } = new(Storage.EncryptedPrefs.Facility.FromApplicationFolder);
}
