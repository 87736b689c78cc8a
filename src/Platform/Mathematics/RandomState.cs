namespace Platform.Mathematics;

/// <summary>The four words of <see cref="EngineRandom"/>'s xorshift128 generator.</summary>
internal sealed class RandomState
{
    private uint _x, _y, _z, _w;

    internal RandomState() => Seed(Environment.TickCount);

    internal void Seed(int seed)
    {
        // Spread the seed over the four words the way a linear congruential step would, so nearby seeds diverge.
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
    }

    internal uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }
}
