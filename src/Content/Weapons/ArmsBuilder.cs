using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

/// <summary>
/// First-person arms: geometry and bone hierarchy only (the clips that move them are made with the
/// rest of the animation). The root sits at the eye; the weapon holder in front of it is where the
/// held gun goes. Bones point along their local +Z, each child at the end of its parent. The rest
/// pose reaches the grip and the fore-end of the gun placed in the holder, elbows out and down.
/// </summary>
public static class ArmsBuilder
{
    public const float UpperArmLength = 0.36f;
    public const float ForearmLength = 0.35f;
    public const float HandLength = 0.1f;

    /// <summary>
    /// Holder position in front of the eye: right, down, forward. Far enough out that the right hand
    /// on the grip stays above the bottom of a 55 degree view, high enough that the fore-end hand shows.
    /// </summary>
    public static readonly Vector3 HolderPosition = new(0.15f, -0.08f, 0.6f);
    /// <summary>Holder rest turn in Euler degrees: the muzzle a touch up and in toward the middle of the view, the stock low past the lower right corner so it hides little of the view.</summary>
    public static readonly Vector3 HolderEuler = new(-4f, -8f, -2f);
    public static Quaternion HolderRotation => Mathx.Euler(HolderEuler);
    /// <summary>
    /// Shoulders of a body turned into the gun: the right one back and the left one forward, both
    /// below the view, so the upper arms run down out of sight and the forearms come up to the gun.
    /// </summary>
    public static readonly Vector3 ShoulderRight = new(0.23f, -0.32f, 0.1f);
    public static readonly Vector3 ShoulderLeft = new(-0.04f, -0.27f, 0.36f);

    public readonly record struct Look(Color Sleeve, Color Cuff, Color Glove, Color Knuckles)
    {
        public static readonly Look Default = new(Color.FromHex("#4d5b70"), Color.FromHex("#343d4a"), Color.FromHex("#9a7650"), Color.FromHex("#6e5236"));
    }

    /// <summary>Arms posed on gun <paramref name="gunIndex"/>'s grip points.</summary>
    public static ArmsModel Build(WeaponMaterials m, int gunIndex = 0) => Build(m, GunCatalog.Get(gunIndex), Look.Default);

    public static ArmsModel Build(WeaponMaterials m, GunData pose, Look look)
    {
        var root = new GameObject(ArmBones.Root);
        var holder = GameObject.Create(ArmBones.WeaponHolder, root.transform, HolderPosition);
        holder.transform.localRotation = HolderRotation;
        var left = Arm(root.transform, m, look, isLeft: true);
        var right = Arm(root.transform, m, look, isLeft: false);
        Pose(left, Solve(true, HolderPosition + Vector3.Transform(pose.SupportPoint, HolderRotation), HolderRotation));
        Pose(right, Solve(false, HolderPosition + Vector3.Transform(pose.GripPoint, HolderRotation), HolderRotation));
        return new ArmsModel { Root = root, WeaponHolder = holder.transform, Left = left, Right = right };
    }

    private static Transform[] Arm(Transform root, WeaponMaterials m, Look look, bool isLeft)
    {
        var upper = GameObject.Create(isLeft ? ArmBones.UpperArmLeft : ArmBones.UpperArmRight, root);
        var fore = GameObject.Create(isLeft ? ArmBones.ForearmLeft : ArmBones.ForearmRight, upper.transform, new Vector3(0, 0, UpperArmLength));
        var hand = GameObject.Create(isLeft ? ArmBones.HandLeft : ArmBones.HandRight, fore.transform, new Vector3(0, 0, ForearmLength));

        var p = new PartList();
        p.Add(Lathe(new Ring[] { new(-0.04f, 0.045f), new(0f, 0.056f), new(UpperArmLength * 0.6f, 0.05f), new(UpperArmLength + 0.02f, 0.045f) }, 8, flatTop: true),
            Vector3.Zero, look.Sleeve);
        GunBuilder.Renderer(upper, p.Merge("upper arm"), m.Arms);

        p = new PartList();
        float f = ForearmLength;
        p.Add(Lathe(new Ring[] { new(-0.02f, 0.046f), new(f * 0.3f, 0.044f), new(f * 0.7f, 0.038f) }, 8, flatTop: true), Vector3.Zero, look.Sleeve);
        p.Add(Lathe(new Ring[] { new(f * 0.7f, 0.041f), new(f * 0.8f, 0.04f) }, 8, flatTop: true), Vector3.Zero, look.Cuff);
        p.Add(Lathe(new Ring[] { new(f * 0.8f, 0.032f), new(f + 0.01f, 0.027f) }, 8, flatTop: true), Vector3.Zero, look.Glove);
        GunBuilder.Renderer(fore, p.Merge("forearm"), m.Arms);

        // Hand: a flat palm, curled fingers and a thumb on the inner side.
        p = new PartList();
        float side = isLeft ? 1f : -1f; // thumbs point in towards the gun
        p.Add(ChamferBox(new Vector3(0.07f, 0.03f, 0.075f), 0.008f), new Vector3(0, 0, 0.035f), look.Glove);
        p.Add(ChamferBox(new Vector3(0.068f, 0.022f, 0.05f), 0.007f), new Vector3(0, -0.012f, 0.085f), Mathx.Euler(40f, 0, 0), look.Glove);
        p.Box(new Vector3(0, 0.016f, 0.06f), new Vector3(0.06f, 0.006f, 0.02f), look.Knuckles);
        p.Add(ChamferBox(new Vector3(0.02f, 0.02f, 0.05f), 0.006f), new Vector3(side * 0.035f, -0.008f, 0.035f), Mathx.Euler(20f, side * 35f, 0), look.Glove);
        GunBuilder.Renderer(hand, p.Merge("hand"), m.Arms);
        return new[] { upper.transform, fore.transform, hand.transform };
    }

    /// <summary>An arm's bone rotations in the arms' space: upper arm, forearm, hand.</summary>
    internal readonly record struct ArmRotations(Quaternion Upper, Quaternion Forearm, Quaternion Hand);

    internal static Vector3 Shoulder(bool isLeft) => isLeft ? ShoulderLeft : ShoulderRight;

    /// <summary>
    /// One arm reaching <paramref name="target"/> (arms space) with its elbow bent toward the arm's
    /// pole, the hand turned with the weapon holder's <paramref name="holderRotation"/>. The arm
    /// clips bake their poses with this, so a clip's rest pose is the built rest pose.
    /// </summary>
    internal static ArmRotations Solve(bool isLeft, Vector3 target, Quaternion holderRotation)
    {
        const float a = UpperArmLength, b = ForearmLength;
        var shoulder = Shoulder(isLeft);
        // Elbows: the right one out to the side and down, the left one under the fore-end.
        var pole = isLeft ? new Vector3(-0.6f, -1f, 0f) : new Vector3(0.2f, -1f, 0.5f);
        var toTarget = target - shoulder;
        float d = Math.Clamp(toTarget.Length(), 0.05f, a + b - 1e-3f);
        var n = Mathx.NormalizedOrZero(toTarget);
        if (n == Vector3.Zero) n = Mathx.Forward;
        float x = (a * a - b * b + d * d) / (2f * d);
        float h = MathF.Sqrt(MathF.Max(0f, a * a - x * x));
        var bend = Mathx.NormalizedOrZero(pole - n * Vector3.Dot(pole, n));
        if (bend == Vector3.Zero) bend = Mathx.Down;
        var elbow = shoulder + n * x + bend * h;
        var wrist = shoulder + n * d;
        // Hands follow the gun: fingers forward and a little inward, backs up and out.
        var forward = Vector3.Normalize(new Vector3(isLeft ? 0.25f : -0.35f, isLeft ? 0.1f : -0.5f, 1f));
        var up = isLeft ? new Vector3(-0.8f, -0.6f, 0f) : new Vector3(0.9f, 0.3f, 0f);
        return new ArmRotations(Mathx.LookRotation(elbow - shoulder, -bend), Mathx.LookRotation(wrist - elbow, -bend),
            Quaternion.Normalize(holderRotation * Mathx.LookRotation(forward, up)));
    }

    private static void Pose(Transform[] chain, ArmRotations r)
    {
        chain[0].localPosition = Shoulder(chain[0].name == ArmBones.UpperArmLeft);
        chain[0].rotation = r.Upper;
        chain[1].rotation = r.Forearm;
        chain[2].rotation = r.Hand;
    }
}
