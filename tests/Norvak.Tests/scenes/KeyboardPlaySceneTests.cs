/*
 * Plays a running scene through keyboard and gamepad presses and checks their effect on the
 * columns, the end card, the consent screen and the raised events. A test starts a run, sends keys
 * through the host, then reads the current level or an event count. Level state carries over from
 * press to press, so the order of keys matters. Tests that need an end card click it up and step
 * FADE_TIME before sending a key to it.
 */
using Platform.Device;
using Platform.Hosting;
using Platform.Scene;
using Platform.Storage;
using Platform.UI;

namespace Norvak.Tests.scenes;

public sealed class KeyboardPlaySceneTests : GameSceneTest
{
    /// <summary>
    /// Number n is found at index n - 1. The fifth key has no column in a level of four, which lets
    /// a test press past the last one.
    /// </summary>
    private static readonly Key[] s_numbers = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    /// <summary>
    /// Counts follow the order of listCol and are read from the level current at the call; an
    /// untouched first level gives 1, 2, 3, 2.
    /// </summary>
    private int[] Stacks() => CurrentLevel.listCol.Select(c => c.listCube.Count).ToArray();

    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
            Host.PressKey(key);
    }

    [Theory]
    // The first press lifts, the next drops on the column pressed; the same column puts the cube back.
    [InlineData(new[] { 2 }, new[] { 1, 1, 3, 2 }, 2)]
    [InlineData(new[] { 2, 2 }, new[] { 1, 2, 3, 2 }, 0)]
    [InlineData(new[] { 3, 4 }, new[] { 1, 2, 2, 3 }, 0)]
    // There is no fifth column: the key does nothing, and the held cube stays held.
    [InlineData(new[] { 5 }, new[] { 1, 2, 3, 2 }, 0)]
    [InlineData(new[] { 2, 5 }, new[] { 1, 1, 3, 2 }, 2)]
    public void A_number_key_acts_as_a_tap_on_that_column(int[] numbers, int[] stacks, int held)
    {
        StartRun();

        // For 3 then 4, the first press takes column 3 from three cubes to two and the second
        // takes column 4 from two to three, so nothing stays held.
        Press(numbers.Select(n => s_numbers[n - 1]).ToArray());

        Assert.Equal(stacks, Stacks());
        // held counts columns from 1, with 0 for no selection, hence the step back by one to index
        // the list.
        Assert.Same(held == 0 ? null : CurrentLevel.listCol[held - 1], CurrentLevel.ColSelected);
    }

    [Theory]
    // The cursor starts on the leftmost column and stops at either end.
    [InlineData(new[] { Key.GamepadSouth }, new[] { 0, 2, 3, 2 }, 1)]
    [InlineData(new[] { Key.GamepadLeft, Key.GamepadSouth }, new[] { 0, 2, 3, 2 }, 1)]
    [InlineData(new[] { Key.GamepadRight, Key.GamepadRight, Key.GamepadSouth }, new[] { 1, 2, 2, 2 }, 3)]
    [InlineData(new[] { Key.GamepadRight, Key.GamepadRight, Key.GamepadRight, Key.GamepadRight, Key.GamepadRight, Key.GamepadSouth }, new[] { 1, 2, 3, 1 }, 4)]
    [InlineData(new[] { Key.GamepadRight, Key.GamepadSouth, Key.GamepadRight, Key.GamepadSouth }, new[] { 1, 1, 4, 2 }, 0)]
    public void The_gamepads_left_and_right_move_a_cursor_and_A_taps_its_column(Key[] buttons, int[] stacks, int held)
    {
        StartRun();
        InputFeed.Gamepad(true);

        // In the last row the cursor goes to column 2 and lifts (2 to 1), then to column 3 and
        // drops (3 to 4), leaving 1, 1, 4, 2.
        Press(buttons);

        Assert.Equal(stacks, Stacks());
        Assert.Same(held == 0 ? null : CurrentLevel.listCol[held - 1], CurrentLevel.ColSelected);
    }

    [Fact]
    public void Columns_are_numbered_from_the_left_of_the_screen_whatever_their_order_in_the_level()
    {
        StartRun();
        var leftmost = CurrentLevel.listCol[0];
        // Only the list order changes, not where the columns stand, so a key handler that indexed
        // the list would now pick the rightmost column.
        CurrentLevel.listCol.Reverse();

        Press(Key.Digit1);

        Assert.Same(leftmost, CurrentLevel.ColSelected);
    }

    [Fact]
    public void Emptying_a_column_by_keys_solves_the_level_as_taps_do()
    {
        StartRun();

        Press(Key.Digit1, Key.Digit2);
        // Column 1 held a single cube, so the move empties it. The wait lets the next level begin:
        // one NEW_GAME comes from the start, the second from solving.
        Host.StepSeconds(1.1);

        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
    }

    [Theory]
    [InlineData(InterfaceBuilder.WIN)]
    [InlineData(InterfaceBuilder.LOSE)]
    public void Enter_presses_the_end_cards_button_and_nothing_while_playing(string ending)
    {
        StartRun();
        Press(Key.Enter);
        Assert.Equal(0, Count(EventList.GamePlay.END_LEVEL_ADS));

        Click(ending);
        Host.StepSeconds(FADE_TIME);
        // Alt+Enter is the window's full-screen key, not the card's.
        InputFeed.KeyDown(Key.LeftAlt);
        // This Enter must not count. The one after Alt is released must, so the total of exactly 1
        // below covers both.
        Press(Key.Enter);
        InputFeed.KeyUp(Key.LeftAlt);
        Assert.Equal(0, Count(EventList.GamePlay.END_LEVEL_ADS));
        Press(Key.Enter);

        Assert.Equal(1, Count(EventList.GamePlay.END_LEVEL_ADS));
        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
    }

    [Fact]
    public void The_gamepads_A_presses_the_end_cards_button_without_tapping_a_column()
    {
        StartRun();
        Click(InterfaceBuilder.WIN);
        Host.StepSeconds(FADE_TIME);

        Press(Key.GamepadSouth);

        Assert.Null(CurrentLevel.ColSelected);
        Assert.Equal(1, Count(EventList.GamePlay.END_LEVEL_ADS));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadSouth)]
    public void Enter_or_the_gamepads_A_accepts_the_consent_screen(Key key)
    {
        StartRun(isEditor: false, () => Prefs.DeleteKey(ConsentMock.IS_ACCEPT_CONSENT));
        Host.Step(30);
        // Thirty frames without NEW_GAME show that the game waits for consent, so the later count
        // of 1 comes from the key.
        Assert.Equal(0, Count(EventList.GamePlay.NEW_GAME));

        Press(key);

        Assert.Equal(1, Count(EventList.GamePlay.NEW_GAME));
        Assert.True(Prefs.HasKey(ConsentMock.IS_ACCEPT_CONSENT));
    }

    [Fact]
    public void Game_keys_do_nothing_while_an_overlay_holds_the_input()
    {
        StartRun();
        Press(Key.Digit1);
        // The second press puts the cube back, so nothing is held when the overlay goes up and the
        // null check below means something.
        Press(Key.Digit1);
        Click(InterfaceBuilder.WIN);
        Host.StepSeconds(FADE_TIME);
        var overlay = new TakeAll();
        Engine.PointerStages.AddFirst(overlay);

        Press(Key.Digit1, Key.Enter, Key.GamepadSouth);

        Assert.Null(CurrentLevel.ColSelected);
        Assert.Equal(0, Count(EventList.GamePlay.END_LEVEL_ADS));
        Engine.PointerStages.Remove(overlay);
        // The same key works once the overlay is gone, which shows that the overlay, and not the
        // card, held it back.
        Press(Key.Enter);
        Assert.Equal(1, Count(EventList.GamePlay.END_LEVEL_ADS));
    }

    [Fact]
    public void Game_keys_do_nothing_while_the_mock_interstitial_shows()
    {
        StartRun(isEditor: false);
        Click(InterfaceBuilder.RESTART);
        var overlay = FindRoot("EventController").GetComponentInChildren<MockAdOverlay>()!;
        Assert.True(overlay.IsShowing);

        Press(Key.Digit1, Key.GamepadSouth);

        Assert.Null(CurrentLevel.ColSelected);
        Host.StepSeconds(1);
        // The key ignored under the ad selects its column a second later, so the block ends with
        // the ad.
        Press(Key.Digit1);
        Assert.Same(CurrentLevel.listCol[0], CurrentLevel.ColSelected);
    }

    /// <summary>Stands for an open developer overlay: first in line, it takes every press.</summary>
    private sealed class TakeAll : IPointerStage
    {
        public bool HandlePointer() => true;
    }
}
