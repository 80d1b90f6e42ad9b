/*
 * Drives the real player with joystick, crouch and jump calls, steps the host frame by frame, and
 * compares velocity, height and crouch state with the constants of PlayerControl and PlayerRig.
 * Each test builds a WalkerFixture of its own, so no pose or input carries over. The order is the
 * same throughout: set the input, step the host so that movement is worked out, then read the
 * state. Expected values come from the tuning constants and Host.FrameTime where they can, so
 * retuning those moves the expectation too.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Framework.Movement;

/// <summary>Walking, running, crouching, jumping and falling of the real player.</summary>
public sealed class MovementTests
{
    /// <summary>
    /// Stick length scales the speed only up to 1: (1, 1) is 1.41 long yet expects plain walking
    /// speed, while -0.5 expects half of it. (0.6, 0.8) is exactly 1 long, so the crouching row
    /// gets its full 3.5.
    /// </summary>
    public static TheoryData<float, float, bool, bool, bool, float> Inputs() => new()
    {
        // x, y, run, crouch, aim -> ground speed
        { 0f, 1f, false, false, false, PlayerControl.SpeedWalking },
        { 1f, 1f, false, false, false, PlayerControl.SpeedWalking },   // a diagonal is no faster
        { 0f, -1f, false, false, false, PlayerControl.SpeedWalking },
        { -0.5f, 0f, false, false, false, PlayerControl.SpeedWalking * 0.5f },
        { 0f, 1f, true, false, false, PlayerControl.SpeedRunning },
        { 0.6f, 0.8f, false, true, false, 3.5f },
        { 0f, 1f, false, false, true, 3.2f },
        { 0f, 1f, true, true, true, PlayerControl.SpeedRunning },      // running wins over the rest
        { 0f, 0f, false, false, false, 0f },
    };

    [Theory, MemberData(nameof(Inputs))]
    public void Movement_input_sets_the_ground_velocity_along_the_body(float x, float y, bool run, bool crouch, bool aim, float speed)
    {
        using var f = new WalkerFixture();
        // Turned by 35 degrees so that body and world axes differ: moving along the world axis
        // instead would give a dot product of about 0.82 and fail the 0.999 check.
        f.Body.rotation = Mathx.Euler(0f, 35f, 0f);
        if (crouch) f.Movement.TryCrouch(true);
        f.Character.holdingButtonAim = aim;
        f.Character.OnMoveJoystick(new Vector2(x, y));
        // Velocity blends towards its target, so it needs many frames to settle before one decimal
        // can match.
        for (int i = 0; i < 80; i++)
        {
            f.Character.running = run;
            f.Host.Step();
        }
        Assert.Equal(aim, f.Character.IsAiming());

        var v = f.Movement.velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        Assert.Equal(speed, flat.Length(), 1);
        Assert.True(f.Movement.IsGrounded());
        // Normalizing a zero vector gives NaN, so the row without input skips the direction check.
        if (speed > 0f)
        {
            var local = Vector3.Normalize(new Vector3(x, 0f, y));
            var expected = Vector3.Transform(local, f.Body.rotation);
            Assert.True(Vector3.Dot(Vector3.Normalize(flat), expected) > 0.999f, $"moves along {flat}, not {expected}");
            // The capsule really went there.
            Assert.Equal(speed, new Vector3(f.Movement.GetVelocity().X, 0f, f.Movement.GetVelocity().Z).Length(), 1);
        }
    }

    [Fact]
    public void Starting_blends_in_at_the_acceleration_and_stopping_at_the_deceleration()
    {
        using var f = new WalkerFixture();
        var m = f.Movement;
        float dt = f.Host.FrameTime;
        static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
        f.Character.OnMoveJoystick(new Vector2(0f, 1f));
        f.Host.Step();
        // The blend covers the fraction dt * acceleration of the remaining gap each frame. From
        // rest the gap is the whole walking speed, which gives this first step.
        Assert.Equal(PlayerControl.SpeedWalking * dt * m.acceleration, Flat(m.velocity), 3);
        f.Host.Steps(120);
        float full = Flat(m.velocity);

        f.Character.OnMoveJoystick(Vector2.Zero);
        f.Host.Step();
        // One step towards zero leaves 1 - dt * deceleration of the speed. The start value is
        // measured, because the blend only approaches walking speed.
        Assert.Equal(full * (1f - dt * m.deceleration), Flat(m.velocity), 3);
        // With equal rates the two checks above could not tell which one was applied.
        Assert.NotEqual(m.acceleration, m.deceleration);
        f.Host.Steps(120);
        Assert.True(Flat(m.velocity) < 0.01f);
    }

    [Fact]
    public void A_jump_rises_by_the_jump_height_and_falls_back_at_the_heavier_pull()
    {
        using var f = new WalkerFixture();
        var m = f.Movement;
        float ground = f.Body.position.Y;
        m.Jump();
        Assert.True(m.IsJumping());
        float top = ground, topTime = 0f, start = Time.time;
        float landTime = -1f;
        // landTime below zero means not landed yet; the 180 frames bound the loop if landing never
        // comes.
        for (int i = 0; i < 180 && landTime < 0f; i++)
        {
            f.Host.Step();
            if (f.Body.position.Y > top) { top = f.Body.position.Y; topTime = Time.time; }
            // The first three frames are skipped, as the ground may still be reported right at
            // take-off.
            if (i > 2 && m.IsGrounded()) landTime = Time.time;
        }
        Assert.InRange(top - ground, PlayerRig.JumpHeight * 0.95f, PlayerRig.JumpHeight * 1.05f);
        // From h = g * t * t / 2 the time is sqrt(2h / g). Rise and fall cover the same height
        // under different gravity, so each has its own time.
        Assert.Equal(MathF.Sqrt(2f * PlayerRig.JumpHeight / PlayerRig.RiseGravity), topTime - start, 1);
        Assert.Equal(MathF.Sqrt(2f * PlayerRig.JumpHeight / PlayerRig.FallGravity), landTime - topTime, 1);
        Assert.InRange(f.Body.position.Y, ground - 0.03f, ground + 0.03f);
        // The first grounded frame ends the jump.
        f.Host.Step();
        Assert.False(m.IsJumping());
        Assert.Equal(0f, m.GetLastJumpTime());
    }

    [Fact]
    public void Walking_off_a_ledge_starts_the_fall_at_rest_and_times_the_leaving()
    {
        using var f = new WalkerFixture();
        var m = f.Movement;
        // Lift the player onto a narrow block and walk it off.
        var feet = f.Body.position;
        // The block is centred 1 above the feet and 2 high, so its top is 2 up. The body starts
        // 0.05 above that and gets ten frames to settle.
        f.Box(feet + new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        f.Body.position = feet + new Vector3(0f, 2.05f, 0f);
        f.Host.Steps(10);
        Assert.True(m.IsGrounded());
        f.Character.OnMoveJoystick(new Vector2(0f, 1f));
        float left = -1f;
        for (int i = 0; i < 120 && left < 0f; i++)
        {
            f.Host.Step();
            if (!m.IsGrounded()) left = Time.time;
        }
        Assert.True(left > 0f);
        // The next frame sees the ground gone: the fall is timed from it and starts from rest.
        f.Host.Step();
        // The last jump time also records leaving the ground without a jump, while IsJumping stays
        // false.
        Assert.Equal(Time.time, m.GetLastJumpTime(), 4);
        Assert.False(m.IsJumping());
        // At most one frame of falling gravity may have built up, with 1% slack for rounding.
        Assert.InRange(m.velocity.Y, -PlayerRig.FallGravity * f.Host.FrameTime * 1.01f, 0f);
    }

    [Theory]
    [InlineData(1.15f)]   // just over the crouched head, where one sphere at the standing top would not reach
    [InlineData(1.4f)]
    [InlineData(1.7f)]    // just under the standing head
    public void A_low_ceiling_keeps_the_player_crouched_with_one_stand_up_waiting_until_it_goes(float ceilingBottom)
    {
        using var f = new WalkerFixture();
        var m = f.Movement;
        m.TryCrouch(true);
        Assert.True(m.IsCrouching());
        // The box is 0.2 thick, so a centre 0.1 higher puts its underside at ceilingBottom: 1.15
        // gives a slab from 1.15 to 1.35.
        var ceiling = f.Box(f.Body.position + new Vector3(0f, ceilingBottom + 0.1f, 0f), new Vector3(3f, 0.2f, 3f));
        f.Host.Steps(2);

        m.TryToggleCrouch();
        var waiting = m.StandUp;
        Assert.NotNull(waiting);
        for (int i = 0; i < 5; i++) m.TryCrouch(false);
        // Repeated requests must keep the one pending stand-up and not start another beside it.
        Assert.Same(waiting, m.StandUp);
        f.Host.Steps(30);
        Assert.True(m.IsCrouching());
        Assert.Equal(PlayerRig.CrouchHeight, f.Capsule.height, 3);

        EngineObject.Destroy(ceiling);
        f.Host.Steps(2);
        Assert.False(m.IsCrouching());
        Assert.Null(m.StandUp);
        Assert.Equal(PlayerRig.StandingHeight, f.Capsule.height, 3);
        // A centre at half the height keeps the capsule's bottom at the feet when its height
        // changes.
        Assert.Equal(PlayerRig.StandingHeight * 0.5f, f.Capsule.center.Y, 3);
    }

    [Fact]
    public void A_ceiling_above_the_standing_head_lets_the_player_stand_and_crouching_again_cancels_a_waiting_stand_up()
    {
        using var f = new WalkerFixture();
        var m = f.Movement;
        m.TryCrouch(true);
        // The underside ends up 0.1 above the standing head, so the stand-up is not blocked.
        var high = f.Box(f.Body.position + new Vector3(0f, PlayerRig.StandingHeight + 0.2f, 0f), new Vector3(3f, 0.2f, 3f));
        m.TryCrouch(false);
        f.Host.Steps(2);
        Assert.False(m.IsCrouching());
        EngineObject.Destroy(high);

        m.TryCrouch(true);
        var low = f.Box(f.Body.position + new Vector3(0f, 1.4f, 0f), new Vector3(3f, 0.2f, 3f));
        m.TryCrouch(false);
        Assert.NotNull(m.StandUp);
        m.TryCrouch(true);
        Assert.Null(m.StandUp);
        EngineObject.Destroy(low);
        // The way up is free now, so a stand-up that was still pending would show within these
        // frames.
        f.Host.Steps(5);
        Assert.True(m.IsCrouching());
    }

    [Fact]
    public void Crouching_is_refused_in_the_air_and_a_jump_while_crouched_is_allowed()
    {
        using var f = new WalkerFixture();
        var m = f.Movement;
        m.TryCrouch(true);
        m.Jump();
        Assert.True(m.IsJumping());
        f.Host.Steps(3);
        Assert.False(m.IsGrounded());
        m.TryCrouch(false);
        f.Host.Steps(2);
        Assert.True(m.IsCrouching());   // standing up in the air is refused too, and waits for the ground
        // Long enough to land, after which the waiting request is carried out without being asked
        // for again.
        f.Host.Steps(120);
        Assert.False(m.IsCrouching());
    }
}
