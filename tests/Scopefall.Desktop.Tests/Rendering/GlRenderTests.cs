using System.Numerics;
using Raylib_cs;
using Scopefall.Content.Levels;
using Scopefall.Content.Weapons;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>One hidden window for the process: Raylib's GL context. Null when there is no display.</summary>
public sealed class GlWindow : IDisposable
{
    public string? Problem { get; }

    public GlWindow()
    {
        Problem = DisplayCheck.Problem();
        if (Problem is not null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        if (!WindowOpener.Open(320, 240, "render tests")) Problem = "the test window could not be opened";
    }

    public void Dispose()
    {
        if (Problem is null) Raylib.CloseWindow();
    }
}

/// <summary>
/// Small fixture scenes drawn by the real renderer into a render target and read back: what
/// each camera clears, culls and draws, and what the shader makes of each kind of material.
/// </summary>
public sealed unsafe class GlRenderTests : IClassFixture<GlWindow>, IDisposable
{
    private const int Size = 64;
    private readonly GlWindow _gl;
    private EngineHost? _host;
    private RaylibRenderer? _renderer;
    private readonly Texture _target = Texture.CreateRenderTarget(Size, Size, "test target");

    public GlRenderTests(GlWindow gl) => _gl = gl;

    public void Dispose() => _host?.Dispose();

    private void Start()
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        _renderer = EngineRuntime.AddModule(new RaylibRenderer());
        _renderer.Initialise();
        RenderPasses.Clear();
        RenderSettings.fog = false;
    }

    private Camera NewCamera(float depth, CameraClear clear, Color background, int mask = -1)
    {
        var cam = new GameObject("cam " + depth).AddComponent<Camera>();
        cam.depth = depth;
        cam.clearFlags = clear;
        cam.backgroundColor = background;
        cam.cullingMask = mask;
        cam.targetTexture = _target;
        return cam;
    }

    private static MeshRenderer Box(Vector3 at, float size, Material mat, int layer = 0, bool isStatic = false, Mesh? mesh = null)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Primitives.Box(size, size, size);
        r.sharedMaterial = mat;
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>Draws one frame and reads the target back; row 0 is the bottom of the view.</summary>
    private byte[] DrawAndRead()
    {
        _host!.Step();
        var tex = _renderer!.Resources.ExistingTarget(_target) ?? throw new InvalidOperationException("nothing was drawn into the target");
        var img = Raylib.LoadImageFromTexture(tex);
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, img.Format);
            return new ReadOnlySpan<byte>(img.Data, Size * Size * 4).ToArray();
        }
        finally { Raylib.UnloadImage(img); }
    }

    private static (int r, int g, int b) At(byte[] px, int x, int yFromTop)
    {
        int i = ((Size - 1 - yFromTop) * Size + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    private static void AssertColour((int r, int g, int b) expected, (int r, int g, int b) actual, string where, int tolerance = 6) =>
        Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance &&
                    Math.Abs(expected.b - actual.b) <= tolerance, $"{where}: expected {expected}, got {actual}");

    public static TheoryData<CameraClear, int, int, int, int, int, int> SecondCameraClears => new()
    {
        // the second camera's clear → colour at the centre, colour at a corner
        { CameraClear.DepthOnly, 255, 0, 0, 0, 0, 255 },     // its red box over the first camera's picture
        { CameraClear.Nothing, 255, 255, 0, 0, 0, 255 },     // depth kept: the first camera's wall hides the box
        { CameraClear.SolidColor, 255, 0, 0, 0, 0, 0 },      // its own black background
    };

    [SkippableTheory]
    [MemberData(nameof(SecondCameraClears))]
    public void CamerasDrawInDepthOrderWithTheirClearsAndLayerMasks(CameraClear clear, int cr, int cg, int cb, int kr, int kg, int kb)
    {
        Start();
        var unlit = (Color c) => new Material("unlit", c, lit: false);
        const int hiddenLayer = 3;
        // The second camera is listed first: depth, not creation, decides the order.
        NewCamera(1f, clear, Color.black, mask: 1 << hiddenLayer);
        NewCamera(0f, CameraClear.SolidColor, Color.blue, mask: ~(1 << hiddenLayer));
        Box(new Vector3(0f, 0f, 3f), 0.8f, unlit(Color.yellow with { g = 1f, b = 0f }));
        Box(new Vector3(0f, 0f, 6f), 1.5f, unlit(Color.red), hiddenLayer);

        var px = DrawAndRead();
        AssertColour((cr, cg, cb), At(px, Size / 2, Size / 2), $"{clear} centre");
        AssertColour((kr, kg, kb), At(px, 2, 2), $"{clear} corner");
    }

    [SkippableFact]
    public void ACameraWithAViewportRectDrawsOnlyItsPart()
    {
        Start();
        NewCamera(0f, CameraClear.SolidColor, Color.blue);
        var left = NewCamera(1f, CameraClear.SolidColor, Color.red);
        left.rect = new Vector4(0f, 0.5f, 0.5f, 0.5f); // the top left quarter (rects start at the bottom)
        Box(Vector3.Zero, 1f, new Material("m", Color.white, lit: false)); // behind both cameras: only clears show
        var px = DrawAndRead();
        AssertColour((255, 0, 0), At(px, Size / 4, Size / 4), "top left");
        AssertColour((0, 0, 255), At(px, Size * 3 / 4, Size / 4), "top right");
        AssertColour((0, 0, 255), At(px, Size / 4, Size * 3 / 4), "bottom left");
    }

    [SkippableTheory]
    [InlineData(false, false)]   // the plain gradient over the whole target
    [InlineData(true, false)]    // the sky program
    [InlineData(true, true)]     // the sky program in a camera over the left half
    public void ASkyCameraPaintsEveryPixelOfItsViewOverThePictureBefore(bool skyProgram, bool leftHalf)
    {
        Start();
        var sky = skyProgram ? Scopefall.Desktop.Effects.SkyShader.Load() ?? throw new InvalidOperationException("the sky shader did not compile") : null;
        try
        {
            _renderer!.SkyShader = sky;
            var cam = NewCamera(0f, CameraClear.SolidColor, Color.red);
            // Something in front, so the sky has pixels to leave to it.
            Box(new Vector3(0f, 0f, 4f), 1f, new Material("box", Color.green, lit: false));
            DrawAndRead();
            cam.clearFlags = CameraClear.Sky;
            if (leftHalf) cam.rect = new Vector4(0f, 0f, 0.5f, 1f);
            var px = DrawAndRead();
            int width = leftHalf ? Size / 2 : Size, red = 0;
            for (int y = 0; y < Size; y++)
            for (int x = 0; x < width; x++)
                if (At(px, x, y) is { r: > 200, g: < 60, b: < 60 }) red++;
            Assert.True(red == 0, $"{red} pixels of the picture before show through the sky");
            AssertColour((0, 255, 0), At(px, width / 2, Size / 2), "the box");
            if (leftHalf) AssertColour((255, 0, 0), At(px, Size * 3 / 4, Size / 2), "right of the camera's part");
        }
        finally
        {
            _renderer!.SkyShader = null;
            sky?.Dispose();
        }
    }

    public static TheoryData<string, Func<Material>, int, int, int> Surfaces => new()
    {
        { "unlit colour", () => new Material("m", new Color(1f, 0.5f, 0f), lit: false), 255, 128, 0 },
        { "lit by ambient alone", () => new Material("m", Color.white), 102, 102, 102 },
        { "emission on black", () => new Material("m", Color.black) { emission = new Color(0f, 0.5f, 0.25f) }, 0, 128, 64 },
        { "half-blended over blue", () => new Material("m", new Color(1f, 0f, 0f, 0.5f), lit: false) { blend = BlendMode.Blended }, 128, 0, 128 },
        { "additive over blue", () => new Material("m", new Color(0.5f, 0.5f, 0f), lit: false) { blend = BlendMode.Additive }, 128, 128, 255 },
    };

    [SkippableTheory]
    [MemberData(nameof(Surfaces))]
    public void TheShaderGivesEachKindOfMaterialItsColour(string name, Func<Material> make, int r, int g, int b)
    {
        Start();
        // No sun; ambient the same from above and below for a face seen straight on.
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.groundColor = new Color(0.4f, 0.4f, 0.4f) * (0.45f / 0.15f);
        NewCamera(0f, CameraClear.SolidColor, Color.blue);
        Box(new Vector3(0f, 0f, 4f), 1f, make());
        var px = DrawAndRead();
        AssertColour((r, g, b), At(px, Size / 2, Size / 2), name, tolerance: 8);
    }

    [SkippableFact]
    public void SunlitFacesAreBrighterThanFacesTurnedAway()
    {
        Start();
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
        var sun = new GameObject("sun");
        sun.transform.rotation = Mathx.Euler(0f, 45f, 0f); // shining along +X+Z: lights the box's −X side
        sun.AddComponent<Light>().intensity = 1f;
        var cam = NewCamera(0f, CameraClear.SolidColor, Color.black);
        cam.transform.position = new Vector3(0f, 0f, -4f);
        var box = Box(Vector3.Zero, 1.5f, new Material("white", Color.white));
        box.transform.rotation = Mathx.Euler(0f, 45f, 0f); // two faces seen from the front, left and right
        var px = DrawAndRead();
        var left = At(px, Size / 2 - 8, Size / 2);
        var right = At(px, Size / 2 + 8, Size / 2);
        Assert.True(left.r > right.r + 60, $"the face towards the sun ({left}) is not brighter than the one away from it ({right})");
        Assert.True(right.r > 20, $"ambient light is missing on the shaded face: {right}");
    }

    [SkippableFact]
    public void WarmingUpTheProgramsLeavesTheNextPictureAndTheScreenMatricesAsTheyWere()
    {
        // The warm-up draws into the window before anything is shown: nothing it sets may change
        // what the cameras draw next, nor the matrices the interface is drawn with.
        var checker = new Texture(2, 2, "checker") { filterMode = Engine.Rendering.TextureFilter.Point };
        checker.pixels[0] = checker.pixels[3] = 0xFF4080C0u;
        checker.pixels[1] = checker.pixels[2] = 0xFFFFFFFFu;
        checker.Apply();
        var pictures = new byte[2][];
        for (int pass = 0; pass < 2; pass++)
        {
            _host?.Dispose();
            Start();
            if (pass == 1)
            {
                var projection = Rlgl.GetMatrixProjection();
                var view = Rlgl.GetMatrixModelview();
                _renderer!.WarmUpPrograms();
                Assert.Equal(projection, Rlgl.GetMatrixProjection());
                Assert.Equal(view, Rlgl.GetMatrixModelview());
                Assert.Equal(0, _renderer.DrawCalls);
            }
            var sun = new GameObject("sun");
            sun.transform.rotation = Mathx.Euler(40f, 20f, 0f);
            sun.AddComponent<Light>();
            NewCamera(0f, CameraClear.SolidColor, Color.blue);
            var kinds = new[]
            {
                new Material("lit", new Color(0.9f, 0.6f, 0.3f)),
                new Material("two-sided", new Color(0.3f, 0.9f, 0.3f)) { doubleSided = true },
                new Material("textured", Color.white) { mainTexture = checker },
                new Material("blended", new Color(1f, 0f, 0f, 0.5f), lit: false) { blend = BlendMode.Blended },
                new Material("additive", new Color(0.5f, 0.5f, 0f), lit: false) { blend = BlendMode.Additive },
            };
            for (int i = 0; i < kinds.Length; i++)
                Box(new Vector3(-2f + i, (i % 2) * 0.6f - 0.3f, 4f), 0.8f, kinds[i]).transform.rotation = Mathx.Euler(i * 23f, i * 37f, 0f);
            pictures[pass] = DrawAndRead();
        }
        Assert.Equal(pictures[0], pictures[1]);
    }

    [SkippableTheory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0.2f, 0.75f, 0.8f)]   // a view off the target's corner, as a camera's rect can make it
    public void FlatFacesLitPerVertexLookAsTheyDoLitPerPixel(float x, float y, float width, float height)
    {
        // The same sunlit, fogged scene of turned boxes and a faceted sphere, textured and plain,
        // drawn one-sided (lit per vertex) and two-sided (lit per pixel): closed shapes show only
        // their fronts either way, so the pictures must agree. The fog's distance comes from the
        // pixel's place in the view when lit per vertex, and from its position when lit per pixel.
        var checker = new Texture(4, 4, "checker") { filterMode = Engine.Rendering.TextureFilter.Point };
        for (int i = 0; i < 16; i++) checker.pixels[i] = (i + i / 4) % 2 == 0 ? 0xFFFFFFFFu : 0xFF4080C0u;
        checker.Apply();
        var pictures = new byte[2][];
        for (int pass = 0; pass < 2; pass++)
        {
            _host?.Dispose();
            Start();
            RenderSettings.fog = true;
            RenderSettings.fogStartDistance = 2f;
            RenderSettings.fogEndDistance = 14f;
            RenderSettings.fogColor = new Color(0.7f, 0.75f, 0.8f);
            RenderSettings.ambientLight = new Color(0.35f, 0.3f, 0.3f);
            var sun = new GameObject("sun");
            sun.transform.rotation = Mathx.Euler(50f, -35f, 0f);
            sun.AddComponent<Light>().color = new Color(1f, 0.9f, 0.7f);
            var cam = NewCamera(0f, CameraClear.SolidColor, Color.black);
            cam.rect = new Vector4(x, y, width, height);
            cam.transform.position = new Vector3(0f, 0.5f, -3f);
            cam.transform.LookAt(new Vector3(0f, 0f, 3f));
            var plain = new Material("plain", new Color(0.9f, 0.6f, 0.3f)) { doubleSided = pass == 1 };
            var textured = new Material("textured", Color.white) { mainTexture = checker, doubleSided = pass == 1 };
            for (int i = 0; i < 6; i++)
            {
                var box = Box(new Vector3(-1.6f + i % 3 * 1.6f, i < 3 ? -0.9f : 0.9f, 2f + i * 0.5f), 1.4f, i % 2 == 0 ? plain : textured);
                box.transform.rotation = Mathx.Euler(i * 17f, i * 41f, i * 9f);
            }
            Box(new Vector3(0.8f, 0f, 0.5f), 0f, plain, mesh: Primitives.Sphere(0.6f, 10, 7, Color.white));
            pictures[pass] = DrawAndRead();
            Assert.Equal(pass == 1, _renderer!.Shader!.NeedsPerPixel(plain));
        }
        int lit = 0, differing = 0;
        for (int i = 0; i < pictures[0].Length; i += 4)
        {
            if (pictures[1][i] + pictures[1][i + 1] + pictures[1][i + 2] > 0) lit++;
            if (!Same(pictures[0], pictures[1], i, tolerance: 3)) differing++;
        }
        Assert.True(lit > Size * Size * width * height / 5, $"the scene covers only {lit} pixels");
        Assert.True(differing <= Size / 4, $"{differing} pixels differ between lighting per vertex and per pixel");
    }

    [SkippableFact]
    public void AFigureWalkingPastItsFarDistanceSwitchesMeshesWithoutGarbage()
    {
        // A moving renderer with a far version, posed every frame as a figure is: the frames it
        // crosses the switching distance, out and back, allocate nothing.
        Start();
        var cam = NewCamera(0f, CameraClear.SolidColor, Color.black);
        var near = Primitives.Sphere(0.5f, 10, 7, Color.white);
        var far = Primitives.Box(1f, 1f, 1f, Color.white);
        var r = Box(new Vector3(0f, 0f, 3f), 0f, new Material("figure", Color.white), mesh: near);
        r.farMesh = far;
        r.farBelowPixelsPerUnit = 4f;
        r.willRender = () => { near.MarkChanged(); far.MarkChanged(); };
        for (int i = 0; i < 3; i++) DrawAndRead();
        long bytes = 0;
        foreach (float z in new[] { 30f, 3f, 30f })
        {
            // 64 rows at 60 degrees: 4 pixels a unit at about 14 units.
            r.transform.position = new Vector3(0f, 0f, z);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host!.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(z > 14f ? far : near, r.MeshSeenBy(cam, Size));
        }
        Assert.True(bytes == 0, $"{bytes} bytes in the frames the far version came and went");
    }

    [SkippableTheory]
    [InlineData(false, "far")]          // the wide view alone, the figure far off in it
    [InlineData(true, "far near")]      // and the scope on it, close through its narrow view
    public void AFigureIsToldWhichOfItsVersionsEachCameraDrawsAndPosesOnlyThose(bool scope, string expected)
    {
        Start();
        var wide = NewCamera(0f, CameraClear.SolidColor, Color.black);
        wide.fieldOfView = 60f;
        if (scope)
        {
            var narrow = NewCamera(1f, CameraClear.DepthOnly, Color.black);
            narrow.fieldOfView = 2f;
        }
        var near = Primitives.Sphere(0.5f, 10, 7, Color.white);
        var far = Primitives.Box(1f, 1f, 1f, Color.white);
        var r = Box(new Vector3(0f, 0f, 30f), 0f, new Material("figure", Color.white), mesh: near);
        r.farMesh = far;
        r.farBelowPixelsPerUnit = 4f;
        var told = new List<string>();
        int whole = 0;
        r.willRender = () => whole++;
        r.willDraw = m => told.Add(ReferenceEquals(m, near) ? "near" : "far");
        for (int frame = 0; frame < 2; frame++)
        {
            told.Clear();
            DrawAndRead();
            Assert.Equal(expected, string.Join(" ", told));
        }
        // The hook for every version is left to callers that want them all.
        Assert.Equal(0, whole);
    }

    [SkippableFact]
    public void StaticBatchesDrawTheSamePictureInFarFewerCalls()
    {
        var pictures = new byte[2][];
        var calls = new int[2];
        int visible = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            _host?.Dispose();
            Start();
            var sun = new GameObject("sun");
            sun.transform.rotation = Mathx.Euler(40f, 30f, 0f);
            sun.AddComponent<Light>();
            var cam = NewCamera(0f, CameraClear.Sky, Color.black);
            cam.transform.position = new Vector3(5f, 3f, -6f);
            cam.transform.LookAt(new Vector3(5f, 0f, 4f));
            var mat = new Material("props");
            var shapes = new[] { Primitives.Box(0.6f, 0.6f, 0.6f, Color.red), Primitives.Sphere(0.4f, 8, 6, Color.green), Primitives.Cone(0.4f, 0.9f, 8, Color.white) };
            // All in one map cell, so one batch.
            for (int i = 0; i < 60; i++)
            {
                var r = Box(new Vector3(i % 10 + 0.5f, 0f, i / 10 * 1.5f), 0f, mat, isStatic: pass == 0, mesh: shapes[i % 3]);
                r.transform.rotation = Mathx.Euler(0f, i * 23f, 0f);
            }
            pictures[pass] = DrawAndRead();
            calls[pass] = _renderer!.DrawCalls;
            if (pass == 1) visible = RenderRegistry.Renderers.Count(r => r.isVisible);
        }
        Assert.Equal(1, calls[0]);
        // One by one, each prop in view costs a call and the ones outside it none.
        Assert.InRange(visible, 50, 59);
        Assert.Equal(visible, calls[1]);
        int differing = 0;
        for (int i = 0; i < pictures[0].Length; i++)
            if (Math.Abs(pictures[0][i] - pictures[1][i]) > 3) differing++;
        Assert.True(differing < pictures[0].Length / 200, $"{differing} channel values differ between batched and single draws");
    }

    [SkippableTheory]
    [InlineData(30f, 25f, -34f)]    // out past a corner, above the roofs
    [InlineData(-26f, 18f, 30f)]    // past the opposite corner
    [InlineData(1f, 6f, -30f)]      // down a street above the awnings, inside the blocks' span across it
    [InlineData(2f, -2f, -20f)]     // under the slabs, where the undersides show
    public void StaticMeshesDrawOnlyTheFacesTurnedToEachCameraAndLookTheSame(float x, float y, float z)
    {
        // Blocks of boxes on slabs, static: one drawn with a far version (on its own), one
        // turned and moved (the eye taken into its own space), and one batched with a small box
        // that lies in the same map cell. Drawn again as moving meshes, every face is sent.
        var pictures = new byte[2][];
        var corners = new int[2];
        for (int pass = 0; pass < 2; pass++)
        {
            _host?.Dispose();
            Start();
            var sun = new GameObject("sun");
            sun.transform.rotation = Mathx.Euler(50f, -35f, 0f);
            sun.AddComponent<Light>();
            var cam = NewCamera(0f, CameraClear.SolidColor, Color.black);
            cam.transform.position = new Vector3(x, y, z);
            cam.transform.LookAt(new Vector3(1f, 3f, 1f));
            var mat = new Material("blocks", new Color(0.8f, 0.7f, 0.6f));
            bool settled = pass == 0;
            MeshRenderer Block(Vector3 at, float yaw, bool far)
            {
                var mesh = FacingLayoutTests.Block();
                mesh.isStatic = settled;
                var r = Box(at, 0f, mat, isStatic: settled, mesh: mesh);
                r.transform.rotation = Mathx.Euler(0f, yaw, 0f);
                if (far)
                {
                    r.farMesh = Primitives.Box(1f, 1f, 1f);
                    r.farBelowPixelsPerUnit = 0.01f;   // near enough for the full version
                }
                return r;
            }
            Block(new Vector3(-10f, 0f, 0f), 0f, far: true);
            Block(new Vector3(12f, 0f, 2f), 90f, far: true);
            Block(new Vector3(2f, 0f, 24f), 0f, far: false);
            Box(new Vector3(6f, 1f, 20f), 1f, mat, isStatic: settled);
            pictures[pass] = DrawAndRead();
            corners[pass] = _renderer!.CornersDrawn;
        }
        int lit = 0, differing = 0;
        for (int i = 0; i < pictures[0].Length; i += 4)
        {
            if (pictures[1][i] + pictures[1][i + 1] + pictures[1][i + 2] > 0) lit++;
            if (!Same(pictures[0], pictures[1], i, tolerance: 2)) differing++;
        }
        Assert.True(lit > Size * Size / 8, $"the blocks cover only {lit} pixels");
        Assert.True(differing == 0, $"{differing} pixels differ from the blocks drawn whole");
        if (y > 0f) Assert.True(corners[0] < corners[1] * 4 / 5, $"{corners[0]} corners sent against {corners[1]} drawn whole");
    }

    private static bool Same(byte[] a, byte[] b, int i, int tolerance = 6) =>
        Math.Abs(a[i] - b[i]) <= tolerance && Math.Abs(a[i + 1] - b[i + 1]) <= tolerance && Math.Abs(a[i + 2] - b[i + 2]) <= tolerance;

    private static bool IsWall(byte[] px, int i) => px[i] > 200 && px[i + 1] < 40 && px[i + 2] < 40;

    // Straight ahead and off to the side (where the gun is), each wall thin and all across the view.
    public static TheoryData<float, float> Walls => new()
    {
        { 0.3f, 0f },
        { 0.3f, 0.3f },
        { 0.5f, 0f },
        { 0.15f, -0.2f },
    };

    [SkippableTheory]
    [MemberData(nameof(Walls))]
    public void AWallCloseInFrontOfTheEyeNeverCoversThePlayersHeldGun(float distance, float sideways)
    {
        Start();
        var player = PlayerRig.Build(LevelTemplates.EyeHeight);
        // The real player's world and weapon cameras, as the game builds them.
        var character = player.GetComponent<Orvane.Brasskit.Character>()!;
        var world = character.cameraWorld!;
        var weapon = character.cameraDepth!;
        world.targetTexture = _target;
        weapon.targetTexture = _target;
        world.clearFlags = CameraClear.SolidColor;
        world.backgroundColor = Color.blue;
        _host!.Steps(5);

        // The gun's pixels: where the picture changes when the weapon camera draws.
        weapon.enabled = false;
        var bare = DrawAndRead();
        weapon.enabled = true;
        var held = DrawAndRead();
        var gun = new List<int>();
        for (int i = 0; i < held.Length; i += 4)
            if (!Same(bare, held, i, tolerance: 0)) gun.Add(i);
        Assert.True(gun.Count > Size * Size / 50, $"the gun covers only {gun.Count} pixels");

        // Drawn only, with no collider, so the gun does not lower for it.
        var eye = world.transform;
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(eye.position + eye.forward * distance + eye.right * sideways, eye.rotation);
        var r = wall.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(4f, 4f, 0.02f);
        r.sharedMaterial = new Material("wall", Color.red, lit: false);
        var walled = DrawAndRead();

        // Covered: the wall's own red where the gun was (a lens may let some of the wall through, tinted).
        int covered = 0;
        for (int k = 0; k < gun.Count; k++)
            if (IsWall(walled, gun[k])) covered++;
        Assert.True(covered == 0, $"the wall {distance} m ahead covers {covered} of the gun's {gun.Count} pixels");
        // And the wall is really there round the gun.
        int red = 0;
        for (int i = 0; i < walled.Length; i += 4)
            if (IsWall(walled, i)) red++;
        Assert.True(red > Size * Size / 4, $"the wall shows in only {red} pixels");
    }
}
