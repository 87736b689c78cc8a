using Desktop.Hosting.FrameLoop;

namespace Desktop.Tests.Hosting;

/// <summary>Memory running out mid-run, where the engine catches it as it catches any hook's fault.</summary>
public sealed class OutOfMemoryTests
{
    [Fact]
    public void Memory_that_runs_out_on_any_thread_asks_the_run_to_quit_though_the_fault_was_caught()
    {
        var quit = new QuitRequest();
        using (var watch = new OutOfMemoryWatch(quit))
        {
            Caught(new InvalidOperationException("another fault"));
            Assert.False(quit.IsRequested);

            var thread = new Thread(() => Caught(OutOfMemory()));
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromSeconds(60)));

            Assert.True(watch.Happened);
            Assert.True(quit.IsRequested);
        }

        var after = new QuitRequest();
        using (new OutOfMemoryWatch(after))
        {
        }
        Caught(OutOfMemory());
        Assert.False(after.IsRequested);
    }

    // Stands in for an allocation that failed: a real one would depend on the machine.
#pragma warning disable CA2201
    private static OutOfMemoryException OutOfMemory() => new();
#pragma warning restore CA2201

    /// <summary>Thrown and caught, as the engine catches and logs a hook's fault and the frame goes on.</summary>
    private static void Caught(Exception fault)
    {
        try
        {
            throw fault;
        }
        catch (Exception e) when (ReferenceEquals(e, fault))
        {
        }
    }
}
