using System.Text;

namespace Fuzz;

/// <summary>
/// One parser of outside input under the fuzzer. Bad input may end in one of the parser's own errors, its
/// <see cref="Answers"/>; any other exception escapes <see cref="Run"/> and counts as a crash.
/// </summary>
public sealed class FuzzTarget
{
    private readonly Action<byte[]> _parse;

    public FuzzTarget(string name, string about, Action<byte[]> parse, params Type[] answers)
    {
        Name = name;
        About = about;
        _parse = parse;
        Answers = answers;
    }

    /// <summary>The target's name on the command line and of its corpus folder.</summary>
    public string Name { get; }

    public string About { get; }

    /// <summary>The exception types that are the parser's documented answer to bad input.</summary>
    public IReadOnlyList<Type> Answers { get; }

    public void Run(byte[] input)
    {
        try
        {
            _parse(input);
        }
        catch (Exception e) when (IsAnswer(e))
        {
        }
    }

    /// <summary>The input as the text a reader of files or HTTP bodies would see: UTF-8, bad bytes replaced.</summary>
    public static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    private bool IsAnswer(Exception e)
    {
        foreach (var type in Answers)
        {
            if (type.IsInstanceOfType(e))
                return true;
        }
        return false;
    }
}
