/*
 * Pins down the conventions and edge cases of the Mathx helpers: Euler order and signs, look and
 * from-to rotations, interpolation, wrapping and damping scalars, and noise. Rotations are judged
 * by what they do to a vector or by the angle between them, through the three helpers at the top,
 * and not by raw quaternion components. Fixed tables cover the named cases, while a seeded random
 * loop and a grid scan cover the ranges between them. The tests share no changing state, so each
 * can run alone.
 */
using System.Numerics;

namespace Scopefall.Engine.Tests.Maths;

public sealed class MathxTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// component.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the angle between the two, in degrees, because a quaternion and its negation have
    /// different components but describe the same turn.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Mathx.Angle(expected, actual) <= degrees, $"rotations differ by {Mathx.Angle(expected, actual)}°");

    private static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    // ---- Euler angles ----

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // positive yaw turns forward toward +X (right, seen from above)
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(30, 0, 0, 0, 0, 1, 0, -0.5f, 0.8660254f)]   // positive pitch looks down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // positive roll turns right toward up
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]   // pitch applies before yaw: straight down whatever the yaw
    [InlineData(0, 90, 90, 0, 1, 0, 0, 0, 1)]    // roll first (up → −X), then yaw (−X → +Z)
    public void EulerTurnsAxesAsTheSpaceConventionSays(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // For example, a pitch of 30° takes forward (0, 0, 1) to (0, -sin 30°, cos 30°) = (0,
        // -0.5, 0.866), so positive pitch lowers the view.
        AssertClose(new Vector3(ex, ey, ez), Rotate(Mathx.Euler(x, y, z), new Vector3(vx, vy, vz)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-35, 170, -80)]
    [InlineData(80, -120, 45)]
    public void EulerAppliesZThenXThenY(float x, float y, float z)
    {
        // In a System.Numerics quaternion product the right-hand factor acts first, so this turns
        // about Z, then X, then Y. The nested calls below repeat that order from the inside out,
        // so the check does not rest on the product rule alone.
        var composed = Mathx.AngleAxis(y, Mathx.Up) * Mathx.AngleAxis(x, Mathx.Right) * Mathx.AngleAxis(z, Mathx.Forward);
        AssertSameRotation(composed, Mathx.Euler(x, y, z));
        var v = new Vector3(0.3f, -0.7f, 0.2f);
        var stepwise = Rotate(Mathx.AngleAxis(y, Mathx.Up), Rotate(Mathx.AngleAxis(x, Mathx.Right), Rotate(Mathx.AngleAxis(z, Mathx.Forward), v)));
        AssertClose(stepwise, Rotate(Mathx.Euler(x, y, z), v));
    }

    [Theory]
    [InlineData(-30, -45, 10, 330, 315, 10)]
    [InlineData(30, 400, -370, 30, 40, 350)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, -0.001f, 0, 0, 359.999f, 0)]
    [InlineData(89, 10, 20, 89, 10, 20)]
    [InlineData(-89, 200, 300, 271, 200, 300)]
    [InlineData(120, 0, 0, 60, 180, 180)]       // pitch past vertical reads back as the equivalent triple
    public void EulerReadsBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Each angle comes back wrapped: 400 reads as 40, -370 as 350 and -89 as 271. A pitch of
        // 120 cannot come back as itself, since pitch is read within 90° of level; (60, 180, 180)
        // is the same rotation.
        var read = Mathx.ToEuler(Mathx.Euler(x, y, z));
        Assert.Equal(ex, read.X, 2);
        Assert.Equal(ey, read.Y, 2);
        Assert.Equal(ez, read.Z, 2);
    }

    /// <summary>
    /// Pitches on both sides of straight up and straight down, where yaw and roll turn about nearly
    /// the same axis. 270.01 is the same as -89.99, and 90.3 lies just past the vertical.
    /// </summary>
    private static readonly float[] NearVertical = { 90f, -90f, 89.9f, -89.95f, 89.999f, 270.01f, 90.3f };

    [Fact]
    public void EulerReadBackAlwaysRebuildsTheSameRotationInRange()
    {
        // The fixed seed makes each run test the same angles, so a failure can be repeated. Next
        // excludes its upper bound, giving whole degrees from -720 to 719.
        var rng = new System.Random(7);
        for (int i = 0; i < 2000; i++)
        {
            var angles = new Vector3(rng.Next(-720, 720), rng.Next(-720, 720), rng.Next(-720, 720));
            if (i % 10 == 0) angles.X = NearVertical[rng.Next(NearVertical.Length)];   // at and near gimbal lock
            var q = Mathx.Euler(angles);
            var read = Mathx.ToEuler(q);
            // The upper bound sits below 360 on purpose: a tiny negative angle that rounds up to a
            // full turn must read as 0.
            foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.9999f);
            // Many triples describe one rotation, so the angles read back are not compared with
            // the input; the rotation rebuilt from them is.
            Assert.True(Mathx.Angle(q, Mathx.Euler(read)) < 0.05f, $"{angles} read back as {read}: off by {Mathx.Angle(q, Mathx.Euler(read))}°");
        }
    }

    // ---- Look, from-to, axis rotations ----

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(0, 0, 1), Mathx.Up },
        { new Vector3(1, 2, -3), Mathx.Up },
        { new Vector3(0, 1, 0), Mathx.Up },          // forward along up
        { new Vector3(0, -5, 0), Mathx.Up },         // forward against up
        { new Vector3(1, 0, 0), new Vector3(3, 0, 0) },
        { new Vector3(0.001f, 1, 0), Mathx.Up },
        { new Vector3(2, 1, 0), new Vector3(0, 0, 0) },   // no up given
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotationFacesForwardAndIsAValidRotation(Vector3 forward, Vector3 up)
    {
        // Forward is passed without normalising, and an up of zero length is allowed; the result
        // must still be a unit quaternion.
        var q = Mathx.LookRotation(forward, up);
        Assert.Equal(1f, q.Length(), 4);
        AssertClose(Vector3.Normalize(forward), Rotate(q, Mathx.Forward));
        var right = Rotate(q, Mathx.Right);
        var upOut = Rotate(q, Mathx.Up);
        Assert.Equal(0f, Vector3.Dot(right, Vector3.Normalize(forward)), 4);
        // Where up is usable, the rotation keeps its up on up's side and its right level with it.
        var upDir = up.LengthSquared() > 0 ? Vector3.Normalize(up) : Mathx.Up;
        // Up is skipped when it lies within about 8° of the forward line (cosine 0.99), where it
        // no longer fixes the roll. The case (0.001, 1, 0) is skipped here but has already had its
        // forward and length checked.
        if (MathF.Abs(Vector3.Dot(upDir, Vector3.Normalize(forward))) < 0.99f)
        {
            Assert.True(Vector3.Dot(upOut, upDir) > 0f);
            Assert.Equal(0f, Vector3.Dot(right, upDir), 4);
        }
    }

    [Fact]
    public void LookingStraightUpOrDownIsAPurePitch()
    {
        // The same rotation as pitching the default view, so a view turned to the vertical keeps its right.
        AssertSameRotation(Mathx.Euler(-90, 0, 0), Mathx.LookRotation(Mathx.Up, Mathx.Up));
        AssertSameRotation(Mathx.Euler(90, 0, 0), Mathx.LookRotation(Mathx.Down, Mathx.Up));
        // A zero forward gives no direction to face, so the result is exactly the identity and not
        // NaN.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero, Mathx.Up));
    }

    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Mathx.Forward, Mathx.Right },
        { new Vector3(1, 2, 3), new Vector3(-2, 0.5f, 1) },
        { Mathx.Up, Mathx.Up * 4 },
        { Mathx.Right, Mathx.Left },        // opposite: any half turn will do
        { Mathx.Up, Mathx.Down },
        { Mathx.Forward, Mathx.Back },
        { new Vector3(1, 1, 0), new Vector3(-1, -1, 0) },
        { new Vector3(0, 0, 1), new Vector3(1e-4f, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotationTurnsOneDirectionOntoTheOtherTheShortWay(Vector3 from, Vector3 to)
    {
        var q = Mathx.FromToRotation(from, to);
        Assert.Equal(1f, q.Length(), 4);
        // Inputs may have any length, so both are normalised before the comparison.
        AssertClose(Vector3.Normalize(to), Rotate(q, Vector3.Normalize(from)));
        // Landing on the target is not enough, as a longer turn could do that too. The size of the
        // turn must equal the angle between the inputs, which is 180° for opposite directions.
        Assert.Equal(Mathx.Angle(from, to), Mathx.Angle(Quaternion.Identity, q), 1);
    }

    [Fact]
    public void AngleAxisSlerpAndLerpGiveUnitRotations()
    {
        // The axis need not have unit length, but a zero axis defines no turn and gives the
        // identity.
        AssertClose(Mathx.Right, Rotate(Mathx.AngleAxis(90, Mathx.Up * 3), Mathx.Forward));
        Assert.Equal(Quaternion.Identity, Mathx.AngleAxis(45, Vector3.Zero));
        var a = Mathx.Euler(0, 0, 0) * 3f;       // not unit on purpose
        var b = Mathx.Euler(0, 90, 0) * 0.2f;
        // The inputs have lengths 3 and 0.2, and t runs outside 0 to 1; the results must have unit
        // length throughout.
        foreach (var t in new[] { -1f, 0f, 0.5f, 1f, 2f })
        {
            Assert.Equal(1f, Mathx.Slerp(a, b, t).Length(), 4);
            Assert.Equal(1f, Mathx.Lerp(a, b, t).Length(), 4);
        }
        AssertSameRotation(Mathx.Euler(0, 45, 0), Mathx.Slerp(a, b, 0.5f));
        AssertSameRotation(Mathx.Euler(0, 90, 0), Mathx.Slerp(a, b, 7f));   // t is clamped
        // The third argument is the largest step in degrees: 30 of the 90 are covered.
        AssertSameRotation(Mathx.Euler(0, 30, 0), Mathx.RotateTowards(Quaternion.Identity, Mathx.Euler(0, 90, 0), 30f));
    }

    // ---- Scalars ----

    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-370f, 360f, 350f)]
    [InlineData(5f, 0f, 0f)]
    public void RepeatWrapsIntoZeroToLength(float t, float length, float expected)
    {
        // Negative input wraps upward: -370 with length 360 becomes -370 + 720 = 350. A length of
        // zero gives 0 and not NaN.
        float r = Mathx.Repeat(t, length);
        Assert.Equal(expected, r, 4);
        // The length itself is excluded from the result, and a zero length has no such range to
        // check.
        if (length > 0) Assert.InRange(r, 0f, length - 1e-6f);
    }

    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float length, float expected)
    {
        // The pattern repeats after twice the length. With length 2, an input of 5 is 1 into the
        // second period and gives 1, while 2.5 is on the way back and gives 4 - 2.5 = 1.5.
        Assert.Equal(expected, Mathx.PingPong(t, length), 4);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowardsStepsWithoutOvershooting(float current, float target, float step, float expected)
    {
        // The step is a distance, so it works in both directions: 10 toward 0 by 4 gives 6, and 9
        // toward 10 by 3 stops at 10. The vector overload must agree along one axis.
        Assert.Equal(expected, Mathx.MoveTowards(current, target, step), 5);
        var v = Mathx.MoveTowards(new Vector3(current, 0, 0), new Vector3(target, 0, 0), step);
        Assert.Equal(new Vector3(expected, 0, 0), v);
    }

    [Fact]
    public void MoveTowardsInSpaceKeepsTheDirection()
    {
        // The target is 5 units away, so a step of 2.5 goes exactly halfway.
        var v = Mathx.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 2.5f);
        AssertClose(new Vector3(1.5f, 2f, 0), v);
    }

    [Theory]
    [InlineData(0.1f, 1f / 60f, float.PositiveInfinity)]
    [InlineData(0.3f, 1f / 30f, float.PositiveInfinity)]
    [InlineData(0.1f, 0.2f, float.PositiveInfinity)]     // frame longer than the smoothing time
    [InlineData(0.2f, 1f / 60f, 5f)]
    public void SmoothDampSettlesOnTheTargetWithoutOvershoot(float smoothTime, float dt, float maxSpeed)
    {
        float x = 0f, velocity = 0f, target = 10f, peakSpeed = 0f;
        // Simulates five seconds. The velocity passed by ref carries the motion from one call to
        // the next and must not be reset inside the loop.
        for (float t = 0; t < 5f; t += dt)
        {
            float before = x;
            x = Mathx.SmoothDamp(x, target, ref velocity, smoothTime, dt, maxSpeed);
            // Taking the previous value as the lower bound checks two things at once: the value
            // never moves back and never passes the target.
            Assert.InRange(x, before, target);
            peakSpeed = MathF.Max(peakSpeed, (x - before) / dt);
        }
        Assert.Equal(target, x, 3);
        Assert.Equal(0f, velocity, 2);
        // At a limit of 5 units per second the 10 units need at least 2 s, well inside the run.
        // The measured speed gets 5% of slack.
        if (float.IsFinite(maxSpeed)) Assert.InRange(peakSpeed, 0f, maxSpeed * 1.05f);
    }

    [Fact]
    public void SmoothDampInSpaceConvergesAndZeroTimeStepHolds()
    {
        var p = new Vector3(5, -2, 1);
        var velocity = Vector3.Zero;
        for (int i = 0; i < 300; i++) p = Mathx.SmoothDamp(p, Vector3.One, ref velocity, 0.15f, 1f / 60f);
        AssertClose(Vector3.One, p, 1e-3f);
        float x = 3f, v = 1f;
        // A zero time step must return the current value exactly, even with a velocity of 1;
        // dividing by the step would give NaN.
        Assert.Equal(3f, Mathx.SmoothDamp(x, 10f, ref v, 0.1f, 0f));
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void DeltaAngleTakesTheShortWay(float a, float b, float expected)
    {
        // The sign gives the direction: 350 to 10 is +20 through zero, and the reverse is -20. An
        // exact half turn gives +180, and full turns drop out, so 720 to 90 is 90.
        Assert.Equal(expected, Mathx.DeltaAngle(a, b), 4);
    }

    // ---- Noise ----

    [Fact]
    public void PerlinNoiseIsDeterministicSmoothAndSpreadOverZeroToOne()
    {
        // The extremes start at the opposite ends of the range so that samples can only widen
        // them.
        float min = 1f, max = 0f, sum = 0f;
        int n = 0;
        for (float y = -20f; y < 20f; y += 0.37f)
        for (float x = -20f; x < 20f; x += 0.41f)
        {
            float v = Mathx.PerlinNoise(x, y);
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, Mathx.PerlinNoise(x, y));
            // Smooth: a small step moves the value a little.
            Assert.True(MathF.Abs(Mathx.PerlinNoise(x + 0.01f, y) - v) < 0.05f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
            n++;
        }
        Assert.True(min < 0.25f && max > 0.75f, $"noise spans only {min}..{max}");
        Assert.InRange(sum / n, 0.45f, 0.55f);
        // Whole-number coordinates give the middle value, so sampling only at integers would look
        // flat; the uneven grid steps above mostly avoid them. NaN input gives the same 0.5.
        Assert.Equal(0.5f, Mathx.PerlinNoise(3f, -7f), 5);
        Assert.NotEqual(Mathx.PerlinNoise(0.5f, 0.5f), Mathx.PerlinNoise(1.5f, 0.5f));
        Assert.Equal(0.5f, Mathx.PerlinNoise(float.NaN, 1f));
    }
}
