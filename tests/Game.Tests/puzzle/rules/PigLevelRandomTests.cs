/*
 * Holds PigLevelRandom to the exact number stream of the seeded System.Random. Levels are
 * reproducible only while every draw matches, so both the values and the number of draws consumed
 * matter.
 */
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

public class PigLevelRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(96)]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_equal_the_seeded_system_random(int seed)
    {
        // The seeds include zero, negatives and both int limits; int.MinValue has no positive
        // counterpart, so a plain Math.Abs on it would throw.
        var mine = new PigLevelRandom(seed);
        var legacy = new Random(seed);
        for (var i = 0; i < 2000; i++)
        {
            // Mixing the kinds of draw on one stream exposes a method that consumes too many or
            // too few numbers, as every later comparison would then drift.
            switch (i % 4)
            {
                case 0:
                    Assert.Equal(legacy.NextDouble(), mine.NextDouble());
                    break;
                case 1:
                    Assert.Equal(legacy.Next(45, 136), mine.Next(45, 136));
                    break;
                case 2:
                    Assert.Equal(legacy.Next(0, 2) == 1, mine.NextBool());
                    break;
                default:
                    // The upper bound runs from 1 to 97. At i = 291 it is 1, where the only result
                    // is 0.
                    var max = 1 + i % 97;
                    Assert.Equal(legacy.Next(0, max), mine.Next(0, max));
                    break;
            }
        }
    }

    [Fact]
    public void Shuffle_draws_from_the_last_index_down()
    {
        var mine = Enumerable.Range(0, 40).ToList();
        var expected = Enumerable.Range(0, 40).ToList();
        new PigLevelRandom(5).Shuffle(mine);

        var legacy = new Random(5);
        // Index 0 needs no swap, so 40 items take 39 draws, and j may equal i.
        for (var i = expected.Count - 1; i >= 1; i--)
        {
            var j = legacy.Next(0, i + 1);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        Assert.Equal(expected, mine);
    }
}
