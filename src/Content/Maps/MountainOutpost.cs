/*
 * Lays out a single map in one pass over a MapKit, from the ridge the player stands on, out
 * through the compound, to the trees and peaks. Static parts go to the kit's statics, far scenery
 * to its backdrop and the turning dish to a mover, while stand spots and walkable ground are
 * recorded beside them. All random placement draws from the kit's one seeded generator, so adding,
 * removing or reordering a draw shifts everything placed after it. Finish then checks the spots
 * against the solids and merges the parts.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map 5: a snowbound outpost in a mountain valley, seen from a rocky ridge. Barracks and a
/// command block inside a wire fence, sandbag posts, watchtowers, jeeps and fuel drums, a radar
/// dish that turns and a radio mast; snowy pines and white peaks all round.
/// </summary>
public static class MountainOutpost
{
    private static readonly Color Snow = new(0.9f, 0.93f, 0.97f);
    private static readonly Color Track = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Granite = new(0.45f, 0.47f, 0.52f);
    private static readonly Color Olive = new(0.35f, 0.42f, 0.28f);
    private static readonly Color Pine = new(0.12f, 0.3f, 0.22f);

    public static MapDefinition Build()
    {
        var kit = new MapKit(5, "mountain-outpost", "Ridge Outpost", 505);
        var s = kit.statics;
        var rng = kit.rng;
        kit.look = new MapLook
        {
            SkyTop = new Color(0.4f, 0.55f, 0.75f),
            SkyHorizon = new Color(0.85f, 0.88f, 0.92f),
            Ground = new Color(0.8f, 0.83f, 0.88f),
            Ambient = new Color(0.55f, 0.58f, 0.66f),
            FogStart = 100f,
            FogEnd = 620f,
            SunAngles = new Vector2(28f, 140f),
            SunColor = new Color(0.95f, 0.95f, 1f),
            SunIntensity = 0.9f,
        };

        // The ridge: a granite shelf dusted with snow, boulders at its lip.
        Structures.Hut(s, new Vector3(0, 0, -12), new Vector3(40, 20, 26), Granite);
        Structures.Hut(s, new Vector3(0, 20, -12), new Vector3(40, 0.3f, 26), Snow);
        for (int i = 0; i < 10; i++)
            Nature.Rock(s, Frame.At(-20 + i * 4.4f, 0, 2 + rng.Range(-2, 3)), new Vector3(rng.Range(4, 6), rng.Range(6, 11), rng.Range(4, 6)), Granite, rng);
        Cover.Sandbags(s, Frame.At(0, 20.3f, 0), 6f, new Color(0.75f, 0.72f, 0.62f), 2);
        // The eye is 1.6 above the floor at 20.3 (20 of granite and 0.3 of snow). Set this before
        // any Anchor call: a spot without a facing takes its yaw towards the vantage at the moment
        // it is added.
        kit.vantage = new Vector3(0, 21.9f, -1.0f);
        kit.vantageArea = new WalkRect(-19, -24, 19, 0.5f, 20.3f);

        Terrain.Ground(s, -500, -300, 500, 800, Snow);
        // Drifts and trodden patches, so the snow has shape at range; wheel ruts along the track.
        // Each kind of patch lies a layer of its own, so overlapping ones never fight over one
        // plane; the track lies over them all and its ruts over the track.
        for (int i = 0; i < 110; i++)
        {
            var at = Frame.At(rng.Range(-200, 200), 0, rng.Range(25, 380), rng.Range(0, 180));
            float width = rng.Range(5, 18), length = rng.Range(5, 18);
            bool trodden = rng.Chance(0.5f);
            Terrain.Patch(s, at, width, length, trodden ? new Color(0.8f, 0.84f, 0.92f) : new Color(0.97f, 0.98f, 1f), (trodden ? 1 : 2) * Terrain.LayerGap);
        }
        for (int i = 0; i < 40; i++)
            s.Ellipsoid(Frame.At(rng.Range(-180, 180), 0, rng.Range(30, 360)), Vector3.Zero, new Vector3(rng.Range(1.5f, 4f), rng.Range(0.4f, 1f), rng.Range(1.5f, 4f)), Snow * 0.97f, 7, 3, false);
        Terrain.Patch(s, Frame.At(0, 0, 170), 7, 320, Track, 3 * Terrain.LayerGap);
        foreach (float x in new[] { -1.6f, 1.6f }) Terrain.Patch(s, Frame.At(x, 0, 170), 0.6f, 320, Track * 0.8f, 4 * Terrain.LayerGap);
        // The strip is as wide as the track (7) and runs through the gate, joining the outside to
        // the compound's walkable ground.
        kit.Walk(-3.5f, 30, 3.5f, 320);

        // The compound: a fence round it, barracks in two rows, a command block at the back.
        var c = new Vector3(0, 0, 150);
        float hw = 70, hd = 60;
        for (int side = 0; side < 4; side++)
        {
            float len = side % 2 == 0 ? hw * 2 : hd * 2;
            var f = side switch
            {
                0 => Frame.At(c + new Vector3(0, 0, -hd)),
                1 => Frame.At(c + new Vector3(hw, 0, 0), 90),
                2 => Frame.At(c + new Vector3(0, 0, hd)),
                _ => Frame.At(c + new Vector3(-hw, 0, 0), 90),
            };
            if (side == 0)
            {
                // The front is split for the gate: each half is 62 long and centred 39 from the
                // middle, so they cover x -70 to -8 and 8 to 70 and leave a gap 16 wide for the
                // track.
                Cover.Fence(s, f.Then(-hw * 0.5f - 4, 0, 0), hw - 8, 2.4f, new Color(0.4f, 0.42f, 0.45f), 3f);
                Cover.Fence(s, f.Then(hw * 0.5f + 4, 0, 0), hw - 8, 2.4f, new Color(0.4f, 0.42f, 0.45f), 3f);
            }
            else Cover.Fence(s, f, len, 2.4f, new Color(0.4f, 0.42f, 0.45f), 3f);
        }
        // Stays 2 units inside the fence: x -68 to 68, z 92 to 208. Buildings need no cutting out
        // here, since the navigation bake takes the map's solids as obstacles.
        kit.Walk(c.X - hw + 2, c.Z - hd + 2, c.X + hw - 2, c.Z + hd - 2);
        var roofGreen = new Color(0.25f, 0.35f, 0.25f);
        for (int i = 0; i < 6; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * 30f;
            // Integer division puts two barracks in each row, one either side of the track: i = 2
            // and i = 3 both give z 141, at x -30 and 30.
            float z = c.Z - 35 + (i / 2) * 26f;
            var b = Buildings.Building(s, Frame.At(x, 0, z), 22, 9, new BuildingStyle { Floors = 1, FloorHeight = 3.2f, Wall = Olive * (0.9f + (i % 3) * 0.08f), Trim = new Color(0.3f, 0.3f, 0.28f), Windows = 5, PitchedRoof = roofGreen }, rng);
            Structures.Hut(s, b.roof + new Vector3(0, 2.2f, 0), new Vector3(22.4f, 0.25f, 3.5f), Snow);
            CityRooftop.AddWindowAnchors(kit, b, $"barracks {i + 1}", rng, 2);
        }
        var hq = Buildings.Building(s, Frame.At(0, 0, c.Z + 40), 26, 14, new BuildingStyle { Floors = 3, FloorHeight = 3.3f, Wall = new Color(0.7f, 0.68f, 0.6f), Trim = new Color(0.35f, 0.35f, 0.33f), Windows = 7 }, rng);
        CityRooftop.AddWindowAnchors(kit, hq, "command block", rng, 4);
        kit.Anchor("command roof", AnchorKind.Roof, hq.roof);
        Structures.RadioMast(s, Frame.At(hq.roof + new Vector3(9, 0, 4)), 18f, new Color(0.85f, 0.85f, 0.85f), new Color(0.85f, 0.2f, 0.15f));
        var dishBase = hq.roof + new Vector3(-8, 0, 3);
        s.Cylinder(Frame.At(dishBase), Vector3.Zero, 0.4f, 2.4f, new Color(0.5f, 0.5f, 0.52f), 8);
        // The pivot sits 2.4 up, on top of the post. The callback runs on each Instantiate, while
        // the parts added below are merged once, in Finish.
        var dish = kit.Mover("Radar", Frame.At(dishBase + new Vector3(0, 2.4f, 0)), go => go.AddComponent<Slew>().rate = 36f);
        // Offsets are in the mover's own space, so they turn with it. Solids of a mover are not
        // among the map's static ones: sight checks and the navigation grid ignore them.
        dish.parts.Box(Frame.Identity, new Vector3(0, 1.2f, 0), new Vector3(5f, 2.2f, 0.25f), new Color(0.9f, 0.9f, 0.92f), true, Mathx.Euler(-15, 0, 0));
        dish.parts.Box(Frame.Identity, new Vector3(0, 1.2f, -0.6f), new Vector3(0.3f, 0.3f, 1.2f), new Color(0.4f, 0.4f, 0.42f));

        // Watchtowers on two corners, sandbag posts at the gate, vehicles and drums.
        foreach (var corner in new[] { new Vector3(-hw + 4, 0, c.Z - hd + 4), new Vector3(hw - 4, 0, c.Z + hd - 4) })
        {
            float deck = Structures.Watchtower(s, Frame.At(corner), 7f, new Color(0.45f, 0.32f, 0.2f), roofGreen);
            // Feet go at the deck height the tower returns, moved 0.6 towards the player's side.
            kit.Anchor($"watchtower {(corner.X < 0 ? "west" : "east")}", AnchorKind.Roof, corner + new Vector3(0, deck, -0.6f));
        }
        foreach (float x in new[] { -9f, 9f })
        {
            Cover.Sandbags(s, Frame.At(x, 0, c.Z - hd - 3), 5f, new Color(0.72f, 0.68f, 0.56f));
            // Stands 1.2 beyond the sandbags as the player sees them. Finish drops a cover spot
            // unless its head is visible and its knees, 0.5 up, are hidden, so move the two
            // together.
            kit.Anchor($"gate post {(x < 0 ? "west" : "east")}", AnchorKind.Cover, new Vector3(x, 0, c.Z - hd - 1.8f));
        }
        for (int i = 0; i < 4; i++)
        {
            var f = Frame.At(-12 + i * 8f, 0, c.Z - 5 + (i % 2) * 6, 180 + rng.Range(-10, 10));
            if (i == 2) Vehicles.Truck(s, f, Olive, Olive * 0.85f, new Color(0.4f, 0.45f, 0.35f));
            else Vehicles.Jeep(s, f, Olive * 1.05f);
            // The vehicle faces roughly back at the ridge (yaw 180, give or take 10), so a
            // negative local Z lands on its far side from the player. The truck needs the larger
            // offset.
            kit.Anchor($"vehicle {i + 1}", AnchorKind.Cover, f.Point(0, 0, i == 2 ? -5.5f : -2.8f));
        }
        Cover.BarrelGroup(s, Frame.At(25, 0, c.Z + 15), new Color(0.75f, 0.25f, 0.15f), 6, rng);
        Cover.CrateStack(s, Frame.At(-22, 0, c.Z + 14), new Color(0.45f, 0.5f, 0.35f), rng);
        kit.Anchor("drums", AnchorKind.Cover, new Vector3(25, 0, c.Z + 17.5f));
        kit.Anchor("parade ground", AnchorKind.Open, new Vector3(0, 0, c.Z - 22));
        kit.Anchor("track outside", AnchorKind.Open, new Vector3(0.5f, 0, 60));
        kit.Anchor("yard east", AnchorKind.Open, new Vector3(45, 0, c.Z + 5));
        // Both ends of a lane must pass the stand spot checks, and seven points between them must
        // be unobstructed with the head in view, or Finish rejects the whole lane.
        kit.Patrol("fence walk", new Vector3(-60, 0, c.Z - hd + 4), new Vector3(-15, 0, c.Z - hd + 4));
        kit.Patrol("between barracks", new Vector3(-1.5f, 0, c.Z - 10), new Vector3(-1.5f, 0, c.Z + 28));
        kit.Patrol("east side", new Vector3(62, 0, c.Z - 40), new Vector3(62, 0, c.Z + 40));
        kit.Flag(Frame.At(6, 0, c.Z - 22), 9f, new Color(0.8f, 0.8f, 0.8f), new Color(0.85f, 0.15f, 0.12f), new Color(0.95f, 0.95f, 0.95f), 0.9f);
        // Flag and Birds draw from the shared generator too (one yaw, then three numbers a bird),
        // so changing the count here moves the pines and peaks below.
        kit.Birds(new Vector3(-30, 60, 190), 4, 40f, 9f, new Color(0.1f, 0.1f, 0.12f), 0.5f);

        // Snowy pines on the valley sides, peaks behind.
        for (int i = 0; i < 160; i++)
        {
            float x = rng.Range(-260, 260);
            float z = rng.Range(40, 420);
            // Keeps trees 15 clear of the fence and out of the view from the ridge: nothing grows
            // where x is within 85 and z is under 225. Skipped tries are not replaced, so fewer
            // than 160 may stand.
            if (MathF.Abs(x) < hw + 15 && z < c.Z + hd + 15) continue;
            var f = Frame.At(x, 0, z, rng.Range(0, 360));
            float h = rng.Range(10, 18);
            // Finish clears the backdrop's solids, so only the nearer pines can stop a bullet or
            // block a line of sight. A pine at x 200, z 100 is scenery alone.
            var set = MathF.Abs(x) < 150 && z < 300 ? s : kit.backdrop;
            Nature.Pine(set, f, h, Pine * rng.Range(0.85f, 1.1f), new Color(0.3f, 0.22f, 0.15f));
            set.Cone(f, new Vector3(0, h * 0.62f, 0), h * 0.12f, h * 0.22f, Snow, 7, false);
        }
        for (int i = 0; i < 11; i++)
        {
            float a = (-80 + i * 16f) * Mathx.Deg2Rad;
            // Peaks stand on an arc from -80 to 80 degrees in steps of 16: the middle one (i = 5)
            // is at x 0, z 700, the end ones near x -551 and 551, z 303.
            var p = new Vector3(MathF.Sin(a) * 560f, 0, 220 + MathF.Cos(a) * 480f);
            float h = rng.Range(160, 260), r = rng.Range(130, 200);
            kit.backdrop.Cone(Frame.At(p, rng.Range(0, 360)), new Vector3(0, -10, 0), r, h, Granite * 0.9f, 7);
            // The cap shares the peak's tip: with h = 200 it starts at 100 and rises 90 to 190, as
            // the granite does from -10. At that height the granite has narrowed to 0.45 r, so
            // 0.46 r keeps the snow just outside it.
            kit.backdrop.Cone(Frame.At(p, rng.Range(0, 360)), new Vector3(0, h * 0.55f - 10, 0), r * 0.46f, h * 0.45f, Snow, 7, false);
        }
        // Comes last because spots are judged against the solids gathered so far, and parts added
        // later would miss the merge.
        return kit.Finish();
    }
}
