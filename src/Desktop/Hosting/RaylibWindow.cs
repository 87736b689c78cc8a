using System.Diagnostics.CodeAnalysis;
using Desktop.Input;
using Platform.Storage;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>The real, resizable window, drawn through Raylib.</summary>
[SuppressMessage("Performance", "CA1822", Justification = "Raylib keeps one window per process; these members act on the window this object opened.")]
internal sealed class RaylibWindow : IHostWindow, IDisposable
{
    // Held for as long as the window lives: the window library calls into it.
    private readonly WindowEvents? _events;
    private readonly GamepadReader _gamepad = new(new RaylibGamepad());
    private WindowSize _windowedSize;
    private (int X, int Y) _windowedPosition;

    private RaylibWindow(WindowEvents? events) => _events = events;

    /// <summary>The most the icon file may hold; the shipped one is a few KiB.</summary>
    private const long MaxIconBytes = 4 * 1024 * 1024;

    /// <summary>The game's icon, beside the executable.</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "assets", "icon", "norvak-256.png");

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowSize Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The desktop's scale for this window's monitor: 1 on an ordinary screen, 2 on a high-density one.</summary>
    public float DpiScale => Raylib.GetWindowScaleDPI().Y;

    /// <exception cref="StartupException">No window could be opened, usually because there is no display.</exception>
    public static RaylibWindow Open(WindowSize size, string title)
    {
        RaylibWindow window;
        using (ConnectDisplay())
            window = OpenConnected(size, title);
        window.Show();
        return window;
    }

    /// <summary>Makes sure a window can be opened, so a host can find out before it starts anything else.</summary>
    /// <returns>The display connection to hold until <see cref="OpenConnected"/> has returned (null where none is needed).</returns>
    /// <exception cref="StartupException">There is no display, or it cannot be opened.</exception>
    public static X11Display? ConnectDisplay()
    {
        var display = X11Display.Connect(out var problem);
        if (problem is not null)
            throw new StartupException($"Cannot open a window: {problem}. Run with --headless to play without one.");
        return display;
    }

    /// <summary>
    /// Opens the window, hidden until <see cref="Show"/>, once <see cref="ConnectDisplay"/> has succeeded, its connection
    /// still held. A host can so finish its checks while the window opens and show nothing when one fails.
    /// </summary>
    /// <exception cref="StartupException">No window could be opened.</exception>
    public static RaylibWindow OpenConnected(WindowSize size, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(size.Width, size.Height, title);
        if (!Raylib.IsWindowReady())
            throw new StartupException("Cannot open a window; Raylib's messages above say why. Run with --headless to play without one.");
        // Escape belongs to the game (back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.Minimum.Width, WindowSize.Minimum.Height);
        SetIcon();
        return new RaylibWindow(InstallEvents());
    }

    /// <summary>
    /// Puts the window back where it stood and, unless <paramref name="keepSize"/> (a size given for this run), at its
    /// size and full screen or not; fitted to the monitor it opened on, which may be smaller than the last one.
    /// </summary>
    public void Restore(WindowState state, bool keepSize)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var fitted = state.FittedTo(new WindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
        if (!keepSize && fitted.Size != Size)
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted is { X: { } x, Y: { } y })
            Raylib.SetWindowPosition(x, y);
        if (!keepSize && fitted.FullScreen)
            ToggleFullScreen();
    }

    /// <summary>The window as it is now; in full screen, the window it returns to.</summary>
    public WindowState Capture(bool muted)
    {
        var full = IsFullScreen;
        var position = Raylib.GetWindowPosition();
        var size = full ? _windowedSize : Size;
        var (x, y) = full ? _windowedPosition : ((int)position.X, (int)position.Y);
        return new WindowState { Width = size.Width, Height = size.Height, X = x, Y = y, FullScreen = full, Muted = muted };
    }

    /// <summary>
    /// A size larger than the monitor the window is on cannot be shown; in full screen, only the monitor's own, which the
    /// window takes as it goes full screen.
    /// </summary>
    public bool Resize(WindowSize size, out string? problem)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screen = new WindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        problem = size.Width > screen.Width || size.Height > screen.Height ? $"the screen is {screen}"
            : IsFullScreen && size != screen ? $"the window is in full screen at {screen}"
            : null;
        if (problem is null && !IsFullScreen && size != Size)
            Raylib.SetWindowSize(size.Width, size.Height);
        return problem is null;
    }

    /// <summary>Borderless full screen: the desktop keeps its resolution, and the window comes back as it was.</summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen)
        {
            _windowedSize = Size;
            var position = Raylib.GetWindowPosition();
            _windowedPosition = ((int)position.X, (int)position.Y);
        }
        Raylib.ToggleBorderlessWindowed();
    }

    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public void BringForward()
    {
        if (Raylib.IsWindowMinimized())
            Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    public void ReadInput(InputSnapshot input)
    {
        RaylibInput.Read(input, _events?.Queue);
        _gamepad.Read(input);
    }

    /// <summary>Without the window's events, a press and release inside one frame is lost, as Raylib alone loses it.</summary>
    private static WindowEvents? InstallEvents()
    {
        var events = WindowEvents.Install(new WindowEventQueue(), out var problem);
        if (events is null)
            Platform.Diagnostics.Log.Warning($"Clicks and key presses shorter than a frame may be missed: {problem}.");
        return events;
    }

    /// <summary>An icon file that is missing or cannot be read leaves the platform's default icon, with a warning.</summary>
    private static void SetIcon()
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(IconPath, MaxIconBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Platform.Diagnostics.Log.Warning($"The window icon {IconPath} is missing; the window keeps the default icon.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Diagnostics.Log.Warning($"The window icon cannot be read ({e.Message}); the window keeps the default icon.");
            return;
        }
        var icon = Raylib.LoadImageFromMemory(".png", bytes);
        if (icon.Width > 0)
            Raylib.SetWindowIcon(icon);
        else
            Platform.Diagnostics.Log.Warning($"The window icon {IconPath} is not a PNG image; the window keeps the default icon.");
        Raylib.UnloadImage(icon);
    }

    public void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths)
    {
        if (Raylib.IsWindowMinimized())
        {
            if (screenshotPaths.Count > 0)
                throw new IOException($"No screenshot was saved to {screenshotPaths[0]}: the window was minimised in that frame.");
            // Nothing to draw, but events must still arrive, or the restore would never be seen.
            Raylib.PollInputEvents();
            return;
        }

        Raylib.BeginDrawing();
        if (renderer is null)
            Raylib.ClearBackground(Color.Black);
        else
            renderer.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (screenshotPaths.Count > 0)
            SaveScreenshots(screenshotPaths);
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.CloseWindow();

    /// <summary>
    /// Reads the back buffer before it is swapped (TakeScreenshot would pick its own folder and name) and writes it as PNG
    /// to each path, opened so that a FIFO nobody reads is an error rather than a run that never ends.
    /// </summary>
    private static unsafe void SaveScreenshots(IReadOnlyList<string> paths)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            var size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data is null)
                    throw new IOException($"Could not write the screenshot to {paths[0]}: it could not be encoded.");
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        for (var i = 0; i < paths.Count; i++)
        {
            try
            {
                using var file = OutputFile.Create(paths[i]);
                file.Write(png);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"Could not write the screenshot to {paths[i]}: {e.Message}", e);
            }
        }
    }
}
