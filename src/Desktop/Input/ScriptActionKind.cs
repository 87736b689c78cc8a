namespace Desktop.Input;

public enum ScriptActionKind
{
    Tap,
    Click,
    Key,
    Text,
    Pause,
    Resume,
    Quit,
}
