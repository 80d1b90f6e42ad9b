/*
 * Draws one fixed scene in a real window and checks particles, lamp, sky and fog from pixels of
 * the saved screenshots. Build fills the static RenderSettings and returns a Scene holding the
 * components to switch and the world points to sample. The test takes three shots in a fixed
 * order, removing the burst before the second and the lamp before the third, so neighbouring shots
 * differ by one effect. Shot renders and loads a picture, Pixel projects a world point into it,
 * and Mean averages the colours around that pixel. Sky and fog are judged from the first shot
 * alone.
 */
using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Effects;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Effects;

/// <summary>
/// A small scene drawn in a real window: a particle burst, a point light on a wall, the sky with
/// its sun and distance fog. Each effect is checked by drawing with and without it.
/// </summary>
public sealed class EffectsScreenshotTests : IDisposable
{
    private const int Width = 640, Height = 360;
    private readonly string _dir = Directory.CreateTempSubdirectory("scopefall-effects-").FullName;

    public void Dispose()
    {
        // An IOException while deleting is swallowed, so a leftover temporary folder cannot fail a
        // test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The points lie on visible surfaces rather than at object centres, because they are projected
    /// to find the pixels to sample.
    /// </summary>
    private sealed class Scene
    {
        public required Camera Camera;
        public required ParticleSystem Burst;
        public required Light Lamp;
        public required Vector3 LampSpot;
        public required Vector3 NearPost, FarPost;
        public required Vector3 SunView;
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(name, color);
        return r;
    }

    /// <summary>
    /// Writes to static settings and creates its objects in the running engine, so an EngineHost
    /// must exist first. The colours and distances here are tied to the thresholds in the test:
    /// changing one means rechecking the other.
    /// </summary>
    private static Scene Build()
    {
        RenderSettings.skyTopColor = new Color(0.15f, 0.3f, 0.75f);
        RenderSettings.skyHorizonColor = new Color(0.75f, 0.82f, 0.9f);
        RenderSettings.groundColor = new Color(0.3f, 0.3f, 0.28f);
        RenderSettings.sunDiscColor = new Color(1f, 0.95f, 0.6f);
        RenderSettings.sunDiscSize = 6f;
        RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.33f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.7f, 0.72f, 0.75f);
        RenderSettings.fogStartDistance = 15f;
        RenderSettings.fogEndDistance = 90f;

        var camGo = new GameObject("camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 1.6f, -6f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.clearFlags = CameraClear.Sky;

        var sunGo = new GameObject("sun");
        var towardSun = Vector3.Normalize(new Vector3(-0.35f, 0.3f, 1f));
        // A directional light shines along its forward axis, so it is turned to face away from the
        // direction in which the sun is seen.
        sunGo.transform.rotation = Mathx.LookRotation(-towardSun);
        var sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1.1f;

        Solid("ground", Primitives.Plane(200f, 200f, 1, new Color(0.45f, 0.45f, 0.42f)), Vector3.Zero, Color.white);
        Solid("wall", Primitives.Box(8f, 4f, 0.5f, new Color(0.6f, 0.6f, 0.6f)), new Vector3(-2f, 2f, 4f), Color.white);
        var near = new Vector3(5.5f, 1f, 6f);
        var far = new Vector3(60f, 4f, 80f);
        Solid("near post", Primitives.Box(1f, 2f, 1f, new Color(0.15f, 0.35f, 0.15f)), near, Color.white);
        Solid("far post", Primitives.Box(6f, 8f, 6f, new Color(0.15f, 0.35f, 0.15f)), far, Color.white);

        var lampGo = new GameObject("lamp");
        lampGo.transform.position = new Vector3(-3f, 1.5f, 3.2f);
        var lamp = lampGo.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.25f, 0.1f);
        lamp.intensity = 3f;
        lamp.range = 4f;

        var fxGo = new GameObject("burst");
        // The object stays inactive until the system is fully configured, so activation happens
        // with playOnAwake already off and the burst starts only when the test calls Play.
        fxGo.SetActive(false);
        fxGo.transform.position = new Vector3(2f, 1.8f, 1f);
        var burst = fxGo.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.rateOverTime = 0f;
        burst.loop = false;
        burst.bursts = new[] { new ParticleBurst(0f, 150) };
        burst.shape = ParticleShape.Sphere;
        burst.shapeRadius = 0.3f;
        burst.startSpeed = new ParticleRange(0.5f, 1.2f);
        burst.startLifetime = 5f;
        burst.startSize = new ParticleRange(0.12f, 0.3f);
        burst.startColor = new ParticleColorRange(new Color(1f, 0.7f, 0.2f, 0.6f), new Color(0.9f, 0.35f, 0.05f, 0.6f));
        burst.blend = BlendMode.Additive;
        fxGo.SetActive(true);

        // LampSpot is on the wall's front face: centre z 4 less half the 0.5 depth gives 3.75. The
        // posts are moved forward by half their depth in the same way, 0.5 and 3. SunView is a
        // point 100 units from the camera toward the sun, so it projects to the middle of the
        // disc.
        return new Scene
        {
            Camera = cam, Burst = burst, Lamp = lamp, LampSpot = new Vector3(-3f, 1.5f, 3.75f),
            NearPost = near + new Vector3(0f, 0f, -0.5f), FarPost = far + new Vector3(0f, 0f, -3f),
            SunView = camGo.transform.position + towardSun * 100f,
        };
    }

    [SkippableFact]
    public void BurstLampSkyAndFogShowInTheFrame()
    {
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(WindowOpener.Open(Width, Height, "effects test"), "the test window could not be opened");
        try
        {
            using var host = new EngineHost(seed: 21, frameTime: 1f / 60f);
            // The screen size is set to the window's before anything is projected, since Pixel's
            // results are used directly as coordinates in the saved picture.
            Screen.width = Width;
            Screen.height = Height;
            var renderer = EngineRuntime.AddModule(new RaylibRenderer());
            renderer.Initialise();
            // The pass list is static, so it is emptied before Install and again in the finally
            // block, keeping passes from leaking between tests.
            RenderPasses.Clear();
            var fx = EffectsRendering.Install(renderer);
            var scene = Build();
            scene.Burst.Play();
            // Twenty steps of 1/60 s are a third of a second. At a top speed of 1.2 the particles
            // move about 0.4 units, so they are still bunched round the emitter and far from the
            // end of their 5 s lifetime.
            host.Steps(20);

            var all = Shot(host, renderer, "all.png");
            Assert.True(fx.Particles.ParticlesDrawn > 100, $"only {fx.Particles.ParticlesDrawn} particles drawn");

            // The picture without the burst is used twice: as the dark side of the burst check and
            // as the lit side of the lamp check. The lamp must therefore stay on until it has been
            // taken.
            scene.Burst.Clear();
            var noBurst = Shot(host, renderer, "no-burst.png");
            scene.Lamp.enabled = false;
            var noLamp = Shot(host, renderer, "no-lamp.png");
            // The copy goes outside the test's own folder, so it outlives Dispose and can be
            // looked at afterwards. Each run overwrites the last one.
            File.Copy(Path.Combine(_dir, "all.png"), Path.Combine(Path.GetTempPath(), "scopefall-effects-scene.png"), true);

            // The burst: a bright warm patch where the system is, gone once cleared.
            var at = Pixel(scene.Camera, scene.Burst.transform.position);
            var lit = Mean(all, at, 10);
            var bare = Mean(noBurst, at, 10);
            // Added warm light: red rises well above what blue does.
            Assert.True(lit.r > bare.r + 40 && lit.r - bare.r > lit.b - bare.b + 20, $"no burst at {at}: {lit} with it, {bare} without");

            // The lamp: its wall glows red near it, and only while it is enabled (the same frame).
            var spot = Pixel(scene.Camera, scene.LampSpot);
            var on = Mean(noBurst, spot, 6);
            var off = Mean(noLamp, spot, 6);
            Assert.True(on.r > off.r + 40 && on.r > on.g + 30, $"the lamp does not light the wall at {spot}: {on} on, {off} off");

            // The sky: blue overhead, paler at the horizon, with the sun disc where the sun is.
            var zenith = Mean(all, (Width / 2, 4), 3);
            var sun = Mean(all, Pixel(scene.Camera, scene.SunView), 2);
            Assert.True(zenith.b > zenith.r + 40, $"the top of the view is not sky blue: {zenith}");
            Assert.True(sun.r > 230 && sun.g > 215 && sun.b < sun.r - 40, $"no sun disc: {sun}");

            // Fog: the far post fades into the fog colour, the near post of the same colour does not.
            var fogRgb = (r: 178, g: 184, b: 191);
            var nearPost = Mean(all, Pixel(scene.Camera, scene.NearPost), 3);
            // The near post's sampled face is about 12.8 units from the camera, short of the fog's
            // start at 15. The far one is about 102 away and 83 deep, close to or past the end at
            // 90, so its colour should be much nearer the fog's.
            var farPost = Mean(all, Pixel(scene.Camera, scene.FarPost), 2);
            Assert.True(Distance(farPost, fogRgb) < Distance(nearPost, fogRgb) - 60,
                $"no distance fog: far post {farPost}, near post {nearPost}, fog {fogRgb}");
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when this runs.
            // The window closes last, after the engine's modules have been reset.
            EngineRuntime.Reset();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
    }

    private PngImage Shot(EngineHost host, RaylibRenderer renderer, string name)
    {
        var path = Path.Combine(_dir, name);
        // The path must be set before the step, because the frame drawn by that step is the one
        // saved. Each shot therefore also advances the scene by one frame.
        renderer.ScreenshotPath = path;
        host.Step();
        Assert.True(renderer.ScreenshotSaved == true, $"screenshot {name} was not written");
        return PngImage.Load(path);
    }

    private static (int x, int y) Pixel(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        // A point behind the camera or outside the frame fails here with its position, rather than
        // letting Mean sample unrelated pixels.
        Assert.True(p.Z > 0f && p.X >= 0 && p.X < Width && p.Y >= 0 && p.Y < Height, $"{world} is off the view ({p})");
        return ((int)p.X, (int)p.Y);
    }

    private static (int r, int g, int b) Mean(PngImage img, (int x, int y) at, int radius)
    {
        // The square is clipped to the picture, so a point near an edge averages fewer pixels. The
        // centre must lie inside the picture, or n could stay zero and the division would throw.
        // For the zenith at y 4 with radius 3, rows 1 to 7 are read, 49 pixels in all.
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = Math.Max(0, at.y - radius); y <= Math.Min(img.Height - 1, at.y + radius); y++)
        for (int x = Math.Max(0, at.x - radius); x <= Math.Min(img.Width - 1, at.x + radius); x++)
        {
            var p = img[x, y];
            r += p.r; g += p.g; b += p.b; n++;
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>
    /// Straight-line distance in RGB, used only to compare how close two samples are to the fog
    /// colour.
    /// </summary>
    private static double Distance((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
}
