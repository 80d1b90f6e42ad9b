namespace Scopefall.Content.Maps;

/// <summary>
/// The maps' own generator: laying out a map never touches the game's random numbers, and a map
/// built twice comes out the same.
/// </summary>
public sealed class MapRandom(uint seed)
{
    private uint _state = seed * 747796405u + 2891336453u;

    public uint NextUInt()
    {
        _state = _state * 1664525u + 1013904223u;
        uint x = _state;
        x ^= x >> 16;
        x *= 0x45d9f3bu;
        x ^= x >> 16;
        return x;
    }

    /// <summary>0 .. max−1.</summary>
    public int Next(int max) => max <= 1 ? 0 : (int)(NextUInt() % (uint)max);

    public float Value() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    public bool Chance(float p) => Value() < p;

    public T Pick<T>(T[] items) => items[Next(items.Length)];
}
