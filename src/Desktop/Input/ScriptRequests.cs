namespace Desktop.Input;

/// <summary>What an input script asks of the host in a frame, besides input.</summary>
[Flags]
public enum ScriptRequests
{
    None = 0,
    Pause = 1,
    Resume = 2,
    Quit = 4,
}
