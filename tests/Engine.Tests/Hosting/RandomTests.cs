/*
 * Draws from two generators with the same seed in lockstep, so any difference in sequence or range
 * shows at once.
 */
using Engine.Randomness;

namespace Engine.Tests.Hosting;

public class RandomTests
{
    [Fact]
    public void Seeded_source_replays_and_keeps_its_ranges()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var n = a.Range(-3, 7);
            Assert.Equal(n, b.Range(-3, 7));
            // The integer upper bound is exclusive, so 6 is the largest result of Range(-3, 7).
            Assert.InRange(n, -3, 6);
            var f = a.Range(2f, 3f);
            Assert.Equal(f, b.Range(2f, 3f));
            Assert.InRange(f, 2f, 3f);
            Assert.True(a.InsideUnitCircle.Length() <= 1f);
            // b must draw as well, or the two sequences would drift apart.
            _ = b.InsideUnitCircle;
        }

        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(5, b.Range(5, 5));
        Assert.Equal(a.Value, b.Value); // a degenerate range still consumed one draw
    }
}
