/*
 * Builds the balloon and the bow target, runs them on a stepped engine host and checks the looks,
 * hit shape, claim animation, marker, coin label and raycasts. Build turns a theory row's kind
 * into one of the two items, and Vertices moves mesh points into the item root's space, where the
 * hit shape and the label's local position can be compared with them. Where animation or physics
 * matters, a test changes the item, steps the host and only then reads the result. xUnit makes a
 * new instance for each test case, so every case has its own host and disposes it.
 */
using System.Numerics;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Props;

public sealed class BonusItemTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Any kind other than "balloon" gives the bow target, so a third item needs a branch here as
    /// well as its InlineData rows.
    /// </summary>
    private static BonusItemParts Build(string kind) => kind == "balloon" ? BonusItems.BuildBalloon() : BonusItems.BuildBowTarget();

    /// <summary>Every vertex of a renderer's mesh in the item root's space.</summary>
    private static IEnumerable<Vector3> Vertices(MeshRenderer r, Transform root) =>
        r.mesh!.vertices.Select(v => root.InverseTransformPoint(r.transform.TransformPoint(v)));

    [Fact]
    public void BalloonLooksAreTheFirstTwoChildrenAndOnlyThePlainOneTakesAColour()
    {
        var b = BonusItems.BuildBalloon();
        // The child order is a contract: an object inserted ahead of the looks under the root
        // breaks these two checks.
        Assert.Same(b.Looks[0].transform, b.Root.transform.GetChild(0));
        Assert.Same(b.Looks[1].transform, b.Root.transform.GetChild(1));

        var colour = b.ColourPart!;
        Assert.True(colour.transform.IsChildOf(b.Looks[1].transform));
        Assert.False(colour.transform.IsChildOf(b.Looks[0].transform));
        // White vertices, so a hint material shows its own colour rather than a tinted one.
        Assert.All(colour.mesh!.colors, c => Assert.Equal(Color.white, c));

        var hint = new Material("hint", Color.green);
        colour.material = hint;
        Assert.Same(hint, colour.sharedMaterial);
        // Materials are compared by reference, so this catches a colour assignment that reaches
        // the first look as well.
        foreach (var r in b.Looks[0].GetComponentsInChildren<MeshRenderer>())
            Assert.NotSame(hint, r.sharedMaterial);

        // Either look on its own is a whole balloon: a body with its knot and a string below.
        foreach (var look in b.Looks)
        {
            var renderers = look.GetComponentsInChildren<MeshRenderer>();
            float low = renderers.Min(r => Vertices(r, b.Root.transform).Min(v => v.Y));
            float high = renderers.Max(r => Vertices(r, b.Root.transform).Max(v => v.Y));
            // Both extremes run over all of the look's renderers, so body and string may be
            // separate meshes. Passing takes a span of more than 1.9 units, from above 0.5 to
            // below -1.4.
            Assert.True(high > 0.5f && low < -1.4f, $"{look.name} spans {low}..{high}");
        }
    }

    [Theory]
    [InlineData("balloon", BonusItemNames.Body)]
    [InlineData("target", "Face")]
    public void TheHitShapeHugsWhatThePlayerAimsAt(string kind, string partName)
    {
        var item = Build(kind);
        var shape = item.HitShape;
        var parts = item.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name == partName).ToArray();
        // Without this, a renamed part would leave no points, and Assert.All passes on an empty
        // list.
        Assert.NotEmpty(parts);
        // The balloon's knot may hang out below the sphere.
        var points = parts.SelectMany(r => Vertices(r, item.Root.transform))
            .Where(p => shape.Kind == HitShapeKind.Box || p.Y > shape.Center.Y - shape.Radius * 0.9f || MathF.Abs(p.X) + MathF.Abs(p.Z) > 0.12f)
            .ToArray();
        // For a sphere the filter has already dropped points that are both lower than 0.9 radius
        // under the centre and near the axis. At that depth X 0.05 and Z 0.05 sum to 0.10 and are
        // dropped, while 0.10 and 0.05 sum to 0.15 and must fit within the 0.02 margin.
        Assert.All(points, p => Assert.True(shape.Contains(p, 0.02f), $"{kind}: {p} sticks out of {shape}"));
        // And it is not much bigger: something reaches close to its edge on each side that matters.
        float reach = shape.Kind == HitShapeKind.Sphere
            ? points.Max(p => Vector3.Distance(p, shape.Center)) / shape.Radius
            : points.Max(p => MathF.Abs(p.X - shape.Center.X)) / (shape.Size.X * 0.5f);
        // Reach is the farthest point as a share of the radius, or of half the width for a box,
        // which is measured in X only. A box 1.0 wide therefore needs a point more than 0.44 from
        // its centre.
        Assert.True(reach > 0.88f, $"{kind}: the shape is loose, the part reaches {reach:P0} of it");
    }

    [Theory]
    [InlineData("balloon")]
    [InlineData("target")]
    public void ClaimPlaysOutBeforeRemovalAndAShownAgainItemIsWhole(string kind)
    {
        var item = Build(kind);
        _host.Steps(3);
        // The claim is followed on a different transform for each kind: the second look of the
        // balloon, but the board under the target's root.
        Transform moving = kind == "balloon" ? item.Looks[1].transform : item.Root.transform.Find(BonusItemNames.Board)!;
        var restScale = moving.localScale;
        item.Animator.Play(BonusItemNames.ClaimState);
        float mostTipped = 0f, smallest = float.MaxValue;
        float elapsed = 0f;
        // Each pass steps first and measures afterwards, so the last sample falls on the first
        // frame at or past the removal time. The board's return to rest is read from that same
        // frame.
        while (elapsed < item.RemoveAfterSeconds)
        {
            _host.Step();
            elapsed += _host.FrameTime;
            mostTipped = MathF.Max(mostTipped, Mathx.Angle(moving.localRotation, Quaternion.Identity));
            smallest = MathF.Min(smallest, moving.localScale.X);
        }
        if (kind == "balloon")
        {
            Assert.True(smallest < 0.01f, $"the balloon is still {smallest} big when removed");
        }
        else
        {
            Assert.True(mostTipped > 15f, $"the board only tipped {mostTipped}°");
            Assert.True(Mathx.Angle(moving.localRotation, Quaternion.Identity) < 0.5f, "the board has not come back to rest");
        }

        // Hidden by the removal, shown again later with a new value: back in its idle state, full size.
        item.Root.SetActive(false);
        // The step while inactive lets the engine run a frame with the item hidden, so the test
        // covers a real hide and show rather than two flag changes in a row.
        _host.Step();
        item.Root.SetActive(true);
        _host.Steps(2);
        Assert.True(item.Animator.GetCurrentAnimatorStateInfo(0).IsName(BonusItemNames.IdleState));
        // The scales are compared without a tolerance, so idle has to give back exactly the value
        // read before the claim.
        Assert.Equal(restScale, moving.localScale);
    }

    [Theory]
    [InlineData("balloon")]
    [InlineData("target")]
    public void TheMarkerStartsHiddenAndBobsClearOfTheCoinLabel(string kind)
    {
        var item = Build(kind);
        Assert.False(item.Marker.activeSelf);
        item.Marker.SetActive(true);
        var arrow = item.Marker.transform.Find(TutorialMarker.ArrowName)!;
        var arrowMesh = arrow.GetComponent<MeshRenderer>()!.mesh!;
        var label = item.Root.transform.Find(CoinLabel.Name)!;
        var coin = label.Find(CoinLabel.IconName)!.GetComponent<MeshRenderer>()!;
        // A world position plus a mesh-space bound is a true world height only while the coin is
        // neither scaled nor tilted. The arrow's tip below is worked out the same way.
        float labelTop = coin.transform.position.Y + coin.mesh!.bounds.max.Y;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            _host.Step();
            float tip = arrow.position.Y + arrowMesh.bounds.min.Y;
            lowest = MathF.Min(lowest, tip);
            highest = MathF.Max(highest, tip);
        }
        // Frames rarely land exactly on the top and bottom of the bob, so 80% of its height is
        // enough. The 150 frames must still cover both ends of the movement.
        Assert.True(highest - lowest > TutorialMarker.BobHeight * 0.8f, $"the arrow bobs only {highest - lowest}");
        Assert.True(lowest > labelTop, $"the arrow dips to {lowest}, into the coin label (top {labelTop})");
    }

    [Theory]
    [InlineData("balloon")]
    [InlineData("target")]
    public void TheCoinValueIsWorldTextBesideTheCoinAboveTheItem(string kind)
    {
        var item = Build(kind);
        var label = item.Root.transform.Find(CoinLabel.Name)!;
        var coin = label.Find(CoinLabel.IconName)!.GetComponent<MeshRenderer>()!;
        // Under the label, so it pops with it on a claim; starting right of the coin, so digits never cover it.
        Assert.True(item.CoinText.transform.IsChildOf(label));
        Assert.True(item.CoinText.transform.position.X > coin.transform.position.X + coin.mesh!.bounds.max.X);
        Assert.Equal(Scopefall.Engine.UI.TextAnchor.MiddleLeft, item.CoinText.anchor);
        // Clear of the item itself.
        float itemTop = item.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => !r.transform.IsChildOf(label))
            .Max(r => Vertices(r, item.Root.transform).Max(v => v.Y));
        // The label's origin counts as the middle of the text, so its lower edge lies half a text
        // height below. Both sides of the comparison are in the root's space.
        Assert.True(label.localPosition.Y - CoinLabel.TextHeight * 0.5f > itemTop, $"the label overlaps the item top at {itemTop}");
    }

    /// <summary>
    /// The two offsets bracket the collider's upper edge as seen from the eye: for the balloon it
    /// lies between 0.55 and 0.75 above the centre. Yaw turns the item on the spot, to show that
    /// the collider follows its transform.
    /// </summary>
    [Theory]
    [InlineData("balloon", 0f, 0.55f, 0.75f)]
    [InlineData("balloon", 40f, 0.55f, 0.75f)]
    [InlineData("target", 0f, 0.6f, 0.8f)]
    [InlineData("target", -35f, 0.45f, 0.8f)]
    public void AShotAtThePlacedItemHitsItsColliderAndOneOverItMisses(string kind, float yaw, float hitAbove, float missAbove)
    {
        var item = Build(kind);
        var centre = new Vector3(3f, 1.5f, 20f);
        item.Root.transform.SetPositionAndRotation(centre, Mathx.Euler(0f, yaw, 0f));
        // Physics is queried only after these steps, so that the collider has taken up the new
        // placement.
        _host.Steps(2);
        var eye = new Vector3(0f, 1.7f, 0f);

        Assert.True(Physics.Raycast(eye, centre - eye, out var hit, 100f));
        Assert.Same(item.Collider, hit.collider);
        Assert.True(Physics.Raycast(eye, centre + new Vector3(0f, hitAbove, 0f) - eye, out hit, 100f), $"a shot {hitAbove} above the centre misses");
        Assert.Same(item.Collider, hit.collider);
        // The ray goes on well past the item, which is about 20 units away, so this also requires
        // that nothing behind it is hit. For an offset of 0.75 it climbs from 1.7 to 2.25 at the
        // item's distance.
        Assert.False(Physics.Raycast(eye, centre + new Vector3(0f, missAbove, 0f) - eye, 100f), $"a shot {missAbove} above the centre, over the item, still hits");

        // A hidden item cannot be shot.
        item.Root.SetActive(false);
        _host.Step();
        Assert.False(Physics.Raycast(eye, centre - eye, 100f));
    }
}
