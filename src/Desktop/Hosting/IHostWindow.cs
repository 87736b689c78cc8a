using Desktop.Input;

namespace Desktop.Hosting;

/// <summary>Where frames are shown and real input comes from: a Raylib window, or nothing when headless.</summary>
internal interface IHostWindow
{
    WindowSize Size { get; }

    bool IsMinimized { get; }

    /// <summary>The window has the keyboard focus: the player is looking at it.</summary>
    bool IsFocused { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    bool IsFullScreen { get; }

    /// <summary>Asks for a window of <paramref name="size"/>; it may show only from a later frame on.</summary>
    /// <param name="problem">Why the screen cannot show it, or null.</param>
    bool Resize(WindowSize size, out string? problem);

    /// <summary>Restores the window if it is minimised, raises it and gives it the focus.</summary>
    void BringForward();

    /// <summary>Switches between full screen and the window it was before.</summary>
    void ToggleFullScreen();

    /// <summary>Adds what the real devices reported since the last frame.</summary>
    void ReadInput(InputSnapshot input);

    /// <summary>Shows the frame, and saves it as a PNG to each of <paramref name="screenshotPaths"/> once it is drawn.</summary>
    /// <exception cref="IOException">A screenshot could not be saved.</exception>
    void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths);
}
