/*
 * Builds five independent pieces of moving scenery. Each public method creates its objects under
 * the transform it is given, largely through ShowcaseParts, then adds one component and fills in
 * its fields; the motion and timing after that are the component's work. Nothing is returned, so
 * callers get no handle on the result, and the methods can be called in any order. The one thing
 * made at run time and kept here is Bolts, the lightning sprites that Storm uses.
 */
using System.Numerics;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Scenes;

/// <summary>The showcase's animated lights and effects: fire baskets, a windmill, the storm, the lookout monitor and door lamps.</summary>
public static class ShowcaseAmbience
{
    private static readonly Color Iron = new(0.22f, 0.22f, 0.24f);
    private static readonly Color Timber = new(0.45f, 0.35f, 0.25f);
    private static readonly Color Sail = new(0.86f, 0.82f, 0.72f);
    private static readonly Color FireLight = new(1f, 0.62f, 0.3f);
    public static readonly Color StormFlash = new(0.62f, 0.66f, 0.82f);

    /// <summary>A fire basket on a tripod whose light flickers and wanders.</summary>
    public static void Brazier(Transform world, Vector3 at)
    {
        var go = GameObject.Create("Brazier", world, at);
        ShowcaseParts.Piece(go, "Basket", Primitives.Cylinder(0.4f, 0.35f, 10, Iron), new Vector3(0f, 1f, 0f));
        ShowcaseParts.Piece(go, "Stand", Primitives.Cylinder(0.06f, 1f, 6, Iron), new Vector3(0f, 0.5f, 0f));
        var fire = ShowcaseParts.Flame(go.transform, "Flames", 24f, new ParticleRange(0.4f, 0.7f), new ParticleRange(0.3f, 0.5f),
            new ParticleRange(0.4f, 0.9f), coneAngle: 20f);
        // The basket's rim is at 1.175, so the flames start just above it. The -90 turn points the
        // emitter upwards, and the negative gravity below lifts the particles instead of pulling
        // them back down.
        fire.transform.localPosition = new Vector3(0f, 1.2f, 0f);
        fire.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        fire.gravityModifier = -0.3f;
        var light = ShowcaseParts.PointLight(go.transform, "Fire Light", new Vector3(0f, 1.8f, 0f), FireLight, 1.2f, 9f);
        var flicker = light.gameObject.AddComponent<LightMovementScript>();
        flicker.minIntensity = 1.2f;
        flicker.maxIntensity = 2.6f;
    }

    /// <summary>A windmill whose sails turn about its hub.</summary>
    public static void Windmill(Transform world, Vector3 at)
    {
        var go = GameObject.Create("Windmill", world, at);
        go.transform.rotation = Mathx.Euler(0f, 200f, 0f);
        ShowcaseParts.Piece(go, "Tower", Primitives.Cylinder(0.35f, 7f, 8, Timber), new Vector3(0f, 3.5f, 0f));
        var hub = GameObject.Create("Hub", go.transform, new Vector3(0f, 7f, -0.5f));
        var sails = new MeshPart[4];
        // The left matrix applies first: each blade is moved out to span 0.2 to 2.8 from the hub,
        // then turned about the hub by i quarter turns. Swapped, the blades would turn about their
        // own middles and all end up above the hub.
        for (int i = 0; i < sails.Length; i++)
            sails[i] = new MeshPart(Primitives.Box(0.5f, 2.6f, 0.05f, Sail),
                Matrix4x4.CreateTranslation(0f, 1.5f, 0f) * Matrix4x4.CreateRotationZ(i * MathF.PI / 2f));
        ShowcaseParts.Paint(hub, Primitives.Merge(sails, "windmill sails"));
        hub.AddComponent<PropellerRotateVel>().rotationSpeed = 90f;
    }

    /// <summary>The storm over the hills: the camera clears to a dusk sky that the lightning lights up, with a bolt far off.</summary>
    public static void Storm(Transform world, Camera? camera)
    {
        var go = GameObject.Create("Storm", world);
        var flash = go.AddComponent<Light>();
        flash.type = LightType.Directional;
        flash.color = StormFlash;
        go.transform.rotation = Mathx.Euler(60f, 150f, 0f);
        var bolt = GameObject.Create("Bolt", go.transform).AddComponent<SpriteRenderer>();
        bolt.size = new Vector2(1f, 2f);
        bolt.facing = SpriteFacing.Billboard;
        bolt.blend = BlendMode.Additive;
        bolt.enabled = false;
        // The bolts stand in the distance whatever way the storm's light points.
        bolt.transform.SetParent(world, false);
        var lightning = go.AddComponent<LightningScript>();
        lightning.gunCamera = camera;
        lightning.lightObject = flash;
        lightning.lightningSpriteRenderer = bolt;
        lightning.lightningSprites = Bolts.Value;
        lightning.mainBackgroundColor = ShowcaseGround.Dusk;
        lightning.lightningBackgroundColor = new Color(0.45f, 0.48f, 0.62f);
        lightning.minSize = 14f;
        lightning.maxSize = 22f;
        lightning.minIntensity = 0.6f;
        lightning.maxIntensity = 1.4f;
        lightning.lightDuration = 0.08f;
        lightning.minDelay = 4f;
        lightning.maxDelay = 9f;
        lightning.minFlashDelay = 0.08f;
        lightning.maxFlashDelay = 0.35f;
        // The lightning component is given background colours, which show only where the camera
        // clears to a solid colour. The change stays on the camera passed in; with null the rest
        // of the storm is still built.
        if (camera is not null) camera.clearFlags = CameraClear.SolidColor;
    }

    /// <summary>
    /// Drawn on the first storm and shared by later ones; the two fixed seeds give two different
    /// shapes.
    /// </summary>
    private static readonly Lazy<Sprite[]> Bolts = new(() => new[] { Sprite.Create(BoltTexture(11)), Sprite.Create(BoltTexture(23)) });

    private static Texture BoltTexture(int seed)
    {
        const int w = 64, h = 128;
        var tex = new Texture(w, h, "fx_lightning_" + seed);
        tex.Fill(new Color(0f, 0f, 0f, 0f));
        var rng = new SeededRandom((uint)seed);
        float x = w * 0.5f;
        // Walks down from the top row with x as the bolt's centre. Only rows divisible by 6 shift
        // x, by up to 6 pixels, which gives straight pieces with sharp jogs. The clamp to 6..57
        // leaves room for the 4 pixel glow on either side, so px stays within 2 to 61.
        for (int y = h - 1; y >= 0; y--)
        {
            if (y % 6 == 0) x = Math.Clamp(x + rng.Range(-6f, 6f), 6f, w - 7f);
            for (int dx = -4; dx <= 4; dx++)
            {
                int px = (int)x + dx;
                // Squaring this falloff gives a bright core with a thin halo: alpha is 1 at dx =
                // 0, about 0.31 at 2 and 0.01 at 4.
                float a = MathF.Max(0f, 1f - MathF.Abs(dx) / 4.5f);
                if (px >= 0 && px < w) tex.SetPixel(px, y, new Color(0.85f, 0.9f, 1f, a * a));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A lookout monitor: a camera high over the range draws into the screen on a post; a while
    /// after the start its view slowly widens, and later a flood lamp over the range comes on.
    /// </summary>
    public static void Lookout(Transform world, Vector3 at, Vector3 cameraAt, Vector3 lookAt)
    {
        var go = GameObject.Create("Lookout Monitor", world, at);
        go.transform.rotation = Mathx.Euler(0f, 120f, 0f);
        ShowcaseParts.Piece(go, "Post", Primitives.Box(0.15f, 1.4f, 0.15f, Iron), new Vector3(0f, 0.7f, 0f));
        ShowcaseParts.Piece(go, "Frame", Primitives.Box(1.5f, 0.92f, 0.08f, Iron), new Vector3(0f, 1.8f, 0.04f));
        // One texture joins the two halves: the lookout camera draws into it and the screen's
        // unlit material shows it, so the picture does not darken with the scene. Its 16:9 shape
        // is close to the screen's 1.4 by 0.8.
        var target = Texture.CreateRenderTarget(320, 180, "Lookout View");
        var screen = ShowcaseParts.Piece(go, "Screen", Primitives.Box(1.4f, 0.8f, 0.02f, Color.white), new Vector3(0f, 1.8f, -0.01f));
        screen.sharedMaterial = new Material("Showcase_Lookout", Color.white, lit: false) { mainTexture = target };

        var eye = GameObject.Create("Lookout Camera", world, cameraAt);
        eye.transform.LookAt(lookAt);
        var camera = eye.AddComponent<Camera>();
        camera.targetTexture = target;
        camera.fieldOfView = 22f;
        camera.depth = -5f;
        // WeaponLayer is used as a layer index, shifted to a bit and inverted: the camera sees all
        // layers but that one, which keeps weapons out of the picture.
        camera.cullingMask = ~(1 << Weapons.PlayerRig.WeaponLayer);
        var flood = ShowcaseParts.PointLight(world, "Flood Lamp", lookAt + new Vector3(0f, 6f, -3f), new Color(0.9f, 0.95f, 1f), 2f, 18f);
        var widen = eye.AddComponent<FieldOfViewIncreaseVel>();
        widen.playerCamera = camera;
        widen.flashLight = flood;
        widen.targetFOV = 60;
        widen.startAfter = 5f;
        widen.flashlightStartAfter = 9f;
    }

    /// <summary>Lamps over a doorway: red until <paramref name="openAfter"/> seconds, then green.</summary>
    public static void DoorLamps(Transform door, float openAfter)
    {
        var red = new Material("Showcase_Lamp_Red", new Color(0.9f, 0.15f, 0.1f), lit: false) { emission = new Color(0.9f, 0.15f, 0.1f) };
        var green = new Material("Showcase_Lamp_Green", new Color(0.2f, 0.95f, 0.35f), lit: false) { emission = new Color(0.2f, 0.95f, 0.35f) };
        var bar = ShowcaseParts.Piece(door.gameObject, "Door Lamps", Primitives.Box(0.8f, 0.12f, 0.12f, Color.white), new Vector3(0f, 2.95f, 0f));
        // The bar starts red; the green material is only handed to the component below, together
        // with the bar, both lights and the delay. Nothing here opens the door, so openAfter has
        // to agree with the door's own timing.
        bar.sharedMaterial = red;
        var redLight = Lamp(door, "Red Lamp", new Color(1f, 0.2f, 0.15f));
        var greenLight = Lamp(door, "Green Lamp", new Color(0.25f, 1f, 0.4f));
        var lamps = door.gameObject.AddComponent<PlaneDoorLightsVel>();
        lamps.planeDoorLights = bar.gameObject;
        lamps.greenEmission = green;
        lamps.redLight = redLight;
        lamps.greenLight = greenLight;
        lamps.openDoorTimer = openAfter;
    }

    /// <summary>
    /// Both lamps take the same point in the door's space, just above and in front of the bar, so a
    /// change of lamp alters the colour and not where the light comes from.
    /// </summary>
    private static Light Lamp(Transform door, string name, Color colour) =>
        ShowcaseParts.PointLight(door, name, new Vector3(0f, 3.1f, -0.3f), colour, 2f, 5f);
}
