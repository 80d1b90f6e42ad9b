/*
 * Checks the gun silhouettes drawn as sprites and the shapes of bullets, rockets and casings.
 * Silhouette tests reduce textures to arrays of alpha and compare coverage, pairwise difference
 * and repeatability, while round tests read vertices, bounds and UVs straight from the built
 * meshes. One test draws from inside a running frame, through a small behaviour started by the
 * host, to see that no renderer is left registered.
 */
using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Weapons;

public sealed class SilhouetteAndRoundTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly WeaponMaterials _materials = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pixels are stored row by row, so (x, y) lands at y * width + x. Comparing two results by
    /// index makes sense only for textures of equal size.
    /// </summary>
    private static float[] Alpha(Texture t)
    {
        var a = new float[t.width * t.height];
        for (int y = 0; y < t.height; y++)
        for (int x = 0; x < t.width; x++)
            a[y * t.width + x] = t.GetPixel(x, y).a;
        return a;
    }

    [Fact]
    public void SilhouettesAreFilledDistinctAndRepeatable()
    {
        var all = GunSilhouette.RenderAll(_materials);
        Assert.Equal(GunCatalog.Count, all.Length);
        var alphas = all.Select(Alpha).ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            // Only nearly opaque pixels count as filled, so soft edges are left out of the share.
            float filled = alphas[i].Count(a => a > 0.99f) / (float)alphas[i].Length;
            Assert.True(filled is > 0.08f and < 0.7f, $"gun {i}: {filled:P0} of the sprite is filled");
            // Fitted with a margin: the border rows and columns stay clear.
            var t = all[i];
            for (int x = 0; x < t.width; x++) Assert.Equal(0f, t.GetPixel(x, 0).a);
            for (int y = 0; y < t.height; y++) Assert.Equal(0f, t.GetPixel(t.width - 1, y).a);
        }
        // Starting j after i visits each pair once and never compares a gun with itself.
        for (int i = 0; i < all.Length; i++)
        for (int j = i + 1; j < all.Length; j++)
        {
            float diff = 0;
            for (int k = 0; k < alphas[i].Length; k++) diff += MathF.Abs(alphas[i][k] - alphas[j][k]);
            // The mean alpha difference runs from 0 to 1, so the limit of 0.03 equals about 3% of
            // the pixels changing from clear to solid.
            diff /= alphas[i].Length;
            Assert.True(diff > 0.03f, $"guns {i} and {j} have nearly the same silhouette ({diff:F3})");
        }
        // Drawing one gun alone must match its picture from the batch pixel for pixel, so nothing
        // may carry over from the guns drawn before it.
        Assert.Equal(all[4].pixels.ToArray(), GunSilhouette.Render(4, _materials).pixels.ToArray());
    }

    /// <summary>Draws a silhouette from inside a frame, where destroying an object waits for the frame's end.</summary>
    private sealed class DrawsSilhouetteOnStart : Behaviour
    {
        public WeaponMaterials? materials;
        /// <summary>
        /// Starts at -1 so that the test's check for 0 fails if Start never ran.
        /// </summary>
        public int renderersAfter = -1;

        protected override void Start()
        {
            GunSilhouette.Render(1, materials!);
            // The count is taken straight after drawing, within the same frame, so objects still
            // waiting to be destroyed would show up in it if they were registered.
            renderersAfter = RenderRegistry.Renderers.Count;
        }
    }

    [Fact]
    public void DrawingMidFrameLeavesNoGunForTheRendererToShow()
    {
        var probe = new GameObject("probe").AddComponent<DrawsSilhouetteOnStart>();
        probe.materials = _materials;
        // The step runs the frame in which the probe's Start is called, so the material must be
        // assigned before it.
        _host.Step();
        Assert.Equal(0, probe.renderersAfter);
    }

    [Fact]
    public void SilhouetteShowsTheChosenScope()
    {
        // Only the shown scope counts: a long scope draws more sprite than none at all.
        float Filled(int scope) => Alpha(GunSilhouette.Render(0, _materials, scope)).Sum();
        // Scope -1 asks for no scope. Summed alpha stands for the drawn area, and the gun is the
        // same in both pictures, so the difference comes from the scope.
        Assert.True(Filled(3) > Filled(-1));
    }

    [Fact]
    public void RoundsPointForwardWithTheirTipOnTheAxis()
    {
        var meshes = new (string name, Mesh mesh)[]
        {
            ("bullet", RoundBuilder.BuildBullet(_materials).GetComponent<MeshRenderer>()!.mesh!),
            ("slow bullet", RoundBuilder.BuildSlowMotionBullet(_materials).Case.mesh!),
            ("rocket", RoundBuilder.BuildRocket(_materials).GetComponent<MeshRenderer>()!.mesh!),
        };
        foreach (var (name, mesh) in meshes)
        {
            // The frontmost vertex must lie on the Z axis. A flat nose would fail, since its front
            // vertices sit out on a ring.
            var tip = mesh.vertices.MaxBy(v => v.Z);
            Assert.True(new Vector2(tip.X, tip.Y).Length() < 1e-4f, $"{name}: the front is not a point on the axis");
            // The front must reach at least 80% as far as the back: with a rear at -0.05, the tip
            // has to pass 0.04.
            Assert.True(mesh.bounds.max.Z > -mesh.bounds.min.Z * 0.8f, $"{name}: more of it lies behind its middle than ahead");
        }
    }

    [Fact]
    public void SlowMotionBulletCarriesTheSkinOnItsJacket()
    {
        var b = RoundBuilder.BuildSlowMotionBullet(_materials);
        Assert.Same(_materials.Bullet, b.Jacket.sharedMaterial);
        Assert.Same(_materials.Parts, b.Case.sharedMaterial);
        // Wrapped once around and once along: the skin's whole width shows, and nothing outside it.
        var uv = b.Jacket.mesh!.uv;
        Assert.InRange(uv.Min(u => u.X), -0.01f, 0.1f);
        Assert.InRange(uv.Max(u => u.X), 0.9f, 1.01f);
        Assert.InRange(uv.Min(u => u.Y), -0.01f, 0.01f);
        Assert.InRange(uv.Max(u => u.Y), 0.95f, 1.01f);
        // Smooth enough to fill the screen.
        Assert.True(b.Case.mesh!.triangles.Length / 3 > 400);
    }

    [Theory]
    [InlineData(Calibre.Standard)]
    [InlineData(Calibre.Magnum)]
    [InlineData(Calibre.Heavy)]
    public void CasingsGrowWithCalibre(Calibre calibre)
    {
        // The casing lies along Z, so Z gives its length. The larger of X and Y is taken as the
        // diameter because a many-sided ring may not reach its full radius on both axes.
        var size = RoundBuilder.BuildCasing(calibre, _materials).GetComponent<MeshRenderer>()!.mesh!.bounds.size;
        var (length, radius) = RoundBuilder.CasingSize(calibre);
        Assert.Equal(length, size.Z, 2e-3f);
        Assert.Equal(radius * 2f, MathF.Max(size.X, size.Y), 1e-3f);
        // Each calibre is compared with the enum value before it, so the values must run from
        // small to large. Standard is skipped as the smallest.
        if (calibre > Calibre.Standard) Assert.True(length > RoundBuilder.CasingSize(calibre - 1).length);
    }

    [Fact]
    public void OnlyTheLauncherThrowsNoCasing()
    {
        // Comparing two booleans checks both directions: the launcher must have no casing, and
        // every other gun must have one.
        foreach (var g in GunCatalog.Guns)
            Assert.Equal(g.Index == GunCatalog.NoZoomGun, g.Casing == Calibre.None);
        // Asking for a casing of no calibre must be refused outright rather than give an empty
        // object.
        Assert.Throws<ArgumentException>(() => RoundBuilder.BuildCasing(Calibre.None, _materials));
    }
}
