namespace Scopefall.Content.Textures;

/// <summary>
/// Hash-based value noise: the same seed and coordinates give the same value on every run and
/// machine, which keeps generated art byte-for-byte stable.
/// </summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    public static float Value(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>Smooth value noise in [0, 1), tiling every <paramref name="period"/> cells.</summary>
    public static float Smooth(float x, float y, int seed, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Value(Wrap(x0), Wrap(y0), seed), b = Value(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Value(Wrap(x0), Wrap(y0 + 1), seed), d = Value(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, tiling over [0, 1) at base frequency <paramref name="cells"/>.</summary>
    public static float Fractal(float u, float v, int seed, int cells, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int period = cells;
        for (int o = 0; o < octaves; o++)
        {
            sum += Smooth(u * period, v * period, seed + o * 131, period) * amp;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }
}
