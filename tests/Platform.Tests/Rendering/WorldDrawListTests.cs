/*
 * Checks which box and line renderers WorldDrawList collects from the scene and where they end up
 * in world space. The scene is built first, then Build fills the list, and the results are read
 * from Boxes and Lines. The second test needs no scene and covers only how a LineRenderer stores
 * its points.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public sealed class WorldDrawListTests : EngineTest
{
    private readonly WorldDrawList _list = new();

    [Fact]
    public void Boxes_and_lines_on_active_objects_are_listed_with_their_world_placement()
    {
        BoxRenderer box = null!;
        LineRenderer line = null!;
        LineRenderer local = null!;
        Host.BuildScene(() =>
        {
            var parent = new SceneObject("parent");
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            box = new SceneObject("box", parent.Transform).AddComponent(new BoxRenderer
            {
                Center = new Vector3(0, 0.5f, 0), Size = new Vector3(1, 1, 3), Color = Color.Red,
            });
            // This box and the next must stay off the list, one for its inactive object and the
            // other because the component itself is disabled.
            new SceneObject("hidden").AddComponent<BoxRenderer>().SceneObject.SetActive(false);
            new SceneObject("disabled").AddComponent<BoxRenderer>().Enabled = false;
            line = new SceneObject("line").AddComponent<LineRenderer>();
            local = new SceneObject("local", parent.Transform).AddComponent(new LineRenderer { UseWorldSpace = false });
        });
        line.SetPosition(1, new Vector3(0, 0, 5));
        // A line starts with two points, so the count has to grow before index 2 can be set.
        local.PositionCount = 3;
        local.SetPosition(2, new Vector3(1, 1, 1));

        _list.Build();

        Assert.Equal([box], _list.Boxes.ToArray());
        Assert.Equal([line, local], _list.Lines.ToArray());
        // The matrix places a unit cube. Its corner at 0.5 is scaled by Size to (0.5, 0.5, 1.5),
        // moved by Center to (0.5, 1, 1.5), doubled by the parent to (1, 2, 3) and shifted by 10
        // to (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), box.WorldMatrix));
        Assert.Equal(new Vector3(0, 0, 5), line.GetWorldPosition(1));
        // This line does not use world space, so its point (1, 1, 1) goes through the parent as
        // well: doubled to (2, 2, 2), then shifted to (12, 2, 2).
        Assert.Equal(new Vector3(12, 2, 2), local.GetWorldPosition(2));
        Assert.Equal(Vector3.Zero, local.GetPosition(1));
    }

    [Fact]
    public void A_line_point_outside_the_count_is_refused_and_shrinking_then_growing_clears_the_dropped_points()
    {
        var line = new LineRenderer();
        line.SetPosition(1, Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));

        // Shrinking must forget the second point. If only the count changed, growing again would
        // bring back the old (1, 1, 1).
        line.PositionCount = 1;
        line.PositionCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
    }
}
