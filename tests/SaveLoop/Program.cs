using Platform.Storage;

namespace SaveLoop;

/// <summary>
/// Opens the preference store of the folder given as the argument and saves it in a loop: save N stores "n" = N and a
/// padding text of varying length, and once <see cref="PreferenceStore.Save"/> has returned, N is written on its own
/// line to standard output (the acknowledgement).
/// </summary>
public static class Program
{
    public const string CounterKey = "n";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveLoop FOLDER");
            return 2;
        }
        using var store = PreferenceStore.Open(args[0]);
        var random = new Random();
        for (var n = store.GetInt(CounterKey) + 1; ; n++)
        {
            store.SetInt(CounterKey, n);
            // Saves of different lengths, so a kill lands in every stage of a write.
            store.SetString("padding", new string('p', random.Next(1, 256 * 1024)));
            store.Save();
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }
}
