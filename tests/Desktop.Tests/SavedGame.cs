using Norvak;
using Platform.Storage;

namespace Desktop.Tests;

/// <summary>
/// A data folder holding a player well into the game, written and read back through the secure store's own format: a
/// run that loses or overwrites the save shows as a level other than <see cref="Level"/> or a lost no-ads flag.
/// </summary>
internal static class SavedGame
{
    public const int Level = 4;

    /// <summary>Consent accepted, the player on <see cref="Level"/> with ads removed, the time check set to
    /// <paramref name="timeCheck"/> (anything but all-offline asks the time service).</summary>
    public static void Write(string dataFolder, TimeCheckType timeCheck = TimeCheckType.AllOffline) =>
        WithStore(dataFolder, (store, secure) =>
        {
            store.SetInt("IS_ACCEPT_CONSENT", 1);
            secure.SetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret { level = Level, levelTracking = Level });
            secure.SetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData { isNoAds = true, timeCheckType = timeCheck });
        });

    /// <summary>The stored player's level and no-ads flag; 0 and false for a record that is gone.</summary>
    public static (int Level, bool NoAds) Read(string dataFolder)
    {
        var (level, noAds) = (0, false);
        WithStore(dataFolder, (_, secure) =>
        {
            level = secure.GetObject<PlayerSecret?>(DataController.PLAYER_DATA_KEY, null)?.level ?? 0;
            noAds = secure.GetObject<ServiceData?>(ServicesController.SERVICE_DATA_KEY, null)?.isNoAds ?? false;
        });
        return (level, noAds);
    }

    private static void WithStore(string dataFolder, Action<PreferenceStore, SecureStashModule> use)
    {
        using var store = PreferenceStore.Open(dataFolder);
        Prefs.Use(store);
        try
        {
            use(store, new SecureStashModule(new JsonCorvinModule()));
        }
        finally
        {
            Prefs.Use(null);
        }
    }
}
