/*
 * Decodes fuzz bytes to text for the time-body reader, discarding its result.
 */
using Norvak;

namespace Fuzz.Targets;

internal static class TimeBodyTarget
{
    public static void Parse(byte[] input) => TimeServerModule.TryReadBody(FuzzTarget.Text(input), out _);
}
