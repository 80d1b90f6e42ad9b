/*
 * Exercises the motion applier on its own, then the jump, landing, recoil, lowering and leaning
 * motions on a complete player. The applier tests use a small motion with fixed targets, so the
 * pivot's final pose can be worked out by hand. The player tests take a WalkerFixture, change an
 * input or a field, step the host and compare spring targets or pivot poses with the expected
 * ones. Where a pose is compared with rest, frames are run first so that the springs have settled.
 */
using System.Numerics;
using Orvane;
using Orvane.Brasskit;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Game.Tests.Framework.Movement;
using MotionBase = Orvane.Brasskit.Motion;

namespace Scopefall.Game.Tests.Framework.Motion;

/// <summary>The motion applier's sums and the motions of the real player.</summary>
public sealed class MotionTests
{
    /// <summary>A motion whose springs chase fixed targets.</summary>
    private sealed class FixedMotion : MotionBase
    {
        public Vector3 location, angles;
        public int ticks, evaluations;
        /// <summary>
        /// Tick only moves the springs' targets; the springs advance when they are evaluated, so a
        /// motion that is ticked but not read would stand still.
        /// </summary>
        private readonly Spring _l = new(), _r = new();
        public override void Tick() { ticks++; _l.UpdateEndValue(location); _r.UpdateEndValue(angles); }
        /// <summary>
        /// Evaluations are counted here and not in GetEulerAngles, so one location read by the
        /// applier counts as one.
        /// </summary>
        public override Vector3 GetLocation() { evaluations++; return _l.Evaluate(); }
        public override Vector3 GetEulerAngles() => _r.Evaluate();
    }

    /// <summary>
    /// Each pair is the alpha of motion a and of motion b: both full, one halved, one silent, both
    /// silent.
    /// </summary>
    public static TheoryData<float, float> Alphas() => new()
    {
        { 1f, 1f },
        { 0.5f, 1f },
        { 0f, 1f },
        { 0f, 0f },
    };

    /// <summary>
    /// The two motions push along different axes, so each axis shows the alpha of one motion alone.
    /// With alphaA at 0.5 the pivot must settle at X 0.05 and a yaw of 2 degrees, while b still
    /// gives its full Y 0.2 and pitch of 2.
    /// </summary>
    [Theory, MemberData(nameof(Alphas))]
    public void The_applier_writes_each_motion_by_its_alpha_and_keeps_evaluating_at_zero(float alphaA, float alphaB)
    {
        using var host = new EngineHost();
        var go = new GameObject("Pivot");
        go.SetActive(false);
        var applier = go.AddComponent<MotionApplier>();
        var a = go.AddComponent<FixedMotion>();
        var b = go.AddComponent<FixedMotion>();
        go.SetActive(true);
        a.alpha = alphaA;
        b.alpha = alphaB;
        a.location = new Vector3(0.1f, 0f, 0f);
        a.angles = new Vector3(0f, 4f, 0f);
        b.location = new Vector3(0f, 0.2f, 0f);
        b.angles = new Vector3(2f, 0f, 0f);
        // Three seconds let the springs come to rest on their targets, which the exact sums below
        // depend on.
        host.RunFor(3f);
        // The applier must hold the motions in the order in which they were added to the object.
        Assert.Equal(new[] { a, b }, applier.motions.ToArray());
        var p = go.transform.localPosition;
        Assert.Equal(0.1f * alphaA, p.X, 3);
        Assert.Equal(0.2f * alphaB, p.Y, 3);
        var e = go.transform.localEulerAngles;
        // Taking the shortest turn from 0 keeps an angle that reads just under 360 from looking
        // far away from a small expected one.
        Assert.Equal(4f * alphaA, Mathx.DeltaAngle(0f, e.Y), 1);
        Assert.Equal(2f * alphaB, Mathx.DeltaAngle(0f, e.X), 1);
        // This holds for the rows with alpha 0 too: a silent motion is still read once per tick,
        // so its spring keeps moving and does not jump when the alpha comes back.
        Assert.Equal(a.ticks, a.evaluations);
        Assert.True(a.evaluations > 100);

        // Switched off, nothing is ticked and the springs hold.
        applier.enabled = false;
        int ticks = a.ticks;
        host.Steps(10);
        Assert.Equal(ticks, a.ticks);
    }

    /// <summary>
    /// In this mode the motion's value is added to the pose already there. Once the spring rests at
    /// 0.1, ten frames add about 1.0 to X; the check asks for more than 0.9 to leave some slack.
    /// </summary>
    [Fact]
    public void Add_mode_moves_the_pivot_further_every_frame()
    {
        using var host = new EngineHost();
        var go = new GameObject("Pivot");
        go.SetActive(false);
        var applier = go.AddComponent<MotionApplier>();
        applier.applyMode = ApplyMode.Add;
        var a = go.AddComponent<FixedMotion>();
        go.SetActive(true);
        a.location = new Vector3(0.1f, 0f, 0f);
        host.RunFor(2f);
        float x = go.transform.localPosition.X;
        host.Steps(10);
        Assert.True(go.transform.localPosition.X > x + 0.9f);
    }

    /// <summary>
    /// The player has one pivot for the camera and one for the item, and the same motion class can
    /// sit on both, so the type chooses the pivot by name before the component is fetched. A
    /// missing pivot or motion is not reported here and fails at its first use.
    /// </summary>
    private static T Motion<T>(WalkerFixture f, MotionType type) where T : MotionBase
    {
        var name = type == MotionType.Camera ? PlayerRig.CameraMotionName : PlayerRig.ItemMotionName;
        return f.Character.transform.FindDeep(name)!.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(MotionType.Camera)]
    [InlineData(MotionType.Item)]
    public void A_jump_plays_the_jumping_then_the_falling_curves_and_the_landing_starts_the_landing_curves(MotionType type)
    {
        using var f = new WalkerFixture();
        var jump = Motion<JumpMotion>(f, type);
        var land = Motion<LandMotion>(f, type);
        var feel = f.Character.GetComponent<FeelManager>()!.Preset!.GetFeel(type)!;
        // The test relies on the player neither running, aiming nor crouching, since all curves
        // below are compared with those of the standing state.
        var state = feel.Standing;
        // This length is the moment, counted from leaving the ground, at which the jumping curves
        // hand over to the falling ones.
        float length = JumpMotion.PlayLength(state.JumpingCurves);
        Assert.True(length > 0f);

        // Tall jump: long enough in the air to reach the falling curves.
        f.Movement.jumpForce = 3f;
        f.Movement.Jump();
        bool sawJumping = false, sawFalling = false;
        // A negative time means still in the air. The limit of 240 frames makes a jump that never
        // lands fail at the assertion after the loop instead of running forever.
        float landed = -1f;
        for (int i = 0; i < 240 && landed < 0f; i++)
        {
            f.Host.Step();
            if (f.Movement.IsGrounded()) { landed = Time.time; break; }
            // Timed from when the body left the ground.
            float t = Time.time - f.Movement.GetLastJumpTime();
            // Which set is playing is read by reference; the 1e-4 allows for float rounding on the
            // frame where the sets change over.
            if (ReferenceEquals(jump.playedCurves, state.JumpingCurves)) { sawJumping = true; Assert.True(t < length + 1e-4f); }
            else if (ReferenceEquals(jump.playedCurves, state.FallingCurves))
            {
                sawFalling = true;
                Assert.True(t >= length - 1e-4f);
                // The falling curves start at their own time 0 when the jumping ones end. If the
                // length were 0.5 s, a frame 0.7 s after take-off would read them at 0.2.
                var expected = AnimationCurveUtilities.EvaluateCurves(state.FallingCurves!.LocationCurves, t - length);
                Assert.Equal(expected, jump.springLocation.end);
            }
        }
        // Seeing both phases is required, as the checks inside the loop would pass unnoticed if a
        // phase never came up.
        Assert.True(sawJumping && sawFalling && landed > 0f, $"jumping {sawJumping} falling {sawFalling} landed {landed} length {length}");

        // The landing frame: the jump lets go and the landing curves start at 0.
        f.Host.Step();
        Assert.Equal(Vector3.Zero, jump.springLocation.end);
        Assert.Equal(Vector3.Zero, jump.springRotation.end);
        // The time kept must be that of the first grounded frame, not that of the extra step just
        // taken.
        Assert.Equal(landed, land.landingTime, 4);
        Assert.Same(state.LandingCurves, land.playedCurves);
        f.Host.Steps(5);
        // After five more frames the rotation target has to match the landing curves read at the
        // time since touchdown.
        var expectedLand = AnimationCurveUtilities.EvaluateCurves(state.LandingCurves!.RotationCurves, Time.time - landed);
        Assert.Equal(expectedLand, land.springRotation.end);
    }

    [Fact]
    public void Recoil_kicks_with_the_shots_of_the_burst_and_returns_to_rest()
    {
        using var f = new WalkerFixture();
        var recoil = Motion<RecoilMotion>(f, MotionType.Item);
        var holder = f.Character.transform.FindDeep(PlayerRig.ItemMotionName)!;
        f.Host.Steps(60);
        var rest = holder.localEulerAngles;
        // Measures the whole turn away from the rest pose as one angle in degrees, whichever axes
        // the recoil uses.
        float Kick() => Mathx.Angle(Mathx.Euler(rest), holder.localRotation);
        for (int i = 0; i < 6; i++)
        {
            // Written again before every step, so that each of the six frames starts with a burst
            // count of 3 whatever happens to the field during a frame.
            f.Character.shotsFired = 3;
            f.Host.Step();
        }
        float kicked = Kick();
        Assert.True(kicked > 1f, $"kick {kicked}");
        f.Character.shotsFired = 0;
        f.Host.RunFor(2f);
        Assert.True(Kick() < 0.05f, $"still {Kick()} off rest");
        // The pose being near rest is not enough: the spring's target must be exactly zero as
        // well, or the gun would be held off by a small push.
        Assert.Equal(Vector3.Zero, recoil.recoilSpringLocation.end);
    }

    [Fact]
    public void Switching_to_a_gun_without_motion_data_brings_a_lowered_gun_back_up()
    {
        using var f = new WalkerFixture();
        var lowered = Motion<LoweredMotion>(f, MotionType.Item);
        var lower = f.Character.GetComponent<LowerWeapon>()!;
        // Inactive weapons are included so that guns not in hand are found too; index 3 is then
        // used as the gun to equip below.
        var weapons = f.Character.GetInventory()!.GetComponentsInChildren<Weapon>(includeInactive: true);
        EngineObject.Destroy(weapons[3].GetComponent<ItemAnimationData>());
        lower.loweredPressed = true;
        f.Host.RunFor(1f);
        // Confirms that the first gun really is down, without which its return further on would
        // prove nothing.
        Assert.True(lower.lowered);
        Assert.NotEqual(Vector3.Zero, lowered.loweredSpringLocation.end);

        f.Character.EquipGun(3);
        f.Player.Settle();
        // The test never clears loweredPressed, so the gun comes up because the new one lacks
        // motion data and not because the request ended.
        Assert.False(lower.lowered);
        Assert.Equal(Vector3.Zero, lowered.loweredSpringLocation.end);
        Assert.Equal(Vector3.Zero, lowered.loweredSpringRotation.end);
        // The earlier checks look at the targets; this one makes sure that the spring's own value
        // has come back as well.
        Assert.True(lowered.GetLocation().Length() < 1e-3f);
    }

    [Fact]
    public void Motions_without_an_animator_report_and_do_not_throw()
    {
        using var f = new WalkerFixture();
        var offset = Motion<OffsetMotion>(f, MotionType.Item);
        var sway = Motion<SwayMotion>(f, MotionType.Item);
        var lean = Motion<LeaningMotion>(f, MotionType.Item);
        var jump = Motion<JumpMotion>(f, MotionType.Item);
        // The animators are taken away only after the player is complete, and the log capture
        // starts before the next frame, so the reports of those frames are caught.
        offset.characterAnimator = sway.characterAnimator = lean.characterAnimator = jump.characterAnimator = null;
        using var log = Scopefall.Engine.Log.Capture();
        f.Host.Steps(5);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Exception"));
        // Three motions must name themselves in an error. The jump motion loses its animator too,
        // but is only required not to cause an exception.
        Assert.Contains(errors, e => e.Contains(nameof(OffsetMotion)));
        Assert.Contains(errors, e => e.Contains(nameof(SwayMotion)));
        Assert.Contains(errors, e => e.Contains(nameof(LeaningMotion)));
    }

    [Fact]
    public void Leaning_tilts_the_gun_and_the_view_by_the_lean_axis_and_lowering_follows_the_button()
    {
        using var f = new WalkerFixture();
        var itemPivot = f.Character.transform.FindDeep(PlayerRig.ItemMotionName)!;
        var cameraPivot = f.Character.transform.FindDeep(PlayerRig.CameraMotionName)!;
        // Both pivots are given 60 frames to settle, since the rest positions taken next are the
        // base for every comparison below.
        f.Host.Steps(60);
        var itemRest = itemPivot.localPosition;
        var cameraRest = cameraPivot.localPosition;

        f.Character.GetComponent<LeaningInput>()!.Lean(1f);
        f.Host.RunFor(1.5f);
        Assert.True(cameraPivot.localPosition.X > cameraRest.X + 0.1f, $"view at {cameraPivot.localPosition}");
        Assert.True(itemPivot.localPosition.X > itemRest.X + 0.02f);
        f.Character.GetComponent<LeaningInput>()!.Lean(0f);
        f.Host.RunFor(1.5f);
        // The view has to be back at rest before lowering is tried, so that no leftover lean mixes
        // into the next measurement.
        Assert.True(Vector3.Distance(cameraPivot.localPosition, cameraRest) < 1e-3f);

        var lower = f.Character.GetComponent<LowerWeapon>()!;
        lower.loweredPressed = true;
        f.Host.RunFor(1.5f);
        // The expected drop is read from the equipped gun's own data, so retuning the weapon does
        // not break the test as long as the offset points down.
        var drop = f.Character.GetInventory()!.GetEquipped()!.GetComponent<ItemAnimationData>()!.GetLowerData()!.LocationOffset;
        Assert.True(drop.Y < 0f);
        Assert.Equal(itemRest.Y + drop.Y, itemPivot.localPosition.Y, 2);
        // Aiming raises it while the toggle stays on.
        f.Character.holdingButtonAim = true;
        f.Host.RunFor(0.5f);
        // lowered is the outcome and loweredPressed the request: aiming overrides the first and
        // must leave the second untouched.
        Assert.False(lower.lowered);
        Assert.True(lower.loweredPressed);
    }
}
