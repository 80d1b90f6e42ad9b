using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Gallery;

/// <summary>
/// Builds one contact sheet: a base camera for the background, one camera per model cell (each
/// model far from the others, so every cell frames only its own), interface images for textures
/// and sprites, and text labels. Sheet coordinates are pixels from the top left.
/// </summary>
public sealed class Studio
{
    public static readonly Color Background = Color.FromHex("#1d2029");
    public static readonly Color CellBackground = Color.FromHex("#75829a");
    public static readonly Color LabelColor = Color.FromHex("#eef1f6");
    public static readonly Color NoteColor = Color.FromHex("#aab3c2");
    public const float TitleHeight = 56f;
    public const float Margin = 16f;

    /// <summary>
    /// Models stand this far apart on a grid of places, so no cell camera sees a neighbour; near
    /// the origin, where floats (and the physics) keep their precision.
    /// </summary>
    private const float Spacing = 100f;

    private readonly int _supersample;
    private Canvas? _canvas;
    private int _slots;
    private int _cameraDepth;

    public Studio(int supersample) => _supersample = Math.Max(1, supersample);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Seconds of scaled game time to run before the picture is taken (effects mid-burst, ragdolls falling).</summary>
    public float Seconds { get; set; }

    public bool IsOpen => _canvas is not null;

    private readonly List<(float at, Action action)> _timed = new();

    /// <summary>Runs <paramref name="action"/> between frames once <paramref name="seconds"/> of the sheet's time have run (an effect started part way).</summary>
    public void At(float seconds, Action action) => _timed.Add((seconds, action));

    /// <summary>The runner's call between frames: runs what is due.</summary>
    public void RunDue(float elapsed)
    {
        for (int i = 0; i < _timed.Count; i++)
        {
            if (_timed[i].at > elapsed + 1e-4f) continue;
            var action = _timed[i].action;
            _timed.RemoveAt(i--);
            action();
        }
    }

    /// <summary>Sizes the sheet and lays its background and title. Call first. A sheet that brings its own sun and sky (a map) asks for no studio light.</summary>
    public void Open(int width, int height, string title, string? note = null, bool studioLight = true)
    {
        Width = width;
        Height = height;
        Screen.width = width * _supersample;
        Screen.height = height * _supersample;

        if (studioLight)
        {
            RenderSettings.fog = false;
            RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.58f);
            RenderSettings.groundColor = new Color(0.33f, 0.31f, 0.29f);
            Sun(42f, -125f);
        }

        var baseCam = new GameObject("Sheet Camera").AddComponent<Camera>();
        baseCam.clearFlags = CameraClear.SolidColor;
        baseCam.backgroundColor = Background;
        baseCam.cullingMask = 0;
        baseCam.depth = -1000f;

        _canvas = UiObject.CreateCanvas("Sheet");
        var scaler = _canvas.gameObject.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = new Vector2(width, height);
        Label(new Rect(Margin, 10f, width - 2 * Margin, 34f), title, 28);
        if (note is not null)
            Label(new Rect(Margin, 12f, width - 2 * Margin, 30f), note, 17, TextAnchor.MiddleRight, NoteColor);
    }

    private Canvas Canvas => _canvas ?? throw new InvalidOperationException("Open the sheet first");

    private GameObject? _sun;

    /// <summary>Points the sheet's sun (pitch down, yaw round).</summary>
    public void Sun(float pitch, float yaw, float intensity = 1.1f)
    {
        if (_sun is null)
        {
            _sun = new GameObject("Sun");
            var light = _sun.AddComponent<Light>();
            light.type = LightType.Directional;
            light.color = new Color(1f, 0.97f, 0.92f);
        }
        _sun.GetComponent<Light>()!.intensity = intensity;
        _sun.transform.rotation = Mathx.Euler(pitch, yaw, 0f);
    }

    // ---- Interface ----

    private RectTransform Place(string name, Rect r)
    {
        var rt = UiObject.Create(name, Canvas.transform, new Vector2(r.width, r.height));
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(r.x, -r.y);
        return rt;
    }

    public Text Label(Rect r, string text, int size = 16, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = Place("Label", r).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? LabelColor;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }

    /// <summary>A plain coloured block (drawn over every camera, like all interface).</summary>
    public Image Panel(Rect r, Color color)
    {
        var img = Place("Panel", r).gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A whole texture stretched over the rectangle.</summary>
    public RawImage Picture(Rect r, Texture texture)
    {
        var img = Place(texture.name, r).gameObject.AddComponent<RawImage>();
        img.texture = texture;
        img.raycastTarget = false;
        return img;
    }

    public Image Sprite(Rect r, Sprite sprite, ImageType type = ImageType.Simple)
    {
        var img = Place(sprite.name, r).gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = type;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>An empty interface rectangle on the sheet, pivot at its top left, to build a screen into.</summary>
    public RectTransform Frame(Rect r) => Place("Frame", r);

    /// <summary>Puts an interface object (a badge, a coin effect) on the sheet, centred in the rectangle.</summary>
    public void Attach(GameObject ui, Rect r)
    {
        ui.transform.SetParent(Canvas.transform, false);
        var rt = UiObject.RectOf(ui);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(r.x + r.width * 0.5f, -(r.y + r.height * 0.5f));
    }

    /// <summary>A grey checker under transparent pictures, so their alpha shows.</summary>
    public RawImage Checker(Rect r, int square = 8)
    {
        var img = Picture(r, CheckerTexture);
        img.uvRect = new Rect(0, 0, r.width / (2f * square), r.height / (2f * square));
        return img;
    }

    private static Texture? _checker;

    private static Texture CheckerTexture
    {
        get
        {
            if (_checker is not null) return _checker;
            var t = new Texture(2, 2, "checker") { filterMode = TextureFilter.Point, wrapMode = TextureWrap.Repeat };
            t.SetPixel(0, 0, Color.FromHex("#5a606b"));
            t.SetPixel(1, 1, Color.FromHex("#5a606b"));
            t.SetPixel(1, 0, Color.FromHex("#454a54"));
            t.SetPixel(0, 1, Color.FromHex("#454a54"));
            t.Apply();
            return _checker = t;
        }
    }

    // ---- Models ----

    /// <summary>A camera drawing into the cell's rectangle, clearing it to <paramref name="background"/> (or to the sky).</summary>
    public Camera CellCamera(Rect r, Color? background = null, bool sky = false)
    {
        var cam = new GameObject("Cell Camera").AddComponent<Camera>();
        cam.clearFlags = sky ? CameraClear.Sky : CameraClear.SolidColor;
        cam.backgroundColor = background ?? CellBackground;
        cam.depth = ++_cameraDepth;
        // Viewport rectangles count from the bottom left.
        cam.rect = new Vector4(r.x / Width, 1f - (r.y + r.height) / Height, r.width / Width, r.height / Height);
        return cam;
    }

    /// <summary>
    /// Shows a model in a cell: the model is moved to a place of its own and a cell camera frames
    /// its shown meshes from <paramref name="view"/> just before the picture is taken, so a pose
    /// the sheet ran into (a clip, a fall) is framed as it ends up. Blended meshes (flashes,
    /// beams, see-through bodies) count for framing only when asked.
    /// </summary>
    public Camera Model(Rect r, GameObject root, View view, Color? background = null, bool frameBlended = false)
    {
        root.transform.position = NextPlace() + root.transform.position;
        var cam = CellCamera(r, background);
        _framings.Add((cam, root, view, r.width / r.height, frameBlended));
        return cam;
    }

    private readonly List<(Camera cam, GameObject root, View view, float aspect, bool blended)> _framings = new();

    /// <summary>Points every model cell's camera at its model as it stands now. The runner calls it before the picture.</summary>
    public void FrameModels()
    {
        foreach (var (cam, root, view, aspect, blended) in _framings)
            if (root.IsAlive()) Frame(cam, Points(root, blended), view, aspect);
    }

    /// <summary>A spot far from every other model, for a model the caller places itself.</summary>
    public Vector3 NextPlace()
    {
        int slot = ++_slots;
        return new Vector3(slot % 16 * Spacing, 0f, slot / 16 * Spacing);
    }

    /// <summary>
    /// Places a camera so the points fill its view from <paramref name="view"/>: as close as it can
    /// be with every point inside, the margins left and right (and above and below) equal.
    /// </summary>
    public static void Frame(Camera cam, List<Vector3> points, View view, float aspect)
    {
        var q = view.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        float tanV = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f) * view.Fill;
        float tanH = tanV * aspect;
        // In the view's axes a point (x, y, z) is inside when |x - cx| <= tanH (z - cz), likewise for y;
        // the nearest camera meets the outermost points of each side.
        float left = float.NegativeInfinity, rightEdge = float.PositiveInfinity, low = float.NegativeInfinity, high = float.PositiveInfinity;
        float nearest = float.PositiveInfinity, farthest = float.NegativeInfinity;
        foreach (var p in points)
        {
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up), z = Vector3.Dot(p, forward);
            left = MathF.Max(left, x - tanH * z);
            rightEdge = MathF.Min(rightEdge, x + tanH * z);
            low = MathF.Max(low, y - tanV * z);
            high = MathF.Min(high, y + tanV * z);
            nearest = MathF.Min(nearest, z);
            farthest = MathF.Max(farthest, z);
        }
        if (points.Count == 0) { left = rightEdge = low = high = nearest = farthest = 0f; }
        float cz = MathF.Min((rightEdge - left) / (2f * tanH), (high - low) / (2f * tanV));
        cz = MathF.Min(cz, nearest - 0.01f);
        float cx = (left + rightEdge) * 0.5f, cy = (low + high) * 0.5f;
        cam.transform.rotation = q;
        cam.transform.position = right * cx + up * cy + forward * cz;
        cam.fieldOfView = view.FieldOfView;
        float depth = farthest - nearest;
        cam.nearClipPlane = MathF.Max(0.002f, (nearest - cz) * 0.5f);
        cam.farClipPlane = farthest - cz + depth + 1f;
    }

    /// <summary>
    /// World positions of the corners of the shown triangles under a root. Triangles squashed to a
    /// point (a hidden part of a skinned figure) are left out: they draw nothing.
    /// </summary>
    public static List<Vector3> Points(GameObject root, bool withEffects = false)
    {
        var points = new List<Vector3>(4096);
        Visit(root.transform, withEffects, (t, mesh) =>
        {
            var m = t.localToWorldMatrix;
            var v = mesh.vertices;
            var tris = mesh.triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
                points.Add(Vector3.Transform(a, m));
                points.Add(Vector3.Transform(b, m));
                points.Add(Vector3.Transform(c, m));
            }
        });
        return points;
    }

    /// <summary>World bounds of the shown meshes under a root.</summary>
    public static Bounds Bounds(GameObject root, bool withEffects = false)
    {
        Bounds? all = null;
        Visit(root.transform, withEffects, (t, mesh) =>
        {
            var b = mesh.bounds.Transformed(t.localToWorldMatrix);
            all = all is { } a ? a.Encapsulate(b) : b;
        });
        return all ?? new Bounds(root.transform.position, new Vector3(0.1f));
    }

    /// <summary>Every shown mesh under a root; flashes, beams and other blended effects only when asked.</summary>
    private static void Visit(Transform t, bool withEffects, Action<Transform, Mesh> visit)
    {
        if (!t.gameObject.activeSelf) return;
        if (t.gameObject.GetComponent<MeshRenderer>() is { enabled: true, mesh: { } mesh } r &&
            mesh.triangles.Length > 0 && (withEffects || r.sharedMaterial is not { blend: not BlendMode.Opaque }))
            visit(t, mesh);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), withEffects, visit);
    }
}
