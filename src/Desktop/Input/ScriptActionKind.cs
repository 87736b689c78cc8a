/*
 * Names what one script line does; LoadScript in Program refuses Screenshot in headless runs.
 */
namespace Desktop.Input;

public enum ScriptActionKind
{
    Tap,
    Click,
    Key,
    Text,
    Screenshot,
    Pause,
    Resume,
    Quit,
    Down,
    Move,
    Up,
    Wheel,
    Unlock,
    KeyDown,
    KeyUp,
    Resize,
    FullScreen,
    Gamepad,
    Rate,
}
