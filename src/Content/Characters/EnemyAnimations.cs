using System.Numerics;
using Scopefall.Engine.Animation;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Characters.ClipBaker;
using static Scopefall.Game.Gameplay.EnemyAnimatorNames;

namespace Scopefall.Content.Characters;

/// <summary>
/// The enemy figure's clips and its animator controller. Every clip loops; the level picks the
/// state an enemy stands in. Positive X pitches a part forward (a hanging limb swings back), positive
/// Y turns it right, positive Z rolls it towards the figure's left.
/// </summary>
public static class EnemyAnimations
{
    /// <summary>Walking speed of the walk cycle, and the blend's top threshold.</summary>
    public const float WalkSpeed = 1.5f;
    /// <summary>Length of the patrol path walked out and back along local +Z.</summary>
    public const float PatrolLength = 6f;

    // Thread-safe, so start-up can bake them on a worker before the first level needs them.
    private static readonly Lazy<AnimationClip[]> _clips = new(BuildClips);
    private static readonly Lazy<AnimatorController> _controller = new(() => BuildController(Clips));

    /// <summary>The shared clips, built on first use, in <see cref="EnemyAnimatorNames.Poses"/> order.</summary>
    public static AnimationClip[] Clips => _clips.Value;

    /// <summary>The shared controller: one state per clip (named as the clip) and the walk blend; starts in idle.</summary>
    public static AnimatorController Controller => _controller.Value;

    public static AnimationClip Clip(string name)
    {
        foreach (var c in Clips) if (c.name == name) return c;
        throw new KeyNotFoundException($"no enemy clip '{name}'");
    }

    public static AnimationClip[] BuildClips() => new[]
    {
        Bake(Idle, 4f, 16, IdlePose),
        Bake(IdleLook, 6f, 24, LookPose),
        Bake(Aim, 3f, 12, AimPose),
        Bake(Cover, 5f, 20, CoverPose),
        Bake(Sit, 4f, 16, SitPose),
        Bake(Talk, 3f, 24, TalkPose),
        Bake(WalkInPlace, 1f, 16, p => WalkPose(p, 1f)),
        Bake(Patrol, 10f, 160, PatrolPose),
    };

    public static AnimatorController BuildController(AnimationClip[] clips)
    {
        var c = new AnimatorController("enemy");
        c.AddParameter(SpeedParameter, AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base").stateMachine;
        foreach (var clip in clips) sm.AddState(clip.name, clip);
        var blend = new BlendTree1D(SpeedParameter);
        blend.AddChild(Find(clips, Idle), 0f);
        blend.AddChild(Find(clips, WalkInPlace), WalkSpeed);
        sm.AddState(WalkBlend).motion = blend;
        sm.defaultState = sm.states[0];
        return c;
    }

    private static AnimationClip Find(AnimationClip[] clips, string name)
    {
        foreach (var c in clips) if (c.name == name) return c;
        throw new KeyNotFoundException(name);
    }

    // ---- Poses ----

    private static Pose Standing(float phase)
    {
        var p = new Pose();
        float breath = Wave(phase, 2f);
        float sway = Wave(phase);
        p.pelvis.X = 0.015f * sway;
        p[Bone.Pelvis] = new Vector3(0, 0, 1.5f * sway);
        p[Bone.ThighL] = new Vector3(-1f, 0, -1.5f * sway + 2f);
        p[Bone.ThighR] = new Vector3(-1f, 0, -1.5f * sway - 2f);
        p[Bone.ShinL] = new Vector3(2f, 0, 0);
        p[Bone.ShinR] = new Vector3(2f, 0, 0);
        p[Bone.Spine] = new Vector3(1f + 0.6f * breath, 0, -0.8f * sway);
        p[Bone.Chest] = new Vector3(-1f - 1.2f * breath, 0, -0.5f * sway);
        p[Bone.Head] = new Vector3(2f + 0.8f * breath, 0, 0);
        p[Bone.UpperArmL] = new Vector3(3f + 1.5f * breath, 0, -7f);
        p[Bone.UpperArmR] = new Vector3(3f + 1.5f * breath, 0, 7f);
        p[Bone.LowerArmL] = new Vector3(-12f, 0, 0);
        p[Bone.LowerArmR] = new Vector3(-12f, 0, 0);
        return p;
    }

    private static Pose IdlePose(float phase) => Standing(phase);

    private static Pose LookPose(float phase)
    {
        var p = Standing(phase);
        // Left, back, right, back: a slow sweep that holds a little at each side.
        float look = Wave(phase);
        float held = MathF.Sign(look) * MathF.Pow(MathF.Abs(look), 0.6f);
        p[Bone.Head] += new Vector3(3f * Wave(phase, 2f, 0.25f), 55f * held, 0);
        p[Bone.Chest] += new Vector3(0, 14f * held, 0);
        p[Bone.Spine] += new Vector3(0, 6f * held, 0);
        return p;
    }

    /// <summary>Grip of the shouldered gun in the chest's space; its barrel points along +Z.</summary>
    public static readonly Vector3 GunGrip = new(0.1f, 0.3f, 0.22f);

    private static readonly (Vector3 upper, Vector3 lower) RightHold =
        Reach(Skeleton.Def(Bone.UpperArmR).LocalPosition, GunGrip + new Vector3(0.01f, -0.05f, 0), new Vector3(0.8f, -1f, -0.3f), 0.29f, 0.31f);

    private static readonly (Vector3 upper, Vector3 lower) LeftHold =
        Reach(Skeleton.Def(Bone.UpperArmL).LocalPosition, GunGrip + new Vector3(-0.02f, -0.03f, 0.3f), new Vector3(-0.5f, -1f, 0f), 0.29f, 0.31f);

    private static void HoldGun(Pose p)
    {
        p.gun = true;
        p[Bone.UpperArmR] = RightHold.upper;
        p[Bone.LowerArmR] = RightHold.lower;
        p[Bone.UpperArmL] = LeftHold.upper;
        p[Bone.LowerArmL] = LeftHold.lower;
    }

    private static Pose AimPose(float phase)
    {
        var p = Standing(phase);
        float breath = Wave(phase, 1f);
        p.pelvis.X = 0;
        p[Bone.Pelvis] = new Vector3(0, 0, 0);
        p[Bone.ThighL] = new Vector3(-14f, 0, 3f);
        p[Bone.ShinL] = new Vector3(10f, 0, 0);
        p[Bone.ThighR] = new Vector3(8f, 0, -4f);
        p[Bone.ShinR] = new Vector3(6f, 0, 0);
        p.pelvis.Y -= 0.02f;
        p[Bone.Spine] = new Vector3(3f, 0, 0);
        p[Bone.Chest] = new Vector3(1f + 0.6f * breath, 0.8f * Wave(phase, 1f, 0.3f), 0);
        p[Bone.Head] = new Vector3(14f, 4f, -6f);
        HoldGun(p);
        return p;
    }

    private static Pose CoverPose(float phase)
    {
        var p = Standing(phase);
        // Kneels on the right knee behind cover, then rises to peek over it and ducks again.
        float peek = SmoothStep(MathF.Max(0f, Wave(phase, 1f, -0.1f)) * 1.6f);
        p.pelvis = new Vector3(0, 0.54f + 0.1f * peek, -0.05f);
        p[Bone.Pelvis] = new Vector3(0, 0, 0);
        p[Bone.ThighL] = new Vector3(-86f + 10f * peek, 0, 4f);
        p[Bone.ShinL] = new Vector3(84f - 8f * peek, 0, 0);
        p[Bone.ThighR] = new Vector3(-6f + 6f * peek, 0, -5f);
        p[Bone.ShinR] = new Vector3(110f - 6f * peek, 0, 0); // toes tucked under, the foot upright
        p[Bone.Spine] = new Vector3(22f - 14f * peek, 0, 0);
        p[Bone.Chest] = new Vector3(12f - 8f * peek + 0.8f * Wave(phase, 3f), 0, 0);
        p[Bone.Head] = new Vector3(-18f + 20f * peek, 25f * Wave(phase, 2f) * (1f - peek), 0);
        HoldGun(p);
        return p;
    }

    private static Pose SitPose(float phase)
    {
        var p = Standing(phase);
        float breath = Wave(phase, 2f);
        p.pelvis = new Vector3(0, 0.5f, 0);
        p[Bone.Pelvis] = new Vector3(0, 0, 0);
        p[Bone.ThighL] = new Vector3(-86f, -6f, 3f);
        p[Bone.ThighR] = new Vector3(-86f, 6f, -3f);
        p[Bone.ShinL] = new Vector3(80f, 0, 0);
        p[Bone.ShinR] = new Vector3(80f, 0, 0);
        p[Bone.Spine] = new Vector3(8f + 0.5f * breath, 0, 0);
        p[Bone.Chest] = new Vector3(6f - 1f * breath, 0, 0);
        p[Bone.Head] = new Vector3(-6f + 3f * Wave(phase, 1f, 0.2f), 8f * Wave(phase), 0);
        // Forearms resting on the thighs.
        p[Bone.UpperArmL] = new Vector3(-22f + breath, 0, -10f);
        p[Bone.UpperArmR] = new Vector3(-22f + breath, 0, 10f);
        p[Bone.LowerArmL] = new Vector3(-62f, 0, 0);
        p[Bone.LowerArmR] = new Vector3(-62f, 0, 0);
        return p;
    }

    private static Pose TalkPose(float phase)
    {
        var p = Standing(phase);
        float beat = Wave(phase, 3f);
        float gesture = Wave(phase, 2f);
        p[Bone.Head] += new Vector3(4f * beat, 10f * Wave(phase), 3f * Wave(phase, 1f, 0.3f));
        p[Bone.Chest] += new Vector3(0, 6f * Wave(phase), 0);
        // Right hand talks, left rests on the hip.
        p[Bone.UpperArmR] = new Vector3(-18f - 10f * gesture, 0, 14f + 4f * beat);
        p[Bone.LowerArmR] = new Vector3(-70f - 20f * gesture, 0, 0);
        p[Bone.UpperArmL] = new Vector3(8f, 0, -34f);
        p[Bone.LowerArmL] = new Vector3(-82f, 0, 0);
        return p;
    }

    /// <summary>One stride (two steps) per phase unit; <paramref name="stride"/> scales the swing.</summary>
    private static Pose WalkPose(float phase, float stride)
    {
        var p = new Pose();
        float s = Wave(phase);
        float kneeL = MathF.Max(0f, Wave(phase, 1f, 0.2f));
        float kneeR = MathF.Max(0f, Wave(phase, 1f, 0.7f));
        p.pelvis.Y = Skeleton.PelvisHeight - 0.015f * stride + 0.02f * stride * Wave(phase, 2f, 0.25f);
        p[Bone.Pelvis] = new Vector3(2f * stride, 6f * s * stride, 0);
        p[Bone.ThighL] = new Vector3(-26f * s * stride, 0, 1f);
        p[Bone.ThighR] = new Vector3(26f * s * stride, 0, -1f);
        p[Bone.ShinL] = new Vector3((6f + 42f * kneeL * kneeL) * stride + 2f, 0, 0);
        p[Bone.ShinR] = new Vector3((6f + 42f * kneeR * kneeR) * stride + 2f, 0, 0);
        p[Bone.Spine] = new Vector3(2f, -3f * s * stride, 0);
        p[Bone.Chest] = new Vector3(1f, -4f * s * stride, 0);
        p[Bone.Head] = new Vector3(2f, 0, 0);
        p[Bone.UpperArmL] = new Vector3(20f * s * stride, 0, -6f);
        p[Bone.UpperArmR] = new Vector3(-20f * s * stride, 0, 6f);
        p[Bone.LowerArmL] = new Vector3(-16f - 10f * MathF.Max(0f, -s) * stride, 0, 0);
        p[Bone.LowerArmR] = new Vector3(-16f - 10f * MathF.Max(0f, s) * stride, 0, 0);
        return p;
    }

    // Patrol: out along +Z for four strides, turn right about, back for four strides, turn left about.
    private const int PatrolStrides = 10;
    private static readonly float[] LegTable = BuildLegTable();

    private static float Ramp(float u) => SmoothStep(u / 0.15f) * SmoothStep((1f - u) / 0.15f);

    private static float[] BuildLegTable()
    {
        // Distance along a leg of the walk as a fraction, from the eased speed profile.
        const int n = 400;
        var table = new float[n + 1];
        float sum = 0f;
        for (int i = 1; i <= n; i++)
        {
            sum += Ramp((i - 0.5f) / n);
            table[i] = sum;
        }
        for (int i = 0; i <= n; i++) table[i] /= sum;
        return table;
    }

    private static float Travelled(float u)
    {
        float x = Math.Clamp(u, 0f, 1f) * (LegTable.Length - 1);
        int i = Math.Min((int)x, LegTable.Length - 2);
        return LegTable[i] + (LegTable[i + 1] - LegTable[i]) * (x - i);
    }

    private static Pose PatrolPose(float phase)
    {
        float strides = phase * PatrolStrides;
        float z, yaw, stride;
        if (strides < 4f)
        {
            float u = strides / 4f;
            z = PatrolLength * Travelled(u);
            yaw = 0f;
            stride = 0.35f + 0.65f * Ramp(u);
        }
        else if (strides < 5f)
        {
            z = PatrolLength;
            yaw = 180f * SmoothStep(strides - 4f);
            stride = 0.35f;
        }
        else if (strides < 9f)
        {
            float u = (strides - 5f) / 4f;
            z = PatrolLength * (1f - Travelled(u));
            yaw = 180f;
            stride = 0.35f + 0.65f * Ramp(u);
        }
        else
        {
            z = 0f;
            yaw = 180f * (1f - SmoothStep(strides - 9f));
            stride = 0.35f;
        }
        var p = WalkPose(strides - MathF.Floor(strides), stride);
        p.pelvis.Z = z;
        p[Bone.Pelvis] += new Vector3(0, yaw, 0);
        return p;
    }
}
