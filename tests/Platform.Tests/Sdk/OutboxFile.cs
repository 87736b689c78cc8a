using Platform.Sdk;

namespace Platform.Tests.Sdk;

/// <summary>An SDK stand-in's outbox file once its writer has caught up.</summary>
internal static class OutboxFile
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    public static bool Exists(string path)
    {
        Assert.True(Outbox.FlushAll(s_wait), "The outbox writers did not catch up.");
        return File.Exists(path);
    }

    public static string[] Lines(string path) => Exists(path) ? File.ReadAllLines(path) : [];
}
