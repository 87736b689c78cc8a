/*
 * Exercises SoundPlayer against a recording fake device and a headless scene that holds one
 * SoundCues component. The tests queue cues, call PlayCues once per simulated frame and compare
 * what the fake recorded with what the host logged. Because the device opens on another thread,
 * they call WaitUntilReady before expecting sound. The last test needs no player and checks the
 * synthesized WAV bytes directly.
 */
using System.Collections.Concurrent;
using Desktop.Audio;
using Platform.Hosting;
using Platform.Scene;

namespace Desktop.Tests.Audio;

[Collection(InProcessWorld.Name)]
public sealed class SoundPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private SoundCues _cues = null!;

    /// <summary>
    /// xUnit constructs the class anew for each test, so cues and log entries start fresh; _cues is
    /// assigned inside the scene callback.
    /// </summary>
    public SoundPlayerTests() => _host.BuildScene(() => _cues = new SceneObject("Cues").AddComponent<SoundCues>());

    public void Dispose() => _host.Dispose();

    private List<string> Infos() => _host.LogEntries().Where(e => !e.IsError).Select(e => e.Message).ToList();

    [Fact]
    public void TheDevice_OpensOffTheMainThread_AndEachCueOfAFrameIsPlayedOnce_AtAModerateVolume()
    {
        var device = new FakeDevice();
        using var sound = new SoundPlayer(device, muted: false);
        // Opened is signalled just before Open returns, so the player may not have settled yet and
        // WaitUntilReady must still follow.
        device.Opened.Wait(TimeSpan.FromSeconds(10));
        WaitUntilReady(sound);

        _cues.Add(SoundCue.Lift);
        _cues.Add(SoundCue.Win);
        sound.PlayCues();
        // A second frame without new cues must add nothing: Played stays at two entries, not four.
        sound.PlayCues();

        Assert.NotEqual(Environment.CurrentManagedThreadId, device.OpenThread);
        // Sorted because a ConcurrentBag promises no order; a cue loaded twice or left out would
        // still fail the comparison.
        Assert.Equal(Enum.GetValues<SoundCue>().Select(c => (int)c), device.Loaded.Order());
        Assert.Equal([((int)SoundCue.Lift, SoundPlayer.Volume), ((int)SoundCue.Win, SoundPlayer.Volume)], device.Played);
        Assert.InRange(SoundPlayer.Volume, 0.3f, 0.8f);
        Assert.Equal(["Sound is on."], Infos());
    }

    [Fact]
    public void AFrameNeverWaitsForTheDevice_CuesBeforeItIsReadyAreDropped()
    {
        // The closed gate holds Open back, so the first PlayCues is certain to run before the
        // device is ready.
        var device = new FakeDevice { Gate = new ManualResetEventSlim() };
        using var sound = new SoundPlayer(device, muted: false);

        _cues.Add(SoundCue.Drop);
        sound.PlayCues();
        device.Gate.Set();
        WaitUntilReady(sound);
        _cues.Add(SoundCue.Solve);
        sound.PlayCues();

        Assert.Equal([((int)SoundCue.Solve, SoundPlayer.Volume)], device.Played);
    }

    [Fact]
    public void Muted_PlaysNothing_UntilUnmuted()
    {
        var device = new FakeDevice();
        using var sound = new SoundPlayer(device, muted: true);
        WaitUntilReady(sound);

        _cues.Add(SoundCue.Button);
        // Consumes the Button cue while muted, so it must not sound late after the toggle.
        sound.PlayCues();
        sound.ToggleMute();
        _cues.Add(SoundCue.Lose);
        sound.PlayCues();

        Assert.Equal([((int)SoundCue.Lose, SoundPlayer.Volume)], device.Played);
        Assert.Contains("Sound is on, muted (M unmutes).", Infos());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("failing")]
    [InlineData("headless")]
    public void WithoutADevice_TheGameRunsSilently_SayingSoOnce(string how)
    {
        var device = how switch
        {
            "missing" => new FakeDevice { Missing = true },
            "failing" => new FakeDevice { Failure = new InvalidOperationException("no backend") },
            _ => null,
        };
        var sound = new SoundPlayer(device, muted: false);
        WaitUntilReady(sound);

        for (var frame = 0; frame < 3; frame++)
        {
            _cues.Add(SoundCue.Lift);
            sound.PlayCues();
        }
        // Disposed before the assertions so that Closed shows whether a device that never opened
        // was wrongly closed.
        sound.Dispose();

        var info = Assert.Single(Infos());
        Assert.StartsWith(SoundPlayer.NoDeviceMessage, info);
        Assert.Empty(device?.Played ?? []);
        Assert.False(device?.Closed ?? false);
        // Cues are drained even without a device; otherwise they would pile up frame after frame.
        Assert.Equal(0, _cues.Count);
    }

    [Fact]
    public void EveryEffect_IsAShortMonoWav()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var wav = SoundSynth.Make(cue);
            // Subtracts the 44-byte header and counts two bytes per sample: 44 + 2 * SampleRate
            // bytes make exactly 1.0 second, the upper limit below.
            var seconds = (wav.Length - 44) / 2.0 / SoundSynth.SampleRate;
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            // The RIFF size field leaves out its own four bytes and the four-byte tag before it.
            Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
            Assert.InRange(seconds, 0.02, 1.0);
            Assert.Contains(wav.Skip(44), b => b != 0);
        }
    }

    /// <summary>Runs frames until the player has seen the device open (or fail); a frame never waits for it itself.</summary>
    private static void WaitUntilReady(SoundPlayer sound)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!sound.Settled && DateTime.UtcNow < until)
        {
            Thread.Yield();
            sound.PlayCues();
        }
        Assert.True(sound.Settled, "the audio device did not open in 10 s");
    }

    private sealed class FakeDevice : IAudioDevice
    {
        public ManualResetEventSlim? Gate { get; init; }

        public ManualResetEventSlim Opened { get; } = new();

        public bool Missing { get; init; }

        public Exception? Failure { get; init; }

        public int OpenThread { get; private set; }

        public ConcurrentBag<int> Loaded { get; } = [];

        public List<(int, float)> Played { get; } = [];

        public bool Closed { get; private set; }

        public bool Open()
        {
            OpenThread = Environment.CurrentManagedThreadId;
            // The wait is bounded so a gate left closed cannot block the opening thread forever.
            Gate?.Wait(TimeSpan.FromSeconds(10));
            Opened.Set();
            return Failure is null ? !Missing : throw Failure;
        }

        public void Load(int id, byte[] wav) => Loaded.Add(id);

        public void Play(int id, float volume) => Played.Add((id, volume));

        public void Close() => Closed = true;
    }
}
