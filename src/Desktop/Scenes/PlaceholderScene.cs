using System.Numerics;
using Desktop.Hosting;
using Desktop.Input;

namespace Desktop.Scenes;

/// <summary>What runs without <c>--test-scene</c> until the game's scene is wired into the host: nothing, and no buttons.</summary>
internal sealed class PlaceholderScene : IGameLoop, IButtonLocator
{
    public void Tick(double realSeconds, InputSnapshot input)
    {
    }

    public void Pause(bool paused)
    {
    }

    public void Quit()
    {
    }

    public bool TryFind(string text, out Vector2 windowPoint)
    {
        windowPoint = default;
        return false;
    }
}
