using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

/// <summary>
/// World texts as each camera sees them: the window's camera and a scope camera drawing into a
/// render target with its own viewport, in one scene.
/// </summary>
public sealed class WorldTextTests : UiFixture
{
    private readonly Camera _main;

    public WorldTextTests()
    {
        _main = new GameObject("main") { tag = "MainCamera" }.AddComponent<Camera>();
        _main.fieldOfView = 60f;
    }

    private static Camera Scope(int targetW, int targetH, Vector4 rect, float fov, Vector3 at, float yaw = 0f)
    {
        var cam = new GameObject("scope").AddComponent<Camera>();
        cam.targetTexture = Texture.CreateRenderTarget(targetW, targetH, "scope view");
        cam.rect = rect;
        cam.fieldOfView = fov;
        cam.transform.position = at;
        cam.transform.rotation = Mathx.Euler(0f, yaw, 0f);
        return cam;
    }

    private static WorldText Text(string s, Vector3 at, float size = 1f, int layer = 0)
    {
        var wt = new GameObject("coin value") { layer = layer }.AddComponent<WorldText>();
        wt.text = s;
        wt.characterSize = size;
        wt.transform.position = at;
        return wt;
    }

    private static WorldTextMesh Seen(Camera cam)
    {
        var mesh = new WorldTextMesh();
        mesh.Build(cam);
        return mesh;
    }

    public static TheoryData<string, int, int, Vector4, float, float> Scopes => new()
    {
        // scope target, viewport rect, vertical view, yaw
        { "whole small target", 400, 300, new Vector4(0, 0, 1, 1), 20f, 0f },
        { "quarter of a square target", 512, 512, new Vector4(0.5f, 0.5f, 0.5f, 0.5f), 12f, 0f },
        { "turned, lower half of a wide target", 800, 200, new Vector4(0, 0, 1, 0.5f), 30f, 25f },
    };

    [Theory]
    [MemberData(nameof(Scopes))]
    public void EachCameraSeesTheTextFacingItAtItsPointAndSizedForItsOwnViewport(string name, int tw, int th, Vector4 rect, float fov, float yaw)
    {
        var scope = Scope(tw, th, rect, fov, new Vector3(1f, 0.5f, 2f), yaw);
        var text = Text("+1000", new Vector3(2f, 1f, 12f), size: 0.5f);
        Host.Step();

        foreach (var cam in new[] { _main, scope })
        {
            var mesh = Seen(cam);
            string where = $"{name}, {cam.name}";
            Assert.True(mesh.vertexCount == 5 * 4, $"{where}: {mesh.vertexCount} corners"); // one quad per glyph
            var at = cam.WorldToScreenPoint(text.transform.position);
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                var p = cam.WorldToScreenPoint(mesh.vertices[i].position);
                // Facing the camera: every corner lies in the text's plane parallel to the image.
                Assert.True(MathF.Abs(p.Z - at.Z) < 1e-3f, $"{where}: corner {i} at depth {p.Z}, text at {at.Z}");
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            float viewportHeight = cam.pixelSize.height * cam.rect.W;
            float expected = Font.Default.Ascent(text.characterSize) * viewportHeight * 0.5f / (at.Z * MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f));
            Assert.True(MathF.Abs(maxY - minY - expected) < expected * 0.01f, $"{where}: {maxY - minY} pixels high, expected {expected}");
            Assert.True(MathF.Abs((minX + maxX) * 0.5f - at.X) < 0.5f, $"{where}: centred at {(minX + maxX) * 0.5f}, the point is at {at.X}");
            // Centred on its line box; the glyph boxes stand on the baseline, so allow a little.
            Assert.InRange((minY + maxY) * 0.5f, at.Y - expected * 0.3f, at.Y + expected * 0.3f);
        }
    }

    public static TheoryData<string, int, float, float, bool, bool> LeftOut => new()
    {
        // text's layer, distance, height → seen by the main camera, seen by the scope
        { "in view of both", 0, 20f, 0.5f, true, true },
        { "on a layer only the main camera draws", 5, 20f, 0.5f, true, false },
        { "beyond the scope's far plane", 0, 150f, 2f, true, false },
        // Two pixels high in the 1080-row window are two thirds of one in the scope's 360 rows (the same view angle).
        { "under a pixel in the scope's viewport only", 0, 90f, 0.2f, true, false },
        { "behind both", 0, -10f, 1f, false, false },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void ACameraLeavesOutTextsItCannotShow(string name, int layer, float distance, float size, bool main, bool scoped)
    {
        var scope = Scope(640, 360, new Vector4(0, 0, 1, 1), 60f, Vector3.Zero);
        scope.cullingMask = ~(1 << 5);
        scope.farClipPlane = 100f;
        Text("+50", new Vector3(0f, 0f, distance), size, layer);
        Host.Step();
        Assert.True(main == Seen(_main).textCount > 0, $"{name}: main camera");
        Assert.True(scoped == Seen(scope).textCount > 0, $"{name}: scope");
    }

    [Fact]
    public void FarTextsComeFirstInOneBatchSoTheNearerEndsOnTop()
    {
        Text("+10", new Vector3(0f, 0f, 5f));
        Text("+1000", new Vector3(0.2f, 0f, 30f));
        Text("+100", new Vector3(-0.2f, 0f, 15f));
        Host.Step();
        var mesh = Seen(_main);
        Assert.Equal(3, mesh.textCount);
        Assert.Equal(1, mesh.batchCount);
        Assert.Equal(mesh.vertexCount, mesh.batches[0].vertexCount);
        // Glyph counts 5, 4, 3 in depth order: farthest first.
        float[] expected = { 30f, 30f, 30f, 30f, 30f, 15f, 15f, 15f, 15f, 5f, 5f, 5f };
        for (int q = 0; q < expected.Length; q++)
            Assert.Equal(expected[q], mesh.vertices[q * 4].position.Z, 3);
    }
}
