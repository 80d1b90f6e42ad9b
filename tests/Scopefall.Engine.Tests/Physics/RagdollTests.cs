using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class RagdollTests : PhysicsTestBase
{
    /// <summary>An 11-bone figure of kinematic bodies under an animated root; bone 2 is the head.</summary>
    internal static List<Rigidbody> BuildFigure(Transform root)
    {
        var bones = new List<Rigidbody>();
        Rigidbody Bone(string name, Rigidbody? parent, Vector3 local, Collider collider, Vector3 axis, float swing, float twist)
        {
            var go = collider.gameObject;
            go.name = name;
            go.transform.SetParent(parent?.transform ?? root, false);
            go.transform.localPosition = local;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = 3f;
            if (parent is not null)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.axis = axis;
                j.swing1Limit = j.swing2Limit = swing;
                j.lowTwistLimit = -twist;
                j.highTwistLimit = twist;
                j.connectedBody = parent;
            }
            bones.Add(rb);
            return rb;
        }
        static BoxCollider BoxAt(Vector3 size, Vector3 center) { var c = new GameObject().AddComponent<BoxCollider>(); c.size = size; c.center = center; return c; }
        static CapsuleCollider Limb(float length, float radius, int direction, Vector3 center)
        {
            var c = new GameObject().AddComponent<CapsuleCollider>();
            c.height = length; c.radius = radius; c.direction = direction; c.center = center;
            return c;
        }
        var pelvis = Bone("pelvis", null, new Vector3(0, 1f, 0), BoxAt(new Vector3(0.3f, 0.16f, 0.18f), Vector3.Zero), Vector3.UnitY, 0, 0);
        var chest = Bone("chest", pelvis, new Vector3(0, 0.1f, 0), BoxAt(new Vector3(0.32f, 0.34f, 0.18f), new Vector3(0, 0.2f, 0)), Vector3.UnitY, 25, 20);
        var headCollider = new GameObject().AddComponent<SphereCollider>();
        headCollider.radius = 0.12f;
        headCollider.center = new Vector3(0, 0.12f, 0);
        Bone("head", chest, new Vector3(0, 0.4f, 0), headCollider, Vector3.UnitY, 30, 30);
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var upper = Bone("upperArm" + s, chest, new Vector3(0.2f * side, 0.33f, 0), Limb(0.3f, 0.05f, 0, new Vector3(0.15f * side, 0, 0)), Vector3.UnitX * side, 60, 30);
            Bone("foreArm" + s, upper, new Vector3(0.31f * side, 0, 0), Limb(0.28f, 0.045f, 0, new Vector3(0.14f * side, 0, 0)), Vector3.UnitX * side, 45, 20);
            var thigh = Bone("thigh" + s, pelvis, new Vector3(0.1f * side, -0.1f, 0), Limb(0.42f, 0.07f, 1, new Vector3(0, -0.21f, 0)), -Vector3.UnitY, 40, 15);
            Bone("shin" + s, thigh, new Vector3(0, -0.44f, 0), Limb(0.42f, 0.06f, 1, new Vector3(0, -0.21f, 0)), -Vector3.UnitY, 40, 10);
        }
        return bones;
    }

    [Fact]
    public void KinematicBonesFollowTheAnimatedRootThenFallAsARagdollThatKeepsItsLimitsAndRests()
    {
        Floor();
        var root = new GameObject("enemy");
        var bones = BuildFigure(root.transform);
        Assert.Equal(11, bones.Count);
        var head = bones.Single(b => b.name == "head");
        for (int i = 1; i <= 10; i++)
        {
            root.transform.position = new Vector3(0.1f * i, 0, 0);
            Host.Step();
            Assert.True(Vector3.Distance(head.position, head.transform.position) < 1e-4f, "the body keeps up with its bone");
        }
        Assert.True(Physics.Raycast(new Vector3(1f, 1.62f, -5f), Vector3.UnitZ, out var hit));
        Assert.Equal("head", hit.collider.name);

        foreach (var rb in bones)
        {
            rb.isKinematic = false;
            rb.AddForce(new Vector3(0, 0, 20f * 5f));
        }
        var joints = root.GetComponentsInChildren<CharacterJoint>();
        float worstSwing = 0f, worstTwist = 0f;
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            foreach (var j in joints)
            {
                worstSwing = MathF.Max(worstSwing, j.currentSwing - j.swing1Limit);
                worstTwist = MathF.Max(worstTwist, MathF.Max(j.currentTwist - j.highTwistLimit, j.lowTwistLimit - j.currentTwist));
            }
        }
        float restSwing = joints.Max(j => j.currentSwing - j.swing1Limit);
        float restTwist = joints.Max(j => MathF.Max(j.currentTwist - j.highTwistLimit, j.lowTwistLimit - j.currentTwist));
        var pelvis = bones[0];
        Assert.True(pelvis.transform.position.Y < 0.4f, $"the figure fell: pelvis at {pelvis.transform.position}");
        Assert.True(pelvis.transform.position.Z > 0.05f, "pushed away");
        // Limits are soft: the landing may stretch them briefly, but at rest they hold.
        Assert.True(worstSwing < 25f && worstTwist < 25f, $"a limit was passed by {worstSwing} / {worstTwist} degrees during the fall");
        Assert.True(restSwing < 3f && restTwist < 3f, $"a limit is passed by {restSwing} / {restTwist} degrees at rest");
        foreach (var rb in bones)
        {
            Assert.True(rb.velocity.Length() < 0.1f, $"{rb.name} still moves at {rb.velocity}");
            Assert.True(rb.transform.position.Y > -0.05f, $"{rb.name} sank into the floor");
            Assert.True(Vector3.Distance(rb.position, rb.transform.position) < 1e-4f);
        }
    }
}
