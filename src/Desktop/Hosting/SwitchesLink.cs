using Desktop.Audio;

namespace Desktop.Hosting;

/// <summary>
/// Hands the game the state of the sound and full-screen switches before each frame, and carries out after it the
/// flips that the game's pause card asked for.
/// </summary>
internal sealed class SwitchesLink(IHostWindow window, SoundPlayer? sound)
{
    private HostSwitches? _switches;

    public void Report()
    {
        if (_switches is null || !_switches.IsAlive)
            _switches = HostSwitches.Find();
        _switches?.Report(sound?.Muted ?? false, window.IsFullScreen);
    }

    public void CarryOut()
    {
        if (_switches is null || !_switches.IsAlive)
            return;
        if (_switches.TakeSoundRequest())
            sound?.ToggleMute();
        if (_switches.TakeFullScreenRequest())
            window.ToggleFullScreen();
    }
}
