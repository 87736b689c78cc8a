using Desktop.Hosting;
using Desktop.Hosting.FrameLoop;
using Desktop.Input;
using Platform.Diagnostics;

namespace Desktop.Tests.Hosting;

/// <summary>Memory running out mid-run, where the engine catches it as it catches any hook's fault.</summary>
[Collection(InProcessWorld.Name)]
public sealed class OutOfMemoryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Memory_that_runs_out_after_a_win_ends_the_run_with_the_win_saved_one_line_and_exit_1()
    {
        SavedGame.Write(_folder.DataDirectory);
        var options = CommandLine.Parse(["--headless", "--fast", "--frames", "600", "--data-dir", _folder.DataDirectory]);
        var errors = new MemoryLogSink();
        Log.AddSink(errors);
        int exitCode;
        try
        {
            exitCode = DesktopHost.Run(options, InputScript.Parse("40 click Win\n"), NorvakHooks.Create(), game => new RunsOutAt(game, 50));
        }
        finally
        {
            Log.RemoveSink(errors);
        }

        var entries = new List<LogEntry>();
        errors.CopyTo(entries);
        Assert.Equal(HostLoop.FailureExitCode, exitCode);
        Assert.Single(entries, e => e.Message == OutOfMemoryWatch.Line);
        Assert.Equal(SavedGame.Level + 1, SavedGame.Read(_folder.DataDirectory).Level);
    }

    /// <summary>Frames as they are, but in frame <paramref name="frame"/> an allocation fails and its fault is caught.</summary>
    private sealed class RunsOutAt(IGameLoop game, int frame) : IGameLoop
    {
        private int _frames;

        public void Tick(double realSeconds, InputSnapshot input)
        {
            game.Tick(realSeconds, input);
            if (++_frames != frame)
                return;
            try
            {
#pragma warning disable CA2201 // Stands in for an allocation that failed: a real one would depend on the machine.
                throw new OutOfMemoryException();
#pragma warning restore CA2201
            }
            catch (OutOfMemoryException)
            {
                // As the engine catches and logs a hook's fault, and the frame goes on.
            }
        }

        public void Pause(bool paused) => game.Pause(paused);

        public void Quit() => game.Quit();
    }
}
