/*
 * Checks the enemy and ghost animations in two ways: by reading clips, events and controllers as
 * data, and by playing them on built figures in an engine host. Most pose tests go through Sample,
 * which plays one enemy state from its start, steps through one loop in equal parts and passes the
 * rig and the normalised time to a check. The theories take their cases from the clip and pose
 * lists, so an entry added there is tested without a change here.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Characters;

/// <summary>Takes the ghost's animation events, as its event relay will.</summary>
public sealed class ContinueMoveProbe : Behaviour
{
    public int calls;
    /// <summary>
    /// Reached through the function name stored in the clip's event, so renaming this method would
    /// leave the counter at zero.
    /// </summary>
    public void Continue_Move() => calls++;
}

public sealed class ClipTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every case steps a host of
    /// its own.
    /// </summary>
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, bool> AllClips()
    {
        var data = new TheoryData<string, bool>();
        foreach (var c in EnemyAnimations.Clips) data.Add(c.name, false);
        foreach (var c in GhostAnimations.Clips) data.Add(c.name, true);
        return data;
    }

    /// <summary>
    /// Single throws when a name is absent or used twice within one figure's clips.
    /// </summary>
    private static AnimationClip ClipNamed(string name, bool ghost) =>
        (ghost ? GhostAnimations.Clips : EnemyAnimations.Clips).Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_loops_without_a_jump_in_value_or_slope(string name, bool ghost)
    {
        var clip = ClipNamed(name, ghost);
        Assert.True(clip.isLooping);
        Assert.True(clip.length > 0.5f);
        // The time step for estimating slopes: the slope after the start is compared with the
        // slope before the end.
        const float e = 1e-3f;
        foreach (var c in clip.curves)
        {
            float start = c.curve.Evaluate(0f), end = c.curve.Evaluate(clip.length);
            Assert.True(MathF.Abs(start - end) < 1e-3f, $"{c.path} {c.property}: {start} at the start, {end} at the end");
            float slopeIn = (c.curve.Evaluate(e) - start) / e;
            float slopeOut = (end - c.curve.Evaluate(clip.length - e)) / e;
            // The allowed difference is 2 plus a twentieth of the starting slope, so a slope of 10
            // may differ by just under 2.5. The fixed part covers nearly flat curves, where a
            // purely relative limit would shrink to nothing.
            Assert.True(MathF.Abs(slopeIn - slopeOut) < 2f + 0.05f * MathF.Abs(slopeIn),
                $"{c.path} {c.property}: slope {slopeOut} into the loop, {slopeIn} out of it");
        }
    }

    [Fact]
    public void Controllers_have_a_state_for_every_clip_and_the_walk_blend()
    {
        var enemy = EnemyAnimations.Controller.layers[0].stateMachine;
        foreach (var n in EnemyAnimatorNames.Poses) Assert.NotNull(enemy.FindState(Animator.StringToHash(n)));
        var blend = Assert.IsType<BlendTree1D>(enemy.FindState(Animator.StringToHash(EnemyAnimatorNames.WalkBlend))!.motion);
        Assert.Equal(EnemyAnimatorNames.SpeedParameter, blend.blendParameter);
        // Order counts as well as names: idle must be the first child of the blend and the walk
        // the second.
        Assert.Equal(new[] { EnemyAnimatorNames.Idle, EnemyAnimatorNames.WalkInPlace }, blend.children.Select(c => c.clip.name));

        var ghost = GhostAnimations.Controller.layers[0].stateMachine;
        Assert.True(EnemyAnimatorNames.GhostIdleStates.Length >= 3);
        foreach (var n in EnemyAnimatorNames.GhostIdleStates.Append(EnemyAnimatorNames.GhostWalk))
            Assert.NotNull(ghost.FindState(Animator.StringToHash(n)));
    }

    [Fact]
    public void Every_ghost_idle_calls_continue_move_and_the_walk_does_not()
    {
        foreach (var c in GhostAnimations.Clips)
        {
            var names = c.events.Select(e => e.functionName).ToArray();
            // Comparing with a one-element array also fails an idle that carries the event twice.
            if (c.name == EnemyAnimatorNames.GhostWalk) Assert.Empty(names);
            else Assert.Equal(new[] { EnemyAnimatorNames.ContinueMoveEvent }, names);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Playing_a_ghost_idle_reaches_the_relay_on_the_model_once_per_loop(int idle)
    {
        var ghost = GhostFigure.Build();
        var rig = ghost.GetComponent<FigureRig>()!;
        // The probe must sit on the animator's own object, below the ghost's root, because that is
        // where the test expects the events to arrive.
        var probe = rig.animator.gameObject.AddComponent<ContinueMoveProbe>();
        rig.animator.Play(EnemyAnimatorNames.GhostIdleStates[idle]);
        // The offset of one relies on the ghost clips holding the idles from index 1, in the order
        // of GhostIdleStates.
        float length = GhostAnimations.Clips[idle + 1].length;

        // No call by 90% of the loop and one by its end places the event in the last tenth. The
        // further full loop shows that it fires again, and only once.
        _host.RunFor(length * 0.9f);
        Assert.Equal(0, probe.calls);
        _host.RunFor(length * 0.1f);
        Assert.Equal(1, probe.calls);
        _host.RunFor(length);
        Assert.Equal(2, probe.calls);
    }

    /// <summary>Samples a state of a fresh figure at normalised times and hands each pose to the check.</summary>
    private void Sample(string state, int samples, Action<FigureRig, float> check)
    {
        var rig = EnemyFigure.Build(OutfitKind.Soldier).GetComponent<FigureRig>()!;
        // Starts layer 0 at normalised time 0, so the times passed to the check line up with the
        // clip.
        rig.animator.Play(state, 0, 0f);
        float length = EnemyAnimations.Clip(state).length;
        for (int i = 0; i < samples; i++)
        {
            // The step comes before the check, so with 24 samples the times run from 1/24 to 1.
            // The untouched start pose is not checked, but the last sample lands on the loop
            // point.
            _host.Step(length / samples);
            check(rig, (i + 1f) / samples);
        }
    }

    public static TheoryData<string> EnemyStates()
    {
        var data = new TheoryData<string>();
        foreach (var n in EnemyAnimatorNames.Poses) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(EnemyStates))]
    public void Feet_stay_on_the_ground_and_the_gun_shows_only_when_held(string state)
    {
        bool held = state is EnemyAnimatorNames.Aim or EnemyAnimatorNames.Cover;
        // Sitting is excused only from having a foot near the ground; the check against sinking
        // still applies to it.
        bool grounded = state is not EnemyAnimatorNames.Sit;
        Sample(state, 24, (rig, _) =>
        {
            float left = Sole(rig, Bone.ShinL), right = Sole(rig, Bone.ShinR);
            // The lower foot decides both checks, so a walk may lift one foot as long as the other
            // stays between -0.07 and 0.12.
            Assert.True(MathF.Min(left, right) > -0.07f, $"a foot sinks to {MathF.Min(left, right)}");
            if (grounded) Assert.True(MathF.Min(left, right) < 0.12f, $"both feet are off the ground ({left}, {right})");
            Assert.Equal(held, rig.gun!.activeSelf);
        });
    }

    // Lowest point of the sole, whatever the foot's angle.
    private static float Sole(FigureRig rig, Bone shin)
    {
        // Takes four points fixed in the shin's space, behind and ahead of the leg at two heights,
        // and keeps the lowest world height. Which point that is changes as the leg tilts, so a
        // single point would miss a dipping toe or heel.
        var t = rig.Bone(shin);
        float low = float.MaxValue;
        foreach (var z in new[] { -0.085f, 0.175f })
        foreach (var y in new[] { -0.46f, -0.34f })
            low = MathF.Min(low, t.TransformPoint(new Vector3(0, y, z)).Y);
        return low;
    }

    [Theory]
    [MemberData(nameof(EnemyStates))]
    public void Poses_stay_within_the_ragdoll_joint_limits(string state)
    {
        // A figure shot mid-clip goes limp from the pose it was in; a pose beyond a limit would snap.
        Sample(state, 24, (rig, t) =>
        {
            foreach (var bone in Skeleton.Bones)
            {
                // Bones without a limit are skipped. Those with one must have a parent, since the
                // next line reads it unconditionally.
                if (HumanLimits.For(bone.Bone) is not { } lim) continue;
                var parent = rig.Bone(bone.Parent!.Value);
                // A parent without a physics body cannot hold the joint, so the rotation is
                // measured against the transform above it. Only one such level is skipped.
                if (!Skeleton.Def(bone.Parent.Value).HasBody) parent = parent.parent!;
                // Gives the bone's rotation in its parent's frame, which cancels the way the whole
                // figure is turned.
                var relative = Quaternion.Inverse(parent.rotation) * rig.Bone(bone.Bone).rotation;
                string at = $"{bone.Name} at {t:0.00}";
                if (lim.Hinge)
                {
                    // A hinge may turn only about its X axis: the part off that axis must stay
                    // below 2, and the angle may pass its limits by 0.5. Swing and twist below get
                    // no such slack.
                    var (off, angle) = HumanLimits.Measure(relative, Vector3.UnitX);
                    Assert.True(off < 2f, $"{at} leaves its hinge by {off}");
                    Assert.InRange(angle, lim.Low - 0.5f, lim.High + 0.5f);
                }
                else
                {
                    var (swing, twist) = HumanLimits.Measure(relative, HumanLimits.TwistAxis(bone.Bone));
                    Assert.True(swing <= lim.Swing, $"{at} swings {swing}");
                    Assert.True(twist >= lim.Low && twist <= lim.High, $"{at} twists {twist}");
                }
            }
        });
    }

    [Theory]
    [InlineData(EnemyAnimatorNames.Aim)]
    [InlineData(EnemyAnimatorNames.Cover)]
    public void Both_hands_hold_the_gun(string state)
    {
        Sample(state, 6, (rig, _) =>
        {
            var gun = rig.gun!.transform;
            // The hand is taken as a point 0.31 down the lower arm, in that bone's own space. The
            // right one must lie within 0.08 of the gun's origin, the left one within 0.08 of a
            // point 0.3 ahead along the barrel.
            var right = rig.Bone(Bone.LowerArmR).TransformPoint(new Vector3(0, -0.31f, 0));
            var left = rig.Bone(Bone.LowerArmL).TransformPoint(new Vector3(0, -0.31f, 0));
            Assert.True(Vector3.Distance(right, gun.position) < 0.08f, $"right hand {Vector3.Distance(right, gun.position)} from the grip");
            var fore = gun.TransformPoint(new Vector3(0, 0, 0.3f));
            Assert.True(Vector3.Distance(left, fore) < 0.08f, $"left hand {Vector3.Distance(left, fore)} from the fore-end");
            // Aiming, the barrel points ahead of the figure; behind cover it may dip.
            Assert.True(gun.forward.Z > (state == EnemyAnimatorNames.Aim ? 0.95f : 0.7f), $"barrel along {gun.forward}");
        });
    }

    [Fact]
    public void Patrol_walks_out_turns_back_and_returns_to_its_start()
    {
        float farthest = 0f;
        bool facedBack = false;
        Vector3 last = default;
        Sample(EnemyAnimatorNames.Patrol, 100, (rig, t) =>
        {
            var pelvis = rig.Bone(Bone.Pelvis);
            farthest = MathF.Max(farthest, pelvis.localPosition.Z);
            // Looks only at the middle of the way back, clear of the turns at either end. Facing
            // back in one sample is enough, but Z must not grow by 0.001 or more in any of them.
            if (t > 0.55f && t < 0.85f)
            {
                facedBack |= pelvis.forward.Z < -0.95f;
                Assert.True(pelvis.localPosition.Z < last.Z + 1e-3f, "walks back towards the start");
            }
            // No step of a frame moves the figure further than a brisk walk would.
            if (t > 0.011f) Assert.True(Vector3.Distance(pelvis.localPosition, last) < 0.1f * 3f);
            // Updated after the checks, so they compare with the previous sample. The first
            // sample, at 0.01, skips the distance check because no earlier position exists yet.
            last = pelvis.localPosition;
        });
        Assert.InRange(farthest, EnemyAnimations.PatrolLength - 0.05f, EnemyAnimations.PatrolLength + 0.05f);
        Assert.True(facedBack);
        // The last sample is the end of the loop, so the walk has to close on its starting point
        // for the repeat not to jump.
        Assert.InRange(last.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void Clips_build_the_same_keys_every_time()
    {
        // Calls BuildClips rather than reading Clips, so that two separate builds are compared;
        // their keys must match exactly.
        var a = EnemyAnimations.BuildClips().Concat(GhostAnimations.BuildClips()).ToArray();
        var b = EnemyAnimations.BuildClips().Concat(GhostAnimations.BuildClips()).ToArray();
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].curves.Count, b[i].curves.Count);
            for (int c = 0; c < a[i].curves.Count; c++)
                Assert.Equal(a[i].curves[c].curve.keys, b[i].curves[c].curve.keys);
        }
    }

    [Fact]
    public void Every_curve_of_every_clip_drives_an_object_of_its_figure()
    {
        var enemy = EnemyFigure.Build(OutfitKind.Officer).transform;
        // The ghost's curve paths start at its model child, while the enemy's start at the
        // figure's root, so each is searched from a different transform. Find returns null for a
        // path that leads nowhere.
        var ghost = GhostFigure.Build().transform.Find(GhostFigure.ModelName)!;
        foreach (var c in EnemyAnimations.Clips.SelectMany(c => c.curves)) Assert.NotNull(enemy.Find(c.path));
        foreach (var c in GhostAnimations.Clips.SelectMany(c => c.curves)) Assert.NotNull(ghost.Find(c.path));
    }
}
