/*
 * Checks the calculations behind the visual effects: choice of point lights, sky colour, fog,
 * quality levels, trails, sprite quads and lines. The tests build scene objects, set global
 * `RenderSettings` or `QualitySettings` where needed, and read the computed values without drawing
 * anything. Most queries answer from the current state at the call, so only the trail test has to
 * step the host to lay and age its points.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Effects;

public sealed class RenderEffectsTests : IDisposable
{
    private readonly EngineHost _host = new(seed: 3, frameTime: 0.02f);

    public void Dispose() => _host.Dispose();

    private static Light PointLight(string name, Vector3 at, float intensity = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.intensity = intensity;
        return l;
    }

    [Theory]
    // quality level, expected names nearest first
    [InlineData(3, "a,b,c,d")]
    [InlineData(1, "a,b")]
    [InlineData(0, "a")]
    public void NearestPointLightsUpToTheLevelsBudget(int level, string expected)
    {
        // The lights are made out of order, so the result has to come from sorting by distance: a
        // 1, b 2, c 5, d 7, e 9. "off" at 0.5, "disabled" at 0.1 and the directional sun at the
        // origin are all nearer than a and would lead the list if they weren't filtered out.
        QualitySettings.SetQualityLevel(level);
        PointLight("e", new Vector3(9, 0, 0));
        PointLight("c", new Vector3(0, 0, -5));
        PointLight("a", new Vector3(1, 0, 0));
        PointLight("off", new Vector3(0.5f, 0, 0), intensity: 0f);
        PointLight("d", new Vector3(0, 7, 0));
        PointLight("b", new Vector3(0, 0, 2));
        var disabled = PointLight("disabled", new Vector3(0.1f, 0, 0));
        disabled.enabled = false;
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;

        var picked = new Light[4];
        int n = PointLights.Nearest(Vector3.Zero, picked);
        // `Nearest` fills the caller's array and returns how many slots it used, so only the first
        // n are read. With four slots, e at distance 9 is left out even at level 3.
        Assert.Equal(expected, string.Join(",", picked.Take(n).Select(l => l.name)));
    }

    [Fact]
    public void MuzzleFlashLightCountsTheFrameItIsEnabled()
    {
        var flash = PointLight("flash", Vector3.One);
        flash.enabled = false;
        var picked = new Light[4];
        Assert.Equal(0, PointLights.Nearest(Vector3.Zero, picked));
        // There is no host step between these changes and the queries, so `Nearest` must read
        // `enabled` and `intensity` at the call. A list refreshed once a frame would miss a flash
        // lasting one frame.
        flash.enabled = true;
        Assert.Equal(1, PointLights.Nearest(Vector3.Zero, picked));
        flash.intensity = 0f;
        Assert.Equal(0, PointLights.Nearest(Vector3.Zero, picked));
    }

    public static TheoryData<string, Vector3> SkyDirections => new()
    {
        { "top", Mathx.Up },
        { "horizon", Mathx.Forward },
        { "ground", Mathx.Down },
        { "sun", Vector3.Normalize(new Vector3(1, 1, 0)) },
    };

    [Theory]
    [MemberData(nameof(SkyDirections))]
    public void SkyGradientAndSunDisc(string expected, Vector3 view)
    {
        RenderSettings.skyTopColor = Color.blue;
        RenderSettings.skyHorizonColor = Color.white;
        RenderSettings.groundColor = Color.green;
        RenderSettings.sunDiscColor = Color.yellow;
        RenderSettings.sunDiscSize = 4f;
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        // A directional light's forward is the way its light travels, so it points away from the
        // sun. The minus sign puts the disc at (1, 1, 0), 45 degrees from the top view and 90 from
        // the horizon.
        sun.transform.rotation = Mathx.LookRotation(-Vector3.Normalize(new Vector3(1, 1, 0)));

        var want = expected switch
        {
            "top" => Color.blue,
            "horizon" => Color.white,
            "ground" => Color.green,
            _ => Color.yellow,
        };
        var got = Sky.Evaluate(view, Sky.SunDirection());
        Assert.Equal(want.r, got.r, 1e-3f);
        Assert.Equal(want.g, got.g, 1e-3f);
        Assert.Equal(want.b, got.b, 1e-3f);

        // Just outside the disc's soft edge the sky shows again.
        RenderSettings.sunDiscSize = 0f;
        // At size 0 there is no disc even when looking straight at the sun. The colour is then a
        // blend of white and blue, which has less red than yellow.
        var noDisc = Sky.Evaluate(Vector3.Normalize(new Vector3(1, 1, 0)), Sky.SunDirection());
        Assert.NotEqual(Color.yellow.r, noDisc.r, 2);
    }

    /// <summary>
    /// Fog grows linearly between the two distances: at 20 it is (20 - 10) / (30 - 10) = 0.5. It is
    /// held at 0 before the start and at 1 beyond the end, and level 0 turns it off even when the
    /// scene asks for it.
    /// </summary>
    [Theory]
    // quality level, fog on, distance, expected amount (fog 10..30)
    [InlineData(3, true, 5f, 0f)]
    [InlineData(3, true, 20f, 0.5f)]
    [InlineData(3, true, 50f, 1f)]
    [InlineData(3, false, 50f, 0f)]
    [InlineData(0, true, 50f, 0f)]
    public void FogFollowsTheSceneAndTheQualityLevel(int level, bool fog, float distance, float expected)
    {
        QualitySettings.SetQualityLevel(level);
        RenderSettings.fog = fog;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 30f;
        Assert.Equal(expected, Sky.FogAmount(distance), 1e-4f);
    }

    [Fact]
    public void QualityLevelsAreNamedAndClamped()
    {
        Assert.Equal(6, QualitySettings.levels.Length);
        Assert.Equal("Very Low", QualitySettings.levels[0].name);
        Assert.Equal("Ultra", QualitySettings.levels[5].name);
        using var log = Log.Capture();
        // The last valid index is 5, so 9 is brought down to 5 with one warning and no exception.
        QualitySettings.SetQualityLevel(9);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // Neighbouring levels may share a particle budget, but a higher level must not have a
        // smaller one.
        for (int i = 1; i < 6; i++)
            Assert.True(QualitySettings.levels[i].particleBudget >= QualitySettings.levels[i - 1].particleBudget);
    }

    [Fact]
    public void TrailLaysSpacedPointsAndAgesThemOut()
    {
        var go = new GameObject("rocket");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.25f;
        // 10 units/s: 0.2 per frame, so every second frame lays a point.
        for (int i = 0; i < 20; i++)
        {
            go.transform.position = new Vector3(0, 0, i * 0.2f);
            _host.Step();
        }
        // Points are laid at frames 0, 2, 4 up to 18, which makes 10, spaced 0.4 apart because 0.2
        // is below the minimum of 0.25. The 20 frames last 0.4 s, so none has reached the 0.5 s
        // lifetime yet.
        Assert.Equal(10, trail.pointCount);
        for (int i = 1; i < trail.pointCount; i++)
        {
            Assert.True(Vector3.Distance(trail.GetPoint(i - 1), trail.GetPoint(i)) >= 0.25f - 1e-5f);
            Assert.True(trail.GetPointAge01(i - 1) >= trail.GetPointAge01(i), "older points come first");
        }
        Assert.Equal(0f, trail.GetPoint(0).Z, 1e-5f);
        _host.RunFor(0.2f); // the first points pass the 0.5 s lifetime
        // About 0.6 s have passed, so the points at 0 and 0.4 have expired and the oldest left
        // lies at 0.8 or beyond.
        Assert.True(trail.GetPoint(0).Z > 0.5f);

        Time.timeScale = 0f;
        int held = trail.pointCount;
        // Points age by scaled time, so 30 frames at time scale 0 remove none.
        _host.Steps(30);
        Assert.Equal(held, trail.pointCount);
        Time.timeScale = 1f;
        // Turning `emitting` off only stops new points. Those already laid age out as usual, all
        // within the next 0.6 s.
        trail.emitting = false;
        _host.RunFor(0.6f);
        Assert.Equal(0, trail.pointCount);
        // The test sets neither width nor colour, so these are the defaults, and both can be read
        // with no points left.
        Assert.Equal(0.2f, trail.WidthAt(0f), 1e-5f);
        Assert.Equal(0f, trail.ColorAt(1f).a, 1e-5f);
    }

    [Theory]
    [InlineData(SpriteFacing.Fixed)]
    [InlineData(SpriteFacing.Billboard)]
    [InlineData(SpriteFacing.UprightBillboard)]
    public void SpriteQuadFacesAsTold(SpriteFacing facing)
    {
        var go = new GameObject("flash");
        // Height 20 at distance 75 tilts the view by about 15 degrees, and the 45 degree yaw below
        // turns the object away from the camera. The three facings thus give clearly different
        // normals.
        go.transform.position = new Vector3(0, 20, 75);
        go.transform.rotation = Mathx.Euler(0, 45, 0);
        go.transform.localScale = new Vector3(2, 2, 2);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(3, 1);
        sprite.facing = facing;
        var camPos = Vector3.Zero;
        var camRot = Mathx.LookRotation(go.transform.position - camPos);
        // The caller supplies room for four corners, in order around the quad.
        Span<Vector3> c = stackalloc Vector3[4];
        sprite.GetCorners(camPos, camRot, c);

        // The size of 3 by 1 is multiplied by the object's scale of 2, giving edges of 6 and 2.
        Assert.Equal(6f, Vector3.Distance(c[0], c[1]), 1e-3f);
        Assert.Equal(2f, Vector3.Distance(c[1], c[2]), 1e-3f);
        var centre = (c[0] + c[2]) * 0.5f;
        Assert.True(Vector3.Distance(centre, go.transform.position) < 1e-3f);
        var normal = Vector3.Normalize(Vector3.Cross(c[1] - c[0], c[3] - c[0]));
        var expectedNormal = facing switch
        {
            SpriteFacing.Fixed => go.transform.forward,
            SpriteFacing.Billboard => Vector3.Transform(Mathx.Forward, camRot),
            _ => Vector3.Normalize(new Vector3(go.transform.position.X, 0, go.transform.position.Z)),
        };
        // The absolute value accepts a normal on either side of the quad. The limit of 0.999
        // allows about 2.6 degrees, far less than the tilt that separates the two billboard kinds.
        Assert.True(MathF.Abs(Vector3.Dot(normal, expectedNormal)) > 0.999f, $"{facing}: normal {normal}, expected {expectedNormal}");
    }

    [Fact]
    public void SpriteTakesTheRegionOfAnInterfaceSprite()
    {
        var sheet = new Texture(64, 32, "lightning");
        var bolt = new Engine.UI.Sprite(sheet, new Engine.UI.Rect(16, 8, 32, 16));
        var renderer = new GameObject("bolt").AddComponent<SpriteRenderer>();
        renderer.sprite = bolt;
        Assert.Same(sheet, renderer.texture);
        // The pixel rectangle becomes fractions of the 64 by 32 sheet as x, y, width, height:
        // 16/64, 8/32, 32/64 and 16/32.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.5f, 0.5f), renderer.region);
    }

    [Fact]
    public void LinePointsFollowTheObjectInLocalSpaceAndRefuseBadInput()
    {
        var go = new GameObject("laser");
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = Mathx.Euler(0, 90, 0);
        // The object moved after the points were set, so the world position is computed at the
        // call. The 90 degree yaw turns (0, 0, 10) into (10, 0, 0), and adding (1, 2, 3) gives
        // (11, 2, 3).
        var end = line.GetWorldPosition(1);
        Assert.Equal(11f, end.X, 1e-3f);
        Assert.Equal(3f, end.Z, 1e-3f);

        using var log = Log.Capture();
        // A negative count and an index past the two points are each refused with a warning, and
        // the line keeps its points.
        line.positionCount = -1;
        line.SetPosition(5, Vector3.One);
        Assert.Equal(2, line.positionCount);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }
}
