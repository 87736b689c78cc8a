using System.Numerics;
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Desktop.Input;
using Platform.Device;

namespace Desktop.Tests.Hosting;

/// <summary>
/// Plays the game at random around the engine's frames: taps anywhere, clicks on whichever screen button is showing,
/// keys, and now and then a spell in the background. It takes the managed heap's figures at the end of the warm-up and
/// before the last frame.
/// </summary>
internal sealed class RandomPlayer(IGameLoop game, int seed, int warmUpFrames, int lastFrame) : IGameLoop
{
    private static readonly string[] s_buttons = ["Win", "Lose", "Next", "Retry", "Restart"];
    private static readonly Key[] s_keys =
        [Key.Enter, Key.Escape, Key.Space, Key.Backspace, Key.A, Key.Digit1, Key.Up];

    private readonly Random _random = new(seed);
    private readonly UiButtonLocator _buttons = new();
    private int _releaseFrame;
    private Vector2 _releasePoint;
    private int _backgroundFrames;

    public HeapFigures? AfterWarmUp { get; private set; }

    public HeapFigures? AtEnd { get; private set; }

    public int Frames { get; private set; }

    public void Tick(double realSeconds, InputSnapshot input)
    {
        var frame = Frames = input.Frame;
        if (frame == warmUpFrames)
            AfterWarmUp = HeapFigures.Take(countFirst: false);
        if (frame == lastFrame)
            AtEnd = HeapFigures.Take(countFirst: true);

        if (_backgroundFrames > 0)
        {
            if (--_backgroundFrames == 0)
                game.Pause(false);
            return;
        }
        Play(frame, input);
        game.Tick(realSeconds, input);
    }

    public void Pause(bool paused) => game.Pause(paused);

    public void Quit() => game.Quit();

    private void Play(int frame, InputSnapshot input)
    {
        if (_releaseFrame == frame)
        {
            input.SetPointer(_releasePoint, down: false, pressed: false, released: true);
            return;
        }
        if (frame % 6 != 0)
            return;
        var roll = _random.Next(100);
        if (roll < 45)
            Press(input, new Vector2(_random.Next(input.ScreenWidth), _random.Next(input.ScreenHeight)));
        else if (roll < 80 && _buttons.TryFind(s_buttons[_random.Next(s_buttons.Length)], out var button))
            Press(input, button);
        else if (roll < 97)
            input.AddKey(s_keys[_random.Next(s_keys.Length)]);
        else
        {
            _backgroundFrames = _random.Next(5, 60);
            game.Pause(true);
        }
    }

    private void Press(InputSnapshot input, Vector2 point)
    {
        input.SetPointer(point, down: true, pressed: true, released: false);
        _releaseFrame = input.Frame + 1;
        _releasePoint = point;
    }

    /// <summary>
    /// The live managed heap after a full blocking collection, and the collections counted before it or after it:
    /// the figures that open a stretch count after their own collection, those that close it before theirs.
    /// </summary>
    internal sealed record HeapFigures(long HeapBytes, int Gen0, int Gen1, int Gen2, TimeSpan At)
    {
        private static readonly System.Diagnostics.Stopwatch s_clock = System.Diagnostics.Stopwatch.StartNew();

        public static HeapFigures Take(bool countFirst)
        {
            var counts = countFirst ? Counts() : default;
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            if (!countFirst)
                counts = Counts();
            return new HeapFigures(heap, counts.Gen0, counts.Gen1, counts.Gen2, s_clock.Elapsed);
        }

        private static (int Gen0, int Gen1, int Gen2) Counts() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    }
}
