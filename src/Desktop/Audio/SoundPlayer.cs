using Platform.Diagnostics;
using Platform.Scene;

namespace Desktop.Audio;

/// <summary>
/// Plays the cues the game raised in a frame, unless muted. The device is opened and the effects made on a worker
/// thread, so a slow or missing audio device never holds up a frame; cues raised before it is ready are dropped.
/// Without a device the game runs silently, saying so once.
/// </summary>
internal sealed class SoundPlayer : IDisposable
{
    public const float Volume = 0.6f;
    public const string NoDeviceMessage = "No audio device: the game runs without sound.";

    private static readonly TimeSpan s_closeWait = TimeSpan.FromSeconds(2);

    private readonly IAudioDevice? _device;
    private readonly Task<bool> _opening;
    private SoundCues? _cues;
    private bool _ready;
    private bool _told;

    /// <param name="device">The device to open, or null to run silently (headless).</param>
    public SoundPlayer(IAudioDevice? device, bool muted)
    {
        _device = device;
        Muted = muted;
        _opening = device is null ? Task.FromResult(false) : Task.Run(() => Open(device));
    }

    public bool Muted { get; private set; }

    /// <summary>A frame has seen the device open or found there is none.</summary>
    public bool Settled => _told;

    public void ToggleMute() => Muted = !Muted;

    /// <summary>Plays and forgets the cues of the frame that just ran; call once a frame on the main thread.</summary>
    public void PlayCues()
    {
        if (!_told && _opening.IsCompleted)
        {
            _told = true;
            _ready = _opening.IsCompletedSuccessfully && _opening.Result;
            if (_ready)
                Log.Info(Muted ? "Sound is on, muted (M unmutes)." : "Sound is on.");
            else
                Log.Info(_opening.Exception is { } e ? $"{NoDeviceMessage} ({e.InnerException?.Message})" : NoDeviceMessage);
        }
        if (_cues is null || !_cues.IsAlive)
            _cues = SceneSearch.FindFirst<SoundCues>();
        if (_cues is null)
            return;
        if (_ready && !Muted)
        {
            for (var i = 0; i < _cues.Count; i++)
                _device!.Play((int)_cues[i], Volume);
        }
        _cues.Clear();
    }

    /// <summary>Closes the device, waiting a little for it if it is still opening; quitting never hangs on it.</summary>
    public void Dispose()
    {
        if (_device is null)
            return;
        try
        {
            if (_opening.Wait(s_closeWait) && _opening.Result)
                _device.Close();
        }
        catch (AggregateException)
        {
            // Reported when the opening finished; there is nothing to close.
        }
    }

    private static bool Open(IAudioDevice device)
    {
        if (!device.Open())
            return false;
        foreach (var cue in Enum.GetValues<SoundCue>())
            device.Load((int)cue, SoundSynth.Make(cue));
        return true;
    }
}
