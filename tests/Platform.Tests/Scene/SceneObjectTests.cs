/*
 * Tests how components are looked up on a scene object and below it, how the whole scene is
 * searched, and what objects report once destroyed. A typical test builds a small hierarchy, marks
 * its objects with the private Tag and Other components, and reads them back through SceneObject
 * or SceneSearch. The engine state comes from the base class, whose Host must be stepped before a
 * queued destruction takes effect.
 */
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Scene;

public sealed class SceneObjectTests : EngineTest
{
    [Fact]
    public void Child_lookups_go_depth_first_with_the_object_first_and_skip_inactive_objects_unless_asked()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var firstChild = new SceneObject("first child", first.Transform);
        var off = new SceneObject("off", root.Transform);
        var offChild = new SceneObject("off child", off.Transform);
        // Tags are added in the reverse of the hierarchy order, so a lookup that returned them in
        // order of creation would fail the assertions below.
        foreach (var sceneObject in new[] { offChild, off, firstChild, first, root })
            sceneObject.AddComponent<Tag>();
        // Only "off" is switched off. "off child" keeps its own flag, so its absence from the
        // active list shows that an inactive ancestor hides the whole branch.
        off.SetActive(false);

        var active = new List<ITag>();
        root.GetComponentsInChildren(includeInactive: false, active);
        var all = new List<ITag>();
        root.GetComponentsInChildren(includeInactive: true, all);

        Assert.Equal(["root", "first", "first child"], active.Select(t => ((Tag)t).Name));
        Assert.Equal(["root", "first", "first child", "off", "off child"], all.Select(t => ((Tag)t).Name));
        // The filter also applies to the object the lookup starts from: its own Tag is passed over
        // because the object is inactive.
        Assert.Null(off.GetComponentInChildren<Tag>());
        Assert.Same(off.GetComponent<Tag>(), off.GetComponentInChildren<Tag>(includeInactive: true));
    }

    [Fact]
    public void Component_lookup_by_class_or_interface_takes_the_first_in_order()
    {
        var sceneObject = new SceneObject("o");
        var plain = sceneObject.AddComponent<Other>();
        var first = sceneObject.AddComponent<Tag>();
        sceneObject.AddComponent<Tag>();

        var tags = new List<Tag>();
        sceneObject.GetComponents(tags);

        Assert.Same(first, sceneObject.GetComponent<ITag>());
        // Both component classes match Component, so the one added first wins.
        Assert.Same(plain, sceneObject.GetComponent<Component>());
        Assert.Equal(2, tags.Count);
        Assert.Null(sceneObject.GetComponent<IDisposable>());
    }

    [Fact]
    public void Scene_search_sees_active_objects_in_root_order_even_with_disabled_components()
    {
        var second = new SceneObject("second");
        var first = new SceneObject("first");
        second.AddComponent<Tag>();
        first.AddComponent<Tag>().Enabled = false;
        // This object turns itself off and must be missing from the result, whereas the disabled
        // Tag on "first" must still be found.
        new SceneObject("hidden", first.Transform).AddComponent<Tag>().SceneObject.SetActive(false);
        new SceneObject("nested", first.Transform).AddComponent<Tag>();
        // Creation order left the roots as second, first. This move makes them first, second,
        // which is the order the search must follow.
        first.Transform.SetAsFirstSibling();

        var found = new List<Tag>();
        SceneSearch.FindAll(found);

        Assert.Equal(["first", "nested", "second"], found.Select(t => t.Name));
        Assert.Same(found[0], SceneSearch.FindFirst<ITag>());
    }

    [Fact]
    public void Destroyed_objects_and_their_components_report_that_they_are_dead_and_ids_stay_unique()
    {
        var sceneObject = new SceneObject("o");
        var tag = sceneObject.AddComponent<Tag>();
        var other = new SceneObject("other");

        sceneObject.Destroy();
        // Destroy only queues the work: the object stays alive until the host steps.
        Assert.True(sceneObject.IsAlive);
        Host.Step();

        Assert.False(sceneObject.IsAlive);
        Assert.False(tag.IsAlive);
        Assert.False(sceneObject.ActiveSelf);
        Assert.False(sceneObject.ActiveInHierarchy);
        Assert.True(other.IsAlive);
        Assert.Null(SceneSearch.FindFirst<Tag>());
        Assert.Throws<InvalidOperationException>(() => sceneObject.AddComponent<Tag>());
        // Objects and components draw on one set of ids, so two objects and a component give three
        // different values.
        Assert.Equal(3, new[] { sceneObject.InstanceId, tag.InstanceId, other.InstanceId }.Distinct().Count());
    }

    [Fact]
    public void A_components_own_active_flag_follows_its_object_alone_through_activation_and_destruction()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        child.SetActive(false);
        var tag = child.AddComponent<Tag>();
        // A component that was never added has no object to ask, and must answer false rather than
        // throw.
        var detached = new Tag();

        Assert.False(tag.IsActiveSelf);
        Assert.False(detached.IsActiveSelf);
        child.SetActive(true);
        Assert.True(tag.IsActiveSelf);
        // With the parent inactive and the component disabled, the flag stays true, because it
        // reflects only the child's own setting.
        parent.SetActive(false);
        tag.Enabled = false;
        Assert.True(tag.IsActiveSelf);

        parent.DestroyImmediate();
        Assert.False(tag.IsActiveSelf);
        // Destroying the parent took the child with it. Activating the dead child must neither
        // throw nor bring the flag back.
        child.SetActive(true);
        Assert.False(tag.IsActiveSelf);
    }

    private interface ITag;

    private sealed class Tag : Component, ITag;

    private sealed class Other : Component;
}
