using System.Numerics;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>
/// The interface in the frame. At the start of the frame (after input) one pointer ray finds the
/// top raycast target and the pointer events go out; after the tweens the canvases are laid out and
/// the draw list is built for the window to submit.
/// </summary>
public sealed class UiModule : EngineModule
{
    private readonly List<Canvas> _canvases = new();
    private int _canvasSerial;
    private readonly List<PressHoldTrigger> _holds = new();
    private readonly UiMeshBuilder _mesh = new();
    // Room for the components of a busy interface object, so pointing at one makes no garbage.
    private readonly List<Component> _handlers = new(ComponentRoom);
    private readonly List<GameObject> _chain = new();

    // Raycast targets in draw order, with the clip rectangle (world, Y up) each one lies under.
    private Graphic[] _targets = new Graphic[128];
    private Rect[] _targetClip = new Rect[128];
    private bool[] _targetClipped = new bool[128];
    private int _targetCount;

    private readonly PointerEventData _data = new();
    private GameObject? _hovered, _pressed, _clickTarget, _dragTarget;
    private bool _pressOverUi, _overUi, _worldDown, _worldHeld, _worldUp;

    public static UiModule Instance => EngineRuntime.GetOrAddModule<UiModule>();

    // Input must exist before the first frame: adding a module while the frame walks them would re-sort the walk.
    public UiModule() => EngineRuntime.GetOrAddModule<InputModule>();

    /// <summary>Its pointer pass runs after the devices are latched and before the input actions; its layout after the tweens.</summary>
    public override int Order => ModuleOrder.Interface;

    public override int OrderIn(FramePhase phase) => phase == FramePhase.BeginFrame ? ModuleOrder.InterfacePointer : ModuleOrder.Interface;

    /// <summary>Window pixels a press may wander from where it went down and still click on release.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The interface to draw this frame.</summary>
    public UiDrawList drawList { get; } = new();

    public IReadOnlyList<Canvas> canvases => _canvases;

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registrationIndex = _canvasSerial++;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void TrackHold(PressHoldTrigger t)
    {
        if (!_holds.Contains(t)) _holds.Add(t);
    }

    public override void Shutdown()
    {
        _canvases.Clear();
        _holds.Clear();
        _targetCount = 0;
        Array.Clear(_targets);
        _hovered = _pressed = _clickTarget = _dragTarget = null;
        Selectable.All.Clear();
        WorldText.All.Clear();
        SpriteAtlas.ResetShared();
        UiDefaults.Reset();
    }

    // ---------------------------------------------------------------- events

    public override void BeginFrame()
    {
        var screen = Pointer.position;
        var world = UiObject.ScreenToWorld(screen);
        var hit = Raycast(world);
        _overUi = hit is not null;
        _data.position = screen;
        _data.worldPosition = world;
        _data.delta = Pointer.delta;
        _data.button = MouseButton.Left;

        if (!IsLive(_hovered)) _hovered = null;
        if (hit != _hovered) EnterExit(hit);

        if (Pointer.wasPressedThisFrame)
        {
            _pressOverUi = _overUi;
            _data.pressPosition = screen;
            _data.eligibleForClick = true;
            _data.dragging = false;
            _clickTarget = HandlerObject<IPointerClickHandler>(hit);
            _dragTarget = HandlerObject<IDragHandler>(hit);
            _pressed = SendUp<IPointerDownHandler>(hit, _sendDown) ?? _clickTarget;
            _data.pointerPress = _pressed;
        }
        else if (_data.eligibleForClick && Vector2.DistanceSquared(screen, _data.pressPosition) > dragThreshold * dragThreshold)
        {
            // The press has become a drag (the player looking round, a slider pulled): it no longer taps.
            _data.eligibleForClick = false;
        }
        if (!Pointer.wasPressedThisFrame && Pointer.isPressed && IsLive(_dragTarget) && Pointer.delta != Vector2.Zero)
        {
            _data.dragging = true;
            Send<IDragHandler>(_dragTarget!, _sendDrag);
        }

        _worldDown = Pointer.wasPressedThisFrame && !_overUi;
        _worldHeld = Pointer.isPressed && !_pressOverUi;
        _worldUp = Pointer.wasReleasedThisFrame && !_pressOverUi && !Pointer.releasedByFocusLoss;

        if (Pointer.wasReleasedThisFrame)
        {
            if (IsLive(_pressed)) Send<IPointerUpHandler>(_pressed!, _sendUp);
            var clickNow = HandlerObject<IPointerClickHandler>(hit);
            if (_clickTarget is not null && clickNow == _clickTarget && IsLive(_clickTarget) && _data.eligibleForClick)
                Send<IPointerClickHandler>(_clickTarget, _sendClick);
            _pressed = _clickTarget = _dragTarget = null;
            _data.pointerPress = null;
            _data.dragging = false;
            if (!Pointer.isPressed) _pressOverUi = false;
        }

        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            var h = _holds[i];
            if (!h.IsAlive() || !h.isHeld || !h.isActiveAndEnabled) { _holds.RemoveAt(i); continue; }
            try { h.Tick(); } catch (Exception e) { Log.Exception(e, h); }
        }
    }

    internal bool PointerOverUi => _overUi;
    internal bool WorldDown => _worldDown;
    internal bool WorldHeld => _worldHeld;
    internal bool WorldUp => _worldUp;
    internal GameObject? Hovered => _hovered;

    private static bool IsLive(GameObject? go) => go is not null && go.IsAlive() && go.activeInHierarchy;

    /// <summary>The top raycast target under a world point (window pixels, Y up), or null.</summary>
    public GameObject? Raycast(Vector2 world)
    {
        for (int i = _targetCount - 1; i >= 0; i--)
        {
            var g = _targets[i];
            if (!g.IsAlive() || !g.isActiveAndEnabled || !g.raycastTarget) continue;
            if (_targetClipped[i] && !_targetClip[i].Contains(world)) continue;
            if (g.rectTransform.ContainsWorldPoint(world)) return g.gameObject;
        }
        return null;
    }

    private void EnterExit(GameObject? now)
    {
        // Objects above both the old and the new target keep the pointer; the rest hear of the change.
        GameObject? common = null;
        if (_hovered is not null && now is not null)
        {
            for (var a = _hovered.transform; a is not null && common is null; a = a.parent)
                for (var b = now.transform; b is not null; b = b.parent)
                    if (a == b) { common = a.gameObject; break; }
        }
        if (_hovered is not null)
        {
            _chain.Clear();
            for (var t = _hovered.transform; t is not null && t.gameObject != common; t = t.parent) _chain.Add(t.gameObject);
            for (int i = 0; i < _chain.Count; i++) Send<IPointerExitHandler>(_chain[i], _sendExit);
        }
        _hovered = now;
        _data.pointerEnter = now;
        if (now is not null)
        {
            _chain.Clear();
            for (var t = now.transform; t is not null && t.gameObject != common; t = t.parent) _chain.Add(t.gameObject);
            for (int i = 0; i < _chain.Count; i++) Send<IPointerEnterHandler>(_chain[i], _sendEnter);
        }
    }

    /// <summary>The nearest object, from <paramref name="go"/> up, with an enabled handler of that kind.</summary>
    private GameObject? HandlerObject<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private const int ComponentRoom = 32;
    private readonly List<Component> _probe = new(ComponentRoom);

    // Made with the module: a lambda's delegate is otherwise made the first time each kind of event is sent, in play.
    private readonly Action<IPointerDownHandler, PointerEventData> _sendDown = static (h, e) => h.OnPointerDown(e);
    private readonly Action<IDragHandler, PointerEventData> _sendDrag = static (h, e) => h.OnDrag(e);
    private readonly Action<IPointerUpHandler, PointerEventData> _sendUp = static (h, e) => h.OnPointerUp(e);
    private readonly Action<IPointerClickHandler, PointerEventData> _sendClick = static (h, e) => h.OnPointerClick(e);
    private readonly Action<IPointerExitHandler, PointerEventData> _sendExit = static (h, e) => h.OnPointerExit(e);
    private readonly Action<IPointerEnterHandler, PointerEventData> _sendEnter = static (h, e) => h.OnPointerEnter(e);

    private bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return false;
        go.GetComponents(_probe);
        for (int i = 0; i < _probe.Count; i++)
        {
            var c = _probe[i];
            if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return true;
        }
        return false;
    }

    private GameObject? SendUp<T>(GameObject? go, Action<T, PointerEventData> call) where T : class
    {
        var target = HandlerObject<T>(go);
        if (target is not null) Send(target, call);
        return target;
    }

    /// <summary>Every enabled handler of that kind on the object gets the event.</summary>
    private void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        if (!go.IsAlive()) return;
        go.GetComponents(_handlers);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var c = _handlers[i];
            if (c is not T h || c.destroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            try { call(h, _data); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    // ---------------------------------------------------------------- layout and drawing

    public override void AfterLateUpdate() => Rebuild(Screen.width, Screen.height);

    /// <summary>Lays out every canvas for a window size and rebuilds the draw lists.</summary>
    public void Rebuild(int width, int height)
    {
        for (int i = 0; i < Selectable.All.Count; i++) Selectable.All[i].UpdateTint();

        SortCanvases();
        var list = drawList;
        list.Clear();
        list.screenWidth = width;
        list.screenHeight = height;
        _targetCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsAlive() || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            LayoutCanvas(c, width, height);
        }
        list.Batch();
    }

    private void SortCanvases()
    {
        // Insertion sort by order then age: stable, no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var cur = _canvases[i];
            int j = i - 1;
            while (j >= 0 && (_canvases[j].sortingOrder > cur.sortingOrder ||
                              (_canvases[j].sortingOrder == cur.sortingOrder && _canvases[j].registrationIndex > cur.registrationIndex)))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = cur;
        }
    }

    private void LayoutCanvas(Canvas c, int width, int height)
    {
        PlaceRoot(c, width, height);
        var rt = c.rectTransform;
        Visit(c.transform, rt.rect, 1f, true, true, false, default, null, height, true);
    }

    internal static void PlaceRoot(Canvas c, int width, int height)
    {
        var scaler = c.GetComponent<CanvasScaler>();
        float s = scaler is not null && scaler.enabled ? scaler.ScaleFor(width, height) : 1f;
        if (!(s > 0f)) s = 1f;
        c.scaleFactor = s;
        var rt = c.rectTransform;
        var t = c.transform;
        var centre = new Vector3(width * 0.5f, height * 0.5f, 0f);
        if (t.position != centre) t.position = centre;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var scale = new Vector3(s / parentScale.X, s / parentScale.Y, 1f / parentScale.Z);
        if (t.localScale != scale) t.localScale = scale;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width / s, height / s);
        rt.hasParentRect = true;
        rt.parentRect = default;
        rt.parentRectOwner = t.parent;
    }

    private void Visit(Transform t, Rect parentRect, float alpha, bool interactable, bool blocks, bool clipped, Rect clip, UiAlphaMask? alphaMask, int screenHeight, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        var rect = parentRect;
        if (rt is not null)
        {
            if (!isRoot)
            {
                if (rt.canvas is { } nested && nested.IsAlive() && !nested.enabled) return;
                rt.PlaceIn(parentRect);
            }
            rect = rt.rect;
            var g = rt.group;
            if (g is not null && g.IsAlive() && g.enabled)
            {
                if (g.ignoreParentGroups) { alpha = g.alpha; interactable = g.interactable; blocks = g.blocksRaycasts; }
                else { alpha *= g.alpha; interactable &= g.interactable; blocks &= g.blocksRaycasts; }
            }
            rt.effectiveAlpha = alpha;
            rt.effectiveInteractable = interactable;
            rt.effectiveBlocksRaycasts = blocks;

            var graphic = rt.graphic;
            var mask = rt.mask;
            bool masking = mask is not null && mask.IsAlive() && mask.enabled;
            if (graphic is not null && graphic.IsAlive() && graphic.isActiveAndEnabled)
            {
                var col = graphic.color * graphic.tint;
                if ((!masking || mask!.showMaskGraphic) && col.a * alpha > 0f)
                {
                    var m = t.localToWorldMatrix;
                    var screenClip = clipped ? Rect.MinMax(clip.xMin, screenHeight - clip.yMax, clip.xMax, screenHeight - clip.yMin) : default;
                    _mesh.Begin(drawList, m, screenHeight, clipped, screenClip, alpha);
                    drawList.BeginItem(graphic.DrawTexture, alphaMask);
                    try { graphic.Build(_mesh, rect, col); }
                    catch (Exception e) { Log.Exception(e, graphic); }
                    drawList.EndItem();
                    if (!clipped && alphaMask is null && col.a * alpha >= 1f && graphic is Image { sprite: null }) drawList.NoteIfOpaqueRectangle();
                }
                if (graphic.raycastTarget && blocks) AddTarget(graphic, clipped, clip);
            }
            if (masking)
            {
                var own = WorldBounds(t, rect);
                clip = clipped ? Intersect(clip, own) : own;
                clipped = true;
                // A mask with a sprite also clips to the sprite's shape (the innermost such mask wins).
                if (graphic is Image { sprite: { } sprite } && graphic.isActiveAndEnabled) alphaMask = mask!.AlphaMaskFor(t, rect, sprite);
            }
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), rect, alpha, interactable, blocks, clipped, clip, alphaMask, screenHeight, false);
    }

    private void AddTarget(Graphic g, bool clipped, Rect clip)
    {
        if (_targetCount == _targets.Length)
        {
            Array.Resize(ref _targets, _targetCount * 2);
            Array.Resize(ref _targetClip, _targetCount * 2);
            Array.Resize(ref _targetClipped, _targetCount * 2);
        }
        _targets[_targetCount] = g;
        _targetClip[_targetCount] = clip;
        _targetClipped[_targetCount] = clipped;
        _targetCount++;
    }

    private static Rect WorldBounds(Transform t, Rect r)
    {
        var m = t.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Max(x0, MathF.Min(a.xMax, b.xMax)), y1 = MathF.Max(y0, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMax(x0, y0, x1, y1);
    }
}

/// <summary>The pointer against the interface: what it is over, and the pointer as the 3D world may use it.</summary>
public static class EventSystem
{
    /// <summary>The pointer is over an interface raycast target (a cover, a button).</summary>
    public static bool IsPointerOverUI() => EngineRuntime.GetModule<UiModule>()?.PointerOverUi ?? false;

    /// <summary>The interface object under the pointer, or null.</summary>
    public static GameObject? hoveredObject => EngineRuntime.GetModule<UiModule>()?.Hovered;

    /// <summary>Primary press this frame that the interface did not take.</summary>
    public static bool worldPointerDown => EngineRuntime.GetModule<UiModule>() is { } m ? m.WorldDown : Pointer.wasPressedThisFrame;

    /// <summary>Primary held, by a press the interface did not take.</summary>
    public static bool worldPointerHeld => EngineRuntime.GetModule<UiModule>() is { } m ? m.WorldHeld : Pointer.isPressed;

    /// <summary>Primary released this frame, ending a press the interface did not take.</summary>
    public static bool worldPointerUp => EngineRuntime.GetModule<UiModule>() is { } m ? m.WorldUp : Pointer.wasReleasedThisFrame;
}
