/*
 * Moves a CharacterController through small scenes and checks its position, velocity, grounded
 * flag and reported hits. Walker and Faller are components that call Move from Update and record
 * the outcome of that frame, so a test sets them up, runs Host and reads their lists afterwards.
 * Walker follows a velocity the test may change between runs, while Faller integrates its own
 * fall. The last two tests call Move directly, after a Host.Step.
 */
using System.Numerics;
using Scopefall.Engine;

namespace Scopefall.Engine.Tests.PhysicsTests;

public sealed class ControllerTests : PhysicsTestBase
{
    private sealed class Walker : Behaviour, IControllerColliderHitHandler
    {
        public Vector3 Step;
        public readonly List<(string name, Vector3 dir)> Hits = new();
        public readonly List<bool> Grounded = new();
        protected internal override void Update()
        {
            var cc = GetComponent<CharacterController>()!;
            // The downward part is a fixed 0.03 m a frame, not scaled by time. It keeps pressing
            // the controller onto the ground, so the move has a floor to meet even when the wished
            // velocity is level.
            cc.Move(Step * Time.deltaTime + new Vector3(0, -0.03f, 0));
            Grounded.Add(cc.isGrounded);
        }
        public void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add((hit.collider.name, hit.moveDirection));
    }

    private Walker Walk(CharacterController cc, Vector3 velocity)
    {
        var w = cc.gameObject.AddComponent<Walker>();
        w.Step = velocity;
        return w;
    }

    [Fact]
    public void HeadOnIntoAWallStopsWithZeroVelocityAndAtAnAngleSlidesAlongIt()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.5f));
        var cc = Controller(new Vector3(0, 0.02f, 0));
        var w = Walk(cc, new Vector3(0, 0, 4));
        Host.RunFor(2f);
        // The wall is 0.5 thick and centred on z = 3, so its near face is at 2.75. With a radius
        // of 0.5 the controller's centre can reach 2.25, and may stop up to 0.05 short.
        float wallFace = 3f - 0.25f;
        Assert.InRange(cc.transform.position.Z, wallFace - 0.5f - 0.05f, wallFace - 0.5f);
        Assert.True(cc.velocity.Length() < 0.05f, $"velocity {cc.velocity} against the wall");
        Assert.Contains(w.Hits, h => h.name == "wall");

        w.Step = new Vector3(3, 0, 3);
        float x0 = cc.transform.position.X;
        Host.RunFor(1f);
        Assert.True(cc.transform.position.X - x0 > 2.5f, "slides sideways at close to the wish speed's sideways part");
        Assert.InRange(cc.transform.position.Z, wallFace - 0.5f - 0.05f, wallFace - 0.5f);
        Assert.InRange(cc.velocity.X, 2.5f, 3.1f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        Floor();
        // Half the height as the centre puts the box's base on the floor, and its depth of 4 puts
        // the front edge at z = 1. A blocked controller therefore stops near z = 0.5, while a
        // climbing one has time to go well past 1.5.
        Box("step", new Vector3(0, stepHeight / 2f, 3), new Vector3(4, stepHeight, 4));
        var cc = Controller(new Vector3(0, 0.02f, 0));
        cc.stepOffset = 0.3f;
        Walk(cc, new Vector3(0, 0, 3));
        Host.RunFor(1f);
        if (climbs)
        {
            Assert.True(cc.transform.position.Z > 1.5f, $"should be on the step, at {cc.transform.position}");
            // The transform sits at the controller's feet, so its height equals the top of the
            // step.
            Assert.InRange(cc.transform.position.Y, stepHeight, stepHeight + 0.05f);
        }
        else
        {
            Assert.True(cc.transform.position.Z < 1f - 0.5f + 0.01f, $"should stop at the step, at {cc.transform.position}");
            Assert.InRange(cc.transform.position.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void StandsOnABoxAndGroundedFollowsTheFall()
    {
        Floor();
        Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var cc = Controller(new Vector3(0, 3f, 0), height: 1.8f, radius: 0.4f);
        var fall = cc.gameObject.AddComponent<Faller>();
        Host.RunFor(3f);
        Assert.False(fall.Grounded[0]);
        Assert.True(fall.Grounded[^1]);
        Assert.InRange(cc.transform.position.Y, 1f, 1.05f);
        int landing = fall.Grounded.IndexOf(true);
        // The assertion on the last frame guarantees that a landing was found, so the index is not
        // -1 here.
        Assert.True(fall.Grounded.Skip(landing).All(g => g), "stays grounded once landed");
    }

    private sealed class Faller : Behaviour
    {
        private float _vy;
        public readonly List<bool> Grounded = new();
        protected internal override void Update()
        {
            var cc = GetComponent<CharacterController>()!;
            // The flag read here is the result of the previous frame's Move. On the ground the
            // speed is held at a small downward value, which keeps contact and stops gravity from
            // building up while standing.
            if (cc.isGrounded) _vy = -0.5f; else _vy -= 9.81f * Time.deltaTime;
            cc.Move(new Vector3(0, _vy * Time.deltaTime, 0));
            Grounded.Add(cc.isGrounded);
        }
    }

    [Fact]
    public void VelocityIsTheMadeDisplacementAndZeroForAZeroFrame()
    {
        Floor();
        var cc = Controller(new Vector3(0, 0.02f, 0));
        Host.Step();
        cc.Move(new Vector3(0.1f, 0, 0));
        // 0.1 m made in a 0.02 s frame is 5 m/s.
        Assert.Equal(0.1f / 0.02f, cc.velocity.X, 2);
        // With time stopped the frame lasts zero seconds, and dividing the displacement by it
        // would give infinity or NaN; the velocity must be zero instead.
        Time.timeScale = 0f;
        Host.Step();
        cc.Move(new Vector3(0.1f, 0, 0));
        Assert.Equal(Vector3.Zero, cc.velocity);
    }

    [Fact]
    public void SettingTheTransformTeleportsIt()
    {
        Floor();
        Box("wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.5f));
        var cc = Controller(new Vector3(0, 0.02f, 0));
        cc.transform.position = new Vector3(0, 0.02f, 6);
        Host.Step();
        cc.Move(new Vector3(0, 0, 1));
        // A controller that kept a position of its own would start from z = 0 and end near 1, in
        // front of the wall, instead of at 7.
        Assert.InRange(cc.transform.position.Z, 6.99f, 7.01f);
    }
}
