using System.Globalization;
using System.Numerics;
using Desktop;
using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Desktop.Input;
using Platform.Rendering;
using Platform.Scene;

namespace Norvak.Bench;

/// <summary>
/// What a played frame allocates in the game's own loop, window, drawing and sound included, under <c>--fast</c>: a
/// tap every half second lifts a column's top cube and the next drops it. Held play drops each cube back on its own
/// column, one column after another, so the level never ends; solving play lifts from the shortest column and drops on
/// the next, so a level ends within a few taps and the next is built. The bytes the process allocated from frame
/// WARM_UP to the last, a frame, in RUNS runs, each in a fresh window.
/// </summary>
/// <remarks>Usage, under a display: <c>played-frame held|solving [FRAMES [WARM_UP [RUNS]]]</c>.</remarks>
internal sealed class PlayedFrameRun(IGameLoop game, bool solving, int warmUp, int last) : IGameLoop
{
    public const string MODE = "played-frame";

    private const int FramesATap = 30;

    private Level? m_Level;
    private Vector2 m_Point;
    private long m_Before;
    private int m_HeldTaps;

    public double BytesAFrame { get; private set; } = -1;

    public int Levels { get; private set; }

    public static int Run(string[] args)
    {
        if (args is not ["held" or "solving", ..])
        {
            Console.Error.WriteLine($"Usage: {MODE} held|solving [FRAMES [WARM_UP [RUNS]]]");
            return 2;
        }
        var solving = args[0] == "solving";
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 12_000;
        var warmUp = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3_000;
        var runs = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        Console.WriteLine($"load average before: {Stats.LoadAverage()}");
        var figures = new List<double>();
        for (var run = 1; run <= runs; run++)
        {
            var data = Stats.ConsentedDataFolder("norvak-played-frame-");
            try
            {
                PlayedFrameRun? player = null;
                var options = Desktop.CommandLine.Parse(["--fast", "--seed", "1", "--size", "540x960", "--frames",
                    (warmUp + frames).ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName]);
                var exitCode = DesktopHost.Run(options, null, NorvakHooks.Create(),
                    engine => player = new PlayedFrameRun(engine, solving, warmUp, warmUp + frames));
                if (exitCode != 0 || player!.BytesAFrame < 0)
                    throw new InvalidOperationException($"The run ended with exit code {exitCode} before its last frame.");
                figures.Add(player.BytesAFrame);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run}: {player.BytesAFrame:F2} B a frame over {frames} frames after {warmUp}, {player.Levels} levels begun"));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"a played frame, {args[0]}: median {Stats.Median(figures):F2} B ({figures.Min():F2} to {figures.Max():F2} B)"));
        Console.WriteLine($"load average after: {Stats.LoadAverage()}");
        return 0;
    }

    public void Tick(double realSeconds, InputSnapshot input)
    {
        var frame = input.Frame;
        if (frame == warmUp)
            m_Before = GC.GetTotalAllocatedBytes(precise: true);
        if (frame == last)
            BytesAFrame = (GC.GetTotalAllocatedBytes(precise: true) - m_Before) / (double)(last - warmUp);
        if (frame % FramesATap == 0)
            Press(input);
        else if (frame % FramesATap == 1)
            input.SetPointer(m_Point, down: false, pressed: false, released: true);
        game.Tick(realSeconds, input);
    }

    public void Pause(bool paused) => game.Pause(paused);

    public void Quit() => game.Quit();

    private void Press(InputSnapshot input)
    {
        if (m_Level is not { IsAlive: true })
        {
            m_Level = SceneSearch.FindFirst<Level>();
            if (m_Level is not null && input.Frame >= warmUp)
                Levels++;
        }
        if (m_Level is null || Camera.Main is not { } camera)
            return;
        var columns = m_Level.listCol;
        var column = !solving ? columns[m_HeldTaps++ / 2 % columns.Count]
            : m_Level.ColSelected is { } lifted ? columns[(columns.IndexOf(lifted) + 1) % columns.Count]
            : Shortest(columns);
        var screen = camera.WorldToScreenPoint(column.GetTopCubePos());
        // The window's pixels run down from the top.
        m_Point = new Vector2(screen.X, input.ScreenHeight - screen.Y);
        input.SetPointer(m_Point, down: true, pressed: true, released: false);
    }

    private static Column Shortest(List<Column> columns)
    {
        var shortest = columns[0];
        foreach (var column in columns)
        {
            if (!column.IsEmpty() && (shortest.IsEmpty() || column.listCube.Count < shortest.listCube.Count))
                shortest = column;
        }
        return shortest;
    }
}
