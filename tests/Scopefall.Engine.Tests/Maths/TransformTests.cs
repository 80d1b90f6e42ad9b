/*
 * Checks how transforms combine position, rotation and scale through a hierarchy, and how they
 * convert between local and world space. Chain builds a three-level hierarchy and returns the
 * child; the tests move, turn or reparent a transform, then read the pose back through a different
 * member, so getters and setters are checked against each other. The Chains table runs the same
 * checks under uniform, uneven and mirrored scales. World poses are cached, so one test changes a
 * parent after its child has been read.
 */
using System.Numerics;

namespace Scopefall.Engine.Tests.Maths;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Not used by the tests directly: it gives each test case its own engine to create objects in,
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Mathx.Angle(expected, actual) <= 0.05f, $"rotations differ by {Mathx.Angle(expected, actual)}°");

    /// <summary>grand → parent → child, each moved, turned and scaled as the case says.</summary>
    private static Transform Chain(Vector3 parentScale, Vector3 childScale, Vector3 childEuler)
    {
        // The top level always has a uniform scale of 1.5 and a tilt, so even the plain case, with
        // both given scales at one, has a real parent transform to undo. Positions passed to
        // Create are local to the parent.
        var grand = new GameObject("grand").transform;
        grand.localPosition = new Vector3(3, -1, 2);
        grand.localRotation = Mathx.Euler(10, 30, 0);
        grand.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        var parent = GameObject.Create("parent", grand, new Vector3(0, 2, 5)).transform;
        parent.localRotation = Mathx.Euler(-20, 75, 15);
        parent.localScale = parentScale;
        var child = GameObject.Create("child", parent, new Vector3(1, 0, -2)).transform;
        child.localRotation = Mathx.Euler(childEuler);
        child.localScale = childScale;
        return child;
    }

    public static TheoryData<Vector3, Vector3, Vector3> Chains => new()
    {
        { Vector3.One, Vector3.One, new Vector3(0, 0, 0) },
        { new Vector3(2, 2, 2), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(30, 60, 90) },
        { new Vector3(2, 1, 0.5f), Vector3.One, new Vector3(0, 90, 0) },            // non-uniform parent, turned child
        { new Vector3(1, 3, 1), new Vector3(2, 1, 0.25f), new Vector3(45, 10, -30) },
        { new Vector3(-1, 1, 1), Vector3.One, new Vector3(0, 40, 0) },               // mirrored parent
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void PointsVectorsAndDirectionsRoundTrip(Vector3 parentScale, Vector3 childScale, Vector3 childEuler)
    {
        var t = Chain(parentScale, childScale, childEuler);
        var local = new Vector3(0.7f, -1.3f, 2.1f);
        var world = t.TransformPoint(local);
        // Compares the method with the matrix, so the two ways to reach world space cannot drift
        // apart.
        AssertClose(Vector3.Transform(local, t.localToWorldMatrix), world);
        AssertClose(local, t.InverseTransformPoint(world));
        // The three kinds of conversion differ in what they apply: points take position, rotation
        // and scale, vectors leave out position, and directions only rotate, which is why the
        // length is checked for directions alone.
        AssertClose(local, t.InverseTransformVector(t.TransformVector(local)));
        AssertClose(local, t.InverseTransformDirection(t.TransformDirection(local)));
        Assert.Equal(local.Length(), t.TransformDirection(local).Length(), 3);

        // The child's own origin is its world position; setting the world position back lands there.
        AssertClose(t.position, t.TransformPoint(Vector3.Zero));
        var target = new Vector3(-4, 7, 1);
        // Setting a world position has to solve for the local one. Reading it back could hide an
        // error shared by getter and setter, so the last check sends localPosition through the
        // parent again.
        t.position = target;
        AssertClose(target, t.position);
        AssertClose(target, t.parent!.TransformPoint(t.localPosition));
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void WorldRotationSetsAndReadsBack(Vector3 parentScale, Vector3 childScale, Vector3 childEuler)
    {
        var t = Chain(parentScale, childScale, childEuler);
        // Only the negative X scale is left out; the uneven scales stay in, so the setter must
        // reach the wanted world rotation under those too.
        if (parentScale.X < 0) return;   // a mirrored parent has no rotation-only equivalent
        var wanted = Mathx.Euler(12, 200, -40);
        t.rotation = wanted;
        AssertSameRotation(wanted, t.rotation);
        AssertClose(Vector3.Transform(Mathx.Forward, wanted), t.forward, 1e-4f);
        // The local rotation is derived from the parent's, and a length away from 1 would distort
        // later products.
        Assert.Equal(1f, t.localRotation.Length(), 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalOne(bool worldPositionStays)
    {
        var t = new GameObject("moved").transform;
        t.position = new Vector3(1, 2, 3);
        t.rotation = Mathx.Euler(0, 45, 0);
        t.localScale = new Vector3(2, 2, 2);
        // The new parent's world scale is 1.5 × 2 × 1 = 3. Keeping the pose therefore has to
        // shrink the local scale to 2/3 for the world scale to remain 2.
        var newParent = Chain(new Vector3(2, 2, 2), Vector3.One, new Vector3(0, 90, 0));
        Vector3 worldBefore = t.position, localBefore = t.localPosition;
        Quaternion worldRotBefore = t.rotation;

        t.SetParent(newParent, worldPositionStays);
        Assert.Same(newParent, t.parent);
        if (worldPositionStays)
        {
            AssertClose(worldBefore, t.position);
            AssertSameRotation(worldRotBefore, t.rotation);
            AssertClose(new Vector3(2, 2, 2), t.lossyScale);
        }
        else
        {
            AssertClose(localBefore, t.localPosition);
            AssertClose(newParent.TransformPoint(localBefore), t.position);
        }

        // Back to the root keeps the pose too.
        var worldNow = t.position;
        // Called without the second argument, which must mean that the world pose stays. The
        // position is read just before, so the check holds for both cases above.
        t.SetParent(null);
        AssertClose(worldNow, t.position);
        Assert.Null(t.parent);
    }

    [Fact]
    public void SetParentRefusesACycle()
    {
        var a = new GameObject("a").transform;
        var b = GameObject.Create("b", a).transform;
        // b is already under a, so this would close a loop and leave any walk up the parents
        // without an end. A transform as its own parent is the shortest such loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void MovingAParentMovesTheChildrenCachedWorldPose()
    {
        var root = new GameObject("r").transform;
        var child = GameObject.Create("c", root, new Vector3(0, 0, 1)).transform;
        // Without this read there would be no stored pose to go stale, and the test would pass
        // even if moving the parent did not invalidate its children.
        _ = child.position;   // fill the cache
        root.position = new Vector3(5, 0, 0);
        root.rotation = Mathx.Euler(0, 90, 0);
        // The child's offset (0, 0, 1) turns to (1, 0, 0) under a yaw of 90° and is added to (5,
        // 0, 0), giving (6, 0, 0).
        AssertClose(new Vector3(6, 0, 0), child.position);
        AssertClose(Mathx.Right, child.forward);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetAndEulerAnglesReadInRange()
    {
        var t = new GameObject("eye").transform;
        t.position = new Vector3(1, 1, 1);
        // The direction is (0, -1, 1). Looking down is positive pitch, so the angles read (45, 0,
        // 0).
        t.LookAt(new Vector3(1, 0, 2));   // 45° down, straight ahead
        AssertClose(Vector3.Normalize(new Vector3(0, -1, 1)), t.forward, 1e-4f);
        AssertClose(new Vector3(45, 0, 0), t.eulerAngles, 1e-2f);
        // Here forward is parallel to the up direction, so the roll has to come from a fallback.
        t.LookAt(new Vector3(1, 5, 1));   // straight up: defined, no NaN
        AssertClose(Mathx.Up, t.forward, 1e-4f);
        // Angles may be set negative but read back from 0 up to 360: -10 becomes 350 and -90
        // becomes 270.
        t.eulerAngles = new Vector3(-10, -90, 0);
        AssertClose(new Vector3(350, 270, 0), t.eulerAngles, 1e-2f);
    }

    [Fact]
    public void RotateTurnsAboutLocalOrWorldAxes()
    {
        var t = new GameObject("r").transform;
        t.rotation = Mathx.Euler(0, 90, 0);            // forward is +X
        // Without a space argument the turn is about the transform's own axes: forward tips down
        // by 30° to (cos 30°, -0.5, 0).
        t.Rotate(30, 0, 0);                             // pitch about its own right (−Z world)
        AssertClose(new Vector3(MathF.Cos(MathF.PI / 6), -0.5f, 0), t.forward, 1e-4f);
        // The rotation is reset first because Rotate adds to the current one.
        t.rotation = Mathx.Euler(0, 90, 0);
        t.Rotate(new Vector3(30, 0, 0), Transform.Space.World);   // about world X: forward (+X) stays
        AssertClose(Mathx.Right, t.forward, 1e-4f);
    }
}
