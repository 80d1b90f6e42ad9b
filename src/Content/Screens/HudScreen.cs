using System.Numerics;
using Scopefall.Content.Props;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The in-level display. Every element is anchored to the edge or corner it belongs to, so it stays
/// on screen and in proportion at any window shape: level and enemy icons top left, the countdown
/// top centre, the level's coins top right beside the settings button, hint and bonus time bottom
/// left, the zoom button bottom right, both clear of the banner advert along the bottom edge.
/// </summary>
public static class HudScreen
{
    public const string tut_aim_1_text = "PRESS AND HOLD TO AIM";
    public const string tut_aim_2_text = "DRAG TO AIM  ·  RELEASE TO FIRE";
    public const string tut_hint_text = "FREE HINT!";
    public const string hint_caption_text = "HINT";
    public const string bonus_time_caption_text = "+60 SEC";
    public const string leave_scope_text = "LEAVE SCOPE";

    /// <summary>Enemy icons on the display: the most enemies any shipped level has.</summary>
    public const int EnemyIconSlots = 12;
    public const int EnemyIconsPerRow = 6;

    /// <summary>Gap between the display and the window's edges, in canvas units (1920×1080 reference).</summary>
    public const float Margin = 32f;

    /// <summary>
    /// Height kept free along the bottom edge on a 16:9 window: the banner advert is 100 units tall
    /// there, with room to spare (see <see cref="KeptClear"/> for other shapes).
    /// </summary>
    public const float BannerClearance = 130f;

    /// <summary>The level label's plate in the top-left corner, in canvas units.</summary>
    public const float LevelInfoWidth = 300f, LevelInfoHeight = 84f;

    /// <summary>Side of the zoom button, in canvas units.</summary>
    public const float ZoomButtonSize = 220f;

    /// <summary>Left of the settings button in the top-right corner (112 units wide, 24 from the edges).</summary>
    public const float SettingsButtonReach = 24f + 112f + 20f;

    private static readonly Color TimerPlate = Color.FromHex("#fff6e0");
    private static readonly Color BarGreen = Color.FromHex("#4cc96b");

    public static UiGameManager Build()
    {
        var ui = ScreenParts.InactiveCanvas<UiGameManager>("UiGameManager", sortingOrder: 10);
        var go = ui.gameObject;
        go.AddComponent<CanvasGroup>();
        ui.gameManager = GameManager.instance;

        // Drawn in child order: the scope view under everything else the scope leaves up.
        ui.ScopeRender = BuildScopeView(ui, go.transform);

        var gamePlay = UiObject.Create("Game Play", go.transform);
        gamePlay.StretchToParent();
        ui.gamePlay = gamePlay.gameObject;
        BuildLevelInfo(ui, gamePlay.transform);
        BuildTimer(ui, gamePlay.transform);
        BuildLevelCoins(ui, gamePlay.transform);
        // The controls belong to play: the scope view hides them with the rest of the play group,
        // and the slow-motion kill and the level's end take them away while the group comes back.
        var controls = UiObject.Create("Controls", gamePlay.transform);
        controls.StretchToParent();
        ui.pannelControl = controls.gameObject;
        BuildHintButtons(ui, controls.transform);
        ui.btn_ZoomScope = BuildZoomButton(ui, controls.transform);
        ui.tut_aim_1 = BuildAimTutorial(controls.transform);

        // The aiming point over a soft dark copy of itself, so it reads against sky and walls alike.
        var point = At("Aiming Point", go.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(64f));
        var shade = Sprite("Shade", point.transform, "crosshair", new Vector2(0.5f), new Vector2(2f, -2f), new Vector2(64f));
        shade.color = new Color(0f, 0f, 0f, 0.6f);
        shade.raycastTarget = false;
        Sprite("Cross", point.transform, "crosshair", new Vector2(0.5f), Vector2.Zero, new Vector2(64f)).raycastTarget = false;
        ui.point_Normal = point.gameObject;
        ui.inforGun = KeptClear(At("Gun Info", go.transform, new Vector2(0.5f, 0f), new Vector2(0f, BannerClearance), new Vector2(420f, 90f))).gameObject;

        HudMarketing.Build(ui, go.transform);
        ui.modeMarketing = GameScene.Marketing;

        go.SetActive(true);   // its creation callback hides it again until a level is loaded
        return ui;
    }

    // ---- Top left: level label and one icon per enemy ----

    private static void BuildLevelInfo(UiGameManager ui, Transform parent)
    {
        var group = UiObject.Create("Level Info Group", parent);
        group.StretchToParent();
        var plate = Sprite("Level Info", group.transform, "panel", new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(LevelInfoWidth, LevelInfoHeight), sliced: true);
        plate.raycastTarget = false;
        ui.infor_Level = plate.gameObject;
        ui.txt_Level = Text("Level", plate.transform, "", 44, new Vector2(0.5f), new Vector2(0f, 3f), new Vector2(280f, 70f), colour: Cream);

        const float icon = 50f, step = 56f;
        var row = At("Enemy Icons", group.transform, new Vector2(0f, 1f), new Vector2(Margin + 8f, -Margin - 84f - 12f),
            new Vector2(step * EnemyIconsPerRow, step * 2f));
        var icons = new Image[EnemyIconSlots];
        for (int i = 0; i < icons.Length; i++)
        {
            var offset = new Vector2(i % EnemyIconsPerRow * step, -(i / EnemyIconsPerRow) * step);
            var alive = Sprite("Enemy " + (i + 1), row.transform, "icon_enemy", new Vector2(0f, 1f), offset, new Vector2(icon));
            alive.raycastTarget = false;
            // Child 0 is the dead mark, laid over the figure.
            var dead = Sprite("Dead", alive.transform, "icon_enemy_dead", new Vector2(0.5f), Vector2.Zero, new Vector2(icon));
            dead.raycastTarget = false;
            dead.gameObject.SetActive(false);
            alive.gameObject.SetActive(false);
            icons[i] = alive;
        }
        ui.img_Show_Enemy = icons;
    }

    // ---- Top centre: clock, countdown and the bar of time left ----

    private static void BuildTimer(UiGameManager ui, Transform parent)
    {
        var plate = Sprite("Timer", parent, "panel_light", new Vector2(0.5f, 1f), new Vector2(0f, -Margin), new Vector2(520f, 92f), sliced: true);
        plate.raycastTarget = false;
        Sprite("Clock", plate.transform, "icon_clock", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(62f)).raycastTarget = false;
        // Dark on the light plate: the level controller turns it red for the last seconds.
        ui.txt_Time = Text("Time", plate.transform, "", 50, new Vector2(0f, 0.5f), new Vector2(86f, 2f), new Vector2(132f, 70f), colour: Ink);
        var back = Sprite("Timer Bar", plate.transform, "bar_back", new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(270f, 34f), sliced: true);
        back.raycastTarget = false;
        var fill = At("Fill", back.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(258f, 22f)).gameObject.AddComponent<Image>();
        fill.color = BarGreen;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.raycastTarget = false;
        ui.img_Fill_Time = fill;
    }

    // ---- Top right: the coins of a bonus level ----

    private static void BuildLevelCoins(UiGameManager ui, Transform parent)
    {
        var plate = Sprite("Level Coins", parent, "panel", new Vector2(1f, 1f), new Vector2(-SettingsButtonReach, -Margin), new Vector2(270f, 84f), sliced: true);
        plate.raycastTarget = false;
        Sprite("Coin", plate.transform, "icon_coin", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(60f)).raycastTarget = false;
        ui.txt_money_Bonus = Text("Coins", plate.transform, "0", 44, new Vector2(1f, 0.5f), new Vector2(-22f, 3f), new Vector2(170f, 70f),
            TextAnchor.MiddleRight, Gold);
        ui.money_Bonus = plate.gameObject;
        plate.gameObject.SetActive(false);
    }

    // ---- Bottom left: hint and bonus time, each paid with a video ----

    private static void BuildHintButtons(UiGameManager ui, Transform parent)
    {
        var pulse = PulseController();
        var hint = KeptClear(PaidButton("Hint Button", parent, "icon_hint", hint_caption_text, new Vector2(Margin, BannerClearance), pulse));
        hint.onClick.AddListener(ui.Btn_Hint);
        ui.btn_Hint = hint.gameObject;
        var time = KeptClear(PaidButton("Bonus Time Button", parent, "icon_clock", bonus_time_caption_text, new Vector2(Margin + 196f, BannerClearance), pulse));
        time.onClick.AddListener(ui.Btn_Bonus_time);
        ui.btn_Bonus_Time = time.gameObject;
        // The level shows them from level 2 on.
        hint.gameObject.SetActive(false);
        time.gameObject.SetActive(false);

        // The pointer to the hint button while the game's first hint is still free.
        var tut = KeptClear(At("Hint Pointer", parent, new Vector2(0f, 0f), new Vector2(Margin - 20f, BannerClearance + 206f), new Vector2(220f, 120f)));
        // It bobs inside its place, which itself keeps clear of the banner.
        var bob = UiObject.Create("Bob", tut.transform);
        bob.StretchToParent();
        bob.gameObject.AddComponent<Bob>();
        var label = Sprite("Label", bob.transform, "button_gold", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(220f, 64f), sliced: true);
        label.raycastTarget = false;
        Text("Text", label.transform, tut_hint_text, 34, new Vector2(0.5f), new Vector2(0f, 3f), new Vector2(210f, 56f), colour: Ink);
        var arrow = Sprite("Arrow", bob.transform, "spin_pointer", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(42f, 56f));
        arrow.raycastTarget = false;
        tut.gameObject.SetActive(false);
        ui.tut_Hint = tut.gameObject;
    }

    /// <summary>
    /// A square icon button with its caption and a video badge. The root takes the clicks and holds
    /// the button, its canvas group and the pulse animator, which swells the "Pulse" child only.
    /// </summary>
    /// <summary>
    /// A bottom-anchored part kept as far above the banner as it stands above a 16:9 window's: on
    /// tall windows and ones wider than 32:9 the banner takes more of this canvas, and the part rises.
    /// </summary>
    private static T KeptClear<T>(T part) where T : Component
    {
        part.gameObject.AddComponent<ClearOfBanner>().gap = UiObject.RectOf(part.gameObject).anchoredPosition.Y - ClearOfBanner.BannerHeight;
        return part;
    }

    private static Button PaidButton(string name, Transform parent, string icon, string caption, Vector2 offset, AnimatorController pulse)
    {
        const float size = 150f;
        var root = At(name, parent, new Vector2(0f, 0f), offset, new Vector2(size + 26f, size + 50f));
        var hit = root.gameObject.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        root.gameObject.AddComponent<CanvasGroup>();
        var swell = UiObject.Create(PulseChild, root.transform);
        swell.StretchToParent();
        var face = Sprite("Face", swell.transform, "panel", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size), sliced: true);
        face.raycastTarget = false;
        Sprite("Icon", face.transform, icon, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(size * 0.62f)).raycastTarget = false;
        Sprite("Video", face.transform, "icon_video", new Vector2(1f, 1f), new Vector2(14f, 14f), new Vector2(58f)).raycastTarget = false;
        var pill = Sprite("Caption Back", swell.transform, "bar_back", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size + 26f, 48f), sliced: true);
        pill.raycastTarget = false;
        Text("Caption", pill.transform, caption, 30, new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(size + 26f, 48f), colour: Cream);

        var button = Answering(hit);
        button.targetGraphic = face;
        var animator = root.gameObject.AddComponent<Animator>();
        animator.runtimeController = pulse;
        animator.enabled = false;
        // Switched on when the level first calls for the button, in the middle of play.
        animator.BindClips();
        root.gameObject.AddComponent<PulseRest>().pulse = swell.transform;
        return button;
    }

    private const string PulseChild = "Pulse";
    public const float PulseSeconds = 0.8f;

    /// <summary>The buttons' call for attention: a gentle swell and back, looping while the animator runs.</summary>
    private static AnimatorController PulseController()
    {
        var clip = new AnimationClip("Hud_Button_Pulse") { isLooping = true, length = PulseSeconds };
        var swell = PropClips.Periodic(PulseSeconds, 8, t => 1f + 0.07f * (1f - MathF.Cos(t / PulseSeconds * 2f * MathF.PI)));
        clip.SetCurve(PulseChild, AnimatedProperty.LocalScaleX, swell);
        clip.SetCurve(PulseChild, AnimatedProperty.LocalScaleY, swell);
        return PropClips.Controller("Hud_Button_Pulse", ("Pulse", clip));
    }

    // ---- Bottom right: the zoom button and the first aiming hint ----

    /// <summary>
    /// The zoom button: pressing it brings the scope up; the drag that follows aims and the
    /// release fires.
    /// </summary>
    private static GameObject BuildZoomButton(UiGameManager ui, Transform parent)
    {
        var image = KeptClear(Sprite("Zoom Button", parent, "crosshair", new Vector2(1f, 0f), new Vector2(-Margin - 16f, BannerClearance), new Vector2(ZoomButtonSize)));
        image.color = UiGameManager.ZoomButtonShown;
        var trigger = image.gameObject.AddComponent<PressHoldTrigger>();
        trigger.onPress.AddListener(ui.btn_Zoom_Click);
        return image.gameObject;
    }

    private static GameObject BuildAimTutorial(Transform parent)
    {
        var tut = KeptClear(At("Aim Tutorial", parent, new Vector2(1f, 0f), new Vector2(-Margin - 16f - ZoomButtonSize - 12f, BannerClearance + ZoomButtonSize * 0.5f - 40f),
            new Vector2(560f, 80f)));
        var bob = UiObject.Create("Bob", tut.transform);
        bob.StretchToParent();
        bob.gameObject.AddComponent<Bob>().axis = Vector2.UnitX;
        var plate = Sprite("Plate", bob.transform, "button_gold", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(490f, 80f), sliced: true);
        plate.raycastTarget = false;
        Text("Text", plate.transform, tut_aim_1_text, 36, new Vector2(0.5f), new Vector2(0f, 3f), new Vector2(470f, 64f), colour: Ink);
        // The pointer's tip at the button: it is drawn tip down, so a quarter turn points it right.
        var arrow = Sprite("Arrow", bob.transform, "spin_pointer", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(42f, 56f));
        arrow.raycastTarget = false;
        arrow.transform.localRotation = Mathx.AngleAxis(90f, Mathx.Forward);
        tut.gameObject.SetActive(false);
        return tut.gameObject;
    }

    // ---- The scope view ----

    /// <summary>
    /// The scope view: the scope camera's picture in the lens, black round it, the reticle of the
    /// scope in use; over the picture the fire area, and a control to leave the scope between shots.
    /// </summary>
    private static GameObject BuildScopeView(UiGameManager ui, Transform parent)
    {
        var viewRt = UiObject.Create("Scope View", parent);
        viewRt.StretchToParent();
        var view = viewRt.gameObject;
        var black = view.AddComponent<Image>();
        black.color = Color.black;
        black.raycastTarget = false;

        var picture = UiObject.Create("Scope Picture", view.transform, new Vector2(1080f), default);
        picture.gameObject.AddComponent<SquareFitHeight>();
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.texture = Weapons.PlayerRig.ScopeTarget;
        raw.raycastTarget = false;
        var lens = UiObject.Create("Scope Reticle", picture.transform);
        lens.StretchToParent();
        var reticle = lens.gameObject.AddComponent<Image>();
        reticle.raycastTarget = false;
        var chooser = view.AddComponent<ScopeReticleView>();
        chooser.image = reticle;
        chooser.reticles = ArtKit.ScopeReticles;

        // The whole view takes the release: over it a release fires, off it (on the leave control,
        // the settings button, outside the window) the release leaves the scope instead.
        var areaRt = UiObject.Create("Fire Area", view.transform);
        areaRt.StretchToParent();
        var area = areaRt.gameObject.AddComponent<Image>();
        area.color = new Color(0f, 0f, 0f, 0f);
        // The held finger aims across it; the leave control and the settings button over it are controls.
        areaRt.gameObject.AddComponent<Orvane.Brasskit.LookSurface>();
        var fire = areaRt.gameObject.AddComponent<EventTrigger>();
        fire.Add(PointerEventType.PointerEnter, _ => ui.Change_Can_Fire(true));
        fire.Add(PointerEventType.PointerExit, _ => ui.Change_Can_Fire(false));

        var leave = KeptClear(At("Leave Scope", view.transform, new Vector2(0f, 0f), new Vector2(Margin, BannerClearance), new Vector2(200f, 200f)));
        var leaveHit = leave.gameObject.AddComponent<Image>();
        leaveHit.color = new Color(1f, 1f, 1f, 0f);
        var face = Sprite("Face", leave.transform, "panel", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(140f), sliced: true);
        face.raycastTarget = false;
        face.color = new Color(1f, 1f, 1f, 0.85f);
        Sprite("Icon", face.transform, "icon_close", new Vector2(0.5f), Vector2.Zero, new Vector2(88f)).raycastTarget = false;
        var pill = Sprite("Caption Back", leave.transform, "bar_back", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 48f), sliced: true);
        pill.raycastTarget = false;
        Text("Caption", pill.transform, leave_scope_text, 28, new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(200f, 48f), colour: Cream);
        // Coming up under the pointer counts too: the fire area may never have been entered.
        leave.gameObject.AddComponent<EventTrigger>().Add(PointerEventType.PointerEnter, _ => ui.Change_Can_Fire(false));

        ui.tut_aim_2 = BuildFireTutorial(view.transform);

        var animator = view.AddComponent<Animator>();
        animator.runtimeController = ScopeController();
        view.SetActive(false);
        return view;
    }

    private static GameObject BuildFireTutorial(Transform parent)
    {
        var plate = KeptClear(Sprite("Fire Tutorial", parent, "button_gold", new Vector2(0.5f, 0f), new Vector2(0f, BannerClearance + 30f), new Vector2(680f, 84f), sliced: true));
        plate.raycastTarget = false;
        Text("Text", plate.transform, tut_aim_2_text, 38, new Vector2(0.5f), new Vector2(0f, 3f), new Vector2(660f, 68f), colour: Ink);
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }

    public const float ScopeOpenSeconds = 0.22f, ScopeCloseSeconds = 0.4f;

    /// <summary>The lens settles in from a little larger as the scope comes up, and swells away as it goes.</summary>
    private static AnimatorController ScopeController()
    {
        var open = new AnimationClip("Scope_Open") { length = ScopeOpenSeconds };
        var close = new AnimationClip("Scope_Close") { length = ScopeCloseSeconds };
        var openCurve = PropClips.Smooth((0f, 1.18f), (ScopeOpenSeconds, 1f));
        var closeCurve = PropClips.Smooth((0f, 1f), (ScopeCloseSeconds, 1.12f));
        foreach (var axis in new[] { AnimatedProperty.LocalScaleX, AnimatedProperty.LocalScaleY })
        {
            open.SetCurve("Scope Picture", axis, openCurve);
            close.SetCurve("Scope Picture", axis, closeCurve);
        }
        return PropClips.Controller("Scope_View", (UiGameManager.scope_open_state, open), (UiGameManager.scope_close_state, close));
    }
}
