/*
 * Drives a pointer over canvases and checks who receives it: a button, a listener, a hold trigger
 * or the world. Tests place elements around the window centre (960, 540), run a frame so that the
 * layout is ready, then move, press and release in window pixels. Results are read from click
 * lists, from the log that Listener components share, or from the EventSystem flags that tell game
 * code whether a press belongs to the world.
 */
using System.Numerics;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class PointerTests : UiFixture
{
    /// <summary>
    /// Written by the listeners and by the hold test. xUnit creates a new instance of the class for
    /// each test case, so it starts empty each time.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Records each event as the object's name and the kind of event, so one log shows the order
    /// across several objects.
    /// </summary>
    private sealed class Listener : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Log = null!;
        public void OnPointerEnter(PointerEventData e) => Log.Add($"{name}.enter");
        public void OnPointerExit(PointerEventData e) => Log.Add($"{name}.exit");
        public void OnPointerDown(PointerEventData e) => Log.Add($"{name}.down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{name}.up");
    }

    private Listener Listen(Component c)
    {
        // The log is handed over right after the component is added, because the handlers would
        // fail on a null list if an event came first.
        var l = c.gameObject.AddComponent<Listener>();
        l.Log = _log;
        return l;
    }

    /// <summary>
    /// Does nothing; it only lengthens the button's component list, so that a handler search that
    /// allocates per component would show up.
    /// </summary>
    private sealed class Part : Behaviour { }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(14)]
    [InlineData(28)]
    public void PointingAtPressingAndLettingGoOfAButtonWithManyPartsMakesNoGarbage(int parts)
    {
        // A button that calls for attention carries an animator, a group and more beside its image.
        var canvas = NewCanvas();
        // The small button is centred on 960 - 400 = 560 and the big one on 960 + 300 = 1260, so
        // the warm-up never touches the one being measured.
        NewButton("small", canvas.transform, new Vector2(100, 100), new Vector2(-400, 0));
        var big = NewButton("big", canvas.transform, new Vector2(200, 100), new Vector2(300, 0));
        for (int i = 0; i < parts; i++) big.gameObject.AddComponent<Part>();
        int clicks = 0;
        big.onClick.AddListener(() => clicks++);
        Host.Step();
        // Every kind of pointer event once on another button first.
        MoveTo(560, 540);
        // One-time costs, such as compiling methods on first use and growing lists, fall here,
        // outside the measured stretch.
        Click(560, 540);
        // Parks the pointer off both buttons, so that the measured moves include both entering and
        // leaving the big one.
        MoveTo(100, 100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        MoveTo(1260, 540);
        Press(1260, 540);
        Release(1260, 540);
        MoveTo(100, 100);
        // The total is read before the assertions, whose own allocations would otherwise be
        // counted. The counter covers only this thread.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this a click that never arrived would pass as free of garbage.
        Assert.Equal(1, clicks);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The ways the upper canvas can lie over the button: absent, taking the pointer, or letting it
    /// through by its group or by its own image.
    /// </summary>
    public enum Cover { None, Blocking, GroupNotBlocking, NotRaycastTarget }

    [Theory]
    [InlineData(Cover.None, true, false)]
    [InlineData(Cover.Blocking, false, true)]
    [InlineData(Cover.GroupNotBlocking, true, false)]
    [InlineData(Cover.NotRaycastTarget, true, false)]
    public void ACoverStopsTheButtonUnderItAndWorldInput(Cover cover, bool clicked, bool overUi)
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        NewButton("play", canvas.transform, new Vector2(200, 80), Vector2.Zero, clicks);
        if (cover != Cover.None)
        {
            var top = NewCanvas("loading", 10);
            var img = NewImage("cover", top.transform, Vector2.Zero, Vector2.Zero);
            // The image is created with no size and gets the whole canvas from stretching, so it
            // also covers the point (100, 100) used below.
            img.rectTransform.StretchToParent();
            // Half transparent on purpose: being see-through does not let the pointer through.
            img.color = new Engine.Rendering.Color(0, 0, 0, 0.5f);
            if (cover == Cover.GroupNotBlocking) img.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            if (cover == Cover.NotRaycastTarget) img.raycastTarget = false;
        }
        Host.Step();

        Press(960, 540);
        // The button is interface as well, so the pointer counts as over it whether the cover or
        // the button takes the press.
        Assert.Equal(overUi || clicked, EventSystem.IsPointerOverUI());
        Assert.False(EventSystem.worldPointerDown && (overUi || clicked));
        Release(960, 540);
        Assert.Equal(clicked ? new[] { "play" } : Array.Empty<string>(), clicks);

        // Away from the button the world gets the press unless a cover is there.
        Press(100, 100);
        // No button lies at this point, so only a blocking cover can keep the press from the
        // world.
        Assert.Equal(!overUi, EventSystem.worldPointerDown);
        Host.Step();
        Assert.Equal(!overUi, EventSystem.worldPointerHeld);
        Release(100, 100);
        Assert.Equal(!overUi, EventSystem.worldPointerUp);
    }

    // A panel scaled to nothing (a popup tweened shut, a flattened axis) covers no point; one flat only in
    // depth, as interface panels often are, still takes its presses.
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 1f, true)]
    [InlineData(1f, 1f, 0f, 0f, 1f, true)]
    [InlineData(0.8f, 2f, 1f, 20f, 1f, true)]
    [InlineData(0f, 0f, 0f, 0f, 1f, false)]
    [InlineData(0f, 0f, 1f, 0f, 1f, false)]
    [InlineData(0f, 1f, 1f, 0f, 1f, false)]
    [InlineData(1f, 0f, 1f, 0f, 1f, false)]
    [InlineData(1f, 1f, 1f, 90f, 1f, false)]    // turned edge-on about the vertical
    [InlineData(1f, 1f, 1f, 0f, 0f, false)]     // its parent scaled to nothing
    public void APanelWithNoAreaTakesNoPress(float sx, float sy, float sz, float yawDegrees, float parentScale, bool panelTakes)
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        NewButton("play", canvas.transform, new Vector2(1200, 600), Vector2.Zero, clicks);
        var top = NewCanvas("popup", 10);
        var holder = UiObject.Create("holder", top.transform, new Vector2(1200, 600), Vector2.Zero);
        // Scaling the parent instead of the panel shows that the whole chain of transforms counts,
        // not only the element's own scale.
        holder.transform.localScale = new Vector3(parentScale, parentScale, 1f);
        var panel = NewButton("panel", holder.transform, new Vector2(1000, 500), Vector2.Zero, clicks);
        panel.transform.localScale = new Vector3(sx, sy, sz);
        // At 90 degrees the panel's width on screen is only nearly zero because of float rounding,
        // so the edge-on case also checks that such a sliver takes nothing.
        panel.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Host.Step();

        // All four points lie inside both buttons. Even the narrowest panel that counts, 1000 ×
        // 0.8 turned by 20 degrees, is about 752 wide and spans x from 584 to 1336.
        foreach (var (x, y) in new[] { (960f, 540f), (980f, 560f), (700f, 420f), (1300f, 700f) })
        {
            clicks.Clear();
            Click(x, y);
            // Both buttons write to the same list, so this also proves that exactly one of them
            // got the click.
            Assert.Equal(new[] { panelTakes ? "panel" : "play" }, clicks);
        }

        // This point is outside both buttons, so a flattened panel must not claim presses
        // elsewhere either.
        Press(40, 40);
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.True(EventSystem.worldPointerDown);
        Release(40, 40);
    }

    [Fact]
    public void APressThatStartsOnTheInterfaceIsNotWorldInputUntilReleased()
    {
        var canvas = NewCanvas();
        NewButton("zoom", canvas.transform, new Vector2(200, 80), Vector2.Zero);
        Host.Step();
        Press(960, 540);
        MoveTo(100, 100); // dragged off onto the world
        // Where the press began decides, not where the pointer is now; otherwise dragging off a
        // button would start moving the world.
        Assert.False(EventSystem.worldPointerHeld);
        Release(100, 100);
        Assert.False(EventSystem.worldPointerUp);
    }

    [Fact]
    public void EnterAndExitFollowThePointerThroughNestedObjects()
    {
        // The panel spans x from 760 to 1160 and the inner image from 910 to 1010 at this height.
        var canvas = NewCanvas();
        var panel = NewImage("panel", canvas.transform, new Vector2(400, 400), Vector2.Zero);
        var inner = NewImage("inner", panel.transform, new Vector2(100, 100), Vector2.Zero);
        Listen(panel);
        Listen(inner);
        Host.Step();

        MoveTo(1200, 540);  // outside both
        MoveTo(800, 540);   // on the panel only
        MoveTo(960, 540);   // on the inner image, still inside the panel
        MoveTo(800, 540);   // back to the panel
        MoveTo(1300, 540);  // out
        // Moving onto the child logs no panel.exit, and moving back logs no second panel.enter,
        // because the pointer stays within the panel's hierarchy throughout.
        Assert.Equal(new[] { "panel.enter", "inner.enter", "inner.exit", "panel.exit" }, _log);
    }

    [Fact]
    public void ReleasingOutsideDoesNotClickButStillSendsUp()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var b = NewButton("buy", canvas.transform, new Vector2(200, 80), Vector2.Zero, clicks);
        Listen(b);
        Host.Step();

        Press(960, 540);
        MoveTo(1500, 540);
        Release(1500, 540);
        Assert.Empty(clicks);
        // The release goes to the object that took the press, although the pointer is far away.
        // The log also holds other events, so only this entry is looked for.
        Assert.Contains("buy.up", _log);
    }

    // A press that wanders further than the drag threshold is the player looking around, not a tap,
    // even when it comes back to the button; a hand's wobble inside the threshold still taps.
    [Theory]
    [InlineData(960, 540, new float[] { }, true)]
    [InlineData(960, 540, new float[] { 3, -2, 6, 4 }, true)]             // wobble on the spot
    [InlineData(1040, 560, new float[] { -7, 0, 0, 7 }, true)]            // off-centre, just inside the threshold
    [InlineData(960, 540, new float[] { 14, 0, 0, 0 }, false)]            // a short drag that comes back
    [InlineData(900, 520, new float[] { 60, 10, 30, 5, 0, 0 }, false)]    // a drag that never leaves the button
    [InlineData(960, 540, new float[] { 540, 0, 10, 5 }, false)]          // off the button and back on
    public void APressThatTurnedIntoADragDoesNotClick(float x, float y, float[] path, bool clicked)
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        // Spans x from 760 to 1160 and y from 460 to 620, so every path but the one that goes 540
        // to the right stays on the button.
        NewButton("buy", canvas.transform, new Vector2(400, 160), Vector2.Zero, clicks);
        Host.Step();

        Press(x, y);
        float px = x, py = y;
        // The path holds pairs of offsets from the press point, not from the previous step: 14, 0,
        // 0, 0 goes to x + 14 and back to x. An empty path releases where it pressed.
        for (int i = 0; i + 1 < path.Length; i += 2)
        {
            px = x + path[i];
            py = y + path[i + 1];
            MoveTo(px, py);
        }
        Release(px, py);
        Assert.Equal(clicked ? new[] { "buy" } : Array.Empty<string>(), clicks);

        // The next plain tap clicks again.
        Click(960, 540);
        // The list is not cleared in between, so a first click that counted makes two. A drag must
        // not spoil the press after it.
        Assert.Equal(clicked ? 2 : 1, clicks.Count);
    }

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]   // button not interactable
    [InlineData(true, false, true, 0)]   // a canvas group above says not interactable
    [InlineData(true, true, false, 0)]   // button component disabled
    public void OnlyAnInteractableEnabledButtonClicks(bool interactable, bool groupInteractable, bool enabled, int expected)
    {
        var canvas = NewCanvas();
        var panel = UiObject.Create("panel", canvas.transform, new Vector2(500, 500));
        // The group sits on the parent, so the button has to look up the hierarchy to learn that
        // it cannot be used.
        panel.gameObject.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var clicks = new List<string>();
        var b = NewButton("hint", panel.transform, new Vector2(200, 80), Vector2.Zero, clicks);
        b.interactable = interactable;
        b.enabled = enabled;
        Host.Step();
        Click(960, 540);
        Assert.Equal(expected, clicks.Count);
        // The disabled tint shows whenever the button cannot be used (after its fade).
        Host.RunFor(0.2f);
        // The pointer still rests on the button after the click, so a usable one shows the
        // highlighted colour. The case with the component disabled is left out of the tint check.
        if (enabled) Assert.Equal(expected == 1 ? ColorBlock.Default.highlightedColor : ColorBlock.Default.disabledColor, ((Graphic)b.targetGraphic!).tint);
    }

    [Fact]
    public void AClickListenerThatClearsTheListStopsTheRest()
    {
        var canvas = NewCanvas();
        var b = NewButton("backdrop", canvas.transform, new Vector2(200, 80), Vector2.Zero);
        int calls = 0;
        // The first listener empties the list while it is being called. Had the second still run,
        // the count would be 11; the second click finds no listeners and adds nothing.
        b.onClick.AddListener(() => { calls++; b.onClick.RemoveAllListeners(); });
        b.onClick.AddListener(() => calls += 10);
        Host.Step();
        Click(960, 540);
        Click(960, 540);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AHoldTriggerFiresOnceAfterItsTimeAndNotWhenDisabled()
    {
        var canvas = NewCanvas();
        var img = NewImage("upgrade", canvas.transform, new Vector2(200, 80), Vector2.Zero);
        var hold = img.gameObject.AddComponent<PressHoldTrigger>();
        hold.holdTime = 0.5f;
        hold.onPress.AddListener(() => _log.Add("press"));
        // The log entry carries the time of the call, so the delay can be measured afterwards.
        hold.onHold.AddListener(() => _log.Add($"hold@{Time.unscaledTime:0.000}"));
        hold.onRelease.AddListener(() => _log.Add("release"));
        Host.Step();

        Press(960, 540);
        float pressedAt = Time.unscaledTime;
        Host.RunFor(0.45f);
        Assert.Equal(new[] { "press" }, _log);
        // Brings the total to about 0.55 s, past the hold time of 0.5 s. The further second would
        // reveal a hold that repeats.
        Host.RunFor(0.1f);
        Host.RunFor(1f);
        Release(960, 540);
        Assert.Equal(3, _log.Count);
        Assert.StartsWith("hold@", _log[1]);
        // Skips the five characters of "hold@" to read the time. The lower bound allows for
        // rounding to three decimals, the upper one for a frame of 1/60 s, since the trigger can
        // only notice the time on a frame.
        Assert.InRange(float.Parse(_log[1][5..]) - pressedAt, 0.5f - 1e-3f, 0.5f + 1f / 60f);
        Assert.Equal("release", _log[2]);

        _log.Clear();
        // With the component disabled even press and release stay silent, not only the hold.
        hold.enabled = false;
        Press(960, 540);
        Host.RunFor(1f);
        Release(960, 540);
        Assert.Empty(_log);
    }

    [Fact]
    public void AHigherCanvasTakesThePointerAndADisabledCanvasTakesNothing()
    {
        var low = NewCanvas("low", 0);
        var high = NewCanvas("high", 3);
        var clicks = new List<string>();
        // Both buttons cover the same area, so only the canvases can decide who gets the click.
        NewButton("a", low.transform, new Vector2(200, 80), Vector2.Zero, clicks);
        NewButton("b", high.transform, new Vector2(200, 80), Vector2.Zero, clicks);
        // Created later but drawn first: the sort order decides, not the creation order.
        high.transform.SetAsFirstSibling();
        Host.Step();
        Click(960, 540);
        // Disabling the canvas component alone, with its object still active, is enough to let the
        // lower button take the next click.
        high.enabled = false;
        Host.Step();
        Click(960, 540);
        Assert.Equal(new[] { "b", "a" }, clicks);
    }
}
