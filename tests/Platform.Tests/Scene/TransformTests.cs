/*
 * Checks how a Transform combines its local placement with its parent's, what a change of parent
 * preserves, how children are ordered and found, and which parents are refused. Each test builds a
 * small hierarchy from SceneObjects, passing a parent's Transform to the constructor or calling
 * SetParent later. World values are compared through AssertNear, because float rotations do not
 * land on exact numbers.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Scene;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Takes +X to -Z and +Z to +X, which the expected positions below rely on.
    /// </summary>
    private static readonly Quaternion s_quarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    [Fact]
    public void World_placement_goes_through_the_parent_scale_rotation_and_position()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = s_quarterTurnY;
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = Vector3.UnitX;
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // Scale comes first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns
        // to (0, 0, -2), and the parent's (1, 2, 3) brings it to (1, 2, 1).
        AssertNear(new Vector3(1, 2, 1), child.Position);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorldMatrix)), child.Forward);
        // The child's own turn about X takes +Z to -Y, and the parent's turn about Y leaves that
        // as it is.
        AssertNear(new Vector3(0, -1, 0), child.Forward);

        // The setter has to undo the parent: (5, 6, 7) less (1, 2, 3) is (4, 4, 4), turned back
        // (-4, 4, 4), halved (-2, 2, 2) as the local position.
        child.Position = new Vector3(5, 6, 7);
        AssertNear(new Vector3(5, 6, 7), child.Position);
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_or_the_local_placement(bool worldPositionStays)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = s_quarterTurnY;
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            AssertNear(new Vector3(1, 2, 3), child.Position);
            // For unit quaternions the dot product is the cosine of half the angle between them,
            // so near 1 means the child did not turn with its new parent.
            Assert.True(Quaternion.Dot(Quaternion.Identity, child.Rotation) > 0.9999f);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), child.LocalPosition);
        }
        Assert.Same(parent, child.Parent);
        // The child was a root itself until SetParent, so one root means it left that list.
        Assert.Equal(1, SceneManager.RootCount);
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_name_or_path()
    {
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        // Room made for more children keeps those already there.
        root.EnsureChildCapacity(8);
        var c = new SceneObject("c", root).Transform;
        var deep = new SceneObject("deep", b).Transform;

        // The order goes from a, b, c to c, a, b, and then to c, b, a.
        c.SetSiblingIndex(0);
        a.SetAsLastSibling();

        Assert.Equal(["c", "b", "a"], Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Same(b, root.Find("b"));
        // Find matches a name among direct children only; a grandchild needs its path.
        Assert.Null(root.Find("deep"));
        Assert.Same(root, deep.Root);
    }

    [Fact]
    public void Parenting_to_a_descendant_or_to_a_destroyed_object_is_refused()
    {
        var root = new SceneObject("root").Transform;
        var child = new SceneObject("child", root).Transform;
        var gone = new SceneObject("gone");
        gone.DestroyImmediate();

        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(gone.Transform));
        // The refused calls must leave the hierarchy as it was.
        Assert.Null(root.Parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
