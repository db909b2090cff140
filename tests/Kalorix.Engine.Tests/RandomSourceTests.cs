/*
 * Tests the seeded random source: the limits of its int and float ranges, and that a seed fixes
 * the sequence. Fixed seeds make the runs repeatable, so a check that both ends came up does not
 * fail by chance. The last test ties the static Rng calls to the source of the current runtime.
 */
namespace Kalorix.Engine.Tests;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Integer_ranges_reach_the_bottom_and_stop_below_the_top(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // For -2 to 2 that is 4 values, -2 to 1. With at most 4 values and 20,000 draws, a missing
        // one points to the range and not to luck.
        Assert.Equal(max - min, seen.Count); // every value of the range comes up
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 1)]
    public void An_empty_integer_range_gives_its_bottom(int min, int max)
    {
        var r = new RandomSource(1);
        Assert.Equal(min, r.Range(min, max));
    }

    /// <summary>
    /// Float ranges include both ends. A range one float wide (or one denormal wide) has only its
    /// two ends to give, so both must come up.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(-250f)]
    public void Float_ranges_include_both_ends(float min)
    {
        // The next float above min: about 1.0000001 for 1 and 1.4E-45 for 0. Nothing lies between
        // the two ends, so a draw must round to one of them.
        float max = MathF.BitIncrement(min);
        var r = new RandomSource(3);
        var seen = new HashSet<float>();
        for (int i = 0; i < 2_000; i++)
        {
            float v = r.Range(min, max);
            Assert.True(v == min || v == max, $"{v} is outside [{min}, {max}]");
            seen.Add(v);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Float_draws_stay_inside_their_range()
    {
        var r = new RandomSource(11);
        for (int i = 0; i < 100_000; i++)
        {
            Assert.InRange(r.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(r.Value, 0f, 1f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        static List<double> Draw(RandomSource r) => Enumerable.Range(0, 200)
            .Select(i => i % 3 == 0 ? r.Range(0, 1000) : i % 3 == 1 ? (double)r.Range(-5f, 5f) : r.Value).ToList();

        var a = Draw(new RandomSource(42));
        Assert.Equal(a, Draw(new RandomSource(42)));
        Assert.NotEqual(a, Draw(new RandomSource(43)));

        var reseeded = new RandomSource(1);
        Draw(reseeded);
        // The 200 draws above have moved the source on, so equality with a shows that InitState
        // leaves nothing of the earlier state behind.
        reseeded.InitState(42);
        Assert.Equal(a, Draw(reseeded));
    }

    [Fact]
    public void The_runtime_source_is_seeded_from_its_options_and_Rng_draws_from_it()
    {
        using var w1 = new TestWorld(seed: 99);
        var fromRng = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1_000_000)).ToList();
        var direct = new RandomSource(99);
        // The same calls in the same order are needed, since each draw moves the source on.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => direct.Range(0, 1_000_000)), fromRng);
    }
}
