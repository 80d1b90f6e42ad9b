/*
 * Checks what the player sees of the arms and gun by posing them under a camera parented to the
 * arms root and projecting world points to screen fractions. A test builds an EyeRig, picks the
 * clips for a role with Layers, freezes them with Hold, and only then measures, because Hold also
 * steps the host so that the pose takes effect. The idle test covers the whole catalogue at two
 * fields of view, while the sweep follows a handful of guns through each role in ArmsClips.Roles.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Weapons;

/// <summary>The arms and the gun as the player sees them: a camera at the eye, the clips held at moments through their length.</summary>
public sealed class ArmsViewTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly WeaponMaterials _materials = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The arms holding a gun, with a camera at the eye and one animator layer per clip played.</summary>
    internal sealed class EyeRig
    {
        public EyeRig(int gunIndex, WeaponMaterials materials, float fieldOfView)
        {
            Arms = ArmsBuilder.Build(materials, gunIndex);
            Gun = GunBuilder.Build(gunIndex, materials);
            // The gun hangs from the arms' weapon holder, so a clip that moves the holder carries
            // the gun with it.
            Gun.Root.transform.SetParent(Arms.WeaponHolder, false);
            Camera = GameObject.Create("Eye", Arms.Root.transform).AddComponent<Camera>();
            Camera.fieldOfView = fieldOfView;
            // OnScreen also uses this near plane as its depth limit, so changing it changes which
            // points count as visible.
            Camera.nearClipPlane = 0.01f;
        }

        public ArmsModel Arms { get; }
        public GunModel Gun { get; }
        public Camera Camera { get; }
        private Animator? _animator;

        /// <summary>Holds <paramref name="clips"/> (later layers over earlier) at a normalised moment.</summary>
        public void Hold(EngineHost host, IReadOnlyList<AnimationClip> clips, float normalizedTime)
        {
            // The controller is built on the first call and reused afterwards. A rig must
            // therefore be given the same clips each time: a different list would still play the
            // first one's clips.
            if (_animator is null)
            {
                var controller = new AnimatorController("held");
                // The rig declares these floats but does not set them, so poses are measured at
                // their starting values.
                foreach (var p in new[] { AnimatorNames.AlphaIKHandLeft, AnimatorNames.AlphaIKHandRight, AnimatorNames.AlphaActionOffset })
                    controller.AddParameter(p, AnimatorControllerParameterType.Float);
                for (int i = 0; i < clips.Count; i++) controller.AddLayer("layer " + i).stateMachine.AddState("held", clips[i]);
                _animator = Arms.Root.AddComponent<Animator>();
                _animator.runtimeController = controller;
                // Speed zero stops the step below from advancing the clips past the requested
                // moment.
                _animator.speed = 0f;
            }
            // Layer i holds clips[i]. The time is normalised, so 0.5 is the middle of each clip
            // even when their lengths differ.
            for (int i = 0; i < clips.Count; i++) _animator.Play("held", i, normalizedTime);
            host.Step();
        }

        /// <summary>A point on screen as fractions of the width and height (0..1 inside, top-left origin), and its depth.</summary>
        public Vector3 Screen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            var (w, h) = Camera.pixelSize;
            return new Vector3(p.X / w, p.Y / h, p.Z);
        }

        /// <summary>
        /// The margin narrows the accepted area on all four sides: 0.03 accepts 0.03 to 0.97. Depth
        /// is tested too, because a point behind the eye can still project to fractions between 0
        /// and 1.
        /// </summary>
        public bool OnScreen(Vector3 world, float margin = 0f)
        {
            var s = Screen(world);
            return s.Z > Camera.nearClipPlane && s.X >= margin && s.X <= 1f - margin && s.Y >= margin && s.Y <= 1f - margin;
        }

        /// <summary>The share of the shown gun's vertices that fall on screen in front of the eye.</summary>
        public float GunOnScreen()
        {
            // Vertices are counted, not area, so finely meshed parts weigh more, and a vertex
            // hidden behind an arm still counts as seen. With no vertices the result is 0, which
            // fails both callers' minimum shares.
            int all = 0, seen = 0;
            foreach (var r in Gun.Root.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.mesh is null || !r.enabled) continue;
                var m = r.transform.localToWorldMatrix;
                foreach (var v in r.mesh.vertices)
                {
                    all++;
                    if (OnScreen(Vector3.Transform(v, m))) seen++;
                }
            }
            return all == 0 ? 0f : (float)seen / all;
        }
    }

    public static TheoryData<int, float> GunsAndViews()
    {
        var data = new TheoryData<int, float>();
        for (int i = 0; i < GunCatalog.Count; i++)
        foreach (float fov in new[] { 55f, 60f })
            data.Add(i, fov);
        return data;
    }

    [Theory]
    [MemberData(nameof(GunsAndViews))]
    public void IdleShowsBothHandsOnTheGunInTheLowerRight(int gunIndex, float fieldOfView)
    {
        var rig = new EyeRig(gunIndex, _materials, fieldOfView);
        rig.Hold(_host, Layers(ArmsClips.Build(gunIndex), ClipRole.Idle), 0f);
        foreach (var (name, hand) in new[] { ("left", rig.Arms.Left[2]), ("right", rig.Arms.Right[2]) })
        {
            // Entry 2 of each arm is the wrist, and the palm is taken half a hand's length along
            // its local Z.
            var palm = hand.TransformPoint(new Vector3(0, 0, ArmsBuilder.HandLength * 0.5f));
            Assert.True(rig.OnScreen(hand.position), $"{name} wrist off screen at {rig.Screen(hand.position)}");
            Assert.True(rig.OnScreen(palm, margin: 0.03f), $"{name} hand off screen at {rig.Screen(palm)}");
        }
        var right = rig.Screen(rig.Arms.Right[2].position);
        var left = rig.Screen(rig.Arms.Left[2].position);
        Assert.True(right.X > 0.5f && right.Y > 0.5f, $"right hand not in the lower right: {right}");
        // Screen Y grows downwards, so a smaller Y means the fore-end hand is higher as well as
        // further left.
        Assert.True(left.X < right.X && left.Y < right.Y, $"fore-end hand {left} not ahead of the grip hand {right}");
        // The fore-end hand's forearm comes up into the view with it.
        var forearm = Vector3.Lerp(rig.Arms.Left[1].position, rig.Arms.Left[2].position, 0.6f);
        Assert.True(rig.OnScreen(forearm), $"left forearm off screen at {rig.Screen(forearm)}");
        Assert.True(rig.GunOnScreen() > 0.5f, $"only {rig.GunOnScreen():P0} of the gun shows");
    }

    public static TheoryData<int, ClipRole> GunsAndRoles()
    {
        var data = new TheoryData<int, ClipRole>();
        foreach (int gun in new[] { 0, 1, 3, 8, 11, 13 })
        foreach (var role in ArmsClips.Roles)
            data.Add(gun, role);
        return data;
    }

    /// <summary>Whatever the arms do, some of the gun stays in view: putting it away lowers it, throwing a grenade dips it.</summary>
    [Theory]
    [MemberData(nameof(GunsAndRoles))]
    public void GunStaysPartlyInViewThroughEveryClip(int gunIndex, ClipRole role)
    {
        var rig = new EyeRig(gunIndex, _materials, 55f);
        var layers = Layers(ArmsClips.Build(gunIndex), role);
        // Thirty steps give 31 samples, with both ends included: i = 0 is the start, 15 is 0.5 and
        // 30 is exactly 1.
        const int Moments = 30;
        for (int i = 0; i <= Moments; i++)
        {
            float t = i / (float)Moments;
            rig.Hold(_host, layers, t);
            float shown = rig.GunOnScreen();
            Assert.True(shown >= 0.15f, $"{role} at {t:0.00}: only {shown:P0} of the gun on screen");
        }
    }

    internal static List<AnimationClip> Layers(ArmsClipSet set, ClipRole role)
    {
        var layers = new List<AnimationClip>();
        // The body clip goes in first because later layers play over earlier ones. Melee gives the
        // body clip and then the role's own clip, while Idle gives a single layer.
        if (role == ClipRole.Melee) layers.Add(set.MeleeBody);
        if (role == ClipRole.GrenadeThrow) layers.Add(set.GrenadeThrowBody);
        layers.Add(set[role]);
        return layers;
    }
}
