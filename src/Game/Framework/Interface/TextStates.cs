using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>Whether the cursor is held by the game (looking around) or free (for the menus).</summary>
public sealed class TextMouseLock : ElementText
{
    public const string mouse_lock_prefix_text = "CURSOR: ";
    public const string cursor_locked_text = "LOCKED";
    public const string cursor_unlocked_text = "FREE";
    private const string Locked = mouse_lock_prefix_text + cursor_locked_text;
    private const string Unlocked = mouse_lock_prefix_text + cursor_unlocked_text;

    protected override void Tick()
    {
        if (textMesh is null || characterBehaviour is null) return;
        textMesh.text = characterBehaviour.IsCursorLocked() ? Locked : Unlocked;
    }
}

/// <summary>The engine's time scale, so slow motion can be read off the screen.</summary>
public sealed class TextTimescale : ElementText
{
    public const string timescale_prefix_text = "TIME SCALE: ";
    private float _shown = float.NaN;

    protected override void Tick()
    {
        if (textMesh is null) return;
        float scale = Time.timeScale;
        // The text is rebuilt only when the scale changes.
        if (scale.Equals(_shown)) return;
        _shown = scale;
        textMesh.text = timescale_prefix_text + scale.ToString(CultureInfo.CurrentCulture);
    }
}

/// <summary>Swaps the short prompt for the full tutorial while the character asks for it.</summary>
public sealed class TextTutorial : ElementText
{
    public Text? prompt, tutorial;

    protected override void Awake()
    {
        base.Awake();
        if (prompt is not null) prompt.enabled = true;
        if (tutorial is not null) tutorial.enabled = false;
    }

    protected override void Tick()
    {
        if (characterBehaviour is null) return;
        bool visible = characterBehaviour.IsTutorialTextVisible();
        if (prompt is not null) prompt.enabled = !visible;
        if (tutorial is not null) tutorial.enabled = visible;
    }
}

/// <summary>
/// The interaction prompt: its animator's bool shows it while the character's probe has an
/// interactable in reach, with the interactable's text in capitals.
/// </summary>
public sealed class TextInteraction : Element
{
    public Text? textToModify;
    public string stateName = "interaction_visible_param";
    public Scopefall.Engine.Animation.Animator? animator;
    public InteractorBehaviour? interactorBehaviour;

    private Interactable? _shownFor;
    private string _shownText = "";

    protected override void Awake() => animator = GetComponent<Scopefall.Engine.Animation.Animator>();

    protected override void Tick()
    {
        if (interactorBehaviour is null && characterBehaviour is not null)
            interactorBehaviour = characterBehaviour.GetComponentInChildren<InteractorBehaviour>();
        if (interactorBehaviour is null || !interactorBehaviour.CanInteract()) return;
        var interactable = interactorBehaviour.GetInteractable();
        if (interactable is null)
        {
            animator?.SetBool(stateName, false);
            _shownFor = null;
            return;
        }
        animator?.SetBool(stateName, true);
        if (textToModify is null) return;
        // Upper-cased once per interactable (and again if its text changes), not every frame.
        string text = interactable.GetInteractionText();
        if (!ReferenceEquals(interactable, _shownFor) || !ReferenceEquals(text, _shownText))
        {
            _shownFor = interactable;
            _shownText = text;
            textToModify.text = text.ToUpperInvariant();
        }
    }
}
