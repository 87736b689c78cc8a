using Desktop.Input;

namespace Desktop.Hosting;

/// <summary>No window at all: a fixed screen size, no real input, nothing drawn; full screen is only a flag.</summary>
internal sealed class HeadlessWindow(WindowSize size) : IHostWindow
{
    public WindowSize Size => size;

    public bool IsMinimized => false;

    public bool CloseRequested => false;

    public bool IsFullScreen { get; private set; }

    public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;

    public void ReadInput(InputSnapshot input)
    {
    }

    public void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths)
    {
    }
}
