/*
 * Exercises the merging of static renderers into batches, then the visibility tests for renderers
 * drawn one by one. Prop makes renderers that Update finds through the render registry, and the
 * tests read the outcome from the batches and the build counters. A change to a prop shows only
 * after the next Update, and under a build budget only once Pending is false. Nothing is uploaded,
 * so no window is needed. The last tests leave the batches aside and question Seen and the frustum
 * directly.
 */
using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>Batching decisions without a GPU: what is merged, into how many batches, and when it is rebuilt.</summary>
public sealed class StaticBatchesTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly StaticBatches _batches = new();
    private readonly Material _wood = new("wood");
    private readonly Material _stone = new("stone");
    /// <summary>
    /// Shared by the props that name no mesh of their own, so marking it changed touches all of
    /// them at once.
    /// </summary>
    private readonly Mesh _crate = Primitives.Box(1f, 1f, 1f);

    public void Dispose()
    {
        _batches.Dispose();
        _host.Dispose();
    }

    private MeshRenderer Prop(Vector3 at, Material mat, bool isStatic = true, int layer = 0, Mesh? mesh = null)
    {
        var go = new GameObject("prop") { layer = layer };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? _crate;
        r.sharedMaterial = mat;
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Stands for one frame's batching. The whole registry goes in, dynamic and blended renderers
    /// included; sorting them out is the batches' work.
    /// </summary>
    private void Update() => _batches.Update(RenderRegistry.Renderers, upload: false);

    /// <summary>
    /// Every third prop is stone, so 300 props give 100 stone and 200 wood. The row comes from
    /// integer division: prop 45 stands in column 5, row 2, at (7.5, 0, 3).
    /// </summary>
    [Fact]
    public void HundredsOfPropsBecomeOneBatchPerMaterialLayerAndCell()
    {
        // A 20 × 15 grid inside one cell.
        for (int i = 0; i < 300; i++) Prop(new Vector3(i % 20 * 1.5f, 0f, i / 20 * 1.5f), i % 3 == 0 ? _stone : _wood);
        // From here each prop differs from the grid in one respect: layer, static flag, blending
        // or cell. Only the layer and the far cell should add a batch.
        Prop(new Vector3(5f, 0f, 5f), _wood, layer: 4);
        Prop(new Vector3(5f, 0f, 5f), _wood, isStatic: false);
        var glass = new Material("glass") { blend = BlendMode.Blended };
        Prop(new Vector3(6f, 0f, 6f), glass);
        Prop(new Vector3(StaticBatches.CellSize * 3f, 0f, 0f), _wood);

        Update();

        var batches = _batches.Batches;
        Assert.Equal(4, batches.Count); // stone, wood, wood on layer 4, wood in a far cell
        int perCrate = _crate.triangles.Length;
        // The mesh's array counts indices, three to a triangle, hence the factor of 3 on the
        // batch's side.
        Assert.Equal(100 * perCrate, batches.Single(b => b.Material == _stone).TriangleCount * 3);
        Assert.Equal(200 * perCrate, batches.Single(b => b.Material == _wood && b.Layer == 0 && b.Bounds.center.X < StaticBatches.CellSize).TriangleCount * 3);
        Assert.Equal(perCrate, batches.Single(b => b.Layer == 4).TriangleCount * 3);
        Assert.DoesNotContain(batches, b => b.Material == glass);
        var far = batches.Single(b => b.Bounds.center.X > StaticBatches.CellSize * 2f);
        // The far batch holds a single crate, so its bounds are centred where the crate stands:
        // the transform is already in them.
        Assert.Equal(StaticBatches.CellSize * 3f, far.Bounds.center.X, 3);
    }

    [Fact]
    public void RebuildsOnlyWhenTheStaticSetChanges()
    {
        var a = Prop(Vector3.Zero, _wood);
        var b = Prop(new Vector3(3f, 0f, 0f), _wood);
        var moving = Prop(new Vector3(6f, 0f, 0f), _wood, isStatic: false);
        Update();
        Update();
        moving.transform.position += Vector3.UnitY; // dynamic renderers are drawn one by one
        Update();
        // Three updates, one build: the first. Neither an unchanged set nor a moved dynamic
        // renderer may cause another.
        Assert.Equal(1, _batches.Builds);

        // The steps build on each other, and the number is how many crates are left in wood after
        // each. Crate a turns to stone at the fourth step, so from then on only b counts.
        var changes = new (string what, Action change, int vertices)[]
        {
            ("disabled", () => b.enabled = false, 1),
            ("re-enabled", () => b.enabled = true, 2),
            ("moved", () => a.transform.position = new Vector3(0f, 2f, 0f), 2),
            ("material swapped", () => a.sharedMaterial = _stone, 1),
            ("mesh edited", () => { _crate.MarkChanged(); }, 1),
            ("destroyed", () => EngineObject.Destroy(a.gameObject), 1),
        };
        // Each step must add exactly one build, even when it touches two groups, as the material
        // swap and the mesh edit do: Builds counts updates that rebuilt something, not groups.
        int builds = 1;
        foreach (var (what, change, crates) in changes)
        {
            change();
            Update();
            Assert.True(++builds == _batches.Builds, $"no rebuild after the prop was {what}");
            Assert.Equal(crates * _crate.triangles.Length, _batches.Batches.Where(x => x.Material == _wood).Sum(x => x.TriangleCount * 3));
        }
        // The stone group lost its last crate when a was destroyed and must leave no empty batch
        // behind.
        Assert.DoesNotContain(_batches.Batches, x => x.Material == _stone);
        // Crate b stands at height 0, so the top is 0.5; a trace of a, raised to 2, would give
        // 2.5.
        Assert.Equal(0.5f, _batches.Batches.Single().Bounds.max.Y, 3);
    }

    [Fact]
    public void AChangeRebuildsOnlyTheGroupsTheRendererLeftAndJoined()
    {
        var cells = new List<MeshRenderer>[4];
        for (int c = 0; c < 4; c++)
        {
            cells[c] = new List<MeshRenderer>();
            for (int i = 0; i < 5; i++) cells[c].Add(Prop(new Vector3(c * StaticBatches.CellSize + 2f + i * 2f, 0f, 4f), _wood));
        }
        Prop(new Vector3(3f, 0f, 8f), _stone);
        Update();
        // Four wood cells and the stone group that shares the first cell.
        Assert.Equal(5, _batches.GroupBuilds);

        // The number is how many groups the step rebuilds. A renderer that changes cell or
        // material costs two, the group it leaves and the one it joins; a change within its group
        // costs one.
        var steps = new (string what, Action change, int groups)[]
        {
            ("nothing changed", () => { }, 0),
            ("a crate moved inside its cell", () => cells[1][0].transform.position += Vector3.UnitY, 1),
            ("a crate moved into another cell", () => cells[1][1].transform.position = new Vector3(3f * StaticBatches.CellSize + 20f, 0f, 4f), 2),
            ("a crate given the stone", () => cells[2][0].sharedMaterial = _stone, 2),
            ("a crate disabled", () => cells[3][0].enabled = false, 1),
            ("a dynamic prop added", () => Prop(new Vector3(5f, 0f, 5f), _wood, isStatic: false), 0),
            ("a static prop added", () => Prop(new Vector3(2f * StaticBatches.CellSize + 5f, 0f, 5f), _wood), 1),
        };
        foreach (var (what, change, groups) in steps)
        {
            int before = _batches.GroupBuilds;
            change();
            Update();
            Assert.True(before + groups == _batches.GroupBuilds, $"{what}: {_batches.GroupBuilds - before} groups rebuilt, {groups} expected");
        }
        // Twenty wood crates, less the one given stone, plus the one added, less the one disabled:
        // 19. The crate that changed cell still counts.
        Assert.Equal(5 + 5 + 5 + 5 - 1 + 1 - 1, _batches.Batches.Where(b => b.Material == _wood).Sum(b => b.TriangleCount * 3) / _crate.triangles.Length);
    }

    [Fact]
    public void ABuildBudgetSpreadsTheGroupsOverFramesAndKeepsDrawingTheOldOnesMeanwhile()
    {
        for (int c = 0; c < 12; c++)
            for (int i = 0; i < 40; i++) Prop(new Vector3(c * StaticBatches.CellSize + i % 8 * 2f, 0f, i / 8 * 2f), _wood, mesh: Primitives.Sphere(0.5f, 16, 12));
        _batches.BuildBudgetMs = 1e-6; // one group a frame
        int frames = 0;
        // The budget is smaller than any group's cost, yet each update still builds one group. A
        // group not yet built has no batch, so batches and frames rise together.
        do
        {
            Update();
            frames++;
            Assert.Equal(frames, _batches.GroupBuilds);
            Assert.Equal(frames, _batches.Batches.Count);
        } while (_batches.Pending);
        Assert.Equal(12, frames);

        // Moved while a rebuild waits: the group draws its old batch until its turn comes.
        var moved = RenderRegistry.Renderers.Where(r => r.transform.position.X < StaticBatches.CellSize).ToList();
        // Raising the first cell and disabling a ball in the last leaves two groups to rebuild,
        // and one update has room for only one of them.
        foreach (var r in moved) r.transform.position += Vector3.UnitY;
        RenderRegistry.Renderers.First(r => r.transform.position.X > StaticBatches.CellSize * 11f).enabled = false;
        Update();
        Assert.Equal(12, _batches.Batches.Count);
        while (_batches.Pending) Update();
        // 480 balls less the one disabled. Dividing by the triangles of one ball turns the sum
        // back into a count.
        Assert.Equal(12 * 40 - 1, _batches.Batches.Sum(b => b.TriangleCount) / (Primitives.Sphere(0.5f, 16, 12).triangles.Length / 3));
        // Radius 0.5 raised by 1: the moved cell now shows its new batch.
        Assert.Equal(1.5f, _batches.Batches.Where(b => b.Bounds.center.X < StaticBatches.CellSize).Single().Bounds.max.Y, 3);
    }

    [Fact]
    public void ACrowdedCellIsRebuiltOneMeshWorthAFrameUnderABudgetAndKeepsEveryTriangle()
    {
        var ball = Primitives.Sphere(0.5f, 48, 32);
        // How many whole balls fit in one batch before its vertices pass what the indices can
        // reach. A cell with more is split into parts, and the budget works part by part.
        int perMesh = VertexBuffer.MaxIndexedVertices / ball.vertexCount;
        int count = perMesh * 3 + 2; // three full parts and a few over
        for (int i = 0; i < count; i++) Prop(new Vector3(i % 10 * 2f, 0f, i / 10 * 2f), _wood, mesh: ball);
        _batches.BuildBudgetMs = 1e-6;
        int frames = 0;
        do
        {
            Update();
            frames++;
            Assert.Equal(frames, _batches.GroupBuilds); // never more than one part's worth in a frame
        } while (_batches.Pending);
        // Three full parts and one holding the last two balls, one part a frame.
        Assert.Equal(4, frames);
        Assert.All(_batches.Batches, b => Assert.InRange(b.VertexCount, 1, VertexBuffer.MaxIndexedVertices));
        Assert.Equal(count * ball.triangles.Length / 3, _batches.Batches.Sum(b => b.TriangleCount));

        // Taking one out and putting another in rebuilds only the parts they touch.
        int before = _batches.GroupBuilds;
        RenderRegistry.Renderers.First().enabled = false;
        Prop(new Vector3(1f, 0f, 1f), _wood, mesh: ball);
        // Update comes before the test of Pending, which the loop above left false; testing first
        // could end the loop before the changes were taken up.
        while (true) { Update(); if (!_batches.Pending) break; }
        // One if the new ball goes into the part that lost one, two if it goes into another. The
        // other parts must stay as they are.
        Assert.InRange(_batches.GroupBuilds - before, 1, 2);
        Assert.Equal(count * ball.triangles.Length / 3, _batches.Batches.Sum(b => b.TriangleCount));
    }

    [Fact]
    public void AGroupBeyondSixteenBitIndicesSplitsAndAHugeMeshIsDrawnAsItIs()
    {
        var ball = Primitives.Sphere(0.5f, 48, 32);
        var huge = Primitives.Sphere(0.5f, 300, 200);
        // Guards the test's own premises: at least six balls fit in one batch, so merging is
        // possible, while the huge sphere exceeds the limit by itself.
        Assert.InRange(ball.vertexCount, 6_000, VertexBuffer.MaxIndexedVertices / 6);
        Assert.True(huge.vertexCount > VertexBuffer.MaxIndexedVertices);
        for (int i = 0; i < 8; i++) Prop(new Vector3(i * 2f, 0f, 2f), _wood, mesh: ball);
        Prop(new Vector3(20f, 0f, 2f), _wood, mesh: huge);
        Update();

        var batches = _batches.Batches;
        Assert.True(batches.Count >= 3, $"{batches.Count} batches");
        // A batch either stays within reach of its indices or has none, with three vertices of its
        // own for each triangle.
        Assert.All(batches, b => Assert.True(b.VertexCount <= VertexBuffer.MaxIndexedVertices || b.VertexCount == b.TriangleCount * 3));
        Assert.Equal((8 * ball.triangles.Length + huge.triangles.Length) / 3, batches.Sum(b => b.TriangleCount));
        // Starting from the first batch's bounds avoids an empty box at the origin; adding the
        // first again changes nothing.
        var all = batches[0].Bounds;
        foreach (var b in batches) all = all.Encapsulate(b.Bounds);
        // The balls start at X 0 and the huge sphere stands at 20, each with radius 0.5.
        Assert.Equal(-0.5f, all.min.X, 3);
        Assert.Equal(20.5f, all.max.X, 3);
    }

    [Fact]
    public void ARendererInViewIsMarkedSeenAndItsDrawHookRunsOnceAFrame()
    {
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        var frustum = Frustum.Of(cam);
        var ahead = Prop(new Vector3(0f, 0f, 10f), _wood, isStatic: false);
        var behind = Prop(new Vector3(0f, 0f, -10f), _wood, isStatic: false);
        var onLayer = Prop(new Vector3(1f, 0f, 10f), _wood, isStatic: false, layer: 3);
        var batched = Prop(new Vector3(0f, 0f, -10f), _wood);
        var emptied = Prop(new Vector3(-1f, 0f, 10f), _wood, isStatic: false);
        var hooks = new Dictionary<MeshRenderer, int>();
        foreach (var r in new[] { ahead, behind, onLayer, batched, emptied })
        {
            var renderer = r;
            hooks[r] = 0;
            r.willRender = () => hooks[renderer]++;
            // All start hidden, so a true at the end can only come from Seen.
            EngineHosting.SetVisible(r, false);
        }
        // This hook takes the mesh away while the renderer is being considered, so Seen has to
        // look at the mesh after running it and refuse the draw.
        emptied.willRender = () => { hooks[emptied]++; emptied.mesh = null; };

        // Two cameras within one frame: no frame step comes between the passes, so a hook that ran
        // for the first must not run again for the second.
        for (int camera = 0; camera < 2; camera++)
        {
            Assert.True(RaylibRenderer.Seen(ahead, -1, frustum, out _, out var bounds));
            Assert.Equal(new Vector3(0f, 0f, 10f), bounds.center);
            Assert.False(RaylibRenderer.Seen(behind, -1, frustum, out _, out _));
            // The mask has every bit but the third, so the renderer on layer 3 is refused although
            // it stands in view.
            Assert.False(RaylibRenderer.Seen(onLayer, ~(1 << 3), frustum, out _, out _));
            // No Update has run, so it is the static flag and not an existing batch that keeps
            // this one from being drawn singly.
            Assert.False(RaylibRenderer.Seen(batched, -1, frustum, out _, out _));
            Assert.False(RaylibRenderer.Seen(emptied, -1, frustum, out _, out _));
        }
        Assert.Equal((1, 0, 0, 0, 1), (hooks[ahead], hooks[behind], hooks[onLayer], hooks[batched], hooks[emptied]));
        // The static renderer counts as visible although it stands behind the camera and Seen
        // refused it: its visibility is not decided by the frustum here.
        Assert.Equal((true, false, false, true), (ahead.isVisible, behind.isVisible, onLayer.isVisible, batched.isVisible));
    }

    [Fact]
    public void CullingTakesTheShapeOfTheViewportDrawnNotTheWindow()
    {
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        // 56° to the right: inside a 3:1 view (60° each side), outside a 16:9 one (46°).
        var centre = new Vector3(15f, 0f, 10f);
        // The sphere is small enough not to reach either edge: it lies about 3.3 units outside the
        // 16:9 side plane and about 1.2 inside the 3:1 one.
        Assert.False(Frustum.Of(cam).IntersectsSphere(centre, 0.2f));
        Assert.True(Frustum.Of(cam, 3f).IntersectsSphere(centre, 0.2f));
    }

    /// <summary>
    /// At depth 10 the view reaches about 5.8 up and 10.3 sideways. The near case reaches Z 0.5,
    /// past the plane at 0.3; the top one lies about 2.8 outside its plane, less than its radius of
    /// 4.
    /// </summary>
    public static TheoryData<Vector3, float, bool> SpheresAgainstView => new()
    {
        // camera at the origin looking along +Z, 60° vertical, 16:9, near 0.3, far 100
        { new Vector3(0f, 0f, 10f), 0.5f, true },
        { new Vector3(0f, 0f, -10f), 0.5f, false },     // behind
        { new Vector3(0f, 0f, -0.5f), 1f, true },       // straddles the near plane
        { new Vector3(30f, 0f, 10f), 1f, false },       // far to the right
        { new Vector3(-30f, 0f, 10f), 1f, false },      // far to the left
        { new Vector3(0f, 0f, 150f), 10f, false },      // beyond the far plane
        { new Vector3(0f, 9f, 10f), 4f, true },         // touching the top edge
    };

    [Theory]
    [MemberData(nameof(SpheresAgainstView))]
    public void FrustumCullsOnlyWhatIsWhollyOutside(Vector3 centre, float radius, bool visible)
    {
        Screen.width = 1280;
        Screen.height = 720;
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Set explicitly because the near and far rows of the table depend on these distances.
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        Assert.Equal(visible, Frustum.Of(cam).IntersectsSphere(centre, radius));
    }
}
