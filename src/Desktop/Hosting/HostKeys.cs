using Desktop.Audio;
using Desktop.Input;
using Platform.Device;

namespace Desktop.Hosting;

/// <summary>
/// The keys the host answers itself: F11 and Alt+Enter toggle full screen, M mutes and unmutes. Like the game's own
/// keys they do nothing while an overlay, a text field, a mock ad or the pause card has the input (the card has its
/// own Sound and Full screen).
/// </summary>
internal sealed class HostKeys(IHostWindow window, SoundPlayer? sound)
{
    public void Apply(InputSnapshot input)
    {
        var fullScreen = Pressed(input, Key.F11)
            || Pressed(input, Key.Enter) && (input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt));
        var mute = Pressed(input, Key.M);
        if (!fullScreen && !mute || !GameKeys.PlayAvailable())
            return;
        if (fullScreen)
            window.ToggleFullScreen();
        if (mute)
            sound?.ToggleMute();
    }

    private static bool Pressed(InputSnapshot input, Key key)
    {
        foreach (var pressed in input.KeysPressed)
        {
            if (pressed == key)
                return true;
        }
        return false;
    }
}
