using System.Diagnostics;
using System.Numerics;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Scene;
using Platform.Timing;

namespace Platform.Hosting;

/// <summary>
/// Runs the engine without a window, for tests and scripts: it resets all engine state, drives a manual clock,
/// feeds scripted input and captures the log. Frames move only when <see cref="Step"/> is called.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Uri> _openedUrls = [];

    public HeadlessHost(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, float dpi = Screen.DefaultDpi,
        Rect? safeArea = null, bool isEditor = false, int logCapacity = 10_000)
    {
        Engine.Reset(Clock);
        Screen.Configure(width, height, dpi, safeArea);
        Application.IsEditor = isEditor;
        Application.UrlOpener = uri =>
        {
            _openedUrls.Add(uri);
            return Task.CompletedTask;
        };
        Application.ExitHandler = code =>
        {
            ExitCode = code;
            Engine.Quit();
        };
        LogSink = new MemoryLogSink(logCapacity);
        Log.AddSink(LogSink);
    }

    public ManualClock Clock { get; } = new();

    public MemoryLogSink LogSink { get; }

    /// <summary>The real seconds each frame of <see cref="Step(int)"/> and the input helpers takes.</summary>
    public double FrameDelta { get; set; } = 1.0 / 60.0;

    /// <summary>The code passed to <see cref="Application.Exit"/>, which here runs the quit path instead of ending the process.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Addresses that <see cref="Application.OpenUrl"/> accepted, in order; no browser is started.</summary>
    public IReadOnlyList<Uri> OpenedUrls => _openedUrls;

    /// <summary>Replaces the scene now, as a load would; starts and per-frame calls follow at the next step.</summary>
    public void BuildScene(Action build) => SceneManager.LoadNow(build);

    public void RegisterScene(int index, Action build) => SceneManager.Register(index, build);

    /// <summary>Loads a registered scene now.</summary>
    public void LoadScene(int index) => SceneManager.LoadNow(index);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/> each; stops early once the quit path ran.</summary>
    public void Step(int frames = 1) => Step(frames, FrameDelta);

    public void Step(int frames, double delta)
    {
        for (var i = 0; i < frames && !Engine.HasQuit; i++)
        {
            Clock.Advance(delta);
            Engine.Tick();
        }
    }

    /// <summary>
    /// Runs frames without moving the clock until <paramref name="condition"/> holds, while work on other threads (a
    /// request, an SDK stand-in) goes on in real time. Gives the number of frames it ran.
    /// </summary>
    /// <exception cref="TimeoutException"><paramref name="condition"/> still did not hold after <paramref name="timeout"/>
    /// of real time; the message names <paramref name="what"/>.</exception>
    public int StepUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        var waited = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (waited.Elapsed >= timeout)
                throw new TimeoutException($"Not within {timeout.TotalSeconds:0.###} s: {what}.");
            Step(1, 0);
            frames++;
            // Lets the thread doing the work run on a machine with few cores.
            Thread.Yield();
        }
        return frames;
    }

    /// <summary>Runs frames of <see cref="FrameDelta"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Presses the pointer at a screen point for one frame and releases it in the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        InputFeed.PointerDown(screenPoint);
        Step();
        InputFeed.PointerUp(screenPoint);
        Step();
    }

    /// <summary>Holds a key for one frame and releases it in the next.</summary>
    public void PressKey(Key key)
    {
        InputFeed.KeyDown(key);
        Step();
        InputFeed.KeyUp(key);
        Step();
    }

    /// <summary>Types text that arrives in the next frame.</summary>
    public void TypeText(string text)
    {
        InputFeed.TypeText(text);
        Step();
    }

    /// <summary>Moves the wheel for the next frame.</summary>
    public void Scroll(float delta)
    {
        InputFeed.Scroll(delta);
        Step();
    }

    public void Pause() => Engine.Pause(true);

    public void Resume() => Engine.Pause(false);

    public void Quit() => Engine.Quit();

    /// <summary>The captured log, oldest first.</summary>
    public List<LogEntry> LogEntries()
    {
        var entries = new List<LogEntry>();
        LogSink.CopyTo(entries);
        return entries;
    }

    /// <summary>The captured error-level entries (errors, assertions, exceptions), oldest first.</summary>
    public List<LogEntry> Errors() => LogEntries().FindAll(e => e.IsError);

    public void Dispose()
    {
        Log.RemoveSink(LogSink);
        Engine.Reset(new ManualClock());
    }
}
