using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Weapons;

/// <summary>
/// Flat side-view silhouettes of built guns for the shop buttons and the heads-up display: the
/// gun's visible triangles are rasterised from its right side (muzzle to the right), filled white
/// so an image tint colours them, with a soft dark outline so they read on any background.
/// </summary>
public static class GunSilhouette
{
    public const int Width = 512, Height = 192;
    private const int Supersample = 3;
    private const int Padding = 10;
    private const int OutlineWidth = 3;

    /// <summary>Builds gun <paramref name="gunIndex"/> (with the given scope shown) and draws its silhouette.</summary>
    public static Texture Render(int gunIndex, WeaponMaterials materials, int scopeIndex = 2) =>
        Rasterise(SideTriangles(gunIndex, materials, scopeIndex), $"silhouette_{GunCatalog.Get(gunIndex).Name}");

    /// <summary>Every gun of the catalogue, by gun index.</summary>
    public static Texture[] RenderAll(WeaponMaterials materials, int scopeIndex = 2)
    {
        // Building touches the scene, so it stays on this thread; the drawing is pure and runs in parallel.
        var outlines = new List<Vector2>[GunCatalog.Count];
        for (int i = 0; i < outlines.Length; i++) outlines[i] = SideTriangles(i, materials, scopeIndex);
        var all = new Texture[outlines.Length];
        Parallel.For(0, all.Length, i => all[i] = Rasterise(outlines[i], $"silhouette_{GunCatalog.Guns[i].Name}"));
        return all;
    }

    private static List<Vector2> SideTriangles(int gunIndex, WeaponMaterials materials, int scopeIndex)
    {
        var gun = GunBuilder.Build(gunIndex, materials);
        for (int i = 0; i < gun.ScopeVariants.Length; i++) gun.ScopeVariants[i].SetActive(i == scopeIndex);
        if (scopeIndex < 0 || scopeIndex >= gun.ScopeVariants.Length) gun.IronSight.SetActive(true);
        var tris = new List<Vector2>(8192);
        Collect(gun.Root.transform, Matrix4x4.Identity, tris, isRoot: true);
        // The gun was only needed for its outline: hidden at once so no frame draws it, gone at the end of the frame.
        gun.Root.SetActive(false);
        EngineObject.Destroy(gun.Root);
        return tris;
    }

    /// <summary>The silhouettes as whole-texture sprites, for the shop buttons and the display's gun picture.</summary>
    public static Sprite[] RenderAllSprites(WeaponMaterials materials, int scopeIndex = 2)
    {
        var textures = RenderAll(materials, scopeIndex);
        var sprites = new Sprite[textures.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Sprite.Create(textures[i]);
        return sprites;
    }

    /// <summary>Silhouette of any hierarchy's shown meshes, seen from +X in the root's space.</summary>
    public static Texture Render(GameObject root, string name)
    {
        var tris = new List<Vector2>(4096);
        Collect(root.transform, Matrix4x4.Identity, tris, isRoot: true);
        return Rasterise(tris, name);
    }

    private static Texture Rasterise(List<Vector2> tris, string name)
    {
        var tex = new Texture(Width, Height, name) { wrapMode = TextureWrap.Clamp };
        if (tris.Count == 0) { tex.Apply(); return tex; }

        var min = tris[0]; var max = tris[0];
        foreach (var p in tris) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        int sw = Width * Supersample, sh = Height * Supersample;
        float pad = (Padding + OutlineWidth) * Supersample;
        var size = Vector2.Max(max - min, new Vector2(1e-4f));
        float scale = MathF.Min((sw - 2 * pad) / size.X, (sh - 2 * pad) / size.Y);
        var offset = new Vector2(sw, sh) * 0.5f - (min + max) * 0.5f * scale;

        var mask = new bool[sw * sh];
        for (int i = 0; i + 2 < tris.Count; i += 3)
            Fill(mask, sw, sh, Map(tris[i]), Map(tris[i + 1]), Map(tris[i + 2]));

        // Downsample to coverage, then an outline from the coverage spread by a small disc.
        var cover = new float[Width * Height];
        float norm = 1f / (Supersample * Supersample);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int count = 0;
            for (int sy = 0; sy < Supersample; sy++)
            for (int sx = 0; sx < Supersample; sx++)
                if (mask[(y * Supersample + sy) * sw + x * Supersample + sx]) count++;
            cover[y * Width + x] = count * norm;
        }
        var ink = new Color(0.08f, 0.09f, 0.11f);
        var px = tex.pixels;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float a = cover[y * Width + x];
            float o = 0f;
            for (int dy = -OutlineWidth; dy <= OutlineWidth && o < 1f; dy++)
            for (int dx = -OutlineWidth; dx <= OutlineWidth; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if ((uint)xx >= Width || (uint)yy >= Height || dx * dx + dy * dy > OutlineWidth * OutlineWidth) continue;
                o = MathF.Max(o, cover[yy * Width + xx]);
            }
            float alpha = MathF.Max(a, o * 0.75f);
            var c = alpha <= 0f ? Color.clear : Color.Lerp(ink, Color.white, a / MathF.Max(alpha, 1e-4f)).WithAlpha(alpha);
            px[y * Width + x] = c.ToRgba32();
        }
        tex.Apply();
        return tex;

        Vector2 Map(Vector2 p) => new(p.X * scale + offset.X, sh - (p.Y * scale + offset.Y));
    }

    /// <summary>Shown triangles projected on the Z–Y plane (Z to the right, Y up).</summary>
    private static void Collect(Transform t, Matrix4x4 parentToRoot, List<Vector2> tris, bool isRoot)
    {
        if (!t.gameObject.activeSelf) return;
        var local = isRoot ? Matrix4x4.Identity
            : Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var toRoot = local * parentToRoot;
        if (t.gameObject.GetComponent<MeshRenderer>() is { mesh: { } mesh } r && !IsEffect(r))
        {
            var v = mesh.vertices;
            var idx = mesh.triangles;
            for (int i = 0; i < idx.Length; i++)
            {
                var p = Vector3.Transform(v[idx[i]], toRoot);
                tris.Add(new Vector2(p.Z, p.Y));
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), toRoot, tris, false);
    }

    // Flashes and beams are not part of the gun's outline.
    private static bool IsEffect(MeshRenderer r) => r.sharedMaterial is { blend: not BlendMode.Opaque };

    private static void Fill(bool[] mask, int w, int h, Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float sign = area > 0 ? 1f : -1f;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            if (Edge(a, b, p) * sign >= 0 && Edge(b, c, p) * sign >= 0 && Edge(c, a, p) * sign >= 0) mask[y * w + x] = true;
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
