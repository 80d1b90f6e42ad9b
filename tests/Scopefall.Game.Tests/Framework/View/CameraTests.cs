using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Framework.Movement;

namespace Scopefall.Game.Tests.Framework.View;

/// <summary>The look, its pitch limits and sensitivity, and the camera height on the real player.</summary>
public sealed class CameraTests
{
    private static CameraLook Look(WalkerFixture f) => f.Player.Player.camLook!;

    /// <summary>Holds the finger down and feeds one look value every frame for <paramref name="frames"/> frames.</summary>
    private static void Drag(WalkerFixture f, Vector2 look, int frames)
    {
        GameManager.instance.canRoCam = true;
        InputFeed.SetButton(MouseButton.Left, true);
        for (int i = 0; i < frames; i++)
        {
            f.Character.axisLook = look;
            f.Host.Step();
        }
    }

    /// <summary>The view's pitch in degrees, up positive.</summary>
    private static float Pitch(Transform view) => MathF.Asin(Math.Clamp(view.forward.Y, -1f, 1f)) * Mathx.Rad2Deg;

    private static float Yaw(Transform body) => MathF.Atan2(body.forward.X, body.forward.Z) * Mathx.Rad2Deg;

    public static TheoryData<bool, float, float, int, float> Pitches() => new()
    {
        // smooth, sensitivity y, look y per frame, frames -> pitch (up positive)
        { false, 1f, 2f, 10, 10f },
        { false, 1f, -2f, 10, -10f },
        { false, 2f, 2f, 10, 20f },
        { false, 1f, 4f, 60, 60f },     // held at the top
        { false, 1f, -4f, 60, -60f },   // and at the bottom
        { false, 0.5f, 30f, 30, 60f },
        { true, 1f, 2f, 10, 10f },
        { true, 1f, 4f, 60, 60f },
        { true, 1f, -4f, 60, -60f },
    };

    [Theory, MemberData(nameof(Pitches))]
    public void Looking_pitches_the_view_within_its_limits(bool smooth, float sensitivityY, float lookY, int frames, float pitch)
    {
        using var f = new WalkerFixture();
        var look = Look(f);
        look.smooth = smooth;
        look.sensitivity = new Vector2(1f, sensitivityY);
        Drag(f, new Vector2(0f, lookY), frames);
        // Smooth mode eases in: let it arrive with the finger still down and no more input.
        Drag(f, Vector2.Zero, smooth ? 60 : 1);
        var view = look.transform;
        Assert.Equal(pitch, Pitch(view), 0);
        Assert.Equal(1f, view.localRotation.Length(), 4);
        // The pitch pivot never yaws or rolls: the body turns instead.
        var e = view.localEulerAngles;
        Assert.Equal(0f, Mathx.DeltaAngle(0f, e.Y), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, e.Z), 2);
    }

    public static TheoryData<bool> Modes() => new() { false, true };

    [Theory, MemberData(nameof(Modes))]
    public void Looking_sideways_turns_the_body_by_half_a_degree_per_unit_of_sensitivity(bool smooth)
    {
        using var f = new WalkerFixture();
        var look = Look(f);
        look.smooth = smooth;
        look.sensitivity = new Vector2(3f, 1f);
        float before = Yaw(f.Body);
        Drag(f, new Vector2(4f, 0f), 20);
        Drag(f, Vector2.Zero, smooth ? 60 : 1);
        Assert.Equal(before + 4f * 3f * 0.5f * 20f, Yaw(f.Body), 0);
        Assert.Equal(0f, Pitch(look.transform), 2);
    }

    [Fact]
    public void No_finger_or_no_turning_allowed_leaves_the_view_alone()
    {
        using var f = new WalkerFixture();
        var look = Look(f);
        var body = f.Body.rotation;
        var view = look.transform.localRotation;
        for (int i = 0; i < 10; i++)
        {
            f.Character.axisLook = new Vector2(5f, 5f);
            f.Host.Step();
        }
        Assert.Equal(body, f.Body.rotation);
        Assert.Equal(view, look.transform.localRotation);

        InputFeed.SetButton(MouseButton.Left, true);
        GameManager.instance.canRoCam = false;
        for (int i = 0; i < 10; i++)
        {
            f.Character.axisLook = new Vector2(5f, 5f);
            f.Host.Step();
        }
        Assert.Equal(body, f.Body.rotation);
        Assert.Equal(view, look.transform.localRotation);
    }

    [Fact]
    public void A_drag_right_and_up_turns_the_view_right_and_up()
    {
        using var f = new WalkerFixture();
        GameManager.instance.canRoCam = true;
        var look = Look(f);
        InputFeed.SetPointerPosition(new Vector2(640f, 360f));
        f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        f.Host.Step();
        float yaw = Yaw(f.Body);
        for (int i = 1; i <= 10; i++)
        {
            // Screen pixels grow downward: moving up lowers y.
            InputFeed.SetPointerPosition(new Vector2(640f + i * 3f, 360f - i * 3f));
            f.Host.Step();
        }
        Assert.True(Yaw(f.Body) > yaw + 5f, $"yaw {Yaw(f.Body)} from {yaw}");
        Assert.True(Pitch(look.transform) > 2f, $"pitch {Pitch(look.transform)}");
    }

    [Theory]
    [InlineData(513f, 233f)]   // from the middle of the window to the zoom button in one frame
    [InlineData(-600f, 0f)]
    [InlineData(0f, 300f)]
    [InlineData(2f, -1f)]
    public void The_way_to_a_press_is_no_drag(float dx, float dy)
    {
        using var f = new WalkerFixture();
        GameManager.instance.canRoCam = true;
        var look = Look(f);
        InputFeed.SetPointerPosition(new Vector2(640f, 360f));
        f.Host.Step();
        float yaw = Yaw(f.Body), pitch = Pitch(look.transform);

        // The pointer arrives and goes down in the same frame, as a quick click does.
        InputFeed.SetPointerPosition(new Vector2(640f + dx, 360f + dy));
        InputFeed.SetButton(MouseButton.Left, true);
        f.Host.Step();
        for (int i = 0; i < 5; i++) f.Host.Step();   // held still

        Assert.Equal(yaw, Yaw(f.Body), 3);
        Assert.Equal(pitch, Pitch(look.transform), 3);

        // What moves after the press still looks; a press on the zoom button brings the scope up,
        // whose finer look wants a longer drag for the same turn.
        for (int i = 1; i <= 10; i++)
        {
            InputFeed.SetPointerPosition(new Vector2(640f + dx + i * 8f, 360f + dy));
            f.Host.Step();
        }
        Assert.True(Yaw(f.Body) > yaw + 5f, $"yaw {Yaw(f.Body)} from {yaw}");
    }

    [Fact]
    public void The_saved_sensitivity_holds_from_the_first_frame()
    {
        using var f = new PlayerFixture(beforeLevel: () =>
        {
            Prefs.SetFloat(Config.invisity_X, 2.5f);
            Prefs.SetFloat(Config.invisity_Y, 0.4f);
        });
        Assert.Equal(new Vector2(2.5f, 0.4f), f.Player.camLook!.sensitivity);
        f.Player.Change_Invisity(1.5f, 3f);
        Assert.Equal(new Vector2(1.5f, 3f), f.Player.camLook.sensitivity);
    }

    [Fact]
    public void The_camera_height_follows_a_crouch_eased_and_comes_back_on_standing()
    {
        using var f = new WalkerFixture();
        var height = f.Character.transform.Find(PlayerRig.HeightPivotName)!;
        var ch = height.GetComponent<CameraHeight>()!;
        f.Host.Steps(120);
        Assert.Equal(PlayerRig.StandingHeight * 0.9f, height.localPosition.Y, 2);

        f.Movement.TryCrouch(true);
        float dt = f.Host.FrameTime;
        float start = ch.height;
        f.Host.Step();
        float expected = start + (PlayerRig.CrouchHeight * 0.9f - start) * ch.interpolationSpeed * dt;
        Assert.Equal(expected, height.localPosition.Y, 3);
        f.Host.Steps(120);
        Assert.Equal(PlayerRig.CrouchHeight * 0.9f, height.localPosition.Y, 2);

        f.Movement.TryCrouch(false);
        f.Host.Steps(120);
        Assert.Equal(PlayerRig.StandingHeight * 0.9f, height.localPosition.Y, 2);
    }
}
