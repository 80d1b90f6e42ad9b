using Scopefall.Engine;
using Scopefall.Engine.Input;

namespace Orvane.Brasskit;

/// <summary>
/// Hands the player's input actions to the character's handlers, one handler per action name, while
/// this component is enabled. The pointer is the finger: looking follows the pointer only while its
/// button is held (a drag), and letting go ends the look.
/// </summary>
public sealed class CharacterInputBindings : Behaviour
{
    public const string Look = "Look";
    public const string Move = "Move";
    public const string Run = "Run";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Inspect = "Inspect";
    public const string Melee = "Melee";
    public const string Grenade = "Grenade";
    public const string Jump = "Jump";
    public const string Holster = "Holster";
    public const string NextWeapon = "NextWeapon";
    public const string Tutorial = "Tutorial";
    public const string Crouch = "Crouch";
    public const string LeanLeft = "LeanLeft";
    public const string LeanRight = "LeanRight";
    public const string Lower = "Lower";

    public Character? character;
    public InputActionMap? actions;
    /// <summary>The stance handlers; each may be absent.</summary>
    public CrouchingInput? crouching;
    public LeaningInput? leaning;
    public LowerWeapon? lowerWeapon;

    private bool _leanLeft, _leanRight;

    private (InputAction action, Action<InputAction.CallbackContext> handler)[] _bound = Array.Empty<(InputAction, Action<InputAction.CallbackContext>)>();

    protected override void Awake()
    {
        if (character is null || actions is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        var c = character;
        var list = new List<(InputAction, Action<InputAction.CallbackContext>)>();
        void Bind(string name, Action<InputAction.CallbackContext> handler)
        {
            if (actions!.FindAction(name) is { } action) list.Add((action, handler));
        }
        Bind(Look, OnLookDrag);
        Bind(Move, c.OnMove);
        Bind(Run, c.OnTryRun);
        Bind(Aim, c.OnTryAiming);
        Bind(Reload, c.OnTryPlayReload);
        Bind(Inspect, c.OnTryInspect);
        Bind(Melee, c.OnTryMelee);
        Bind(Grenade, c.OnTryThrowGrenade);
        Bind(Jump, c.OnTryJump);
        Bind(Holster, c.OnTryHolster);
        Bind(NextWeapon, c.OnTryInventoryNext);
        Bind(Tutorial, c.OnUpdateTutorial);
        if (crouching is not null) Bind(Crouch, crouching.Crouch);
        if (lowerWeapon is not null) Bind(Lower, lowerWeapon.Lower);
        if (leaning is not null)
        {
            Bind(LeanLeft, OnLeanLeft);
            Bind(LeanRight, OnLeanRight);
        }
        _bound = list.ToArray();
    }

    protected override void OnEnable()
    {
        foreach (var (action, handler) in _bound)
        {
            action.started += handler;
            action.performed += handler;
            action.canceled += handler;
            action.Enable();
        }
    }

    protected override void OnDisable()
    {
        foreach (var (action, handler) in _bound)
        {
            action.Disable();
            action.started -= handler;
            action.performed -= handler;
            action.canceled -= handler;
        }
    }

    protected override void Update()
    {
        if (Pointer.wasReleasedThisFrame && character is not null) character.OutLook(default);
    }

    // Two lean keys make one lean axis: left -1, right +1, both or neither 0.
    private void OnLeanLeft(InputAction.CallbackContext context) { _leanLeft = !context.canceled; Lean(); }
    private void OnLeanRight(InputAction.CallbackContext context) { _leanRight = !context.canceled; Lean(); }
    private void Lean() => leaning?.Lean((_leanRight ? 1f : 0f) - (_leanLeft ? 1f : 0f));

    // The mouse moves all the time; only a drag looks. A look that comes to rest always reaches
    // the character, so the view never keeps turning after the pointer stops. The frame a press
    // begins carries the pointer's way to the press (a quick click on the zoom button from
    // mid-window), which is no drag: a drag starts where the finger went down.
    private void OnLookDrag(InputAction.CallbackContext context)
    {
        if (character is null) return;
        if (Pointer.wasPressedThisFrame) character.OutLook(context);
        else if (context.canceled || Pointer.isPressed) character.OnLook(context);
    }
}
