/*
 * Builds the rating popup's object tree in code and wires it to a RateManager, which receives
 * references to the parts it drives. Register hands Build to the resource table as the factory for
 * the popup's path, so the tree is made by Build and not loaded from an asset. Build creates the
 * root and its manager first, because the later steps store objects in the manager's fields or
 * hook buttons to its methods. Star presses go to OnStarClick, while the close button and the
 * green submit button both call HidePopup.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Zr.Rate;
using static Scopefall.Content.Screens.ScreenParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The rating popup template: a dark backdrop, and on a sliding panel the title, five star
/// buttons, the feedback panel and the submit and close buttons.
/// </summary>
public static class RateScreen
{
    /// <summary>
    /// Row width and star offsets follow from this count, but the panel's width doesn't: five stars
    /// take 750 of its 940 units, and seven would need 1050.
    /// </summary>
    public const int StarCount = 5;
    private static readonly Vector2 StarSize = new(132f, 132f);
    /// <summary>
    /// Centre to centre, so stars 132 wide stand 18 units apart.
    /// </summary>
    private const float StarSpacing = 150f;

    public const string title_text = "ENJOYING SCOPEFALL?";
    public const string subtitle_text = "Tap a star to rate the game";
    public const string feedback_title_text = "HOW CAN WE DO BETTER?";
    public const string feedback_body_text = "Thanks for rating! Tell us what would make it five stars:\nlevels, guns, controls or adverts.";
    public const string submit_text = "SUBMIT";

    /// <summary>Registers the template under <see cref="ResourcePaths.RatePopup"/>.</summary>
    public static Template Register() => Resources.RegisterTemplate(ResourcePaths.RatePopup, Build);

    public static GameObject Build()
    {
        var rt = UiObject.Create("Rate Popup", null);
        var go = rt.gameObject;
        var rate = go.AddComponent<RateManager>();
        rate.canvas = go.AddComponent<Canvas>();
        rate.canvasGroup = go.AddComponent<CanvasGroup>();
        // Fully transparent from the start, so the popup stays unseen until something raises the
        // group's alpha.
        rate.canvasGroup.alpha = 0f;

        var backdrop = Panel("Backdrop", go.transform, default, default, new Color(0f, 0f, 0f, 0.65f));
        backdrop.GetComponent<RectTransform>()!.StretchToParent();
        // No listener is attached to this button here; the manager gets the reference instead.
        rate.btnBackdrop = backdrop.AddComponent<Button>();

        var container = UiObject.Create("Container", go.transform, new Vector2(940f, 720f), default);
        rate.container = container;
        var panel = container.gameObject.AddComponent<Image>();
        panel.sprite = ArtKit.Sprite("panel");
        panel.type = ImageType.Sliced;

        var title = UiObject.Create("Title", container.transform, new Vector2(900f, 170f), new Vector2(0f, 235f)).gameObject;
        Label("Heading", title.transform, new Vector2(900f, 90f), new Vector2(0f, 30f), 64).text = title_text;
        var sub = Label("Subtitle", title.transform, new Vector2(900f, 60f), new Vector2(0f, -45f), 36);
        sub.text = subtitle_text;
        sub.color = new Color(0.85f, 0.88f, 0.95f, 1f);
        rate.titleObject = title;

        // Where the star row moves when the feedback panel opens: the title's place.
        rate.topPoint = UiObject.Create("Top Point", container.transform, default, new Vector2(0f, 235f)).transform;

        var row = UiObject.Create("Stars", container.transform, new Vector2(StarSpacing * StarCount, StarSize.Y), new Vector2(0f, 55f));
        rate.starRow = row;
        for (int i = 0; i < StarCount; i++)
        {
            // Offsets are symmetric about the row's middle: with five stars, (i - 2) * 150 gives
            // -300, -150, 0, 150 and 300.
            var star = UiObject.Create("Star " + (i + 1), row.transform, StarSize, new Vector2((i - (StarCount - 1) * 0.5f) * StarSpacing, 0f));
            var empty = star.gameObject.AddComponent<Image>();
            empty.sprite = ArtKit.Sprite("icon_star_empty");
            var button = star.gameObject.AddComponent<Button>();
            button.targetGraphic = empty;
            // A for loop has one variable shared by all its passes, so each listener needs its own
            // copy; capturing i would make every star report 5. The value counts from zero: the
            // third star sends 2.
            int value = i;
            button.onClick.AddListener(() => rate.OnStarClick(value));
            star.gameObject.AddComponent<ButtonScale>();
            var on = UiObject.Create("Lit", star.transform, StarSize, default);
            var lit = on.gameObject.AddComponent<Image>();
            lit.sprite = ArtKit.Sprite("icon_star");
            // The lit picture covers the whole star, so it must let the pointer through to the
            // empty image beneath, which is the button's target.
            lit.raycastTarget = false;
            // Added left to right, so an index in this list matches the value that star passes to
            // OnStarClick.
            rate.starsOn.Add(on.gameObject);
        }

        var feedback = Panel("Feedback", container.transform, new Vector2(820f, 230f), new Vector2(0f, -105f), new Color(0f, 0f, 0f, 0.3f));
        // Both labels have to exist before the raycast loop below, which reaches just the graphics
        // already under the panel when it runs.
        Label("Feedback Title", feedback.transform, new Vector2(800f, 70f), new Vector2(0f, 65f), 44).text = feedback_title_text;
        var body = Label("Feedback Text", feedback.transform, new Vector2(780f, 120f), new Vector2(0f, -35f), 32);
        body.text = feedback_body_text;
        body.color = new Color(0.85f, 0.88f, 0.95f, 1f);
        feedback.transform.localScale = Vector3.Zero;   // grows in when a star below five is chosen
        // Nothing on it is pressed, and a panel shrunk to nothing must not catch the stars' clicks.
        foreach (var g in feedback.GetComponentsInChildren<Graphic>()) g.raycastTarget = false;
        rate.feedbackObj = feedback;

        // The two submit buttons share one position and caption, so one should be active at a
        // time. The grey one starts active and ignores presses, having no click action.
        rate.objSubmitGray = SubmitButton(container.transform, "Submit (no stars)", "button_disabled", null);
        rate.objSubmitGreen = SubmitButton(container.transform, "Submit", "button", rate.HidePopup);
        rate.objSubmitGreen.SetActive(false);

        var close = UiObject.Create("Close", container.transform, new Vector2(84f, 84f), new Vector2(420f, 310f));
        close.gameObject.AddComponent<Image>().sprite = ArtKit.Sprite("icon_close");
        close.gameObject.AddComponent<Button>().onClick.AddListener(rate.HidePopup);
        close.gameObject.AddComponent<ButtonScale>();

        rt.StretchToParent();
        return go;
    }

    /// <summary>
    /// With a null click the result is a plain picture with a caption: it gets neither a Button nor
    /// the press scaling, so it gives no sign of being pressable.
    /// </summary>
    private static GameObject SubmitButton(Transform parent, string name, string sprite, Action? click)
    {
        var rt = UiObject.Create(name, parent, new Vector2(380f, 110f), new Vector2(0f, -280f));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = ArtKit.Sprite(sprite);
        image.type = ImageType.Sliced;
        Label("Text", rt.transform, new Vector2(380f, 110f), default, 44).text = submit_text;
        if (click is not null)
        {
            rt.gameObject.AddComponent<Button>().onClick.AddListener(click);
            rt.gameObject.AddComponent<ButtonScale>();
        }
        return rt.gameObject;
    }
}
