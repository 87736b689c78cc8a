using System.Numerics;
using Platform.Scene;
using Platform.Tests.Support;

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

    private sealed class FindsPiece : Component
    {
        public Piece? Found { get; private set; }

        protected override void Awake() => Found = GetComponentInChildren<Piece>();
    }

    private sealed class Piece : Component;
}
