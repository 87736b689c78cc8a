/*
 * Decodes fuzz bytes to text and runs the input script parser on it.
 */
using Desktop.Input;

namespace Fuzz.Targets;

internal static class InputScriptTarget
{
    public static void Parse(byte[] input) => InputScript.Parse(FuzzTarget.Text(input));
}
