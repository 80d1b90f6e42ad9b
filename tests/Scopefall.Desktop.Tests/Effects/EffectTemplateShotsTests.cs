/*
 * Opens a real window, plays each effect template in a small scene and checks the saved
 * screenshots. One test does it all in three rounds: world effects close to a wall, impacts at 300
 * units through a narrow view, and badges on a canvas. Play and Spawn put effects in place from
 * the pool, the host advances time, and Shot renders one more frame to a PNG and loads it. The
 * rounds share one window, host and camera, so each begins by returning earlier effects to the
 * pool.
 */
using System.Numerics;
using Raylib_cs;
using Scopefall.Content.Effects;
using Scopefall.Desktop.Effects;
using Scopefall.Desktop.Rendering;
using Scopefall.Desktop.UI;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Desktop.Tests.Effects;

/// <summary>
/// Draws every effect template mid-burst in a real window, writing the frames to effect-shots/ in
/// the build output so they can be looked at, and checks that impacts read through a 10× scope at
/// 300 units and that the badges show on the display.
/// </summary>
public sealed class EffectTemplateShotsTests
{
    private const int Width = 960, Height = 540;
    private static readonly string ShotDir = Path.Combine(AppContext.BaseDirectory, "effect-shots");

    /// <summary>
    /// The colour is given to the mesh by the caller; the material stays white.
    /// </summary>
    private static void Solid(string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(name, Color.white);
    }

    private static Camera BuildScene()
    {
        RenderSettings.ambientLight = new Color(0.35f, 0.36f, 0.4f);
        var camGo = new GameObject("camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClear.Sky;
        var sunGo = new GameObject("sun");
        sunGo.transform.rotation = Mathx.LookRotation(Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.6f)));
        sunGo.AddComponent<Light>().intensity = 1.1f;
        Solid("ground", Primitives.Plane(800f, 800f, 1, new Color(0.42f, 0.5f, 0.32f)), Vector3.Zero);
        // Centred at z 3 and 0.5 deep, so the face towards the camera lies at z 2.75.
        Solid("wall", Primitives.Box(10f, 5f, 0.5f, new Color(0.55f, 0.55f, 0.53f)), new Vector3(0f, 2.5f, 3f));
        // The far target: a brown-green bank 300 units off, the colours a scope looks at most.
        Solid("far bank", Primitives.Box(40f, 12f, 2f, new Color(0.4f, 0.36f, 0.28f)), new Vector3(0f, 6f, 302f));
        return cam;
    }

    /// <summary>
    /// The two points must differ, as a zero vector has no direction to normalise.
    /// </summary>
    private static void Aim(Camera cam, Vector3 from, Vector3 at, float fov)
    {
        cam.transform.position = from;
        cam.transform.rotation = Mathx.LookRotation(Vector3.Normalize(at - from));
        cam.fieldOfView = fov;
    }

    /// <summary>
    /// The path must be registered as a template beforehand. The caller returns the object to the
    /// pool.
    /// </summary>
    private static GameObject Play(string path, Vector3 at, Quaternion rotation)
    {
        var go = ObjectPool.Spawn(Resources.Load<Template>(path)!, at, rotation);
        // Starts the root system only if spawning has not already done so, and fires a flash light
        // by hand if there is one.
        if (go.GetComponent<ParticleSystem>() is { isPlaying: false } root) root.Play();
        if (go.GetComponent<FlashLight>() is { } lamp) lamp.Fire();
        return go;
    }

    [SkippableFact]
    public void EveryEffectDrawsMidBurstAndImpactsReadThroughTheScope()
    {
        // Without a usable display the test is reported as skipped, with the reason, rather than
        // failed.
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);
        Directory.CreateDirectory(ShotDir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.True(WindowOpener.Open(Width, Height, "effect templates"), "the test window could not be opened");
        // Screen's size is static, so it is kept here and put back in the finally block for later
        // tests.
        int oldW = Screen.width, oldH = Screen.height;
        try
        {
            using var host = new EngineHost(seed: 4, frameTime: 1f / 60f);
            Screen.width = Width;
            Screen.height = Height;
            var renderer = EngineRuntime.AddModule(new RaylibRenderer());
            renderer.Initialise();
            // The passes are static too: emptied before this test's set-up and again at the end.
            RenderPasses.Clear();
            var fx = EffectsRendering.Install(renderer);
            DesktopUi.Install(withAudio: false);
            Content.ArtKit.InstallInterfaceDefaults();
            // Has to run before the first Play or Spawn, which load templates by path.
            EffectTemplates.Register();
            var cam = BuildScene();

            // Close up, against the wall; impacts sit on its face and leave it towards the camera.
            var eye = new Vector3(0f, 1.7f, -3.5f);
            // 3 cm in front of the wall's face at z 2.75, so that impacts are not buried in it.
            var onWall = new Vector3(0f, 1.7f, 2.72f);
            var facingCamera = Mathx.LookRotation(-Mathx.Forward);
            foreach (var e in EffectTemplates.World)
            {
                ObjectPool.DespawnAll();
                bool impact = e.Path.Contains("Impact");
                // These two rise high, so the camera aims 1.5 units further up and widens its view
                // from 50 to 70.
                bool tall = e.Path == ResourcePaths.Fireworks || e.Path == ResourcePaths.Smoke;
                Aim(cam, eye, tall ? onWall + new Vector3(0f, 1.5f, 0f) : onWall, tall ? 70f : 50f);
                // Impacts sit on the wall, the muzzle flash close to the camera, and the rest in
                // between, at z 1.2.
                var at = impact ? onWall : e.Path == ResourcePaths.MuzzleFlash ? new Vector3(0.3f, 1.6f, -1.8f) : new Vector3(0f, 1.7f, 1.2f);
                var rot = impact ? facingCamera : e.Path == ResourcePaths.MuzzleFlash ? Mathx.LookRotation(Vector3.Normalize(new Vector3(-0.6f, 0.05f, 1f))) : Quaternion.Identity;
                var go = Play(e.Path, at, rot);
                // Each template names its own moment to be looked at, counted from the spawn.
                host.RunFor(e.MidBurst);
                Shot(host, renderer, Path.GetFileName(e.Path) + ".png");
                // Read after Shot, whose frame has just been drawn. The muzzle flash light is
                // exempt because it may show no particles.
                Assert.True(fx.Particles.ParticlesDrawn > 0 || e.Path == ResourcePaths.MuzzleFlashLight, $"{e.Path} drew no particles");
                ObjectPool.Despawn(go);
            }

            // Through a 10× scope at 300 units: each impact changes the view around its point clearly.
            ObjectPool.DespawnAll();
            host.Step();
            var scopeEye = new Vector3(0f, 7.5f, 0f);
            // The bank is centred at z 302 and 2 deep, so its near face is at 301 and the impacts
            // burst 0.1 in front of it.
            var far = new Vector3(0f, 5f, 300.9f);
            Aim(cam, scopeEye, far, 6f);
            // The reference for all three impacts, so the camera must not move until the last of
            // them is compared.
            var bare = Shot(host, renderer, "scope-bare.png");
            foreach (var path in new[] { ResourcePaths.BloodImpact, ResourcePaths.ConcreteImpact, ResourcePaths.WoodImpact })
            {
                var go = Play(path, far, facingCamera);
                host.RunFor(0.12f);
                var with = Shot(host, renderer, "scope-" + Path.GetFileName(path) + ".png");
                // Removed before the next impact, so each picture differs from the bare one by a
                // single effect.
                ObjectPool.Despawn(go);
                host.Step();
                var p = cam.WorldToScreenPoint(far);
                // Looks at a square of 81 by 81 pixels around the point, 6561 in all, of which
                // more than 120 must change.
                int changed = ChangedPixels(with, bare, ((int)p.X, (int)p.Y), 40, 45);
                Assert.True(changed > 120, $"{path} at 300 units through the scope changes only {changed} pixels");
            }

            // The display's badges and coin effects, part way into their pops.
            ObjectPool.DespawnAll();
            var canvas = UiObject.CreateCanvas("hud", 10, matchWidthOrHeight: 1f);
            Spawn(ResourcePaths.HeadshotBadge, canvas.transform, new Vector2(0f, 330f));
            // Even words go left and odd ones right, the first two above the rest: word 0 at
            // (-420, 80), word 3 at (420, -130).
            for (int i = 0; i < UiEffects.KillWords.Length; i++)
                Spawn(ResourcePaths.Numbered(ResourcePaths.KillBadge, i), canvas.transform, new Vector2(i % 2 == 0 ? -420f : 420f, i < 2 ? 80f : -130f));
            Spawn(ResourcePaths.CoinBurst, canvas.transform, new Vector2(0f, -200f));
            Spawn(ResourcePaths.UpgradeCoin, canvas.transform, new Vector2(-760f, -380f));
            Spawn(ResourcePaths.BulletIcon, canvas.transform, new Vector2(760f, -380f));
            host.RunFor(0.5f);
            var ui = Shot(host, renderer, "badges.png");
            // The badge is found by its object name under the canvas, and its position is
            // converted to pixels to know where to look.
            var headshot = UiObject.WorldToScreen(canvas.transform.Find("Headshot")!.position);
            int bright = 0;
            // Counts strongly red pixels in a field 160 wide and 40 high around the badge. The
            // coordinates are used as they are, so the badge has to lie well inside the picture.
            for (int y = (int)headshot.Y - 20; y < (int)headshot.Y + 20; y++)
            for (int x = (int)headshot.X - 80; x < (int)headshot.X + 80; x++)
                if (ui[x, y].r > 200 && ui[x, y].g < 120) bright++;
            Assert.True(bright > 100, $"no red headshot ribbon at {headshot} ({bright} red pixels)");
        }
        finally
        {
            // Runs after a failed assertion too; the host is already disposed, as it belongs to
            // the try block. The window closes last because releasing graphics resources needs its
            // context.
            Screen.width = oldW;
            Screen.height = oldH;
            DesktopUi.Uninstall();
            EngineRuntime.Reset();
            RenderPasses.Clear();
            Raylib.CloseWindow();
        }
    }

    private static void Spawn(string path, Transform parent, Vector2 at)
    {
        var go = ObjectPool.Spawn(Resources.Load<Template>(path)!, parent);
        // Set after parenting, because the position is relative to the anchors in the parent.
        go.GetComponent<RectTransform>()!.anchoredPosition = at;
    }

    /// <summary>
    /// Costs one frame of simulated time, so an effect is drawn one step later than the RunFor
    /// before it. A later shot of the same name replaces the file.
    /// </summary>
    private static PngImage Shot(EngineHost host, RaylibRenderer renderer, string name)
    {
        var path = Path.Combine(ShotDir, name);
        renderer.ScreenshotPath = path;
        host.Step();
        Assert.True(renderer.ScreenshotSaved == true, $"screenshot {name} was not written");
        return PngImage.Load(path);
    }

    /// <summary>
    /// Sums the differences of the three channels and counts a pixel only above the threshold: with
    /// 45, differences of 20, 10 and 16 count, while 20, 10 and 15 do not. The square is clipped to
    /// the first picture, so the second must be at least as large.
    /// </summary>
    private static int ChangedPixels(PngImage a, PngImage b, (int x, int y) at, int radius, int threshold)
    {
        int n = 0;
        for (int y = Math.Max(0, at.y - radius); y <= Math.Min(a.Height - 1, at.y + radius); y++)
        for (int x = Math.Max(0, at.x - radius); x <= Math.Min(a.Width - 1, at.x + radius); x++)
        {
            var p = a[x, y];
            var q = b[x, y];
            if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > threshold) n++;
        }
        return n;
    }
}
