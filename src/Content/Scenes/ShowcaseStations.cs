using System.Numerics;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Screens;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Scenes;

/// <summary>
/// The showcase's stations: the plunger that sets off the barrels, the launcher rack, the kill-cam
/// switch, the demonstration model with its name displays, and the portal with its loading screen.
/// </summary>
public static class ShowcaseStations
{
    private static readonly Color Post = new(0.36f, 0.3f, 0.24f);
    private static readonly Color Metal = new(0.3f, 0.33f, 0.3f);
    private static readonly Color Sign = new(0.14f, 0.16f, 0.2f);
    private static readonly Color Plunger = new(0.85f, 0.2f, 0.12f);
    private static readonly Color PortalBlue = new(0.35f, 0.75f, 1f);

    public const string portal_caption_text = "ANNEX";

    /// <summary>A plunger box on a post: using it sets off the first barrel of the set, or brings a new set when all are gone.</summary>
    public static ShowcaseDetonator Detonator(Transform parent, Vector3 at, Func<ExplosiveBarrelScript[]> buildSet)
    {
        var go = Station(parent, "Detonator", at, new Vector3(0.6f, 1f, 0.5f));
        ShowcaseParts.Piece(go, "Post", Primitives.Box(0.12f, 0.7f, 0.12f, Post), new Vector3(0f, 0.35f, 0f));
        ShowcaseParts.Piece(go, "Box", Primitives.Box(0.5f, 0.35f, 0.4f, Metal), new Vector3(0f, 0.85f, 0f));
        ShowcaseParts.Piece(go, "Handle", Primitives.Box(0.34f, 0.05f, 0.08f, Plunger), new Vector3(0f, 1.25f, 0f));
        ShowcaseParts.Piece(go, "Rod", Primitives.Cylinder(0.02f, 0.22f, 6, Metal), new Vector3(0f, 1.12f, 0f));
        var detonator = go.AddComponent<ShowcaseDetonator>();
        detonator.buildSet = buildSet;
        // Low on the post, under the line of sight over the plunger to the range.
        var label = Label(go.transform, "Detonator", 0.45f);
        label.characterSize = 0.1f;
        label.transform.localPosition = new Vector3(0f, 0.45f, -0.08f);
        return detonator;
    }

    /// <summary>A rack with a launcher tube aimed up the range, and its warning lamp.</summary>
    public static ShowcaseLauncher Launcher(Transform parent, Vector3 at, float pitch)
    {
        var go = Station(parent, "Launcher Rack", at, new Vector3(0.8f, 1.2f, 1.2f));
        ShowcaseParts.Piece(go, "Legs", Primitives.Box(0.7f, 0.9f, 0.2f, Post), new Vector3(0f, 0.45f, 0f));
        var tube = GameObject.Create("Tube", go.transform, new Vector3(0f, 1.05f, 0f));
        tube.transform.localRotation = Mathx.Euler(-pitch, 0f, 0f);
        var mesh = ShowcaseParts.Piece(tube, "Tube Body", Primitives.Cylinder(0.09f, 1.3f, 12, Metal), Vector3.Zero);
        mesh.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
        var muzzle = GameObject.Create("Muzzle", tube.transform, new Vector3(0f, 0f, 0.9f));
        var launcher = go.AddComponent<ShowcaseLauncher>();
        launcher.muzzle = muzzle.transform;
        launcher.rocket = Resources.Load<Template>(ShowcaseTemplates.TimedRocket);
        Label(go.transform, "Launcher", 1.9f);

        // The rack's warning lamp blinks whether or not anyone is near.
        var lamp = ShowcaseParts.Piece(go, "Lamp", Primitives.Sphere(0.07f, 8, 6, new Color(1f, 0.3f, 0.2f)), new Vector3(0.3f, 1.3f, -0.1f));
        var light = ShowcaseParts.PointLight(lamp.transform, "Lamp Light", Vector3.Zero, new Color(1f, 0.25f, 0.15f), 4f, 5f);
        var blink = lamp.gameObject.AddComponent<BlinkingLightVel>();
        blink.blinkingLight = light;
        blink.blinkTimer = 0.12f;
        blink.blinkDuration = 1.2f;
        return launcher;
    }

    /// <summary>A lever that says whether the level counts as won, which is when a rocket's blast shows the kill cam.</summary>
    public static ShowcaseKillCamSwitch KillCamSwitch(Transform parent, Vector3 at)
    {
        var go = Station(parent, "Kill Cam Switch", at, new Vector3(0.5f, 1.2f, 0.4f));
        ShowcaseParts.Piece(go, "Post", Primitives.Box(0.12f, 1f, 0.12f, Post), new Vector3(0f, 0.5f, 0f));
        ShowcaseParts.Piece(go, "Panel", Primitives.Box(0.4f, 0.3f, 0.08f, Sign), new Vector3(0f, 1.05f, 0f));
        var lever = ShowcaseParts.Piece(go, "Lever", Primitives.Box(0.05f, 0.25f, 0.05f, PortalBlue), new Vector3(0f, 1.15f, -0.06f));
        var toggle = go.AddComponent<ShowcaseKillCamSwitch>();
        toggle.lever = lever.transform;
        Label(go.transform, "Kill cam", 1.6f);
        return toggle;
    }

    /// <summary>
    /// A gun on a turntable whose animator loops a magazine change: the clip's events drop a copy
    /// of the magazine and put it back, and two name displays read the clip and the gun's material.
    /// </summary>
    public static GameObject Demonstration(Transform parent, Vector3 at, Transform canvas)
    {
        var stand = GameObject.Create("Demonstration Stand", parent, at);
        ShowcaseParts.Piece(stand, "Plinth", Primitives.Cylinder(0.45f, 1f, 14, Post), new Vector3(0f, 0.5f, 0f));
        var collider = stand.AddComponent<BoxCollider>();
        collider.center = new Vector3(0f, 0.5f, 0f);
        collider.size = new Vector3(0.9f, 1f, 0.9f);
        var pivot = GameObject.Create("Demonstration Model", stand.transform, new Vector3(0f, 1.35f, 0f));
        pivot.SetActive(false);
        pivot.transform.localScale = new Vector3(2.2f);
        var model = GunBuilder.Build(DemonstrationGun, new WeaponMaterials());
        model.Root.name = DemoGunPath;
        model.Root.transform.SetParent(pivot.transform, false);

        var demo = pivot.AddComponent<CharacterDemonstration>();
        demo.magazineTransform = model.Magazine.transform;
        demo.prefabMagazine = Resources.Load<Template>(ShowcaseTemplates.Magazine);
        pivot.AddComponent<AnimationReceiver>();
        var animator = pivot.AddComponent<Animator>();
        animator.runtimeController = DemonstrationController.Value;

        var clipName = Text("Clip Name", canvas, "", 26, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(700f, 40f), TextAnchor.UpperLeft, Cream);
        var animationName = pivot.AddComponent<DisplayAnimationName>();
        animationName.currentAnimationText = clipName;
        var materialName = Text("Material Name", canvas, "", 22, new Vector2(0f, 1f), new Vector2(24f, -62f), new Vector2(700f, 34f), TextAnchor.UpperLeft, Soft);
        var display = pivot.AddComponent<DisplayMaterialName>();
        display.mesh = model.Body;
        display.materialText = materialName;
        pivot.SetActive(true);
        Label(stand.transform, "Magazine drop", 2.2f);
        return pivot;
    }

    /// <summary>The gun on the stand: one with a detachable box magazine.</summary>
    public const int DemonstrationGun = 1;
    public const string DemoGunPath = "Gun";
    public const string DemonstrationClipName = "demo_magazine_change";
    /// <summary>Seconds into the loop at which the magazine drops, and at which the new one is in.</summary>
    public const float DropAt = 0.7f, RefillAt = 2f, LoopLength = 3f;

    private static readonly Lazy<AnimatorController> DemonstrationController = new(() =>
    {
        var clip = new AnimationClip(DemonstrationClipName) { isLooping = true, length = LoopLength };
        // The gun tips over to show its magazine well, holds, and rights itself.
        clip.SetCurve(DemoGunPath, AnimatedProperty.LocalEulerZ, AnimationCurve.Polyline(
            (0f, 0f), (0.5f, -35f), (2.3f, -35f), (2.8f, 0f), (LoopLength, 0f)));
        clip.SetCurve(DemoGunPath, AnimatedProperty.LocalEulerY, AnimationCurve.Polyline((0f, 90f), (LoopLength, 90f)));
        clip.SetCurve(DemoGunPath, AnimatedProperty.LocalEulerX, AnimationCurve.Polyline((0f, 0f), (LoopLength, 0f)));
        clip.events = new[]
        {
            new Engine.Animation.AnimationEvent(0.1f, "OnSlideBack"),
            new Engine.Animation.AnimationEvent(DropAt, "OnDropMagazine") { intParameter = 0 },
            new Engine.Animation.AnimationEvent(RefillAt, "OnDropMagazine") { intParameter = 1 },
            new Engine.Animation.AnimationEvent(2.4f, "OnAnimationEndedReload"),
        };
        var controller = new AnimatorController("demonstration");
        var sm = controller.AddLayer("Base").stateMachine;
        sm.AddState("Magazine Change", clip).loop = true;
        return controller;
    });

    /// <summary>A ring standing on the ground; walking through it loads <paramref name="scene"/> behind the fading screen.</summary>
    public static PortalTeleport Portal(Vector3 at, float yaw, string scene, string caption)
    {
        // At the root: the portal is kept through the load it starts.
        var go = new GameObject("Portal");
        go.SetActive(false);
        go.transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        var glow = new Material("Showcase_Portal", PortalBlue, lit: false) { emission = PortalBlue };
        var ring = new MeshPart[8];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * MathF.Tau / ring.Length;
            ring[i] = new MeshPart(Primitives.Box(0.25f, 0.95f, 0.25f, Color.white),
                Matrix4x4.CreateRotationZ(MathF.PI / 2f - a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 1.2f, 1.4f + MathF.Cos(a) * 1.2f, 0f));
        }
        ShowcaseParts.Piece(go, "Ring", Primitives.Merge(ring, "portal ring"), Vector3.Zero, glow);
        ShowcaseParts.PointLight(go.transform, "Glow", new Vector3(0f, 1.4f, 0f), PortalBlue, 2.5f, 6f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1.2f, 0f);
        trigger.size = new Vector3(1.6f, 2.4f, 0.6f);

        var screen = LoadingCover(caption);
        var portal = go.AddComponent<PortalTeleport>();
        portal.sceneToLoad = scene;
        portal.displayName = caption;
        portal.loadingScreen = screen.gameObject;
        portal.canvasGroup = screen;
        portal.sceneText = screen.transform.Find("Scene Name")?.GetComponent<Text>();
        portal.fadeDuration = 1f;
        Label(go.transform, "Portal: " + caption.ToLowerInvariant(), 3.2f);
        go.SetActive(true);
        return portal;
    }

    /// <summary>The loading screen the portal fades in and out: a canvas of its own, hidden until used.</summary>
    private static CanvasGroup LoadingCover(string caption)
    {
        var canvas = UiObject.CreateCanvas("Portal Loading Screen", sortingOrder: 40);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Backdrop(canvas.transform, Color.FromHex("#121824"));
        ShadowText("Scene Name", canvas.transform, caption, 120, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(1400f, 160f), colour: Cream);
        Text("Loading", canvas.transform, LoadingScreen.loading_text, 32, new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(600f, 50f), colour: Gold);
        canvas.gameObject.SetActive(false);
        return group;
    }

    public const float StationHeight = 1.9f;

    private static GameObject Station(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = GameObject.Create(name, parent, at);
        // Tall enough that a look straight ahead from the player's eye finds the station.
        var collider = go.AddComponent<BoxCollider>();
        collider.center = new Vector3(0f, StationHeight * 0.5f, 0f);
        collider.size = new Vector3(size.X, StationHeight, size.Z);
        return go;
    }

    /// <summary>A caption floating over a station, facing back towards the spawn.</summary>
    public static WorldText Label(Transform parent, string text, float height)
    {
        var go = GameObject.Create("Label", parent, new Vector3(0f, height, 0f));
        go.transform.rotation = Mathx.Euler(0f, 0f, 0f);
        var label = go.AddComponent<WorldText>();
        label.text = text;
        label.characterSize = 0.22f;
        label.color = Cream;
        return label;
    }
}

/// <summary>The plunger: sets off the first barrel still standing, or brings a new set when none is left.</summary>
public sealed class ShowcaseDetonator : Interactable
{
    public const string fire_text = "Set off the barrels";
    public const string rebuild_text = "Bring new barrels and tanks";

    public Func<ExplosiveBarrelScript[]>? buildSet;
    public ExplosiveBarrelScript[] barrels = Array.Empty<ExplosiveBarrelScript>();

    protected override void Start()
    {
        if (barrels.Length == 0 && buildSet is not null) barrels = buildSet();
    }

    public override string GetInteractionText() => FirstStanding() is null ? rebuild_text : fire_text;

    public override void Interact(GameObject actor)
    {
        if (FirstStanding() is { } barrel) barrel.explode = true;
        else if (buildSet is not null) barrels = buildSet();
    }

    private ExplosiveBarrelScript? FirstStanding()
    {
        for (int i = 0; i < barrels.Length; i++)
            if (barrels[i].IsAlive() && !barrels[i].explode) return barrels[i];
        return null;
    }
}

/// <summary>The launcher rack: each use fires a rocket that blows up by itself high over the range.</summary>
public sealed class ShowcaseLauncher : Interactable
{
    public const string fire_text = "Fire a rocket that bursts in the air";

    public Transform? muzzle;
    public Template? rocket;

    protected override void Awake() => interactionText = fire_text;

    public override void Interact(GameObject actor)
    {
        if (muzzle is null || rocket is null) return;
        Instantiate(rocket, muzzle.position, muzzle.rotation);
    }
}

/// <summary>The kill-cam lever: flips whether the level counts as won, so the next rocket blast plays the kill cam or not.</summary>
public sealed class ShowcaseKillCamSwitch : Interactable
{
    public const string on_text = "Kill cam is on: rocket blasts swing the camera round (use to turn off)";
    public const string off_text = "Kill cam is off (use to turn on: the level counts as won)";

    public Transform? lever;

    public override string GetInteractionText() => Won() ? on_text : off_text;

    public override void Interact(GameObject actor)
    {
        var player = GameManager.instance.IsAlive() ? GameManager.instance.playerControl : null;
        if (!player.IsAlive()) return;
        player!.win = !player.win;
        if (lever is not null) lever.localRotation = Mathx.Euler(0f, 0f, player.win ? -40f : 40f);
    }

    private static bool Won()
    {
        var player = GameManager.instance.IsAlive() ? GameManager.instance.playerControl : null;
        return player.IsAlive() && player!.win;
    }
}
