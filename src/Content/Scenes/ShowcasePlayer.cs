using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Scenes;

/// <summary>
/// The player of the showcase: the game's own player, whose guns throw out casings and leave
/// self-clearing impacts, whose launcher fires rockets, who throws real grenades and carries the
/// interaction probe. The level's controller is not there, so a click (a press without a drag) fires.
/// </summary>
public static class ShowcasePlayer
{
    public const string TemplatePath = "Showcase/Player";
    public const float EyeHeight = 1.6f;
    /// <summary>The probe's reach and thickness.</summary>
    public const float ProbeRadius = 0.5f, ProbeReach = 5f;

    /// <summary>The world camera of the player spawned last.</summary>
    public static Camera? WorldCamera { get; private set; }

    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    private static GameObject Build()
    {
        var root = PlayerRig.Build(EyeHeight);
        var player = root.GetComponent<PlayerControl>()!;
        var character = root.GetComponent<Character>()!;
        character.grenadePrefab = Resources.Load<Template>(ShowcaseTemplates.Grenade);
        character.grenadesUnlimited = true;
        for (int i = 0; i < player.guns.Length; i++)
        {
            var weapon = player.guns[i].weapon;
            if (weapon is null) continue;
            var data = GunCatalog.Get(i);
            if (data.Casing != Calibre.None) weapon.prefabCasing = Resources.Load<Template>(ShowcaseTemplates.Casing + data.Casing);
            if (i == GunCatalog.NoZoomGun)
            {
                weapon.prefabProjectile = Resources.Load<Template>(ShowcaseTemplates.Rocket);
                weapon.projectileImpulse = ShowcaseTemplates.RocketSpeed;
            }
            else weapon.prefabProjectile = Resources.Load<Template>(ShowcaseTemplates.Bullet);
        }

        var probe = root.AddComponent<Interactor>();
        probe.interactor = player.camPlayer!.transform;
        probe.radius = ProbeRadius;
        probe.maxDistance = ProbeReach;
        probe.mask = Physics.DefaultRaycastLayers & ~(1 << PlayerRig.WeaponLayer) & ~(1 << BulletTemplate.BulletLayer);
        var controls = root.AddComponent<ShowcaseControls>();
        controls.player = player;
        controls.interactor = probe;
        controls.move = root.GetComponent<CharacterInputBindings>()?.actions?.FindAction(CharacterInputBindings.Move);
        return root;
    }

    /// <summary>Places the player and makes it the one the kill cam asks about.</summary>
    public static PlayerControl Spawn(Vector3 at, float yaw)
    {
        var template = Resources.Load<Template>(TemplatePath)!;
        var go = EngineObject.Instantiate(template, at, Mathx.Euler(0f, yaw, 0f));
        var player = go.GetComponent<PlayerControl>()!;
        WorldCamera = player.camPlayer?.GetComponent<Camera>();
        var game = GameManager.instance.IsAlive() ? GameManager.instance : new GameObject("GameManager").AddComponent<GameManager>();
        game.playerControl = player;
        return player;
    }
}

/// <summary>
/// The showcase's own inputs beside the character's: the walking keys (the character walks by
/// its on-screen stick, which this scene has none of), the interact key, and firing on a click (a
/// press and release without a drag, which looks around instead).
/// </summary>
public sealed class ShowcaseControls : Behaviour
{
    public const Key InteractKey = Key.F;
    /// <summary>Pixels the pointer may move between press and release for the press to count as a click.</summary>
    public const float ClickSlop = 8f;

    public PlayerControl? player;
    public Interactor? interactor;
    /// <summary>The player's walking action (its keys), read each frame.</summary>
    public InputAction? move;

    private InputAction? _interact;
    private Vector2 _pressedAt;
    private float _travel;

    protected override void Awake()
    {
        _interact = new InputAction("Interact");
        _interact.AddBinding(InputBinding.ForKey(InteractKey));
    }

    protected override void OnEnable()
    {
        if (_interact is null || interactor is null) return;
        _interact.performed += interactor.TryInteract;
        _interact.Enable();
    }

    protected override void OnDisable()
    {
        if (_interact is null || interactor is null) return;
        _interact.Disable();
        _interact.performed -= interactor.TryInteract;
    }

    protected override void Update()
    {
        if (move is not null && player.IsAlive() && player!.character is { } character)
            character.OnMoveJoystick(move.ReadValue<Vector2>());
        if (Pointer.wasPressedThisFrame)
        {
            _pressedAt = Pointer.position;
            _travel = 0f;
        }
        else if (Pointer.isPressed) _travel = MathF.Max(_travel, Vector2.Distance(Pointer.position, _pressedAt));
        // A freed cursor is for the menus: a click on one must not fire as well.
        if (Pointer.wasReleasedThisFrame && _travel <= ClickSlop && player.IsAlive() && player!.character?.IsCursorLocked() != false)
            player.Player_Fire();
    }
}
