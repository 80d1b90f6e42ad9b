using System.Numerics;
using Orvane;
using Orvane.Brasskit;
using Scopefall.Content.Motion;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The player's walking, stance and view: the capsule and its movement, and a chain of pivots
/// under the root, each written by one component only: the height pivot (camera height), the view
/// pivot (look pitch; the look turns the root for yaw), the camera-motion pivot (the camera's
/// procedural motions) and, under it, the item-motion pivot carrying the arms (the item's).
/// </summary>
public static partial class PlayerRig
{
    public const string HeightPivotName = "Height";
    public const string CameraMotionName = "Camera Motion";
    public const string ItemMotionName = "Item Motion";

    /// <summary>The capsule the player stands in, and how low a crouch takes it.</summary>
    public const float StandingHeight = CapsuleHeight, CrouchHeight = 1.1f;

    /// <summary>Jump height in units and the pulls on the way up and down (units per second squared).</summary>
    public const float JumpHeight = 0.9f, RiseGravity = 18f, FallGravity = 26f;

    /// <summary>The solid world: what blocks standing up and lowers the gun when it is close in front.</summary>
    public const int WorldMask = 1 << 0;

    /// <summary>The pivots the view is built from.</summary>
    public readonly record struct ViewPivots(Transform Height, Transform View, Transform CameraMotion, Transform ItemMotion,
        CameraLook Look, MotionApplier CameraApplier, MotionApplier ItemApplier);

    /// <summary>Adds the capsule and its movement to the root and builds the pivot chain of the view.</summary>
    public static ViewPivots BuildBody(GameObject root, float eyeHeight)
    {
        // The capsule the player stands in: bullets leave from inside it and must not hit it.
        var capsule = root.AddComponent<CharacterController>();
        capsule.height = StandingHeight;
        capsule.radius = CapsuleRadius;
        capsule.center = new Vector3(0f, StandingHeight * 0.5f, 0f);

        var movement = root.AddComponent<Movement>();
        movement.jumpForce = JumpHeight;
        movement.jumpGravity = RiseGravity;
        movement.gravity = FallGravity;
        // A step's worth of push keeps the capsule on slopes and stairs going down.
        movement.stickToGroundForce = 0.08f;
        movement.acceleration = 10f;
        movement.deceleration = 12f;
        movement.accelerationInAir = 2f;
        movement.crouchHeight = CrouchHeight;
        movement.crouchOverlapsMask = WorldMask;

        var height = GameObject.Create(HeightPivotName, root.transform, new Vector3(0f, eyeHeight, 0f));
        var cameraHeight = height.AddComponent<CameraHeight>();
        cameraHeight.characterController = capsule;
        cameraHeight.height = eyeHeight;

        var view = GameObject.Create(ViewName, height.transform);
        var look = view.AddComponent<CameraLook>();
        var cameraMotion = GameObject.Create(CameraMotionName, view.transform);
        var cameraApplier = cameraMotion.AddComponent<MotionApplier>();
        var itemMotion = GameObject.Create(ItemMotionName, cameraMotion.transform);
        var itemApplier = itemMotion.AddComponent<MotionApplier>();
        return new ViewPivots(height.transform, view.transform, cameraMotion.transform, itemMotion.transform, look, cameraApplier, itemApplier);
    }

    /// <summary>The stance inputs, footsteps, feel, the camera's and the item's motions and the arm solver.</summary>
    public static void AddStanceAndMotion(GameObject root, Character character, ViewPivots pivots, Transform worldCamera,
        ArmsModel arms, Animator animator, Inventory inventory, GunModel[] guns, Weapon[] weapons)
    {
        var movement = root.GetComponent<Movement>()!;
        var feel = root.AddComponent<FeelManager>();
        feel.Preset = Resources.TryLoad<FeelPreset>(MotionAssetPaths.DefaultFeelPreset, out var preset) ? preset : null;

        var crouching = root.AddComponent<CrouchingInput>();
        crouching.characterBehaviour = character;
        crouching.movementBehaviour = movement;

        var leaning = root.AddComponent<LeaningInput>();
        leaning.characterBehaviour = character;
        leaning.characterAnimator = animator;

        var wall = root.AddComponent<WallAvoidance>();
        wall.playerCamera = worldCamera;
        wall.layerMask = WorldMask;
        // Half a gun's length in front, thinner than a doorway so walking through one keeps the gun up.
        wall.distance = 0.7f;
        wall.radius = 0.15f;

        var lower = root.AddComponent<LowerWeapon>();
        lower.characterAnimator = animator;
        lower.wallAvoidance = wall;
        lower.inventoryBehaviour = inventory;
        lower.characterBehaviour = character;
        character.lowerWeapon = lower;

        var steps = root.AddComponent<FootstepPlayer>();
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0.5f;
        steps.audioSource = source;
        steps.audioClipWalking = ArtKit.Sound("footsteps_walk");
        steps.audioClipRunning = ArtKit.Sound("footsteps_run");
        steps.movementBehaviour = movement;
        steps.characterAnimator = animator;

        AddMotions(pivots.CameraApplier, MotionType.Camera, feel, movement, character, animator, inventory, lower);
        AddMotions(pivots.ItemApplier, MotionType.Item, feel, movement, character, animator, inventory, lower);

        var ik = arms.Root.AddComponent<CharacterKinematics>();
        ik.characterAnimator = animator;
        ik.armLeftHierarchy = arms.Left;
        ik.armRightHierarchy = arms.Right;
        // The clips turn the hands; the solver only brings them onto the grips.
        ik.armLeftWeightRotation = 0f;
        ik.armRightWeightRotation = 0f;
        var targets = arms.Root.AddComponent<ItemHandTargets>();
        targets.kinematics = ik;
        targets.inventoryBehaviour = inventory;
        targets.items = new WeaponBehaviour?[weapons.Length];
        targets.leftTargets = new Transform?[weapons.Length];
        targets.rightTargets = new Transform?[weapons.Length];
        for (int i = 0; i < weapons.Length; i++)
        {
            targets.items[i] = weapons[i];
            targets.leftTargets[i] = guns[i].HandLeft;
            targets.rightTargets[i] = guns[i].HandRight;
            if (ItemMotion.For(guns[i].Data.DisplayName) is { } data) data.ApplyTo(weapons[i].GetComponent<ItemAnimationData>() ?? weapons[i].gameObject.AddComponent<ItemAnimationData>());
        }
    }

    private static void AddMotions(MotionApplier applier, MotionType type, FeelManager feel, Movement movement, Character character,
        Animator animator, Inventory inventory, LowerWeapon lower)
    {
        var go = applier.gameObject;
        var jump = go.AddComponent<JumpMotion>();
        jump.feelManager = feel; jump.movementBehaviour = movement; jump.characterAnimator = animator; jump.motionType = type;
        var land = go.AddComponent<LandMotion>();
        land.feelManager = feel; land.movementBehaviour = movement; land.characterAnimator = animator; land.motionType = type;
        var lean = go.AddComponent<LeaningMotion>();
        lean.inventoryBehaviour = inventory; lean.characterBehaviour = character; lean.characterAnimator = animator; lean.motionType = type;
        var offset = go.AddComponent<OffsetMotion>();
        offset.feelManager = feel; offset.characterAnimator = animator; offset.characterBehaviour = character; offset.inventoryBehaviour = inventory; offset.motionType = type;
        var recoil = go.AddComponent<RecoilMotion>();
        recoil.inventoryBehaviour = inventory; recoil.characterBehaviour = character; recoil.motionType = type;
        var sway = go.AddComponent<SwayMotion>();
        sway.feelManager = feel; sway.characterAnimator = animator; sway.inventoryBehaviour = inventory; sway.characterBehaviour = character; sway.motionType = type;
        // Lowering moves the gun only; the view stays where it is.
        if (type == MotionType.Item)
        {
            var lowered = go.AddComponent<LoweredMotion>();
            lowered.lowerWeapon = lower; lowered.characterBehaviour = character; lowered.inventoryBehaviour = inventory;
        }
    }
}
