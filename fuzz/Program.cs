using SharpFuzz;

namespace Fuzz;

/// <summary>
/// Runs one fuzz target under AFL++ (<c>fuzz/run.sh</c> builds, instruments and starts it), or, with <c>--replay</c>,
/// feeds it every file of a folder once and reports the first input that crashes it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var target = args.Length is 1 or 3 ? FuzzTargets.Find(args[0]) : null;
        if (target is null || (args.Length == 3 && args[1] != "--replay"))
        {
            Console.Error.WriteLine("usage: Norvak.Fuzz TARGET [--replay FOLDER]");
            foreach (var known in FuzzTargets.All)
                Console.Error.WriteLine($"  {known.Name,-14} {known.About}");
            return 2;
        }
        if (args.Length == 3)
            return Replay(target, args[2]);

        Fuzzer.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target.Run(buffer.ToArray());
        });
        return 0;
    }

    private static int Replay(FuzzTarget target, string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            try
            {
                target.Run(File.ReadAllBytes(file));
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"{file}: {e}");
                return 1;
            }
        }
        return 0;
    }
}
