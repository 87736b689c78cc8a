using System.Text.Json;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Norvak;

namespace Desktop.Tests;

/// <summary>
/// What a run left in its data folder that a replay must match: the player's level, the stored values and the tracking
/// events in order. Wall-clock stamps (when the run was played, and the seconds a level took by the wall clock, which
/// a run under --fast on a busy machine counts differently too) are left out.
/// </summary>
internal sealed record PlayedState(int Level, string Preferences, string TrackingEvents)
{
    private static readonly string[] s_wallClockKeys = ["Retention.FirstTime", "Retention.LastTime"];

    public static PlayedState Read(string dataFolder)
    {
        PlayedState? state = null;
        SavedGame.WithStore(dataFolder, (store, secure) =>
        {
            var player = secure.GetObject<PlayerSecret?>(DataController.PLAYER_DATA_KEY, null) ?? new PlayerSecret { level = 0 };
            player.lastPlayTime = null;
            var services = secure.GetObject<ServiceData?>(ServicesController.SERVICE_DATA_KEY, null);

            // Secure entries, under hashed names, are encrypted afresh at every save: their decoded records stand for them.
            using var file = JsonDocument.Parse(store.ToJson());
            var plain = file.RootElement.EnumerateObject()
                .Where(e => !s_wallClockKeys.Contains(e.Name) && !IsHashedName(e.Name))
                .Select(e => $"{e.Name}={e.Value.GetProperty("value")}");
            var preferences = string.Join("\n", plain) +
                $"\nPlayerData={JsonConvert.SerializeObject(player)}\nServiceData={JsonConvert.SerializeObject(services)}";
            state = new PlayedState(player.level, preferences, TrackingEventsOf(dataFolder));
        });
        return state!;
    }

    private static bool IsHashedName(string key) => key.Length == 32 && key.All(char.IsAsciiHexDigitLower);

    /// <summary>The social-network stand-in's outbox, one event a line, without the time it was sent and without a level's play time.</summary>
    private static string TrackingEventsOf(string dataFolder)
    {
        var outbox = Path.Combine(dataFolder, "social-events.jsonl");
        return string.Join("\n", File.ReadLines(outbox).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            return Regex.Replace($"{json.RootElement.GetProperty("name")} {json.RootElement.GetProperty("parameters")}", "\"time\":\\d+", "\"time\":_");
        }));
    }
}
