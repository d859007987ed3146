/*
 * Pins down the random numbers games rely on: repeatable sequences, the bounds of integer and
 * float ranges, an even spread over the unit disc, and when a runtime's generator may be reseeded.
 * Most tests draw from a RandomSource with a fixed seed, so they give the same result on each run;
 * the last two compare the static Rng, used while a runtime exists, with a RandomSource of the
 * expected seed.
 */
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Randomness;

public sealed class RandomTests
{
    private const int Samples = 200_000;

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);

        // ToArray draws the numbers once. Left lazy, the query would draw fresh ones from the
        // source at each comparison.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangeIsHalfOpenAndReachesEveryValue(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < Samples; i++)
        {
            var x = random.Range(min, max);
            // InRange includes both ends, so the excluded maximum becomes max - 1.
            Assert.InRange(x, min, max - 1);
            seen.Add(x);
        }

        // Only narrow ranges can be checked for completeness. The widening to long matters for the
        // full range: in int, its width would wrap round to -1 and pass as narrow.
        if ((long)max - min <= 16)
        {
            Assert.Equal(max - min, seen.Count);
        }
    }

    [Fact]
    public void AnEmptyIntegerRangeGivesItsMinimum() => Assert.Equal(4, new RandomSource(1).Range(4, 4));

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-1f, 1f)]
    [InlineData(3f, 3f)]
    [InlineData(1f, -1f)]
    public void FloatRangeStaysInsideItsClosedInterval(float a, float b)
    {
        var random = new RandomSource(11);
        var low = Math.Min(a, b);
        var high = Math.Max(a, b);
        for (var i = 0; i < Samples; i++)
        {
            Assert.InRange(random.Range(a, b), low, high);
        }
    }

    /// <summary>
    /// Compared without tolerance, because computing a + (b - a) * t in floats can miss b by a
    /// rounding step at t = 1. The last case runs from high to low.
    /// </summary>
    [Theory]
    [InlineData(-4.898619651794434f, 5.275492191314697f)]
    [InlineData(-5.6680121421813965f, -1.5576684474945068f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(5.275492191314697f, -4.898619651794434f)]
    public void TheEndsOfTheUnitMapExactlyOntoTheEndsOfTheRange(float a, float b)
    {
        Assert.Equal(b, RandomSource.Scale(a, b, 1f));
        Assert.Equal(a, RandomSource.Scale(a, b, 0f));
    }

    [Fact]
    public void PointsInsideTheUnitCircleFillItAndStayInside()
    {
        var random = new RandomSource(3);
        var outer = 0;
        for (var i = 0; i < Samples; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.Length() <= 1f + 1e-6f, $"{p} is outside");
            if (p.Length() > 0.5f)
            {
                outer++;
            }
        }

        // A uniform disc has three quarters of its area outside radius one half.
        Assert.InRange(outer / (double)Samples, 0.74, 0.76);
    }

    [Fact]
    public void APinnedSeedIgnoresInitState()
    {
        using var pinned = new Runtime(new RuntimeOptions { Seed = 5 });
        // The first draw of a fresh source with the pinned seed; the runtime's generator must
        // still stand at its first number too.
        var expected = new RandomSource(5).Range(0, 1_000_000);

        Rng.InitState(99);

        Assert.Equal(expected, Rng.Range(0, 1_000_000));
    }

    [Fact]
    public void InitStateReseedsAnUnpinnedGenerator()
    {
        using var free = new Runtime();

        Rng.InitState(99);

        Assert.Equal(new RandomSource(99).Range(0, 1_000_000), Rng.Range(0, 1_000_000));
    }
}
