/*
 * Turns the motion plan of each role into animation clips for the arms holding one gun. Build asks
 * WeaponMotion for a plan per role and hands it to Bake, which writes the weapon holder's curves,
 * then has BakeArm sample and solve each wanted arm, and finally adds the solver alphas and
 * events. Both arms are solved against the same holder track that moves the gun, so hands and gun
 * stay together. Melee and grenade throw are baked twice from one plan, as two clips for two
 * layers.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

public static class ArmsClips
{
    /// <summary>The roles the arms play.</summary>
    public static readonly ClipRole[] Roles =
    {
        ClipRole.Idle, ClipRole.Holster, ClipRole.Holstered, ClipRole.Unholster, ClipRole.Fire, ClipRole.FireEmpty,
        ClipRole.ReloadEmpty, ClipRole.ReloadWithAmmo, ClipRole.ReloadCycledOpen, ClipRole.ReloadCycledInsert,
        ClipRole.ReloadCycledClose, ClipRole.Inspect, ClipRole.Melee, ClipRole.GrenadeThrow, ClipRole.Bolt,
    };

    /// <summary>
    /// Slash-joined bone paths, parent first, which the rotation curves are bound by; they must
    /// match the built hierarchy of the arms. The hands' paths come from ArmBones.
    /// </summary>
    public const string PathUpperArmLeft = ArmBones.UpperArmLeft;
    public const string PathForearmLeft = ArmBones.UpperArmLeft + "/" + ArmBones.ForearmLeft;
    public const string PathUpperArmRight = ArmBones.UpperArmRight;
    public const string PathForearmRight = ArmBones.UpperArmRight + "/" + ArmBones.ForearmRight;

    public static ArmsClipSet Build(int gunIndex) => Build(GunCatalog.Get(gunIndex));

    /// <summary>
    /// Melee and GrenadeThrow must both stay in Roles: the body clips are assigned only when the
    /// loop meets them, and the null-forgiving operators at the end would otherwise pass null into
    /// the set.
    /// </summary>
    public static ArmsClipSet Build(GunData g)
    {
        var clips = new Dictionary<ClipRole, AnimationClip>();
        AnimationClip? meleeBody = null, grenadeBody = null;
        foreach (var role in Roles)
        {
            var plan = WeaponMotion.Plan(g, role);
            string name = g.Name + "/arms_" + RoleName(role);
            if (role is ClipRole.Melee or ClipRole.GrenadeThrow)
            {
                // Two layers play these: one swings the gun and the right arm, the other the off hand with the events.
                var body = Bake(g, plan, name + "_body", holder: true, left: false, right: true, curvesOnly: true);
                if (role == ClipRole.Melee) meleeBody = body;
                else grenadeBody = body;
                // Events and alphas go into this clip only. The body clip is baked with
                // curvesOnly, so playing both layers together does not raise each event twice.
                clips[role] = Bake(g, plan, name, holder: false, left: true, right: false, curvesOnly: false);
            }
            else clips[role] = Bake(g, plan, name, holder: true, left: true, right: true, curvesOnly: false);
        }
        return new ArmsClipSet(g, clips, meleeBody!, grenadeBody!);
    }

    /// <summary>The text part of a clip name for a role.</summary>
    public static string RoleName(ClipRole role) => role switch
    {
        ClipRole.Idle => "idle",
        ClipRole.Holster => "holster",
        ClipRole.Holstered => "holstered",
        ClipRole.Unholster => "unholster",
        ClipRole.Fire => "fire",
        ClipRole.FireEmpty => "fire_empty",
        ClipRole.ReloadEmpty => "reload_empty",
        ClipRole.ReloadWithAmmo => "reload_with_ammo",
        ClipRole.ReloadCycledOpen => "reload_cycled",
        ClipRole.ReloadCycledInsert => "reload_cycled_insert",
        ClipRole.ReloadCycledClose => "reload_cycled_close",
        ClipRole.Inspect => "inspect",
        ClipRole.Melee => "melee",
        ClipRole.GrenadeThrow => "grenade_throw",
        ClipRole.Bolt => "bolt",
        ClipRole.SlideBack => "slide_back",
        ClipRole.SlideRelease => "slide_release",
        _ => role.ToString(),
    };

    private static AnimationClip Bake(GunData g, ClipPlan plan, string name, bool holder, bool left, bool right, bool curvesOnly)
    {
        var clip = new AnimationClip(name) { isLooping = plan.Loop, length = plan.Length };
        if (holder)
        {
            var rest = ArmsBuilder.HolderPosition;
            // The plan stores the holder's motion as offsets from rest, while the clip's curves
            // set local values outright, so the rest position, and below it the rest angles, are
            // added to each axis.
            clip.SetCurve(ArmBones.WeaponHolder, AnimatedProperty.LocalPositionX, Shifted(plan.Holder.Offset.X, rest.X));
            clip.SetCurve(ArmBones.WeaponHolder, AnimatedProperty.LocalPositionY, Shifted(plan.Holder.Offset.Y, rest.Y));
            clip.SetCurve(ArmBones.WeaponHolder, AnimatedProperty.LocalPositionZ, Shifted(plan.Holder.Offset.Z, rest.Z));
            var turn = ArmsBuilder.HolderEuler;
            clip.SetCurve(ArmBones.WeaponHolder, AnimatedProperty.LocalEulerX, Shifted(plan.Holder.Euler.X, turn.X));
            clip.SetCurve(ArmBones.WeaponHolder, AnimatedProperty.LocalEulerY, Shifted(plan.Holder.Euler.Y, turn.Y));
            clip.SetCurve(ArmBones.WeaponHolder, AnimatedProperty.LocalEulerZ, Shifted(plan.Holder.Euler.Z, turn.Z));
        }
        if (left) BakeArm(clip, g, plan, isLeft: true);
        if (right) BakeArm(clip, g, plan, isLeft: false);
        if (curvesOnly) return clip;

        if (plan.WritesAlphas)
        {
            // Only a hand that lets go writes its alpha: a hand that stays keeps the idle layer's 1,
            // so a fade into this clip cannot loosen its grip.
            if (left && LeavesGun(plan.Left)) clip.SetParameterCurve(AnimatorNames.AlphaIKHandLeft, plan.Left.OnGun);
            if (right && LeavesGun(plan.Right)) clip.SetParameterCurve(AnimatorNames.AlphaIKHandRight, plan.Right.OnGun);
            // Idle holds both alphas at 1 from start to end, the value that clips leaving an alpha
            // unwritten rely on.
            if (plan.Role == ClipRole.Idle)
            {
                clip.SetParameterCurve(AnimatorNames.AlphaIKHandLeft, Curves.Eased((0f, 1f), (plan.Length, 1f)));
                clip.SetParameterCurve(AnimatorNames.AlphaIKHandRight, Curves.Eased((0f, 1f), (plan.Length, 1f)));
            }
            // A plan without an action offset curve leaves that parameter unwritten.
            if (plan.ActionOffset is not null) clip.SetParameterCurve(AnimatorNames.AlphaActionOffset, plan.ActionOffset);
        }
        var events = new AnimationEvent[plan.ArmEvents.Count];
        for (int i = 0; i < events.Length; i++)
        {
            var e = plan.ArmEvents[i];
            events[i] = new AnimationEvent(e.time, e.functionName) { intParameter = e.intParameter, floatParameter = e.floatParameter, stringParameter = e.stringParameter };
        }
        clip.events = events;
        return clip;
    }

    /// <summary>
    /// True if any key of the hand's on-gun curve is below 1. Keys of 1, 0, 1 count as leaving at
    /// the second key; keys that are all 1 do not, and the alpha is then not written.
    /// </summary>
    private static bool LeavesGun(HandPlan hand)
    {
        foreach (var k in hand.OnGun.keys)
            if (k.value < 1f) return true;
        return false;
    }

    /// <summary>
    /// Adds a constant to each key's value and leaves times and slopes alone, so the motion keeps
    /// its shape: keys at 0 and 0.02 shifted by 0.3 become 0.3 and 0.32.
    /// </summary>
    private static AnimationCurve Shifted(AnimationCurve c, float by)
    {
        var keys = c.keys;
        for (int i = 0; i < keys.Length; i++) keys[i].value += by;
        return new AnimationCurve(keys);
    }

    /// <summary>Samples the hand's target along the clip, solves the arm at each sample and keys the three bone rotations.</summary>
    private static void BakeArm(AnimationClip clip, GunData g, ClipPlan plan, bool isLeft)
    {
        // A 0.5 s clip gives 16 times, 1/30 s apart, with both ends included; very short clips
        // still get three.
        var times = Curves.SampleTimes(plan.Length);
        int n = times.Length;
        var grip = isLeft ? g.SupportPoint : g.GripPoint;
        var hand = isLeft ? plan.Left : plan.Right;
        // Indexed by bone (upper arm, forearm, hand), then component (X, Y, Z, W), then sample.
        var values = new float[3, 4][];
        for (int b = 0; b < 3; b++)
        for (int c = 0; c < 4; c++) values[b, c] = new float[n];
        Span<Quaternion> previous = stackalloc Quaternion[3];
        Span<Quaternion> local = stackalloc Quaternion[3];
        for (int i = 0; i < n; i++)
        {
            float t = times[i];
            var r = ArmsBuilder.Solve(isLeft, hand.Target(t, plan.Holder, grip), plan.Holder.Rotation(t));
            local[0] = r.Upper;
            // The solver gives the three rotations in one shared space, but curves need each bone
            // relative to its parent: the parent's inverse times the child. The conjugate is the
            // inverse only for unit quaternions; normalizing keeps rounding error out of the keys.
            local[1] = Quaternion.Normalize(Quaternion.Conjugate(r.Upper) * r.Forearm);
            local[2] = Quaternion.Normalize(Quaternion.Conjugate(r.Forearm) * r.Hand);
            for (int b = 0; b < 3; b++)
            {
                // Keep each bone on one side of the quaternion double cover so the keys interpolate the short way.
                if (i > 0 && Quaternion.Dot(previous[b], local[b]) < 0f) local[b] = Quaternion.Negate(local[b]);
                // Stored after any flip, so the next sample is compared with what was really keyed
                // and one sign carries through the whole clip.
                previous[b] = local[b];
                values[b, 0][i] = local[b].X;
                values[b, 1][i] = local[b].Y;
                values[b, 2][i] = local[b].Z;
                values[b, 3][i] = local[b].W;
            }
        }
        // Same order as the local rotations above; swapping entries would key one bone with
        // another's rotation.
        string[] paths = isLeft
            ? new[] { PathUpperArmLeft, PathForearmLeft, ArmBones.PathHandLeft }
            : new[] { PathUpperArmRight, PathForearmRight, ArmBones.PathHandRight };
        for (int b = 0; b < 3; b++)
        {
            // For a looping plan the first and last keys get the same slope, measured across the
            // wrap, so the seam does not jerk. In a 1 s loop that slope spans 1/30 - 29/30 + 1 =
            // 2/30 s, just like an inner key's.
            clip.SetCurve(paths[b], AnimatedProperty.LocalRotationX, Curves.Sampled(times, values[b, 0], plan.Loop));
            clip.SetCurve(paths[b], AnimatedProperty.LocalRotationY, Curves.Sampled(times, values[b, 1], plan.Loop));
            clip.SetCurve(paths[b], AnimatedProperty.LocalRotationZ, Curves.Sampled(times, values[b, 2], plan.Loop));
            clip.SetCurve(paths[b], AnimatedProperty.LocalRotationW, Curves.Sampled(times, values[b, 3], plan.Loop));
        }
    }
}
