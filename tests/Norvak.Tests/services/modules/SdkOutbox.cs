using System.Text.Json;
using Platform.Sdk;

namespace Norvak.Tests.services.modules;

/// <summary>Reads the events an SDK stand-in wrote to its outbox file.</summary>
internal static class SdkOutbox
{
    /// <summary>The events in the file, once the outbox writers have caught up.</summary>
    public static List<JsonElement> Read(string path)
    {
        Assert.True(Outbox.FlushAll(TimeSpan.FromSeconds(10)), "The outbox writers did not catch up.");
        return File.Exists(path)
            ? File.ReadLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : [];
    }

    public static List<string> Names(string path) => Read(path).ConvertAll(e => e.GetProperty("name").GetString()!);
}
