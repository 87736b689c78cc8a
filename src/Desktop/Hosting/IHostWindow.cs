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

    /// <summary>Switches between full screen and the window it was before.</summary>
    void ToggleFullScreen();

    /// <summary>Adds what the real devices reported since the last frame.</summary>
    void ReadInput(InputSnapshot input);

    /// <summary>Shows the frame, and saves it as a PNG to each of <paramref name="screenshotPaths"/> once it is drawn.</summary>
    /// <exception cref="IOException">A screenshot could not be saved.</exception>
    void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths);
}
