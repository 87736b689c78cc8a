using Desktop.Input;

namespace Desktop.Hosting;

/// <summary>No window at all: a screen of the size given, no real input, nothing drawn; full screen is only a flag.</summary>
internal sealed class HeadlessWindow(WindowSize size) : IHostWindow
{
    public WindowSize Size { get; private set; } = size;

    public bool IsMinimized => false;

    public bool IsFocused => true;

    public bool CloseRequested => false;

    /// <summary>Only a flag: without a screen, full screen changes no size.</summary>
    public bool IsFullScreen { get; private set; }

    public bool Resize(WindowSize size, out string? problem)
    {
        problem = null;
        Size = size;
        return true;
    }

    public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;

    public void BringForward()
    {
    }

    public void ReadInput(InputSnapshot input)
    {
    }

    public void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths)
    {
    }
}
