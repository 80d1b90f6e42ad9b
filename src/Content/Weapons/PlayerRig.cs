/*
 * Assembles a complete player object in code and caches the costly things it needs. Build works
 * from the outside in: the root and its body pivots, then the cameras, then the arms, then AddGun
 * for each catalogue entry, and finally the references that tie these together and the input.
 * Materials, animator controllers, the scope picture and the bindings text sit in static Lazy
 * fields, so a second player reuses them and only new objects are created. Prewarm can fill the
 * materials and controllers ahead of the first Build; without it, Build makes them on first use.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The player template: the character and its glue on the root, the world camera at the eye, the
/// weapon camera drawing only the arms and the gun over it, the arms with every gun of the catalogue
/// in the inventory on their weapon holder (inventory index = gun number), and one scope camera per
/// scope index that every gun fires from.
/// </summary>
public static partial class PlayerRig
{
    /// <summary>The layer of the arms and the held guns: only the weapon camera draws it.</summary>
    public const int WeaponLayer = 8;
    public const string WeaponLayerName = "FirstPersonWeapon";

    public const string ViewName = "View";
    public const string WorldCameraName = "Camera";
    public const string WeaponCameraName = "Weapon Camera";
    /// <summary>
    /// The scope index is appended, so the camera of scope 2 is named "Scope Camera 2".
    /// </summary>
    public const string ScopeCameraPrefix = "Scope Camera ";

    /// <summary>The scope cameras' field of view before the display zooms them.</summary>
    public const float ScopeFieldOfView = 20f;

    /// <summary>
    /// Base of the fixed seeds that AddGun gives to the particle systems of each muzzle flash.
    /// </summary>
    private const int FlashSeed = 7001;

    public const float CapsuleHeight = 1.8f, CapsuleRadius = 0.35f;

    /// <summary>Side in pixels of the scope picture.</summary>
    public const int ScopeTargetSize = 720;

    /// <summary>
    /// Created on the first read of ScopeTarget, which happens inside Build when the first scope
    /// camera gets its target.
    /// </summary>
    private static readonly Lazy<Texture> ScopeTexture = new(() => Texture.CreateRenderTarget(ScopeTargetSize, ScopeTargetSize, "Scope View"));

    /// <summary>What every scope camera draws into and the scope view shows.</summary>
    public static Texture ScopeTarget => ScopeTexture.Value;

    // Arms controllers bake every clip through the arm solver, so each gun's is made once per process.
    private static readonly Lazy<AnimatorController>[] ArmsControllers = MakeLazy(i => CharacterControllerAsset.Build(i));
    private static readonly Lazy<AnimatorController>[] GunControllers = MakeLazy(i => GunClips.BuildController(GunCatalog.Get(i)));
    /// <summary>The skin the guns wear until the player picks one (the one an empty save selects).</summary>
    public const int DefaultSkin = 8;

    /// <summary>
    /// One set per process: the arms, the guns and the scopes' hidden lens are all given materials
    /// from this instance.
    /// </summary>
    private static readonly Lazy<WeaponMaterials> Materials = new(() => new WeaponMaterials(ArtKit.Skins[DefaultSkin]));

    /// <summary>
    /// Returns one unbuilt entry per gun, at the index of its gun number. An entry runs its build
    /// function on the first read of Value; a second thread reading meanwhile waits for that
    /// result. If the function throws, the entry keeps the exception and throws it again on later
    /// reads.
    /// </summary>
    private static Lazy<AnimatorController>[] MakeLazy(Func<int, AnimatorController> build)
    {
        var list = new Lazy<AnimatorController>[GunCatalog.Count];
        for (int i = 0; i < list.Length; i++)
        {
            // The lambda needs a copy of its own. Capturing i would make all entries share the
            // loop variable, which equals list.Length by the time any of them runs, so each would
            // ask for a gun past the end.
            int index = i;
            list[i] = new Lazy<AnimatorController>(() => build(index));
        }
        return list;
    }

    /// <summary>Makes the weapon materials and every gun's meshes and bakes its arms and gun controllers now (safe on a worker thread), so the first level load does not wait for them.</summary>
    public static void Prewarm()
    {
        // Reading Value is what triggers the work; the discarded result stays in the Lazy for
        // Build and AddGun to pick up.
        _ = Materials.Value;
        for (int i = 0; i < GunCatalog.Count; i++)
        {
            GunBuilder.MakeMeshes(i);
            _ = ArmsControllers[i].Value;
            _ = GunControllers[i].Value;
        }
    }

    /// <summary>The arms' controller of gun <paramref name="gunIndex"/>, shared by every player.</summary>
    public static AnimatorController ArmsController(int gunIndex) => ArmsControllers[gunIndex].Value;

    public static AnimatorController GunController(int gunIndex) => GunControllers[gunIndex].Value;

    /// <summary>
    /// Returns the root of a new player whose eye height is set through BuildBody. Cameras hang
    /// from pivots.CameraMotion and the arms with their guns from pivots.ItemMotion, so view motion
    /// and item motion can be applied separately. Much of the order is fixed: a component has to
    /// exist before a later step stores it or looks it up.
    /// </summary>
    public static GameObject Build(float eyeHeight)
    {
        LayerMask.SetLayerName(WeaponLayer, WeaponLayerName);
        var root = new GameObject("Player") { tag = LevelControl.player_tag };
        var character = root.AddComponent<Character>();
        var player = root.AddComponent<PlayerControl>();
        player.mat_Gun = Materials.Value.Gun;
        player.character = character;

        var pivots = BuildBody(root, eyeHeight);
        var eye = GameObject.Create(WorldCameraName, pivots.CameraMotion);
        var world = eye.AddComponent<Camera>();
        world.fieldOfView = character.fieldOfView;
        // The mask has one bit per layer: 1 << 8 is the bit of WeaponLayer, and inverting it draws
        // everything else. The weapon camera uses the same bit uninverted, so no layer is drawn by
        // both.
        world.cullingMask = ~(1 << WeaponLayer);

        // As a child of the world camera's object with no offset, the weapon camera follows its
        // pose without any copying.
        var weaponEye = GameObject.Create(WeaponCameraName, eye.transform);
        var depth = weaponEye.AddComponent<Camera>();
        depth.fieldOfView = character.fieldOfViewWeapon;
        // Clearing depth alone keeps the world picture but forgets its distances, so a gun that
        // reaches into a wall is still drawn in front of it. This relies on the higher depth value
        // below, which puts this camera after the world camera.
        depth.clearFlags = CameraClear.DepthOnly;
        depth.cullingMask = 1 << WeaponLayer;
        depth.depth = world.depth + 1f;
        // The near plane is this close because arms and sights come right up to the eye; a short
        // far plane is enough, since nothing but the arms and guns is drawn here.
        depth.nearClipPlane = 0.01f;
        depth.farClipPlane = 10f;

        var scopes = new Camera?[ScopeData.All.Count];
        for (int s = 0; s < scopes.Length; s++)
        {
            var cam = GameObject.Create(ScopeCameraPrefix + s, pivots.CameraMotion).AddComponent<Camera>();
            cam.fieldOfView = ScopeFieldOfView;
            cam.cullingMask = world.cullingMask;
            cam.nearClipPlane = 0.3f;
            cam.farClipPlane = 1000f;
            // Ordered before the world camera, so the scope picture is already drawn when the main
            // view is rendered.
            cam.depth = world.depth - 1f;
            // The scope cameras share one texture, so two of them enabled together would draw into
            // the same picture.
            cam.targetTexture = ScopeTarget;
            // The scope view turns the scope camera on while it is up.
            cam.enabled = false;
            scopes[s] = cam;
        }

        var arms = ArmsBuilder.Build(Materials.Value);
        arms.Root.transform.SetParent(pivots.ItemMotion, false);
        var animator = arms.Root.AddComponent<Animator>();
        arms.Root.AddComponent<CharacterAnimationEventHandler>();
        var inventory = arms.WeaponHolder.gameObject.AddComponent<Inventory>();

        var guns = new GunControl[GunCatalog.Count];
        var models = new GunModel[guns.Length];
        var weapons = new Weapon[guns.Length];
        // Guns are added to the holder in rising gun number, and guns, models and weapons use that
        // same index. Changing the order would break the match between inventory index and gun
        // number.
        for (int i = 0; i < guns.Length; i++)
        {
            guns[i] = AddGun(i, arms.WeaponHolder, scopes, out models[i]);
            // AddGun fills in weapon on every GunControl it returns, so the null-forgiving
            // operator holds here.
            weapons[i] = guns[i].weapon!;
        }
        // Has to come after the guns are attached, because SetLayer reaches only what is under the
        // arms at this moment. A gun added later would keep its own layer and be drawn by the
        // world camera instead.
        SetLayer(arms.Root.transform, WeaponLayer);

        character.inventory = inventory;
        character.cameraWorld = world;
        character.cameraDepth = depth;
        character.characterAnimator = animator;
        character.audioClipsMelee = new[] { ArtKit.Sound("weapon_melee") };
        character.audioClipsGrenadeThrow = new[] { ArtKit.Sound("grenade_throw") };
        player.guns = guns;
        player.movement = root.GetComponent<Movement>();
        player.camLook = pivots.Look;
        player.camPlayer = eye;
        var zoom = new float[ScopeData.All.Count];
        // Indexes the shipped figures directly, so they need an entry for each scope in
        // ScopeData.All.
        for (int s = 0; s < zoom.Length; s++) zoom[s] = GunFiguresLibrary.Shipped.Scopes[s].Zoom;
        player.zoomByScope = zoom;
        player.motionApplier = pivots.ItemApplier;
        // Called this late because it takes the finished eye, arms, animator, inventory, gun
        // models and weapons.
        AddStanceAndMotion(root, character, pivots, eye.transform, arms, animator, inventory, models, weapons);

        var laserToggle = root.AddComponent<LaserToggleInput>();
        laserToggle.animator = animator;
        laserToggle.inventoryBehaviour = inventory;

        var bindings = root.AddComponent<CharacterInputBindings>();
        bindings.character = character;
        bindings.actions = PlayerActions();
        // GetComponent finds only what is already on the root, so these lookups must stay behind
        // the calls that fit the body, stance and motion.
        bindings.crouching = root.GetComponent<CrouchingInput>();
        bindings.leaning = root.GetComponent<LeaningInput>();
        bindings.lowerWeapon = root.GetComponent<LowerWeapon>();
        return root;
    }

    public const string BindingsFile = "player.json";

    /// <summary>
    /// The file is read once per process and only its bytes are kept; PlayerActions parses them
    /// anew for each player. A missing file is logged once and remembered as null, so adding it
    /// later has no effect until a restart.
    /// </summary>
    private static readonly Lazy<byte[]?> BindingsText = new(() =>
    {
        var path = Path.Combine(Engine.UI.ContentFiles.Root, "input", BindingsFile);
        if (File.Exists(path)) return File.ReadAllBytes(path);
        Scopefall.Engine.Log.Error("no input bindings at " + path + "; the character takes no keyboard or mouse input");
        return null;
    });

    /// <summary>A fresh set of the player's actions (each player owns its own, so a destroyed one leaves no handlers behind).</summary>
    public static InputActionMap? PlayerActions() =>
        BindingsText.Value is { } text ? InputActionMap.FromJson(text, BindingsFile) : null;

    /// <summary>
    /// Builds one gun under the holder and returns the GunControl that PlayerControl uses for it.
    /// Animator, attachments, Weapon and the event handler go on the model's root, while Muzzle,
    /// Magazine, Laser and Grip go on the objects of their own parts. The shipped figures must have
    /// an entry at this index.
    /// </summary>
    private static GunControl AddGun(int index, Transform holder, Camera?[] scopes, out GunModel model)
    {
        var data = GunCatalog.Get(index);
        model = GunBuilder.Build(data, Materials.Value);
        var go = model.Root;
        go.transform.SetParent(holder, false);

        var gunAnimator = go.AddComponent<Animator>();
        gunAnimator.runtimeController = GunController(index);

        var muzzle = model.Muzzle.AddComponent<Muzzle>();
        muzzle.socket = model.MuzzleSocket;
        muzzle.audioClipFire = ArtKit.Sound("soundFire");
        var flash = ParticleEffects.MuzzleFlash();
        flash.transform.SetParent(model.MuzzleSocket, false);
        muzzle.particles = flash.GetComponent<ParticleSystem>();
        // Seeded here so building the player draws nothing from the game's shared random sequence.
        var systems = flash.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // Each gun has a block of 16 seeds: the second system (k = 1) of gun 2 gets 7001 + 32 + 1
        // = 7034. A flash with more than 16 systems would run into the next gun's block.
        for (int k = 0; k < systems.Length; k++) systems[k].randomSeed = (uint)(FlashSeed + index * 16 + k);
        var light = ParticleEffects.MuzzleFlashLight();
        light.transform.SetParent(model.MuzzleSocket, false);
        muzzle.flashLight = light.GetComponent<Light>();
        muzzle.flashLightDuration = 0.06f;

        var figures = GunFiguresLibrary.Shipped;
        var gunFigures = figures.Guns[index];
        var magazine = model.Magazine.AddComponent<Magazine>();
        magazine.ammunitionTotal = gunFigures.Magazine;

        var attachments = go.AddComponent<WeaponAttachmentManager>();
        attachments.scopeArray = new ScopeBehaviour?[model.ScopeVariants.Length];
        // A variant without shipped figures gets null, which leaves its Scope multipliers at their
        // defaults.
        for (int s = 0; s < model.ScopeVariants.Length; s++)
            attachments.scopeArray[s] = AddScope(model.ScopeVariants[s], s < figures.Scopes.Count ? figures.Scopes[s] : null);
        // The iron sight has no glass to swap.
        attachments.scopeDefaultBehaviour = AddScope(model.IronSight, null);
        ((Scope)attachments.scopeDefaultBehaviour).materialIndex = -1;
        // There is one muzzle and one magazine to choose from, so both arrays hold a single entry
        // and random choice is turned off.
        attachments.muzzleArray = new MuzzleBehaviour?[] { muzzle };
        attachments.muzzleIndexRandom = false;
        attachments.magazineArray = new[] { magazine };
        attachments.magazineIndexRandom = false;
        // Both the laser's body and its beam are needed; with either one absent, laserArray and
        // laserIndex keep their defaults.
        if (model.Laser is not null && model.LaserBeam is not null)
        {
            var laser = model.Laser.AddComponent<Laser>();
            laser.laserType = LaserType.Lasersight;
            laser.laserTransform = model.LaserBeam;
            attachments.laserArray = new LaserBehaviour?[] { laser };
            attachments.laserIndex = 0;
        }
        attachments.laserIndexRandom = false;
        if (model.Grip is not null)
        {
            attachments.gripArray = new GripBehaviour?[] { model.Grip.AddComponent<Grip>() };
            attachments.gripIndex = 0;
        }
        attachments.gripIndexRandom = false;

        var weapon = go.AddComponent<Weapon>();
        weapon.weaponName = data.DisplayName;
        weapon.roundsPerMinutes = gunFigures.RoundsPerMinute;
        weapon.shotCount = gunFigures.ShotCount;
        weapon.spread = gunFigures.Spread;
        weapon.projectileImpulse = gunFigures.BulletSpeed;
        weapon.prefabProjectile = Resources.Load<Template>(ResourcePaths.Bullet);
        weapon.boltAction = data.BoltAction;
        weapon.cycledReload = GunClips.HasCycledReload(data);
        weapon.automaticReloadOnEmpty = true;
        weapon.socketEjection = model.Ejection;
        // This controller is for the arms while they hold this gun. The gun's own Animator was
        // given GunController(index) above.
        weapon.controller = ArmsController(index);
        weapon.audioClipHolster = ArtKit.Sound("weapon_holster");
        weapon.audioClipUnholster = ArtKit.Sound("weapon_unholster");
        weapon.audioClipReload = ArtKit.Sound("weapon_reload");
        weapon.audioClipReloadEmpty = ArtKit.Sound("weapon_reload_empty");
        weapon.audioClipReloadOpen = ArtKit.Sound("weapon_bolt");
        weapon.audioClipReloadInsert = ArtKit.Sound("weapon_magazine_in");
        weapon.audioClipReloadClose = ArtKit.Sound("weapon_bolt");
        weapon.audioClipFireEmpty = ArtKit.Sound("weapon_dry_fire");
        weapon.audioClipBoltAction = ArtKit.Sound("weapon_bolt");
        go.AddComponent<WeaponAnimationEventHandler>();
        go.AddComponent<ItemAnimationData>();

        // The starting bullet count comes from the same figure as the Magazine component's total,
        // so the two agree at the start. The scopes array passed in is the same one for every gun.
        return new GunControl
        {
            weapon = weapon,
            weaponAttack = attachments,
            camZoom = scopes,
            bullet = gunFigures.Magazine,
            eff_Shoot = muzzle.particles,
            posBullet = model.MuzzleSocket,
        };
    }

    /// <summary>
    /// Null figures leave the multipliers untouched, but the lens slot and hidden material are set
    /// either way. That is why the caller sets materialIndex to -1 for the iron sight after this
    /// returns.
    /// </summary>
    private static Scope AddScope(GameObject variant, ScopeFigures? figures)
    {
        var scope = variant.AddComponent<Scope>();
        if (figures is not null)
        {
            scope.multiplierSpread = figures.MultiplierSpread;
            scope.multiplierMouseSensitivity = figures.MultiplierMouseSensitivity;
            scope.fieldOfViewMultiplierAim = figures.FieldOfViewMultiplierAim;
            scope.fieldOfViewMultiplierAimWeapon = figures.FieldOfViewMultiplierAimWeapon;
        }
        scope.materialIndex = GunParts.LensMaterialSlot;
        scope.materialHidden = Materials.Value.LensHidden;
        return scope;
    }

    /// <summary>
    /// Sets the object itself and then everything below it, depth first; objects parented
    /// afterwards are not affected.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
