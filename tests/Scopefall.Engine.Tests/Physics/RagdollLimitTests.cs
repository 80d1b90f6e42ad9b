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
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        Host.Step();
        if (limbs == Limbs.Lopsided)
            foreach (var j in root.GetComponentsInChildren<CharacterJoint>()) { j.lowTwistLimit = -4f; j.highTwistLimit = 25f; }
        if (limbs == Limbs.Hinged)
            foreach (var j in root.GetComponentsInChildren<CharacterJoint>())
            {
                bool elbow = j.name.StartsWith("foreArm", StringComparison.Ordinal);
                if (!elbow && !j.name.StartsWith("shin", StringComparison.Ordinal)) continue;
                var h = j.gameObject.AddComponent<HingeJoint>();
                h.axis = elbow ? Vector3.UnitY : Vector3.UnitX;
                h.useLimits = true;
                h.limits = elbow ? new JointLimits { min = -140f, max = 0f } : new JointLimits { min = 0f, max = 140f };
                h.connectedBody = j.connectedBody;
                EngineObject.Destroy(j);
            }
        Host.Step();
        var joints = root.GetComponentsInChildren<Joint>();
        Assert.Equal(limbs == Limbs.Hinged ? 4 : 0, joints.Count(j => j is HingeJoint));
        var parents = joints.Select(j => j.connectedBody!.transform).ToArray();
        var held = joints.Select((j, i) => parents[i].InverseTransformPoint(j.transform.TransformPoint(j.anchor))).ToArray();

        foreach (var rb in bones)
        {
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
                var spread = new Vector3(offset * MathF.Cos(i * 2.4f), offset * MathF.Sin(i * 2.4f) * 0.5f, 0f);
                go.transform.position = centre + spread - Vector3.UnitZ * 3f;
                go.AddComponent<SphereCollider>().radius = 0.012f;
                var b = Body(go, mass: 0.01f, gravity: false);
                b.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
                b.velocity = Vector3.UnitZ * 1000f;
            }
        }

        float swing = 0f, twist = 0f, hinge = 0f, gap = 0f;
        for (int step = 0; step < 200; step++)
        {
            Host.Step();
            for (int i = 0; i < joints.Length; i++)
            {
                if (joints[i] is CharacterJoint j)
                {
                    swing = MathF.Max(swing, j.currentSwing - j.swing1Limit);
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
}
