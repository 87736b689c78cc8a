using Norvak.Tests.scenes;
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
}
