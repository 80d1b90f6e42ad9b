/*
 * Drops ragdolls under several pushes and bullet hits, and poses a single arm by hand, to see that
 * joints hold their limits and anchors. The fall test builds a figure, swaps or narrows its
 * joints, records where each anchor sits on its parent, then frees the bones and keeps the worst
 * excess over 200 steps. The pose test turns an arm about its socket, steps once and compares the
 * result with the twist computed from the pose. Both read angles from the joints themselves, so
 * the limits are judged by the joint's own measure.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Testing;

namespace Scopefall.Engine.Tests.PhysicsTests;

/// <summary>A falling ragdoll keeps its joints: limits within a few degrees and anchors together, whatever pushed it.</summary>
public sealed class RagdollLimitTests : PhysicsTestBase
{
    public enum Push { None, EveryBone, Bullets }

    // Lopsided joints twist further one way than the other, as a shoulder or a hip does; a hinged
    // figure's elbows and knees are hinges that fold one way only, as a human's do.
    public enum Limbs { Even, Lopsided, Hinged }

    // Forces on every bone are the death push's (newtons for one step); bullets are 10 g rounds at 1,000 units/s.
    public static TheoryData<string, Push, float, string, float, int, Limbs> Cases() => new()
    {
        { "falls", Push.None, 0f, "", 0f, 0, Limbs.Even },
        { "falls, lopsided", Push.None, 0f, "", 0f, 0, Limbs.Lopsided },
        { "falls, hinged", Push.None, 0f, "", 0f, 0, Limbs.Hinged },
        { "pushed from 30 units", Push.EveryBone, 600f, "", 0f, 0, Limbs.Even },
        { "pushed from 100 units", Push.EveryBone, 2000f, "", 0f, 0, Limbs.Even },
        { "pushed from 100 units, lopsided", Push.EveryBone, 2000f, "", 0f, 0, Limbs.Lopsided },
        { "pushed from 100 units, hinged", Push.EveryBone, 2000f, "", 0f, 0, Limbs.Hinged },
        { "head shot", Push.Bullets, 0f, "head", 0.02f, 1, Limbs.Even },
        { "chest shot off-centre", Push.Bullets, 0f, "chest", 0.1f, 1, Limbs.Even },
        { "arm shot", Push.Bullets, 0f, "foreArmL", 0.02f, 1, Limbs.Even },
        { "arm shot, lopsided", Push.Bullets, 0f, "foreArmR", 0.03f, 1, Limbs.Lopsided },
        { "arm shot, hinged", Push.Bullets, 0f, "foreArmR", 0.03f, 1, Limbs.Hinged },
        { "shin shot, hinged", Push.Bullets, 0f, "shinL", 0.02f, 1, Limbs.Hinged },
        { "eight pellets in the chest", Push.Bullets, 0f, "chest", 0.06f, 8, Limbs.Even },
        { "eight pellets in the chest, hinged", Push.Bullets, 0f, "chest", 0.06f, 8, Limbs.Hinged },
        { "pushed and shot", Push.EveryBone, 600f, "head", 0f, 2, Limbs.Even },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFallingRagdollKeepsItsLimitsAndItsJointsTogether(string what, Push push, float force, string target, float offset, int bullets, Limbs limbs)
    {
        Floor();
        var root = new GameObject("enemy");
        var bones = RagdollFigure.Build(root.transform);
        // Turned about 23 degrees while the bones are still kinematic, and stepped once so the
        // bodies take up the new pose before joints are changed.
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        Host.Step();
        if (limbs == Limbs.Lopsided)
            foreach (var j in root.GetComponentsInChildren<CharacterJoint>()) { j.lowTwistLimit = -4f; j.highTwistLimit = 25f; }
        if (limbs == Limbs.Hinged)
            foreach (var j in root.GetComponentsInChildren<CharacterJoint>())
            {
                bool elbow = j.name.StartsWith("foreArm", StringComparison.Ordinal);
                // Only forearms and shins become hinges; the other joints stay as they were built.
                if (!elbow && !j.name.StartsWith("shin", StringComparison.Ordinal)) continue;
                var h = j.gameObject.AddComponent<HingeJoint>();
                h.axis = elbow ? Vector3.UnitY : Vector3.UnitX;
                h.useLimits = true;
                // Each range has zero at one end, so the joint folds one way only: elbows to -140
                // degrees, knees to +140.
                h.limits = elbow ? new JointLimits { min = -140f, max = 0f } : new JointLimits { min = 0f, max = 140f };
                // The parent body is taken from the old joint, which must still be there to read.
                h.connectedBody = j.connectedBody;
                EngineObject.Destroy(j);
            }
        Host.Step();
        // Gathered after the step, when the replaced joints have gone, so the loops below measure
        // only the joints in force. Two elbows and two knees make the four hinges.
        var joints = root.GetComponentsInChildren<Joint>();
        Assert.Equal(limbs == Limbs.Hinged ? 4 : 0, joints.Count(j => j is HingeJoint));
        var parents = joints.Select(j => j.connectedBody!.transform).ToArray();
        // Each anchor as a point in its parent's space, taken before the fall. Carried back to
        // world space later, it shows where the anchor should be, and its distance from the real
        // one is the gap.
        var held = joints.Select((j, i) => parents[i].InverseTransformPoint(j.transform.TransformPoint(j.anchor))).ToArray();

        foreach (var rb in bones)
        {
            // Freed before the force is added, so that the push acts on a dynamic body.
            rb.isKinematic = false;
            if (push == Push.EveryBone) rb.AddForce(new Vector3(0.3f, 0f, 1f) * force);
        }
        if (bullets > 0)
        {
            var (min, max) = bones.Single(b => b.name == target).GetComponent<Collider>()!.bounds;
            var centre = (min + max) * 0.5f;
            for (int i = 0; i < bullets; i++)
            {
                var go = new GameObject("bullet");
                // Pellets are spaced 2.4 radians apart on an ellipse half as high as it is wide.
                // With offset 0.06 the first lands 0.06 to the side, the second at about (-0.044,
                // 0.020). A single bullet is simply shifted sideways by the offset.
                var spread = new Vector3(offset * MathF.Cos(i * 2.4f), offset * MathF.Sin(i * 2.4f) * 0.5f, 0f);
                go.transform.position = centre + spread - Vector3.UnitZ * 3f;
                go.AddComponent<SphereCollider>().radius = 0.012f;
                var b = Body(go, mass: 0.01f, gravity: false);
                // At 1000 units/s a bullet covers 20 units in a 0.02 s step, far more than the 3
                // units to its target, so checking end positions alone would miss the bone.
                b.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
                b.velocity = Vector3.UnitZ * 1000f;
            }
        }

        // Worst excesses start at zero, and a joint inside its limits gives a negative excess, so
        // these stay zero unless a limit is passed.
        float swing = 0f, twist = 0f, hinge = 0f, gap = 0f;
        for (int step = 0; step < 200; step++)
        {
            Host.Step();
            for (int i = 0; i < joints.Length; i++)
            {
                if (joints[i] is CharacterJoint j)
                {
                    swing = MathF.Max(swing, j.currentSwing - j.swing1Limit);
                    // Whichever side is passed counts: with limits -4 to 25, a twist of -6 gives
                    // 2, and one of 28 gives 3.
                    twist = MathF.Max(twist, MathF.Max(j.currentTwist - j.highTwistLimit, j.lowTwistLimit - j.currentTwist));
                }
                else if (joints[i] is HingeJoint h)
                    hinge = MathF.Max(hinge, MathF.Max(h.angle - h.limits.max, h.limits.min - h.angle));
                var t = joints[i].transform;
                gap = MathF.Max(gap, Vector3.Distance(parents[i].TransformPoint(held[i]), t.TransformPoint(joints[i].anchor)));
            }
        }
        Assert.True(bones[0].transform.position.Y < 0.5f, $"{what}: the figure fell, pelvis at {bones[0].transform.position}");
        Assert.True(swing < 4f && twist < 4f && hinge < 4f && gap < 0.01f,
            $"{what}: swing passed by {swing:F1} deg, twist by {twist:F1} deg, a hinge by {hinge:F1} deg, anchors {gap * 100f:F1} cm apart");
    }

    // A limb swung far may twist further than one hanging straight: the limit holds the turn's own
    // component along the axis. Swing and twist in degrees; the joint allows a 90-degree cone and
    // twist of 25 either way. A pose inside the limits is left where it is; one outside is brought
    // back to within the limits (as the joint reports them) in one step.
    public static TheoryData<float, float, bool> Poses() => new()
    {
        { 0f, 24f, true },
        { 60f, -27f, true },
        { 85f, 33f, true },
        { 30f, 10f, true },
        { 100f, 0f, false },
        { 0f, 40f, false },
        { 85f, -45f, false },
        { 120f, 60f, false },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AFreeLimbIsPutBackInsideItsJointAsTheJointMeasuresItAndOnlyThen(float swingDeg, float twistDeg, bool inside)
    {
        var shoulder = Sphere("shoulder", new Vector3(0f, 2f, 0f), 0.1f);
        Body(shoulder, kinematic: true);
        var arm = new GameObject("arm");
        arm.transform.position = new Vector3(0f, 1.7f, 0f);
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.height = 0.5f;
        capsule.radius = 0.05f;
        var body = Body(arm, gravity: false);
        var joint = arm.AddComponent<CharacterJoint>();
        // The arm's centre is at 1.7, so this anchor falls at y = 2, the centre of the fixed
        // shoulder.
        joint.anchor = new Vector3(0f, 0.3f, 0f);
        joint.axis = -Vector3.UnitY;
        joint.swing1Limit = joint.swing2Limit = 90f;
        joint.lowTwistLimit = -25f;
        joint.highTwistLimit = 25f;
        joint.connectedBody = shoulder.GetComponent<Rigidbody>();
        // Steps once in the rest pose so the joint is in place before the arm is turned.
        Host.Step();

        // Turned about the socket: twisted about its length, then swung forward.
        const float rad = MathF.PI / 180f;
        // The right-hand factor of a quaternion product applies first, so the twist comes before
        // the swing.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swingDeg * rad) * Quaternion.CreateFromAxisAngle(-Vector3.UnitY, twistDeg * rad);
        var socket = new Vector3(0f, 2f, 0f);
        // The centre moves with the turn so that the anchor stays on the socket; only the angles
        // can then break the joint.
        arm.transform.SetPositionAndRotation(socket + Vector3.Transform(new Vector3(0f, -0.3f, 0f), turn), turn);
        // With no speed and no gravity, any turn seen after the step comes from the joint.
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        Host.Step();

        // Angle between the set and final rotations. The absolute value is needed because q and -q
        // are the same rotation, and the clamp keeps rounding from pushing Acos out of range.
        float moved = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(arm.transform.rotation, turn)), 0f, 1f)) / rad;
        // Twist part of the combined turn: sin(t/2) * cos(s/2) is its component along the axis.
        // Swing 60 with twist -27 gives about -23.3, inside the limit of 25, while swing 85 with
        // twist -45 gives about -32.8, outside.
        float twistAlong = 2f * MathF.Asin(MathF.Sin(twistDeg * rad * 0.5f) * MathF.Cos(swingDeg * rad * 0.5f)) / rad;
        if (inside)
        {
            Assert.True(moved < 0.2f, $"swung {swingDeg}, twisted {twistDeg} (twist {twistAlong:F1} along the axis): turned by {moved:F2} deg");
            Assert.InRange(joint.currentTwist, twistAlong - 0.2f, twistAlong + 0.2f);
        }
        else
        {
            Assert.True(moved > 1f, $"swung {swingDeg}, twisted {twistDeg}: left outside its limits");
            // After one step, two degrees of overshoot are accepted on swing and on twist.
            Assert.True(joint.currentSwing < joint.swing1Limit + 2f, $"swing {joint.currentSwing:F1} after the step");
            Assert.InRange(joint.currentTwist, joint.lowTwistLimit - 2f, joint.highTwistLimit + 2f);
        }
        Assert.True(Vector3.Distance(arm.transform.TransformPoint(joint.anchor), socket) < 0.005f, "the arm stays on its socket");
    }
}
