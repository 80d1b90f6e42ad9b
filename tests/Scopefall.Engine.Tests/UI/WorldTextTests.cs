using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

public sealed class WorldTextTests : UiFixture
{
    [Theory]
    [InlineData(0f, 10f, 960f, 540f)]
    [InlineData(5f, 10f, 960f + 5f / (10f * 0.57735f) * 540f, 540f)] // 60° vertical view: tan 30° ≈ 0.577
    public void AWorldTextSitsAtItsProjectedPointAndShrinksWithDistance(float x, float z, float screenX, float screenY)
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var near = new GameObject("coin value").AddComponent<WorldText>();
        near.text = "+50";
        near.characterSize = 1f;
        near.transform.position = new Vector3(x, 0, z);
        Host.Step();
        var list = UiModule.Instance.worldTextList;
        Assert.Equal(1, list.itemCount);
        var it = list.items[0];
        Assert.Equal(screenX, (it.minX + it.maxX) * 0.5f, 0);
        float height = it.maxY - it.minY;
        // Centred on its line box; the glyphs sit above the descender, so allow a little.
        Assert.InRange((it.minY + it.maxY) * 0.5f, screenY - height * 0.3f, screenY + height * 0.3f);

        near.transform.position = new Vector3(x * 2, 0, z * 2);
        Host.Step();
        var far = list.items[0];
        Assert.Equal(height / 2f, far.maxY - far.minY, 1);

        near.transform.position = new Vector3(0, 0, -5); // behind the camera: not drawn
        Host.Step();
        Assert.Equal(0, list.itemCount);
    }
}
