/*
 * Plays a run by taps, keys and clicks and checks which sound cues the scene queues, and in what
 * order. Take reads and empties the queue, so each call returns what was raised since the one
 * before.
 */
using Platform.Device;
using Platform.Scene;
using Platform.Storage;

namespace Norvak.Tests.scenes;

public sealed class SoundCuesSceneTests : GameSceneTest
{
    private static SoundCues Cues => SceneSearch.FindFirst<SoundCues>()!;

    /// <summary>The cues raised since the last call, forgotten as the host forgets the ones it played.</summary>
    private static SoundCue[] Take()
    {
        var cues = Enumerable.Range(0, Cues.Count).Select(i => Cues[i]).ToArray();
        Cues.Clear();
        return cues;
    }

    [Fact]
    public void The_game_raises_a_cue_for_each_lift_drop_solve_win_loss_and_button_press()
    {
        StartRun();
        // Drops whatever starting the run raised, so the first lift is compared alone.
        Take();

        TapColumn(1);
        var lift = Take();
        TapColumn(1);
        var putBack = Take();
        Host.PressKey(Key.Digit1);
        Host.PressKey(Key.Digit2);
        var solve = Take();
        // This wait and the fades below fall inside the next Take, so the expected arrays also
        // show that they raise no cue of their own.
        Host.StepSeconds(1.1);
        Click(InterfaceBuilder.WIN);
        var win = Take();
        Host.StepSeconds(FADE_TIME);
        Click(InterfaceBuilder.NEXT);
        var next = Take();
        Host.StepSeconds(FADE_TIME);
        Click(InterfaceBuilder.LOSE);
        var lose = Take();

        Assert.Equal([SoundCue.Lift], lift);
        Assert.Equal([SoundCue.Drop], putBack);
        Assert.Equal([SoundCue.Lift, SoundCue.Drop, SoundCue.Solve], solve);
        Assert.Equal([SoundCue.Button, SoundCue.Win], win);
        Assert.Equal([SoundCue.Button], next);
        Assert.Equal([SoundCue.Button, SoundCue.Lose], lose);
    }

    [Fact]
    public void Accepting_the_consent_screen_is_a_button_press()
    {
        // The stored acceptance is deleted so that the consent screen comes up and can be clicked.
        StartRun(isEditor: false, () => Prefs.DeleteKey(ConsentMock.IS_ACCEPT_CONSENT));
        Host.Step(30);
        Take();

        Click("Accept");

        Assert.Equal([SoundCue.Button], Take());
    }
}
