using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map 3: a container harbour seen from the top of the port office. Stacks of containers in rows,
/// gantry cranes along the quay, a cargo ship moored alongside with its bridge house, warehouses
/// on the landward side, a harbour crane slewing and gulls wheeling over the water.
/// </summary>
public static class Harbour
{
    private static readonly Color Concrete = new(0.6f, 0.6f, 0.58f);
    private static readonly Color Water = new(0.12f, 0.36f, 0.55f);
    private static readonly Color[] Boxes =
    {
        new(0.85f, 0.2f, 0.15f), new(0.12f, 0.4f, 0.75f), new(0.95f, 0.6f, 0.1f), new(0.2f, 0.6f, 0.35f),
        new(0.85f, 0.85f, 0.82f), new(0.55f, 0.25f, 0.6f), new(0.1f, 0.55f, 0.6f),
    };

    public static MapDefinition Build()
    {
        var kit = new MapKit(3, "harbour", "Harbour", 303);
        var s = kit.statics;
        var rng = kit.rng;
        kit.look = new MapLook
        {
            SkyTop = new Color(0.3f, 0.5f, 0.8f),
            SkyHorizon = new Color(0.75f, 0.82f, 0.88f),
            Ground = new Color(0.2f, 0.35f, 0.45f),
            Ambient = new Color(0.45f, 0.5f, 0.58f),
            FogStart = 150f,
            FogEnd = 850f,
            SunAngles = new Vector2(40f, 60f),
            SunColor = new Color(1f, 0.95f, 0.86f),
        };

        // The port office: four storeys; the player is on its roof at the quay's landward end.
        var office = Buildings.Building(s, Frame.At(-10, 0, -8), 20, 14, new BuildingStyle { Floors = 4, FloorHeight = 3.4f, Wall = new Color(0.9f, 0.9f, 0.88f), Trim = new Color(0.15f, 0.35f, 0.6f), Windows = 5 }, rng);
        kit.vantage = new Vector3(-10, office.roofHeight + 1.6f, -2.2f);
        kit.vantageArea = new WalkRect(-19.5f, -14.5f, -0.5f, -1.5f, office.roofHeight);
        kit.vantageYaw = 8f;
        Structures.RadioMast(s, Frame.At(-16, office.roofHeight, -12), 8f, new Color(0.85f, 0.85f, 0.85f), new Color(0.8f, 0.15f, 0.12f));

        // Quay (land up to x = 40) and the water beyond it, two metres down.
        Terrain.Ground(s, -400, -200, 40, 700, Concrete);
        s.Box(Frame.Identity, new Vector3(260, -2.5f, 250), new Vector3(440, 1f, 900), Water);
        Terrain.Ground(s, 40, -200, 480, 700, new Color(0.1f, 0.28f, 0.42f), -3f, 8f);
        for (int i = 0; i < 30; i++) s.Cylinder(Frame.At(39.3f, 0, 10 + i * 12f), Vector3.Zero, 0.3f, 0.6f, new Color(0.2f, 0.2f, 0.22f), 8);
        Terrain.Patch(s, Frame.At(38.5f, 0, 250), 1f, 500, new Color(0.95f, 0.8f, 0.15f));
        // Gantry rails along the quay (the outer one crosses the edge line, so it lies a layer over
        // it), lane markings and floodlight masts.
        foreach (float x in new[] { 22f, 38f }) Terrain.Patch(s, Frame.At(x, 0, 170), 0.5f, 320, new Color(0.3f, 0.3f, 0.32f), 2 * Terrain.LayerGap);
        for (int lane = 0; lane < 5; lane++)
        for (int i = 0; i < 28; i++)
            Terrain.Patch(s, Frame.At(-40.2f + lane * 17f, 0, 30 + i * 10f), 0.25f, 4f, new Color(0.95f, 0.85f, 0.25f));
        for (int i = 0; i < 6; i++)
        {
            var mast = Frame.At(i < 3 ? 20f : -56f, 0, 70 + (i % 3) * 80f, i < 3 ? 90f : -90f);
            s.Cylinder(mast, Vector3.Zero, 0.3f, 20f, new Color(0.55f, 0.55f, 0.58f), 8);
            s.Box(mast, new Vector3(0, 20f, 0), new Vector3(3f, 0.8f, 0.6f), new Color(0.3f, 0.3f, 0.32f));
            s.Glow(mast, new Vector3(0, 19.5f, -0.32f), new Vector3(2.6f, 0.5f, 0.04f), new Color(1f, 0.97f, 0.85f));
        }
        for (int i = 0; i < 6; i++)
        {
            var f = Frame.At(-6 + i * 5.5f, 0, 36 + (i % 2) * 3, rng.Range(-20, 20));
            s.Block(f, Vector3.Zero, new Vector3(1.2f, 0.15f, 1.2f), new Color(0.55f, 0.4f, 0.25f));
            Cover.Crate(s, f.Then(0, 0.15f, 0), 1.0f, rng.Pick(Boxes) * 0.8f);
        }
        kit.Walk(24, 10, 38, 330);
        for (int lane = 0; lane < 4; lane++) kit.Walk(-45 + lane * 17f, 30, -35 + lane * 17f, 300);
        kit.Walk(-60, 10, 24, 20);

        // Container rows with lanes between them, stacks of one to four.
        int c = 0;
        for (int row = 0; row < 9; row++)
        for (int lane = 0; lane < 4; lane++)
        {
            float z = 40 + row * 30f;
            float x = -50 + lane * 17f;
            int high = 1 + rng.Next(4);
            if (rng.Chance(0.15f)) continue;
            for (int k = 0; k < high; k++)
                Cover.Container(s, Frame.At(x + rng.Range(-0.3f, 0.3f), k * 2.6f, z + rng.Range(-0.2f, 0.2f), 90 + rng.Range(-1.5f, 1.5f)), rng.Pick(Boxes));
            // A second column beside the first.
            int high2 = 1 + rng.Next(3);
            for (int k = 0; k < high2; k++)
                Cover.Container(s, Frame.At(x + 2.6f, k * 2.6f, z + rng.Range(-0.2f, 0.2f), 90), rng.Pick(Boxes));
            c++;
            float top = MathF.Max(high, high2) * 2.6f;
            if (rng.Chance(0.35f)) kit.Anchor($"container top {c}", AnchorKind.Roof, new Vector3(x + (high >= high2 ? 0 : 2.6f), (high >= high2 ? high : high2) * 2.6f, z - 2f));
            _ = top;
        }
        for (int row = 0; row < 9; row++) kit.Walk(-56, 47 + row * 30, 24, 53 + row * 30);

        // Gantry cranes on the quay edge, a mobile crane that slews, straddle carriers and lorries.
        foreach (float z in new[] { 90f, 170f, 250f }) Structures.GantryCrane(s, Frame.At(30, 0, z, 90), new Color(0.15f, 0.45f, 0.75f));
        var craneBase = Frame.At(18, 0, 125);
        s.Block(craneBase, Vector3.Zero, new Vector3(8, 2, 10), new Color(0.9f, 0.55f, 0.1f));
        s.Cylinder(craneBase, new Vector3(0, 2, 0), 1.8f, 3f, new Color(0.9f, 0.55f, 0.1f), 12);
        var top2 = kit.Mover("Harbour Crane", new Frame(craneBase.Point(0, 5, 0), Mathx.Euler(0, 40, 0)), go =>
        {
            var slew = go.AddComponent<Slew>();
            slew.swing = true;
            slew.rate = 80f;
            slew.periodSeconds = 45f;
        });
        Structures.CraneJib(top2.parts, Frame.Identity, 30f, new Color(0.92f, 0.5f, 0.1f), new Color(0.35f, 0.35f, 0.38f));
        for (int i = 0; i < 5; i++)
        {
            var f = Frame.At(28 + rng.Range(-2, 2), 0, 60 + i * 55f, rng.Range(-5, 5));
            Vehicles.Truck(s, f, rng.Pick(Boxes), new Color(0.3f, 0.3f, 0.32f), rng.Pick(Boxes) * 0.9f);
        }
        for (int i = 0; i < 6; i++)
        {
            var f = Frame.At(22 + (i % 2) * 4, 0, 50 + i * 42f);
            Cover.Barrier(s, f, 4f, Concrete * 1.15f);
            kit.Anchor($"quay barrier {i + 1}", AnchorKind.Cover, f.Point(rng.Range(-1, 1), 0, 1.0f));
        }
        for (int i = 0; i < 4; i++)
        {
            var f = Frame.At(-33 + i * 17f, 0, 64 + i * 30f);
            Cover.Barrier(s, f, 3f, Concrete * 1.1f);
            kit.Anchor($"lane barrier {i + 1}", AnchorKind.Cover, f.Point(0, 0, 1.0f));
        }
        // Lanes between the container rows; stacks that hide a lane's walker drop it at the end.
        string[] laneNames = { "west lane", "middle lane", "east lane", "quay-side lane" };
        for (int lane = 0; lane < 4; lane++)
        {
            float x = -40.2f + lane * 17f;
            kit.Patrol(laneNames[lane] + " near", new Vector3(x, 0, 40), new Vector3(x, 0, 110));
            kit.Patrol(laneNames[lane] + " far", new Vector3(x, 0, 150), new Vector3(x, 0, 230));
        }
        kit.Patrol("quay edge", new Vector3(34, 0, 110), new Vector3(34, 0, 160));
        kit.Patrol("quay far", new Vector3(33, 0, 200), new Vector3(33, 0, 280));
        kit.Anchor("quay open", AnchorKind.Open, new Vector3(26, 0, 40));
        kit.Anchor("yard entrance", AnchorKind.Open, new Vector3(-20, 0, 30));
        kit.Anchor("quay crane foot", AnchorKind.Open, new Vector3(33, 0, 190));

        // The ship: a long hull along the quay, hatch covers with containers, the bridge house aft.
        var ship = Frame.At(58, -2f, 170);
        var hull = new Color(0.15f, 0.2f, 0.3f);
        s.Block(ship, new Vector3(0, -4, 0), new Vector3(26, 14, 170), hull);
        s.Block(ship, new Vector3(0, 9.8f, 0), new Vector3(26.2f, 0.6f, 170), new Color(0.7f, 0.15f, 0.12f), false);
        s.Box(ship, new Vector3(0, 6, 88), new Vector3(18, 6, 10), hull, true, Mathx.Euler(0, 45, 0));
        for (int i = 0; i < 8; i++)
        for (int k = 0; k < 1 + (i % 3); k++)
            Cover.Container(s, ship.Then(rng.Range(-1, 1), 10 + k * 2.6f, -50 + i * 14f, 90), rng.Pick(Boxes));
        var bridge = Buildings.Building(s, ship.Then(0, 10, -72, 0), 20, 12, new BuildingStyle { Floors = 4, FloorHeight = 3f, Wall = new Color(0.95f, 0.95f, 0.93f), Trim = new Color(0.3f, 0.3f, 0.32f), Windows = 6, Door = false }, rng);
        CityRooftop.AddWindowAnchors(kit, bridge, "ship bridge", rng, 3);
        kit.Anchor("ship bridge roof", AnchorKind.Roof, bridge.roof);
        kit.Anchor("ship deck", AnchorKind.Open, ship.Point(-9, 10, -30));
        // Quayward of the centre line, so the sight line runs between the legs of the middle gantry.
        kit.Anchor("ship bow", AnchorKind.Open, ship.Point(-7.5f, 10, 70));
        s.Cylinder(ship, new Vector3(5, 22.3f, -75), 1.6f, 7f, new Color(0.85f, 0.2f, 0.12f), 12);
        kit.Flag(ship.Then(0, 10, 84), 10f, new Color(0.85f, 0.85f, 0.85f), new Color(0.9f, 0.15f, 0.12f), new Color(0.95f, 0.95f, 0.9f), 0.7f);

        // Warehouses on the landward side.
        for (int i = 0; i < 4; i++)
        {
            var w = Buildings.Building(s, Frame.At(-90, 0, 60 + i * 55f, 90), 40, 24, new BuildingStyle { Floors = 2, FloorHeight = 4.5f, Wall = rng.Pick(Boxes) * 0.8f, Trim = new Color(0.3f, 0.3f, 0.3f), Windows = 8, PitchedRoof = new Color(0.5f, 0.52f, 0.55f) }, rng);
            CityRooftop.AddWindowAnchors(kit, w, $"warehouse {i + 1}", rng, 2);
        }
        kit.Walk(-76, 30, -60, 260);

        kit.Birds(new Vector3(60, 30, 120), 7, 30f, 15f, new Color(0.95f, 0.95f, 0.95f), 0f);
        kit.Birds(new Vector3(20, 26, 230), 5, 22f, -20f, new Color(0.92f, 0.92f, 0.92f), 2f);

        // A far shore and a breakwater.
        for (int i = 0; i < 9; i++)
            Nature.Hill(kit.backdrop, new Vector3(-200 + i * 110, -25, 820 + (i % 3) * 40), new Vector3(90, 60, 60), new Color(0.35f, 0.48f, 0.35f));
        kit.backdrop.Block(Frame.At(200, -3, 480, 70), Vector3.Zero, new Vector3(300, 4.5f, 8), new Color(0.55f, 0.55f, 0.52f));
        return kit.Finish();
    }
}
