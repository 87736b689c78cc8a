using Platform.Hosting;

namespace Platform.Tests.Support;

/// <summary>Base of tests that run the engine: a fresh headless host and journal per test.</summary>
public abstract class EngineTest : IDisposable
{
    internal HeadlessHost Host { get; } = new();

    internal Journal Journal { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
