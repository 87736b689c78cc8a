/*
 * Pins down how the LinqHelper methods behave on lists, mainly where they differ from System.Linq.
 * Sorting works in place, and the methods that build a collection fill a container handed in by
 * the caller, or a new one when it is null. The tests seed such containers with stale content,
 * compare references and measure allocations. Others cover empty input and callbacks that change
 * the list during the walk.
 */
using Norvak.Linq;
using Tests.Shared;

namespace Norvak.Tests.Framework.Helpers;

public sealed class LinqHelperTests
{
    /// <summary>
    /// Equal keys come out in reverse here: a stable sort would give one, first, second.
    /// </summary>
    [Fact]
    public void OrderBy_on_keys_2_2_1_gives_1_then_the_second_then_the_first()
    {
        var first = new Keyed(2);
        var second = new Keyed(2);
        var one = new Keyed(1);
        var items = new List<Keyed> { first, second, one };

        var sorted = LinqHelper.OrderBy(items, k => k.Key);

        // The caller's own list is sorted and returned, so its previous order is lost.
        Assert.Same(items, sorted);
        Assert.Equal([one, second, first], sorted);
    }

    [Theory]
    [InlineData(new float[] { 3, 1, 2 })]
    [InlineData(new float[] { 5, -1, 5, 0, 2.5f })]
    [InlineData(new float[0])]
    public void OrderBy_sorts_ascending(float[] keys)
    {
        // ToList copies the keys, which leaves the array unsorted as the source of the expected
        // order.
        var sorted = LinqHelper.OrderBy(keys.ToList(), k => k);
        Assert.Equal(keys.Order(), sorted);
    }

    /// <summary>
    /// On an empty list All holds and Any does not, since there is no item to break or meet the
    /// condition.
    /// </summary>
    public static TheoryData<int[], int, bool, bool, int> Searches => new()
    {
        // items, looked for, All equal to it, Any equal to it, FindIndex
        { [], 1, true, false, -1 },
        { [2, 3], 1, false, false, -1 },
        { [1, 1], 1, true, true, 0 },
        { [2, 1, 1], 1, false, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void All_Any_FindIndex_and_Find(int[] items, int wanted, bool all, bool any, int index)
    {
        // Boxing makes the items references, so a miss in Find can show as null, which an int item
        // could not.
        var boxed = items.Select(i => (object)i).ToList();
        Assert.Equal(all, LinqHelper.All(items, i => i == wanted));
        Assert.Equal(any, LinqHelper.Any(items, i => i == wanted));
        Assert.Equal(index, LinqHelper.FindIndex(items, i => i == wanted));
        Assert.Equal(index < 0 ? null : boxed[index], LinqHelper.Find(boxed, o => (int)o == wanted));
    }

    [Fact]
    public void Result_containers_are_cleared_refilled_and_returned()
    {
        // Each container starts with an entry that is absent from the expected result, so a method
        // that appends without clearing fails.
        var items = new List<int> { 1, 2, 3, 4 };
        var ints = new List<int> { 99 };
        var texts = new List<string> { "old" };
        var copy = new List<int> { 99 };
        var byText = new Dictionary<string, int> { ["old"] = 0 };

        Assert.Same(ints, LinqHelper.Where(items, ints, i => i % 2 == 0));
        Assert.Same(texts, LinqHelper.Select(items, texts, i => "n" + i));
        Assert.Same(copy, LinqHelper.ToList(items, copy));
        Assert.Same(byText, LinqHelper.ToDictionary(items, byText, i => "k" + i));

        Assert.Equal([2, 4], ints);
        Assert.Equal(["n1", "n2", "n3", "n4"], texts);
        Assert.Equal(items, copy);
        // Sorted first, because a dictionary promises no order for its keys.
        Assert.Equal(["k1", "k2", "k3", "k4"], byText.Keys.Order());
    }

    [Fact]
    public void Refilling_given_containers_allocates_nothing()
    {
        var items = new List<int> { 1, 2, 3, 4 };
        // The capacity covers all four items, so filling needs no larger backing array.
        var ints = new List<int>(4);
        var copy = new List<int>(4);
        var byKey = new Dictionary<int, int>(4);
        void Refill()
        {
            LinqHelper.Where(items, ints, i => i > 2);
            // Select and ToList share this list; each clears it first, so it stays at four items.
            LinqHelper.Select(items, copy, i => i * 2);
            LinqHelper.ToList(items, copy);
            LinqHelper.ToDictionary(items, byKey, i => i);
        }

        // The lambdas in Refill capture nothing, so their delegates are created once and reused in
        // later runs.
        Assert.Equal(0, Allocations.OfWarmRun(Refill));
    }

    [Fact]
    public void Result_containers_are_created_when_none_is_given()
    {
        var items = new List<int> { 1, 2 };
        Assert.Equal([2], LinqHelper.Where(items, null, i => i > 1));
        Assert.Equal([2, 4], LinqHelper.Select(items, null, i => i * 2));
        Assert.Equal(items, LinqHelper.ToList(items, null));
        Assert.Equal(2, LinqHelper.ToDictionary(items, null, i => i).Count);
    }

    [Fact]
    public void ToDictionary_with_a_repeated_key_fails()
    {
        // Both 1 and 3 give the key 1, and the second insertion throws instead of overwriting.
        Assert.Throws<ArgumentException>(() => LinqHelper.ToDictionary([1, 3], null, i => i % 2));
    }

    [Fact]
    public void Aggregate_folds_from_the_left()
    {
        // The seed "s" combines with "a" to (s-a), and that result then combines with "b".
        Assert.Equal("((s-a)-b)", LinqHelper.Aggregate(["a", "b"], "s", (acc, x) => $"({acc}-{x})"));
    }

    [Fact]
    public void Min_and_Max_of_int_and_float_keys()
    {
        var items = new List<int> { 4, -2, 7, -2 };
        Assert.Equal(-2, LinqHelper.Min(items, i => i));
        Assert.Equal(7, LinqHelper.Max(items, i => i));
        // The result is the smallest key, not the item that has it: -2 * 0.5 = -1.
        Assert.Equal(-1f, LinqHelper.Min(items, i => i * 0.5f));
        Assert.Equal(3.5f, LinqHelper.Max(items, i => i * 0.5f));
        Assert.Equal(4, LinqHelper.First(items));
        Assert.Equal(-2, LinqHelper.Last(items));
    }

    [Fact]
    public void First_Last_Min_and_Max_of_an_empty_list_fail()
    {
        var empty = new List<int>();
        // The exception type is that of an index outside the list, not the
        // InvalidOperationException of System.Linq.
        Assert.Throws<ArgumentOutOfRangeException>(() => LinqHelper.First(empty));
        Assert.Throws<ArgumentOutOfRangeException>(() => LinqHelper.Last(empty));
        Assert.Throws<ArgumentOutOfRangeException>(() => LinqHelper.Min(empty, i => i));
        // The cast picks the overload with float keys, so both key types are covered.
        Assert.Throws<ArgumentOutOfRangeException>(() => LinqHelper.Max(empty, i => (float)i));
    }

    [Fact]
    public void Sum_reads_the_count_once_while_Foreach_follows_a_growing_list()
    {
        var items = new List<int> { 1, 2 };
        // The selector grows the list to 1, 2, 100, 100 during the walk, yet just the first two
        // items count: 1 + 2 = 3. Reading the count anew would give 203.
        Assert.Equal(3f, LinqHelper.Sum(items, i =>
        {
            if (items.Count < 4)
                items.Add(100);
            return i;
        }));
        Assert.Equal(0f, LinqHelper.Sum(new List<int>(), i => i));

        var grown = new List<int> { 0 };
        var visited = new List<int>();
        // Visiting 0 appends 1, visiting 1 appends 2, and at 2 the list already has three items,
        // so the walk ends. An enumerator of List would throw after the first append.
        LinqHelper.Foreach(grown, i =>
        {
            visited.Add(i);
            if (grown.Count < 3)
                grown.Add(i + 1);
        });
        Assert.Equal([0, 1, 2], visited);
    }

    // A class, so equality is by reference and the test sees which of two equal keys ended where.
    private sealed class Keyed(float key)
    {
        public float Key { get; } = key;
    }
}
