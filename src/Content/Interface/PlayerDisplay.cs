/*
 * Builds the player's heads-up display in code, as two canvases: the display itself and, one
 * sorting step in front, the quality menu. Build switches the display's root off, lets each helper
 * add its part, then switches it on, so its behaviours wake with their references set and their
 * siblings in place. The helpers repeat that order of off, add, assign, on around the behaviours
 * they add. CursorKey, woken with the display, looks up the player's character through GameManager
 * and routes the cursor key to it, so the player has to exist before Build is called.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Screens;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Interface;

/// <summary>
/// The framework's display for a scene with a free-roaming player: the dynamic crosshair and its
/// dot at the centre, rounds and grenades with the weapon's pictures bottom right, the interaction
/// prompt under the crosshair, the cursor, time-scale and help texts top left, and the quality menu
/// that slides in while the cursor is free. Built once the player exists, so every element binds to it.
/// </summary>
public static class PlayerDisplay
{
    public const string prompt_text = "F1: HELP";
    public const string tutorial_text =
        "WASD WALK  ·  DRAG TO LOOK  ·  CLICK TO FIRE  ·  R RELOAD  ·  G GRENADE  ·  C CROUCH  ·  SHIFT RUN\n"
        + "SPACE JUMP  ·  H HOLSTER  ·  N NEXT GUN  ·  F USE  ·  ESC FREE THE CURSOR (QUALITY MENU)";
    public const string quality_title_text = "GRAPHICS QUALITY";
    /// <summary>
    /// Captions for the menu's level buttons, paired by index with the setter array in
    /// BuildQualityMenu; a level added or moved here must be added or moved there too.
    /// </summary>
    public static readonly string[] quality_level_texts = { "VERY LOW", "LOW", "MEDIUM", "HIGH", "VERY HIGH", "ULTRA" };
    public const string restart_text = "RESTART";
    public const string quit_text = "QUIT";
    public const string ammunition_separator_text = "/";
    public const string grenades_caption_text = "GRENADES";

    /// <summary>The key that frees the cursor for the menus and takes it back.</summary>
    public const Key CursorKey = Key.Escape;
    /// <summary>The prompt's animator bool, as its <see cref="TextInteraction"/> sets it.</summary>
    public const string PromptParameter = "interaction_visible_param";
    /// <summary>Seconds the prompt and the quality menu take to appear or go.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>
    /// Returns the display's canvas alone. The quality menu sits on a second canvas that the caller
    /// gets no handle to, so hiding the returned one leaves the menu as it was.
    /// </summary>
    public static Canvas Build(int sortingOrder = 20)
    {
        var canvas = UiObject.CreateCanvas("Player Display", sortingOrder);
        var go = canvas.gameObject;
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<CanvasAlpha>();
        var root = canvas.transform;

        BuildCrosshair(root);
        BuildCounts(root);
        BuildPrompt(root);
        BuildTexts(root);
        go.AddComponent<CursorKey>();
        go.SetActive(true);
        // Its own canvas, in front: the display's fade while the cursor is free leaves the menu whole.
        BuildQualityMenu(UiObject.CreateCanvas("Quality Settings", sortingOrder + 1).transform);
        return canvas;
    }

    private static void BuildCrosshair(Transform root)
    {
        var holder = At("Crosshair Holder", root, new Vector2(0.5f), Vector2.Zero, new Vector2(200f));
        var main = At("Crosshair", holder.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(50f));
        // Only the ticks are under this group; the dot is a sibling of the crosshair rectangle
        // with its own group, so the two can fade separately and the dot keeps its size while the
        // rectangle grows.
        var lines = main.gameObject.AddComponent<CanvasGroup>();
        // Four ticks pinned inside the edges, so they spread as the rectangle grows.
        Tick(main.transform, new Vector2(0.5f, 1f), new Vector2(4f, 16f));
        Tick(main.transform, new Vector2(0.5f, 0f), new Vector2(4f, 16f));
        Tick(main.transform, new Vector2(0f, 0.5f), new Vector2(16f, 4f));
        Tick(main.transform, new Vector2(1f, 0.5f), new Vector2(16f, 4f));
        var dot = At("Dot", holder.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(6f));
        var dotGroup = dot.gameObject.AddComponent<CanvasGroup>();
        Plain(dot.gameObject, Color.white);

        // Crosshair must not wake before its groups, rectangle and curve are assigned, so it is
        // added while the holder is off.
        holder.gameObject.SetActive(false);
        var crosshair = holder.gameObject.AddComponent<Crosshair>();
        crosshair.crosshairCanvasGroup = lines;
        crosshair.dotCanvasGroup = dotGroup;
        crosshair.mainRectTransform = main;
        // Each shot of a burst opens it 12 more, up to 60 after five.
        crosshair.spreadIncrease = AnimationCurve.Polyline((0f, 0f), (5f, 60f), (100f, 60f));
        holder.gameObject.SetActive(true);
    }

    private static void Tick(Transform parent, Vector2 edge, Vector2 size)
    {
        var shade = At("Tick Shade", parent, edge, Vector2.Zero, size + new Vector2(2f));
        Plain(shade.gameObject, new Color(0f, 0f, 0f, 0.5f));
        // The offset is one unit from the edge towards the middle: top (0.5, 1) gives (0, -1) and
        // left (0, 0.5) gives (1, 0). That is half of the two units by which the shade is larger.
        var tick = At("Tick", parent, edge, edge * -2f + Vector2.One, size);
        Plain(tick.gameObject, Color.white);
    }

    private static Image Plain(GameObject go, Color colour)
    {
        // With no sprite the image is a flat block of colour. It takes no raycasts, so it can't
        // catch pointer hits meant for the buttons.
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    private static void BuildCounts(Transform root)
    {
        var plate = Sprite("Weapon Info", root, "panel", new Vector2(1f, 0f), new Vector2(-32f, 32f), new Vector2(420f, 150f), sliced: true);
        plate.raycastTarget = false;
        var t = plate.transform;

        // Above the plate: the weapon's picture with its attachments' over it, each shown when it has one.
        var pictures = At("Weapon Pictures", t, new Vector2(0.5f, 1f), new Vector2(0f, 120f), new Vector2(396f, 110f));
        var weapon = pictures.gameObject;
        weapon.SetActive(false);
        var images = weapon.AddComponent<ImageWeapon>();
        images.imageWeaponBody = Picture("Body", pictures.transform, new Vector2(0.5f), new Vector2(260f, 90f));
        images.imageWeaponScopeDefault = Picture("Scope Default", pictures.transform, new Vector2(0.5f, 1f), new Vector2(90f, 30f));
        images.imageWeaponScope = Picture("Scope", pictures.transform, new Vector2(0.5f, 1f), new Vector2(90f, 30f));
        images.imageWeaponMagazine = Picture("Magazine", pictures.transform, new Vector2(0.5f, 0f), new Vector2(40f, 40f));
        images.imageWeaponLaser = Picture("Laser", pictures.transform, new Vector2(0.25f, 0.3f), new Vector2(40f, 20f));
        images.imageWeaponGrip = Picture("Grip", pictures.transform, new Vector2(0.35f, 0f), new Vector2(30f, 40f));
        images.imageWeaponMuzzle = Picture("Muzzle", pictures.transform, new Vector2(0f, 0.6f), new Vector2(50f, 24f));
        weapon.SetActive(true);

        // Rounds and magazine mirror each other around the separator. Each label is 140 wide, so
        // Rounds spans -165 to -25, the separator -15 to 15 and Magazine 25 to 165; aligning them
        // towards the middle keeps the digits beside the slash however many there are.
        Count<TextAmmunitionCurrent>("Rounds", t, new Vector2(0.5f, 0f), new Vector2(-95f, 58f), 64, TextAnchor.MiddleRight);
        Text("Separator", t, ammunition_separator_text, 44, new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(30f, 70f), colour: Soft);
        Count<TextAmmunitionTotal>("Magazine", t, new Vector2(0.5f, 0f), new Vector2(95f, 58f), 44, TextAnchor.MiddleLeft);
        Text("Grenades Caption", t, grenades_caption_text, 26, new Vector2(0f, 0f), new Vector2(24f, 14f), new Vector2(200f, 40f), TextAnchor.MiddleLeft, Soft);
        Count<TextGrenadesCurrent>("Grenades", t, new Vector2(1f, 0f), new Vector2(-24f, 14f), 32, TextAnchor.MiddleRight);
    }

    private static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var image = At(name, parent, anchor, Vector2.Zero, size).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        // Disabled until there is a picture to show, since an image without a sprite would draw as
        // a plain block.
        image.enabled = false;
        return image;
    }

    private static void Count<T>(string name, Transform parent, Vector2 anchor, Vector2 offset, int size, TextAnchor align) where T : ElementText, new()
    {
        var label = Text(name, parent, "0", size, anchor, offset, new Vector2(140f, 80f), align);
        label.raycastTarget = false;
        var go = label.gameObject;
        // The element is added while the object is off and after its Text, so the label is already
        // there when it wakes. The "0" stands until the element first writes.
        go.SetActive(false);
        go.AddComponent<T>();
        go.SetActive(true);
    }

    private static void BuildPrompt(Transform root)
    {
        var plate = Sprite("Interaction Prompt", root, "bar_back", new Vector2(0.5f), new Vector2(0f, -150f), new Vector2(520f, 64f), sliced: true);
        plate.raycastTarget = false;
        var group = plate.gameObject.AddComponent<CanvasGroup>();
        // Starts transparent; the animator's clips write this group's alpha, which is why the
        // group sits on the same object as the animator.
        group.alpha = 0f;
        var label = Text("Text", plate.transform, "", 32, new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(500f, 60f), colour: Cream);
        label.raycastTarget = false;

        var go = plate.gameObject;
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.runtimeController = PromptController();
        var prompt = go.AddComponent<TextInteraction>();
        prompt.textToModify = label;
        // Takes the name of the animator's bool, not of a state: it has to match the parameter
        // PromptController adds, or the transitions would never fire.
        prompt.stateName = PromptParameter;
        go.SetActive(true);
    }

    /// <summary>Hidden and shown states, faded between by the prompt's bool.</summary>
    private static AnimatorController PromptController()
    {
        var c = new AnimatorController("interaction prompt");
        c.AddParameter(PromptParameter, AnimatorControllerParameterType.Bool);
        var machine = c.AddLayer("Base").stateMachine;
        var hidden = machine.AddState("Hidden", Fade("prompt hide", 1f, 0f));
        var shown = machine.AddState("Shown", Fade("prompt show", 0f, 1f));
        // The switch itself takes no time because the clips hold the fade; a longer transition
        // would blend the two opposite alpha curves.
        hidden.AddTransition(shown).AddCondition(AnimatorConditionMode.If, 0, PromptParameter).duration = 0f;
        shown.AddTransition(hidden).AddCondition(AnimatorConditionMode.IfNot, 0, PromptParameter).duration = 0f;
        return c;
    }

    private static AnimationClip Fade(string name, float from, float to, string path = "")
    {
        var clip = new AnimationClip(name);
        // An empty path aims the curve at the CanvasGroup on the animated object itself. The line
        // runs from time 0 to FadeSeconds: a fade from 0 to 1 is at 0.5 after 0.1 seconds.
        clip.SetComponentCurve(path, typeof(CanvasGroup), nameof(CanvasGroup.alpha), AnimationCurve.Linear(0f, from, FadeSeconds, to));
        return clip;
    }

    private static void BuildTexts(Transform root)
    {
        // Under the demonstration's name lines in the same corner.
        var column = At("Status Texts", root, new Vector2(0f, 1f), new Vector2(32f, -110f), new Vector2(900f, 200f));
        Status<TextMouseLock>("Cursor", column.transform, new Vector2(0f, 0f));
        Status<TextTimescale>("Time Scale", column.transform, new Vector2(0f, -44f));

        var help = At("Help", column.transform, new Vector2(0f, 1f), new Vector2(0f, -92f), new Vector2(900f, 100f));
        var go = help.gameObject;
        var own = go.AddComponent<Text>();   // the element's own text, left empty: the two below take turns
        own.raycastTarget = false;
        var prompt = Text("Prompt", help.transform, prompt_text, 28, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900f, 40f), TextAnchor.UpperLeft, Soft);
        var tutorial = Text("Tutorial", help.transform, tutorial_text, 24, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900f, 90f), TextAnchor.UpperLeft, Cream);
        prompt.raycastTarget = tutorial.raycastTarget = false;
        go.SetActive(false);
        var element = go.AddComponent<TextTutorial>();
        element.prompt = prompt;
        element.tutorial = tutorial;
        go.SetActive(true);
    }

    private static void Status<T>(string name, Transform parent, Vector2 offset) where T : ElementText, new()
    {
        var label = ShadowText(name, parent, "", 30, new Vector2(0f, 1f), offset, new Vector2(600f, 40f), TextAnchor.UpperLeft, Cream);
        label.raycastTarget = false;
        // The status text changes while the game runs, but its shadow is a separate object, so a
        // mirror takes the label as its source. This relies on ShadowText putting the label beside
        // an object named Shadow under one parent; without that the lookup fails here.
        label.transform.parent!.Find("Shadow")!.gameObject.AddComponent<TextMirror>().source = label;
        var go = label.gameObject;
        go.SetActive(false);
        go.AddComponent<T>();
        go.SetActive(true);
    }

    private static void BuildQualityMenu(Transform root)
    {
        // A small corner anchor that carries the menu behaviour, while the visible panel below it
        // carries the group and the clip player that fade.
        var holder = At("Quality Settings", root, new Vector2(1f, 1f), Vector2.Zero, new Vector2(10f));
        var panel = Sprite("Quality Menu", holder.transform, "panel", new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(380f, 640f), sliced: true);
        var go = panel.gameObject;
        go.AddComponent<CanvasGroup>();
        var player = go.AddComponent<ClipPlayer>();
        var show = Fade("quality show", 0f, 1f);
        var hide = Fade("quality hide", 1f, 0f);
        player.AddClip(show);
        player.AddClip(hide);
        Text("Title", panel.transform, quality_title_text, 30, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(360f, 50f), colour: Gold);

        // Unlike the display's root, this canvas was not switched off, so turning the holder off
        // is what keeps the menu from waking before its panel, clips and buttons are ready.
        holder.gameObject.SetActive(false);
        var menu = holder.gameObject.AddComponent<MenuQualitySettings>();
        menu.animatedCanvas = go;
        menu.animationShow = show;
        menu.animationHide = hide;
        Action[] levels = { menu.SetQualityVeryLow, menu.SetQualityLow, menu.SetQualityMedium, menu.SetQualityHigh, menu.SetQualityVeryHigh, menu.SetQualityUltra };
        // Each button is 62 high at a step of 72, leaving gaps of 10: the levels run from -80 to
        // -440. Restart and quit follow as rows 6 and 7, another 8 lower, at -520 and -592.
        for (int i = 0; i < levels.Length; i++)
            MenuButton(panel.transform, quality_level_texts[i], -80f - i * 72f, "button_blue").onClick.AddListener(levels[i]);
        MenuButton(panel.transform, restart_text, -80f - 6 * 72f - 8f, "button_gold").onClick.AddListener(menu.Restart);
        MenuButton(panel.transform, quit_text, -80f - 7 * 72f - 8f, "button_disabled").onClick.AddListener(menu.Quit);
        holder.gameObject.SetActive(true);
    }

    private static Button MenuButton(Transform parent, string caption, float y, string sprite) =>
        TextButton(caption, parent, sprite, caption, 28, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(300f, 62f));
}

/// <summary>
/// Frees the cursor for the menus and takes it back on a key: the character's cursor-lock action,
/// which the cursor text, the fading canvas and the quality menu follow.
/// </summary>
public sealed class CursorKey : Behaviour
{
    private InputAction? _action;
    /// <summary>
    /// Kept from OnEnable so that OnDisable unsubscribes from the same character, even if
    /// GameManager holds another by then.
    /// </summary>
    private Character? _character;

    protected override void Awake()
    {
        _action = new InputAction("Lock Cursor");
        _action.AddBinding(InputBinding.ForKey(PlayerDisplay.CursorKey));
    }

    protected override void OnEnable()
    {
        var game = GameManager.instance;
        // Looked up afresh on each enable. With no living game or player control it becomes null,
        // and the key stays unbound until the component is enabled again.
        _character = game.IsAlive() && game.playerControl.IsAlive() ? game.playerControl!.character : null;
        if (_action is null || _character is null) return;
        // The handler is attached before the action is enabled, and OnDisable undoes the two in
        // reverse order; a handler left behind would run twice for one press after the next
        // enable.
        _action.performed += _character.OnLockCursor;
        _action.Enable();
    }

    protected override void OnDisable()
    {
        if (_action is null || _character is null) return;
        _action.Disable();
        _action.performed -= _character.OnLockCursor;
    }
}
