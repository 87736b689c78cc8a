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
        var perObject = EachOf(() => RuntimeHelpers.GetUninitializedObject(typeof(SceneObject)))
                        + EachOf(() => RuntimeHelpers.GetUninitializedObject(typeof(Transform)))
                        + EachOf(() => RuntimeHelpers.GetUninitializedObject(typeof(Piece)))
                        + EachOf(() => _ = new Component[2]);
        var children = EachOf(() => _ = new List<Transform>(4));
        // Stray allocations only ever add: the least of a few copies is the copy's own.
        var copy = Enumerable.Range(0, 3).Min(_ => Allocations.OfWarmRun(() => template.Instantiate()));
        Assert.Equal(4 * perObject + children, copy);
    }

    /// <summary>
    /// The bytes one call of <paramref name="make"/> allocates, from 4096 calls: a stray allocation of the runtime
    /// on this thread (a dropped cache remade, an allocation buffer of 8 KB) adds at most a few bytes a call, and objects
    /// come in whole 8-byte units.
    /// </summary>
    private static long EachOf(Action make) => Allocations.OfWarmRun(() =>
    {
        for (var i = 0; i < 4096; i++)
            make();
    }) / 4096 / 8 * 8;

    private sealed class FindsPiece : Component
    {
        public Piece? Found { get; private set; }

        protected override void Awake() => Found = GetComponentInChildren<Piece>();
    }

    private sealed class Piece : Component;
}
