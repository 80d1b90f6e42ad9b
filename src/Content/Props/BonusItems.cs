using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Props;

/// <summary>
/// The bonus-level items: balloons (a striped look and a plain look that takes a colour) and
/// archery targets on easels. Each has an idle state and a claim state on its animator, a coin
/// label above it and a hidden tutorial arrow above that. The item's root is its centre, where
/// the claim effect appears; the root itself is never animated, so the level may place it.
/// </summary>
public static class BonusItems
{
    /// <summary>Balloon idle: one sway at animator speed 1 (the game runs balloons at 0.5 to 1).</summary>
    public const float BalloonSwaySeconds = 2.4f;
    public const float BalloonClaimSeconds = 0.34f;
    public const float TargetClaimSeconds = 0.55f;

    /// <summary>Half-height of the balloon body; its width is 1.</summary>
    internal const float BalloonStretch = 1.16f;
    internal const float BoardRadius = 0.62f;
    /// <summary>The board tips about its lower edge, which rests on the easel's ledge.</summary>
    internal const float BoardPivotY = -0.64f;
    /// <summary>How far below the target's centre the easel's feet stand.</summary>
    public const float TargetStandHeight = 1.5f;

    private static AnimatorController? _balloonController, _targetController;

    public static AnimatorController BalloonController => _balloonController ??= BuildBalloonController();
    public static AnimatorController TargetController => _targetController ??= BuildTargetController();

    // ---- Balloon ----

    public static BonusItemParts BuildBalloon()
    {
        var root = new GameObject(BonusItemNames.Balloon);
        var striped = GameObject.Create(BonusItemNames.StripedLook, root.transform);
        MeshEdit.Renderer(striped.transform, BonusItemNames.Body, BalloonBody(striped: true), PropMaterials.Painted);
        MeshEdit.Renderer(striped.transform, BonusItemNames.Details, BalloonDetails(), PropMaterials.Unlit);

        var plain = GameObject.Create(BonusItemNames.PlainLook, root.transform);
        var colourPart = MeshEdit.Renderer(plain.transform, BonusItemNames.Body, BalloonBody(striped: false), PropMaterials.BalloonBody);
        MeshEdit.Renderer(plain.transform, BonusItemNames.Details, BalloonDetails(), PropMaterials.Unlit);

        var text = CoinLabel.Build(root.transform, new Vector3(0f, 0.9f, 0f));
        var marker = TutorialMarker.Build(root.transform, new Vector3(0f, 1.2f, 0f));
        var animator = root.AddComponent<Animator>();
        animator.runtimeController = BalloonController;
        var hit = HitShape.Sphere(Vector3.Zero, 0.6f);
        return new BonusItemParts(root, animator, [striped, plain], colourPart, text, marker,
            hit, PropColliders.Add(root, hit), BalloonClaimSeconds + 0.06f);
    }

    /// <summary>
    /// A balloon body with its knot: a sphere drawn out into an egg that narrows to the knot.
    /// Striped in four colours, or white for the material to colour.
    /// </summary>
    internal static Mesh BalloonBody(bool striped)
    {
        var body = MeshEdit.Reshape(Primitives.Sphere(0.5f, 16, 12), p =>
        {
            float u = p.Y / 0.5f; // −1 at the bottom, +1 at the top
            float s = u < 0f ? 1f - 0.34f * MathF.Pow(-u, 1.7f) : 1f - 0.05f * u * u;
            return new Vector3(p.X * s, p.Y * BalloonStretch, p.Z * s);
        });
        if (striped)
        {
            Color[] bands = [PropColors.Red, PropColors.Yellow, PropColors.Blue, PropColors.Green];
            MeshEdit.Paint(body, c =>
            {
                float a = MathF.Atan2(c.Z, c.X);
                if (a < 0f) a += MathF.Tau;
                return bands[(int)(a / MathF.Tau * 8f) % 4];
            });
        }
        float bottom = -0.5f * BalloonStretch;
        var knotColor = striped ? PropColors.Red : Color.white;
        var knot = Primitives.Cone(0.075f, 0.1f, 8, knotColor);
        var ring = Primitives.Cylinder(0.06f, 0.035f, 8, knotColor);
        return Primitives.Merge(
        [
            new MeshPart(body, Matrix4x4.Identity),
            new MeshPart(knot, Matrix4x4.CreateTranslation(0f, bottom - 0.03f, 0f)),
            new MeshPart(ring, Matrix4x4.CreateTranslation(0f, bottom - 0.095f, 0f)),
        ], "balloon body");
    }

    /// <summary>The shine spot and the string, which stay white whatever the body's colour.</summary>
    internal static Mesh BalloonDetails()
    {
        var set = new ShapeSet();
        // A curl of string hanging from the knot.
        float top = -0.5f * BalloonStretch - 0.11f;
        var prev = new Vector3(0f, top, 0f);
        for (int i = 1; i <= 10; i++)
        {
            float t = i / 10f;
            var next = new Vector3(0.06f * MathF.Sin(t * 5.5f), top - 1.0f * t, 0.03f * MathF.Sin(t * 3.1f));
            set.Beam(prev, next, 0.014f, PropColors.Rope);
            prev = next;
        }
        var details = set.Filled("balloon details");
        // The shine: a flattened blob on the upper left of the side facing the player.
        var dir = Vector3.Normalize(new Vector3(-0.5f, 0.55f, -0.67f));
        var spot = new Vector3(dir.X * 0.5f * 0.97f, dir.Y * 0.5f * BalloonStretch * 0.97f, dir.Z * 0.5f * 0.97f);
        var shine = Primitives.Sphere(1f, 8, 5, Color.white);
        var place = Matrix4x4.CreateScale(0.07f, 0.11f, 0.025f)
            * Matrix4x4.CreateFromQuaternion(Mathx.LookRotation(dir, Mathx.Up))
            * Matrix4x4.CreateTranslation(spot);
        return Primitives.Merge([new MeshPart(details, Matrix4x4.Identity), new MeshPart(shine, place)], "balloon details");
    }

    private static AnimatorController BuildBalloonController()
    {
        var idle = new AnimationClip("Balloon_Idle") { isLooping = true, length = BalloonSwaySeconds };
        var claim = new AnimationClip("Balloon_Claim") { length = BalloonClaimSeconds };
        float w = MathF.Tau / BalloonSwaySeconds;
        foreach (var look in new[] { BonusItemNames.StripedLook, BonusItemNames.PlainLook })
        {
            // A slow bob with a sway that lags it, as if on a breeze.
            idle.SetCurve(look, AnimatedProperty.LocalPositionY, PropClips.Periodic(BalloonSwaySeconds, 24, t => 0.07f * MathF.Sin(w * t)));
            idle.SetCurve(look, AnimatedProperty.LocalEulerZ, PropClips.Periodic(BalloonSwaySeconds, 24, t => 6f * MathF.Sin(w * t + 1.1f)));
            idle.SetCurve(look, AnimatedProperty.LocalEulerX, PropClips.Periodic(BalloonSwaySeconds, 24, t => 3f * MathF.Sin(2f * w * t)));

            // Squash, stretch, swell and pop: the look shrinks to nothing as the burst effect takes over.
            var c = BalloonClaimSeconds;
            claim.SetCurve(look, AnimatedProperty.LocalScaleX, PropClips.Smooth((0f, 1f), (c * 0.22f, 1.18f), (c * 0.45f, 0.92f), (c * 0.85f, 1.38f), (c, 0f)));
            claim.SetCurve(look, AnimatedProperty.LocalScaleZ, PropClips.Smooth((0f, 1f), (c * 0.22f, 1.18f), (c * 0.45f, 0.92f), (c * 0.85f, 1.38f), (c, 0f)));
            claim.SetCurve(look, AnimatedProperty.LocalScaleY, PropClips.Smooth((0f, 1f), (c * 0.22f, 0.84f), (c * 0.45f, 1.14f), (c * 0.85f, 1.38f), (c, 0f)));
        }
        // The coin value jumps up as it is won.
        var k = BalloonClaimSeconds;
        claim.SetCurve(CoinLabel.Name, AnimatedProperty.LocalScaleX, PropClips.Smooth((0f, 1f), (k * 0.4f, 1.5f), (k, 1.25f)));
        claim.SetCurve(CoinLabel.Name, AnimatedProperty.LocalScaleY, PropClips.Smooth((0f, 1f), (k * 0.4f, 1.5f), (k, 1.25f)));
        claim.SetCurve(CoinLabel.Name, AnimatedProperty.LocalPositionY, PropClips.Smooth((0f, 0.9f), (k, 1.25f)));
        return PropClips.Controller("Balloon", (BonusItemNames.IdleState, idle), (BonusItemNames.ClaimState, claim));
    }

    // ---- Archery target ----

    public static BonusItemParts BuildBowTarget()
    {
        var root = new GameObject(BonusItemNames.BowTarget);
        var board = GameObject.Create(BonusItemNames.Board, root.transform, new Vector3(0f, BoardPivotY, 0f));
        MeshEdit.Renderer(board.transform, "Face", TargetBoard(), PropMaterials.Painted, new Vector3(0f, -BoardPivotY, 0f));
        MeshEdit.Renderer(root.transform, BonusItemNames.Stand, TargetStand(), PropMaterials.Painted);
        var text = CoinLabel.Build(root.transform, new Vector3(0f, 0.95f, 0f));
        var marker = TutorialMarker.Build(root.transform, new Vector3(0f, 1.25f, 0f));
        var animator = root.AddComponent<Animator>();
        animator.runtimeController = TargetController;
        float side = BoardRadius * 2f + 0.06f;
        var hit = HitShape.Box(Vector3.Zero, new Vector3(side, side, 0.3f));
        return new BonusItemParts(root, animator, [], null, text, marker,
            hit, PropColliders.Add(root, hit), TargetClaimSeconds + 0.05f);
    }

    /// <summary>A straw boss facing −Z with the five scoring rings painted on it, centred on the origin.</summary>
    internal static Mesh TargetBoard()
    {
        var set = new ShapeSet();
        var faceOn = new Vector3(90f, 0f, 0f);
        set.Cylinder(new Vector3(0, 0, 0.01f), BoardRadius, 0.18f, 20, PropColors.Straw, faceOn);
        set.Cylinder(new Vector3(0, 0, 0.01f), BoardRadius + 0.025f, 0.1f, 20, PropColors.StrawDark, faceOn);
        (float r, Color c)[] rings =
        [
            (0.56f, PropColors.White), (0.45f, PropColors.Black), (0.34f, PropColors.Blue),
            (0.23f, PropColors.Red), (0.12f, PropColors.Gold),
        ];
        for (int i = 0; i < rings.Length; i++)
            set.Cylinder(new Vector3(0, 0, -0.082f - 0.006f * i), rings[i].r, 0.012f, 28, rings[i].c, faceOn);
        return set.Filled("target board");
    }

    /// <summary>An easel: two splayed front legs, a back leg, a cross bar and the ledge the board stands on.</summary>
    internal static Mesh TargetStand()
    {
        var set = new ShapeSet();
        const float ground = -TargetStandHeight;
        for (int s = -1; s <= 1; s += 2)
        {
            set.Beam(new Vector3(0.46f * s, ground, -0.14f), new Vector3(0.2f * s, 0.2f, 0.13f), 0.07f, PropColors.Wood);
            set.Box(new Vector3(0.46f * s, ground + 0.02f, -0.14f), new Vector3(0.12f, 0.04f, 0.12f), PropColors.WoodDark);
        }
        set.Beam(new Vector3(0f, ground, 0.8f), new Vector3(0f, 0.05f, 0.16f), 0.07f, PropColors.WoodDark);
        set.Beam(new Vector3(-0.4f, -1.08f, -0.04f), new Vector3(0.4f, -1.08f, -0.04f), 0.055f, PropColors.WoodLight);
        set.Box(new Vector3(0f, BoardPivotY - 0.035f, 0f), new Vector3(0.9f, 0.07f, 0.26f), PropColors.WoodLight);
        return set.Filled("target stand");
    }

    private static AnimatorController BuildTargetController()
    {
        var idle = new AnimationClip("Target_Idle") { isLooping = true, length = 1f };
        idle.SetCurve(BonusItemNames.Board, AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, 1f, 0f));
        var claim = new AnimationClip("Target_Claim") { length = TargetClaimSeconds };
        var c = TargetClaimSeconds;
        // Knocked back on its ledge by the hit, then rocking to rest.
        claim.SetCurve(BonusItemNames.Board, AnimatedProperty.LocalEulerX,
            PropClips.Smooth((0f, 0f), (c * 0.13f, 24f), (c * 0.38f, -8f), (c * 0.6f, 4f), (c * 0.8f, -1.5f), (c, 0f)));
        claim.SetCurve(CoinLabel.Name, AnimatedProperty.LocalScaleX, PropClips.Smooth((0f, 1f), (c * 0.3f, 1.5f), (c, 1.25f)));
        claim.SetCurve(CoinLabel.Name, AnimatedProperty.LocalScaleY, PropClips.Smooth((0f, 1f), (c * 0.3f, 1.5f), (c, 1.25f)));
        return PropClips.Controller("BowTarget", (BonusItemNames.IdleState, idle), (BonusItemNames.ClaimState, claim));
    }
}
