/*
 * Assembles the dusk industrial map in one pass and returns it as a MapDefinition. Build opens a
 * MapKit, sets its look, then places fixed geometry in the kit's statics, turning parts in a mover
 * and the far skyline in its backdrop. Beside the geometry it registers where things can stand or
 * walk, as walk rectangles, anchors and patrols. These are mostly typed in as world coordinates
 * rather than derived from the props, so moving a prop means moving its anchor by hand. Window
 * anchors come from a helper in CityRooftop, and Finish closes the kit after everything has been
 * added.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map 6: an industrial yard at dusk, seen from a gantry on a water tower. Warehouses with lit
/// windows, storage tanks, chimneys, pipe racks, containers and lorries under glowing lamp posts,
/// a tower crane turning against an orange sky.
/// </summary>
public static class DuskYard
{
    private static readonly Color Tarmac = new(0.26f, 0.25f, 0.27f);
    /// <summary>
    /// Also the base for the slab patches, which multiply it by a shade factor, so changing it
    /// recolours them too.
    /// </summary>
    private static readonly Color Yard = new(0.52f, 0.47f, 0.45f);
    private static readonly Color Lamp = new(1f, 0.82f, 0.5f);
    private static readonly Color[] Sheds =
    {
        new(0.55f, 0.25f, 0.2f), new(0.35f, 0.45f, 0.6f), new(0.65f, 0.6f, 0.5f), new(0.3f, 0.5f, 0.45f),
    };

    public static MapDefinition Build()
    {
        var kit = new MapKit(6, "dusk-yard", "Refinery at Dusk", 606);
        var s = kit.statics;
        // One generator feeds every random choice below, including those inside the building and
        // prop helpers it is passed to. Adding, removing or reordering a draw changes the layout
        // of what comes after it.
        var rng = kit.rng;
        kit.look = new MapLook
        {
            SkyTop = new Color(0.22f, 0.2f, 0.45f),
            SkyHorizon = new Color(0.98f, 0.55f, 0.3f),
            Ground = new Color(0.3f, 0.22f, 0.22f),
            Ambient = new Color(0.5f, 0.42f, 0.5f),
            FogColor = new Color(0.7f, 0.45f, 0.38f),
            FogStart = 120f,
            FogEnd = 700f,
            // Low in front of the player, so the yard stands against the glow.
            SunAngles = new Vector2(7f, 205f),
            SunColor = new Color(1f, 0.62f, 0.35f),
            SunIntensity = 1.0f,
            SunDisc = new Color(1f, 0.75f, 0.4f),
            SunDiscSize = 6f,
        };

        // The water tower the player stands on: legs, a tank and a railed gantry round it.
        var wt = Frame.At(0, 0, -4);
        // Height of the gantry floor; the legs, slab, tank, rail, eye point and walk area all
        // build on it, so the tower can be raised here alone.
        const float deck = 18f;
        // The parity of i picks the X side and i < 2 picks the Z side, giving the four corners.
        // Each leg leans in by one unit: i = 0 runs from (-4.5, 0, -4.5) to (-3.5, 18, -3.5).
        for (int i = 0; i < 4; i++)
            s.Beam(wt, new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0, i < 2 ? -4.5f : 4.5f), new Vector3(i % 2 == 0 ? -3.5f : 3.5f, deck, i < 2 ? -3.5f : 3.5f), 0.5f, new Color(0.35f, 0.33f, 0.32f));
        // The box is placed by its middle, so sinking it by half its 0.3 thickness puts the top
        // face exactly at deck height.
        s.Box(wt, new Vector3(0, deck - 0.15f, 0), new Vector3(10, 0.3f, 10), new Color(0.3f, 0.3f, 0.3f));
        s.Cylinder(wt, new Vector3(0, deck, -2f), 2.8f, 6f, new Color(0.6f, 0.28f, 0.2f), 14);
        s.Box(wt, new Vector3(0, deck + 0.5f, 5f), new Vector3(10, 0.08f, 0.08f), new Color(0.8f, 0.7f, 0.2f), false);
        kit.vantage = new Vector3(0, deck + 1.6f, 0.2f);
        // World coordinates, unlike the tower parts, which are relative to wt at z = -4. The rail
        // at local z 5 is world z 1, the front limit here; the tank's front is at -4 - 2 + 2.8 =
        // -3.2, so the back limit of -2 keeps clear of it.
        kit.vantageArea = new WalkRect(-5, -2, 5, 1, deck);

        Terrain.Ground(s, -500, -300, 500, 800, Yard);
        // Concrete slabs and oil stains break up the yard. Each shade lies a layer of its own over
        // the yard, so overlapping slabs never fight over one plane; the tarmac lies over them all
        // and the markings over the tarmac.
        var shades = new[] { 0.82f, 0.9f, 1.1f };
        for (int i = 0; i < 90; i++)
        {
            var at = Frame.At(rng.Range(-130, 130), 0, rng.Range(20, 330), rng.Chance(0.5f) ? 0 : 90);
            float width = rng.Range(6, 16), length = rng.Range(6, 16);
            float shade = rng.Pick(shades);
            // The exact float lookup works because shade was picked from this same array. A shade
            // of 1.1 has index 2 and so lies three layers up.
            Terrain.Patch(s, at, width, length, Yard * shade, (1 + Array.IndexOf(shades, shade)) * Terrain.LayerGap);
        }
        // The three shades take layers 1 to 3, leaving 4 and 5 for these. A fourth shade would
        // land on the tarmac's layer unless both are raised.
        const float tarmacLift = 4 * Terrain.LayerGap, markingLift = 5 * Terrain.LayerGap;
        Terrain.Patch(s, Frame.At(0, 0, 160), 12, 330, Tarmac, tarmacLift);
        Terrain.Patch(s, Frame.At(0, 0, 110, 90), 10, 220, Tarmac, tarmacLift);
        Terrain.Patch(s, Frame.At(0, 0, 210, 90), 10, 220, Tarmac, tarmacLift);
        kit.Walk(-6, 10, 6, 320);
        // Matches the cross road above: a patch 10 wide turned 90 degrees at z = 110 covers z 105
        // to 115 and x -110 to 110.
        kit.Walk(-110, 105, 110, 115);
        kit.Walk(-110, 205, 110, 215);

        // By the gate: a guard hut, a car park and a lifting barrier; markings on the tarmac.
        Structures.Hut(s, new Vector3(-10, 0, 30), new Vector3(3, 2.8f, 3), new Color(0.85f, 0.8f, 0.3f));
        // The hut is 3 deep, so its front face is at local z -1.5; the pane sits just proud of it,
        // on the side facing the player.
        s.Glow(Frame.At(-10, 0, 30), new Vector3(0, 1.7f, -1.52f), new Vector3(2f, 0.9f, 0.04f), Lamp);
        // Offset by half its length, so the bar starts at x = -5 and reaches the middle of the
        // road at x = 0.
        s.Box(Frame.At(-5, 0, 30), new Vector3(2.5f, 1.1f, 0), new Vector3(5f, 0.15f, 0.15f), new Color(0.9f, 0.2f, 0.15f));
        var carColours = new[] { new Color(0.75f, 0.15f, 0.12f), new Color(0.15f, 0.3f, 0.6f), new Color(0.85f, 0.85f, 0.8f), new Color(0.2f, 0.2f, 0.22f), new Color(0.9f, 0.65f, 0.15f) };
        for (int i = 0; i < 9; i++)
        {
            // Leaves out both the line and the car at this place, before any random draw is made.
            if (i == 4) continue;
            Terrain.Patch(s, Frame.At(14 + i * 3.2f, 0, 34), 0.15f, 5f, new Color(0.9f, 0.9f, 0.85f), markingLift);
            // Cars stand 1.6 past their line, half the 3.2 spacing. Places 2, 5 and 8 stay empty,
            // which leaves five cars.
            if (i % 3 != 2) Vehicles.Car(s, Frame.At(15.6f + i * 3.2f, 0, 34, 180 + rng.Range(-3, 3)), rng.Pick(carColours));
        }
        kit.Anchor("car park", AnchorKind.Cover, new Vector3(19, 0, 37.4f));
        for (int i = 0; i < 30; i++) Terrain.Patch(s, Frame.At(0, 0, 20 + i * 10f), 0.2f, 4f, new Color(0.9f, 0.85f, 0.4f), markingLift);
        for (int i = 0; i < 5; i++) Cover.Crate(s, Frame.At(-14 + i * 1.3f, 0, 48, rng.Range(-10, 10)), 1.1f, new Color(0.65f, 0.48f, 0.3f));

        // Warehouses along the roads, some windows lit.
        int w = 0;
        foreach (float z in new[] { 60f, 150f, 250f })
        foreach (int side in new[] { -1, 1 })
        {
            // West is visited first in each row, so odd numbers are west and even ones east. The
            // even ones get pitched roofs, and only the flat odd ones get a roof anchor below.
            w++;
            var b = Buildings.Building(s, Frame.At(side * 40, 0, z), 46, 26, new BuildingStyle
            {
                Floors = 2, FloorHeight = 5f, Wall = rng.Pick(Sheds), Trim = new Color(0.25f, 0.25f, 0.27f), Windows = 9,
                PitchedRoof = w % 2 == 0 ? new Color(0.4f, 0.42f, 0.45f) : null, LitWindows = 0.4f, WindowLight = Lamp,
            }, rng);
            // Makes three draws that may land on the same window, all under one label.
            CityRooftop.AddWindowAnchors(kit, b, $"warehouse {w}", rng, 3);
            if (w % 2 == 1) kit.Anchor($"warehouse roof {w}", AnchorKind.Roof, b.roof);
        }

        // Tank farm and chimneys on the west side; pipe rack across the yard.
        for (int i = 0; i < 5; i++)
        {
            var f = Frame.At(-110 + (i % 2) * 26, 0, 90 + i * 34);
            Structures.StorageTank(s, f, 10, 14 + (i % 3) * 3, new Color(0.85f, 0.85f, 0.8f) * (0.9f + (i % 2) * 0.1f));
            // Repeats the tank's height expression to sit 0.6 above it, so the two must change
            // together.
            s.Glow(f, new Vector3(0, 14 + (i % 3) * 3 + 0.6f, 0), new Vector3(0.4f, 0.4f, 0.4f), new Color(1f, 0.2f, 0.15f));
        }
        Structures.Chimney(s, Frame.At(70, 0, 300), 70, new Color(0.55f, 0.3f, 0.25f));
        Structures.Chimney(s, Frame.At(95, 0, 280), 55, new Color(0.5f, 0.28f, 0.24f));
        for (int i = 0; i < 14; i++)
        {
            var f = Frame.At(-60 + i * 9.5f, 0, 190);
            s.Block(f, new Vector3(-0.8f, 0, 0), new Vector3(0.35f, 6f, 0.35f), new Color(0.35f, 0.35f, 0.38f));
            s.Block(f, new Vector3(0.8f, 0, 0), new Vector3(0.35f, 6f, 0.35f), new Color(0.35f, 0.35f, 0.38f), false);
        }
        foreach (float y in new[] { 6.3f, 7.2f })
            s.Cylinder(Frame.At(6, y, 190), Vector3.Zero, 0.45f, 134, new Color(0.7f, 0.55f, 0.2f), 8, true, Mathx.Euler(0, 0, 90));

        // Containers and lorries in the yard, lamp posts along the road.
        var boxes = new[] { new Color(0.85f, 0.25f, 0.15f), new Color(0.15f, 0.35f, 0.7f), new Color(0.9f, 0.6f, 0.1f), new Color(0.2f, 0.55f, 0.3f) };
        for (int i = 0; i < 6; i++)
        {
            var f = Frame.At(16 + (i % 2) * 3f, 0, 95 + i * 9f, 90);
            Cover.Container(s, f, rng.Pick(boxes));
            // Stacks a second container on the first and fourth, one container height of 2.6 up.
            if (i % 3 == 0) Cover.Container(s, f.Then(0, 2.6f, 0), rng.Pick(boxes));
        }
        for (int i = 0; i < 5; i++)
        {
            var f = Frame.At(-3 + (i % 2) * 6, 0, 45 + i * 45f);
            Cover.Barrier(s, f, 3.5f, new Color(0.7f, 0.68f, 0.62f));
            kit.Anchor($"barrier {i + 1}", AnchorKind.Cover, f.Point(0, 0, 1.0f));
        }
        // Top of the stack made at i = 0 in the loop above: x 16, z 95 and two heights of 2.6.
        kit.Anchor("on the containers", AnchorKind.Roof, new Vector3(16, 5.2f, 95));
        for (int i = 0; i < 4; i++)
        {
            var f = Frame.At(-3.5f + (i % 2) * 7f, 0, 70 + i * 55f, i % 2 == 0 ? 0 : 180);
            // Indexes the container colours directly, so the loop must not run past the four
            // entries in boxes.
            Vehicles.Truck(s, f, boxes[i], new Color(0.3f, 0.3f, 0.3f), new Color(0.75f, 0.75f, 0.72f));

        }
        for (int i = 0; i < 12; i++)
        {
            Structures.LampPost(s, Frame.At(-7.5f, 0, 30 + i * 24f, 90), 8f, new Color(0.2f, 0.2f, 0.22f), Lamp);
            // Starts 12 further on than the left row, half the 24 spacing, so the lamps alternate
            // across the road.
            Structures.LampPost(s, Frame.At(7.5f, 0, 42 + i * 24f, -90), 8f, new Color(0.2f, 0.2f, 0.22f), Lamp);
        }
        Cover.BarrelGroup(s, Frame.At(-12, 0, 125), new Color(0.2f, 0.4f, 0.7f), 6, rng);
        Cover.BarrelGroup(s, Frame.At(12, 0, 225), new Color(0.8f, 0.3f, 0.15f), 5, rng);
        kit.Anchor("drums west", AnchorKind.Cover, new Vector3(-12, 0, 127.6f));
        kit.Anchor("drums east", AnchorKind.Cover, new Vector3(12, 0, 227.2f));
        kit.Anchor("junction", AnchorKind.Open, new Vector3(2, 0, 110));
        kit.Anchor("far junction", AnchorKind.Open, new Vector3(-2, 0, 210));
        kit.Anchor("gate", AnchorKind.Open, new Vector3(0, 0, 35));
        kit.Anchor("tank farm", AnchorKind.Open, new Vector3(-85, 0, 120));
        kit.Patrol("main road", new Vector3(2, 0, 130), new Vector3(2, 0, 185));
        kit.Patrol("road near", new Vector3(0, 0, 40), new Vector3(0, 0, 100));
        kit.Patrol("road far", new Vector3(0, 0, 215), new Vector3(0, 0, 290));
        kit.Patrol("far cross road", new Vector3(-6, 0, 211), new Vector3(30, 0, 209));

        // The tower crane over the far end, and a flag by the gate.
        float mast = Structures.TowerCraneMast(s, Frame.At(30, 0, 320), 50f, new Color(0.95f, 0.55f, 0.1f));
        // The mast call returns the height at which the jib is mounted, so the mast has to be
        // built first.
        var jib = kit.Mover("Crane Jib", Frame.At(30, mast, 320, -70), go => go.AddComponent<Slew>().rate = 4f);
        // Drawn about the mover's own origin, as is the glow below, so both turn with the Slew
        // component.
        Structures.CraneJib(jib.parts, Frame.Identity, 45f, new Color(0.95f, 0.55f, 0.1f), new Color(0.35f, 0.35f, 0.38f));
        jib.parts.Glow(Frame.Identity, new Vector3(0, 8.4f, 0), new Vector3(0.4f, 0.4f, 0.4f), new Color(1f, 0.15f, 0.1f));
        kit.Flag(Frame.At(-9, 0, 20), 8f, new Color(0.7f, 0.7f, 0.7f), new Color(0.95f, 0.85f, 0.2f), new Color(0.15f, 0.15f, 0.2f), 0.2f);
        kit.Birds(new Vector3(20, 55, 200), 6, 35f, 12f, new Color(0.08f, 0.06f, 0.08f), 1f);

        // A distant refinery skyline.
        for (int i = 0; i < 16; i++)
        {
            // Runs from -75 to 75 degrees along an ellipse centred on z = 200; i = 0 lands near x
            // = -502, z = 309.
            float a = (-75 + i * 10f) * Mathx.Deg2Rad;
            var p = new Vector3(MathF.Sin(a) * 520f, 0, 200 + MathF.Cos(a) * 420f);
            // Every third shape is a chimney, six in all. The blocks take the angle converted back
            // to degrees as their yaw, turning each with its place on the arc.
            if (i % 3 == 0) kit.backdrop.Cylinder(Frame.At(p), Vector3.Zero, 4f, rng.Range(50, 90), new Color(0.35f, 0.26f, 0.3f), 8);
            else kit.backdrop.Block(Frame.At(p, a * Mathx.Rad2Deg), Vector3.Zero, new Vector3(rng.Range(30, 70), rng.Range(15, 35), 30), new Color(0.32f, 0.25f, 0.3f));
        }
        return kit.Finish();
    }
}
