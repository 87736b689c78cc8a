/*
 * Tests Pool, which holds one shared object per type and the component maps made through it. Get
 * creates a missing object on demand, Set replaces it, and Remove and RemoveAll act on the maps.
 * As this state is process-wide, each test starts and ends with FreshWorld.Reset, and the captured
 * log shows whether an error was reported.
 */
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scene;
using Tests.Shared;

namespace Norvak.Tests.Framework.Registries;

public sealed class PoolTests : IDisposable
{
    private readonly CapturedLog m_Log;

    public PoolTests()
    {
        // The capture goes into the new world's log.
        FreshWorld.Reset();
        m_Log = new CapturedLog();
    }

    public void Dispose()
    {
        FreshWorld.Reset();
        m_Log.Dispose();
    }

    [Fact]
    public void Get_creates_a_default_object_once_and_then_returns_it()
    {
        var first = Pool.Get<Record>();
        Assert.Equal(0, first.Value);
        Assert.Same(first, Pool.Get<Record>());
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void Set_after_get_replaces_the_default_object()
    {
        // Forces the default object into the pool first, so that Set has something to replace.
        Pool.Get<Record>();
        var set = new Record { Value = 9 };
        Pool.Set(set);
        Assert.Same(set, Pool.Get<Record>());
    }

    [Fact]
    public void Setting_null_logs_an_error_and_keeps_the_stored_object()
    {
        var kept = new Record();
        Pool.Set(kept);
        // The type argument must be written out, since null alone gives the compiler nothing to
        // infer it from.
        Pool.Set<Record>(null);

        Assert.Same(kept, Pool.Get<Record>());
        var entry = Assert.Single(m_Log.Entries);
        Assert.Equal(LogType.Error, entry.Type);
        Assert.Equal("Cannot set null object to Pool", entry.Message);
    }

    [Fact]
    public void Objects_are_kept_under_the_type_they_were_set_as()
    {
        var derived = new DerivedRecord();
        Pool.Set<Record>(derived);
        Assert.Same(derived, Pool.Get<Record>());
        // The type argument is the key, so this lookup misses the object stored as Record and
        // creates a separate one.
        Assert.NotSame(derived, Pool.Get<DerivedRecord>());
    }

    [Fact]
    public void GetMap_registers_one_map_per_type_but_NewMap_does_not()
    {
        var registered = Pool.GetMap<Record>();
        // Passing the registered map neither returns it nor replaces it as the map of its type.
        var made = Pool.NewMap(registered);

        Assert.Same(registered, Pool.GetMap<Record>());
        Assert.NotSame(registered, made);
        Assert.False(made.IsContain(1));
    }

    [Fact]
    public void Remove_and_RemoveAll_reach_every_map_made_through_the_pool()
    {
        var registered = Pool.GetMap<Record>();
        // GetMap does not return this map, yet the removals below must reach it, so the pool has
        // to keep track of it as well.
        var made = Pool.NewMap<Record>(null);
        var other = Pool.GetMap<DerivedRecord>();
        foreach (var id in new[] { 1, 2 })
        {
            registered.AddNew(id);
            made.AddNew(id);
            other.AddNew(id);
        }
        // The common interface allows maps of different component types to be checked together.
        IComponentMap[] maps = [registered, made, other];

        Pool.Remove(1);
        // Id 1 disappears from all three maps in one call, while id 2 stays.
        Assert.All(maps, map => Assert.Equal([2], map.GetArrayObjID()));

        Pool.RemoveAll();
        Assert.All(maps, map => Assert.Empty(map.GetArrayObjID()));
    }

    [Fact]
    public void A_destroyed_component_is_replaced_by_a_fresh_default_one()
    {
        using var host = new HeadlessHost();
        var group = new SceneObject("group").AddComponent<SceneGroup>();
        Pool.Set(group);
        // The pool still refers to the destroyed component, so Get has to check that it is alive
        // and not just that an entry exists.
        group.SceneObject.DestroyImmediate();

        var fresh = Pool.Get<SceneGroup>();

        Assert.NotSame(group, fresh);
        Assert.True(fresh.IsAlive);
        // The replacement is stored, so a second Get returns it instead of creating another.
        Assert.Same(fresh, Pool.Get<SceneGroup>());
    }

    private class Record
    {
        public int Value { get; init; }
    }

    private sealed class DerivedRecord : Record;

    private sealed class SceneGroup : Component;
}
