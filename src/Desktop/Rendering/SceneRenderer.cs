using Desktop.Hosting;
using Platform.Device;
using Platform.Mathematics;
using Platform.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// Draws a frame of the platform's scene: the main camera's background and 3D scene, then the canvases, then the
/// immediate-mode GUI on top.
/// </summary>
internal sealed class SceneRenderer : IFrameRenderer, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly WorldRenderer _world = new();
    private readonly CanvasRenderer _canvas;
    private readonly GuiRenderer _gui;

    public SceneRenderer(UiFont font)
    {
        _canvas = new CanvasRenderer(font, _textures);
        _gui = new GuiRenderer(font, _textures);
    }

    public void Render(int width, int height)
    {
        var camera = Camera.Main;
        // Clearing also resets the depth buffer.
        Raylib_cs.Raylib.ClearBackground(RaylibColors.From(camera?.Background ?? Color.Black));
        if (camera is not null)
            _world.Draw(camera);
        // The layout was made for the engine's screen, which follows the window at each tick.
        _canvas.Draw(Screen.Height);
        _gui.Draw(width, height);
    }

    public void Dispose() => _textures.Dispose();
}
