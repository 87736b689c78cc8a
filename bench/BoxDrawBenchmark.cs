using System.Diagnostics;
using System.Globalization;
using Desktop.Rendering;
using Platform.Rendering;
using Raylib_cs;

namespace Norvak.Bench;

/// <summary>
/// The game's 3D scene, drawn by its renderer, against the same boxes as Raylib's <c>DrawCube</c> and
/// <c>DrawCubeWires</c> (<see cref="RaylibCubes"/>), in one window of the game's size and flags. Each side draws whole
/// frames (clear, scene, swap); the two take turns in blocks of frames, the first side changing from pair to pair, so
/// the machine's load falls on both alike. A pair gives a ratio of wall time and one of this process's CPU time, the
/// software GL driver's threads included.
/// </summary>
/// <remarks>Needs a display (run under xvfb-run). Usage: <c>boxes [PAIRS [RUNS]]</c>.</remarks>
internal static class BoxDrawBenchmark
{
    public const string MODE = "boxes";

    private const int FramesABlock = 30;

    public static int Run(string[] args)
    {
        var pairs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        Console.WriteLine($"load average before: {Stats.LoadAverage()}");
        BoxesWindow.Open();
        using var game = new GameRun();
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no main camera.");
        var cubes = RaylibCubes.Capture();
        var world = new WorldRenderer();
        var background = RaylibColors.From(camera.Background);
        Action scene = () => world.Draw(camera);
        Action baseline = () => cubes.Draw(camera);
        Console.WriteLine($"{cubes.Count} boxes");
        Block(background, scene);
        Block(background, baseline);

        var wallMedians = new List<double>();
        var cpuMedians = new List<double>();
        for (var run = 1; run <= runs; run++)
        {
            var wall = new List<double>();
            var cpu = new List<double>();
            var sceneMs = new List<double>();
            var baselineMs = new List<double>();
            for (var pair = 0; pair < pairs; pair++)
            {
                (double Wall, double Cpu) s, b;
                if (pair % 2 == 0)
                    (s, b) = (Block(background, scene), Block(background, baseline));
                else
                    (b, s) = (Block(background, baseline), Block(background, scene));
                wall.Add(s.Wall / b.Wall);
                cpu.Add(s.Cpu / b.Cpu);
                sceneMs.Add(s.Wall * 1000 / FramesABlock);
                baselineMs.Add(b.Wall * 1000 / FramesABlock);
            }
            wallMedians.Add(Stats.Median(wall));
            cpuMedians.Add(Stats.Median(cpu));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {run}: median {Stats.Spread(wall)} wall, {Stats.Spread(cpu)} CPU; a frame {Stats.Median(sceneMs):F2} ms against {Stats.Median(baselineMs):F2} ms"));
        }
        Console.WriteLine($"median of {runs} runs of {pairs} pairs: {Stats.Spread(wallMedians)} wall, {Stats.Spread(cpuMedians)} CPU");
        Console.WriteLine($"load average after: {Stats.LoadAverage()}");
        Raylib.CloseWindow();
        return 0;
    }

    private static (double Wall, double Cpu) Block(Raylib_cs.Color background, Action draw)
    {
        var cpu = ProcessCpu.OwnSeconds();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < FramesABlock; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            draw();
            Raylib.EndDrawing();
        }
        return (clock.Elapsed.TotalSeconds, ProcessCpu.OwnSeconds() - cpu);
    }
}
