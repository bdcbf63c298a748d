using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>
/// Seeded white noise in [-1, 1) (xorshift32). Sounds are made from a fixed seed so a clip is the
/// same on every run and machine; it never touches the game's random draws.
/// </summary>
public struct NoiseSource
{
    uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (state == 0) state = 0x9E3779B9u;
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
