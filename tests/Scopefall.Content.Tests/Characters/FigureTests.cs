/*
 * Checks the figures that EnemyFigure and GhostFigure build: hit zones, bone paths, the skin mesh
 * and its coarser far version, and the palettes and materials they wear. The theories take their
 * rows from Outfits or EveryFigure, build a figure and reach its bones through FigureRig. A test
 * that bends a figure first writes bone transforms, then has the vertices brought up to date,
 * either by calling BodySkin.Pose or by invoking the renderer's willDraw or willRender callback.
 * Part vertices lie back to back in the mesh, so the tests find a part's range by summing the
 * counts before it.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Characters;

public sealed class FigureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this initializer gives every
    /// case its own host before the test body builds a figure, and Dispose ends it.
    /// </summary>
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rows come from the enum itself, so an outfit added to OutfitKind is tested without an edit
    /// here.
    /// </summary>
    public static TheoryData<OutfitKind> Outfits()
    {
        var data = new TheoryData<OutfitKind>();
        foreach (var k in Enum.GetValues<OutfitKind>()) data.Add(k);
        return data;
    }

    /// <summary>
    /// Adds a transform before its children and takes the children in index order, so a position in
    /// the list is a depth-first rank. It appends to the list and does not clear it; pass an empty
    /// one.
    /// </summary>
    private static void DepthFirst(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) DepthFirst(t.GetChild(i), into);
    }

    /// <summary>
    /// Names of the bones that carry a body. Transforms are matched to these by name, which relies
    /// on each bone name occurring once in a figure.
    /// </summary>
    private static readonly HashSet<string> BodyNames = Skeleton.Bones.Where(b => b.HasBody).Select(b => b.Name).ToHashSet();

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Hit_zones_in_depth_first_order_put_the_head_seventh(OutfitKind kind)
    {
        var root = EnemyFigure.Build(kind);
        var all = new List<Transform>();
        DepthFirst(root.transform, all);
        // Where keeps the depth-first order, so index 6 below is the seventh hit zone.
        var bodies = all.Where(t => BodyNames.Contains(t.name)).ToList();

        Assert.Equal(11, bodies.Count);
        Assert.Equal("Head", bodies[6].name);
        // Compared element by element: HitZones must return the same transforms in the same order,
        // not just the same set.
        Assert.Equal(bodies, root.GetComponent<FigureRig>()!.HitZones());
        // Each bone name appears once, so finding a part by name is unambiguous.
        foreach (var bone in Skeleton.Bones) Assert.Single(all, t => t.name == bone.Name);
    }

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Each_part_of_a_figure_shares_its_repeated_corners(OutfitKind kind)
    {
        // A figure's vertices are posed and shaded every frame it shows: one shown part must not carry
        // two corners that agree in everything, and the faces still have their own normals. (A
        // hidden part, the gun put away, lies folded onto one point.)
        var skin = EnemyFigure.Build(kind).GetComponentInChildren<BodySkin>()!;
        var mesh = skin.mesh!;
        // Offset of the current part's first vertex. It must grow by the part's count on every
        // path through the loop, also when a part is skipped, or later parts would be checked
        // against the wrong vertices.
        int start = 0;
        for (int p = 0; p < skin.partCount; p++)
        {
            int count = skin.PartVertexCount(p);
            if (!skin.GetPart(p).gameObject.activeInHierarchy) { start += count; continue; }
            // The tuple compares position, normal, UV and colour together, and Add returns false
            // for a repeat. Two corners at one position with different normals are therefore
            // allowed, which is what keeps edges hard.
            var corners = new HashSet<(Vector3, Vector3, Vector2, Color)>();
            for (int i = start; i < start + count; i++)
                Assert.True(corners.Add((mesh.vertices[i], mesh.normals[i], mesh.uv[i], mesh.colors[i])),
                    $"part {skin.GetPart(p).name} repeats the corner at {mesh.vertices[i]}");
            start += count;
        }
        Assert.True(mesh.vertices.Length * 10 < mesh.triangles.Length * 3 * 9, $"{mesh.vertices.Length} vertices for {mesh.triangles.Length / 3} triangles");
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            // A zero normal gives no direction to compare the face with.
            if (mesh.normals[mesh.triangles[t]] == Vector3.Zero) continue;
            var a = mesh.vertices[mesh.triangles[t]];
            // The cross product of two edges points along the face's normal, on the side set by
            // the winding, and its length is twice the triangle's area.
            var face = Vector3.Cross(mesh.vertices[mesh.triangles[t + 1]] - a, mesh.vertices[mesh.triangles[t + 2]] - a);
            // Slivers with a cross product shorter than about 1e-6 are left out, because
            // normalizing so short a vector yields noise or NaN.
            if (face.LengthSquared() < 1e-12f) continue;
            // A dot product above 0.99 allows about 8 degrees between the face and each corner's
            // normal. A corner shared across an edge would carry a blended normal and fall below
            // that.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.normals[mesh.triangles[t + k]]) > 0.99f, "a shared corner bent a face's normal");
        }
    }

    [Theory]
    [MemberData(nameof(Outfits))]
    public void The_far_version_boxes_every_shown_part_where_it_is_posed(OutfitKind kind)
    {
        var root = EnemyFigure.Build(kind);
        var skin = root.GetComponentInChildren<BodySkin>()!;
        var renderer = skin.GetComponent<MeshRenderer>()!;
        // The renderer must hold the very mesh the skin poses, or the far view would not follow
        // the bones.
        Assert.Same(skin.farMesh, renderer.farMesh);
        Assert.Equal(EnemyFigure.FarBelowPixelsPerUnit, renderer.farBelowPixelsPerUnit);
        // Bent out of the standing pose: a limb turned and the body laid flat.
        var rig = root.GetComponent<FigureRig>()!;
        rig.Bone(Bone.ThighL).localRotation = Mathx.Euler(-70f, 0f, 20f);
        rig.Bone(Bone.Pelvis).localRotation = Mathx.Euler(90f, 30f, 0f);
        // This one call must bring both meshes up to date, since the loop below compares them
        // vertex by vertex in the bent pose.
        Assert.True(skin.Pose());

        var near = skin.mesh!;
        var far = skin.farMesh!;
        // The far version must have fewer than a fifth of the near vertices.
        Assert.True(far.vertices.Length * 5 < near.vertices.Length, $"{far.vertices.Length} far vertices for {near.vertices.Length} near");
        // The two meshes need separate offsets, because a part has a different number of vertices
        // in each.
        int start = 0, farStart = 0, boxed = 0;
        for (int p = 0; p < skin.partCount; p++)
        {
            int count = skin.PartVertexCount(p), farCount = skin.FarPartVertexCount(p);
            if (skin.GetPart(p).gameObject.activeInHierarchy && count > 0)
            {
                // Inside the part's box: behind each of the box's faces.
                Assert.Equal(24, farCount);
                // The dot product is the vertex's signed distance from the plane of a box face,
                // negative on the inner side. With a face at x = 0.1 facing +X, a vertex at x =
                // 0.08 gives -0.02 and passes, while one at 0.12 gives +0.02 and fails.
                for (int i = start; i < start + count; i++)
                for (int f = farStart; f < farStart + farCount; f++)
                    Assert.True(Vector3.Dot(near.vertices[i] - far.vertices[f], far.normals[f]) < 1e-3f,
                        $"{skin.GetPart(p).name}: vertex {near.vertices[i]} outside its box");
                boxed++;
            }
            start += count;
            farStart += farCount;
        }
        // The far counts must add up to the whole mesh, so no far vertex belongs to no part.
        Assert.Equal(far.vertices.Length, farStart);
        // Guards against an empty pass: had the condition above skipped the parts, the loop would
        // have asserted nothing.
        Assert.True(boxed >= 11, $"only {boxed} parts boxed");
    }

    /// <summary>
    /// Rows are strings rather than OutfitKind values so that the ghost, which is no outfit, can
    /// stand among them; BuildFigure turns them back.
    /// </summary>
    public static TheoryData<string> EveryFigure()
    {
        var data = new TheoryData<string>();
        foreach (var k in Enum.GetValues<OutfitKind>()) data.Add(k.ToString());
        data.Add("Ghost");
        return data;
    }

    private static GameObject BuildFigure(string kind) =>
        kind == "Ghost" ? GhostFigure.Build() : EnemyFigure.Build(Enum.Parse<OutfitKind>(kind));

    [Theory]
    [MemberData(nameof(EveryFigure))]
    public void Figures_of_one_kind_pose_apart_and_a_later_one_still_stands_as_the_first_stood(string kind)
    {
        // Figures of a kind are built from the same parts: bending one may not reach another's
        // vertices, nor the parts the next figure is built from.
        var first = BuildFigure(kind);
        var second = BuildFigure(kind);
        var firstSkins = first.GetComponentsInChildren<BodySkin>();
        // Copied with ToArray, because a later write into a live vertex array would change the
        // expected values along with the actual ones.
        var standing = firstSkins.Select(s => (s.mesh!.vertices.ToArray(), s.farMesh!.vertices.ToArray())).ToArray();

        var rig = second.GetComponent<FigureRig>()!;
        rig.Bone(Bone.Pelvis).localRotation = Mathx.Euler(90f, 30f, 0f);
        rig.Bone(Bone.LowerArmR).localRotation = Mathx.Euler(-90f, 0f, 0f);
        // Pose must report a change for each skin of the bent figure, or the comparisons below
        // would prove nothing.
        foreach (var skin in second.GetComponentsInChildren<BodySkin>()) Assert.True(skin.Pose());

        // Built only after the second figure was bent, so a bend that leaked into the shared
        // source parts would show up here.
        var third = BuildFigure(kind).GetComponentsInChildren<BodySkin>();
        for (int s = 0; s < firstSkins.Length; s++)
        {
            Assert.Equal(standing[s].Item1, firstSkins[s].mesh!.vertices);
            Assert.Equal(standing[s].Item2, firstSkins[s].farMesh!.vertices);
            Assert.Equal(standing[s].Item1, third[s].mesh!.vertices);
            Assert.Equal(standing[s].Item2, third[s].farMesh!.vertices);
            Assert.NotSame(firstSkins[s].mesh, third[s].mesh);
        }
        // Shows that the bend did reach the second figure's own vertices; the equalities above
        // would also hold if posing had no effect.
        Assert.NotEqual(standing[0].Item1, second.GetComponentsInChildren<BodySkin>()[0].mesh!.vertices);
    }

    [Fact]
    public void Every_bone_path_resolves_from_the_animated_object_of_both_figures()
    {
        var enemy = EnemyFigure.Build(OutfitKind.Guard).transform;
        // The enemy's paths start at its root, the ghost's at a child model object, so each Find
        // has to start from the matching transform.
        var ghostModel = GhostFigure.Build().transform.Find(GhostFigure.ModelName)!;
        foreach (var bone in Skeleton.Bones)
        {
            // The path must lead to the same transform the rig hands out, not merely to one of
            // that name.
            Assert.Same(enemy.GetComponent<FigureRig>()!.Bone(bone.Bone), enemy.Find(Skeleton.PathOf(bone.Bone)));
            Assert.NotNull(ghostModel.Find(Skeleton.PathOf(bone.Bone)));
        }
        Assert.NotNull(enemy.Find("Pelvis/Spine/Chest/" + EnemyFigure.GunName));
    }

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Figure_stands_on_its_root_at_human_height_with_the_marker_above_its_head(OutfitKind kind)
    {
        var root = EnemyFigure.Build(kind);
        var rig = root.GetComponent<FigureRig>()!;
        var b = rig.body.mesh!.bounds;

        // The lowest vertex may be at most 1 cm above or below the root's height.
        Assert.InRange(b.min.Y, -0.01f, 0.01f);
        Assert.InRange(b.max.Y, 1.75f, 2.1f); // a slung long rifle may stand above the hat
        Assert.InRange(b.size.X, 0.45f, 0.9f);
        Assert.False(rig.target.activeSelf);
        // The marker is inactive here, yet its transform still has a position, which must clear
        // the top of the mesh by more than 5 cm.
        Assert.True(rig.target.transform.position.Y > b.max.Y + 0.05f);
        Assert.False(rig.gun!.activeSelf);
    }

    [Fact]
    public void Skin_follows_a_moved_part_collapses_a_hidden_one_and_skips_an_unchanged_pose()
    {
        var root = EnemyFigure.Build(OutfitKind.Soldier);
        var rig = root.GetComponent<FigureRig>()!;
        var skin = rig.body.GetComponent<BodySkin>()!;
        var mesh = skin.mesh!;
        int version = mesh.version;

        // Build leaves the skin already posed, so with nothing moved Pose returns false and leaves
        // the mesh version alone.
        Assert.False(skin.Pose());
        Assert.Equal(version, mesh.version);

        var forearm = rig.Bone(Bone.LowerArmR);
        forearm.localRotation = Mathx.Euler(-90f, 0, 0); // forearm raised straight ahead
        Assert.True(skin.Pose());
        Assert.True(mesh.version > version);
        // The point lies 0.31 down the forearm's own Y axis. Turning -90 degrees about X carries
        // (0, -0.31, 0) to (0, 0, 0.31), so the hand ends up in front, as the next check expects.
        var hand = forearm.TransformPoint(new Vector3(0, -0.31f, 0));
        Assert.True(hand.Z > 0.25f);
        Assert.Contains(mesh.vertices, v => Vector3.Distance(v, hand) < 0.08f);

        // The hidden gun's vertices all sit on one point: no triangle of it has any area.
        int start = VertexStart(skin, rig.gun!.transform);
        int count = VertexCount(skin, rig.gun.transform);
        // VertexCount gives 0 for a part the skin does not know, and the loop below would then
        // pass without checking anything.
        Assert.True(count > 0);
        for (int i = start; i < start + count; i++) Assert.Equal(mesh.vertices[start], mesh.vertices[i]);
        // Activating the gun changes no vertices by itself; the next Pose spreads them out from
        // their common point.
        rig.gun.SetActive(true);
        skin.Pose();
        Assert.Contains(Enumerable.Range(start, count), i => mesh.vertices[i] != mesh.vertices[start]);
    }

    [Fact]
    public void Each_version_is_posed_when_it_is_drawn_and_one_posed_alone_leaves_the_other_to_catch_up()
    {
        // Two figures bent alike: one posed whole, the other a version at a time, as cameras draw them.
        FigureRig Bent()
        {
            var rig = EnemyFigure.Build(OutfitKind.Soldier).GetComponent<FigureRig>()!;
            rig.animator.enabled = false;
            rig.Bone(Bone.ThighL).localRotation = Mathx.Euler(-70f, 0f, 20f);
            rig.Bone(Bone.Pelvis).localRotation = Mathx.Euler(90f, 30f, 0f);
            return rig;
        }
        var whole = Bent();
        // Pose brings both versions up to date at once, which makes this figure the expected
        // result for the one posed piecemeal.
        whole.body.GetComponent<BodySkin>()!.Pose();
        var drawn = Bent();
        var near = drawn.body.mesh!;
        var far = drawn.body.farMesh!;
        Assert.NotNull(drawn.body.willDraw);
        int nearVersion = near.version, farVersion = far.version;

        // Seen only far off: the full mesh is left as it stood.
        drawn.body.willDraw!(far);
        Assert.True(far.version > farVersion);
        Assert.Equal(nearVersion, near.version);
        Assert.Equal(whole.body.farMesh!.vertices, far.vertices);
        Assert.NotEqual(whole.body.mesh!.vertices, near.vertices);

        // Then close in the scope: the full mesh catches up with every part that moved meanwhile.
        farVersion = far.version;
        // The bones have not moved since the far version was posed, so what is out of date must be
        // tracked for each version separately. A single shared record would call the near mesh
        // current and leave it standing.
        drawn.body.willDraw!(near);
        Assert.True(near.version > nearVersion);
        Assert.Equal(farVersion, far.version);
        Assert.Equal(whole.body.mesh!.vertices, near.vertices);
        Assert.Equal(whole.body.mesh!.normals, near.normals);
    }

    [Fact]
    public void A_figure_is_posed_only_when_about_to_be_drawn_while_its_bounds_follow_it_every_frame()
    {
        var rig = EnemyFigure.Build(OutfitKind.Soldier).GetComponent<FigureRig>()!;
        var mesh = rig.body.mesh!;
        Assert.NotNull(rig.body.willRender);
        // Taken as a copy, so that a write into the mesh's array could not go unnoticed.
        var standing = mesh.vertices.ToArray();
        int version = mesh.version;

        // Carried off to the side and laid flat, the way a ragdoll ends up out of view.
        rig.animator.enabled = false;
        rig.transform.position = new Vector3(40f, 0f, 0f);
        var pelvis = rig.Bone(Bone.Pelvis);
        pelvis.localPosition = new Vector3(0f, 0.15f, 0.4f);
        pelvis.localRotation = Mathx.Euler(90f, 0f, 0f);
        // A frame in which nothing asks for the figure to be drawn: vertices and version must stay
        // as they were while the bounds move with the bones.
        _host.Step();
        Assert.Equal(version, mesh.version);
        Assert.Equal(standing, mesh.vertices);
        Assert.True(mesh.bounds.max.Y < 0.9f, $"the bounds did not follow the fall (top at {mesh.bounds.max.Y})");

        // Invoked by hand in place of a renderer. The top must then come below 0.7, where the
        // bounds kept without posing were allowed up to 0.9.
        rig.body.willRender!();
        Assert.True(mesh.version > version);
        var poseBounds = mesh.bounds;
        Assert.True(poseBounds.max.Y < 0.7f);
        // The bounds kept between draws hold every posed vertex.
        _host.Step();
        // Widened by 1e-4 on each side, so that rounding cannot push a vertex lying exactly on the
        // bounds outside them.
        var followed = new Bounds(mesh.bounds.center, mesh.bounds.extents + new Vector3(1e-4f));
        foreach (var v in mesh.vertices) Assert.True(followed.Contains(v), $"vertex {v} outside the followed bounds {mesh.bounds.min}..{mesh.bounds.max}");
    }

    [Theory]
    [InlineData(false)] // hidden since it was built
    [InlineData(true)]  // shouldered for a while, then put away
    public void A_hidden_gun_stays_with_the_fallen_figure_so_the_bounds_hug_what_is_shown(bool shownFirst)
    {
        var rig = EnemyFigure.Build(OutfitKind.Soldier).GetComponent<FigureRig>()!;
        var skin = rig.body.GetComponent<BodySkin>()!;
        var mesh = skin.mesh!;
        var gun = rig.gun!;
        // Showing the gun and hiding it again sends its vertices through a spread-out state, so
        // the second Pose has to fold them up anew rather than keep what Build left.
        if (shownFirst)
        {
            gun.SetActive(true);
            skin.Pose();
            gun.SetActive(false);
            skin.Pose();
        }

        // Laid flat on the ground where it stood, the way a ragdoll ends up.
        var pelvis = rig.Bone(Bone.Pelvis);
        pelvis.localPosition = new Vector3(0f, 0.15f, 0.4f);
        pelvis.localRotation = Mathx.Euler(90f, 0f, 0f);
        Assert.True(skin.Pose());

        int start = VertexStart(skin, gun.transform), count = VertexCount(skin, gun.transform);
        // Starting from the opposite extremes lets the first vertex replace both values.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            // The gun's own range is left out, so min and max describe the shown parts alone.
            if (i >= start && i < start + count) continue;
            min = Vector3.Min(min, mesh.vertices[i]);
            max = Vector3.Max(max, mesh.vertices[i]);
        }
        Assert.True(max.Y < 0.7f, $"the shown parts lie flat (top at {max.Y})");
        var shown = Bounds.FromMinMax(min, max);
        // The point the gun is folded onto must have moved with the body. Left at standing height,
        // it would stretch the bounds far above the fallen figure.
        for (int i = start; i < start + count; i++)
            Assert.True(shown.Contains(mesh.vertices[i]), $"hidden gun vertex at {mesh.vertices[i]}, outside the shown parts {min}..{max}");
        Assert.Equal(shown.min, mesh.bounds.min);
        Assert.Equal(shown.max, mesh.bounds.max);
    }

    // Vertices of the skin are laid out part after part in binding order.
    private static int VertexStart(BodySkin skin, Transform part)
    {
        int start = 0;
        for (int i = 0; i < skin.partCount && skin.GetPart(i) != part; i++) start += PartVertexCount(skin, i);
        return start;
    }

    /// <summary>
    /// Returns 0 when the skin has no such part, so callers that loop over the range should check
    /// the count first.
    /// </summary>
    private static int VertexCount(BodySkin skin, Transform part)
    {
        for (int i = 0; i < skin.partCount; i++) if (skin.GetPart(i) == part) return PartVertexCount(skin, i);
        return 0;
    }

    private static int PartVertexCount(BodySkin skin, int index) => skin.PartVertexCount(index);

    [Fact]
    public void Same_outfit_and_seed_build_the_same_mesh_and_palette()
    {
        var a = EnemyFigure.Build(OutfitKind.Worker, seed: 3).GetComponent<FigureRig>()!;
        var b = EnemyFigure.Build(OutfitKind.Worker, seed: 3).GetComponent<FigureRig>()!;
        Assert.Equal(a.body.mesh!.vertices, b.body.mesh!.vertices);
        Assert.Equal(a.body.mesh.uv, b.body.mesh.uv);
        // Pixels are compared by value, since each build may hold its own texture.
        Assert.Equal(a.aliveMaterial.mainTexture!.pixels.ToArray(), b.aliveMaterial.mainTexture!.pixels.ToArray());
    }

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Every_swatch_samples_its_outfit_colour_from_the_palette(OutfitKind kind)
    {
        var outfit = Outfit.For(kind);
        // The same seed, 1, goes to the palette and to SwatchColor below; they have to match,
        // because the colour depends on both outfit and seed.
        var palette = EnemyMaterials.BuildPalette(outfit, 1);
        foreach (var s in Enum.GetValues<Swatch>())
        {
            var uv = EnemyMaterials.SwatchUv(s);
            // The renderer samples V upwards from the bottom row of pixels.
            int x = (int)(uv.X * palette.width), y = (int)((1f - uv.Y) * palette.height);
            Assert.Equal(outfit.SwatchColor(s, 1).ToRgba32(), palette.GetPixel(x, y).ToRgba32());
        }
    }

    [Fact]
    public void Outfits_differ_in_colour_and_gear()
    {
        var looks = Outfit.All.Select(o => (o.Shirt, o.Headgear)).ToList();
        Assert.Equal(6, looks.Count);
        // Shirt colours must all differ, while headgear may repeat: five different kinds among the
        // six outfits are enough.
        Assert.Equal(looks.Count, looks.Select(l => l.Shirt).Distinct().Count());
        Assert.True(Outfit.All.Select(o => o.Headgear).Distinct().Count() >= 5);
        Assert.Contains(Outfit.All, o => o.SlungRifle);
        Assert.Contains(Outfit.All, o => o.WearsVest);
    }

    [Fact]
    public void Death_and_hint_materials_replace_the_whole_look()
    {
        var die = EnemyMaterials.BuildDie();
        var hints = EnemyMaterials.BuildHintTable();
        // Without a texture, the material's plain colour covers the figure and no palette swatch
        // shows through.
        Assert.Null(die.mainTexture);
        Assert.True(hints.Length >= 4);
        Assert.All(hints, h => Assert.Null(h.mainTexture));
        Assert.Equal(hints.Length, hints.Select(h => h.color).Distinct().Count());
    }

    [Fact]
    public void Ghost_is_translucent_with_two_swappable_materials_from_its_tables()
    {
        var rig = GhostFigure.Build(seed: 2).GetComponent<FigureRig>()!;
        var body = rig.body.sharedMaterial!;
        var pant = rig.pants!.sharedMaterial!;
        Assert.Equal("mat_Body", body.name);
        Assert.Equal("mat_Pant", pant.name);
        // Two separate instances, so that changing one material leaves the other part as it is.
        Assert.NotSame(body, pant);
        Assert.All(new[] { body, pant }, m => Assert.Equal(BlendMode.Blended, m.blend));
        Assert.Contains(body.mainTexture, GhostFigure.BodyTextures);
        Assert.Contains(pant.mainTexture, GhostFigure.PantTextures);
        Assert.True(GhostFigure.BodyTextures.Length >= 4 && GhostFigure.PantTextures.Length >= 4);
        Assert.False(rig.target.activeSelf);
        // The ghost carries no gun, so code that works on any FigureRig has to expect null here.
        Assert.Null(rig.gun);
    }
}
