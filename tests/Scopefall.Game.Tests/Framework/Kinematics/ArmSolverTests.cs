/*
 * Checks the solver that bends a shoulder, elbow and hand chain so the hand meets a target. Most
 * tests build one left arm with Arm, move the target, call Compute with a left and a right weight,
 * and read the joints back from the transforms, which Compute changes in place. They cover targets
 * in and out of reach, zero weight, bones of no length, the elbow hint and kept offsets. The last
 * test runs whole frames of a real player and checks both hands on the gun.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Game.Tests.Framework.Movement;

namespace Scopefall.Game.Tests.Framework.Kinematics;

/// <summary>The two-bone arm solver on a bare chain, and on the real player's arms.</summary>
public sealed class ArmSolverTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>An arm along +Z from the origin: upper arm, forearm and hand, each bone <paramref name="upper"/> and <paramref name="fore"/> long, bent a little at the elbow.</summary>
    private static (CharacterKinematics ik, Transform[] chain, Transform target) Arm(float upper = 0.3f, float fore = 0.3f, float bend = 20f)
    {
        var root = new GameObject("Arm");
        var a = GameObject.Create("Upper", root.transform);
        var b = GameObject.Create("Fore", a.transform, new Vector3(0f, 0f, upper));
        // The bend fixes the plane in which the elbow folds. With bend 0 the joints lie on one
        // line, and the pose alone gives no such plane.
        b.transform.localRotation = Mathx.Euler(0f, bend, 0f);
        var c = GameObject.Create("Hand", b.transform, new Vector3(0f, 0f, fore));
        var target = new GameObject("Target");
        var ik = root.AddComponent<CharacterKinematics>();
        // The order is upper arm, forearm, hand; the tests rely on index 2 being the hand.
        ik.armLeftHierarchy = new[] { a.transform, b.transform, c.transform };
        ik.armLeftTarget = target.transform;
        return (ik, ik.armLeftHierarchy, target.transform);
    }

    /// <summary>
    /// Catches NaN and infinity in each joint, in rotation as well as position, since a broken
    /// rotation need not show in the joint's own position.
    /// </summary>
    private static void AssertFinite(Transform[] chain)
    {
        foreach (var t in chain)
        {
            var q = t.rotation;
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{t.name} {q}");
            Assert.True(float.IsFinite(t.position.X) && float.IsFinite(t.position.Y) && float.IsFinite(t.position.Z), $"{t.name} {t.position}");
        }
    }

    /// <summary>
    /// Distances from the shoulder lie between about 0.41 and 0.55, below the 0.6 that two bones of
    /// 0.3 can span.
    /// </summary>
    public static TheoryData<Vector3> Reachable() => new()
    {
        new Vector3(0.2f, 0.1f, 0.35f),
        new Vector3(-0.3f, -0.2f, 0.2f),
        new Vector3(0f, 0.4f, 0.1f),
        new Vector3(0.05f, 0f, 0.55f),
    };

    /// <summary>
    /// The hand must take the target's position and rotation while both bones keep their length of
    /// 0.3.
    /// </summary>
    [Theory, MemberData(nameof(Reachable))]
    public void A_reachable_target_puts_the_hand_on_it_without_stretching_a_bone(Vector3 goal)
    {
        var (ik, chain, target) = Arm();
        target.position = goal;
        target.rotation = Mathx.Euler(10f, 40f, -5f);
        ik.Compute(1f, 0f);
        Assert.True(Vector3.Distance(chain[2].position, goal) < 1e-3f, $"hand at {chain[2].position}, target {goal}");
        Assert.Equal(0.3f, Vector3.Distance(chain[0].position, chain[1].position), 4);
        Assert.Equal(0.3f, Vector3.Distance(chain[1].position, chain[2].position), 4);
        Assert.True(Mathx.Angle(chain[2].rotation, target.rotation) < 0.1f);
    }

    /// <summary>
    /// The goal is about 1.87 away and the arm spans 0.6, so the hand should end 0.6 along the line
    /// to the goal.
    /// </summary>
    [Fact]
    public void An_unreachable_target_straightens_the_arm_toward_it()
    {
        var (ik, chain, target) = Arm();
        var goal = new Vector3(1f, 0.5f, 1.5f);
        target.position = goal;
        ik.Compute(1f, 0f);
        AssertFinite(chain);
        var along = Vector3.Normalize(goal - chain[0].position);
        Assert.True(Vector3.Distance(chain[2].position, chain[0].position + along * 0.6f) < 2e-3f, $"hand at {chain[2].position}");
    }

    /// <summary>
    /// The target is away from the hand, so a pose that stays put shows that the weight was
    /// respected.
    /// </summary>
    [Fact]
    public void Weight_zero_leaves_the_animated_pose()
    {
        var (ik, chain, target) = Arm();
        target.position = new Vector3(0.2f, 0.1f, 0.35f);
        // Copies the values, because the chain holds live transforms that Compute would change.
        var before = Array.ConvertAll(chain, t => (t.position, t.rotation));
        ik.Compute(0f, 0f);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(before[i].position, chain[i].position) < 1e-5f);
            Assert.True(Mathx.Angle(before[i].rotation, chain[i].rotation) < 1e-2f);
        }
    }

    /// <summary>
    /// A zero bone puts two joints in one place, where a direction between them has no length to be
    /// divided by. The results need only be finite.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0f, 0f)]
    public void A_bone_of_no_length_gives_no_NaN(float upper, float fore)
    {
        var (ik, chain, target) = Arm(upper, fore, bend: 0f);
        target.position = new Vector3(0.1f, 0.2f, 0.3f);
        // The hint sits on the target itself, which adds another case of coinciding directions.
        ik.hint = target;
        ik.weightHint = 0.5f;
        ik.Compute(1f, 1f);
        AssertFinite(chain);
    }

    /// <summary>
    /// Arm and target lie on the Z axis, so the hint below it decides where the elbow goes. With
    /// bones of 0.3 and the hand at 0.4, the elbow stands √(0.3² - 0.2²), about 0.22, off the axis,
    /// well past the 0.05 asked for.
    /// </summary>
    [Fact]
    public void A_straight_arm_bends_toward_the_hint()
    {
        var (ik, chain, target) = Arm(bend: 0f);
        var hint = new GameObject("Hint").transform;
        hint.position = new Vector3(0f, -0.5f, 0.3f);
        ik.hint = hint;
        ik.weightHint = 1f;
        target.position = new Vector3(0f, 0f, 0.4f);
        ik.Compute(1f, 0f);
        Assert.True(Vector3.Distance(chain[2].position, target.position) < 2e-3f);
        Assert.True(chain[1].position.Y < -0.05f, $"elbow at {chain[1].position}");
    }

    /// <summary>
    /// The first Compute records how the hand stands to the target; the second must apply that same
    /// offset after the target has moved.
    /// </summary>
    [Fact]
    public void Kept_offsets_are_taken_once_so_the_hand_follows_the_target()
    {
        var (ik, chain, target) = Arm();
        ik.maintainTargetPositionOffset = true;
        ik.maintainTargetRotationOffset = true;
        target.position = chain[2].position + new Vector3(0.05f, 0f, 0f);
        var offset = chain[2].position - target.position;
        // The hand's rotation as seen from the target: 20° about Y here, so a target turned to 30°
        // should leave the hand at 50°.
        var turn = Quaternion.Inverse(target.rotation) * chain[2].rotation;
        ik.Compute(1f, 0f);

        // The shifted goal is about 0.55 from the shoulder and still within reach, so the hand can
        // meet it exactly.
        target.position += new Vector3(0f, 0.1f, -0.05f);
        target.rotation = Mathx.Euler(0f, 30f, 0f);
        ik.Compute(1f, 0f);
        Assert.True(Vector3.Distance(chain[2].position, target.position + offset) < 1e-3f, $"hand at {chain[2].position}");
        Assert.True(Mathx.Angle(chain[2].rotation, target.rotation * turn) < 0.1f);
    }

    /// <summary>
    /// Equips two guns in turn and checks that the hands move over to the grips of the new one.
    /// </summary>
    [Fact]
    public void The_players_hands_sit_on_the_grips_of_the_gun_in_hand_through_a_switch()
    {
        using var f = new WalkerFixture();
        var ik = f.Character.GetComponentInChildren<CharacterKinematics>()!;
        foreach (int gun in new[] { 0, 6 })
        {
            f.Character.EquipGun(gun);
            f.Player.Settle();
            // Gives the arm weights time to rise after the switch.
            f.Host.Steps(30);
            // Checked first, since a hand at partial weight would lie between the animated pose
            // and the grip.
            Assert.True(ik.alphaLeft > 0.99f && ik.alphaRight > 0.99f, $"alphas {ik.alphaLeft} {ik.alphaRight}");
            var weapon = f.Character.GetInventory()!.GetEquipped()!;
            // The targets must belong to the gun now in hand, not to the one before it.
            Assert.True(ik.armLeftTarget!.IsChildOf(weapon.transform) && ik.armRightTarget!.IsChildOf(weapon.transform));
            Assert.True(Vector3.Distance(ik.armLeftHierarchy[2].position, ik.armLeftTarget.position) < 2e-3f);
            Assert.True(Vector3.Distance(ik.armRightHierarchy[2].position, ik.armRightTarget.position) < 2e-3f);
        }
    }
}
