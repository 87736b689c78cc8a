/// <summary>The generator the shuffles draw from; unseeded until a seeded sample replaces it.</summary>
internal sealed class RandomUtilsState
{
    internal Random Rng = new();
}
