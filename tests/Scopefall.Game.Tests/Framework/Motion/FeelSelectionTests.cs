/*
 * Checks how curve data is read and which data a motion gets for a given stance. The first tests
 * evaluate lists of curves as vectors; the others ask a feel, a feel preset and leaning data for a
 * set and compare the answer by reference. Each candidate set is therefore its own instance, which
 * makes the reference tell which one was picked. Stances come from an animator built with the
 * three flags that a case needs.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Orvane;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Game.Tests.Framework.Motion;

/// <summary>Curve sets read as vectors, and the feel, lean and recoil data each motion picks by stance.</summary>
public sealed class FeelSelectionTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Curve i runs straight from i + 1 at time 0 to 10 * (i + 1) at time 1, so that each axis has
    /// its own values. At 0.5 the first three give 5.5, 11 and 16.5; swapped axes would show up at
    /// once.
    /// </summary>
    private static List<AnimationCurve> Curves(int count)
    {
        var list = new List<AnimationCurve>();
        for (int i = 0; i < count; i++) list.Add(AnimationCurve.Linear(0f, i + 1f, 1f, 10f * (i + 1)));
        return list;
    }

    // Only three curves make a vector; two or four are a broken set and read as nothing at all.
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Anything_but_three_curves_reads_as_zero(int count)
    {
        // A count of -1 stands for a missing list, which has to read as zero just like an empty
        // one.
        var curves = count < 0 ? null : Curves(count);
        Assert.Equal(Vector3.Zero, AnimationCurveUtilities.EvaluateCurves(curves, 0.5f));
    }

    // Inside the keys, before the first and after the last (held), and at a key itself.
    [Theory]
    [InlineData(0.5f, 5.5f, 11f, 16.5f)]
    [InlineData(-3f, 1f, 2f, 3f)]
    [InlineData(7f, 10f, 20f, 30f)]
    [InlineData(1f, 10f, 20f, 30f)]
    public void Three_curves_read_as_x_y_z_at_one_time(float time, float x, float y, float z)
    {
        var v = AnimationCurveUtilities.EvaluateCurves(Curves(3), time);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(z, v.Z, 3);
    }

    /// <summary>
    /// Builds an animator that carries only what a stance needs. The parameters are declared on the
    /// controller, and the controller assigned, before the flags are set, because a flag needs a
    /// declared parameter to land in.
    /// </summary>
    private static Animator Arms(bool running, bool aim, bool crouching)
    {
        var controller = new AnimatorController("arms");
        foreach (var (name, type) in AnimatorNames.HashedParameters) controller.AddParameter(name, type);
        controller.AddLayer("base");
        var animator = new GameObject("Arms").AddComponent<Animator>();
        animator.runtimeController = controller;
        animator.SetBool(AHashes.Running, running);
        animator.SetBool(AHashes.Aim, aim);
        animator.SetBool(AHashes.Crouching, crouching);
        return animator;
    }

    // (running, aim, crouching) -> state: running wins over aiming, aiming over crouching.
    [Theory]
    [InlineData(false, false, false, "standing")]
    [InlineData(false, false, true, "crouching")]
    [InlineData(false, true, false, "aiming")]
    [InlineData(false, true, true, "aiming")]
    [InlineData(true, false, false, "running")]
    [InlineData(true, false, true, "running")]
    [InlineData(true, true, false, "running")]
    [InlineData(true, true, true, "running")]
    public void The_stance_picks_the_feel_state(bool running, bool aim, bool crouching, string expected)
    {
        var feel = new Feel();
        var states = new Dictionary<string, ACurves>();
        // The four sets are equal in content, so only their identity can tell them apart; hence
        // the dictionary by name and the reference comparison below.
        foreach (var name in new[] { "standing", "crouching", "aiming", "running" }) states[name] = new ACurves();
        feel.standing.landingCurves = states["standing"];
        feel.crouching.landingCurves = states["crouching"];
        feel.aiming.landingCurves = states["aiming"];
        feel.running.landingCurves = states["running"];

        // With all three flags on, for example, the curves returned must be the very object stored
        // under "running".
        Assert.Same(states[expected], feel.GetState(Arms(running, aim, crouching)).LandingCurves);
    }

    [Fact]
    public void Without_an_animator_the_feel_is_the_standing_one()
    {
        // Only the standing state gets curves here, so that a fallback to another state would not
        // return the same object.
        var feel = new Feel();
        feel.standing.landingCurves = new ACurves();
        Assert.Same(feel.standing.landingCurves, feel.GetState(null).LandingCurves);
    }

    [Fact]
    public void A_preset_gives_the_camera_and_the_item_their_own_feel_and_refuses_any_other_type()
    {
        var preset = new FeelPreset { cameraFeel = new Feel(), itemFeel = new Feel() };
        Assert.Same(preset.cameraFeel, preset.GetFeel(MotionType.Camera));
        Assert.Same(preset.itemFeel, preset.GetFeel(MotionType.Item));
        // The value 2 matches no arm of the switch expression in GetFeel, and the runtime answers
        // that with this exception instead of a silent default.
        Assert.Throws<SwitchExpressionException>(() => preset.GetFeel((MotionType)2));
        // A known type whose feel was never filled in gives null and does not throw, so callers
        // have to expect null.
        Assert.Null(new FeelPreset { cameraFeel = new Feel() }.GetFeel(MotionType.Item));
    }

    // (type, aiming) -> which of the four curve sets; an unknown type falls back to the item's standing set.
    [Theory]
    [InlineData(MotionType.Item, true, "itemAiming")]
    [InlineData(MotionType.Item, false, "itemStanding")]
    [InlineData(MotionType.Camera, true, "cameraAiming")]
    [InlineData(MotionType.Camera, false, "cameraStanding")]
    [InlineData((MotionType)7, true, "itemStanding")]
    [InlineData((MotionType)7, false, "itemStanding")]
    public void Leaning_data_picks_its_curves_by_type_and_aim(MotionType type, bool aiming, string expected)
    {
        // All four sets are filled with separate instances, so a wrong pick fails the comparison
        // instead of passing as two nulls.
        var data = new LeaningData { itemAiming = new(), itemStanding = new(), cameraAiming = new(), cameraStanding = new() };
        var byName = new Dictionary<string, ACurves?>
        {
            ["itemAiming"] = data.itemAiming, ["itemStanding"] = data.itemStanding,
            ["cameraAiming"] = data.cameraAiming, ["cameraStanding"] = data.cameraStanding,
        };
        // For type 7 the aim flag makes no difference: both rows expect the item's standing set,
        // even with aiming true.
        Assert.Same(byName[expected], data.GetCurves(type, aiming));
    }
}
