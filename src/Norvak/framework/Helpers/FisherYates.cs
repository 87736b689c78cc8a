namespace Norvak;

internal static class FisherYates
{
    /// <summary>An in-place pass from the end: k in [0, n), then n - 1 and k change places.</summary>
    internal static void Shuffle<T>(Random rng, IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            var atK = list[k];
            var atN = list[n];
            list[k] = atN;
            list[n] = atK;
        }
    }
}
