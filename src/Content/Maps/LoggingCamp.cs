using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map 4: a logging camp in a forest clearing, seen from a lookout tower on the slope above. Log
/// cabins with pitched roofs, a sawmill shed, log piles, lorries loaded with trunks, tents, stumps
/// and a dense pine wood all round; a flag on the office and birds over the trees.
/// </summary>
public static class LoggingCamp
{
    private static readonly Color Dirt = new(0.45f, 0.36f, 0.24f);
    private static readonly Color Grass = new(0.3f, 0.48f, 0.2f);
    private static readonly Color Log = new(0.55f, 0.38f, 0.22f);
    private static readonly Color Pine = new(0.13f, 0.38f, 0.2f);
    private static readonly Color Bark = new(0.35f, 0.24f, 0.15f);

    public static MapDefinition Build()
    {
        var kit = new MapKit(4, "logging-camp", "Logging Camp", 404);
        var s = kit.statics;
        var rng = kit.rng;
        kit.look = new MapLook
        {
            SkyTop = new Color(0.35f, 0.55f, 0.8f),
            SkyHorizon = new Color(0.78f, 0.85f, 0.82f),
            Ground = new Color(0.28f, 0.38f, 0.22f),
            Ambient = new Color(0.45f, 0.5f, 0.48f),
            FogColor = new Color(0.74f, 0.8f, 0.78f),
            FogStart = 110f,
            FogEnd = 650f,
            SunAngles = new Vector2(35f, -50f),
            SunColor = new Color(1f, 0.93f, 0.8f),
        };

        // The lookout on its knoll.
        Nature.Hill(s, new Vector3(0, -12, -6), new Vector3(30, 18, 24), Grass * 0.95f);
        float deck = Structures.Watchtower(s, Frame.At(0, 5.5f, 0), 10f, new Color(0.5f, 0.35f, 0.2f), new Color(0.35f, 0.22f, 0.14f));
        kit.vantage = new Vector3(0, 5.5f + deck + 1.6f, 1.3f);
        kit.vantageArea = new WalkRect(-1.6f, -1.6f, 1.6f, 1.6f, 5.5f + deck);

        Terrain.Ground(s, -500, -300, 500, 800, Grass);
        // The dirt yard a layer over the grass, the track a layer over the yard.
        Terrain.Patch(s, Frame.At(0, 0, 150), 150, 230, Dirt, Terrain.LayerGap);
        Terrain.Patch(s, Frame.At(0, 0, 150), 8, 320, Dirt * 0.85f, 2 * Terrain.LayerGap);
        kit.Walk(-70, 40, 70, 260);

        // Cabins round the yard, fronts towards the lookout.
        var wood = new[] { new Color(0.6f, 0.4f, 0.24f), new Color(0.5f, 0.32f, 0.2f), new Color(0.68f, 0.48f, 0.28f) };
        var roofs = new[] { new Color(0.6f, 0.15f, 0.12f), new Color(0.2f, 0.35f, 0.25f), new Color(0.3f, 0.3f, 0.35f) };
        for (int i = 0; i < 10; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * rng.Range(22, 60);
            float z = 50 + i * 20f + rng.Range(-5, 5);
            var cabin = Buildings.Building(s, Frame.At(x, 0, z, rng.Range(-6, 6)), rng.Range(9, 14), rng.Range(7, 9), new BuildingStyle
            {
                Floors = i % 4 == 1 ? 2 : 1, FloorHeight = 3f, Wall = rng.Pick(wood), Trim = new Color(0.3f, 0.2f, 0.12f),
                Inside = new Color(0.15f, 0.1f, 0.07f), Windows = 2, PitchedRoof = rng.Pick(roofs),
            }, rng);
            CityRooftop.AddWindowAnchors(kit, cabin, $"cabin {i + 1}", rng, 2);
        }

        // The sawmill: a long roof on posts over a saw bench and a log deck.
        var mill = Frame.At(10, 0, 150);
        for (int i = 0; i < 5; i++)
        foreach (float x in new[] { -7f, 7f })
            s.Block(mill, new Vector3(x, 0, -12 + i * 6f), new Vector3(0.4f, 5.5f, 0.4f), Log * 0.8f);
        s.Box(mill, new Vector3(0, 5.8f, 0), new Vector3(16, 0.4f, 27), new Color(0.45f, 0.45f, 0.48f));
        s.Block(mill, new Vector3(0, 0, 0), new Vector3(3, 1, 14), Log * 0.7f);
        s.Cylinder(mill, new Vector3(0, 1, -2), 1.1f, 0.1f, new Color(0.8f, 0.8f, 0.82f), 14, false, Mathx.Euler(0, 0, 90));
        kit.Anchor("sawmill bench", AnchorKind.Cover, mill.Point(0, 0, 8.5f));
        kit.Anchor("sawmill roof", AnchorKind.Roof, mill.Point(0, 6f, -8f));

        // Log piles, lorries with trunks, stumps and tents.
        for (int i = 0; i < 8; i++)
        {
            var f = Frame.At(rng.Range(-55, 55), 0, rng.Range(70, 240), 90 + rng.Range(-12, 12));
            LogPile(s, f, rng);
            // Behind the pile, seen from the lookout: the pile's local −X.
            kit.Anchor($"log pile {i + 1}", AnchorKind.Cover, f.Point(-1.9f, 0, rng.Range(-1.5f, 1.5f)));
            if (i % 2 == 1) kit.Anchor($"on log pile {i + 1}", AnchorKind.Roof, f.Point(0, 1.4f, rng.Range(-2f, 2f)));
        }
        for (int i = 0; i < 3; i++)
        {
            var f = Frame.At(-4 + i * 4f, 0, 90 + i * 60f, 180 + rng.Range(-8, 8));
            Vehicles.Truck(s, f, new Color(0.15f, 0.4f, 0.7f) * (1 + i * 0.1f), new Color(0.3f, 0.3f, 0.3f));
            for (int k = 0; k < 5; k++) s.Cylinder(f, new Vector3(-0.9f + (k % 3) * 0.9f, 1.8f + (k / 3) * 0.8f, -1.6f), 0.42f, 5.2f, Log * rng.Range(0.9f, 1.1f), 8, true, Mathx.Euler(90, 0, 0));
        }
        for (int i = 0; i < 40; i++)
            s.Cylinder(Frame.At(rng.Range(-80, 80), 0, rng.Range(40, 280)), Vector3.Zero, rng.Range(0.3f, 0.5f), rng.Range(0.3f, 0.7f), Log * 0.9f, 7, true);
        for (int i = 0; i < 4; i++)
            Structures.Tent(s, Frame.At(-40 + i * 6f, 0, 235, 180), 3.6f, 4.5f, 2.4f, new Color(0.3f, 0.45f, 0.25f) * (0.9f + i * 0.05f));
        kit.Anchor("tents", AnchorKind.Open, new Vector3(-30, 0, 228));

        kit.Anchor("yard middle", AnchorKind.Open, new Vector3(-5, 0, 120));
        kit.Anchor("yard far", AnchorKind.Open, new Vector3(6, 0, 210));
        kit.Anchor("track", AnchorKind.Open, new Vector3(0, 0, 60));
        kit.Patrol("track north", new Vector3(1.5f, 0, 170), new Vector3(1.5f, 0, 240));
        kit.Patrol("yard west", new Vector3(-40, 0, 110), new Vector3(-10, 0, 110));
        kit.Patrol("sawmill side", new Vector3(22, 0, 130), new Vector3(22, 0, 170));

        // The camp office's flag and a raised water tank.
        kit.Flag(Frame.At(-14, 0, 62), 8f, new Color(0.75f, 0.75f, 0.75f), new Color(0.95f, 0.6f, 0.1f), new Color(0.15f, 0.3f, 0.6f), 0.4f);
        Buildings.WaterTank(s, Frame.At(40, 0, 200), new Color(0.5f, 0.34f, 0.2f), new Color(0.3f, 0.3f, 0.3f));
        kit.Birds(new Vector3(-20, 45, 160), 5, 35f, 11f, new Color(0.12f, 0.12f, 0.12f), 0f);

        // The woods: close trees edge the clearing, the far ones are backdrop.
        for (int i = 0; i < 220; i++)
        {
            float a = rng.Range(-100, 100) * Mathx.Deg2Rad;
            float r = rng.Range(0f, 1f);
            var p = new Vector3(MathF.Sin(a) * (95 + r * 120), 0, 150 + MathF.Cos(a) * (140 + r * 130));
            if (p.Z < 20 && MathF.Abs(p.X) < 50) continue;
            Nature.Pine(r < 0.5f ? s : kit.backdrop, Frame.At(p, rng.Range(0, 360)), rng.Range(12, 22), Pine * rng.Range(0.85f, 1.15f), Bark);
        }
        for (int i = 0; i < 12; i++)
            Nature.Hill(kit.backdrop, new Vector3(-450 + i * 80, -40, 600 + (i % 3) * 50), new Vector3(90, 90, 70), Pine * 0.9f);
        NearField(s);
        return kit.Finish();
    }

    /// <summary>
    /// Grass clumps, stumps and felled trunks on the ground below the lookout, so the foreground is
    /// not a bare field. All of it is knee-high or lower, well under the lines to the stand spots.
    /// Drawn from its own seed so the camp's layout does not shift with it.
    /// </summary>
    private static void NearField(PartSet s)
    {
        var rng = new MapRandom(4041);
        var cut = new Color(0.8f, 0.64f, 0.42f);
        for (int i = 0; i < 34; i++)
        {
            float x = rng.Range(5f, 38f) * (i % 2 == 0 ? -1f : 1f);
            float z = rng.Range(14f, 48f);
            var clump = new Vector3(rng.Range(0.5f, 1.3f), rng.Range(0.25f, 0.55f), rng.Range(0.5f, 1.3f));
            s.Ellipsoid(Frame.At(x, 0, z, rng.Range(0, 180)), Vector3.Zero, clump, Grass * rng.Pick(new[] { 0.72f, 0.82f, 1.15f, 1.3f }), 7, 3, false);
        }
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(6f, 34f) * (i % 2 == 0 ? 1f : -1f);
            var f = Frame.At(x, 0, rng.Range(16f, 46f));
            float r = rng.Range(0.45f, 0.75f), hgt = rng.Range(0.4f, 0.8f);
            s.Cylinder(f, Vector3.Zero, r, hgt, Bark * rng.Range(0.9f, 1.2f), 8);
            s.Cylinder(f, new Vector3(0, hgt, 0), r * 0.85f, 0.03f, cut, 8, false);
        }
        // Felled trunks lying across the ground, waiting to be dragged to the piles.
        var trunks = new (float x, float z, float yaw, float length)[] { (-16f, 24f, 20f, 7f), (13f, 31f, -35f, 6f), (-27f, 40f, 75f, 8f), (24f, 18f, 60f, 5f) };
        foreach (var (x, z, yaw, length) in trunks)
        {
            float r = rng.Range(0.3f, 0.42f);
            var f = Frame.At(x, 0, z, yaw);
            s.Cylinder(f, new Vector3(-length * 0.5f, r, 0), r, length, Log * rng.Range(0.85f, 1.05f), 8, true, Mathx.Euler(0, 0, -90));
        }
    }

    private static void LogPile(PartSet s, in Frame f, MapRandom rng)
    {
        for (int row = 0; row < 2; row++)
        for (int k = 0; k < 3 - row; k++)
            s.Cylinder(f, new Vector3(-0.9f + k * 0.9f + row * 0.45f, row * 0.7f, -3f), 0.42f, 6f, Log * rng.Range(0.85f, 1.1f), 8, false, Mathx.Euler(90, 0, 0));
        s.solids.Add(new SolidBox(f.Point(0, 0.7f, 0), new Vector3(2.6f, 1.4f, 6f), f.Rotation, s.solidTag));
    }
}
