using Platform.Storage;

namespace Norvak;

/// <summary>The entry names and decoded values of the secure entries read or written in a run.</summary>
internal sealed class SecurityStashState
{
    internal readonly DecodedEntryCache<string> Cache = new();
}
