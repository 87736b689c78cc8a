namespace Desktop.Audio;

/// <summary>Where the game's sounds are played: Raylib's audio, or a stand-in in tests.</summary>
internal interface IAudioDevice
{
    /// <summary>Opens the device; false when there is none. Called once, off the main thread.</summary>
    bool Open();

    /// <summary>Makes <paramref name="wav"/> (a whole WAV file) playable as sound number <paramref name="id"/>.</summary>
    void Load(int id, byte[] wav);

    void Play(int id, float volume);

    /// <summary>Frees the sounds and the device; only after <see cref="Open"/> succeeded.</summary>
    void Close();
}
