using Norvak.Tests.scenes;
using Platform.Device;
using Platform.Mathematics;
using Platform.Rendering;

namespace Norvak.Tests.game;

public sealed class HeldCubeMarkerTests : GameSceneTest
{
    /// <summary>The names of the level's boxes that glow now.</summary>
    private List<string> Glowing()
    {
        var boxes = new List<BoxRenderer>();
        LevelObject.GetComponentsInChildren(false, boxes);
        return boxes.Where(b => b.Glow.A > 0f).Select(b => b.Transform.Parent!.SceneObject.Name + "/" + b.Name).ToList();
    }

    [Fact]
    public void The_held_cube_and_the_pedestal_it_came_from_glow_while_it_is_held_and_only_then()
    {
        StartRun();
        Assert.Empty(Glowing());

        TapColumn(2);
        var held = CurrentLevel.CubeSelected!;
        Assert.Equal(["Column2/Floor", "Level/" + held.Name], Glowing());
        Assert.NotEqual(Color.Clear, held.GetComponent<BoxRenderer>()!.Glow);

        // Dropped on another column: nothing is held, so nothing glows; the next lift marks its own column.
        TapColumn(1);
        Assert.Empty(Glowing());
        TapColumn(1);
        Assert.Equal(["Column1/Floor", "Level/" + CurrentLevel.CubeSelected!.Name], Glowing());
        Assert.Same(held, CurrentLevel.CubeSelected);
    }

    [Fact]
    public void The_gamepads_cursor_column_glows_while_a_gamepad_is_connected()
    {
        StartRun();
        InputFeed.Gamepad(true);
        Host.Step();
        Assert.Equal(["Column0/Floor"], Glowing());

        Host.PressKey(Key.GamepadRight);
        Assert.Equal(["Column1/Floor"], Glowing());
        // Lifted from the cursor's column, the cube and its pedestal glow as a held one does.
        Host.PressKey(Key.GamepadSouth);
        Assert.Equal(["Column1/Floor", "Level/" + CurrentLevel.CubeSelected!.Name], Glowing());
        Host.PressKey(Key.GamepadRight);
        Assert.Equal(["Column1/Floor", "Column2/Floor", "Level/" + CurrentLevel.CubeSelected!.Name], Glowing().Order());

        InputFeed.Gamepad(false);
        Host.Step();
        Assert.Equal(["Column1/Floor", "Level/" + CurrentLevel.CubeSelected!.Name], Glowing());
    }
}
