namespace Desktop.Input;

/// <summary>An input script line that cannot be parsed or played; the process exits with code 2.</summary>
public sealed class InputScriptException(int line, string problem) : Exception($"line {line}: {problem}")
{
    public int Line { get; } = line;
}
