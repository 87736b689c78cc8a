using System.Numerics;

namespace Norvak.Linq;

/// <summary>
/// List operations that walk by index and fill the caller's result container instead of allocating one,
/// so repeated calls with the same container allocate nothing. Unless noted, the count is re-read at every step.
/// </summary>
public static class LinqHelper
{
    public static void Foreach<T>(IList<T> items, Action<T> action)
    {
        for (var i = 0; i < items.Count; i++)
            action(items[i]);
    }

    public static List<T> Where<T>(List<T> items, List<T>? results, Func<T, bool> func)
    {
        results ??= new List<T>();
        results.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                results.Add(items[i]);
        }
        return results;
    }

    public static List<TResult> Select<T, TResult>(List<T> items, List<TResult>? results, Func<T, TResult> func)
    {
        results ??= new List<TResult>();
        results.Clear();
        for (var i = 0; i < items.Count; i++)
            results.Add(func(items[i]));
        return results;
    }

    public static List<TSource> ToList<TSource>(IEnumerable<TSource> source, List<TSource>? results)
    {
        results ??= new List<TSource>();
        results.Clear();
        results.AddRange(source);
        return results;
    }

    /// <exception cref="ArgumentException">Two elements give the same key.</exception>
    public static Dictionary<TKey, T> ToDictionary<T, TKey>(List<T> items, Dictionary<TKey, T>? dictionary, Func<T, TKey> keySelector)
        where TKey : notnull
    {
        dictionary ??= new Dictionary<TKey, T>();
        dictionary.Clear();
        for (var i = 0; i < items.Count; i++)
            dictionary.Add(keySelector(items[i]), items[i]);
        return dictionary;
    }

    public static T Aggregate<T>(IList<T> items, T seed, Func<T, T, T> accumulator)
    {
        for (var i = 0; i < items.Count; i++)
            seed = accumulator(seed, items[i]);
        return seed;
    }

    public static bool All<T>(IList<T> items, Func<T, bool> func)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (!func(items[i]))
                return false;
        }
        return true;
    }

    public static bool Any<T>(IList<T> items, Func<T, bool> func)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                return true;
        }
        return false;
    }

    public static int FindIndex<T>(IList<T> items, Func<T, bool> func)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                return i;
        }
        return -1;
    }

    public static T? Find<T>(IList<T> items, Func<T, bool> func)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                return items[i];
        }
        return default;
    }

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T First<T>(IList<T> items) => items[0];

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T Last<T>(IList<T> items) => items[items.Count - 1];

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static int Min<T>(IList<T> items, Func<T, int> func) => Smallest(items, func);

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static float Min<T>(IList<T> items, Func<T, float> func) => Smallest(items, func);

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static int Max<T>(IList<T> items, Func<T, int> func) => Largest(items, func);

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static float Max<T>(IList<T> items, Func<T, float> func) => Largest(items, func);

    /// <summary>The float sum of <paramref name="func"/> over the elements; the count is read once.</summary>
    public static float Sum<T>(List<T> items, Func<T, float> func)
    {
        var sum = 0f;
        var count = items.Count;
        for (var i = 0; i < count; i++)
            sum += func(items[i]);
        return sum;
    }

    /// <summary>
    /// Sorts in place by ascending key with an exchange sort that evaluates keys afresh (O(n²) key calls).
    /// Equal keys are never swapped with each other, yet their order is not kept in general. The count is read once.
    /// </summary>
    public static List<T> OrderBy<T>(List<T> items, Func<T, float> func)
    {
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var a = func(items[i]);
            for (var j = i + 1; j < count; j++)
            {
                var b = func(items[j]);
                if (a > b)
                {
                    (items[i], items[j]) = (items[j], items[i]);
                    a = b;
                }
            }
        }
        return items;
    }

    private static TValue Smallest<T, TValue>(IList<T> items, Func<T, TValue> func)
        where TValue : IComparisonOperators<TValue, TValue, bool>
    {
        var min = func(items[0]);
        for (var i = 0; i < items.Count; i++)
        {
            var value = func(items[i]);
            if (value < min)
                min = value;
        }
        return min;
    }

    private static TValue Largest<T, TValue>(IList<T> items, Func<T, TValue> func)
        where TValue : IComparisonOperators<TValue, TValue, bool>
    {
        var max = func(items[0]);
        for (var i = 0; i < items.Count; i++)
        {
            var value = func(items[i]);
            if (value > max)
                max = value;
        }
        return max;
    }
}
