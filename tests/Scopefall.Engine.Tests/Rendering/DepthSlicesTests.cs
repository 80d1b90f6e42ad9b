using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Rendering;

/// <summary>
/// Cameras drawn one after another into one target share its depth buffer. A camera that clears
/// depth only (the player's gun over the world) is given a part of the depth range nearer than
/// every part drawn in since the last full clear, so what those cameras left is always behind it:
/// it draws as if the depth were cleared, without the clear. Wherever that cannot be promised it
/// clears as before.
/// </summary>
public sealed class DepthSlicesTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly Texture _scope = Texture.CreateRenderTarget(32, 32, "scope");

    public void Dispose() => _host.Dispose();

    // One letter a camera, in draw order: S sky, C solid colour, D depth only, N nothing; a lower-case
    // letter draws into the scope's target, "h" after a letter puts that camera in the left half only.
    private List<Camera> Lineup(string cameras)
    {
        var list = new List<Camera>();
        for (int i = 0; i < cameras.Length; i++)
        {
            char k = cameras[i];
            if (k == 'h')
            {
                list[^1].rect = new Vector4(0f, 0f, 0.5f, 1f);
                continue;
            }
            var cam = new GameObject("cam " + i).AddComponent<Camera>();
            cam.clearFlags = char.ToUpperInvariant(k) switch
            {
                'S' => CameraClear.Sky,
                'C' => CameraClear.SolidColor,
                'D' => CameraClear.DepthOnly,
                _ => CameraClear.Nothing,
            };
            if (char.IsLower(k)) cam.targetTexture = _scope;
            list.Add(cam);
        }
        return list;
    }

    public static TheoryData<string, string, string> Lineups => new()
    {
        // cameras → which clear their depth (x) or share it (.) → the cameras whose part each draws in front of
        { "SD", "x.", "-0" },                 // the world, then the gun over it
        { "SDD", "x..", "-01" },              // a second overlay over the gun
        { "sSD", "xx.", "--1" },              // the scope into its own target first
        { "SsD", "xx.", "--0" },              // ... or between: the target's own cameras do not count
        { "D", "x", "-" },                    // nothing before it: the depth is last frame's
        { "dSD", "xx.", "--1" },
        { "SDh", "xx", "--" },                // the gun in part of the view: the world's depth outside it is untouched by the clear
        { "ShD", "xx", "--" },                // the world in part of the view
        { "SN", "x.", "--" },                 // keeps the depth: draws in the world's part
        { "SDN", "x..", "-0-" },              // likewise after the gun, in the gun's part
        { "SDCD", "x.x.", "-0-2" },           // a solid colour camera starts afresh
        { "SDhD", "xxx", "---" },             // after a camera in part of the view, nothing is promised
    };

    [Theory]
    [MemberData(nameof(Lineups))]
    public void ACameraThatClearsOnlyDepthDrawsInFrontOfTheCamerasBeforeIt(string cameras, string clears, string inFrontOf)
    {
        var list = Lineup(cameras);
        var slices = new DepthSlice[list.Count];
        DepthSlices.Plan(list, slices);
        for (int i = 0; i < list.Count; i++)
        {
            var s = slices[i];
            Assert.True(s.near >= 0f && s.far <= 1f && s.near < s.far, $"camera {i} of {cameras}: [{s.near}, {s.far}]");
            Assert.True((clears[i] == 'x') == s.clearsDepth, $"camera {i} of {cameras} clears its depth: {s.clearsDepth}");
            // A camera that clears draws over the whole range behind it: the sky at the far plane stays at 1.
            if (s.clearsDepth && list[i].clearFlags != CameraClear.DepthOnly) Assert.Equal(1f, s.far);
            if (inFrontOf[i] == '-') continue;
            int before = inFrontOf[i] - '0';
            // Nearer than everything drawn by the cameras from that one on (a camera that keeps the depth shares its part).
            for (int j = before; j < i; j++)
                if (list[j].targetTexture == list[i].targetTexture && slices[j].near != s.near)
                    Assert.True(s.far <= slices[j].near, $"camera {i} of {cameras} [{s.near}, {s.far}] is not in front of camera {j} [{slices[j].near}, {slices[j].far}]");
        }
        // A camera that keeps the depth draws in the part of the one before it.
        for (int i = 1; i < list.Count; i++)
            if (list[i].clearFlags == CameraClear.Nothing && list[i - 1].targetTexture == list[i].targetTexture)
                Assert.Equal((slices[i - 1].near, slices[i - 1].far), (slices[i].near, slices[i].far));
    }

    [Fact]
    public void TheWorldKeepsNearlyAllOfTheRangeForItsDistances()
    {
        var list = Lineup("SDD");
        var slices = new DepthSlice[3];
        DepthSlices.Plan(list, slices);
        Assert.InRange(slices[0].far - slices[0].near, 0.9f, 1f);
        // Each overlay still has enough of a 24-bit buffer for a gun 1 cm to 10 m from the eye.
        Assert.InRange((slices[2].far - slices[2].near) * (1 << 24), 100_000f, float.MaxValue);
    }
}
