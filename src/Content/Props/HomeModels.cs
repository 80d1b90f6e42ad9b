using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>
/// The row of upgradable home models, from a camp tent to a stone fortress, each on its own
/// floating island. Every model has two looks under its root: child 0 the outline (light
/// strokes along every edge over a pale see-through shell: not bought yet) and child 1 the
/// filled model (bought). Both are split into the same build stages, bottom up (island,
/// walls, roof, trimmings), so the current model can show the stages paid for so far filled
/// in and the rest in outline. The root is the middle of the island's top, facing −Z.
/// </summary>
public static partial class HomeModels
{
    public const string OutlineName = "Outline";
    public const string FilledName = "Filled";
    public const string StrokesName = "Strokes";
    public const string ShellName = "Shell";
    public const string StagePrefix = "Stage_";

    /// <summary>Island, walls, roof, trimmings.</summary>
    public const int StageCount = 4;

    /// <summary>Width of an outline stroke.</summary>
    public const float StrokeWidth = 0.035f;

    public static readonly IReadOnlyList<HomeModelInfo> Catalog =
    [
        new("Camp Tent", 10f, 3.2f),
        new("Log Cabin", 10f, 3.2f),
        new("Farmhouse", 9f, 3.4f),
        new("Watchtower", 8f, 3.6f),
        new("Stone Manor", 8f, 3.6f),
        new("Wooden Fort", 7f, 3.8f),
        new("Stone Fortress", 6f, 4f),
    ];

    public static int Count => Catalog.Count;

    // Each model's meshes are made once (on a worker thread when prewarmed) and shared by every copy.
    private sealed record Looks(Mesh[] Strokes, Mesh[] Shells, Mesh[] Fills)
    {
        public float Top, Reach;
    }

    private static readonly Lazy<Looks>[] Meshes = MakeCache();

    private static Lazy<Looks>[] MakeCache()
    {
        var cache = new Lazy<Looks>[Catalog.Count];
        for (int i = 0; i < cache.Length; i++)
        {
            int index = i;
            cache[i] = new Lazy<Looks>(() => MakeLooks(index), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return cache;
    }

    private static Looks MakeLooks(int index)
    {
        var set = Shapes(index);
        var looks = new Looks(new Mesh[StageCount], new Mesh[StageCount], new Mesh[StageCount]);
        for (int s = 0; s < StageCount; s++)
        {
            looks.Strokes[s] = set.Outline("home outline " + s, StrokeWidth, s);
            looks.Shells[s] = set.Shell("home shell " + s, s);
            looks.Fills[s] = set.Filled("home stage " + s, s);
        }
        // Every part sits at the root's origin, so the model's top is its highest point, and its
        // reach across the ground its furthest point from the upright through the origin.
        float reach2 = 0f;
        foreach (var list in (Mesh[][])[looks.Strokes, looks.Shells, looks.Fills])
            foreach (var mesh in list)
                foreach (var v in mesh.vertices)
                {
                    looks.Top = MathF.Max(looks.Top, v.Y);
                    reach2 = MathF.Max(reach2, v.X * v.X + v.Z * v.Z);
                }
        looks.Reach = MathF.Sqrt(reach2);
        return looks;
    }

    /// <summary>
    /// How far model <paramref name="index"/> stands above its root (0 when nothing is above it),
    /// found with its meshes, so on a worker when prewarmed: the row's models are tens of thousands
    /// of points.
    /// </summary>
    public static float Top(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Count} home models");
        return Meshes[index].Value.Top;
    }

    /// <summary>How far model <paramref name="index"/> reaches across the ground from its root, found with its meshes as <see cref="Top"/> is.</summary>
    public static float Reach(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Count} home models");
        return Meshes[index].Value.Reach;
    }

    /// <summary>Makes every model's meshes now (safe on a worker thread), so the first home screen does not wait for them.</summary>
    public static void Prewarm()
    {
        foreach (var m in Meshes) _ = m.Value;
    }

    /// <summary>Builds model <paramref name="index"/> (0 to <see cref="Count"/> − 1) with both looks shown.</summary>
    public static GameObject Build(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Count} home models");
        var looks = Meshes[index].Value;
        var root = new GameObject("Home_" + index);

        // Both looks are split by stage the same way, so a stage paid for swaps its outline for its fill.
        var outline = GameObject.Create(OutlineName, root.transform);
        var filled = GameObject.Create(FilledName, root.transform);
        for (int s = 0; s < StageCount; s++)
        {
            var stage = GameObject.Create(StagePrefix + s, outline.transform);
            Renderer(stage.transform, StrokesName, looks.Strokes[s], PropMaterials.OutlineStroke);
            Renderer(stage.transform, ShellName, looks.Shells[s], PropMaterials.OutlineShell);
            Renderer(filled.transform, StagePrefix + s, looks.Fills[s], PropMaterials.Painted);
        }
        return root;
    }

    /// <summary>
    /// Shows the current model <paramref name="fraction"/> built (0 none, 1 all): the first stages
    /// in proportion filled in, the rest still in outline. Both looks should be shown, as they
    /// are on the current model.
    /// </summary>
    public static void ShowBuilt(GameObject model, float fraction)
    {
        var outline = model.transform.Find(OutlineName);
        var filled = model.transform.Find(FilledName);
        if (outline is null || filled is null) return;
        Game.FrontEnd.Model_Update_Manager.ShowStages(outline, filled, fraction);
    }

    private static void Renderer(Transform parent, string name, Mesh mesh, Material material)
    {
        var r = MeshEdit.Renderer(parent, name, mesh, material);
        r.castShadows = material.blend == BlendMode.Opaque;
    }

    internal static ShapeSet Shapes(int index)
    {
        var set = new ShapeSet();
        var rng = new SeededRandom((uint)(101 + index * 31));
        switch (index)
        {
            case 0: Tent(set, ref rng); break;
            case 1: Cabin(set, ref rng); break;
            case 2: Farmhouse(set, ref rng); break;
            case 3: Watchtower(set, ref rng); break;
            case 4: Manor(set, ref rng); break;
            case 5: WoodenFort(set, ref rng); break;
            default: Fortress(set, ref rng); break;
        }
        return set;
    }

    private const int Island = 0, Walls = 1, Roof = 2, Trim = 3;

    // ---- Shared pieces ----

    /// <summary>A floating island: a grassy top over a dirt cone with rocks round its rim.</summary>
    private static void IslandBase(ShapeSet set, float radius, ref SeededRandom rng)
    {
        set.stage = Island;
        set.Frustum(new Vector3(0, -0.12f, 0), radius, radius * 0.98f, 0.24f, 12, PropColors.Grass);
        set.Frustum(new Vector3(0, -0.3f, 0), radius * 0.97f, radius * 0.99f, 0.12f, 12, PropColors.GrassDark);
        set.Frustum(new Vector3(0, -0.8f, 0), radius * 0.62f, radius * 0.96f, 0.88f, 12, PropColors.Dirt);
        set.Cone(new Vector3(0, -1.62f, 0), radius * 0.62f, 0.76f, 12, PropColors.DirtDark, new Vector3(180f, 0, 0));
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * (i + rng.Range(0.1f, 0.6f)) / 7f;
            float r = radius * rng.Range(0.8f, 0.9f);
            float s = rng.Range(0.16f, 0.28f);
            // Chunky rocks: a block narrowing upwards, tipped a little.
            set.Add(Solid.TaperedBox(new Vector2(s * 1.3f, s), new Vector2(s * 0.7f, s * 0.55f), s * 0.7f),
                ShapeSet.Place(new Vector3(MathF.Cos(a) * r, s * 0.25f, MathF.Sin(a) * r), new Vector3(rng.Range(-12f, 12f), a * 57.3f, rng.Range(-12f, 12f))),
                rng.Range(0f, 1f) < 0.5f ? PropColors.StoneDark : PropColors.Stone);
        }
    }

    /// <summary>A framed window in a wall facing −Z (yaw turns it to face elsewhere).</summary>
    private static void Window(ShapeSet set, Vector3 centre, Vector2 size, float yaw = 0f, bool shutters = false, Color? frame = null)
    {
        var rot = Matrix4x4.CreateFromQuaternion(Mathx.Euler(0, yaw, 0));
        Vector3 At(Vector3 local) => centre + Vector3.Transform(local, rot);
        set.Box(At(new Vector3(0, 0, -0.02f)), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.04f), frame ?? PropColors.White, new Vector3(0, yaw, 0));
        set.Box(At(new Vector3(0, 0, -0.045f)), new Vector3(size.X, size.Y, 0.02f), PropColors.Window, new Vector3(0, yaw, 0));
        set.Box(At(new Vector3(0, 0, -0.06f)), new Vector3(0.03f, size.Y, 0.015f), frame ?? PropColors.White, new Vector3(0, yaw, 0));
        if (shutters)
            for (int s = -1; s <= 1; s += 2)
                set.Box(At(new Vector3(s * (size.X * 0.5f + 0.1f), 0, -0.03f)), new Vector3(0.12f, size.Y + 0.06f, 0.03f), PropColors.Green, new Vector3(0, yaw, 0));
    }

    private static void Door(ShapeSet set, Vector3 bottomCentre, Vector2 size, Color color, float yaw = 0f)
    {
        var rot = Matrix4x4.CreateFromQuaternion(Mathx.Euler(0, yaw, 0));
        Vector3 At(Vector3 local) => bottomCentre + Vector3.Transform(local, rot);
        set.Box(At(new Vector3(0, size.Y * 0.5f, -0.02f)), new Vector3(size.X + 0.1f, size.Y + 0.06f, 0.04f), PropColors.WoodDark, new Vector3(0, yaw, 0));
        set.Box(At(new Vector3(0, size.Y * 0.5f - 0.02f, -0.045f)), new Vector3(size.X, size.Y - 0.04f, 0.03f), color, new Vector3(0, yaw, 0));
        set.Box(At(new Vector3(size.X * 0.3f, size.Y * 0.45f, -0.07f)), new Vector3(0.05f, 0.05f, 0.03f), PropColors.Gold, new Vector3(0, yaw, 0));
    }

    private static void Flag(ShapeSet set, Vector3 foot, float height, Color color)
    {
        set.Beam(foot, foot + new Vector3(0, height, 0), 0.045f, PropColors.Iron);
        set.Box(foot + new Vector3(0.27f, height - 0.17f, 0), new Vector3(0.5f, 0.3f, 0.025f), color);
        set.Box(foot + new Vector3(0, height + 0.03f, 0), new Vector3(0.08f, 0.08f, 0.08f), PropColors.Gold);
    }

    private static void Tree(ShapeSet set, Vector3 foot, float size)
    {
        set.Cylinder(foot + new Vector3(0, 0.2f * size, 0), 0.07f * size, 0.4f * size, 6, PropColors.WoodDark);
        set.Cone(foot + new Vector3(0, 0.65f * size, 0), 0.42f * size, 0.7f * size, 7, PropColors.GrassDark);
        set.Cone(foot + new Vector3(0, 1.0f * size, 0), 0.32f * size, 0.55f * size, 7, PropColors.Green);
    }

    private static void Bush(ShapeSet set, Vector3 foot, float size)
    {
        set.Frustum(foot + new Vector3(0, 0.14f * size, 0), 0.26f * size, 0.18f * size, 0.28f * size, 7, PropColors.Green);
        set.Frustum(foot + new Vector3(0, 0.32f * size, 0), 0.18f * size, 0.05f * size, 0.1f * size, 7, PropColors.Green);
    }

    /// <summary>Merlons along a wall top from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Battlements(ShapeSet set, Vector3 a, Vector3 b, float depth, Color color)
    {
        var d = b - a;
        float len = d.Length();
        int n = Math.Max(2, (int)MathF.Round(len / 0.3f));
        float yaw = MathF.Atan2(d.X, d.Z) * 57.29578f - 90f;
        for (int i = 0; i < n; i += 2)
        {
            var p = a + d * ((i + 0.5f) / n);
            set.Box(p + new Vector3(0, 0.11f, 0), new Vector3(len / n, 0.22f, depth), color, new Vector3(0, yaw, 0));
        }
    }

    /// <summary>A stone block wall between two points on the ground, with its top course a shade lighter.</summary>
    private static void StoneWall(ShapeSet set, Vector3 a, Vector3 b, float height, float thickness)
    {
        var d = b - a;
        float yaw = MathF.Atan2(d.X, d.Z) * 57.29578f - 90f;
        var mid = (a + b) * 0.5f;
        set.Box(mid + new Vector3(0, height * 0.5f - 0.06f, 0), new Vector3(d.Length(), height - 0.12f, thickness), PropColors.Stone, new Vector3(0, yaw, 0));
        set.Box(mid + new Vector3(0, height - 0.06f, 0), new Vector3(d.Length() + 0.04f, 0.12f, thickness + 0.06f), PropColors.StoneLight, new Vector3(0, yaw, 0));
    }
}
