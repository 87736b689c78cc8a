using System.Text.Json;

namespace Platform.Sdk;

/// <summary>An event an SDK stand-in puts in its outbox, written as one JSON object.</summary>
internal interface IOutboxLine
{
    void Write(Utf8JsonWriter writer);
}
