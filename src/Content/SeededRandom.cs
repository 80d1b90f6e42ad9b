namespace Scopefall.Content;

/// <summary>
/// A small seeded generator for laying out content: the same seed gives the same layout on every
/// run, and building content never disturbs the game's random numbers.
/// </summary>
internal struct SeededRandom(uint seed)
{
    private uint _state = seed * 747796405u + 2891336453u;

    public int Next(int max) => (int)(NextUInt() % (uint)max);

    public float Range(float min, float max) => min + (max - min) * (NextUInt() >> 8) / 16777216f;

    private uint NextUInt()
    {
        _state = _state * 1664525u + 1013904223u;
        uint x = _state;
        x ^= x >> 16;
        return x * 0x45d9f3bu;
    }
}
