using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>
/// The timed-reward chest: a banded wooden chest whose opening clip rattles it, throws the lid
/// back and lets light out over a heap of coins. The root sits at the middle of the chest's
/// bottom, facing −Z; everything that moves is below it, so the panel may place the root freely.
/// </summary>
public static class Chest
{
    public const string Name = "Chest";
    public const string BodyName = "Body";
    public const string LidName = "Lid";
    public const string GlowName = "Glow";
    public const string TreasureName = "Treasure";

    public const string ClosedState = "Chest_Closed";
    /// <summary>The animator state the chest panel plays on every opening.</summary>
    public const string OpenState = "Chest_Open";

    /// <summary>The opening clip's length; it holds the open pose afterwards.</summary>
    public const float OpenSeconds = 1.5f;
    /// <summary>When the lid starts to fly up, after the rattle.</summary>
    public const float LidLiftsAt = 0.72f;
    /// <summary>How far the lid stands open at the end, in degrees.</summary>
    public const float OpenAngle = 105f;

    internal const float Width = 1f, Depth = 0.64f, Height = 0.52f, Wall = 0.06f;

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= BuildController();

    public static ChestParts Build()
    {
        var root = new GameObject(Name);
        var body = GameObject.Create(BodyName, root.transform);
        MeshEdit.Renderer(body.transform, "Base", BaseMesh(), PropMaterials.Painted);
        MeshEdit.Renderer(body.transform, TreasureName, TreasureMesh(), PropMaterials.Painted);
        // The lid turns about the back edge of the rim.
        var lid = GameObject.Create(LidName, body.transform, new Vector3(0f, Height, Depth * 0.5f));
        MeshEdit.Renderer(lid.transform, "LidMesh", LidMesh(), PropMaterials.Painted, new Vector3(0f, 0f, -Depth * 0.5f));
        var glow = MeshEdit.Renderer(body.transform, GlowName, GlowMesh(), PropMaterials.Glow, new Vector3(0f, Height - 0.05f, 0f));
        glow.castShadows = false;
        glow.gameObject.SetActive(false);
        var animator = root.AddComponent<Animator>();
        animator.runtimeController = Controller;
        return new ChestParts(root, animator, lid.transform, glow.gameObject);
    }

    /// <summary>The open box: floor and four walls with metal straps, corner caps and the lock plate.</summary>
    internal static Mesh BaseMesh()
    {
        var set = new ShapeSet();
        float w = Width, d = Depth, h = Height, t = Wall;
        set.Box(new Vector3(0, t * 0.5f, 0), new Vector3(w - 2 * t, t, d - 2 * t), PropColors.WoodDark);
        set.Box(new Vector3(0, h * 0.5f, -d * 0.5f + t * 0.5f), new Vector3(w, h, t), PropColors.Wood);
        set.Box(new Vector3(0, h * 0.5f, d * 0.5f - t * 0.5f), new Vector3(w, h, t), PropColors.Wood);
        set.Box(new Vector3(-w * 0.5f + t * 0.5f, h * 0.5f, 0), new Vector3(t, h, d - 2 * t), PropColors.Wood);
        set.Box(new Vector3(w * 0.5f - t * 0.5f, h * 0.5f, 0), new Vector3(t, h, d - 2 * t), PropColors.Wood);
        // Plank seams on the front and back.
        for (int i = 1; i < 3; i++)
        {
            float y = h * i / 3f;
            set.Box(new Vector3(0, y, -d * 0.5f - 0.004f), new Vector3(w - 0.02f, 0.018f, 0.01f), PropColors.WoodDark);
            set.Box(new Vector3(0, y, d * 0.5f + 0.004f), new Vector3(w - 0.02f, 0.018f, 0.01f), PropColors.WoodDark);
        }
        // Straps wrap the box from front over the bottom to the back.
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            set.Box(new Vector3(x, h * 0.5f, -d * 0.5f - 0.012f), new Vector3(0.09f, h + 0.02f, 0.024f), PropColors.Gold);
            set.Box(new Vector3(x, h * 0.5f, d * 0.5f + 0.012f), new Vector3(0.09f, h + 0.02f, 0.024f), PropColors.Gold);
            set.Box(new Vector3(x, -0.005f, 0), new Vector3(0.09f, 0.02f, d + 0.048f), PropColors.GoldDark);
        }
        // Corner caps.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            set.Box(new Vector3(sx * (w * 0.5f - 0.02f), h * 0.5f, sz * (d * 0.5f - 0.02f)), new Vector3(0.07f, h + 0.03f, 0.07f), PropColors.GoldDark);
        // Lock plate and keyhole.
        set.Box(new Vector3(0, h - 0.08f, -d * 0.5f - 0.02f), new Vector3(0.16f, 0.17f, 0.03f), PropColors.Gold);
        set.Box(new Vector3(0, h - 0.09f, -d * 0.5f - 0.036f), new Vector3(0.03f, 0.07f, 0.01f), PropColors.Black);
        return set.Filled("chest base");
    }

    /// <summary>The rounded lid, its flat underside at y = 0 and its length along X, with straps and a latch.</summary>
    internal static Mesh LidMesh()
    {
        var set = new ShapeSet();
        float r = Depth * 0.5f;
        set.Add(Solid.HalfCylinder(r, Width, 8), Matrix4x4.CreateScale(1f, 0.62f, 1f), PropColors.Wood);
        foreach (float x in new[] { -0.3f, 0.3f })
            set.Add(Solid.HalfCylinder(r + 0.018f, 0.09f, 8), Matrix4x4.CreateScale(1f, 0.66f, 1f) * Matrix4x4.CreateTranslation(x, 0f, 0f), PropColors.Gold);
        set.Add(Solid.HalfCylinder(r + 0.012f, 0.05f, 8), Matrix4x4.CreateScale(1f, 0.64f, 1f) * Matrix4x4.CreateTranslation(-Width * 0.5f + 0.02f, 0f, 0f), PropColors.GoldDark);
        set.Add(Solid.HalfCylinder(r + 0.012f, 0.05f, 8), Matrix4x4.CreateScale(1f, 0.64f, 1f) * Matrix4x4.CreateTranslation(Width * 0.5f - 0.02f, 0f, 0f), PropColors.GoldDark);
        // The rim of the lid and the latch that hangs over the lock.
        set.Box(new Vector3(0, 0.025f, -r - 0.004f), new Vector3(Width, 0.05f, 0.02f), PropColors.GoldDark);
        set.Box(new Vector3(0, -0.02f, -r - 0.026f), new Vector3(0.1f, 0.12f, 0.025f), PropColors.GoldLight);
        return set.Filled("chest lid");
    }

    /// <summary>A heap of coins with a few gems, filling the box to just under the rim.</summary>
    internal static Mesh TreasureMesh()
    {
        var parts = new List<MeshPart>
        {
            new(Primitives.Sphere(1f, 12, 6, PropColors.GoldDark),
                Matrix4x4.CreateScale(Width * 0.44f, 0.16f, Depth * 0.4f) * Matrix4x4.CreateTranslation(0f, Height - 0.1f, 0f)),
        };
        var coin = Primitives.Cylinder(0.055f, 0.016f, 10, PropColors.Gold);
        var rng = new SeededRandom(17);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(-0.38f, 0.38f), z = rng.Range(-0.2f, 0.2f);
            float hump = 1f - (x * x) / (0.44f * 0.44f) - (z * z) / (0.26f * 0.26f);
            float y = Height - 0.1f + 0.16f * MathF.Sqrt(MathF.Max(0f, hump)) + 0.006f;
            var tilt = Mathx.Euler(rng.Range(-25f, 25f), rng.Range(0f, 360f), rng.Range(-25f, 25f));
            parts.Add(new MeshPart(coin, Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(x, y, z),
                rng.Range(0f, 1f) < 0.3f ? PropColors.GoldLight : Color.white));
        }
        var gem = Primitives.Sphere(0.05f, 4, 2);
        parts.Add(new MeshPart(gem, Matrix4x4.CreateTranslation(-0.18f, Height + 0.06f, 0.02f), PropColors.Red));
        parts.Add(new MeshPart(gem, Matrix4x4.CreateTranslation(0.2f, Height + 0.04f, -0.06f), PropColors.Blue));
        parts.Add(new MeshPart(gem, Matrix4x4.CreateTranslation(0.04f, Height + 0.08f, 0.1f), PropColors.Green));
        return Primitives.Merge(parts.ToArray(), "chest treasure");
    }

    /// <summary>Rays of light fanning up out of the box, widening and fading towards their ends, drawn from both sides.</summary>
    internal static Mesh GlowMesh()
    {
        const int rays = 7;
        var pos = new Vector3[rays * 4];
        var col = new Color[rays * 4];
        var tri = new int[rays * 6];
        for (int i = 0; i < rays; i++)
        {
            float a = (-54f + 18f * i) * Mathx.Deg2Rad;
            float len = i % 2 == 0 ? 0.95f : 0.7f;
            var along = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            var across = new Vector3(MathF.Cos(a), -MathF.Sin(a), 0f);
            var foot = new Vector3(0f, 0f, 0.03f * (i % 3 - 1));
            int v = i * 4;
            pos[v] = foot - across * 0.03f;
            pos[v + 1] = foot + across * 0.03f;
            pos[v + 2] = foot + along * len + across * 0.11f;
            pos[v + 3] = foot + along * len - across * 0.11f;
            col[v] = col[v + 1] = new Color(1f, 1f, 1f, 0.75f);
            col[v + 2] = col[v + 3] = new Color(1f, 1f, 1f, 0f);
            int t = i * 6;
            tri[t] = v; tri[t + 1] = v + 2; tri[t + 2] = v + 1;
            tri[t + 3] = v; tri[t + 4] = v + 3; tri[t + 5] = v + 2;
        }
        var normals = new Vector3[pos.Length];
        Array.Fill(normals, Mathx.Back);
        var mesh = new Mesh("chest glow") { vertices = pos, normals = normals, colors = col, uv = new Vector2[pos.Length], triangles = tri };
        mesh.MarkChanged();
        return mesh;
    }

    private static AnimatorController BuildController()
    {
        var closed = new AnimationClip("Chest_Closed") { isLooping = true, length = 1f };
        closed.SetCurve(LidName, AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, 1f, 0f));
        closed.SetCurve(GlowName, AnimatedProperty.Active, AnimationCurve.Constant(0f, 1f, 0f));
        // Shrunk as well as hidden: the opening grows it from nothing.
        foreach (var axis in new[] { AnimatedProperty.LocalScaleX, AnimatedProperty.LocalScaleY, AnimatedProperty.LocalScaleZ })
            closed.SetCurve(GlowName, axis, AnimationCurve.Constant(0f, 1f, 0f));
        Rebase(closed, BodyName);

        var open = new AnimationClip("Chest_Open") { length = OpenSeconds };
        float l = LidLiftsAt;
        // Rattle, squash and pop, then the lid flies back past open and settles.
        open.SetCurve("", AnimatedProperty.LocalEulerZ, PropClips.Smooth(
            (0f, 0f), (0.09f, -4f), (0.18f, 4f), (0.27f, -4.5f), (0.36f, 4.5f), (0.45f, -4f), (0.54f, 4f), (0.63f, -2f), (l, 0f)));
        open.SetCurve("", AnimatedProperty.LocalScaleY, PropClips.Smooth(
            (0f, 1f), (l - 0.12f, 1f), (l, 0.88f), (l + 0.12f, 1.08f), (l + 0.28f, 0.98f), (l + 0.42f, 1f)));
        open.SetCurve(LidName, AnimatedProperty.LocalEulerX, PropClips.Smooth(
            (0f, 0f), (l, 0f), (l + 0.16f, OpenAngle + 14f), (l + 0.32f, OpenAngle - 8f), (l + 0.5f, OpenAngle + 3f), (OpenSeconds, OpenAngle)));
        open.SetCurve(GlowName, AnimatedProperty.Active, PropClips.Steps((0f, 0f), (l + 0.06f, 1f)));
        foreach (var axis in new[] { AnimatedProperty.LocalScaleX, AnimatedProperty.LocalScaleY, AnimatedProperty.LocalScaleZ })
            open.SetCurve(GlowName, axis, PropClips.Smooth((0f, 0f), (l + 0.06f, 0f), (l + 0.3f, 1.15f), (OpenSeconds, 1f)));
        Rebase(open, BodyName);
        return PropClips.Controller(Name, (ClosedState, closed), (OpenState, open));
    }

    /// <summary>The clips are written from the body's point of view; the animator sits on the root above it.</summary>
    private static void Rebase(AnimationClip clip, string under)
    {
        var curves = new List<ClipCurve>(clip.curves);
        clip.ClearCurves();
        foreach (var c in curves)
            clip.SetCurve(c.path.Length == 0 ? under : under + "/" + c.path, c.property, c.curve);
    }
}
