using System.Text.Json;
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

    private const string Outbox = "social-events.jsonl";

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

    /// <summary>The levels the game reported starting, from the stand-in tracker's outbox:
    /// what the game itself read from the save.</summary>
    public static List<int> PlayedLevels(string dataFolder)
    {
        var levels = new List<int>();
        var outbox = Path.Combine(dataFolder, Outbox);
        if (!File.Exists(outbox))
            return levels;
        foreach (var line in File.ReadLines(outbox))
        {
            using var json = JsonDocument.Parse(line);
            if (json.RootElement.GetProperty("name").GetString() == "play_level")
                levels.Add(json.RootElement.GetProperty("parameters").GetProperty("level").GetInt32());
        }
        return levels;
    }

    /// <summary>Waits until the running game reports starting <paramref name="level"/>: the outbox is read again at
    /// every change to it.</summary>
    public static async Task WaitForPlayedLevelAsync(string dataFolder, int level)
    {
        TaskCompletionSource seen = new(TaskCreationOptions.RunContinuationsAsynchronously);
        void Check()
        {
            try
            {
                if (PlayedLevels(dataFolder).Contains(level))
                    seen.TrySetResult();
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                // The game is writing the outbox; its last line may be half there, and its end raises another change.
            }
        }

        using var watcher = new FileSystemWatcher(dataFolder, Outbox)
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Created += (_, _) => Check();
        watcher.Changed += (_, _) => Check();
        watcher.Renamed += (_, _) => Check();
        watcher.EnableRaisingEvents = true;
        // What was written before the watch began.
        Check();
        try
        {
            await seen.Task.WaitAsync(DesktopProcess.TimeOut);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"The game did not start level {level} within {DesktopProcess.TimeOut.TotalSeconds} s.");
        }
    }

    /// <summary>Opens the data folder's store as the current one, with the secure store over it, for <paramref name="use"/>;
    /// the current store is process-wide, so this holds <see cref="InProcessWorld.Gate"/>.</summary>
    public static void WithStore(string dataFolder, Action<PreferenceStore, SecureStashModule> use)
    {
        lock (InProcessWorld.Gate)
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
}
