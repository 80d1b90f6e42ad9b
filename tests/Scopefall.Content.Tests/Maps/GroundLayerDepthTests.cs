using Orvane.Brasskit;
using System.Numerics;
using Scopefall.Content.Maps;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Maps;

/// <summary>
/// Roads and markings lie a thin layer over the ground. Every camera that draws the world must put
/// that layer and the ground under it a few depth-buffer steps apart wherever it looks at a road,
/// or the lower one shows through in stripes.
/// </summary>
public sealed class GroundLayerDepthTests : IDisposable
{
    private readonly EngineHost _host = new();

    public GroundLayerDepthTests() => Scopefall.Engine.Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    /// <summary>Steps of a 24-bit depth buffer a camera needs between two layers to draw the upper one clean.</summary>
    private const int StepsNeeded = 4;

    private static Camera CameraNamed(string which)
    {
        if (which == "bullet")
            return SlowMotionBulletTemplate.Build().GetComponentsInChildren<Camera>(includeInactive: true).Single();
        var character = PlayerRig.Build(1.6f).GetComponent<Character>()!;
        return which == "world"
            ? character.GetCameraWorld()!
            : character.GetComponentsInChildren<Camera>(includeInactive: true).First(c => c.name.StartsWith(PlayerRig.ScopeCameraPrefix));
    }

    /// <summary>Window depth as the rasteriser stores it: in single precision, a step of 2^-24 below 1.</summary>
    private static float Depth(Camera cam, float along)
    {
        var clip = Vector4.Transform(new Vector4(0f, 0f, along, 1f), cam.ProjectionMatrix(16f / 9f));
        return clip.Z / clip.W;
    }

    [Theory]
    // Camera height over the street, distance along the view to the road it looks at: from a
    // target standing in the street to a roof looking down an avenue to its far end.
    [InlineData("bullet", 1.7f, 40f)]
    [InlineData("bullet", 12f, 150f)]
    [InlineData("bullet", 30f, 300f)]
    [InlineData("world", 25f, 300f)]
    [InlineData("scope", 25f, 300f)]
    public void A_road_layer_stays_apart_in_depth_from_the_ground_under_it(string which, float height, float distance)
    {
        var cam = CameraNamed(which);
        // Looking straight along the ray that meets the ground at that distance, the layer above
        // is met earlier by the share of the height it stands up.
        float ground = Depth(cam, distance);
        float layer = Depth(cam, distance * (1f - Terrain.LayerGap / height));
        double steps = (ground - layer) * (double)(1 << 24);
        Assert.True(steps >= StepsNeeded,
            $"{which} camera (near {cam.nearClipPlane}, far {cam.farClipPlane}) at {height} m: a {Terrain.LayerGap} m layer {distance} m off is {steps:F1} depth steps over the ground");
    }
}
