/*
 * Checks that the engine's static random source repeats its sequence for an equal world seed and
 * keeps its draws in range. A world is created before the draws, because creating it sets the seed
 * they depend on.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class GameRandomTests
{
    static List<double> Draws()
    {
        // The list mixes the shared generator with a created stream, so a seed that failed to
        // reach either one would break the equality of two runs.
        var stream = GameRandom.CreateStream();
        var draws = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            draws.Add(GameRandom.Value);
            draws.Add(GameRandom.Range(-5, 5));
            draws.Add(GameRandom.Range(2f, 3f));
            draws.Add(stream.NextDouble());
        }
        return draws;
    }

    static List<double> DrawsOfRun(int seed)
    {
        using var world = new TestWorld([new InlineScene("Main")], seed: seed);
        Assert.Equal(seed, GameRandom.Seed);
        return Draws();
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var first = DrawsOfRun(7);
        var second = DrawsOfRun(7);
        var other = DrawsOfRun(8);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Draws_stay_in_their_ranges()
    {
        using var world = new TestWorld();
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.Value, 0f, 1f);
            // The whole-number form leaves out its upper bound, so -5 to 5 gives at most 4.
            Assert.InRange(GameRandom.Range(-5, 5), -5, 4);
            Assert.InRange(GameRandom.Range(2f, 3f), 2f, 3f);
        }
        Assert.Equal(3, GameRandom.Range(3, 3));
        // A reversed range returns its first argument, as the empty one does.
        Assert.Equal(3, GameRandom.Range(3, 1));
    }
}
