/*
 * Assembles the physical props of the shooting range in code: barrels, gas tanks, hinged targets
 * and the debris left by explosions. Barrel, Tank and Target follow one path: create the object,
 * switch it off, add its mesh, collider and script, fill in the script's fields, then switch it on
 * and return the script. The effects and wrecks they refer to are loaded as templates, so
 * ShowcaseScene.Register has to run before a prop is built. Meshes and animation clips held in
 * Lazy fields are made on first use and shared by later props, so they must not be altered for a
 * single instance.
 */
using System.Numerics;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Scenes;

/// <summary>Explosive barrels, gas tanks, pop-up targets and the wrecks the first two leave.</summary>
public static class ShowcaseExplosives
{
    public static readonly Color BarrelRed = new(0.78f, 0.16f, 0.1f);
    public static readonly Color TankYellow = new(0.9f, 0.72f, 0.16f);
    private static readonly Color Band = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Steel = new(0.62f, 0.64f, 0.66f);
    private static readonly Color Wood = new(0.55f, 0.4f, 0.24f);
    private static readonly Color Paper = new(0.93f, 0.91f, 0.84f);
    private static readonly Color Ring = new(0.8f, 0.12f, 0.1f);

    /// <summary>
    /// The mesh, the collider and the height at which a barrel is placed all derive from these two,
    /// so a change here keeps them in agreement.
    /// </summary>
    public const float BarrelRadius = 0.42f, BarrelHeight = 1.2f;
    /// <summary>A blast's force for these masses: a tank beside it is shoved a few units per second, a wreck's piece flung clear, nothing thrown out of the yard.</summary>
    public const float BlastForce = 80f;
    /// <summary>
    /// TankLength leaves out the rounded ends: the collider adds a radius at each end, for 1.5 + 2
    /// × 0.32 = 2.14 overall.
    /// </summary>
    public const float TankRadius = 0.32f, TankLength = 1.5f;

    /// <summary>
    /// The bands are 3% wider than the drum (0.4326 against 0.42) so that they stand proud of its
    /// side instead of flickering within it. The label is centred 0.005 outside the radius and is
    /// 0.02 thick, so its outer face clears the paint by 0.015.
    /// </summary>
    private static readonly Lazy<Mesh> BarrelMesh = new(() => Primitives.Merge(new MeshPart[]
    {
        new(Primitives.Cylinder(BarrelRadius, BarrelHeight, 14, BarrelRed), Matrix4x4.Identity),
        new(Primitives.Cylinder(BarrelRadius * 1.03f, 0.06f, 14, Band), Matrix4x4.CreateTranslation(0f, BarrelHeight * 0.3f, 0f)),
        new(Primitives.Cylinder(BarrelRadius * 1.03f, 0.06f, 14, Band), Matrix4x4.CreateTranslation(0f, -BarrelHeight * 0.3f, 0f)),
        new(Primitives.Box(0.5f, 0.28f, 0.02f, TankYellow), Matrix4x4.CreateTranslation(0f, 0.05f, -BarrelRadius - 0.005f)),
    }, "explosive barrel"));

    private static readonly Lazy<Mesh> TankMesh = new(() => Primitives.Merge(new MeshPart[]
    {
        new(Primitives.Capsule(TankRadius, TankLength, 12, 3, TankYellow), Matrix4x4.Identity),
        new(Primitives.Cylinder(0.07f, 0.14f, 8, Steel), Matrix4x4.CreateTranslation(0f, TankLength * 0.5f + 0.05f, 0f)),
        new(Primitives.Box(0.22f, 0.03f, 0.03f, Steel), Matrix4x4.CreateTranslation(0f, TankLength * 0.5f + 0.12f, 0f)),
        new(Primitives.Cylinder(TankRadius * 1.02f, 0.08f, 12, Band), Matrix4x4.CreateTranslation(0f, 0.2f, 0f)),
    }, "gas tank"));

    /// <summary>A barrel standing on the ground at <paramref name="at"/>; set <c>explode</c> to start it.</summary>
    public static ExplosiveBarrelScript Barrel(Transform parent, Vector3 at)
    {
        // The mesh is centred on its origin, so the object is raised by half its height, 0.6, to
        // rest its base on the ground.
        var go = GameObject.Create("Explosive Barrel", parent, at + new Vector3(0f, BarrelHeight * 0.5f, 0f));
        // Stays off until the fields below are filled, so the script does not come alive without
        // its prefabs, radius and force.
        go.SetActive(false);
        go.tag = Blast.explosive_barrel_tag;
        ShowcaseParts.Paint(go, BarrelMesh.Value);
        go.AddComponent<Rigidbody>().mass = 40f;
        // A box stands in for the round drum: its sides are 0.42 × 1.8 = 0.756 against a diameter
        // of 0.84, so the flats lie slightly inside the paint while the corners stick out, to
        // about 0.53 from the axis.
        go.AddComponent<BoxCollider>().size = new Vector3(BarrelRadius * 1.8f, BarrelHeight, BarrelRadius * 1.8f);
        var barrel = go.AddComponent<ExplosiveBarrelScript>();
        barrel.explosionPrefab = Resources.Load<Template>(ShowcaseTemplates.Explosion);
        barrel.destroyedBarrelPrefab = Resources.Load<Template>(ShowcaseTemplates.BarrelWreck);
        // The range relies on this reach of 5: neighbours 3.5 apart are inside it, the lone barrel
        // 9 from the nearest one is not.
        barrel.explosionRadius = ShowcaseScene.BlastRadius;
        barrel.explosionForce = BlastForce;
        go.SetActive(true);
        return barrel;
    }

    /// <summary>A gas tank lying on the ground at <paramref name="at"/>, its valve towards <paramref name="yaw"/>.</summary>
    public static GasTankScript Tank(Transform parent, Vector3 at, float yaw, float timer)
    {
        // Raised by the radius, not half the length, because the tank lies on its side.
        var go = GameObject.Create("Gas Tank", parent, at + new Vector3(0f, TankRadius, 0f));
        go.SetActive(false);
        go.tag = Blast.gas_tank_tag;
        // The roll of 90 degrees lays the upright capsule flat; yaw then picks its heading on the
        // ground.
        go.transform.rotation = Mathx.Euler(0f, yaw, 90f);
        ShowcaseParts.Paint(go, TankMesh.Value);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 12f;
        body.angularDrag = 0.6f;
        var hull = go.AddComponent<CapsuleCollider>();
        hull.radius = TankRadius;
        hull.height = TankLength + TankRadius * 2f;

        // Fire and smoke leave through the valve.
        var valve = GameObject.Create("Valve", go.transform, new Vector3(0f, TankLength * 0.5f + 0.15f, 0f));
        // Flames leave along their object's forward axis, so this quarter turn points that axis
        // along the tank's length and out past the valve.
        valve.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        // Particles live 0.15 to 0.3 s at 3 to 5 units per second, giving a jet roughly 0.45 to
        // 1.5 long. It does not play by itself; the script receives it below.
        var fire = ShowcaseParts.Flame(valve.transform, "Flame", 60f, new ParticleRange(0.15f, 0.3f), new ParticleRange(0.25f, 0.4f),
            new ParticleRange(3f, 5f), coneAngle: 12f, playOnAwake: false);
        var smoke = ParticleEffects.Smoke();
        smoke.transform.SetParent(valve.transform, false);
        var smokeSystem = smoke.GetComponent<ParticleSystem>()!;
        smokeSystem.playOnAwake = false;
        // Intensity zero keeps the light dark until something raises it.
        var glow = ShowcaseParts.PointLight(valve.transform, "Fire Light", Vector3.Zero, ParticleEffects.ExplosionLightColor, 0f, 8f);

        var tank = go.AddComponent<GasTankScript>();
        // Set per tank so that neighbours can differ: the main range passes 2.5 and 1.5.
        tank.explosionTimer = timer;
        tank.rotationSpeed = 6f;
        tank.maxRotationSpeed = 1.5f;
        tank.moveSpeed = 40f;
        tank.explosionRadius = ShowcaseScene.BlastRadius;
        tank.explosionForce = BlastForce;
        tank.explosionPrefab = Resources.Load<Template>(ShowcaseTemplates.Explosion);
        tank.destroyedGasTankPrefab = Resources.Load<Template>(ShowcaseTemplates.TankWreck);
        tank.lightObject = glow;
        tank.flameParticles = fire;
        tank.smokeParticles = smokeSystem;
        tank.flameSound = ShowcaseTemplates.Source(go, "gas_tank");
        tank.impactSound = ShowcaseTemplates.Source(go, "debris");
        go.SetActive(true);
        return tank;
    }

    /// <summary>A pop-up target: a ringed board on a hinge that a barrel's blast knocks flat.</summary>
    public static TargetScript Target(Transform parent, Vector3 at, float yaw)
    {
        var go = GameObject.Create("Pop-up Target", parent, at);
        go.SetActive(false);
        go.tag = Blast.target_tag;
        go.transform.rotation = Mathx.Euler(0f, yaw, 0f);
        ShowcaseParts.Paint(go, Primitives.Box(0.9f, 0.12f, 0.3f, Band));
        // The collider sits on the root, not on the board, so it does not tilt when the board
        // swings. It spans 0 to 1.6 in height, just over the disc's top at 0.06 + 1.05 + 0.42 =
        // 1.53.
        var stand = go.AddComponent<BoxCollider>();
        stand.center = new Vector3(0f, 0.8f, 0f);
        stand.size = new Vector3(0.9f, 1.6f, 0.3f);
        // This object's origin is the hinge. The board's parts are all offset upwards from it, so
        // turning it about X swings the board from its foot rather than its middle.
        var board = GameObject.Create(BoardName, go.transform, new Vector3(0f, 0.06f, 0f));
        // Each smaller disc is thicker and set further forward, putting the front faces at -0.05,
        // -0.06 and -0.07, so the rings never share a plane.
        var rings = new MeshPart[]
        {
            new(Primitives.Box(0.08f, 0.7f, 0.05f, Wood), Matrix4x4.CreateTranslation(0f, 0.35f, 0f)),
            new(Primitives.Cylinder(0.42f, 0.04f, 18, Paper), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.05f, -0.03f)),
            new(Primitives.Cylinder(0.28f, 0.05f, 18, Ring), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.05f, -0.035f)),
            new(Primitives.Cylinder(0.13f, 0.06f, 18, Paper), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.05f, -0.04f)),
        };
        ShowcaseParts.Paint(board, Primitives.Merge(rings, "target board"));
        // Belongs on the root because the clips address the board by its name as a child.
        go.AddComponent<ClipPlayer>();
        var target = go.AddComponent<TargetScript>();
        target.minTime = 1.5f;
        target.maxTime = 3f;
        target.targetDown = TargetDown.Value;
        target.targetUp = TargetUp.Value;
        target.downSound = ArtKit.Sound("target_hit");
        target.upSound = ArtKit.Sound("weapon_bolt");
        target.audioSource = ShowcaseTemplates.Source(go, null);
        go.SetActive(true);
        return target;
    }

    /// <summary>
    /// Serves as both the child's name and the curves' path; if the two differed, the clips would
    /// not find the board.
    /// </summary>
    public const string BoardName = "Board";
    /// <summary>How far back a knocked-down board lies.</summary>
    public const float BoardDownAngle = 88f;

    /// <summary>
    /// The two clips mirror each other: down ends at 88 degrees, where up begins, so the board does
    /// not jump between them. Falling takes 0.25 s, rising 0.5 s.
    /// </summary>
    private static readonly Lazy<AnimationClip> TargetDown = new(() => BoardClip("target_down", 0f, BoardDownAngle, 0.25f));
    private static readonly Lazy<AnimationClip> TargetUp = new(() => BoardClip("target_up", BoardDownAngle, 0f, 0.5f));

    /// <summary>
    /// Eases the X angle from one value to the other; the falling clip passes 44 degrees at its
    /// midpoint, 0.125 s. Y and Z are held at zero for the same span, so the board only tips about
    /// its hinge.
    /// </summary>
    private static AnimationClip BoardClip(string name, float from, float to, float seconds)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve(BoardName, AnimatedProperty.LocalEulerX, AnimationCurve.EaseInOut(0f, from, seconds, to));
        clip.SetCurve(BoardName, AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, seconds, 0f));
        clip.SetCurve(BoardName, AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, seconds, 0f));
        return clip;
    }

    /// <summary>A wreck: a few scorched pieces flung apart, clattering as they land, and a smoke column; it clears after a while.</summary>
    public static GameObject BuildWreck(string name, Color paint, int pieces)
    {
        var go = new GameObject(name);
        var scorched = paint * 0.35f;
        for (int i = 0; i < pieces; i++)
        {
            // Spreads the pieces evenly around a circle: four would sit at 0, 90, 180 and 270
            // degrees. The same angle later sets the throw, so each flies outward from where it
            // starts. With zero pieces the loop is skipped and only smoke remains.
            float a = i * MathF.Tau / pieces;
            var piece = GameObject.Create("Debris", go.transform, new Vector3(MathF.Cos(a) * 0.3f, 0.1f + i * 0.08f, MathF.Sin(a) * 0.3f));
            // Multiples of the index give varied but repeatable tilts, with no randomness: piece 2
            // gets 74, 142 and 26 degrees.
            piece.transform.localRotation = Mathx.Euler(i * 37f, i * 71f, i * 13f);
            // Two widths and three depths combine into six sizes before repeating; piece 5 is 0.5
            // by 0.41.
            var size = new Vector3(0.35f + (i % 2) * 0.15f, 0.05f, 0.25f + (i % 3) * 0.08f);
            ShowcaseParts.Paint(piece, Primitives.Box(size, i % 2 == 0 ? scorched : Band));
            // Its velocity is set at the end of the loop: 4 outward and 6 + i upward, so later
            // pieces rise higher and the group spreads out in height.
            var body = piece.AddComponent<Rigidbody>();
            body.mass = 3f;
            piece.AddComponent<BoxCollider>().size = size;
            var debris = piece.AddComponent<Orvane.Brasskit.Legacy.DebrisScript>();
            debris.debrisSounds = new[] { ArtKit.Sound("debris") };
            debris.audioSource = ShowcaseTemplates.Source(piece, null);
            // Thrown clear of the blast's centre.
            body.velocity = new Vector3(MathF.Cos(a) * 4f, 6f + i, MathF.Sin(a) * 4f);
        }
        var smoke = ParticleEffects.Smoke();
        smoke.transform.SetParent(go.transform, false);
        // Placed on the root, which holds the pieces and the smoke as children, so one timer
        // covers the whole wreck.
        go.AddComponent<ImpactScript>().despawnTimer = ShowcaseTemplates.WreckLife;
        return go;
    }
}
