using Desktop.Input;

namespace Desktop.Hosting;

/// <summary>No window at all: a fixed screen size, no real input, nothing drawn.</summary>
internal sealed class HeadlessWindow(WindowSize size) : IHostWindow
{
    public WindowSize Size => size;

    public bool IsMinimized => false;

    public bool IsFocused => true;

    public bool CloseRequested => false;

    public void ToggleFullScreen()
    {
    }

    public void ReadInput(InputSnapshot input)
    {
    }

    public void Present(IFrameRenderer? renderer, IReadOnlyList<string> screenshotPaths)
    {
    }
}
