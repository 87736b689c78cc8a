using Desktop.Input;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>The real, resizable window, drawn through Raylib.</summary>
internal sealed class RaylibWindow : IHostWindow, IDisposable
{
    private RaylibWindow()
    {
    }

    public WindowSize Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool IsMinimized => Raylib.IsWindowMinimized();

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
        return new RaylibWindow();
    }

    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public void ReadInput(InputSnapshot input) => RaylibInput.Read(input);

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

    /// <summary>Reads the back buffer before it is swapped; TakeScreenshot would pick its own folder and name.</summary>
    private static void SaveScreenshots(IReadOnlyList<string> paths)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            for (var i = 0; i < paths.Count; i++)
            {
                if (!Raylib.ExportImage(image, paths[i]))
                    throw new IOException($"Could not write the screenshot to {paths[i]}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
