using Desktop.Input;
using Desktop.Rendering;
using Desktop.Scenes;
using Platform.Diagnostics;

namespace Desktop.Hosting;

/// <summary>Puts the host together from the command line and runs it.</summary>
internal static class DesktopHost
{
    private const string Title = "Norvak";
    private const string LogFileName = "Norvak.log";

    /// <returns>The process exit code.</returns>
    /// <exception cref="StartupException">The window, the font or the data folder is not usable.</exception>
    public static int Run(CommandLine options, InputScript? script)
    {
        var dataDirectory = options.DataDirectory ?? DefaultDataDirectory();
        var console = new ConsoleLogSink();
        using var file = OpenLogFile(dataDirectory);
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            var quit = new QuitRequest();
            using var signals = new ShutdownSignals(quit);
            Log.Info($"Norvak started in {(options.Editor ? "editor" : "device")} mode, data folder {dataDirectory}");

            using var window = options.Headless ? null : RaylibWindow.Open(options.Size, options.Editor ? $"{Title} (editor)" : Title);
            using var font = window is null ? null : UiFont.Load(UiFont.ShippedPath);
            var host = new HostLoop(options, window ?? (IHostWindow)new HeadlessWindow(options.Size), new FramePacer(new StopwatchClock()), quit, Console.Error);
            var player = script is null ? null : new InputScriptPlayer(script);

            if (options.TestScene)
            {
                var scene = new TestScene(options.Size);
                return host.Run(scene, scene, font is null ? null : new TestSceneRenderer(scene, font), player);
            }
            var placeholder = new PlaceholderScene();
            return host.Run(placeholder, placeholder, font is null ? null : new PlaceholderRenderer(font), player);
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    /// <summary>The per-user data folder: $XDG_DATA_HOME or ~/.local/share on Linux, the local application data folder elsewhere.</summary>
    private static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            throw new StartupException("There is no per-user data folder (is HOME set?); give one with --data-dir DIR.");
        return Path.Combine(root, Title);
    }

    private static FileLogSink OpenLogFile(string dataDirectory)
    {
        try
        {
            return new FileLogSink(Path.Combine(dataDirectory, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder {dataDirectory} cannot be used: {e.Message}", e);
        }
    }
}
