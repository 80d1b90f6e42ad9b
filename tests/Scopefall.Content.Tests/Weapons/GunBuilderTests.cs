/*
 * Checks that guns built from the catalogue have the node layout, placement, skin mapping and mesh
 * sharing that their users depend on. Most tests call GunBuilder.Build with the instance's
 * materials, then compare the returned model's references with nodes found by transform path, so
 * both routes must lead to the same object. Theories fed by AllGuns repeat for each catalogue
 * index, and some facts loop over the catalogue themselves. The host is created before each case
 * and disposed after it.
 */
using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Weapons;

public sealed class GunBuilderTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly WeaponMaterials _materials = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> AllGuns()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GunCatalog.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void CatalogueHasTwelveOrMoreGunsAndOnlyGunElevenLacksZoom()
    {
        Assert.True(GunCatalog.Count >= 12);
        for (int i = 0; i < GunCatalog.Count; i++)
        {
            // A gun's index must equal its position in the list, so that one number works for
            // both.
            Assert.Equal(i, GunCatalog.Guns[i].Index);
            Assert.Equal(i != GunCatalog.NoZoomGun, GunCatalog.Guns[i].HasZoom);
        }
        // Names must be unique because a template's resource path can be built from the gun's
        // name, as the template test below does.
        Assert.Equal(GunCatalog.Count, GunCatalog.Guns.Select(g => g.Name).Distinct().Count());
        Assert.Equal(new float[] { 4, 6, 8, 10 }, ScopeData.All.Select(s => s.Zoom));
        // Count is the first index past the end, so this pins the upper bound exactly.
        Assert.Throws<ArgumentOutOfRangeException>(() => GunCatalog.Get(GunCatalog.Count));
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public async Task A_gun_built_again_draws_every_part_from_the_meshes_made_ahead_on_a_worker(int index)
    {
        // The worker is awaited, so both builds start only after the meshes have been made.
        await Task.Run(() => GunBuilder.MakeMeshes(index));
        var first = GunBuilder.Build(index, _materials).Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var second = GunBuilder.Build(index, _materials).Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

        // The muzzle flash's own renderers aside, every part is one shared mesh, made once.
        Assert.Equal(first.Length, second.Length);
        int shared = 0;
        for (int i = 0; i < first.Length; i++)
        {
            // Renderers are paired by position, so both builds must list them in the same order.
            // The name check catches a shifted pair before its meshes are compared.
            Assert.Equal(first[i].name, second[i].name);
            // A mesh that differs between the builds is accepted only when the flash's name
            // appears somewhere in the renderer's path.
            if (ReferenceEquals(first[i].mesh, second[i].mesh)) shared++;
            else Assert.Contains(GunParts.Flash, Path(first[i].transform));
        }
        // Without this floor, a gun with every renderer excused as flash would pass while sharing
        // nothing.
        Assert.True(shared >= 8, $"only {shared} shared meshes");
    }

    /// <summary>
    /// Recurses up to the root and joins names on the way back, giving "root/child/leaf". The whole
    /// path is needed because a flash renderer may be recognisable only by an ancestor's name.
    /// </summary>
    private static string Path(Transform t) => t.parent is null ? t.name : Path(t.parent) + "/" + t.name;

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void EveryGunCarriesItsSocketsAndFourScopesAtTheSharedPath(int index)
    {
        var gun = GunBuilder.Build(index, _materials);
        var root = gun.Root.transform;

        // The shop walks to the scopes by child position; the named path must be the same node.
        var byIndex = root;
        // Each number picks a child of the node reached so far, so inserting or reordering
        // siblings anywhere along this route breaks the lookup even if the names stay the same.
        foreach (int i in GunParts.ScopesChildIndices) byIndex = byIndex.GetChild(i);
        var scopes = root.Find(GunParts.ScopesPath);
        Assert.NotNull(scopes);
        Assert.Same(scopes, byIndex);
        Assert.Equal(4, scopes!.childCount);
        for (int s = 0; s < 4; s++)
        {
            var variant = scopes.GetChild(s);
            Assert.Equal(GunParts.ScopeName(s), variant.gameObject.name);
            // Only scope 0 starts shown. The other three exist but are inactive, which is why the
            // renderer search below includes inactive objects.
            Assert.Equal(s == 0, variant.gameObject.activeSelf);
            // The scope's first renderer is its glass, so the lens swap finds it in slot 0.
            var first = variant.gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            Assert.Same(_materials.Lens, first!.sharedMaterials[GunParts.LensMaterialSlot]);
            Assert.NotNull(variant.Find(GunParts.Eyepoint));
        }

        Assert.False(gun.IronSight.activeSelf);
        Assert.NotNull(gun.IronSight.transform.Find(GunParts.Eyepoint));
        // The path is spelled out here, so renaming or moving a node in the builder fails this
        // test.
        Assert.Same(gun.MuzzleSocket, root.Find("Model/Receiver/Mounts/Muzzles/Muzzle_0/Socket"));
        Assert.Same(gun.Flash.transform, gun.MuzzleSocket.Find(GunParts.Flash));
        Assert.False(gun.Flash.activeSelf);
        Assert.Same(gun.Magazine.transform, root.Find("Model/Receiver/Mounts/Magazines/Magazine_0"));
        Assert.True(gun.Magazine.GetComponent<MeshRenderer>()!.mesh!.triangles.Length > 0);
        Assert.Same(gun.Ejection, root.Find("Model/Receiver/" + GunParts.Ejection));
        Assert.Same(_materials.Gun, gun.Body.sharedMaterial);

        // The laser reference and the data flag must agree in both directions. The Lasers and
        // Grips mounts exist even on guns without those parts, and then have no children.
        Assert.Equal(gun.Data.HasLaser, gun.Laser is not null);
        Assert.Equal(gun.Data.HasLaser ? 1 : 0, root.Find("Model/Receiver/Mounts/Lasers")!.childCount);
        if (gun.Laser is not null) Assert.Same(gun.LaserBeam, gun.Laser.transform.Find(GunParts.BeamRoot + "/" + GunParts.Beam));
        Assert.Equal(gun.Data.Grip != GripStyle.None ? 1 : 0, root.Find("Model/Receiver/Mounts/Grips")!.childCount);
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void PartsSitWhereTheGunIsUsed(int index)
    {
        var gun = GunBuilder.Build(index, _materials);
        // Mesh bounds are local while the muzzle position is in world space, so the comparison
        // relies on the gun standing at the origin with its body and details unmoved.
        var bodyBounds = gun.Body.mesh!.bounds;
        // The muzzle is the front of the gun: nothing of the body or barrel reaches past it.
        float front = MathF.Max(bodyBounds.max.Z, gun.Details.mesh!.bounds.max.Z);
        Assert.True(gun.MuzzleSocket.position.Z >= front - 1e-3f, $"muzzle at {gun.MuzzleSocket.position.Z} but the gun reaches {front}");
        // Scopes stand on the rail, not sunk into the receiver.
        foreach (var v in gun.ScopeVariants)
        {
            foreach (var r in v.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                // Adding the mount height lifts the scope's local bounds to gun height. This
                // assumes that the scope's parts have no vertical offset of their own. The 2e-3
                // allowance below absorbs small overlaps.
                float bottom = r.mesh!.bounds.min.Y + gun.Data.ScopeMount.Y;
                Assert.True(bottom >= gun.Data.RailTop - 2e-3f, $"{v.name} dips to {bottom} below the rail at {gun.Data.RailTop}");
            }
        }
        // Hands hold the gun below its bore, the support hand ahead of the grip hand.
        Assert.True(gun.HandLeft.position.Z > gun.HandRight.position.Z);
        Assert.True(gun.HandRight.position.Y < gun.Data.BoreHeight);
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void TheSkinCoversTheBodyWithoutStretching(int index)
    {
        var gun = GunBuilder.Build(index, _materials);
        var mesh = gun.Body.mesh!;
        var g = gun.Data;
        // The length of gun that one unit of UV stands for, starting 0.02 behind the stock's end.
        // Multiplying a UV area by its square gives an area in model units.
        float length = g.BarrelEnd - (g.StockEnd - 0.02f);
        var v = mesh.vertices;
        var uv = mesh.uv;
        var t = mesh.triangles;
        // Triangle indices are used on both arrays below, so they must run in parallel.
        Assert.Equal(v.Length, uv.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product gives twice the triangle's area, and so does the UV formula below,
            // so the factor cancels in the ratio.
            float area = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length();
            // Slivers have too little area for a meaningful ratio, and a zero area would divide by
            // zero.
            if (area < 1e-9f) continue;
            var a = uv[t[i + 1]] - uv[t[i]];
            var b = uv[t[i + 2]] - uv[t[i]];
            // When a face is projected onto an axis plane, the ratio is the cosine of its tilt: 1
            // when square on, about 0.71 at 45 degrees, and about 0.58 when tilted equally to all
            // three axes. The lower limit of 0.5 sits just under that last case.
            float uvArea = MathF.Abs(a.X * b.Y - a.Y * b.X) * length * length;
            // One scale for the whole gun, projected on the face's own plane: never collapsed, never stretched.
            Assert.True(uvArea / area is >= 0.5f and <= 1.001f, $"triangle {i / 3} at {v[t[i]]} normal {mesh.normals[t[i]]}: uv/area {uvArea / area}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(11)]
    public void BuildingTwiceGivesTheSameGun(int index)
    {
        var a = GunBuilder.Build(index, _materials);
        var b = GunBuilder.Build(index, _materials);
        // Comparing path lists covers names, sibling order and hidden state together. The loop
        // below then compares mesh contents by value, so it would hold even if the builds did not
        // share meshes.
        Assert.Equal(Paths(a.Root.transform), Paths(b.Root.transform));
        var ra = a.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var rb = b.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(ra.Length, rb.Length);
        for (int i = 0; i < ra.Length; i++)
        {
            Assert.Equal(ra[i].mesh!.vertices, rb[i].mesh!.vertices);
            Assert.Equal(ra[i].mesh!.uv, rb[i].mesh!.uv);
            Assert.Equal(ra[i].mesh!.colors, rb[i].mesh!.colors);
        }
    }

    [Fact]
    public void AsATemplateTheGunComesOutWithOneScopeShownAndTheFlashHidden()
    {
        // The builder is registered under a resource path, and the gun under test is an instance
        // made from that template rather than the direct result of Build.
        var template = Resources.RegisterTemplate("Weapons/" + GunCatalog.Get(2).Name, GunBuilder.TemplateBuilder(2, _materials));
        var holder = new GameObject("holder");
        var gun = EngineObject.Instantiate(template, holder.transform);
        var scopes = gun.transform.Find(GunParts.ScopesPath)!;
        // activeInHierarchy also depends on each ancestor, so an instance left switched off at its
        // root would fail here even with its parts set correctly.
        Assert.True(gun.activeInHierarchy);
        for (int i = 0; i < 4; i++) Assert.Equal(i == 0, scopes.GetChild(i).gameObject.activeInHierarchy);
        Assert.False(gun.transform.Find("Model/Receiver/Mounts/Muzzles/Muzzle_0/Socket/Flash")!.gameObject.activeInHierarchy);
        Assert.False(gun.transform.Find("Model/Receiver/Mounts/" + GunParts.IronSight)!.gameObject.activeInHierarchy);
        Assert.True(gun.transform.Find("Model/Receiver/" + GunParts.Body)!.GetComponent<MeshRenderer>()!.isActiveAndEnabled);
    }

    [Fact]
    public void GunsDifferInShapeAndColour()
    {
        var sizes = new HashSet<(int, int, int)>();
        var palettes = new HashSet<(Color, Color, Color)>();
        for (int i = 0; i < GunCatalog.Count; i++)
        {
            var gun = GunBuilder.Build(i, _materials);
            var size = gun.Body.mesh!.bounds.Encapsulate(gun.Details.mesh!.bounds).size;
            // Sizes are cut to whole steps of 1/200, or 0.005: a width of 0.123 becomes 24. Two
            // guns count as different only if at least one axis lands in another step.
            sizes.Add(((int)(size.X * 200), (int)(size.Y * 200), (int)(size.Z * 200)));
            palettes.Add((gun.Data.Metal, gun.Data.Furniture, gun.Data.Accent));
        }
        // A set drops duplicates, so a full count proves that no two guns share a size or a
        // palette.
        Assert.Equal(GunCatalog.Count, sizes.Count);
        Assert.Equal(GunCatalog.Count, palettes.Count);
    }

    /// <summary>
    /// Lists the tree parent first and children in order, marking nodes whose own active flag is
    /// off. Children of a hidden node are still listed, without inheriting the mark.
    /// </summary>
    private static List<string> Paths(Transform root)
    {
        var list = new List<string>();
        void Walk(Transform t)
        {
            list.Add(t.PathFrom(root) + (t.gameObject.activeSelf ? "" : " (hidden)"));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(root);
        return list;
    }
}
