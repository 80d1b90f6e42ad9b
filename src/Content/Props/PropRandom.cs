namespace Scopefall.Content.Props;

/// <summary>
/// The props' own seeded generator: the same seed lays out the same coins and stones on every
/// run, and building props never disturbs the game's random numbers.
/// </summary>
internal struct PropRandom(uint seed)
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
