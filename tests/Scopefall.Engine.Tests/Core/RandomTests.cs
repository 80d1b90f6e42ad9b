/*
 * Checks the engine's static random source: ranges keep their bounds, geometric draws have the
 * right lengths, and reseeding replays a sequence. That source is one state shared by its callers,
 * so the tests that compare sequences call InitState just before they draw, while the others
 * assert only what must hold for any draw. Each test gets a fresh host, disposed when it ends.
 */
using System.Numerics;

namespace Scopefall.Engine.Tests.Core;

public sealed class RandomTests : IDisposable
{
    private readonly EngineHost _host = new(seed: 42);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, -2)]
    [InlineData(7, 8)]
    [InlineData(3, 3)]       // empty: the minimum, no exception
    [InlineData(5, 1)]       // reversed: the minimum, no exception
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangeExcludesTheMaximumAndNeverThrows(int min, int maxExclusive)
    {
        for (int i = 0; i < 500; i++)
        {
            int v = Scopefall.Engine.Random.Range(min, maxExclusive);
            // The widest row spans 2^32 - 1 values, more than an int can hold, so a range worked
            // out by plain int subtraction would fail here. For (7, 8) only 7 may come out.
            if (maxExclusive <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, maxExclusive - 1);
        }
    }

    [Fact]
    public void SmallIntegerRangesReachEveryValue()
    {
        var seen = new HashSet<int>();
        // With 200 draws over four values, the chance of missing one is below 1e-24, so a failure
        // means a value cannot be reached, not bad luck.
        for (int i = 0; i < 200; i++) seen.Add(Scopefall.Engine.Random.Range(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, -3f)]
    [InlineData(1.5f, 1.5f)]
    public void FloatRangeStaysWithinBothEnds(float a, float b)
    {
        // The ends are sorted first because (2, -3) is passed reversed, and its draws must still
        // lie between -3 and 2.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 500; i++) Assert.InRange(Scopefall.Engine.Random.Range(a, b), lo, hi);
        for (int i = 0; i < 500; i++) Assert.InRange(Scopefall.Engine.Random.value, 0f, 1f);
    }

    [Fact]
    public void GeometricDrawsHaveTheirShapes()
    {
        for (int i = 0; i < 300; i++)
        {
            Assert.True(Scopefall.Engine.Random.insideUnitSphere.Length() <= 1f);
            Assert.True(Scopefall.Engine.Random.insideUnitCircle.Length() <= 1f);
            Assert.Equal(1f, Scopefall.Engine.Random.onUnitSphere.Length(), 4);
            Assert.Equal(1f, Scopefall.Engine.Random.onUnitCircle.Length(), 4);
            Assert.Equal(1f, Scopefall.Engine.Random.rotation.Length(), 4);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        // Tuple elements are evaluated left to right, so every call draws in the same order and
        // the int, float and vector draws are all covered by the seed.
        static (int, float, Vector3) Draw() =>
            (Scopefall.Engine.Random.Range(0, 1000), Scopefall.Engine.Random.Range(-1f, 1f), Scopefall.Engine.Random.insideUnitSphere);
        Scopefall.Engine.Random.InitState(9);
        var first = Enumerable.Range(0, 20).Select(_ => Draw()).ToArray();
        Scopefall.Engine.Random.InitState(9);
        var second = Enumerable.Range(0, 20).Select(_ => Draw()).ToArray();
        Assert.Equal(first, second);
        Scopefall.Engine.Random.InitState(10);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => Draw()).ToArray());
    }

    [Fact]
    public void DrawsSetAsideLeaveTheSeededSequenceWhereItWas()
    {
        Random.InitState(42);
        var expected = new[] { Random.value, Random.value, Random.value };
        Random.InitState(42);
        float first = Random.value;
        // These ten draws must not advance the seeded sequence: the next value after the block has
        // to be expected[1], as if nothing had been drawn since first.
        using (Random.SetAside())
            for (int i = 0; i < 10; i++) Random.Range(0, 100);
        Assert.Equal(expected, new[] { first, Random.value, Random.value });
    }
}
