namespace SchoolRun.Platform.Effects;

/// <summary>Seeded 1D gradient (Perlin-style) noise in [−1, 1]: smooth, repeatable, no state.</summary>
public static class SmoothNoise
{
    public static float Sample(double x, uint seed)
    {
        // Shift each seed off the lattice so that channels do not all cross zero together.
        x += seed % 1009u * 0.6180339887;
        double fl = Math.Floor(x);
        long i = (long)fl;
        float f = (float)(x - fl);
        float g0 = Gradient(i, seed), g1 = Gradient(i + 1, seed);
        float s = f * f * f * (f * (f * 6f - 15f) + 10f);
        // A 1D gradient noise peaks at ±0.5 between lattice points; ×2 spans [−1, 1].
        return 2f * (g0 * f * (1f - s) + g1 * (f - 1f) * s);
    }

    private static float Gradient(long i, uint seed)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)(i >> 32) * 0x85EBCA77u ^ seed * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f; // [−1, 1]
    }
}
