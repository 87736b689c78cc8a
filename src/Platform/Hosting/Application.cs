using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Hosting;

/// <summary>The running application: its mode, version and platform, quitting, and opening web pages.</summary>
public static class Application
{
    /// <summary>Running in editor mode (<c>--editor</c>) rather than as a shipped build on a device.</summary>
    public static bool IsEditor
    {
        get => State.IsEditor;
        set => State.IsEditor = value;
    }

    /// <summary>The entry assembly's informational version, without its build metadata (a source revision after "+").</summary>
    public static string Version
    {
        get => State.Version;
        set => State.Version = value;
    }

    /// <summary>The entry assembly's informational version whole, build metadata included: the build a report came from.</summary>
    public static string BuildVersion { get; } = FindBuildVersion();

    public static string PlatformName { get; } = DetectPlatform();

    /// <summary>The frame rate the host should pace to; -1 leaves it to the host.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static bool IsQuitRequested => State.IsQuitRequested;

    /// <summary>Raised by the quit path after the components' quit hooks, e.g. for stores to flush.</summary>
    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    /// <summary>
    /// Opens an address that already passed the http/https check; the host may replace it. Its task fails when the
    /// page turns out not to have opened (the launcher reported an error); it may never end while a launcher waits.
    /// </summary>
    public static Func<Uri, Task> UrlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value;
    }

    /// <summary>Ends the process with a code; a test host replaces it so the test process survives.</summary>
    public static Action<int> ExitHandler
    {
        get => State.ExitHandler;
        set => State.ExitHandler = value;
    }

    internal static string EntryVersion { get; } = FindEntryVersion();

    private static ApplicationState State => EngineState.Current.Application;

    /// <summary>Asks for the quit path, which runs at the end of the current frame.</summary>
    public static void Quit() => State.IsQuitRequested = true;

    /// <summary>Ends the process at once with <paramref name="code"/>, after flushing the console.</summary>
    public static void Exit(int code) => State.ExitHandler(code);

    /// <summary>
    /// Opens an http or https address in the system browser, without a shell; anything else is refused. The task gives
    /// false, with the reason logged, once the address was refused (an error) or the page is known not to have opened (no
    /// launcher, or one that failed: a warning, as a machine without a browser is no fault of the game), and true once
    /// the launcher handed it over. A caller on the main thread polls it.
    /// </summary>
    public static Task<bool> OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"OpenUrl refused \"{url}\": only http and https addresses are opened");
            return Task.FromResult(false);
        }
        Task opening;
        try
        {
            opening = State.UrlOpener(uri);
        }
        catch (Exception exception)
        {
            Log.Warning($"OpenUrl failed for {uri.AbsoluteUri}: {exception.Message}");
            return Task.FromResult(false);
        }
        return opening.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully)
                return true;
            Log.Warning($"OpenUrl failed for {uri.AbsoluteUri}: {done.Exception?.GetBaseException().Message ?? "the launcher was cancelled"}");
            return false;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal static void RaiseQuitting()
    {
        var handlers = State.QuittingHandlers;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    internal static void Reset() => EngineState.Current.Application = new ApplicationState();

    /// <exception cref="System.ComponentModel.Win32Exception">There is no launcher to start.</exception>
    internal static Task OpenInSystemBrowser(Uri uri)
    {
        var start = OperatingSystem.IsWindows() ? new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler" } }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
            : new ProcessStartInfo("xdg-open");
        start.ArgumentList.Add(uri.AbsoluteUri);
        start.UseShellExecute = false;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        return Launched(process, start.FileName);
    }

    // The launcher hands the page to a browser and ends; any code but 0 means none took it (xdg-open says 3 or 4).
    private static async Task Launched(Process process, string launcher)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{launcher} exited with code {process.ExitCode}");
        }
    }

    internal static void ExitProcess(int code)
    {
        // What the console sink and the command line wrote must reach the terminal before the process ends.
#pragma warning disable RS0030
        Console.Out.Flush();
        Console.Error.Flush();
#pragma warning restore RS0030
        Environment.Exit(code);
    }

    private static string FindEntryVersion()
    {
        var version = BuildVersion;
        var plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }

    private static string FindBuildVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        return assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
               ?? assembly?.GetName().Version?.ToString()
               ?? "0.0.0";
    }

    private static string DetectPlatform() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : RuntimeInformation.OSDescription;
}
