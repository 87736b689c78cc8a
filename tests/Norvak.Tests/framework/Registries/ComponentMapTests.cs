/*
 * Tests ComponentMap, which stores components by object id, keeps removed ones for reuse and
 * caches its id array and id list. Reference comparisons show when a cached array is kept and when
 * a component comes from the reuse store. The failure tests check that a rejected call leaves
 * entries, cached array and reuse store untouched.
 */
namespace Norvak.Tests.Framework.Registries;

public sealed class ComponentMapTests
{
    private readonly ComponentMap<Item> m_Map = new();

    [Fact]
    public void Id_array_is_the_same_object_until_the_map_changes()
    {
        m_Map.AddNew(1);
        var first = m_Map.GetArrayObjID();
        Assert.Same(first, m_Map.GetArrayObjID());

        m_Map.Add(5, new Item());
        var refreshed = m_Map.GetArrayObjID();
        // A change yields a new array, so a caller still holding the first one keeps the old ids.
        Assert.NotSame(first, refreshed);
        Assert.Equal([1, 5], refreshed.Order());

        m_Map.Remove(1);
        Assert.Equal([5], m_Map.GetArrayObjID());
    }

    [Fact]
    public void Id_list_is_one_object_refilled_after_a_change()
    {
        m_Map.AddNew(1);
        var list = m_Map.GetListObjID();
        Assert.Equal([1], list);

        m_Map.AddNew(2);
        // Unlike the array, the list is refilled in place, so a list fetched earlier changes for
        // its holder too.
        Assert.Same(list, m_Map.GetListObjID());
        Assert.Equal([1, 2], list.Order());
    }

    [Fact]
    public void A_removed_component_comes_back_from_AddNew_as_it_was()
    {
        var item = m_Map.AddNew(1);
        item.Value = 7;
        m_Map.Remove(1);

        var reused = m_Map.AddNew(2);
        Assert.Same(item, reused);
        // Reuse does not reset the component: the 7 set under id 1 shows up under id 2, so callers
        // must initialise what they get.
        Assert.Equal(7, reused.Value);
        Assert.Same(reused, m_Map.Get(2));
    }

    [Fact]
    public void RemoveAll_frees_every_component_for_reuse_last_freed_first()
    {
        m_Map.AddNew(1);
        m_Map.AddNew(2);
        // Fetched before RemoveAll, because Get throws for an id that is no longer present.
        var freedOrder = m_Map.GetListObjID().Select(m_Map.Get).ToList();
        m_Map.RemoveAll();

        Assert.Empty(m_Map.GetArrayObjID());
        Assert.False(m_Map.IsContain(1));
        // Components are freed in id list order and reused from the end, so the second one returns
        // first.
        Assert.Same(freedOrder[1], m_Map.AddNew(3));
        Assert.Same(freedOrder[0], m_Map.AddNew(4));
    }

    [Fact]
    public void Removing_an_absent_id_changes_nothing()
    {
        m_Map.AddNew(1);
        var ids = m_Map.GetArrayObjID();
        m_Map.Remove(9);
        // The same array shows that a removal without effect does not discard the cache.
        Assert.Same(ids, m_Map.GetArrayObjID());
    }

    [Fact]
    public void Adding_a_present_id_fails_and_leaves_the_map_as_it_was()
    {
        var kept = m_Map.AddNew(1);
        var ids = m_Map.GetArrayObjID();

        Assert.Throws<ArgumentException>(() => m_Map.Add(1, new Item()));
        Assert.Throws<ArgumentException>(() => m_Map.AddNew(1));

        Assert.Same(kept, m_Map.Get(1));
        // The failed adds must throw before they discard the cached array.
        Assert.Same(ids, m_Map.GetArrayObjID());
    }

    [Fact]
    public void AddNew_on_a_present_id_keeps_the_pooled_component_for_the_next_caller()
    {
        var pooled = m_Map.AddNew(1);
        m_Map.Remove(1);
        // Add stores the given object and leaves the pooled one waiting, so id 2 is taken while a
        // component is still free.
        m_Map.Add(2, new Item());

        Assert.Throws<ArgumentException>(() => m_Map.AddNew(2));
        // Had the failed call taken the component out before checking the id, a new object would
        // appear here.
        Assert.Same(pooled, m_Map.AddNew(3));
    }

    [Fact]
    public void Get_of_an_absent_id_fails()
    {
        Assert.Throws<KeyNotFoundException>(() => m_Map.Get(1));
    }

    private sealed class Item
    {
        public int Value { get; set; }
    }
}
