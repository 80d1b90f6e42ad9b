using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Rendering;

/// <summary>
/// A renderer with a far mesh draws it only where one unit of its nearest point covers fewer
/// pixels than its threshold through the camera drawing it: by size on the screen, so a narrow
/// scope view brings the detail back at any distance, and by position alone, so turning the
/// camera never switches it.
/// </summary>
public sealed class DetailLevelTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private static readonly Mesh Near = Primitives.Box(20f, 20f, 20f);
    private static readonly Mesh Far = Primitives.Box(19f, 19f, 19f);

    private static MeshRenderer Block(Vector3 at)
    {
        var r = new GameObject("block").AddComponent<MeshRenderer>();
        r.mesh = Near;
        r.farMesh = Far;
        r.farBelowPixelsPerUnit = 3f;
        r.sharedMaterial = new Material("walls");
        r.transform.position = at;
        return r;
    }

    private static Camera Eye(float fieldOfView)
    {
        var cam = new GameObject("eye").AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        return cam;
    }

    // Block centres straight ahead (the camera at the origin); the near face is 10 units nearer.
    public static TheoryData<string, float, float, int, bool> Views() => new()
    {
        { "wide view, block 40 units off", 80f, 50f, 720, false },
        { "wide view, block 200 units off", 80f, 210f, 720, true },
        { "wide view, just inside the threshold (143 units to its face)", 80f, 152f, 720, false },
        { "wide view, just beyond it (144 units to its face)", 80f, 154f, 720, true },
        { "wide view, a taller window: more pixels to the unit", 80f, 210f, 2160, false },
        { "scope at its widest, 400 units off", 15.2f, 410f, 720, false },
        { "scope fully zoomed, 400 units off", 8f, 410f, 720, false },
        { "scope fully zoomed, 2000 units off", 8f, 2010f, 720, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_far_mesh_is_drawn_only_below_the_pixels_a_unit_it_asks_for(string why, float fieldOfView, float ahead, int viewportHeight, bool far)
    {
        var block = Block(new Vector3(0, 0, ahead));
        var cam = Eye(fieldOfView);
        Assert.True(far == ReferenceEquals(block.MeshSeenBy(cam, viewportHeight), Far), why);
    }

    [Fact]
    public void A_long_block_is_judged_by_its_nearest_end_and_a_camera_inside_sees_the_detail()
    {
        var cam = Eye(80f);
        var longBlock = Block(new Vector3(0, 0, 300));
        longBlock.transform.localScale = new Vector3(1, 1, 28); // 560 long: its near end 20 units off
        Assert.Same(Near, longBlock.MeshSeenBy(cam, 720));

        var around = Block(Vector3.Zero);
        Assert.Same(Near, around.MeshSeenBy(cam, 720));
    }

    [Fact]
    public void Turning_the_camera_keeps_the_choice_and_zooming_in_brings_the_detail_back()
    {
        var block = Block(new Vector3(60, 0, 180));
        var cam = Eye(80f);
        var seen = new List<Mesh?>();
        for (float yaw = 0f; yaw < 360f; yaw += 7.5f)
        {
            cam.transform.rotation = Mathx.Euler(-10f, yaw, 0f);
            seen.Add(block.MeshSeenBy(cam, 720));
        }
        Assert.All(seen, m => Assert.Same(Far, m));

        // The scope zooming in over its range, from the same place.
        for (float fov = 20f; fov >= 8f; fov -= 1.2f)
        {
            cam.fieldOfView = fov;
            Assert.Same(Near, block.MeshSeenBy(cam, 720));
        }
    }

    [Fact]
    public void Without_a_far_mesh_the_renderer_always_draws_its_own()
    {
        var block = Block(new Vector3(0, 0, 5000));
        block.farMesh = null;
        Assert.Same(Near, block.MeshSeenBy(Eye(80f), 720));
    }

    [Fact]
    public void Giving_a_renderer_a_far_mesh_changes_the_renderer_set()
    {
        var block = Block(new Vector3(0, 0, 100));
        int before = RenderRegistry.rendererSetVersion;
        block.farMesh = Primitives.Box(1f, 1f, 1f);
        Assert.NotEqual(before, RenderRegistry.rendererSetVersion);
    }
}
