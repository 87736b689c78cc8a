using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Scene;
using Platform.Tests.Support;
using Tests.Shared;

namespace Platform.Tests.Scene;

public sealed class TemplateTests : EngineTest
{
    private static readonly Template s_level = new("level", () =>
    {
        var root = new SceneObject("level");
        root.Transform.LocalPosition = new Vector3(0, 1, 0);
        root.AddComponent<FindsPiece>();
        new SceneObject("piece", root.Transform).AddComponent<Piece>();
        return root;
    });

    [Fact]
    public void Each_copy_is_fresh_and_is_created_only_once_it_is_whole()
    {
        var one = s_level.Instantiate();
        var two = s_level.Instantiate();

        var finder = one.GetComponent<FindsPiece>()!;
        Assert.NotSame(one, two);
        Assert.Same(one.Transform.GetChild(0).SceneObject.GetComponent<Piece>(), finder.Found);
        Assert.NotSame(finder.Found, two.GetComponent<FindsPiece>()!.Found);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_its_local_placement_and_waits_for_an_inactive_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.SetActive(false);

        var copy = s_level.Instantiate(parent.Transform);
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position);
        Assert.Null(copy.GetComponent<FindsPiece>()!.Found);

        parent.SetActive(true);
        Assert.NotNull(copy.GetComponent<FindsPiece>()!.Found);
    }

    [Fact]
    public void A_copy_allocates_only_its_objects_their_components_and_the_arrays_that_hold_them()
    {
        var template = new Template("row", () =>
        {
            // Made with new rather than AddComponent<T>(): the runtime's activator behind new T() keeps a cache that a
            // collection can drop, and remaking it would be counted here.
            var root = new SceneObject("row");
            root.AddComponent(new Piece());
            for (var i = 0; i < 3; i++)
                new SceneObject("piece", root.Transform).AddComponent(new Piece());
            return root;
        });

        // Four objects with one component each (held in a two-slot array), and the root's list of its three children.
        var perObject = SizeOf<SceneObject>() + SizeOf<Transform>() + SizeOf<Piece>()
                        + Allocations.LeastOfWarmRuns(() => _ = new Component[2]);
        var children = Allocations.LeastOfWarmRuns(() => _ = new List<Transform>(4));
        Assert.Equal(4 * perObject + children, Allocations.LeastOfWarmRuns(() => template.Instantiate()));
    }

    /// <summary>The bytes of one instance: the difference between making eleven and one, so any fixed cost of the call drops out.</summary>
    private static long SizeOf<T>() => (Make<T>(11) - Make<T>(1)) / 10;

    private static long Make<T>(int count) => Allocations.LeastOfWarmRuns(() =>
    {
        for (var i = 0; i < count; i++)
            RuntimeHelpers.GetUninitializedObject(typeof(T));
    });

    private sealed class FindsPiece : Component
    {
        public Piece? Found { get; private set; }

        protected override void Awake() => Found = GetComponentInChildren<Piece>();
    }

    private sealed class Piece : Component;
}
