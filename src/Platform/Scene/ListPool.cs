namespace Platform.Scene;

/// <summary>Reusable lists for walks that must not see changes made by the hooks they call.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> s_free = new();

    public static List<T> Rent() => s_free.Count > 0 ? s_free.Pop() : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        s_free.Push(list);
    }
}
