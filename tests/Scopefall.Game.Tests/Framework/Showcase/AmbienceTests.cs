/*
 * Builds single pieces of the showcase, runs them past their timers and checks lights, materials
 * and field of view on both sides of each switch. Timers are read from the built components where
 * possible, so the tests follow a changed setting. Each test gets its own ShowcaseFixture, whose
 * clock starts the timers afresh.
 */
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Game.Tests.Framework.Showcase;

/// <summary>The timed scene effects as the showcase builds them: when each light comes on, goes off or changes.</summary>
public sealed class AmbienceTests : IDisposable
{
    private readonly ShowcaseFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Door_lamps_are_red_until_their_timer_then_green()
    {
        var door = new GameObject("Door").transform;
        ShowcaseAmbience.DoorLamps(door, openAfter: 2f);
        var lamps = door.GetComponent<PlaneDoorLightsVel>()!;
        var bar = lamps.planeDoorLights!.GetComponent<MeshRenderer>()!;
        var red = bar.sharedMaterial;
        // The checks fall at 1.9 s and 2.1 s, on either side of the 2 s timer.
        _f.Run(1.9f);
        Assert.True(lamps.redLight!.enabled);
        Assert.False(lamps.greenLight!.enabled);
        Assert.Same(red, bar.sharedMaterial);
        _f.Run(0.2f);
        Assert.False(lamps.redLight.enabled);
        Assert.True(lamps.greenLight.enabled);
        Assert.Same(lamps.greenEmission, bar.sharedMaterial);
    }

    [Fact]
    public void The_lookout_view_widens_only_after_its_delay_and_its_flood_lamp_comes_on_later()
    {
        ShowcaseAmbience.Lookout(_f.World, new System.Numerics.Vector3(0f, 0f, 0f), new System.Numerics.Vector3(0f, 9f, 0f), new System.Numerics.Vector3(0f, 0f, 20f));
        var widen = GameObject.FindObjectsOfType<FieldOfViewIncreaseVel>()[0];
        var camera = widen.playerCamera!;
        float start = camera.fieldOfView;
        _f.Run(widen.startAfter - 0.1f);
        Assert.Equal(start, camera.fieldOfView);
        Assert.False(widen.flashLight!.enabled);
        _f.Run(2f);
        Assert.False(widen.flashLight.enabled);
        // The widening has run for 1.9 s here and must be under way but not finished.
        Assert.InRange(camera.fieldOfView, start + 1f, widen.targetFOV - 0.1f);
        // The earlier runs add up to startAfter + 1.9, so this one ends 0.1 s after the lamp's own
        // delay.
        _f.Run(widen.flashlightStartAfter - widen.startAfter - 1.9f + 0.1f);
        Assert.True(widen.flashLight.enabled);
        _f.Run(30f);
        Assert.Equal(widen.targetFOV, camera.fieldOfView, 0.5f);
    }

    [Fact]
    public void The_launcher_lamp_is_dark_but_for_a_short_blink_every_period()
    {
        ShowcaseStations.Launcher(_f.World, System.Numerics.Vector3.Zero, 30f);
        var blink = GameObject.FindObjectsOfType<BlinkingLightVel>()[0];
        var light = blink.blinkingLight!;
        int litFrames = 0, blinks = 0;
        bool was = false;
        // Three and a half periods at 60 frames a second: blinkDuration is the whole period,
        // blinkTimer the lit part. The extra half keeps the third blink clear of the end.
        int frames = (int)(blink.blinkDuration * 3.5f * 60f);
        for (int i = 0; i < frames; i++)
        {
            _f.Step();
            if (light.enabled) litFrames++;
            // Counts only the change from dark to lit, so a blink of many frames is one.
            if (light.enabled && !was) blinks++;
            was = light.enabled;
        }
        Assert.Equal(3, blinks);
        // Each blink may be one frame short or two frames long.
        Assert.InRange(litFrames, 3 * (int)(blink.blinkTimer * 60f) - 3, 3 * (int)(blink.blinkTimer * 60f) + 6);
    }
}
