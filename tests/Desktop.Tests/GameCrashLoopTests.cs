namespace Desktop.Tests;

/// <summary>
/// The game, winning a level and pausing (a save point) again and again, is killed with SIGKILL at random moments:
/// afterwards its save always reads, and never holds a level below one the game had already saved before the kill.
/// </summary>
/// <remarks>8 kills by default; set NORVAK_GAME_CRASH_KILLS for a longer run.</remarks>
public sealed class GameCrashLoopTests : IDisposable
{
    private const int PARALLEL = 4;
    private const int CYCLES = 60;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("NORVAK_GAME_CRASH_KILLS"), out var kills) && kills > 0 ? kills : 8;

    [Fact]
    public async Task A_game_killed_at_any_moment_keeps_every_level_it_had_saved()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var delays = Enumerable.Range(0, Kills).Select(_ => random.Next(1500, 6000)).ToArray();
        var failures = new List<string>();
        for (var start = 0; start < delays.Length; start += PARALLEL)
        {
            var batch = delays.Skip(start).Take(PARALLEL).Select((delay, i) => KillAndCheckAsync($"kill-{start + i}", delay));
            failures.AddRange((await Task.WhenAll(batch)).OfType<string>());
        }
        Assert.True(failures.Count == 0, $"Seed {seed}:\n" + string.Join("\n", failures));
    }

    /// <summary>Plays, watching the save, and kills the game after <paramref name="delayMs"/>; null when all is well.</summary>
    private async Task<string?> KillAndCheckAsync(string name, int delayMs)
    {
        var folder = Path.Combine(_folder.Path, name);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        SavedGame.Write(data);
        File.WriteAllText(Path.Combine(folder, "play.txt"), Script());

        var saved = SavedGame.Level;
        using (var desktop = DesktopProcess.Start(folder, withDisplay: false,
            "--headless", "--input-script", "play.txt", "--data-dir", data))
        {
            var until = DateTime.UtcNow.AddMilliseconds(delayMs);
            while (DateTime.UtcNow < until)
            {
                // The file is replaced whole by a rename, so any copy of it is a save that finished.
                saved = Math.Max(saved, ReadCopy(data, Path.Combine(folder, "seen")) ?? saved);
                await Task.Delay(15);
            }
            desktop.Kill();
        }

        var level = SavedGame.Read(data).Level;
        // Reading opens the store, which moves an unreadable file aside.
        if (Directory.EnumerateFiles(data, "prefs.json.damaged-*").Any())
            return $"{name}: the save was unreadable after the kill at {delayMs} ms";
        return level >= saved ? null : $"{name}: level {saved} had been saved, the file holds {level} after the kill at {delayMs} ms";
    }

    /// <summary>Wins a level, goes on and pauses, once a second: each pause saves the level just reached.</summary>
    private static string Script() => string.Join('\n', Enumerable.Range(0, CYCLES).SelectMany(i =>
    {
        var frame = 40 + 60 * i;
        return new[] { $"{frame} click Win", $"{frame + 25} click Next", $"{frame + 40} pause", $"{frame + 45} resume" };
    }));

    /// <summary>The level in a copy of the running game's save, or null when there is none yet.</summary>
    private static int? ReadCopy(string data, string copy)
    {
        var file = Path.Combine(data, "prefs.json");
        Directory.CreateDirectory(copy);
        try
        {
            File.Copy(file, Path.Combine(copy, "prefs.json"), overwrite: true);
        }
        catch (IOException)
        {
            // Not saved yet, or held open by a write in progress.
            return null;
        }
        return SavedGame.Read(copy).Level;
    }
}
