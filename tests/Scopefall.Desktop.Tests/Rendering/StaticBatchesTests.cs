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
    private readonly Mesh _crate = Primitives.Box(1f, 1f, 1f);

    public void Dispose()
    {
        _batches.Dispose();
        _host.Dispose();
    }

    private MeshRenderer Prop(Vector3 at, Material mat, bool isStatic = true, int layer = 0)
    {
        var go = new GameObject("prop") { layer = layer };
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = _crate;
        r.sharedMaterial = mat;
        r.isStatic = isStatic;
        return r;
    }

    private void Update() => _batches.Update(RenderRegistry.Renderers, upload: false);

    [Fact]
    public void HundredsOfPropsBecomeOneBatchPerMaterialLayerAndCell()
    {
        // A 20 × 15 grid inside one cell.
        for (int i = 0; i < 300; i++) Prop(new Vector3(i % 20 * 1.5f, 0f, i / 20 * 1.5f), i % 3 == 0 ? _stone : _wood);
        Prop(new Vector3(5f, 0f, 5f), _wood, layer: 4);
        Prop(new Vector3(5f, 0f, 5f), _wood, isStatic: false);
        var glass = new Material("glass") { blend = BlendMode.Blended };
        Prop(new Vector3(6f, 0f, 6f), glass);
        Prop(new Vector3(StaticBatches.CellSize * 3f, 0f, 0f), _wood);

        Update();

        var batches = _batches.Batches;
        Assert.Equal(4, batches.Count); // stone, wood, wood on layer 4, wood in a far cell
        int perCrate = _crate.triangles.Length;
        Assert.Equal(100 * perCrate, batches.Single(b => b.Material == _stone).TriangleCount * 3);
        Assert.Equal(200 * perCrate, batches.Single(b => b.Material == _wood && b.Layer == 0 && b.Bounds.center.X < StaticBatches.CellSize).TriangleCount * 3);
        Assert.Equal(perCrate, batches.Single(b => b.Layer == 4).TriangleCount * 3);
        Assert.DoesNotContain(batches, b => b.Material == glass);
        var far = batches.Single(b => b.Bounds.center.X > StaticBatches.CellSize * 2f);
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
        Assert.Equal(1, _batches.Builds);

        var changes = new (string what, Action change, int vertices)[]
        {
            ("disabled", () => b.enabled = false, 1),
            ("re-enabled", () => b.enabled = true, 2),
            ("moved", () => a.transform.position = new Vector3(0f, 2f, 0f), 2),
            ("material swapped", () => a.sharedMaterial = _stone, 1),
            ("mesh edited", () => { _crate.MarkChanged(); }, 1),
            ("destroyed", () => EngineObject.Destroy(a.gameObject), 1),
        };
        int builds = 1;
        foreach (var (what, change, crates) in changes)
        {
            change();
            Update();
            Assert.True(++builds == _batches.Builds, $"no rebuild after the prop was {what}");
            Assert.Equal(crates * _crate.triangles.Length, _batches.Batches.Where(x => x.Material == _wood).Sum(x => x.TriangleCount * 3));
        }
        Assert.DoesNotContain(_batches.Batches, x => x.Material == _stone);
        Assert.Equal(0.5f, _batches.Batches.Single().Bounds.max.Y, 3);
    }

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
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        Assert.Equal(visible, Frustum.Of(cam).IntersectsSphere(centre, radius));
    }
}
