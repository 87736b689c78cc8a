using Desktop.Input;

namespace Desktop.Hosting.FrameLoop;

/// <summary>What the host runs, frame by frame, on the main thread.</summary>
public interface IGameLoop
{
    /// <summary>Runs one frame. Not called while the application is in the background.</summary>
    /// <param name="realSeconds">Real time since start-up, in seconds.</param>
    /// <param name="input">This frame's input; valid only during the call.</param>
    void Tick(double realSeconds, InputSnapshot input);

    /// <summary>The application goes to the background (<c>true</c>) or comes back to the foreground (<c>false</c>).</summary>
    void Pause(bool paused);

    /// <summary>The quit path: called once, after the last frame's <see cref="Tick"/> and before that frame is drawn.</summary>
    void Quit();
}
