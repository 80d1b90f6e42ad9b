using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>
/// Hands the player's input actions to the character's handlers, one handler per action name, while
/// this component is enabled. The pointer is the finger: looking follows the pointer only while its
/// button is held (a drag) over the world or a <see cref="LookSurface"/>, and letting go ends the look.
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
    private bool _wasOverControl, _lookHeldBack;
    private InputAction.CallbackContext _lastLook;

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
        _wasOverControl = _lookHeldBack = false;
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
        if (character is null) return;
        if (Pointer.wasReleasedThisFrame) character.OutLook(default);
        // A steady drag reports the same look each frame, which raises no new callback: the hold
        // over a control and the aim taken up again after it are set here, before the view turns.
        bool over = OverControl();
        if (over || _wasOverControl)
        {
            character.OutLook(default);
            _lookHeldBack = true;
        }
        else if (_lookHeldBack)
        {
            _lookHeldBack = false;
            if (Pointer.isPressed && !Pointer.wasPressedThisFrame) character.OnLook(_lastLook);
        }
        _wasOverControl = over;
    }

    /// <summary>The pointer is over an interface element that answers it and is no look surface.</summary>
    private static bool OverControl()
    {
        for (var t = EventSystem.hoveredObject?.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<LookSurface>() is { enabled: true }) return false;
            if (go.GetComponent<Selectable>() is not null || go.GetComponent<EventTrigger>() is not null || go.GetComponent<PressHoldTrigger>() is not null)
                return true;
        }
        return false;
    }

    // Two lean keys make one lean axis: left -1, right +1, both or neither 0.
    private void OnLeanLeft(InputAction.CallbackContext context) { _leanLeft = !context.canceled; Lean(); }
    private void OnLeanRight(InputAction.CallbackContext context) { _leanRight = !context.canceled; Lean(); }
    private void Lean() => leaning?.Lean((_leanRight ? 1f : 0f) - (_leanLeft ? 1f : 0f));

    // The mouse moves all the time; only a drag looks. A look that comes to rest always reaches
    // the character, so the view never keeps turning after the pointer stops. The frame a press
    // begins carries the pointer's way to the press (a quick click on the zoom button from
    // mid-window), which is no drag: a drag starts where the finger went down. A finger held on
    // from the zoom button that slides onto a control (the scope's leave control, the settings
    // button) is reaching for it: over the control the view holds, and the frame that brings the
    // finger back off it carries the way across the control, so it turns nothing either; the aim
    // goes on from where the finger came back. However long the frame, the view never jumps.
    private void OnLookDrag(InputAction.CallbackContext context)
    {
        if (character is null) return;
        _lastLook = context;
        if (Pointer.wasPressedThisFrame || _wasOverControl || OverControl()) character.OutLook(context);
        else if (context.canceled || Pointer.isPressed) character.OnLook(context);
    }
}
