/*
 * Builds the showcase's spawned objects in code and files each builder under a string key, so that
 * other code can ask Resources for a template by name. Register ties keys to builders, and each
 * builder assembles one GameObject from body, collider, look and effects before filling in the
 * script that drives it. Some builders load other templates by key: the rocket takes Explosion and
 * the bullet takes Impact, so Register has to come before anything is built. Rocket, grenade and
 * casing draw on one shared set of weapon materials. Launch forces are worked out from the body's
 * mass and the physics step, so mass is set before them.
 */
using System.Numerics;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Effects;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Scenes;

/// <summary>
/// The showcase's self-running pieces as templates: rockets (one flying until it touches
/// something, one that blows up by itself in the air), the grenade, casings, impacts, the
/// explosion placed in the world, the wrecks and the dropped magazine.
/// </summary>
public static class ShowcaseTemplates
{
    public const string Rocket = "Showcase/Rocket";
    public const string TimedRocket = "Showcase/TimedRocket";
    public const string Grenade = "Showcase/Grenade";
    public const string Casing = "Showcase/Casing/";
    public const string Impact = "Showcase/Impact";
    public const string Bullet = "Showcase/Bullet";
    public const string Explosion = "Showcase/Explosion";
    public const string BarrelWreck = "Showcase/BarrelWreck";
    public const string TankWreck = "Showcase/TankWreck";
    public const string Magazine = "Showcase/Magazine";

    /// <summary>Speed of a rocket as it leaves the launcher; slow enough to follow with the eye.</summary>
    public const float RocketSpeed = 45f;
    /// <summary>Seconds a rocket flies before it is removed when it touches nothing.</summary>
    public const float RocketLife = 8f;
    /// <summary>Seconds a rocket is kept after its blast, while the blast's particles play out.</summary>
    public const float RocketAfterBlast = 2f;
    public const float ExplosionLife = 4f;
    public const float WreckLife = 9f;
    /// <summary>The kill-cam camera's place behind the rocket.</summary>
    public static readonly Vector3 KillCamOffset = new(0f, 1.6f, -6f);

    /// <summary>
    /// Created on first use and then handed to the rocket, grenade and casing builders as the same
    /// instance.
    /// </summary>
    private static readonly Lazy<WeaponMaterials> Materials = new(() => new WeaponMaterials());

    /// <summary>
    /// Rocket goes in before Explosion although its builder loads Explosion, so no builder may run
    /// until the whole list is registered.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(Rocket, () => BuildRocket(timed: false));
        Resources.RegisterTemplate(TimedRocket, () => BuildRocket(timed: true));
        Resources.RegisterTemplate(Grenade, BuildGrenade);
        // The key is the Casing prefix followed by the calibre's text, and whoever loads a casing
        // must join them the same way. The loop variable is new on each pass, so each lambda keeps
        // its own calibre.
        foreach (var calibre in new[] { Calibre.Standard, Calibre.Magnum, Calibre.Heavy })
            Resources.RegisterTemplate(Casing + calibre, () => BuildCasing(calibre));
        Resources.RegisterTemplate(Impact, BuildImpact);
        Resources.RegisterTemplate(Explosion, BuildExplosion);
        Resources.RegisterTemplate(Bullet, BuildBullet);
        Resources.RegisterTemplate(BarrelWreck, () => ShowcaseExplosives.BuildWreck("Barrel Wreck", ShowcaseExplosives.BarrelRed, 5));
        Resources.RegisterTemplate(TankWreck, () => ShowcaseExplosives.BuildWreck("Gas Tank Wreck", ShowcaseExplosives.TankYellow, 4));
        Resources.RegisterTemplate(Magazine, BuildMagazine);
    }

    /// <summary>
    /// Both rockets share everything up to the last block; only the timed one gets a constant force
    /// and a fuse, while the other keeps the script's defaults for these.
    /// </summary>
    public static GameObject BuildRocket(bool timed)
    {
        var go = new GameObject(timed ? "Timed Rocket" : "Rocket");
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1f;
        // With gravity and drag off, the body's own settings neither bend nor slow the flight.
        body.useGravity = false;
        body.drag = 0f;
        // At 45 units per second and a step of 0.02 s the rocket moves 0.9 units a step, more than
        // its 0.7 length, so checking only its resting places could skip thin obstacles.
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        go.AddComponent<BoxCollider>().size = new Vector3(0.12f, 0.12f, 0.7f);
        var look = RoundBuilder.BuildRocket(Materials.Value, "Rocket Body");
        look.transform.SetParent(go.transform, false);

        var flame = ShowcaseParts.Flame(go.transform, "Flame", 70f, new ParticleRange(0.08f, 0.16f), new ParticleRange(0.22f, 0.34f),
            new ParticleRange(2f, 4f), coneAngle: 8f);
        // The box reaches back to z = -0.35, so the flame sits just behind the tail; the half turn
        // below points its forward axis backwards.
        flame.transform.localPosition = new Vector3(0f, 0f, -0.36f);
        flame.transform.localRotation = Mathx.Euler(0f, 180f, 0f);
        var smoke = ParticleEffects.Smoke();
        smoke.transform.SetParent(go.transform, false);
        smoke.transform.localPosition = new Vector3(0f, 0f, -0.45f);
        var smokeSystem = smoke.GetComponent<ParticleSystem>()!;
        smokeSystem.rateOverTime = 30f;
        smokeSystem.maxParticles = 90;

        var blast = ParticleEffects.Explosion();
        blast.transform.SetParent(go.transform, false);
        var blastSystem = blast.GetComponent<ParticleSystem>()!;
        // Kept from playing at spawn, since the blast travels with the rocket as a child and is
        // handed to its script.
        blastSystem.playOnAwake = false;

        // A child of the rocket, so the camera rides along with it. The rig is switched off below,
        // which keeps the camera from drawing until the rig is activated.
        var rig = GameObject.Create("Kill Cam Rig", go.transform);
        var eye = GameObject.Create("Kill Cam Camera", rig.transform, KillCamOffset);
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.depth = 20f;
        // Clears the weapon layer's one bit and leaves the others set, so the kill cam draws
        // everything except that layer.
        camera.cullingMask = ~(1 << PlayerRig.WeaponLayer);
        rig.SetActive(false);

        var rocket = go.AddComponent<ProjectileScript>();
        rocket.despawnTime = RocketLife;
        rocket.destroyDelay = RocketAfterBlast;
        rocket.usesParticles = true;
        rocket.flameParticles = flame;
        rocket.smokeParticles = smokeSystem;
        rocket.efectExploce = blastSystem;
        rocket.parentCam = rig;
        rocket.explosionPrefab = Resources.Load<Template>(Explosion);
        if (timed)
        {
            rocket.useConstantForce = true;
            // Force that changes this body's speed by RocketSpeed in one physics step. With a 0.02
            // s step it is 45 × 1 / 0.02 = 2250, and 2250 / 1 × 0.02 gives back 45.
            rocket.constantForceSpeed = RocketSpeed * body.mass / Time.fixedDeltaTime;
            // At RocketSpeed this is about 99 units of flight. Keep it below RocketLife, or the
            // rocket's removal would be due before its burst.
            rocket.explodeAfter = 2.2f;
        }
        return go;
    }

    public static GameObject BuildGrenade()
    {
        var go = new GameObject("Grenade");
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.4f;
        body.drag = 0.05f;
        body.angularDrag = 0.5f;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        go.AddComponent<SphereCollider>().radius = 0.045f;
        RoundBuilder.BuildGrenade(Materials.Value, "Grenade Body").transform.SetParent(go.transform, false);
        var blast = ParticleEffects.Explosion();
        blast.transform.SetParent(go.transform, false);
        var blastSystem = blast.GetComponent<ParticleSystem>()!;
        blastSystem.playOnAwake = false;
        var grenade = go.AddComponent<GrenadeScript>();
        // A throw of 12 to 17 units per second for this mass, pushed over one physics step.
        grenade.minimumForce = 12f * body.mass / Time.fixedDeltaTime;
        // With a 0.02 s step the two limits are 240 and 340; 340 / 0.4 × 0.02 gives back 17.
        // Changing the mass above keeps the throw speeds, because both limits scale with it.
        grenade.maximumForce = 17f * body.mass / Time.fixedDeltaTime;
        grenade.grenadeTimer = 3f;
        grenade.efectExploce = blastSystem;
        grenade.impactSound = Source(go, "debris");
        return go;
    }

    public static GameObject BuildCasing(Calibre calibre)
    {
        var go = new GameObject("Casing");
        var (length, radius) = RoundBuilder.CasingSize(calibre);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.01f;
        body.drag = 0.2f;
        // The casing lies along Z, and the radius is doubled because the box takes full widths.
        go.AddComponent<BoxCollider>().size = new Vector3(radius * 2f, radius * 2f, length);
        RoundBuilder.BuildCasing(calibre, Materials.Value).transform.SetParent(go.transform, false);
        var casing = go.AddComponent<CasingScript>();
        // Out to the right and up, for this mass pushed over one physics step (units per second).
        float push = body.mass / Time.fixedDeltaTime;
        // With a 0.02 s step, push is 0.01 / 0.02 = 0.5, so the sideways force runs from 0.8 to
        // 1.3.
        casing.minimumXForce = 1.6f * push; casing.maximumXForce = 2.6f * push;
        casing.minimumYForce = 1.2f * push; casing.maximumYForce = 2f * push;
        // Even around zero, so casings scatter both forwards and backwards.
        casing.minimumZForce = -0.4f * push; casing.maximumZForce = 0.4f * push;
        casing.minimumRotation = -0.002f; casing.maximumRotation = 0.002f;
        casing.despawnTime = 4f;
        casing.speed = 720f;
        casing.casingSounds = new[] { ArtKit.Sound("casing") };
        // No clip is set on the source; the sound is given through casingSounds instead.
        casing.audioSource = Source(go, null);
        return go;
    }

    /// <summary>Where a bullet meets the scenery: chips and dust that clear by themselves.</summary>
    public static GameObject BuildImpact()
    {
        var go = ParticleEffects.ConcreteImpact();
        go.AddComponent<ImpactScript>().despawnTimer = 3f;
        return go;
    }

    /// <summary>The rifle bullet, leaving self-clearing impacts on the scenery.</summary>
    public static GameObject BuildBullet()
    {
        var go = BulletTemplate.Build();
        var bullet = go.GetComponent<Projectile>()!;
        // Taken by key, so Impact must already be registered when a bullet is built.
        bullet.concreteImpactPrefabs = new[] { Resources.Load<Template>(Impact) };
        return go;
    }

    /// <summary>How much bigger a barrel's or tank's blast is than a rocket's.</summary>
    public const float PropBlastScale = 1.7f;

    /// <summary>
    /// The rocket's and grenade's own blasts use the same effect at its plain size; this one is
    /// enlarged by PropBlastScale.
    /// </summary>
    public static GameObject BuildExplosion()
    {
        var go = ParticleEffects.Explosion();
        // Inactive children are included so that no layer of the blast stays at the smaller size.
        // Lifetimes are left alone, so the blast grows without lasting longer.
        foreach (var system in go.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.startSize = Scaled(system.startSize, PropBlastScale);
            system.startSpeed = Scaled(system.startSpeed, PropBlastScale);
            system.shapeRadius *= PropBlastScale;
        }
        var light = ShowcaseParts.PointLight(go.transform, "Blast Light", new Vector3(0f, 1f, 0f), ParticleEffects.ExplosionLightColor, 8f, 25f);
        // Starts dark; the script receives the light together with how long its flash lasts.
        light.enabled = false;
        var explosion = go.AddComponent<ExplosionScript>();
        explosion.despawnTime = ExplosionLife;
        explosion.lightDuration = 0.12f;
        explosion.lightFlash = light;
        explosion.explosionSounds = new[] { ArtKit.Sound("explosion") };
        explosion.audioSource = Source(go, null);
        return go;
    }

    /// <summary>
    /// The renderer on the Look child is given no mesh here, so the shape has to come from whoever
    /// spawns the magazine.
    /// </summary>
    public static GameObject BuildMagazine()
    {
        var go = new GameObject("Dropped Magazine");
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.3f;
        go.AddComponent<BoxCollider>().size = new Vector3(0.04f, 0.12f, 0.07f);
        var look = GameObject.Create("Look", go.transform);
        look.AddComponent<MeshRenderer>();
        return go;
    }

    /// <summary>
    /// Scales both ends, so the spread grows too: 2 to 4 at 1.7 becomes 3.4 to 6.8.
    /// </summary>
    private static ParticleRange Scaled(ParticleRange r, float k) => new(r.min * k, r.max * k);

    /// <summary>
    /// Adds a source that stays silent at spawn. A null clip leaves it without one, for scripts
    /// that hold their own list of sounds.
    /// </summary>
    internal static AudioSource Source(GameObject go, string? clip)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        if (clip is not null) source.clip = ArtKit.Sound(clip);
        return source;
    }
}
