/*
 * Bakes the ghost's looping motions from pose functions and wires them into an animator
 * controller. BuildClips hands each pose function to Bake, which turns a function of phase into a
 * clip. WalkPose and the three idle poses begin with Floating, then replace or add to single
 * bones, so the hover and hanging legs are set in one place. BuildController makes one state per
 * clip. The lazy Controller reads the lazy Clips, so asking for either bakes the shared clips
 * once, whichever comes first.
 */
using System.Numerics;
using Scopefall.Engine.Animation;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Characters.ClipBaker;
using static Scopefall.Game.Gameplay.EnemyAnimatorNames;

namespace Scopefall.Content.Characters;

/// <summary>
/// The ghost's clips and controller: a floating walk and three idles. Each idle calls
/// <see cref="EnemyAnimatorNames.ContinueMoveEvent"/> near its end, which sends the ghost on to its next point.
/// </summary>
public static class GhostAnimations
{

    // Thread-safe, so start-up can bake them on a worker before the first level needs them.
    private static readonly Lazy<AnimationClip[]> _clips = new(BuildClips);
    private static readonly Lazy<AnimatorController> _controller = new(() => BuildController(Clips));

    /// <summary>Walk first, then the idles.</summary>
    public static AnimationClip[] Clips => _clips.Value;

    public static AnimatorController Controller => _controller.Value;

    /// <summary>
    /// Bakes a fresh set on each call; the Clips property is the cached way in. The order matters:
    /// BuildController takes entry 0 as the default state, and the event loop below skips it.
    /// </summary>
    public static AnimationClip[] BuildClips()
    {
        var clips = new[]
        {
            Bake(GhostWalk, 1.4f, 16, WalkPose, withGun: false),
            Bake(GhostIdleStates[0], 3f, 24, LookPose, withGun: false),
            Bake(GhostIdleStates[1], 2.5f, 20, BooPose, withGun: false),
            Bake(GhostIdleStates[2], 3f, 24, FlapPose, withGun: false),
        };
        // Starts at 1 because the walk must not raise the event. A 3 s idle fires at 2.88 s and
        // the 2.5 s one at 2.4 s, just before the clip ends.
        for (int i = 1; i < clips.Length; i++)
            clips[i].AddEvent(new AnimationEvent(clips[i].length * 0.96f, ContinueMoveEvent));
        return clips;
    }

    public static AnimatorController BuildController(AnimationClip[] clips)
    {
        var c = new AnimatorController("ghost");
        var sm = c.AddLayer("Base").stateMachine;
        // States take their clips' names, so code that plays a state by name depends on the names
        // given to Bake.
        foreach (var clip in clips) sm.AddState(clip.name, clip);
        sm.defaultState = sm.states[0];
        return c;
    }

    /// <summary>
    /// Base pose shared by the clips. For a bob from -1 to 1 the pelvis rides 0.03 to 0.11 above
    /// its standing height.
    /// </summary>
    private static Pose Floating(float phase, float bobCycles)
    {
        var p = new Pose();
        float bob = Wave(phase, bobCycles);
        p.pelvis.Y = Skeleton.PelvisHeight + 0.07f + 0.04f * bob;
        p[Bone.ThighL] = new Vector3(-8f, 0, 3f);
        p[Bone.ThighR] = new Vector3(-4f, 0, -3f);
        p[Bone.ShinL] = new Vector3(22f, 0, 0);
        p[Bone.ShinR] = new Vector3(16f, 0, 0);
        p[Bone.Spine] = new Vector3(2f, 0, 0);
        p[Bone.Chest] = new Vector3(-2f * bob, 0, 0);
        p[Bone.Head] = new Vector3(4f, 0, 5f * Wave(phase, bobCycles, 0.25f));
        p[Bone.UpperArmL] = new Vector3(-10f, 0, -18f - 4f * bob);
        p[Bone.UpperArmR] = new Vector3(-10f, 0, 18f + 4f * bob);
        p[Bone.LowerArmL] = new Vector3(-20f, 0, 0);
        p[Bone.LowerArmR] = new Vector3(-20f, 0, 0);
        return p;
    }

    private static Pose WalkPose(float phase)
    {
        var p = Floating(phase, 2f);
        float s = Wave(phase);
        p[Bone.Pelvis] = new Vector3(0, 8f * s, 3f * s);
        // The thighs swing in opposition about -6 degrees: at s = 1 the left is at -24 and the
        // right at 12.
        p[Bone.ThighL] = new Vector3(-18f * s - 6f, 0, 2f);
        p[Bone.ThighR] = new Vector3(18f * s - 6f, 0, -2f);
        // Max keeps each shin from unbending below 18 degrees, and the offsets, half a cycle
        // apart, make the knees bend in turn.
        p[Bone.ShinL] = new Vector3(18f + 14f * MathF.Max(0f, Wave(phase, 1f, 0.2f)), 0, 0);
        p[Bone.ShinR] = new Vector3(18f + 14f * MathF.Max(0f, Wave(phase, 1f, 0.7f)), 0, 0);
        // Arms held out in front, swaying: the ghost's own walk, not a soldier's.
        p[Bone.UpperArmL] = new Vector3(-72f + 6f * s, 0, -8f);
        p[Bone.UpperArmR] = new Vector3(-72f - 6f * s, 0, 8f);
        p[Bone.LowerArmL] = new Vector3(-8f, 0, 6f * Wave(phase, 2f));
        p[Bone.LowerArmR] = new Vector3(-8f, 0, -6f * Wave(phase, 2f));
        // Added rather than assigned, so the bob from Floating stays in the chest and head.
        p[Bone.Chest] += new Vector3(6f, -6f * s, 0);
        p[Bone.Head] += new Vector3(-4f, 4f * s, 0);
        return p;
    }

    private static Pose LookPose(float phase)
    {
        var p = Floating(phase, 2f);
        float look = Wave(phase);
        p[Bone.Head] += new Vector3(0, 60f * look, 0);
        p[Bone.Chest] += new Vector3(0, 15f * look, 0);
        // The right arm lifts only while look is positive; at 1 the upper arm reaches -40 degrees
        // and the forearm -80.
        p[Bone.UpperArmR] += new Vector3(-30f * MathF.Max(0f, look), 0, 0);
        p[Bone.LowerArmR] += new Vector3(-60f * MathF.Max(0f, look), 0, 0);
        return p;
    }

    private static Pose BooPose(float phase)
    {
        var p = Floating(phase, 1f);
        // Rises with both arms thrown up and out, then settles.
        float boo = SmoothStep(MathF.Max(0f, Wave(phase, 1f, -0.05f)) * 1.4f);
        p.pelvis.Y += 0.12f * boo;
        // Assigned, so the arms drop Floating's bob; at boo = 1 they reach -130 degrees forward
        // and 43 outward.
        p[Bone.UpperArmL] = new Vector3(-10f - 120f * boo, 0, -18f - 25f * boo);
        p[Bone.UpperArmR] = new Vector3(-10f - 120f * boo, 0, 18f + 25f * boo);
        p[Bone.LowerArmL] = new Vector3(-20f - 20f * boo, 0, 0);
        p[Bone.LowerArmR] = new Vector3(-20f - 20f * boo, 0, 0);
        p[Bone.Spine] += new Vector3(12f * boo, 0, 0);
        p[Bone.Chest] += new Vector3(10f * boo, 0, 0);
        p[Bone.Head] += new Vector3(-15f * boo, 0, 0);
        return p;
    }

    private static Pose FlapPose(float phase)
    {
        var p = Floating(phase, 3f);
        float flap = Wave(phase, 3f);
        float turn = Wave(phase);
        p[Bone.Pelvis] = new Vector3(0, 35f * turn, 0);
        p[Bone.UpperArmL] = new Vector3(-15f, 0, -45f - 30f * flap);
        p[Bone.UpperArmR] = new Vector3(-15f, 0, 45f + 30f * flap);
        p[Bone.LowerArmL] = new Vector3(-10f, 0, -15f * flap);
        p[Bone.LowerArmR] = new Vector3(-10f, 0, 15f * flap);
        // The head turns against the pelvis, offsetting 20 of its 35 degrees.
        p[Bone.Head] += new Vector3(0, -20f * turn, 8f * flap);
        return p;
    }
}
