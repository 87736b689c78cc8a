using Desktop.Hosting.Timing;
using Desktop.Input;
using Platform.Device;
using Platform.Hosting;
using Platform.Sdk;

namespace Desktop.Hosting.FrameLoop;

/// <summary>
/// Runs the platform engine in the host's frames: the window's size becomes the screen, the snapshot becomes the
/// engine's input, and pause and quit go to the engine. A quit the game asks for (<c>Application.Quit</c>) ends the
/// host's run too. The main-thread dispatcher is drained by the services hub in its per-frame call, not here.
/// </summary>
internal sealed class EngineLoop : IGameLoop
{
    /// <summary>The density of a phone screen at scale 1, which makes one density-independent pixel one pixel.</summary>
    public const float BaseDpi = 160f;

    private readonly HostClock _clock = new();
    private readonly InputForwarder _input = new();
    private float _dpi;
    private readonly QuitRequest _quit;
    private double? _firstSeconds;

    /// <summary>Resets the whole engine to its start-up state, with the screen at <paramref name="size"/>.</summary>
    public EngineLoop(WindowSize size, float dpi, QuitRequest quit)
    {
        _quit = quit;
        Engine.Reset(_clock);
        UseScreen(size, dpi);
    }

    /// <summary>The screen the frames run at, for an engine started before its window was open.</summary>
    public void UseScreen(WindowSize size, float dpi)
    {
        _dpi = dpi;
        Screen.Configure(size.Width, size.Height, dpi);
    }

    public void Tick(double realSeconds, InputSnapshot input)
    {
        // Engine time starts at the first frame, so building the scene does not count as a long first frame.
        _firstSeconds ??= realSeconds;
        _clock.Seconds = realSeconds - _firstSeconds.Value;
        Screen.Configure(input.ScreenWidth, input.ScreenHeight, _dpi);
        _input.Forward(input);
        // Under --fast the SDK stand-ins' delays run on this clock: what is due completes before the frame.
        SdkClock.AdvanceTo(_clock.Seconds);
        Engine.Tick();
        if (Engine.HasQuit)
            _quit.Request();
    }

    public void Pause(bool paused) => Engine.Pause(paused);

    /// <summary>The components' quit hooks, then <c>Application.Quitting</c>; nothing when the engine already quit.</summary>
    public void Quit() => Engine.Quit();
}
