/*
 * Tests weapon attachments and item data on objects built by hand, with no level or player. Shape
 * strings describe the attachment lists, one character per slot, so that missing entries can be
 * placed anywhere. Where a component needs its fields on waking, its object is built inactive,
 * filled in and only then activated. Results are read from what is visible in the scene: which
 * objects are active and how the beam's root is scaled.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;

namespace Scopefall.Game.Tests.Framework.Weapons;

/// <summary>Attachment choice, the laser beam and the item data, on small scenes of their own.</summary>
public sealed class AttachmentTests : IDisposable
{
    private readonly EngineHost _host = new(seed: 3, frameTime: 0.02f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An index before the start, past the end or on an empty slot chooses nothing. In "x_x" with
    /// index 1, both real entries must end up hidden.
    /// </summary>
    public static TheoryData<string, int, int> Selections() => new()
    {
        // list shape (n: none, e: empty, x: an entry, _: an empty entry), index -> chosen (-1: none)
        { "n", 0, -1 }, { "e", 0, -1 },
        { "xxx", -1, -1 }, { "xxx", 0, 0 }, { "xxx", 1, 1 }, { "xxx", 2, 2 }, { "xxx", 3, -1 },
        { "x_x", 1, -1 }, { "x_x", 2, 2 }, { "_", 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void SelectAndSetActive_shows_only_the_chosen_entry(string shape, int index, int chosen)
    {
        Grip?[]? list = shape == "n" ? null : shape == "e" ? Array.Empty<Grip?>() : new Grip?[shape.Length];
        for (int i = 0; list is not null && i < list.Length; i++)
            list[i] = shape[i] == 'x' ? new GameObject("Grip " + i).AddComponent<Grip>() : null;

        var result = UtilitiesWeapons.SelectAndSetActive(list, index);

        Assert.Same(chosen >= 0 ? list![chosen] : null, result);
        // Checks the entries that were not chosen too: a failed choice hides them all and does not
        // leave an earlier one showing.
        for (int i = 0; list is not null && i < list.Length; i++)
            if (list[i] is { } g) Assert.Equal(i == chosen, g.gameObject.activeSelf);
    }

    /// <summary>
    /// Each shape has at most one real entry, so the expected index is certain although the pick is
    /// random.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("__", -1)]
    [InlineData("_x_", 1)]
    [InlineData("x", 0)]
    public void A_random_pick_draws_only_among_the_entries_there_are(string shape, int only)
    {
        var go = new GameObject("Gun");
        // The object stays inactive until the array and the random flag are set, so the manager
        // does not start up with an empty setup.
        go.SetActive(false);
        var manager = go.AddComponent<WeaponAttachmentManager>();
        manager.gripArray = new GripBehaviour?[shape.Length];
        for (int i = 0; i < shape.Length; i++)
            manager.gripArray[i] = shape[i] == 'x' ? GameObject.Create("Grip " + i, go.transform).AddComponent<Grip>() : null;
        manager.gripIndexRandom = true;
        go.SetActive(true);
        // Each round draws again. For "_x_", a blind draw over the three slots would hit an empty
        // one about two times in three, so twenty rounds would expose it.
        for (int round = 0; round < 20; round++)
        {
            manager.SetupScope();
            Assert.Equal(only, manager.gripIndex);
            Assert.Same(only >= 0 ? manager.gripArray[only] : null, manager.GetEquippedGrip());
        }
        // Every list exists even when the gun carries nothing of a kind.
        Assert.NotNull(manager.laserArray);
        Assert.Null(manager.GetEquippedLaser());
    }

    [Fact]
    public void A_gun_without_a_muzzle_has_no_fire_sound_and_does_not_fire()
    {
        var go = new GameObject("Bare gun");
        var weapon = go.AddComponent<Weapon>();
        go.AddComponent<Magazine>();
        weapon.playerCamera = new GameObject("Camera").transform;
        _host.Step();
        // With a magazine, a camera and four rounds in place, lack of ammunition cannot explain
        // the missing shot. The unchanged count shows that Fire did nothing.
        weapon.ammunitionCurrent = 4;
        Assert.Null(weapon.GetAudioClipFire());
        weapon.Fire(1f);
        Assert.Equal(4, weapon.ammunitionCurrent);
        // With no scope to ask, the multiplier is a neutral 1.
        Assert.Equal(1f, weapon.GetFieldOfViewMultiplierAim());
    }

    /// <summary>
    /// The expected scale is the distance divided by the model's length: 10 / 0.2 = 50 at the wall,
    /// and 500 / 0.2 = 2500 with nothing in the way.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 10f)]
    [InlineData(1f, false, 500f)]
    [InlineData(0.2f, true, 50f)]
    [InlineData(0.2f, false, 2500f)]
    public void The_beam_reaches_what_it_points_at_or_its_full_distance(float modelLength, bool wall, float expected)
    {
        if (wall)
        {
            // The box is 1 deep and centred at 10.5, so its near face is at 10.
            var w = GameObject.Create("Wall", null, new Vector3(0f, 0f, 10.5f));
            w.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 1f);
        }
        var laserGo = new GameObject("Laser");
        laserGo.SetActive(false);
        var beamRoot = GameObject.Create("Beam Root", laserGo.transform);
        var beam = GameObject.Create("Beam", beamRoot.transform);
        var laser = laserGo.AddComponent<Laser>();
        // The laser is given only the beam, yet the scale is read from the beam's parent, so the
        // beam needs a root of its own.
        laser.laserTransform = beam.transform;
        laser.beamModelLength = modelLength;
        laserGo.SetActive(true);
        _host.Step();
        _host.Step();

        Assert.Equal(expected, beamRoot.transform.localScale.Z, 2);
        // Thickness is not divided by the model's length, unlike the reach.
        Assert.Equal(laser.beamThickness, beamRoot.transform.localScale.X, 4);
    }

    [Fact]
    public void A_laser_switched_off_stays_off_after_it_is_shown_again()
    {
        var laserGo = new GameObject("Laser");
        var beam = GameObject.Create("Beam", GameObject.Create("Beam Root", laserGo.transform).transform);
        var laser = laserGo.AddComponent<Laser>();
        laser.laserTransform = beam.transform;
        laser.Toggle();
        Assert.False(beam.activeSelf);
        laser.Hide();
        // Reapply brings back the toggled state; it does not simply show the beam.
        laser.Reapply();
        Assert.False(beam.activeSelf);
        laser.Toggle();
        // Hide leaves the toggled state alone, so after this second toggle Reapply shows the beam
        // again.
        laser.Hide();
        Assert.False(beam.activeSelf);
        laser.Reapply();
        Assert.True(beam.activeSelf);
    }

    [Fact]
    public void Recoil_data_is_the_item_s_own_for_the_item_and_the_camera_s_otherwise()
    {
        var data = new GameObject("Item").AddComponent<ItemAnimationData>();
        // Two separate instances let Assert.Same tell which of them was returned.
        data.cameraRecoilData = new RecoilData();
        data.weaponRecoilData = new RecoilData();
        Assert.Same(data.weaponRecoilData, data.GetRecoilData(MotionType.Item));
        Assert.Same(data.cameraRecoilData, data.GetRecoilData(MotionType.Camera));
        Assert.Same(data.cameraRecoilData, data.GetRecoilData((MotionType)7));
        // Lower data was never assigned, and asking for it gives null instead of throwing.
        Assert.Null(data.GetLowerData());
    }
}
