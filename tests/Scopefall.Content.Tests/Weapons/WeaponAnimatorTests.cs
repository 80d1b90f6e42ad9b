/*
 * Drives a WeaponRig, whose arms and gun have an Animator each, through holster, reload, bolt,
 * fire, inspect, melee and grenade actions, and checks the events, the end states and the bone
 * positions. The first two tests only inspect built controllers for layers, states and parameters.
 * The others build a rig, let the host run at least one frame, then play states or set parameters
 * and call Run, which steps the host and measures the hands. Since the two animators are separate,
 * an action that involves both is started on both before the next step.
 */
using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Tests.Weapons;

/// <summary>The controllers played as the character plays them: by layer and state names, with the arms and gun in step.</summary>
public sealed class WeaponAnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// objects. The frame time has to match the 60 frames per second that Run counts with.
    /// </summary>
    private readonly EngineHost _host = new(frameTime: 1f / 60f);
    private readonly WeaponMaterials _materials = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string> ArmsStatesByLayer() => new()
    {
        { "holster_layer", "unholster_state" },
        { "holster_layer", "holster_state" },
        { "actions_layer", "reload_empty_state" },
        { "actions_layer", "reload_with_ammo_state" },
        { "actions_layer", "reload_cycled_state" },
        { "actions_layer", "inspect_state" },
        { "actions_layer", "bolt_state" },
        { "overlay_layer", "fire_state" },
        { "overlay_layer", "fire_empty_state" },
        { "melee_grenade_layer_1", "melee_state" },
        { "melee_grenade_layer_1", "grenade_throw_state" },
        { "melee_grenade_layer_2", "melee_state" },
        { "melee_grenade_layer_2", "grenade_throw_state" },
    };

    /// <summary>
    /// Built once, on first use, and shared by the theory's cases, which only read it; the array
    /// index is the gun index.
    /// </summary>
    private static readonly Lazy<AnimatorController[]> Controllers =
        new(() => Enumerable.Range(0, GunCatalog.Count).Select(CharacterControllerAsset.Build).ToArray());

    [Theory]
    [MemberData(nameof(ArmsStatesByLayer))]
    public void EveryGunsArmsControllerHasTheStatesPlayedByName(string layer, string state)
    {
        foreach (var c in Controllers.Value)
        {
            // Find gives null for a missing layer, so the layer is asserted first and a failure
            // tells a missing layer from a missing state.
            var l = c.layers.Find(x => x.name == layer);
            Assert.NotNull(l);
            Assert.NotNull(l!.stateMachine.FindState(Animator.StringToHash(state)));
        }
    }

    [Fact]
    public void ArmsControllerHasTheHashedParametersWithTheTypesTheirWritersUse()
    {
        var c = CharacterControllerAsset.Build(0);
        // ToDictionary throws on a repeated key, so this line also fails the test when two
        // parameters share a name.
        var byName = c.parameters.ToDictionary(p => p.name, p => p.type);
        // The three lists below name 8 + 15 + 5 = 28 parameters, so together with this count they
        // pin the whole set: a new parameter has to be added here as well.
        Assert.Equal(28, byName.Count); // 27 hashed and the grounded float
        foreach (var name in new[] { "reloading_param", "holstered_param", "bolt_param", "Aim", "Crouching", "Running", "Lowered", "Leaning" })
            Assert.Equal(AnimatorControllerParameterType.Bool, byName[name]);
        foreach (var name in new[] { "grounded_param", "AlphaIKHandLeft", "AlphaIKHandRight", "AlphaActionOffset", "AimingAlpha", "Movement",
                     "LeaningForward", "AimingSpeedMultiplier", "Turning", "Horizontal", "Vertical", "LeaningInput",
                     "PlayRateLocomotionForward", "PlayRateLocomotionSideways", "PlayRateLocomotionBackwards" })
            Assert.Equal(AnimatorControllerParameterType.Float, byName[name]);
        // Only the presence of these five is checked, not their type.
        foreach (var name in new[] { "Stop", "Inspecting", "Meleeing", "Grenading", "Holstering" }) Assert.True(byName.ContainsKey(name));

        var gun = GunClips.BuildController(GunCatalog.Get(0));
        Assert.Equal(AnimatorControllerParameterType.Bool, gun.parameters.Single(p => p.name == "reloading_param").type);
        Assert.Equal(AnimatorControllerParameterType.Bool, gun.parameters.Single(p => p.name == "slide_back_param").type);
        // On the gun, bolt_param is the name of a state; on the arms it is a Bool parameter.
        foreach (var state in new[] { "fire_state", "reload_empty_state", "reload_with_ammo_state", "reload_cycled_state", "bolt_param" })
            Assert.NotNull(gun.layers[0].stateMachine.FindState(Animator.StringToHash(state)));
    }

    /// <summary>Runs until <paramref name="until"/> holds or the time runs out, checking the hands every frame.</summary>
    private void Run(WeaponRig rig, float seconds, Func<bool>? until = null, float tolerance = 0.01f)
    {
        // Rounds up to whole frames: 1/60 s gives one frame, 0.1 s gives 6 and 3.5 s gives 210.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            // A hand is measured only while its parameter is practically 1; below that the clip
            // may take it off the gun, and the gap is not looked at.
            if (rig.ArmsAnimator.GetFloat("AlphaIKHandLeft") >= 0.999f)
                Assert.True(rig.LeftGap < tolerance, $"left hand {rig.LeftGap:F3} m off the gun at frame {i}");
            if (rig.ArmsAnimator.GetFloat("AlphaIKHandRight") >= 0.999f)
                Assert.True(rig.RightGap < tolerance, $"right hand {rig.RightGap:F3} m off the gun at frame {i}");
            // Asked after the step and the hand checks, so at least one frame runs. Running out of
            // time does not fail here, so callers assert the outcome themselves.
            if (until?.Invoke() == true) return;
        }
    }

    [Theory]
    [InlineData(1, "reload_empty_state")]
    [InlineData(4, "reload_with_ammo_state")]
    [InlineData(8, "reload_empty_state")]
    [InlineData(11, "reload_empty_state")]
    [InlineData(13, "reload_with_ammo_state")]
    public void MagazineRidesInTheOffHandFromGripToSeat(int gunIndex, string state)
    {
        var rig = new WeaponRig(gunIndex, _materials);
        _host.Step();
        var magazine = rig.Gun.Magazine.transform;
        // The seat of the magazine in its parent's space, read before the reload starts; travel
        // and the final position are measured from it.
        var rest = magazine.localPosition;
        // State and parameter are set on both animators with no step between, so the two clips
        // start at time 0 in the same frame.
        rig.ArmsAnimator.Play(state, rig.Layer("actions_layer"), 0f);
        rig.GunAnimator.Play(state, 0, 0f);
        rig.ArmsAnimator.SetBool("reloading_param", true);
        rig.GunAnimator.SetBool("reloading_param", true);

        var gaps = new List<float>();
        float travel = 0f;
        // Goes frame by frame to sample the magazine, and gives up after 200 frames, about 3.3 s,
        // if the end event does not come.
        for (int i = 0; i < 200 && rig.ArmsEvents.Count("OnAnimationEndedReload") == 0; i++)
        {
            Run(rig, 1f / 60f);
            float off = Vector3.Distance(magazine.localPosition, rest);
            travel = MathF.Max(travel, off);
            // Frames with the magazine within 1 cm of its seat are left out, since the hand may be
            // elsewhere then.
            if (off > 0.01f) gaps.Add(Vector3.Distance(rig.Arms.Left[2].position, magazine.position));
        }
        Assert.Equal(1, rig.ArmsEvents.Count("OnAnimationEndedReload"));
        // Has to come before the gap check: travel above 0.1 proves that gaps has an entry, and
        // Max and Min throw on an empty list.
        Assert.True(travel > 0.1f, $"the magazine only moved {travel:F3} m");
        // The hand may hold the magazine at some distance, but that distance must stay constant:
        // gaps from 0.080 to 0.085 pass, from 0.080 to 0.095 fail.
        Assert.True(gaps.Max() - gaps.Min() < 0.01f, $"hand and magazine drift apart by {gaps.Max() - gaps.Min():F3} m");
        // Six more frames let the actions layer get back to its empty state after the end event.
        Run(rig, 0.1f);
        Assert.True(rig.Plays("actions_layer", "empty_state"));
        Assert.True(Vector3.Distance(magazine.localPosition, rest) < 1e-3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void RoundByRoundReloadLoopsUntilTheReloadingParameterDrops(int gunIndex)
    {
        var rig = new WeaponRig(gunIndex, _materials);
        _host.Step();
        rig.ArmsAnimator.Play("reload_cycled_state", rig.Layer("actions_layer"), 0f);
        rig.GunAnimator.Play("reload_cycled_state", 0, 0f);
        rig.ArmsAnimator.SetBool("reloading_param", true);
        rig.GunAnimator.SetBool("reloading_param", true);
        // Stops in the frame that brings the third fill, with the loop still running, so the
        // missing end event below shows that the parameter keeps the reload going.
        Run(rig, 6f, () => rig.ArmsEvents.Count("OnAmmunitionFill") == 3);
        Assert.Equal(3, rig.ArmsEvents.Count("OnAmmunitionFill"));
        Assert.Equal(0, rig.ArmsEvents.Count("OnAnimationEndedReload"));
        // Taken during the loop, while the bolt is open; closing moves it towards larger Z.
        var boltOpen = rig.Gun.Bolt.localPosition.Z;

        // The magazine is full: the character clears the parameter on both animators in one frame.
        rig.ArmsAnimator.SetBool("reloading_param", false);
        rig.GunAnimator.SetBool("reloading_param", false);
        Run(rig, 3f, () => rig.ArmsEvents.Count("OnAnimationEndedReload") > 0);
        // Still three: dropping the parameter leads to the closing part without filling another
        // round.
        Assert.Equal(3, rig.ArmsEvents.Count("OnAmmunitionFill"));
        Assert.Equal(1, rig.ArmsEvents.Count("OnAnimationEndedReload"));
        Assert.True(rig.Gun.Bolt.localPosition.Z > boltOpen + 0.05f, "the gun's bolt did not close with the arms");
        Run(rig, 0.2f);
        Assert.True(rig.Plays("actions_layer", "empty_state"));
    }

    [Fact]
    public void HolsterWaitsPutAwayAndUnholsterComesBack()
    {
        var rig = new WeaponRig(2, _materials);
        _host.Step();
        // Height of the weapon holder at rest, the reference for both the dip and the return.
        float restY = rig.Arms.WeaponHolder.localPosition.Y;
        rig.ArmsAnimator.SetBool("holstered_param", true);
        Run(rig, 2f);
        Assert.Equal(1, rig.ArmsEvents.Count("OnAnimationEndedHolster"));
        Assert.True(rig.Plays("holster_layer", "holstered_state"));
        Assert.True(rig.Arms.WeaponHolder.localPosition.Y < restY - 0.15f, "the gun does not dip");

        rig.ArmsAnimator.SetBool("holstered_param", false);
        // The parameter is cleared first, then the unholster state is started by name from its
        // beginning.
        rig.ArmsAnimator.Play("unholster_state", rig.Layer("holster_layer"), 0f);
        Run(rig, 1.5f);
        // The recorder's count runs on: one event from putting away and one from taking out, as
        // both raise the same name.
        Assert.Equal(2, rig.ArmsEvents.Count("OnAnimationEndedHolster"));
        Assert.True(rig.Plays("holster_layer", "empty_state"));
        Assert.True(MathF.Abs(rig.Arms.WeaponHolder.localPosition.Y - restY) < 0.01f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 0)]
    public void BoltParameterCyclesTheBoltOnceAndHandsBack(int gunIndex, int casings)
    {
        var rig = new WeaponRig(gunIndex, _materials);
        _host.Step();
        // The arms start from their parameter and the gun from its state of the same name. The
        // recorder clears the parameter on the end event, so a count of one after 1.5 s means the
        // bolt was not cycled again.
        rig.ArmsAnimator.SetBool("bolt_param", true);
        rig.GunAnimator.Play("bolt_param", 0, 0f);
        Run(rig, 1.5f);
        Assert.Equal(1, rig.ArmsEvents.Count("OnAnimationEndedBolt"));
        Assert.Equal(casings, rig.ArmsEvents.Count("OnEjectCasing"));
        Assert.True(rig.Plays("actions_layer", "empty_state"));
    }

    [Theory]
    [InlineData("overlay_layer", "fire_state", 0.05f, "")]
    [InlineData("actions_layer", "inspect_state", 0f, "OnAnimationEndedInspect")]
    [InlineData("melee_grenade_layer_1", "melee_state", 0.05f, "OnAnimationEndedMelee")]
    [InlineData("melee_grenade_layer_1", "grenade_throw_state", 0.15f, "OnAnimationEndedGrenadeThrow")]
    public void CrossFadedActionsKeepTheHandsOnTheGunAndEndOnce(string layer, string state, float fade, string endEvent)
    {
        var rig = new WeaponRig(3, _materials);
        // Half a second of idling first, so the fade starts from a settled pose; Run checks the
        // hands here too.
        Run(rig, 0.5f);
        rig.ArmsAnimator.CrossFade(state, fade, rig.Layer(layer), 0f);
        // Melee and grenade states exist on two layers, and both are started in one frame. The
        // second uses a 0.05 fade even for the grenade, whose first layer takes 0.15.
        if (layer == "melee_grenade_layer_1")
            rig.ArmsAnimator.CrossFade(state, 0.05f, rig.Layer("melee_grenade_layer_2"), 0f);
        if (state == "fire_state") rig.GunAnimator.Play("fire_state", 0, 0f);
        Run(rig, 3.5f);
        // Firing has no end event, which its row marks with an empty name. For melee and grenade,
        // one event is expected although two layers play the state.
        if (endEvent.Length > 0) Assert.Equal(1, rig.ArmsEvents.Count(endEvent));
        Assert.True(rig.Plays(layer, "empty_state"));
        if (state == "fire_state") Assert.Equal(1, rig.GunEvents.casings);
        if (state == "grenade_throw_state") Assert.Equal(1, rig.ArmsEvents.Count("OnGrenade"));
        // Compares the arguments in order: the knife is switched on once, then off once.
        if (state == "melee_state") Assert.Equal(new[] { 1, 0 }, rig.ArmsEvents.calls.Where(c => c.name == "OnSetActiveKnife").Select(c => c.arg));
    }

    [Fact]
    public void EmptyGunHoldsItsBoltBackUntilTheReloadLetsItGo()
    {
        var rig = new WeaponRig(1, _materials);
        _host.Step();
        // Bolt position at rest; held back means a smaller Z, here by more than 3 cm.
        float home = rig.Gun.Bolt.localPosition.Z;
        rig.GunAnimator.SetBool("slide_back_param", true);
        Run(rig, 0.5f);
        Assert.True(rig.Gun.Bolt.localPosition.Z < home - 0.03f);
        // The release is simulated by clearing the parameter alone; no reload state is played.
        rig.GunAnimator.SetBool("slide_back_param", false);
        Run(rig, 0.5f);
        Assert.True(MathF.Abs(rig.Gun.Bolt.localPosition.Z - home) < 1e-3f);
    }
}
