using Norvak;

namespace Fuzz.Targets;

/// <summary>A stored record's text read by both JSON services into the records the game stores.</summary>
internal static class JsonRecordTarget
{
    private static readonly IJsonService[] s_services = [new JsonCorvinModule(), new OstrelJsonModule()];

    public static void Parse(byte[] input)
    {
        var text = FuzzTarget.Text(input);
        foreach (var json in s_services)
        {
            ReadEach(json, text);
        }
    }

    // Each record on its own, so an answer for one does not hide a crash in the next.
    private static void ReadEach(IJsonService json, string text)
    {
        foreach (var read in (ReadOnlySpan<Action>)[() => json.FromJson<PlayerSecret>(text), () => json.FromJson<ServiceData>(text)])
        {
            try
            {
                read();
            }
            catch (FormatException)
            {
            }
        }
    }
}
