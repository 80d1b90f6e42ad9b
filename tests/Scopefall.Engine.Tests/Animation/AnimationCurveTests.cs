using Scopefall.Engine.Animation;

namespace Scopefall.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    // Keys (0,0) flat, (1,1) flat, (2,0) with an outgoing slope of 2 at t=0 on the third segment below.
    private static AnimationCurve Hill() => new(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0));

    [Theory]
    [InlineData(-5f, 0f)]          // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]  // flat tangents: 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]           // on a key
    [InlineData(1.5f, 0.5f)]
    [InlineData(1.75f, 0.15625f)]
    [InlineData(2f, 0f)]
    [InlineData(9f, 0f)]           // after the last key: its value
    public void HermiteBetweenKeysAndClampedBeyond(float time, float expected) =>
        Assert.Equal(expected, Hill().Evaluate(time), 5);

    [Theory]
    // out slope 2 at (0,0), flat at (1,0): h10 · dt · m0 = (s³ − 2s² + s) · 2
    [InlineData(2f, 0f, 0.5f, 0.25f)]
    [InlineData(2f, 0f, 0.25f, 0.28125f)]
    // in slope −4 at (1,0): h11 · dt · m1 = (s³ − s²) · −4
    [InlineData(0f, -4f, 0.5f, 0.5f)]
    public void TangentsShapeTheSegment(float outTangent, float inTangent, float time, float expected)
    {
        var c = new AnimationCurve(new Keyframe(0, 0, 0, outTangent), new Keyframe(1, 0, inTangent, 0));
        Assert.Equal(expected, c.Evaluate(time), 5);
    }

    [Fact]
    public void LinearHelperIsAStraightLineAndInfiniteTangentSteps()
    {
        var line = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(1f, line.Evaluate(0.5f), 5);
        Assert.Equal(3f, line.Evaluate(1.5f), 5);

        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void FlatEmptyAndSingleKeyCurves()
    {
        var flat = AnimationCurve.Constant(0, 1, 3f);
        foreach (var t in new[] { -1f, 0f, 0.3f, 1f, 7f }) Assert.Equal(3f, flat.Evaluate(t));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(2f, new AnimationCurve(new Keyframe(4, 2)).Evaluate(-10f));
    }

    [Fact]
    public void KeysStaySortedAndAreCopies()
    {
        var c = new AnimationCurve();
        c.AddKey(2, 20);
        c.AddKey(0, 0);
        Assert.Equal(1, c.AddKey(1, 10));
        Assert.Equal(-1, c.AddKey(1, 99)); // one key per time
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(2f, c.endTime);

        var copy = c.keys;
        copy[0].value = 100;
        Assert.Equal(0f, c[0].value);

        c.MoveKey(0, new Keyframe(3, 30));
        Assert.Equal(new[] { 1f, 2f, 3f }, c.keys.Select(k => k.time));
        // Evaluation after edits uses the new keys (no stale segment cache).
        Assert.Equal(30f, c.Evaluate(3f));
        Assert.Equal(10f, c.Evaluate(0f));
    }
}
