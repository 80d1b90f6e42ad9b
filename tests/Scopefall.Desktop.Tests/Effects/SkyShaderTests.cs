/*
 * Compares the sky shader's output with the engine's own sky function, pixel by pixel. Each case
 * in Views sets a camera turn, a sun direction and a disc size. The test draws the sky into a
 * small render texture, copies the bytes out, then rebuilds each pixel's ray from the camera's
 * axes and asks EngineSky.Evaluate for the expected colour. The GPU objects are released before
 * the comparison, which needs only the copied bytes. The last check confirms that the case really
 * has the disc in view, or out of it, as its row says.
 */
using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Effects;
using Scopefall.Desktop.Tests.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using EngineSky = Scopefall.Engine.Rendering.Sky;

namespace Scopefall.Desktop.Tests.Effects;

/// <summary>
/// The sky drawn on the GPU against the engine's own sky colour for every pixel's ray: the
/// gradient over the whole view and the sun disc wherever it reaches, whichever way the camera
/// turns and wherever the sun stands in or out of the view.
/// </summary>
public sealed unsafe class SkyShaderTests : IClassFixture<GlWindow>, IDisposable
{
    private const int Width = 192, Height = 108;
    private const float FieldOfView = 50f;
    private readonly GlWindow _gl;
    /// <summary>
    /// Stays null when the test is skipped for want of a window, hence the conditional call in
    /// Dispose.
    /// </summary>
    private EngineHost? _host;

    public SkyShaderTests(GlWindow gl) => _gl = gl;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// With a 50 degree vertical field and a 192 by 108 target, the view reaches about 39.7 degrees
    /// to each side. A sun at -41 has its centre just outside, so part of a 12 degree disc still
    /// shows. One at 56 is over 16 degrees past the edge, more than the whole disc.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float, bool> Views => new()
    {
        // what, the camera's turn (pitch, yaw, roll), the sun's bearing and height, the disc's size, whether the disc shows
        { "the sun ahead, just over the horizon", new Vector3(0f, 0f, 0f), 0f, 10f, 12f, true },
        { "the sun half out of the left edge", new Vector3(0f, 0f, 0f), -41f, 4f, 12f, true },
        { "the sun just past the right edge", new Vector3(0f, 0f, 0f), 56f, 4f, 12f, false },
        { "the sun behind the camera", new Vector3(-15f, 0f, 0f), 180f, 20f, 12f, false },
        { "the camera rolled, the sun high on the right", new Vector3(-10f, 10f, 35f), 28f, 22f, 12f, true },
        { "looking up at the sun overhead", new Vector3(-70f, 30f, 0f), 30f, 75f, 8f, true },
        { "looking down past the horizon, the sun at its edge", new Vector3(20f, 0f, 0f), 5f, 1f, 10f, true },
        { "a disc wider than the view", new Vector3(0f, 0f, 0f), 10f, 12f, 70f, true },
        { "a disc reaching past the camera's side", new Vector3(0f, 0f, 0f), 60f, 10f, 110f, true },
        { "no disc", new Vector3(-5f, 0f, 0f), 0f, 10f, 0f, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Views))]
    public void EveryPixelOfTheSkyIsTheColourOfItsRay(string what, Vector3 turn, float sunBearing, float sunHeight, float discSize, bool discShows)
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        RenderSettings.skyTopColor = new Color(0.1f, 0.3f, 0.9f);
        RenderSettings.skyHorizonColor = new Color(0.9f, 0.85f, 0.7f);
        RenderSettings.groundColor = new Color(0.3f, 0.45f, 0.2f);
        RenderSettings.sunDiscColor = new Color(1f, 0.2f, 0.1f);
        RenderSettings.sunDiscSize = discSize;
        float b = sunBearing * Mathx.Deg2Rad, e = sunHeight * Mathx.Deg2Rad;
        // Bearing 0 is straight ahead along +Z and grows toward +X, and height lifts the direction
        // toward +Y. Bearing 0 and height 10 give about (0, 0.17, 0.98), already of unit length.
        var towardSun = new Vector3(MathF.Sin(b) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(b) * MathF.Cos(e));
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.LookAt(-towardSun);
        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.transform.rotation = Mathx.Euler(turn);
        // Checks the setup before the shader: if the engine saw the sun elsewhere, each later
        // mismatch would be blamed on the drawing.
        Assert.True(Vector3.Distance(EngineSky.SunDirection(), towardSun) < 1e-4f, $"{what}: the sun is not where the case puts it");

        var sky = SkyShader.Load() ?? throw new InvalidOperationException("the sky shader did not compile");
        var target = Raylib.LoadRenderTexture(Width, Height);
        byte[] px;
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(255, 0, 255, 255));   // a pixel the sky misses shows magenta
            sky.Draw(cam, Width, Height);
            Raylib.EndTextureMode();
            var img = Raylib.LoadImageFromTexture(target.Texture);
            // The image's memory is native and freed just below, so the pixels are copied into a
            // managed array first, four bytes each.
            try { px = new ReadOnlySpan<byte>(img.Data, Width * Height * 4).ToArray(); }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            sky.Dispose();
        }

        var t = cam.transform;
        // Half the height and half the width of the view at distance 1 from the camera: tan 25° is
        // about 0.466, and times 192/108 about 0.829.
        float up = MathF.Tan(FieldOfView * 0.5f * Mathx.Deg2Rad), across = up * Width / Height;
        int wrong = 0, sunny = 0;
        string first = "";
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            // Rays go through pixel centres, hence the added half. Column 0 gives u of about
            // -0.995 and row 0 gives v of about 0.991, since v points up while y counts down.
            float u = (x + 0.5f) / Width * 2f - 1f, v = 1f - (y + 0.5f) / Height * 2f;
            var ray = t.forward + t.right * (u * across) + t.up * (v * up);
            var want = EngineSky.Evaluate(ray, towardSun);
            int i = ((Height - 1 - y) * Width + x) * 4;   // the target's rows are stored bottom first
            var got = (r: px[i], g: px[i + 1], b: px[i + 2]);
            int dr = Math.Abs(got.r - Byte(want.r)), dg = Math.Abs(got.g - Byte(want.g)), db = Math.Abs(got.b - Byte(want.b));
            // A channel may be off by up to 3 of 255, which leaves room for rounding and for the
            // GPU's arithmetic differing from the CPU's.
            if (Math.Max(dr, Math.Max(dg, db)) > 3)
            {
                if (wrong++ == 0) first = $"({x}, {y}) is {got}, its ray's colour is ({Byte(want.r)}, {Byte(want.g)}, {Byte(want.b)})";
            }
            // Nearly all sun: red well above the sky's and the ground's, little blue.
            if (want.r > 0.95f && want.b < 0.3f) sunny++;
        }
        Assert.True(wrong == 0, $"{what}: {wrong} pixels differ from their ray's colour, first {first}");
        // The count comes from the expected colours, so this tests the case itself: a disc row
        // whose sun never entered the view would otherwise pass on the gradient alone.
        Assert.Equal(discShows, sunny > 0);
    }

    private static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
