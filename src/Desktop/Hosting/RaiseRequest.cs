using Platform.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// A second start's request that the game running on the same data folder bring its window forward: a file in the
/// data folder, which the running game watches and answers by deleting once its window is forward.
/// </summary>
internal sealed class RaiseRequest : IDisposable
{
    public const string FileName = "raise-window.request";

    private readonly FileSystemWatcher _watcher;
    private readonly string _path;
    private volatile bool _asked;

    private RaiseRequest(FileSystemWatcher watcher, string path)
    {
        _watcher = watcher;
        _path = path;
        _watcher.Created += (_, _) => _asked = true;
        _watcher.Renamed += (_, _) => _asked = true;
        _watcher.EnableRaisingEvents = true;
        // One left by an ask that gave up before this game started is answered too: a start is waiting or gone.
        _asked = File.Exists(path);
    }

    /// <summary>Watches <paramref name="folder"/> for requests; null, with a warning, where it cannot be watched.</summary>
    public static RaiseRequest? Watch(string folder)
    {
        try
        {
            return new RaiseRequest(new FileSystemWatcher(folder, FileName) { NotifyFilter = NotifyFilters.FileName }, Path.Combine(folder, FileName));
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException)
        {
            Log.Warning($"A second start cannot bring this window forward: the data folder {folder} cannot be watched ({e.Message}).");
            return null;
        }
    }

    /// <summary>Whether a request came since the last call; it is answered (deleted) here, and the caller asks for the window
    /// to come forward in the same frame (the window system raises it in its own time).</summary>
    public bool Take()
    {
        if (!_asked)
            return false;
        _asked = false;
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The request to bring the window forward could not be answered: {e.Message}");
        }
        return true;
    }

    /// <summary>Asks the game running on <paramref name="folder"/> to bring its window forward and waits for its answer.</summary>
    /// <returns>Whether it answered within <paramref name="wait"/>; an unanswered request is taken back.</returns>
    public static bool Ask(string folder, TimeSpan wait)
    {
        var path = Path.Combine(folder, FileName);
        string? temporary = path + "." + Environment.ProcessId;
        try
        {
            using var answered = new ManualResetEventSlim();
            using var watcher = new FileSystemWatcher(folder, FileName) { NotifyFilter = NotifyFilters.FileName };
            watcher.Deleted += (_, _) => answered.Set();
            watcher.EnableRaisingEvents = true;
            File.WriteAllText(temporary, "");
            // Whole or not at all: the running game sees the request only under its own name.
            File.Move(temporary, path, overwrite: true);
            temporary = null;
            if (answered.Wait(wait) || !File.Exists(path))
                return true;
            File.Delete(path);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            return false;
        }
        finally
        {
            if (temporary is not null)
                TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing watches that name; it only takes room.
        }
    }

    public void Dispose() => _watcher.Dispose();
}
