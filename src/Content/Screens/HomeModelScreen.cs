using System.Numerics;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The home model's controls on the home screen: its name over it, the carousel arrows either
/// side, the progress bar with its percentage above Play, and the upgrade button, with its price
/// per tap, between Play and the shop.
/// </summary>
public static class HomeModelScreen
{
    public const string build_text = "BUILD";

    public const float ArrowSide = 124f;
    public const float ArrowSpread = 400f;

    /// <summary>
    /// Height of Play, the upgrade button and the shop above the bottom edge, clear of the banner
    /// at the foot of the home screen from 4:3 to 32:9 (on taller or wider windows the row rises
    /// further, see <see cref="ClearOfBanner"/>), and of the progress bar over them.
    /// </summary>
    public const float BottomRow = 150f, ProgressRow = 340f;
    /// <summary>Height of Play and the upgrade button.</summary>
    public const float BottomRowHeight = 168f;

    private static readonly Lazy<AnimatorController> FillController = new(() => PropClips.Controller("Home Model Fill",
        ("Idle", Scale("fill idle", false, (0f, 1f), (0.1f, 1f))),
        (CanvasHomeScene.model_fill_hold_state, Breathe("fill hold", 0.3f, 0.035f)),
        (CanvasHomeScene.model_done_state, Scale("fill done", false, (0f, 1f), (0.15f, 1.22f), (0.32f, 0.96f), (0.5f, 1f)))));

    private static readonly Lazy<AnimatorController> ButtonController = new(() => PropClips.Controller("Upgrade Button",
        ("Pulse", Breathe("upgrade pulse", 0.9f, 0.05f))));

    public static void Build(CanvasHomeScene home)
    {
        var group = home.Home!.transform;

        // The name of the model in view, under the level card.
        var plate = Sprite("Model Name", group.Find(HomeScreen.TopBlockName) ?? group, "bar_back", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(480f, 66f), sliced: true);
        plate.raycastTarget = false;
        home.Name_Model_Update = Text("Name", plate.transform, "", 40, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(400f, 64f), colour: Gold);
        // A built model's name carries a tick at its right end.
        var done = Sprite("Built", plate.transform, "icon_check", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(50f));
        done.raycastTarget = false;
        done.gameObject.SetActive(false);
        home.Img_Model_Done = done.gameObject;

        home.btn_Left = Arrow("Previous Model", group, -1);
        home.btn_Left.onClick.AddListener(home.Btn_Move_Left);
        home.btn_Right = Arrow("Next Model", group, 1);
        home.btn_Right.onClick.AddListener(home.Btn_Move_Right);

        BuildProgress(home, group);
        BuildUpgradeButton(home, group);
    }

    private static Button Arrow(string name, Transform group, int side)
    {
        var face = Sprite(name, group, "panel", new Vector2(0.5f), new Vector2(side * ArrowSpread, 20f), new Vector2(ArrowSide), sliced: true);
        var button = Answering(face);
        var icon = Sprite("Arrow", face.transform, "icon_play", new Vector2(0.5f), new Vector2(side * 4f, 0f), new Vector2(ArrowSide * 0.56f));
        icon.raycastTarget = false;
        if (side < 0) icon.transform.localEulerAngles = new Vector3(0f, 0f, 180f);
        return button;
    }

    /// <summary>The progress group: the bar's back and its gold fill as siblings (the back hides while the fill pops), and the percentage.</summary>
    private static void BuildProgress(CanvasHomeScene home, Transform group)
    {
        var progress = At("Model Progress", group, new Vector2(0.5f, 0f), new Vector2(0f, ProgressRow), new Vector2(600f, 64f));
        // Rises once the row under it, risen clear of the banner, would reach it.
        progress.gameObject.AddComponent<ClearOfBanner>().gap = BottomRowHeight + 4f;
        progress.gameObject.AddComponent<CanvasGroup>();
        var barSize = new Vector2(460f, 56f);
        var barAt = new Vector2(-70f, 0f);

        var back = Sprite("Fill Back", progress.transform, "bar_back", new Vector2(0.5f), barAt, barSize, sliced: true);
        back.raycastTarget = false;
        home.Img_model_Bg_Fill = back.gameObject;
        Animate(back.gameObject, FillController.Value);

        var fillRt = At("Fill", progress.transform, new Vector2(0.5f), barAt, barSize - new Vector2(16f, 16f));
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.color = Gold;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.raycastTarget = false;
        home.mask_Modelfill = fill;
        home.Img_model_Fill = Animate(fillRt.gameObject, FillController.Value);

        // The percentage on a pill of its own beside the bar, readable whatever the fill.
        Sprite("Percent Back", progress.transform, "bar_back", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(126f, 56f), sliced: true).raycastTarget = false;
        var percent = At("Percent", progress.transform, new Vector2(1f, 0.5f), new Vector2(0f, 2f), new Vector2(126f, 56f)).gameObject.AddComponent<Text>();
        percent.fontSize = 38;
        percent.alignment = TextAnchor.MiddleCenter;
        percent.color = Cream;
        percent.horizontalOverflow = HorizontalWrapMode.Overflow;
        percent.raycastTarget = false;
        home.txt_PhanTram = percent;
    }

    /// <summary>
    /// The upgrade button: pressed and held it repeats its tap, clicked it taps once. Child 0 is its
    /// face, child 1 the point the spent coins leave from.
    /// </summary>
    private static void BuildUpgradeButton(CanvasHomeScene home, Transform group)
    {
        var button = Sprite("Upgrade", group, "button_gold", new Vector2(1f, 0f), new Vector2(-262f, BottomRow), new Vector2(330f, BottomRowHeight), sliced: true);
        button.gameObject.AddComponent<ClearOfBanner>().gap = 0f;
        var face = At("Face", button.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(330f, 168f));
        Text("Caption", face.transform, build_text, 54, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(320f, 70f), colour: Ink).raycastTarget = false;
        // The price per tap on a dark pill: a coin, then the amount.
        var price = Sprite("Price", face.transform, "bar_back", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(230f, 60f), sliced: true);
        price.raycastTarget = false;
        Sprite("Coin", price.transform, "icon_coin", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(48f)).raycastTarget = false;
        home.txt_coinFill = Text("Amount", price.transform, "0", 40, new Vector2(1f, 0.5f), new Vector2(-14f, 2f), new Vector2(156f, 56f), TextAnchor.MiddleCenter, Gold);
        home.txt_coinFill.raycastTarget = false;
        At("Coin Spawn", button.transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(10f, 10f));

        var trigger = button.gameObject.AddComponent<EventTrigger>();
        trigger.Add(PointerEventType.PointerDown, _ => home.Change_Click_Btn_Update(true));
        trigger.Add(PointerEventType.PointerUp, _ => home.Change_Click_Btn_Update(false));
        trigger.Add(PointerEventType.PointerClick, _ => home.Btn_Tap_Update());
        var pulse = Animate(button.gameObject, ButtonController.Value);
        pulse.enabled = false;
        home.btn_Update = trigger;
    }

    private static Animator Animate(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeController = controller;
        animator.enabled = false;
        return animator;
    }

    /// <summary>A clip of the object's own x and y scale through the given points.</summary>
    private static AnimationClip Scale(string name, bool loop, params (float time, float value)[] points)
    {
        var clip = new AnimationClip(name) { isLooping = loop };
        var curve = PropClips.Smooth(points);
        clip.SetCurve("", AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, curve);
        return clip;
    }

    /// <summary>A looping swell of the object's size by <paramref name="amount"/> every <paramref name="period"/> seconds.</summary>
    private static AnimationClip Breathe(string name, float period, float amount)
    {
        var clip = new AnimationClip(name) { isLooping = true };
        var curve = PropClips.Periodic(period, 12, t => 1f + amount * 0.5f * (1f - MathF.Cos(MathF.Tau * t / period)));
        clip.SetCurve("", AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, curve);
        return clip;
    }
}
