/*
 * Checks what RagdollBuilder.Attach puts on a figure, and how its bodies act while kinematic and
 * once released. Figure builds an enemy, attaches the bodies and starts an animation state; the
 * test then steps the host, which runs animation and physics. Turning the bodies dynamic makes the
 * figure fall and its animator stop, and turning them kinematic hands it back to the animation,
 * each seen after the host has stepped. Tests that drop or ray-cast a figure lay a floor first.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Characters;

public sealed class RagdollTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, running for 0.5 s takes about 25 frames and 3 s about 150.
    /// </summary>
    private readonly EngineHost _host = new(frameTime: 0.02f);
    private readonly LogCapture _log = Log.Capture();

    public RagdollTests() => Log.WriteToConsole = false;

    /// <summary>
    /// Released in the reverse order of their creation, so the log capture ends before the host
    /// does.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top at Y = 0, where a figure's feet
    /// stand. It reaches 30 out from the origin on each side.
    /// </summary>
    private static void Floor()
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    /// <summary>
    /// Bodies are attached while the figure is still in its building pose; the state starts from
    /// time 0 afterwards, and the bones first move when the host steps.
    /// </summary>
    private static (FigureRig rig, Rigidbody[] bodies) Figure(OutfitKind kind, string state)
    {
        var rig = EnemyFigure.Build(kind).GetComponent<FigureRig>()!;
        var bodies = RagdollBuilder.Attach(rig);
        rig.animator.Play(state, 0, 0f);
        return (rig, bodies);
    }

    [Fact]
    public void Seventh_rigid_body_found_depth_first_is_the_head_and_every_body_starts_kinematic()
    {
        var (rig, _) = Figure(OutfitKind.Soldier, EnemyAnimatorNames.Idle);
        var found = rig.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(11, found.Length);
        Assert.Equal("Head", found[6].name);
        Assert.All(found, b => Assert.True(b.isKinematic));
        // Equal counts of colliders and bodies: one hit shape for each zone.
        Assert.Equal(found.Length, rig.GetComponentsInChildren<Collider>().Length);
    }

    [Fact]
    public void Kinematic_bodies_follow_the_animation_and_a_ray_finds_the_head()
    {
        Floor();
        var (rig, bodies) = Figure(OutfitKind.Guard, EnemyAnimatorNames.IdleLook);
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            // Bodies take their bones' poses at the physics step, before this frame's animation moves them a little.
            if (i == 0) continue; // the first animation pass moves the parts from their building pose
            foreach (var b in bodies)
            {
                float lag = Vector3.Distance(b.position, b.transform.position);
                Assert.True(lag < 0.02f, $"{b.name} lags its bone by {lag} at frame {i}");
            }
        }
        // Bone.Head sits at the base of the head, so the aim is raised by 0.15. The ray starts 5
        // before it and runs along +Z through that point.
        var head = rig.Bone(Bone.Head).position + new Vector3(0, 0.15f, 0);
        Assert.True(Physics.Raycast(head - new Vector3(0, 0, 5f), Vector3.UnitZ, out var hit));
        Assert.Equal("Head", hit.collider.name);
    }

    /// <summary>
    /// Each row pairs a starting pose with a distance, and the distance sets the strength of the
    /// push: about 200 per body at 10, about 1200 at 60.
    /// </summary>
    public static TheoryData<OutfitKind, string, float> Falls() => new()
    {
        { OutfitKind.Soldier, EnemyAnimatorNames.Idle, 10f },
        { OutfitKind.Officer, EnemyAnimatorNames.Aim, 40f },
        { OutfitKind.Worker, EnemyAnimatorNames.Cover, 25f },
        { OutfitKind.Thug, EnemyAnimatorNames.Patrol, 60f },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void Shot_figure_falls_away_keeps_its_joints_within_limits_and_rests_within_three_seconds(OutfitKind kind, string state, float playerDistance)
    {
        Floor();
        var (rig, bodies) = Figure(kind, state);
        _host.RunFor(0.5f);
        var start = rig.Bone(Bone.Pelvis).position;

        // What the enemy does when it dies: every body dynamic and pushed away from the player, level.
        var player = start - new Vector3(0, 0, playerDistance) + new Vector3(0, 3f, 0);
        var push = 20f * (rig.transform.position - player);
        // The player stands 3 above the pelvis, so the raw push also points downwards; clearing Y
        // leaves only the level part.
        push.Y = 0f;
        foreach (var b in bodies)
        {
            // Comes before AddForce, because a kinematic body does not respond to forces.
            b.isKinematic = false;
            b.AddForce(push);
        }

        var hinges = rig.GetComponentsInChildren<HingeJoint>();
        var sockets = rig.GetComponentsInChildren<CharacterJoint>();
        // Four hinges and six sockets make ten joints, just enough to link eleven bodies into one
        // tree.
        Assert.Equal(4, hinges.Length);
        Assert.Equal(6, sockets.Length);
        _host.RunFor(3f);

        // The test never touches the animator, so it must have been switched off in response to
        // the bodies turning dynamic.
        Assert.False(rig.animator.enabled);
        var pelvis = rig.Bone(Bone.Pelvis).position;
        Assert.True(pelvis.Y < 0.45f, $"the figure fell: pelvis at {pelvis}");
        Assert.True(pelvis.Z > start.Z, "pushed away from the player");
        foreach (var b in bodies)
        {
            Assert.True(b.velocity.Length() < 0.15f, $"{b.name} still moves at {b.velocity.Length()} after 3 s");
            Assert.True(b.transform.position.Y > -0.05f, $"{b.name} sank into the floor");
        }
        // Limits get a slack of 5 at both ends, so a joint resting slightly past its stop still
        // passes.
        foreach (var h in hinges)
            Assert.InRange(h.angle, h.limits.min - 5f, h.limits.max + 5f);
        foreach (var j in sockets)
        {
            Assert.True(j.currentSwing < j.swing1Limit + 5f, $"{j.name} swings {j.currentSwing}");
            Assert.InRange(j.currentTwist, j.lowTwistLimit - 5f, j.highTwistLimit + 5f);
        }
    }

    [Fact]
    public void Made_kinematic_again_the_figure_is_animated_again()
    {
        Floor();
        var (rig, bodies) = Figure(OutfitKind.Sniper, EnemyAnimatorNames.Idle);
        foreach (var b in bodies) b.isKinematic = false;
        // The animator follows the bodies' state during a frame, not at the assignment, so a step
        // is needed after each change.
        _host.Step();
        Assert.False(rig.animator.enabled);
        foreach (var b in bodies) b.isKinematic = true;
        _host.Step();
        Assert.True(rig.animator.enabled);
    }

    [Fact]
    public void Ghost_gets_kinematic_hit_zones_without_joints()
    {
        var rig = GhostFigure.Build().GetComponent<FigureRig>()!;
        var bodies = RagdollBuilder.Attach(rig, joints: false);
        // Reads the array Attach returns, which must have the same depth-first order as a
        // component search.
        Assert.Equal("Head", bodies[6].name);
        Assert.All(bodies, b => Assert.True(b.isKinematic));
        Assert.Empty(rig.GetComponentsInChildren<Joint>());
        // With joints off, the pose gate is left out along with them.
        Assert.Null(rig.GetComponent<RagdollPoseGate>());
    }
}
