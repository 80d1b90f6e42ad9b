using System.Numerics;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Scenes;

/// <summary>
/// The showcase: a walled practice ground at dusk where every self-running piece of the
/// framework can be seen and tried on foot. This file is the list of what the scene places and
/// where; the pieces are built by <see cref="ShowcaseStations"/>, <see cref="ShowcaseExplosives"/>,
/// <see cref="ShowcaseAmbience"/>, <see cref="ShowcaseGround"/> and <see cref="ShowcasePlayer"/>.
/// The player spawns at the origin looking up the range (+Z).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>The small second scene the portal leads to; its own portal leads back.</summary>
    public const string AnnexName = "ShowcaseAnnex";

    /// <summary>A barrel's or tank's blast reaches this far: neighbours 3.5 apart set each other off, the lone barrel 9 away stays.</summary>
    public const float BlastRadius = 5f;

    /// <summary>Registers both scenes and everything they load, on a fresh engine.</summary>
    public static void Register()
    {
        // The framework's services exist before the scene does, so any component may ask for them from its creation on.
        Bootstraper.Initialize();
        Effects.EffectTemplates.Register();
        Weapons.BulletTemplate.Register();
        Motion.MotionLibrary.RegisterShipped();
        ShowcaseTemplates.Register();
        ShowcasePlayer.Register();
        SceneManager.Register(Name, Build);
        SceneManager.Register(AnnexName, BuildAnnex);
    }

    public static void Build()
    {
        SoundPlayer();
        var world = ShowcaseGround.Build(new Vector2(70f, 90f), new Vector3(0f, 0f, 25f));
        var canvas = UiObject.CreateCanvas("Showcase Displays", sortingOrder: 5).transform;
        ShowcasePlayer.Spawn(new Vector3(0f, 0f, 0f), 0f);
        // The framework's display over the player: crosshair, counts, prompt, texts and the quality menu.
        Interface.PlayerDisplay.Build();

        // The range: barrels and tanks in a chain with targets among them, and one barrel out of reach.
        ShowcaseStations.Detonator(world, new Vector3(-1.5f, 0f, 8.5f), () => ShowcaseRange.Build(world, new Vector3(0f, 0f, 15f)));

        // Rockets: the launcher rack fires ones that burst in the air; the player's launcher (gun 11)
        // fires ones that burst on contact, with the kill cam once the switch counts the level as won.
        ShowcaseStations.Launcher(world, new Vector3(3f, 0f, 5f), pitch: 35f);
        ShowcaseStations.KillCamSwitch(world, new Vector3(5.5f, 0f, 5f));
        ShowcaseGround.Backstop(world, new Vector3(0f, 0f, 48f), new Vector3(30f, 8f, 1.5f));

        // The demonstration model and its name displays.
        ShowcaseStations.Demonstration(world, new Vector3(-8f, 0f, 3f), canvas);

        // Scene effects.
        ShowcaseAmbience.Brazier(world, new Vector3(-9f, 0f, 14f));
        ShowcaseAmbience.Brazier(world, new Vector3(9f, 0f, 14f));
        ShowcaseAmbience.Windmill(world, new Vector3(14f, 0f, 34f));
        ShowcaseAmbience.Storm(world, ShowcasePlayer.WorldCamera);
        ShowcaseAmbience.Lookout(world, new Vector3(-12f, 0f, 4f), new Vector3(0f, 9f, 8f), new Vector3(0f, 0f, 24f));

        // The portal to the annex, with its door lamps going from red to green.
        var portal = ShowcaseStations.Portal(new Vector3(10f, 0f, 8f), -60f, AnnexName, ShowcaseStations.portal_caption_text);
        ShowcaseAmbience.DoorLamps(portal.transform, openAfter: 4f);
    }

    /// <summary>The game's sound player, kept across both scenes: every prop's sound follows the saved sound switch.</summary>
    private static void SoundPlayer()
    {
        if (AudioControl.instance.IsAlive()) return;
        var go = new GameObject("AudioControl");
        go.SetActive(false);
        Audio.SoundPlayerSetup.SetUp(go.AddComponent<AudioControl>());
        go.SetActive(true);
    }

    /// <summary>The annex: a smaller yard with two gas tanks and a barrel, and the way back.</summary>
    public static void BuildAnnex()
    {
        SoundPlayer();
        var world = ShowcaseGround.Build(new Vector2(40f, 40f), new Vector3(0f, 0f, 8f));
        ShowcasePlayer.Spawn(new Vector3(0f, 0f, 0f), 0f);
        ShowcaseStations.Detonator(world, new Vector3(-2.5f, 0f, 4f), () => ShowcaseRange.BuildSmall(world, new Vector3(0f, 0f, 14f)));
        ShowcaseAmbience.Brazier(world, new Vector3(6f, 0f, 10f));
        ShowcaseAmbience.Storm(world, ShowcasePlayer.WorldCamera);
        var portal = ShowcaseStations.Portal(new Vector3(4f, 0f, 5f), -30f, Name, "SHOWCASE");
        ShowcaseAmbience.DoorLamps(portal.transform, openAfter: 2f);
    }
}

/// <summary>What the detonator sets off: barrels, tanks and targets in reach of each other.</summary>
public static class ShowcaseRange
{
    /// <summary>Spacing of neighbours in the chain (within a blast's reach).</summary>
    public const float Spacing = 3.5f;

    public static ExplosiveBarrelScript[] Build(Transform world, Vector3 centre)
    {
        var set = GameObject.Create("Range Set", world, centre).transform;
        var first = ShowcaseExplosives.Barrel(set, new Vector3(-7f, 0f, 0f));
        var second = ShowcaseExplosives.Barrel(set, new Vector3(-7f + Spacing, 0f, 0f));
        ShowcaseExplosives.Tank(set, new Vector3(-7f + Spacing * 2f, 0f, 0.5f), yaw: 20f, timer: 2.5f);
        ShowcaseExplosives.Tank(set, new Vector3(-7f + Spacing * 3f, 0f, -0.5f), yaw: -30f, timer: 1.5f);
        var third = ShowcaseExplosives.Barrel(set, new Vector3(-7f + Spacing * 3f + 2.5f, 0f, 0f));
        for (int i = 0; i < 4; i++) ShowcaseExplosives.Target(set, new Vector3(-6f + i * 3.2f, 0f, 3.2f), 180f);
        // Out of every blast's reach, away from where the burning tanks skid: it stands through the whole chain.
        var lone = ShowcaseExplosives.Barrel(set, new Vector3(-7f - ShowcaseScene.BlastRadius - 4f, 0f, 0f));
        return new[] { first, second, third, lone };
    }

    public static ExplosiveBarrelScript[] BuildSmall(Transform world, Vector3 centre)
    {
        var set = GameObject.Create("Range Set", world, centre).transform;
        var barrel = ShowcaseExplosives.Barrel(set, Vector3.Zero);
        ShowcaseExplosives.Tank(set, new Vector3(Spacing, 0f, 0f), yaw: 10f, timer: 2f);
        ShowcaseExplosives.Tank(set, new Vector3(-Spacing, 0f, 0f), yaw: 170f, timer: 3f);
        ShowcaseExplosives.Target(set, new Vector3(0f, 0f, 3f), 180f);
        return new[] { barrel };
    }
}
