using System.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// A process saving its preferences in a loop is killed with SIGKILL at random moments: every time, the file reads back
/// as the last save it acknowledged or the one after it, and the next open leaves no temporary file behind.
/// </summary>
/// <remarks>50 kills by default; set NORVAK_CRASH_KILLS (e.g. 500) for a longer run.</remarks>
public sealed class PreferenceStoreCrashTests
{
    private const int PARALLEL = 5;

    private static int Kills =>
        int.TryParse(Environment.GetEnvironmentVariable("NORVAK_CRASH_KILLS"), out var kills) && kills > 0 ? kills : 50;

    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_the_last_acknowledged_save_or_the_next()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var delays = Enumerable.Range(0, Kills).Select(_ => random.Next(0, 400)).ToArray();
        using var folder = new TempFolder();
        var failures = new List<string>();
        for (var start = 0; start < delays.Length; start += PARALLEL)
        {
            var batch = delays.Skip(start).Take(PARALLEL)
                .Select((delay, i) => KillAndCheckAsync(Path.Combine(folder.Path, $"kill-{start + i}"), delay));
            foreach (var problem in await Task.WhenAll(batch))
            {
                if (problem is not null)
                    failures.Add(problem);
            }
        }
        Assert.True(failures.Count == 0, $"Seed {seed}:\n" + string.Join("\n", failures));
    }

    /// <summary>Kills one saving process <paramref name="delayMs"/> after its first acknowledgement; null when all is well.</summary>
    private static async Task<string?> KillAndCheckAsync(string dataFolder, int delayMs)
    {
        var acknowledged = 0;
        var first = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using (var process = StartSaveLoop(dataFolder))
        {
            process.OutputDataReceived += (_, e) =>
            {
                if (int.TryParse(e.Data, out var n))
                {
                    Volatile.Write(ref acknowledged, n);
                    first.TrySetResult();
                }
            };
            process.BeginOutputReadLine();
            if (await Task.WhenAny(first.Task, Task.Delay(TimeSpan.FromSeconds(30))) != first.Task)
            {
                process.Kill();
                return $"{dataFolder}: no save within 30 s: {await process.StandardError.ReadToEndAsync()}";
            }
            await Task.Delay(delayMs);
            process.Kill();
            await process.WaitForExitAsync();
        }

        var last = Volatile.Read(ref acknowledged);
        using var store = PreferenceStore.Open(dataFolder);
        var stored = store.GetInt(SaveLoop.Program.CounterKey, -1);
        var left = Directory.GetFiles(dataFolder).Select(Path.GetFileName).Where(f => f != PreferenceStore.FileName && f != PreferenceStore.LockFileName).ToArray();
        if (stored != last && stored != last + 1)
            return $"{dataFolder}: last acknowledged save {last}, the file holds {stored}";
        return left.Length == 0 ? null : $"{dataFolder}: left behind after the open: {string.Join(", ", left)}";
    }

    private static Process StartSaveLoop(string dataFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll"));
        start.ArgumentList.Add(dataFolder);
        return Process.Start(start)!;
    }
}
