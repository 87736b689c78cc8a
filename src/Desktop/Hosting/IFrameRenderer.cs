namespace Desktop.Hosting;

/// <summary>Draws the current state into the window after each frame's <see cref="IGameLoop.Tick"/>.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws a whole frame, background included, inside the window's drawing pass.</summary>
    void Render(int width, int height);
}
