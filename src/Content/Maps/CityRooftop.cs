using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map 1: a downtown avenue seen from a seven-storey rooftop. Blocks of flats and offices line the
/// avenue and its cross streets, cars stand at the kerbs, roofs carry water tanks and plant, a tower
/// crane turns over a building site and a tall tower closes the view at the far end.
/// </summary>
public static class CityRooftop
{
    private static readonly Color Asphalt = new(0.2f, 0.21f, 0.24f);
    private static readonly Color Pavement = new(0.62f, 0.6f, 0.57f);
    private static readonly Color Marking = new(0.95f, 0.82f, 0.2f);
    private static readonly Color[] Walls =
    {
        new(0.82f, 0.45f, 0.32f), new(0.88f, 0.78f, 0.58f), new(0.55f, 0.66f, 0.78f), new(0.75f, 0.75f, 0.72f),
        new(0.62f, 0.36f, 0.3f), new(0.9f, 0.62f, 0.38f), new(0.48f, 0.6f, 0.52f),
    };
    private static readonly Color[] CarPaint =
    {
        new(0.85f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.8f), new(0.95f, 0.75f, 0.1f), new(0.92f, 0.92f, 0.9f),
        new(0.15f, 0.15f, 0.17f), new(0.2f, 0.6f, 0.3f),
    };

    public static MapDefinition Build()
    {
        var kit = new MapKit(1, "city-rooftop", "Downtown", 101);
        var s = kit.statics;
        var rng = kit.rng;
        kit.look = new MapLook
        {
            SkyTop = new Color(0.22f, 0.46f, 0.86f),
            SkyHorizon = new Color(0.78f, 0.86f, 0.94f),
            Ground = new Color(0.4f, 0.4f, 0.42f),
            Ambient = new Color(0.46f, 0.5f, 0.58f),
            FogStart = 160f,
            FogEnd = 900f,
            SunAngles = new Vector2(52f, 30f),
            SunColor = new Color(1f, 0.96f, 0.88f),
            SunIntensity = 1.05f,
        };

        // The player's building: a seven-storey block whose roof edge looks down the avenue. A low
        // grey coping at the edge shows as a thin strip at the foot of the view, so the street
        // below it reads rather than a wall of parapet.
        var home = Buildings.Building(s, Frame.At(0, 0, -9), 22, 18, new BuildingStyle { Floors = 7, FloorHeight = 3.4f, Wall = new Color(0.7f, 0.68f, 0.64f), Trim = new Color(0.46f, 0.46f, 0.48f), Windows = 5, Parapet = 0.5f }, rng);
        kit.vantage = new Vector3(0, home.roofHeight + 1.6f, -1.45f);
        kit.vantageArea = new WalkRect(-10.5f, -17.5f, 10.5f, -1f, home.roofHeight);
        kit.vantageYaw = 0f;
        Buildings.AirConditioner(s, Frame.At(-7, home.roofHeight, -12), new Color(0.7f, 0.72f, 0.74f));
        Buildings.WaterTank(s, Frame.At(6, home.roofHeight, -13), new Color(0.55f, 0.36f, 0.22f), new Color(0.3f, 0.3f, 0.32f));
        kit.Flag(Frame.At(9.6f, home.roofHeight, -2f), 6f, new Color(0.8f, 0.8f, 0.8f), new Color(0.1f, 0.3f, 0.75f), new Color(0.95f, 0.95f, 0.95f), 0f);

        Terrain.Ground(s, -420, -300, 420, 760, Pavement);
        // The avenue along Z and the cross streets along X. Asphalt lies a layer over the pavement
        // and the markings a layer over the asphalt, so neither fights the one below at range.
        const float roadLift = Terrain.LayerGap, markingLift = 2 * Terrain.LayerGap;
        Terrain.Patch(s, Frame.At(0, 0, 230), 14, 460, Asphalt, roadLift);
        for (int i = 0; i < 46; i++) Terrain.Patch(s, Frame.At(0, 0, 6 + i * 10), 0.25f, 4, Marking, markingLift);
        float[] crossZ = { 60, 140, 220, 300 };
        foreach (float z in crossZ)
        {
            Terrain.Patch(s, Frame.At(0, 0, z), 300, 12, Asphalt, roadLift);
            for (int k = 0; k < 6; k++) Terrain.Patch(s, Frame.At(-5f + k * 2f, 0, z - 8f), 1.2f, 3.2f, new Color(0.92f, 0.92f, 0.9f), markingLift);
            kit.Walk(-150, z - 6, 150, z + 6);
        }
        foreach (float x in new[] { -84f, 84f }) Terrain.Patch(s, Frame.At(x, 0, 230), 14, 460, Asphalt, roadLift);
        kit.Walk(-9.5f, 4, 9.5f, 390);

        // Blocks either side of the avenue, fronts facing the player, taller further away.
        float[] rowStart = { 22, 70, 150, 230, 310 };
        float[] rowEnd = { 52, 132, 212, 292, 372 };
        int b = 0;
        for (int row = 0; row < rowStart.Length; row++)
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 9.5f;
            while (x < 72f)
            {
                float w = rng.Range(12f, 20f);
                if (x + w > 76f) break;
                float depth = MathF.Min(rng.Range(12f, 20f), rowEnd[row] - rowStart[row]);
                int floors = row == 0 ? rng.Next(2) + 2 : 3 + rng.Next(3) + row;
                var st = new BuildingStyle
                {
                    Floors = floors,
                    Wall = rng.Pick(Walls),
                    Trim = new Color(0.35f, 0.33f, 0.32f),
                    Windows = Math.Max(2, (int)(w / 3.4f)),
                    PitchedRoof = null,
                    Parapet = rng.Chance(0.5f) ? 0.9f : 0.4f,
                    Distant = rowStart[row] > 300f,
                };
                float cx = side * (x + w * 0.5f);
                float fz = rowStart[row] + depth * 0.5f;
                var spots = Buildings.Building(s, Frame.At(cx, 0, fz), w, depth, st, rng);
                b++;
                AddWindowAnchors(kit, spots, $"block {b}", rng, 3);
                if (rng.Chance(0.6f))
                {
                    var roof = spots.roof + new Vector3(rng.Range(-w * 0.2f, w * 0.2f), 0, 0);
                    kit.Anchor($"roof {b}", AnchorKind.Roof, roof);
                    if (rng.Chance(0.5f)) Buildings.WaterTank(s, Frame.At(spots.roof + new Vector3(side * -w * 0.25f, 0, depth * 0.3f)), new Color(0.55f, 0.36f, 0.22f), new Color(0.3f, 0.3f, 0.32f));
                    else Buildings.AirConditioner(s, Frame.At(roof + new Vector3(0, 0, 1.8f)), new Color(0.75f, 0.76f, 0.78f));
                }
                x += w + rng.Range(1.5f, 4f);
            }
        }

        // Further blocks beyond the side avenues fill out the city; no one stands in them.
        for (float z = 20; z < 430; z += 42)
        for (int side = -1; side <= 1; side += 2)
        for (float x = 94; x < 230; x += rng.Range(22, 30))
        {
            float w = rng.Range(14, 20), depth = rng.Range(14, 24);
            Buildings.Building(kit.backdrop, Frame.At(side * (x + w * 0.5f), 0, z + depth * 0.5f), w, depth, new BuildingStyle
            {
                Floors = 3 + rng.Next(6), Wall = rng.Pick(Walls), Trim = new Color(0.35f, 0.33f, 0.32f),
                Windows = Math.Max(2, (int)(w / 3.4f)), Distant = true,
            }, rng);
        }

        // A tall tower closes the avenue, a building site with a crane sits beside it.
        var tower = Buildings.Building(s, Frame.At(0, 0, 400), 44, 24, new BuildingStyle { Floors = 16, FloorHeight = 3.6f, Wall = new Color(0.35f, 0.55f, 0.72f), Trim = new Color(0.85f, 0.87f, 0.9f), Windows = 11, Door = true, Distant = true }, rng);
        Structures.RadioMast(s, Frame.At(tower.roof + new Vector3(12, 0, 6)), 16f, new Color(0.85f, 0.85f, 0.85f), new Color(0.8f, 0.15f, 0.12f));
        float mast = Structures.TowerCraneMast(s, Frame.At(-40, 0, 180), 48f, new Color(0.95f, 0.75f, 0.1f));
        var crane = kit.Mover("Crane Jib", Frame.At(-40, mast, 180, 60), go =>
        {
            var slew = go.AddComponent<Slew>();
            slew.swing = true;
            slew.rate = 70f;
            slew.periodSeconds = 60f;
        });
        Structures.CraneJib(crane.parts, Frame.Identity, 40f, new Color(0.95f, 0.75f, 0.1f), new Color(0.45f, 0.45f, 0.47f));
        Cover.Fence(s, Frame.At(-40, 0, 166), 40, 2.2f, new Color(0.25f, 0.45f, 0.3f), 4f, boards: true);
        Cover.CrateStack(s, Frame.At(-48, 0, 175), new Color(0.7f, 0.5f, 0.3f), rng);
        kit.Anchor("building site", AnchorKind.Cover, new Vector3(-48, 0, 177.5f));

        // Cars at the kerbs and in the lanes; a spot behind each.
        for (int i = 0; i < 18; i++)
        {
            float z = 30f + i * 19f + rng.Range(-4f, 4f);
            float x = (i % 2 == 0 ? -1f : 1f) * (i % 3 == 0 ? 2.4f : 5.4f);
            var paint = rng.Pick(CarPaint);
            if (i % 7 == 5) Vehicles.Truck(s, Frame.At(x, 0, z, rng.Range(-3, 3)), paint, new Color(0.4f, 0.4f, 0.42f), new Color(0.85f, 0.85f, 0.82f));
            else Vehicles.Car(s, Frame.At(x, 0, z, rng.Range(-4, 4) + (x < 0 ? 180 : 0)), paint);
            kit.Anchor($"car {i + 1}", AnchorKind.Cover, new Vector3(x + (x < 0 ? -0.2f : 0.2f), 0, z + (i % 7 == 5 ? 5.5f : 3.3f)));
        }

        // Kerb life: lamp posts, planted trees, a kiosk.
        for (int i = 0; i < 20; i++)
        {
            float z = 12f + i * 19f;
            Structures.LampPost(s, Frame.At(-7.6f, 0, z, 90), 6f, new Color(0.25f, 0.27f, 0.3f), new Color(1f, 0.95f, 0.75f));
            Structures.LampPost(s, Frame.At(7.6f, 0, z + 9f, -90), 6f, new Color(0.25f, 0.27f, 0.3f), new Color(1f, 0.95f, 0.75f));
            if (i % 3 == 1) Nature.Broadleaf(s, Frame.At(8.5f, 0, z + 3f), 6f, new Color(0.28f, 0.58f, 0.25f), new Color(0.4f, 0.28f, 0.18f));
        }
        Structures.Hut(s, new Vector3(-8.5f, 0, 96), new Vector3(2.2f, 2.6f, 2.2f), new Color(0.2f, 0.5f, 0.35f));

        // Out in the open: crossings and the avenue; patrols along the pavements and across the streets.
        foreach (float z in crossZ) kit.Anchor($"crossing {z:0}", AnchorKind.Open, new Vector3(rng.Range(-4f, 4f), 0, z));
        kit.Anchor("avenue near", AnchorKind.Open, new Vector3(0.5f, 0, 40));
        kit.Anchor("kiosk", AnchorKind.Cover, new Vector3(-8.8f, 0, 98.4f));
        kit.Patrol("avenue near", new Vector3(0, 0, 72), new Vector3(0, 0, 128));
        kit.Patrol("avenue middle", new Vector3(0.3f, 0, 150), new Vector3(0.3f, 0, 210));
        kit.Patrol("crossing 60", new Vector3(-6, 0, 61), new Vector3(6, 0, 59));
        kit.Patrol("avenue far", new Vector3(0, 0, 250), new Vector3(0, 0, 290));

        kit.Birds(new Vector3(0, 50, 150), 6, 30f, 14f, new Color(0.2f, 0.2f, 0.22f), 0f);
        kit.Birds(new Vector3(30, 38, 250), 4, 20f, -18f, new Color(0.25f, 0.25f, 0.27f), 3f);

        // Skyline beyond the streets.
        for (int i = 0; i < 14; i++)
        {
            float a = -70f + i * 10.5f;
            var p = new Vector3(MathF.Sin(a * Mathx.Deg2Rad) * 560f, 0, 200f + MathF.Cos(a * Mathx.Deg2Rad) * 430f);
            float h = rng.Range(40f, 110f);
            kit.backdrop.Block(Frame.At(p, a), Vector3.Zero, new Vector3(rng.Range(30f, 55f), h, 30f), new Color(0.55f, 0.62f, 0.72f) * rng.Range(0.9f, 1.1f));
        }
        return kit.Finish();
    }

    /// <summary>Adds a few of a building's window spots (not all: a level picks among a handful).</summary>
    internal static void AddWindowAnchors(MapKit kit, BuildingSpots spots, string label, MapRandom rng, int count)
    {
        if (spots.windows.Count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var (p, facing) = spots.windows[rng.Next(spots.windows.Count)];
            kit.Anchor($"window {label}", AnchorKind.Window, p);
        }
    }
}
