using System.Text.Json;

namespace Norvak.Tests.services.modules;

/// <summary>Reads the events an SDK stand-in wrote to its outbox file.</summary>
internal static class SdkOutbox
{
    public static List<JsonElement> Read(string path) =>
        File.Exists(path)
            ? File.ReadLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList()
            : [];

    public static List<string> Names(string path) => Read(path).ConvertAll(e => e.GetProperty("name").GetString()!);
}
