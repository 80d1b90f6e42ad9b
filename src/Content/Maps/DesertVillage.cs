using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map 2: a mud-brick village in the desert, seen from a rock ledge above it. Flat-roofed houses
/// in walled yards, a market square with awnings, a domed hall and a mud tower, palms round a
/// well, lorries on the dirt road, a windmill pump turning and vultures circling.
/// </summary>
public static class DesertVillage
{
    /// <summary>Height step between the sand drift shades (a depth-buffer step at 300 units is about this).</summary>
    private const float DriftLift = 0.04f;

    // Sand a shade under full sun so lit ground does not clip to one flat tone; walls spread from
    // dark adobe to limewash so houses stand apart from the ground and from each other.
    private static readonly Color Sand = new(0.7f, 0.54f, 0.36f);
    private static readonly Color Road = new(0.56f, 0.4f, 0.26f);
    private static readonly Color Rock = new(0.66f, 0.45f, 0.31f);
    private static readonly Color[] Mud =
    {
        new(0.84f, 0.62f, 0.4f), new(0.94f, 0.88f, 0.76f), new(0.7f, 0.47f, 0.31f), new(0.98f, 0.96f, 0.92f), new(0.76f, 0.56f, 0.44f),
    };
    private static readonly Color[] Awning =
    {
        new(0.95f, 0.12f, 0.12f), new(0.05f, 0.45f, 0.9f), new(1f, 0.75f, 0.05f), new(0.12f, 0.68f, 0.35f), new(0.82f, 0.15f, 0.62f),
    };
    private static readonly Color PalmLeaf = new(0.22f, 0.58f, 0.16f);
    private static readonly Color PalmTrunk = new(0.5f, 0.35f, 0.2f);

    public static MapDefinition Build()
    {
        var kit = new MapKit(2, "desert-village", "Dust Village", 202);
        var s = kit.statics;
        var rng = kit.rng;
        kit.look = new MapLook
        {
            SkyTop = new Color(0.3f, 0.55f, 0.85f),
            SkyHorizon = new Color(0.93f, 0.86f, 0.72f),
            Ground = new Color(0.8f, 0.66f, 0.46f),
            // Less fill and a stronger sun: faces turned from the sun fall into shade.
            Ambient = new Color(0.36f, 0.33f, 0.32f),
            FogStart = 170f,
            FogEnd = 850f,
            SunAngles = new Vector2(52f, -35f),
            SunColor = new Color(1f, 0.9f, 0.74f),
            SunIntensity = 1.3f,
        };

        // The ledge: a shelf of rock with boulders at its lip.
        Structures.Hut(s, new Vector3(0, 0, -8), new Vector3(26, 14, 20), Rock);
        for (int i = 0; i < 9; i++)
            Nature.Rock(s, Frame.At(-16 + i * 4f + rng.Range(-1, 1), 0, 2 + rng.Range(-3, 2)), new Vector3(rng.Range(3, 5), rng.Range(4, 8), rng.Range(3, 5)), Rock, rng);
        Nature.Rock(s, Frame.At(-9, 14, 1), new Vector3(1.6f, 1.0f, 1.2f), Rock, rng);
        Nature.Rock(s, Frame.At(8, 14, 0.8f), new Vector3(1.8f, 1.2f, 1.3f), Rock, rng);
        kit.vantage = new Vector3(0, 15.6f, 0.5f);
        kit.vantageArea = new WalkRect(-12, -17, 12, 1, 14);

        Terrain.Ground(s, -500, -300, 500, 800, Sand);
        // Drifts of lighter and darker sand and dry scrub, so the ground reads at range.
        // Each shade lies at a height of its own, clear of the depth buffer's step at range, so
        // overlapping drifts never fight over the same plane; roads lie over them all.
        var shades = new[] { 0.8f, 0.9f, 1.1f, 1.18f };
        for (int i = 0; i < 140; i++)
        {
            var at = Frame.At(rng.Range(-160, 160), 0, rng.Range(20, 330), rng.Range(0, 180));
            float width = rng.Range(6, 22), length = rng.Range(6, 22);
            float shade = rng.Pick(shades);
            Terrain.Patch(s, at, width, length, Sand * shade, DriftLift * (1 + Array.IndexOf(shades, shade)));
        }
        for (int i = 0; i < 90; i++)
            s.Ellipsoid(Frame.At(rng.Range(-150, 150), 0, rng.Range(25, 320)), Vector3.Zero, new Vector3(rng.Range(0.5f, 1.1f), rng.Range(0.35f, 0.6f), rng.Range(0.5f, 1.1f)), new Color(0.38f, 0.46f, 0.2f) * rng.Range(0.85f, 1.1f), 6, 3, false);
        Terrain.Patch(s, Frame.At(0, 0, 160), 10, 300, Road, DriftLift * 5);
        // The cross road ends at the houses at either end rather than running in under their floors.
        Terrain.Patch(s, Frame.At(0, 0, 130, 90), 16, 160, Road, DriftLift * 5);
        kit.Walk(-5, 20, 5, 300);
        kit.Walk(-100, 122, 100, 138);
        kit.Walk(-22, 98, 22, 122);

        // Houses on a loose grid either side of the road, yards walled.
        int h = 0;
        for (int row = 0; row < 8; row++)
        for (int col = -4; col <= 4; col++)
        {
            if (col == 0) continue;
            float z = 45 + row * 32 + rng.Range(-4, 4);
            float x = col * 24 + rng.Range(-3, 3) - MathF.Sign(col) * 6;
            if (MathF.Abs(z - 130) < 16 && MathF.Abs(x) < 90) continue; // the cross road
            if (MathF.Abs(z - 110) < 18 && MathF.Abs(x) < 30) continue; // the market
            if (rng.Chance(0.15f)) continue;
            float w = rng.Range(8, 13), d = rng.Range(7, 10);
            var st = new BuildingStyle
            {
                Floors = rng.Chance(0.35f) ? 2 : 1,
                FloorHeight = 3.2f,
                Wall = rng.Pick(Mud),
                Trim = rng.Pick(Mud) * 0.85f,
                Inside = new Color(0.2f, 0.15f, 0.12f),
                Windows = 2,
                Parapet = 0.5f,
                WindowWidth = 1.1f,
                WindowHeight = 1.2f,
            };
            var spots = Buildings.Building(s, Frame.At(x, 0, z, rng.Range(-4, 4)), w, d, st, rng);
            h++;
            CityRooftop.AddWindowAnchors(kit, spots, $"house {h}", rng, 2);
            if (rng.Chance(0.5f)) kit.Anchor($"roof house {h}", AnchorKind.Roof, spots.roof);
            // A yard wall in front with a gap for the gate.
            var yard = Frame.At(x, 0, z - d * 0.5f - 4f, rng.Range(-3, 3));
            Cover.Wall(s, yard.Then(-w * 0.3f - 1f, 0, 0), w * 0.4f, 1.7f, st.Wall * 0.95f, 0.5f, st.Trim);
            Cover.Wall(s, yard.Then(w * 0.3f + 1f, 0, 0), w * 0.4f, 1.7f, st.Wall * 0.95f, 0.5f, st.Trim);
            kit.Anchor($"yard wall {h}", AnchorKind.Cover, yard.Point(w * 0.3f + 1f, 0, 0.8f));
            if (rng.Chance(0.3f)) Cover.BarrelGroup(s, Frame.At(x + w * 0.5f + 1.2f, 0, z - 2f), new Color(0.2f, 0.45f, 0.7f), 3, rng);
        }

        // The market: stalls with bright awnings round an open square.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var f = Frame.At(MathF.Sin(a) * 17f, 0, 110 + MathF.Cos(a) * 10f, a * Mathx.Rad2Deg + 180f);
            Stall(s, f, rng.Pick(Awning));
            if (i % 2 == 0) kit.Anchor($"stall {i / 2 + 1}", AnchorKind.Cover, f.Point(0, 0, -1.6f));
        }
        Well(s, Frame.At(0, 0, 110));
        kit.Anchor("market square", AnchorKind.Open, new Vector3(-4, 0, 104));
        kit.Anchor("market well", AnchorKind.Cover, new Vector3(1.5f, 0, 112.2f));

        // A domed hall and a mud tower at the far side of the village.
        var hall = Frame.At(-30, 0, 250);
        Buildings.Building(s, hall, 22, 16, new BuildingStyle { Floors = 2, FloorHeight = 4f, Wall = new Color(0.95f, 0.92f, 0.85f), Trim = new Color(0.3f, 0.55f, 0.7f), Windows = 5, Parapet = 0.6f }, rng);
        s.Cylinder(hall, new Vector3(0, 8.2f, 0), 5.5f, 1.5f, new Color(0.95f, 0.92f, 0.85f), 16);
        s.Ellipsoid(hall, new Vector3(0, 9.7f, 0), new Vector3(5.2f, 4.6f, 5.2f), new Color(0.2f, 0.55f, 0.72f), 16, 8);
        var tower = Buildings.Building(s, Frame.At(30, 0, 240), 6, 6, new BuildingStyle { Floors = 5, FloorHeight = 3.4f, Wall = new Color(0.8f, 0.6f, 0.42f), Windows = 1, SideWindows = false, Parapet = 1.0f }, rng);
        kit.Anchor("mud tower top", AnchorKind.Roof, tower.roof);
        CityRooftop.AddWindowAnchors(kit, tower, "mud tower", rng, 3);

        // Lorries and a pick-up on the road; palms round the oasis.
        Vehicles.Truck(s, Frame.At(2.5f, 0, 70, 178), new Color(0.85f, 0.35f, 0.15f), new Color(0.5f, 0.4f, 0.3f), new Color(0.82f, 0.76f, 0.62f));
        kit.Anchor("lorry", AnchorKind.Cover, new Vector3(2.7f, 0, 75.5f));
        Vehicles.Jeep(s, Frame.At(-3, 0, 168, 10), new Color(0.9f, 0.9f, 0.85f));
        kit.Anchor("pick-up", AnchorKind.Cover, new Vector3(-2.8f, 0, 171.5f));
        Vehicles.Truck(s, Frame.At(40, 0, 133, 92), new Color(0.2f, 0.5f, 0.7f), new Color(0.45f, 0.35f, 0.3f));
        for (int i = 0; i < 14; i++)
        {
            float a = i * 0.45f;
            Nature.Palm(s, Frame.At(70 + MathF.Cos(a) * 18f + rng.Range(-3, 3), 0, 200 + MathF.Sin(a) * 22f, rng.Range(0, 360)), rng.Range(8, 12), PalmLeaf, PalmTrunk);
        }
        for (int i = 0; i < 10; i++)
            Nature.Palm(s, Frame.At(rng.Range(-110, 110), 0, rng.Range(60, 300), rng.Range(0, 360)), rng.Range(7, 11), PalmLeaf, PalmTrunk);
        Cover.CrateStack(s, Frame.At(-8, 0, 60), new Color(0.65f, 0.48f, 0.3f), rng);
        kit.Anchor("crates by the road", AnchorKind.Cover, new Vector3(-8, 0, 62.2f));
        kit.Anchor("road south", AnchorKind.Open, new Vector3(0, 0, 38));
        kit.Anchor("cross road west", AnchorKind.Open, new Vector3(-60, 0, 130));
        kit.Anchor("road north", AnchorKind.Open, new Vector3(1, 0, 205));

        kit.Patrol("main road", new Vector3(1.5f, 0, 85), new Vector3(1.5f, 0, 160));
        kit.Patrol("cross road", new Vector3(-45, 0, 128), new Vector3(45, 0, 128));
        kit.Patrol("market round", new Vector3(-8, 0, 100), new Vector3(8, 0, 100));
        kit.Patrol("far road", new Vector3(-1.5f, 0, 215), new Vector3(-1.5f, 0, 285));

        // The windmill pump by the oasis; the blades turn on their hub.
        var pump = Frame.At(55, 0, 175);
        Structures.RadioMast(s, pump, 12f, new Color(0.6f, 0.6f, 0.62f), new Color(0.5f, 0.5f, 0.52f));
        var blades = kit.Mover("Windmill", new Frame(pump.Point(0, 12.5f, -0.8f), Mathx.Euler(0, 200, 0)), go =>
        {
            var slew = go.AddComponent<Slew>();
            slew.axis = Vector3.UnitZ;
            slew.rate = 60f;
        });
        for (int i = 0; i < 8; i++)
            blades.parts.Box(Frame.Identity, Vector3.Transform(new Vector3(0, 1.4f, 0), Mathx.Euler(0, 0, i * 45f)), new Vector3(0.5f, 2.6f, 0.05f), new Color(0.85f, 0.85f, 0.82f), true, Mathx.Euler(0, 0, i * 45f));
        kit.Flag(Frame.At(-30, 9.5f + 4.6f, 250), 4f, new Color(0.7f, 0.7f, 0.7f), new Color(0.1f, 0.55f, 0.3f), new Color(0.95f, 0.95f, 0.9f), 1.3f);
        kit.Birds(new Vector3(20, 70, 180), 4, 45f, 8f, new Color(0.15f, 0.12f, 0.1f), 0f);

        // Dunes and far mesas.
        for (int i = 0; i < 16; i++)
        {
            float a = (-80 + i * 10.5f) * Mathx.Deg2Rad;
            var p = new Vector3(MathF.Sin(a) * 520f, -20f, 200f + MathF.Cos(a) * 450f);
            Nature.Hill(kit.backdrop, p, new Vector3(rng.Range(60, 110), rng.Range(40, 70), 50), Sand * rng.Range(0.92f, 1.02f));
        }
        for (int i = 0; i < 5; i++)
            kit.backdrop.Block(Frame.At(-300 + i * 150 + rng.Range(-30, 30), 0, 720, rng.Range(0, 90)), Vector3.Zero, new Vector3(rng.Range(60, 120), rng.Range(40, 80), 60), Rock * 1.05f);
        return kit.Finish();
    }

    /// <summary>A market stall: a table, four posts and a sloping awning; its back to the frame's +Z.</summary>
    private static void Stall(PartSet s, in Frame f, Color awning)
    {
        var wood = new Color(0.5f, 0.35f, 0.22f);
        s.Block(f, new Vector3(0, 0, 0), new Vector3(3.2f, 0.9f, 1.2f), wood);
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            s.Block(f, new Vector3(x, 0, -0.6f), new Vector3(0.1f, 2.4f, 0.1f), wood, false);
            s.Block(f, new Vector3(x, 0, 0.9f), new Vector3(0.1f, 2.8f, 0.1f), wood, false);
        }
        s.Box(f, new Vector3(0, 2.65f, 0.15f), new Vector3(3.5f, 0.06f, 2f), awning, true, Mathx.Euler(-12, 0, 0));
        s.Block(f, new Vector3(-0.6f, 0.9f, 0.1f), new Vector3(0.8f, 0.35f, 0.6f), new Color(0.9f, 0.55f, 0.15f), false);
        s.Block(f, new Vector3(0.7f, 0.9f, 0.1f), new Vector3(0.8f, 0.3f, 0.6f), new Color(0.45f, 0.7f, 0.25f), false);
    }

    private static void Well(PartSet s, in Frame f)
    {
        s.Cylinder(f, Vector3.Zero, 1.4f, 0.9f, new Color(0.7f, 0.62f, 0.5f), 12);
        s.Block(f, new Vector3(-1.2f, 0.9f, 0), new Vector3(0.15f, 1.6f, 0.15f), new Color(0.45f, 0.32f, 0.2f), false);
        s.Block(f, new Vector3(1.2f, 0.9f, 0), new Vector3(0.15f, 1.6f, 0.15f), new Color(0.45f, 0.32f, 0.2f), false);
        s.Box(f, new Vector3(0, 2.5f, 0), new Vector3(2.6f, 0.12f, 0.12f), new Color(0.45f, 0.32f, 0.2f), false);
    }
}
