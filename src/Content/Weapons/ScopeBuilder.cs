/*
 * Builds the sights of a gun: tube scopes with separate glass, and the iron sight. Build and
 * BuildIronSight create new objects on each call, while their geometry comes from Meshes and
 * IronSightMesh, which go through GunBuilder.Shared so it can be reused. Sight lines run along Z
 * with the shooter's end at the lower Z. Scope coordinates start at the top of the rail, whereas
 * the iron sight is laid out in the gun's own coordinates, so the parents passed to the two
 * methods must match that.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

/// <summary>
/// Scope variants and the iron sight. A variant's origin is on top of the gun's rail; its children
/// are the lens (first renderer, so a scope finds its glass in slot 0), the body and the eye point
/// where the scope camera sits.
/// </summary>
public static class ScopeBuilder
{
    private static readonly Color ScopeBlack = Color.FromHex("#1a1c1f");

    public static GameObject Build(ScopeData s, GunData g, WeaponMaterials m, Transform parent)
    {
        var scope = GameObject.Create(GunParts.ScopeName(s.Index), parent);
        var lens = GameObject.Create(GunParts.Lens, scope.transform);
        var body = GameObject.Create(GunParts.Body, scope.transform);
        // Puts the eye on the tube's axis, 0.08 behind its rear end: a scope 0.3 long gives Z =
        // -0.15 - 0.08 = -0.23.
        GameObject.Create(GunParts.Eyepoint, scope.transform, new Vector3(0, s.Height, -s.Length * 0.5f - 0.08f));
        var (glass, shell) = Meshes(s, g);
        GunBuilder.Renderer(lens, glass, m.Lens);
        GunBuilder.Renderer(body, shell, m.Parts);
        return scope;
    }

    /// <summary>The scope's glass and its body as mounted on gun <paramref name="g"/> (made once, shared).</summary>
    internal static (Mesh glass, Mesh body) Meshes(ScopeData s, GunData g) => GunBuilder.Shared(g, s, "scope", () =>
    {
        // The gun's metal and accent colours go into the merged mesh, so the same scope differs
        // from gun to gun and the shared entry needs both g and s.
        var bodyColour = Color.Lerp(ScopeBlack, g.Metal, 0.3f);
        var parts = new PartList();
        // Collected apart from the body so that the glass gets its own renderer and material,
        // which a scope can swap without touching the tube.
        var glass = new PartList();
        float half = s.Length * 0.5f, y = s.Height;
        var axis = new Vector3(0, y, 0);
        if (s.Index == 0)
        {
            // Red dot: a short fat tube with a hood, on one riser block.
            parts.Add(Lathe(new Ring[]
            {
                new(-half, s.EyepieceRadius * 0.92f), new(-half + 0.006f, s.EyepieceRadius), new(half - 0.012f, s.TubeRadius),
                new(half - 0.006f, s.ObjectiveRadius), new(half, s.ObjectiveRadius),
            }, 10, flatTop: true), axis, bodyColour);
            // The block stands on the rail at Y = 0 and ends 0.006 inside the tube, leaving no gap
            // under the curve. With Height 0.04 and TubeRadius 0.015 it is 0.031 tall, while the
            // tube's underside is at 0.025.
            parts.Add(ChamferBox(new Vector3(0.026f, y - s.TubeRadius + 0.006f, half * 1.4f), 0.004f),
                new Vector3(0, (y - s.TubeRadius + 0.006f) * 0.5f, 0), bodyColour * 0.85f);
            parts.Add(Lathe(new Ring[] { new(0, 0.006f), new(0.01f, 0.006f) }, 8), new Vector3(s.TubeRadius + 0.001f, y, 0), Mathx.Euler(0, 90f, 0), g.Accent);
            // The glass pokes 0.001 out of the tube's end, so its face does not coincide with the
            // end of the body; the front glass does the same.
            glass.Add(Lathe(new Ring[] { new(-half - 0.001f, s.EyepieceRadius * 0.8f), new(-half + 0.002f, s.EyepieceRadius * 0.8f) }, 10, flatTop: true), axis, Color.white);
            glass.Add(Lathe(new Ring[] { new(half - 0.004f, s.ObjectiveRadius * 0.85f), new(half + 0.001f, s.ObjectiveRadius * 0.85f) }, 10, flatTop: true), axis, Color.white);
        }
        else
        {
            // Both end sections grow with the scope up to a cap. A length of 0.3 gives 0.066 and
            // 0.078; a length of 0.4 would give 0.088 and 0.104, so the caps 0.07 and 0.09 apply.
            float ocular = MathF.Min(0.07f, s.Length * 0.22f), objective = MathF.Min(0.09f, s.Length * 0.26f);
            var rings = new List<Ring>
            {
                new(-half, s.EyepieceRadius * 0.9f), new(-half + 0.006f, s.EyepieceRadius), new(-half + ocular, s.EyepieceRadius),
                new(-half + ocular + 0.02f, s.TubeRadius), new(half - objective, s.TubeRadius), new(half - objective * 0.3f, s.ObjectiveRadius),
                new(half, s.ObjectiveRadius),
            };
            if (s.Sunshade) { rings[^1] = new(half - 0.05f, s.ObjectiveRadius); rings.Add(new(half, s.ObjectiveRadius * 0.98f)); }
            parts.Add(Lathe(rings.ToArray(), 12), axis, bodyColour);
            // A coloured band behind the objective marks the gun's accent.
            parts.Add(Lathe(new Ring[] { new(0, s.ObjectiveRadius * 1.02f), new(0.008f, s.ObjectiveRadius * 1.02f) }, 12),
                new Vector3(0, y, half - objective * 0.3f + 0.004f), g.Accent);
            // Rings and their bases.
            float ringZ = MathF.Min(0.055f, s.Length * 0.2f);
            // Runs twice, for k = -1 and k = 1, placing one mount on each side of the middle. A
            // length of 0.2 puts them at -0.04 and 0.04; from 0.275 upwards they stay at 0.055.
            for (int k = -1; k <= 1; k += 2)
            {
                float rz = k * ringZ;
                parts.Add(Lathe(new Ring[] { new(rz - 0.008f, s.TubeRadius + 0.004f), new(rz + 0.008f, s.TubeRadius + 0.004f) }, 12), axis, ScopeBlack);
                float baseH = y - s.TubeRadius;
                // Made 0.002 taller than the gap between rail and tube but centred on it, so it
                // sinks 0.001 into each and no seam shows.
                parts.Add(ChamferBox(new Vector3(0.024f, baseH + 0.002f, 0.016f), 0.003f), new Vector3(0, baseH * 0.5f, rz), ScopeBlack);
                // The base reaches X = 0.012 and this box spans 0.011 to 0.015, so it stays
                // attached and stands out by 0.003.
                parts.Box(new Vector3(0.013f, baseH * 0.5f, rz), new Vector3(0.004f, 0.006f, 0.006f), g.Accent);
            }
            if (s.Turrets)
            {
                // Scope 3 gets wider and taller turrets: with TubeRadius 0.02 the radius is 0.017
                // instead of 0.014 and the height 0.022 instead of 0.017.
                float tr = s.TubeRadius * (s.Index == 3 ? 0.85f : 0.7f), th = s.TubeRadius * (s.Index == 3 ? 1.1f : 0.85f);
                var up = Mathx.Euler(-90f, 0, 0); // Z turned to point up
                // Starts at 0.6 of the tube radius from the axis, so the turret's foot is buried
                // in the tube instead of hovering over its curve.
                parts.Add(Lathe(new Ring[] { new(0, tr), new(th, tr), new(th + 0.004f, tr * 0.8f) }, 10), new Vector3(0, y + s.TubeRadius * 0.6f, -0.005f), up, bodyColour);
                parts.Add(Lathe(new Ring[] { new(th - 0.006f, tr * 1.04f), new(th - 0.002f, tr * 1.04f) }, 10), new Vector3(0, y + s.TubeRadius * 0.6f, -0.005f), up, g.Accent);
                var right = Mathx.Euler(0, 90f, 0);
                parts.Add(Lathe(new Ring[] { new(0, tr), new(th, tr), new(th + 0.004f, tr * 0.8f) }, 10), new Vector3(s.TubeRadius * 0.6f, y, -0.005f), right, bodyColour);
                if (s.Index >= 2)
                    parts.Add(Lathe(new Ring[] { new(0, tr * 0.8f), new(th * 0.8f, tr * 0.8f) }, 10), new Vector3(-s.TubeRadius * 0.6f, y, -0.005f), Mathx.Euler(0, -90f, 0), bodyColour);
            }
            glass.Add(Lathe(new Ring[] { new(-half - 0.001f, s.EyepieceRadius * 0.78f), new(-half + 0.002f, s.EyepieceRadius * 0.78f) }, 12), axis, Color.white);
            glass.Add(Lathe(new Ring[] { new(half - 0.004f, s.ObjectiveRadius * 0.86f), new(half + 0.001f, s.ObjectiveRadius * 0.86f) }, 12), axis, Color.white);
        }
        return (glass.Merge(s.Name + "_lens"), parts.Merge(s.Name));
    });

    /// <summary>Front post on the barrel and a rear aperture on the rail; its eye point looks down the line between them.</summary>
    public static GameObject BuildIronSight(GunData g, WeaponMaterials m, Transform parent)
    {
        var sight = GameObject.Create(GunParts.IronSight, parent);
        GunBuilder.Renderer(sight, IronSightMesh(g), m.Parts);
        // Uses the same IronLineY and IronRearZ as the mesh, so the eye stays level with the
        // aperture, 0.1 behind it, when either is changed.
        GameObject.Create(GunParts.Eyepoint, sight.transform, new Vector3(0, IronLineY(g), IronRearZ(g) - 0.1f));
        return sight;
    }

    private static float IronLineY(GunData g) => g.RailTop + 0.026f;
    private static float IronRearZ(GunData g) => g.ScopeMount.Z - 0.08f;

    /// <summary>
    /// Null stands in for the scope in the shared entry, because this mesh depends on the gun
    /// alone.
    /// </summary>
    internal static Mesh IronSightMesh(GunData g) => GunBuilder.Shared(g, null, "iron sight", () =>
    {
        var parts = new PartList();
        float lineY = IronLineY(g);
        float rearZ = IronRearZ(g);
        // On a launcher the front sight sits 0.1 behind the barrel's end instead of 0.05, and its
        // base is raised to 1.08 barrel radii.
        float frontZ = g.Handguard == HandguardStyle.Launcher ? g.BarrelEnd - 0.1f : g.BarrelEnd - 0.05f;
        float frontBase = g.Handguard == HandguardStyle.Launcher ? g.BoreHeight + g.BarrelRadius * 1.08f : g.BoreHeight + g.BarrelRadius;
        // Rear: a block with an aperture ring.
        parts.Add(ChamferBox(new Vector3(0.026f, 0.016f, 0.022f), 0.003f), new Vector3(0, g.RailTop + 0.008f, rearZ), ScopeBlack);
        parts.Add(Lathe(new Ring[] { new(-0.003f, 0.007f), new(0.003f, 0.007f) }, 8), new Vector3(0, lineY, rearZ), ScopeBlack);
        // Joins the block's top at RailTop + 0.016 to the aperture ring. With the line at RailTop
        // + 0.026 the gap is 0.004, and the extra 0.001 of height makes the ends overlap.
        parts.Box(new Vector3(0, (g.RailTop + 0.016f + lineY - 0.006f) * 0.5f, rearZ), new Vector3(0.006f, lineY - 0.006f - g.RailTop - 0.016f + 0.001f, 0.005f), ScopeBlack);
        // Front: a clamp on the barrel, two ears and the post between them.
        float postH = lineY - frontBase;
        parts.Add(ChamferBox(new Vector3(0.024f, 0.014f, 0.02f), 0.003f), new Vector3(0, frontBase + 0.005f, frontZ), ScopeBlack);
        // Centred at half its height above frontBase, so the tip lands exactly on lineY, level
        // with the aperture's centre.
        parts.Box(new Vector3(0, frontBase + postH * 0.5f, frontZ), new Vector3(0.003f, postH, 0.004f), g.Accent);
        // The ears start at the same base but reach only 90% of the post's height, so the post's
        // tip stands clear: a post of 0.05 has ears of 0.045.
        for (int side = -1; side <= 1; side += 2)
            parts.Box(new Vector3(side * 0.009f, frontBase + postH * 0.45f, frontZ), new Vector3(0.003f, postH * 0.9f, 0.01f), ScopeBlack);
        return parts.Merge("iron sight");
    });
}
