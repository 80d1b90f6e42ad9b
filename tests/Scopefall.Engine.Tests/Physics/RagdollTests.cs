using System.Numerics;
using Scopefall.Engine;
using Scopefall.Testing;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class RagdollTests : PhysicsTestBase
{
    [Fact]
    public void KinematicBonesFollowTheAnimatedRootThenFallAsARagdollThatKeepsItsLimitsAndRests()
    {
        Floor();
        var root = new GameObject("enemy");
        var bones = RagdollFigure.Build(root.transform);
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
