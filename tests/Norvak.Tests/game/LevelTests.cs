/*
 * Checks the puzzle itself: lifting and dropping cubes, the run that follows once the first column
 * is emptied, the replacement of the level, and the laser line. A first tap on a column lifts its
 * top cube and a second tap drops it on the tapped column. Emptying column 0 starts a one-second
 * run whose end raises NEW_GAME, which builds a fresh level with columns of 1, 2, 3 and 2 cubes.
 * The tests therefore keep references to the old level before they let that happen.
 */
using System.Numerics;
using Norvak.Tests.scenes;
using Platform.Collision;
using Platform.Rendering;
using Platform.Scene;

namespace Norvak.Tests.game;

public sealed class LevelTests : GameSceneTest
{
    private static readonly Vector3 s_Up = Vector3.UnitY;

    [Fact]
    public void A_tap_lifts_the_top_cube_to_the_hover_height_and_a_tap_on_the_same_column_puts_it_back_without_solving()
    {
        // The game controller lets the trigger colliders of the columns take presses.
        StartRun(beforeScene: () => Physics.QueriesHitTriggers = false);
        var column = CurrentLevel.listCol[2];
        var top = column.GetTopCube();
        var before = top.Transform.Position;

        TapColumn(2);

        Assert.Equal(column.floor.Position + s_Up * 11.25f, top.Transform.Position);
        // The column starts with three cubes: a lifted cube leaves the list at once, not only when
        // it is dropped.
        Assert.Equal(2, column.listCube.Count);
        Assert.Same(column, CurrentLevel.ColSelected);

        TapColumn(2);
        Host.StepSeconds(2);

        Assert.Equal(before, top.Transform.Position);
        Assert.Same(top, column.GetTopCube());
        Assert.Null(CurrentLevel.ColSelected);
        // Two seconds are longer than a run takes, so a run started by putting the cube back would
        // have raised a second NEW_GAME.
        Assert.Equal(1, Count(EventList.GamePlay.NEW_GAME));
    }

    [Fact]
    public void A_dropped_cube_lands_one_cube_above_the_top_cube_of_the_tapped_column()
    {
        StartRun();
        var from = CurrentLevel.listCol[2];
        var onto = CurrentLevel.listCol[3];
        var cube = from.GetTopCube();

        TapColumn(2);
        TapColumn(3);

        // The column held two cubes, so this one is third, 7.5 above the floor.
        Assert.Equal(onto.floor.Position + s_Up * 7.5f, cube.Transform.Position);
        Assert.Equal(onto.listCube[1].Transform.Position + s_Up * Column.CUBE_SIZE, cube.Transform.Position);
        Assert.Same(cube, onto.GetTopCube());
        Assert.Equal([2, 3], new[] { from.listCube.Count, onto.listCube.Count });
        // CubeSelected still refers to the cube after the drop, so it can't tell whether a cube is
        // held; ColSelected does that.
        Assert.Same(cube, CurrentLevel.CubeSelected);
    }

    [Fact]
    public void A_stack_of_five_rises_above_the_hover_height()
    {
        StartRun();
        var tall = CurrentLevel.listCol[2];

        // Both cubes of column 1 move onto the three of column 2, which makes five.
        TapColumn(1);
        TapColumn(2);
        TapColumn(1);
        TapColumn(2);

        Assert.Equal(5, tall.listCube.Count);
        Assert.Equal(tall.floor.Position + s_Up * 12.5f, tall.GetTopCubePos());
        // Five cubes reach 12.5 above the floor, more than the 11.25 at which a lifted cube
        // hovers.
        Assert.True(tall.GetTopCubePos().Y > tall.GetTopColumnPos().Y);
    }

    [Fact]
    public void Emptying_a_column_runs_the_runner_to_z_25_in_one_second_and_then_a_fresh_level_starts()
    {
        StartRun();
        var old = LevelObject;
        var runner = CurrentLevel.runner;
        var startZ = runner.Position.Z;

        // Column 0 holds a single cube, so this one move empties it.
        TapColumn(0);
        TapColumn(1);

        Assert.True(CurrentLevel.listCol[0].IsEmpty());
        Assert.Equal(3, CurrentLevel.listCol[1].listCube.Count);
        var ran = 1 / 60f; // the tween counts from the frame after the drop
        Host.StepSeconds(0.5 - ran);
        // Half the time gives half the distance, so the run is linear.
        Assert.Equal(startZ + (25 - startZ) * 0.5f, runner.Position.Z, 0.01f);
        Assert.Equal(1, Count(EventList.GamePlay.NEW_GAME));

        Host.StepSeconds(0.5);

        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        Assert.False(old.IsAlive);
        // The old runner's position can still be read after its level is destroyed, and it shows
        // that the run reached its end.
        Assert.Equal(25, runner.Position.Z, 0.001f);
        Assert.NotSame(old, LevelObject);
        Assert.Equal([1, 2, 3, 2], CurrentLevel.listCol.Select(c => c.listCube.Count));
        Assert.Equal(startZ, CurrentLevel.runner.Position.Z);
    }

    [Fact]
    public void A_first_tap_on_an_empty_column_lifts_nothing_and_a_second_run_on_a_replaced_level_raises_nothing()
    {
        StartRun();
        var old = CurrentLevel;
        TapColumn(0);
        TapColumn(1);
        Assert.True(old.listCol[0].IsEmpty());

        // Taps still work while the runner runs.
        TapColumn(0);
        Assert.Null(old.ColSelected);
        // A tap on the empty column must not put the cube moved before into a list again.
        Assert.All(old.listCol, c => Assert.Equal(c.listCube.Distinct().Count(), c.listCube.Count));

        // The first column is still empty, so this drop starts a second run, due after the level is replaced.
        TapColumn(2);
        TapColumn(3);
        Host.StepSeconds(1);
        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        Assert.NotSame(old, CurrentLevel);

        // This goes well past the time at which the second run was due; the count staying at 2
        // shows that it ended with the old level.
        Host.StepSeconds(2);

        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void A_level_replaced_while_its_runner_runs_stops_the_run_at_once()
    {
        StartRun();
        var old = CurrentLevel;
        var runner = old.runner;
        TapColumn(0);
        TapColumn(1);
        // One frame of the run is left; a new game now, as after an interstitial, replaces the level in this frame.
        Host.Step(58);
        var z = runner.Position.Z;
        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME);

        Host.Step();

        Assert.Equal(2, Count(EventList.GamePlay.NEW_GAME));
        // The run would have moved the runner on in this frame, so an unchanged z shows that it
        // was stopped before its next update.
        Assert.Equal(z, runner.Position.Z);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void The_laser_line_follows_both_targets_every_frame()
    {
        StartRun();
        var laser = LevelObject.GetComponentInChildren<Laser>()!;
        var line = laser.GetComponent<LineRenderer>()!;
        Assert.Equal(laser.target1.Position, line.GetPosition(0));
        Assert.Equal(laser.target2.Position, line.GetPosition(1));

        // The targets move along different axes, so a line that took both ends from one target
        // would not match.
        laser.target1.Position += new Vector3(0, 1, 0);
        laser.target2.Position += new Vector3(0, 0, -3);
        Host.Step();

        Assert.Equal(laser.target1.Position, line.GetPosition(0));
        Assert.Equal(laser.target2.Position, line.GetPosition(1));
        Assert.NotEqual(line.GetPosition(0).Y, line.GetPosition(1).Y);
    }
}
