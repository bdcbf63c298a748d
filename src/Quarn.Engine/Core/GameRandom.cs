namespace Quarn.Engine;

/// <summary>The one random source of the run; seeded, so a run can be repeated exactly.</summary>
public static class GameRandom
{
    static Random random = new(0);

    public static int Seed { get; private set; }

    public static void Initialize(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A value in [0, 1].</summary>
    public static float Value => (float)random.NextDouble();

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    public static double NextDouble() => random.NextDouble();

    /// <summary>A separate generator derived from the run's seed, for code that needs its own stream.</summary>
    public static Random CreateStream() => new(random.Next());
}
