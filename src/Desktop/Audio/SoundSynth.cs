using System.Buffers.Binary;

namespace Desktop.Audio;

/// <summary>The game's sound effects, made at start as short 16-bit mono WAV files: tones with quick fades.</summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;

    // Below full scale, so effects that overlap do not clip.
    private const float Amplitude = 0.35f;

    /// <summary>A whole WAV file for the cue.</summary>
    public static byte[] Make(SoundCue cue) => Wav(cue switch
    {
        SoundCue.Lift => Sweep(520f, 780f, 0.09f),
        SoundCue.Drop => Sweep(420f, 220f, 0.11f),
        SoundCue.Solve => Sweep(300f, 1200f, 0.35f),
        SoundCue.Win => Notes(0.12f, 523.25f, 659.25f, 783.99f, 1046.5f),
        SoundCue.Lose => Notes(0.2f, 392f, 311.13f, 233.08f),
        _ => Sweep(1400f, 1100f, 0.035f),
    });

    /// <summary>A tone gliding from one pitch to another.</summary>
    private static float[] Sweep(float from, float to, float seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            phase += 2 * Math.PI * (from + (to - from) * t) / SampleRate;
            samples[i] = (float)Math.Sin(phase) * Envelope(i, samples.Length);
        }
        return samples;
    }

    /// <summary>Notes one after the other, each <paramref name="each"/> seconds long.</summary>
    private static float[] Notes(float each, params float[] pitches)
    {
        var length = (int)(each * SampleRate);
        var samples = new float[length * pitches.Length];
        for (var n = 0; n < pitches.Length; n++)
        {
            for (var i = 0; i < length; i++)
            {
                var tone = Math.Sin(2 * Math.PI * pitches[n] * i / SampleRate) + 0.3 * Math.Sin(4 * Math.PI * pitches[n] * i / SampleRate);
                samples[n * length + i] = (float)tone / 1.3f * Envelope(i, length);
            }
        }
        return samples;
    }

    /// <summary>A 5 ms rise and a decay to silence at the end, so no effect starts or stops with a click.</summary>
    private static float Envelope(int i, int length)
    {
        var attack = Math.Min(1f, i / (0.005f * SampleRate));
        var decay = 1f - (float)i / length;
        return attack * decay * decay;
    }

    private static byte[] Wav(float[] samples)
    {
        const int header = 44;
        var data = samples.Length * 2;
        var wav = new byte[header + data];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], header - 8 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(header + i * 2)..], (short)(Math.Clamp(samples[i], -1f, 1f) * Amplitude * short.MaxValue));
        return wav;
    }
}
