/*
 * Keeps Raylib sounds in a table by id: Open readies the device, Load fills the table, Play reads
 * it and Close empties it.
 */
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>Raylib's audio device with one loaded sound per effect.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Sound> _sounds = [];

    public bool Open()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public void Load(int id, byte[] wav)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        _sounds[id] = Raylib.LoadSoundFromWave(wave);
        // The sound has its own copy of the samples, so the wave can go.
        Raylib.UnloadWave(wave);
    }

    public void Play(int id, float volume)
    {
        var sound = _sounds[id];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void Close()
    {
        // Sounds are unloaded while their device is still open.
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
