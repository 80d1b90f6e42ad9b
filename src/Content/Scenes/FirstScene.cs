/*
 * Builds a whole scene in code when the scene manager runs Build, which Register hands over under
 * Name. Build sets the sky, fog and sun, then the helpers fill the yard through Prop, which turns
 * a mesh into a placed, rendered object. BuildTarget returns the board's transform so the scope
 * camera can be aimed at it, and that camera's texture goes on to BuildScopePreview. The layout
 * rests on numbers repeated by hand: yard, fence, rocks and trees are centred on z = 6, and the
 * gate at z = -6 is kept clear for the eye at z = -16.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Scenes;

/// <summary>
/// A small fenced yard of primitives under a sky: a shed, crates, barrels, sandbags, rocks and
/// trees, a spinning target board at the far end, the player's camera at the gate and a second,
/// narrow camera that renders the target into a texture shown in a corner, as a scope will.
/// </summary>
public static class FirstScene
{
    public const string Name = "FirstScene";

    /// <summary>The texture the scope camera draws into.</summary>
    public const int ScopeTextureSize = 512;

    public static void Register() => SceneManager.Register(Name, Build);

    private static readonly Color Grass = new(0.34f, 0.46f, 0.24f);
    private static readonly Color Dirt = new(0.58f, 0.49f, 0.35f);
    private static readonly Color FenceWood = new(0.47f, 0.33f, 0.2f);
    private static readonly Color ShedWall = new(0.76f, 0.66f, 0.48f);
    private static readonly Color Roof = new(0.58f, 0.2f, 0.15f);
    private static readonly Color DoorWood = new(0.3f, 0.2f, 0.12f);
    private static readonly Color CrateWood = new(0.66f, 0.48f, 0.27f);
    private static readonly Color Sandbag = new(0.7f, 0.64f, 0.46f);
    private static readonly Color Rock = new(0.52f, 0.52f, 0.54f);
    private static readonly Color Leaves = new(0.2f, 0.44f, 0.2f);
    private static readonly Color LeavesDark = new(0.15f, 0.35f, 0.17f);
    private static readonly Color Trunk = new(0.38f, 0.26f, 0.16f);
    private static readonly Color Hill = new(0.3f, 0.42f, 0.26f);

    public static void Build()
    {
        RenderSettings.skyTopColor = new Color(0.27f, 0.5f, 0.86f);
        RenderSettings.skyHorizonColor = new Color(0.8f, 0.87f, 0.93f);
        RenderSettings.groundColor = new Color(0.42f, 0.47f, 0.33f);
        RenderSettings.ambientLight = new Color(0.44f, 0.48f, 0.56f);
        RenderSettings.fog = true;
        // Must follow the horizon colour's assignment: fog of the same colour lets far ground and
        // hills fade into the sky without a visible edge.
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;
        RenderSettings.fogStartDistance = 45f;
        RenderSettings.fogEndDistance = 260f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathx.Euler(48f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.05f;

        // One shared material: the props' colours live in their vertices, so they merge into few batches.
        var props = new Material("Props");
        var ground = new Material("Ground", Grass);
        var world = new GameObject("World");

        Prop(world, "Ground", Primitives.Plane(400f, 400f, 8), ground, Vector3.Zero);
        // The slab is 0.04 thick and centred at 0.02, so it rests on the ground with its top at
        // 0.04; level with the plane, the two surfaces would flicker. Its 24 by 24 size and centre
        // at z = 6 match half and cz in BuildFence, so change them together.
        Prop(world, "Yard", Primitives.Box(24f, 0.04f, 24f, Dirt), props, new Vector3(0f, 0.02f, 6f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.31f;
            Prop(world, "Hill", Primitives.Sphere(1f, 10, 6, Hill), props,
                new Vector3(MathF.Cos(a) * 60f - 20f + i * 25f, -18f, 150f + MathF.Sin(a) * 30f),
                new Vector3(0, i * 40f, 0), new Vector3(55f + i * 8f, 32f + i * 4f, 40f));
        }

        BuildFence(world, props);
        BuildShed(world, props);
        BuildClutter(world, props);
        BuildTrees(world, props);
        var target = BuildTarget(world);

        // The player looks in from a rise behind the gate, as a sniper would.
        var eye = new Vector3(-2f, 4.2f, -16f);
        Prop(world, "Rise", Primitives.Sphere(1f, 14, 8, Grass * 1.04f), props, new Vector3(-2f, -2.5f, -17f), default, new Vector3(9f, 6.4f, 6f));
        var main = new GameObject("Main Camera") { tag = "MainCamera" };
        main.transform.position = eye;
        main.transform.LookAt(new Vector3(0.5f, 0.6f, 8f));
        var cam = main.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 500f;
        cam.clearFlags = CameraClear.Sky;

        var scope = new GameObject("Scope Camera");
        scope.transform.position = eye + new Vector3(0.3f, 0f, 0f);
        // Aimed once at the board's centre, (2.5, 1.9, 16.5) in world space; the board swings
        // about that point, so the camera need not follow it.
        scope.transform.LookAt(target.position);
        var scopeCam = scope.AddComponent<Camera>();
        // Against the main camera's 60 degrees this magnifies by tan 30 / tan 4.5, about 7.3. The
        // target is some 33 units away, so the picture spans about 5.2 units and the 1.2 wide
        // board fills nearly a quarter of it.
        scopeCam.fieldOfView = 9f;
        scopeCam.nearClipPlane = 0.5f;
        scopeCam.farClipPlane = 500f;
        scopeCam.depth = -1f;
        scopeCam.targetTexture = Texture.CreateRenderTarget(ScopeTextureSize, ScopeTextureSize, "Scope View");
        //scope.AddComponent<Sweep>();

        BuildScopePreview(scopeCam.targetTexture);
    }

    /// <summary>Side of the scope preview, its frame and its gap to the window corner, in canvas units (1920×1080).</summary>
    public const float PreviewSize = 340f, PreviewFrame = 6f, PreviewMargin = 26f;

    /// <summary>The scope camera's picture in the top right corner, framed, with cross hairs.</summary>
    private static void BuildScopePreview(Texture? scopeTexture)
    {
        var canvas = UiObject.CreateCanvas("HUD");
        var dark = new Color(0.07f, 0.07f, 0.07f);
        var frame = UiObject.Create("Scope Preview", canvas.transform, new Vector2(PreviewSize + 2f * PreviewFrame),
            new Vector2(-PreviewMargin, -PreviewMargin));
        // With anchors and pivot all at the top right corner, the negative margins given above
        // move the frame 26 units left and down, into the window.
        frame.anchorMin = frame.anchorMax = frame.pivot = new Vector2(1f, 1f);
        Graphic(frame.gameObject.AddComponent<Image>(), dark);
        var view = UiObject.Create("Scope View", frame.transform, new Vector2(PreviewSize));
        Graphic(view.gameObject.AddComponent<RawImage>(), Color.white).texture = scopeTexture;

        const float gap = 18f, line = 2f;
        // Each arm runs from the view's edge to 18 units short of its centre: arm = 170 - 18 = 152
        // and at = 18 + 76 = 94, so the right arm covers 18 to 170. The dot stands in the open
        // middle.
        float arm = PreviewSize * 0.5f - gap;
        float at = gap + arm * 0.5f;
        Graphic(UiObject.Create("Cross Left", view.transform, new Vector2(arm, line), new Vector2(-at, 0f)).gameObject.AddComponent<Image>(), dark);
        Graphic(UiObject.Create("Cross Right", view.transform, new Vector2(arm, line), new Vector2(at, 0f)).gameObject.AddComponent<Image>(), dark);
        Graphic(UiObject.Create("Cross Top", view.transform, new Vector2(line, arm), new Vector2(0f, at)).gameObject.AddComponent<Image>(), dark);
        Graphic(UiObject.Create("Cross Bottom", view.transform, new Vector2(line, arm), new Vector2(0f, -at)).gameObject.AddComponent<Image>(), dark);
        Graphic(UiObject.Create("Cross Dot", view.transform, new Vector2(4f, 4f)).gameObject.AddComponent<Image>(), dark);
    }

    /// <summary>
    /// Returns the concrete type so a caller can go on to set its own members, as the scope view
    /// does with its texture. With raycastTarget off, these display-only graphics do not catch
    /// pointer input.
    /// </summary>
    private static T Graphic<T>(T g, Color color) where T : Graphic
    {
        g.color = color;
        g.raycastTarget = false;
        return g;
    }

    /// <summary>
    /// Walks the four sides of a square, each as nine post positions 3 units apart (t = -12 to 12),
    /// with a pair of rails from one post to the next. Even sides run along x and odd ones along z;
    /// sides 0 and 1 lie at -half, 2 and 3 at +half, so side 0 is the near one at z = -6.
    /// </summary>
    private static void BuildFence(GameObject world, Material mat)
    {
        var post = Primitives.Box(0.18f, 1.3f, 0.18f, FenceWood);
        var rail = Primitives.Box(3f, 0.12f, 0.06f, FenceWood);
        const float half = 12f, cz = 6f;
        for (int side = 0; side < 4; side++)
        {
            var along = side % 2 == 0 ? Vector3.UnitX : Vector3.UnitZ;
            float offset = side < 2 ? -half : half;
            var basePos = side % 2 == 0 ? new Vector3(0, 0, cz + offset) : new Vector3(offset, 0, cz);
            float yaw = side % 2 == 0 ? 0f : 90f;
            for (int k = 0; k <= 8; k++)
            {
                float t = -half + k * 3f;
                // A gate in the near side, where the player stands.
                bool gate = side == 0 && k == 4;
                var p = basePos + along * t;
                if (!gate) Prop(world, "Post", post, mat, p + new Vector3(0, 0.65f, 0));
                // A rail belongs to the post it starts from, so the last post has none. On the
                // near side, post 4 would stand in the gate and the rails from posts 3 and 4 would
                // cross it; leaving out all three opens x = -3 to 3.
                if (k == 8 || (side == 0 && (k == 3 || k == 4))) continue;
                var mid = p + along * 1.5f;
                Prop(world, "Rail", rail, mat, mid + new Vector3(0, 0.45f, 0), new Vector3(0, yaw, 0));
                Prop(world, "Rail", rail, mat, mid + new Vector3(0, 1.0f, 0), new Vector3(0, yaw, 0));
            }
        }
    }

    private static void BuildShed(GameObject world, Material mat)
    {
        var shed = GameObject.Create("Shed", world.transform, new Vector3(-6.5f, 0f, 13f));
        shed.transform.rotation = Mathx.Euler(0f, 12f, 0f);
        Prop(shed, "Walls", Primitives.Box(5f, 2.6f, 4f, ShedWall), mat, new Vector3(0, 1.3f, 0), local: true);
        // Each slab is 2.45 deep; tilted by 33 degrees it covers about 2.05 of the shed's depth,
        // so centres at 1.05 either side bring the two together over the middle.
        var roof = Primitives.Box(5.6f, 0.14f, 2.45f, Roof);
        Prop(shed, "Roof", roof, mat, new Vector3(0, 3.2f, -1.05f), new Vector3(-33f, 0, 0), local: true);
        Prop(shed, "Roof", roof, mat, new Vector3(0, 3.2f, 1.05f), new Vector3(33f, 0, 0), local: true);
        Prop(shed, "Gable", Primitives.Box(4.9f, 0.7f, 1.6f, ShedWall), mat, new Vector3(0, 2.85f, 0), local: true);
        // The wall's front face is at z = -2, so the door and the window are centred just beyond
        // it; flush with the wall or behind it they would flicker or vanish.
        Prop(shed, "Door", Primitives.Box(1.1f, 2f, 0.08f, DoorWood), mat, new Vector3(0.9f, 1f, -2.02f), local: true);

        var glass = new Material("Window Glass", new Color(0.55f, 0.75f, 0.9f, 0.45f)) { blend = BlendMode.Blended };
        Prop(shed, "Window", Primitives.Box(1.2f, 0.8f, 0.05f), glass, new Vector3(-1.2f, 1.5f, -2.03f), local: true, isStatic: false);

        // A lamp over the door glows whatever the sun does.
        var lampMat = new Material("Lamp", new Color(1f, 0.9f, 0.6f), lit: false) { emission = new Color(0.4f, 0.3f, 0.1f) };
        Prop(shed, "Lamp", Primitives.Sphere(0.14f, 8, 5), lampMat, new Vector3(0.9f, 2.3f, -2.15f), local: true, isStatic: false);
    }

    private static void BuildClutter(GameObject world, Material mat)
    {
        // The fixed seed gives the same clutter on each build. Crates and rocks share this
        // generator, so adding or removing a draw changes everything placed after it.
        var rng = new SeededRandom(11);
        var crates = new[] { Primitives.Box(1f, 1f, 1f, CrateWood), Primitives.Box(1f, 1f, 1f, CrateWood * 0.85f), Primitives.Box(0.8f, 0.8f, 0.8f, CrateWood * 1.1f) };
        Vector3[] stacks = { new(4.5f, 0, 2f), new(7f, 0, 12f), new(-8f, 0, 3f) };
        foreach (var s in stacks)
        {
            for (int i = 0; i < 4; i++)
            {
                var mesh = crates[rng.Next(crates.Length)];
                float sz = mesh.bounds.size.Y;
                // Four crates stand in a 2 by 2 square, i % 2 along x and i / 2 along z; i = 3
                // lands 1.05 and 1.1 from the stack's corner. Half the mesh's own height rests
                // either crate size on the ground.
                var p = s + new Vector3((i % 2) * 1.05f, sz * 0.5f, (i / 2) * 1.1f);
                Prop(world, "Crate", mesh, mat, p, new Vector3(0, rng.Range(-12f, 12f), 0));
            }
            Prop(world, "Crate", crates[0], mat, s + new Vector3(0.5f, 1.5f, 0.5f), new Vector3(0, rng.Range(0f, 40f), 0));
        }

        var barrelColors = new[] { new Color(0.22f, 0.38f, 0.6f), new Color(0.64f, 0.22f, 0.16f), new Color(0.32f, 0.42f, 0.28f) };
        for (int i = 0; i < 6; i++)
        {
            var barrel = Primitives.Cylinder(0.38f, 1.1f, 12, barrelColors[i % 3]);
            Prop(world, "Barrel", barrel, mat, new Vector3(8.5f + (i % 3) * 0.85f, 0.55f, 6f + (i / 3) * 0.9f));
        }
        // Turned 90 degrees about x the barrel lies on its side, so its centre is one radius,
        // 0.38, above the ground and not half its height.
        Prop(world, "Barrel", Primitives.Cylinder(0.38f, 1.1f, 12, barrelColors[1]), mat, new Vector3(-3f, 0.38f, 8f), new Vector3(90f, 20f, 0f));

        var bag = Primitives.Capsule(0.28f, 1.2f, 8, 2, Sandbag);
        for (int row = 0; row < 2; row++)
        for (int i = 0; i < 5; i++)
            Prop(world, "Sandbag", bag, mat, new Vector3(-4.5f + i * 1.05f + row * 0.5f, 0.26f + row * 0.46f, -1.5f), new Vector3(0, 0, 90f));

        for (int i = 0; i < 10; i++)
        {
            var rock = Primitives.Sphere(1f, 7, 5, Rock * rng.Range(0.85f, 1.1f));
            float a = i * 0.7f + rng.Range(0f, 0.4f);
            float r = 15f + rng.Range(0f, 10f);
            // A rock in the way is sent half a turn round the yard's centre to the far side: a =
            // 4.7 with r = 20 gives z = -14, and after the turn z = 26. No new number is drawn, so
            // the rocks after it keep their places.
            if (MathF.Sin(a) * r < -10f && MathF.Abs(MathF.Cos(a) * r) < 11f) a += MathF.PI; // not in front of the gate
            var scale = new Vector3(rng.Range(0.5f, 1.4f), rng.Range(0.35f, 0.8f), rng.Range(0.5f, 1.3f));
            Prop(world, "Rock", rock, mat, new Vector3(MathF.Cos(a) * r, scale.Y * 0.4f, 6f + MathF.Sin(a) * r),
                new Vector3(rng.Range(-10f, 10f), rng.Range(0f, 360f), 0), scale);
        }
    }

    private static void BuildTrees(GameObject world, Material mat)
    {
        var rng = new SeededRandom(5);
        var trunk = Primitives.Cylinder(0.22f, 2f, 7, Trunk);
        var crownLow = Primitives.Cone(1.6f, 3f, 8, Leaves);
        var crownHigh = Primitives.Cone(1.15f, 2.4f, 8, LeavesDark);
        for (int i = 0; i < 34; i++)
        {
            float a = i / 34f * MathF.Tau + rng.Range(-0.05f, 0.05f);
            float r = 24f + rng.Range(0f, 26f);
            var p = new Vector3(MathF.Cos(a) * r, 0, 6f + MathF.Sin(a) * r * 1.2f);
            // Keep the view from the gate open.
            if (p.Z < -6f && MathF.Abs(p.X) < 14f) continue;
            // A skipped tree has used two draws and a planted one uses four, so widening or
            // narrowing the clear strip above rearranges the trees that follow.
            float s = rng.Range(0.8f, 1.5f);
            var tree = GameObject.Create("Tree", world.transform, p);
            tree.transform.localScale = new Vector3(s);
            tree.transform.rotation = Mathx.Euler(0, rng.Range(0f, 360f), 0);
            Prop(tree, "Trunk", trunk, mat, new Vector3(0, 1f, 0), local: true);
            Prop(tree, "Crown", crownLow, mat, new Vector3(0, 3.2f, 0), local: true);
            Prop(tree, "Crown", crownHigh, mat, new Vector3(0, 4.6f, 0), local: true);
        }
    }

    /// <summary>A post with a ringed board that swings to and fro: the one moving thing, for the scope to follow.</summary>
    private static Transform BuildTarget(GameObject world)
    {
        var mat = new Material("Target Post", FenceWood);
        var stand = GameObject.Create("Target", world.transform, new Vector3(2.5f, 0f, 16.5f));
        Prop(stand, "Post", Primitives.Cylinder(0.08f, 1.35f, 8), mat, new Vector3(0, 0.675f, 0), local: true);
        // The centre at 1.9 puts the lower edge of the 0.6 radius board at 1.3, just below the
        // post's top at 1.35. Sweep goes on the board and not on the stand, so the post stays
        // still.
        var board = GameObject.Create("Board", stand.transform, new Vector3(0, 1.9f, 0));
        var swing = board.AddComponent<Sweep>();
        swing.amplitudeDegrees = 55f;
        swing.periodSeconds = 7f;
        var red = new Color(0.82f, 0.16f, 0.12f);
        var white = new Color(0.93f, 0.92f, 0.88f);
        var rings = new MeshPart[4];
        for (int i = 0; i < rings.Length; i++)
        {
            // Radii run 0.6, 0.46, 0.32, 0.18 while the thickness grows by 0.012 a step, so each
            // inner disc stands 0.006 proud of the one around it on both faces; with equal
            // thickness the colours would flicker over each other.
            float radius = 0.6f - i * 0.14f;
            rings[i] = new MeshPart(Primitives.Cylinder(radius, 0.06f + i * 0.012f, 16, i % 2 == 0 ? red : white),
                Matrix4x4.CreateRotationX(MathF.PI / 2f));
        }
        var boardMat = new Material("Target Board");
        // Merged into one mesh, the rings turn as a unit with the board. The renderer is marked
        // non-static because Sweep moves it at run time.
        Prop(board, "Rings", Primitives.Merge(rings, "target rings"), boardMat, Vector3.Zero, local: true, isStatic: false);
        return board.transform;
    }

    /// <summary>
    /// Position and euler are in world space unless local is true, when a turned or scaled parent
    /// carries them along; scale is a local value in both cases, and without one the created scale
    /// is kept. Callers pass the same mesh and material to many props, so neither should be altered
    /// for the sake of one.
    /// </summary>
    private static GameObject Prop(GameObject parent, string name, Mesh mesh, Material mat, Vector3 position,
        Vector3 euler = default, Vector3? scale = null, bool local = false, bool isStatic = true)
    {
        var go = GameObject.Create(name, parent.transform);
        if (local)
        {
            go.transform.localPosition = position;
            go.transform.localRotation = Mathx.Euler(euler);
        }
        else
        {
            go.transform.position = position;
            go.transform.rotation = Mathx.Euler(euler);
        }
        if (scale is { } s) go.transform.localScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        r.isStatic = isStatic;
        return go;
    }
}
