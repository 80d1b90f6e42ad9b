/*
 * Builds the home models, each by one method that fills the ShapeSet it is given with simple
 * coloured solids. A model starts with IslandBase, then puts its shapes in under the stages Walls,
 * Roof and Trim in that order, so the set's stage is state that the shape calls depend on. The
 * ground lies at y = 0 and the front faces −Z, which is why doors, gates and ladders have negative
 * Z. Helpers such as Door, Window, Tree, Flag and Battlements supply the repeated details. The
 * random generator comes in by reference, so draws made here carry on in the caller's sequence.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

public static partial class HomeModels
{
    // ---- The models ----

    private static void Tent(ShapeSet set, ref SeededRandom rng)
    {
        IslandBase(set, 2.1f, ref rng);
        // The stage stays on the set until the next assignment, so a shape's place in the method
        // decides its group. Moving a line across one of these assignments moves its shape to
        // another stage.
        set.stage = Walls;
        // Ground sheet and the canvas, its doorway facing the player.
        set.Box(new Vector3(0, 0.02f, 0.05f), new Vector3(1.9f, 0.04f, 2.4f), PropColors.CanvasDark);
        // A gable is placed by its centre and its ridge runs along X; the 90° yaw turns the ridge
        // along Z so that the triangular end faces the player. At height 1.36 round y = 0.7 the
        // canvas spans 0.02 to 1.38, and along Z it runs from −1.0 to 1.2.
        set.Gable(new Vector3(0, 0.7f, 0.1f), 2.2f, 1.36f, 1.8f, PropColors.Canvas, yaw: 90f);
        // The door is a thin gable centred on the canvas's front end at z = −1.0. Being 0.04 long,
        // it stands 0.02 proud of the canvas, which keeps the two faces from lying in one plane.
        set.Gable(new Vector3(0, 0.48f, -1.0f), 0.04f, 0.9f, 0.76f, PropColors.Door, yaw: 90f);
        set.stage = Roof;
        // A fly sheet over the ridge and the poles that hold it.
        set.Gable(new Vector3(0, 1.22f, 0.1f), 2.5f, 0.42f, 0.72f, PropColors.Red, yaw: 90f);
        // The poles stand 0.13 beyond the ends of the fly sheet, which covers z = −1.15 to 1.35.
        // Their Z values are used again for the rope tops below, so change them together.
        set.Beam(new Vector3(0, 0, -1.28f), new Vector3(0, 1.5f, -1.28f), 0.05f, PropColors.WoodDark);
        set.Beam(new Vector3(0, 0, 1.48f), new Vector3(0, 1.5f, 1.48f), 0.05f, PropColors.WoodDark);
        set.stage = Trim;
        // Guy ropes to pegs.
        foreach (var peg in new[] { new Vector3(-0.9f, 0, -1.7f), new Vector3(0.9f, 0, -1.7f), new Vector3(-0.9f, 0, 1.9f), new Vector3(0.9f, 0, 1.9f) })
        {
            // Picks the pole on the peg's own side: a peg at z = 1.9 is tied to the back pole at
            // 1.48, one at −1.7 to the front pole at −1.28. The knot sits at 1.42, just under the
            // pole's top at 1.5.
            var top = new Vector3(0, 1.42f, peg.Z > 0 ? 1.48f : -1.28f);
            set.Beam(top, peg, 0.02f, PropColors.Rope);
            set.Box(peg + new Vector3(0, 0.05f, 0), new Vector3(0.05f, 0.12f, 0.05f), PropColors.WoodDark);
        }
        // A camp fire in a ring of stones, a log to sit on and a lantern.
        var fire = new Vector3(1.2f, 0, -0.9f);
        for (int i = 0; i < 7; i++)
        {
            // Seven equal steps round a full turn, in radians; stone 1 stands at about 0.90, or
            // 51°. The box call takes degrees, hence the factor 57.3 on the same angle, which
            // turns each stone differently.
            float a = MathF.Tau * i / 7f;
            set.Box(fire + new Vector3(MathF.Cos(a) * 0.3f, 0.05f, MathF.Sin(a) * 0.3f), new Vector3(0.13f, 0.1f, 0.11f), PropColors.Stone, new Vector3(0, a * 57.3f, 0));
        }
        set.Beam(fire + new Vector3(-0.2f, 0.05f, -0.1f), fire + new Vector3(0.2f, 0.09f, 0.1f), 0.07f, PropColors.Log);
        set.Beam(fire + new Vector3(-0.2f, 0.09f, 0.12f), fire + new Vector3(0.2f, 0.05f, -0.12f), 0.07f, PropColors.Log);
        set.Cone(fire + new Vector3(0, 0.26f, 0), 0.16f, 0.34f, 6, PropColors.Fire);
        set.Cone(fire + new Vector3(0, 0.22f, 0), 0.09f, 0.24f, 6, PropColors.Yellow);
        // Cylinders stand along Y until turned; the 90° about Z lays this one down. Its centre
        // height equals its radius of 0.12, so it rests on the ground.
        set.Add(Solid.Cylinder(0.12f, 0.12f, 0.8f, 8), ShapeSet.Place(new Vector3(1.3f, 0.12f, -0.2f), new Vector3(0, 80f, 90f)), PropColors.Log);
        Tree(set, new Vector3(-1.3f, 0, 0.9f), 1.1f);
        Bush(set, new Vector3(-1.25f, 0, -0.9f), 1f);
    }

    /// <summary>
    /// Log walls stacked on a stone plinth, with a dark core behind them and a gable roof on top.
    /// The woodpile uses i % 3 as the column and i / 3 as the row: three logs lie below, and the
    /// two above are shifted by half a log, 0.09, so that they rest in the gaps.
    /// </summary>
    private static void Cabin(ShapeSet set, ref SeededRandom rng)
    {
        IslandBase(set, 2.3f, ref rng);
        set.stage = Walls;
        // Wall width, wall depth and log diameter. The row heights, core, roof and openings are
        // worked out from these, but the trees and the woodpile have fixed places and do not
        // follow.
        const float w = 2.4f, d = 1.8f, log = 0.22f;
        set.Box(new Vector3(0, 0.06f, 0), new Vector3(w + 0.2f, 0.12f, d + 0.2f), PropColors.StoneDark);
        for (int row = 0; row < 6; row++)
        {
            // Centre of the row: the plinth's top at 0.12, half a log, then one log per row. Row 0
            // lies at 0.23 and row 5 at 1.33, so the wall ends at 1.44, the same height that top
            // gives the roof.
            float y = 0.12f + log * 0.5f + row * log;
            var shade = row % 2 == 0 ? PropColors.Log : PropColors.Wood;
            // Front and back logs run along X and cross the side logs at the corners.
            set.Add(Solid.Cylinder(log * 0.5f, log * 0.5f, w + 0.3f, 8), ShapeSet.Place(new Vector3(0, y, -d * 0.5f), new Vector3(0, 0, 90f)), shade);
            set.Add(Solid.Cylinder(log * 0.5f, log * 0.5f, w + 0.3f, 8), ShapeSet.Place(new Vector3(0, y, d * 0.5f), new Vector3(0, 0, 90f)), shade);
            // Side logs sit 0.02 higher than the front and back logs of their row, so the crossing
            // logs at the corners are not level with each other. The turn about X lays them along
            // Z.
            set.Add(Solid.Cylinder(log * 0.5f, log * 0.5f, d + 0.3f, 8), ShapeSet.Place(new Vector3(-w * 0.5f, y + 0.02f, 0), new Vector3(90f, 0, 0)), shade);
            set.Add(Solid.Cylinder(log * 0.5f, log * 0.5f, d + 0.3f, 8), ShapeSet.Place(new Vector3(w * 0.5f, y + 0.02f, 0), new Vector3(90f, 0, 0)), shade);
        }
        // A solid core from the plinth to the wall's top. Its faces lie behind the outermost curve
        // of the logs, so it closes the grooves between the round logs without hiding them.
        set.Box(new Vector3(0, 0.12f + 3 * log, 0), new Vector3(w - 0.1f, 6 * log, d - 0.1f), PropColors.WoodDark);
        set.stage = Roof;
        float top = 0.12f + 6 * log;
        // Half the roof's height of 1.0 is added to top because the position is the centre; the
        // eaves therefore start right at the wall's top. If the height changes, the 0.5 and the
        // ridge cap's 1.02 must follow.
        set.Gable(new Vector3(0, top + 0.5f, 0), w + 0.5f, 1.0f, d + 0.6f, PropColors.RoofRed);
        set.Gable(new Vector3(0, top + 1.02f, 0), w + 0.56f, 0.06f, 0.16f, PropColors.WoodDark);
        set.stage = Trim;
        Door(set, new Vector3(-0.35f, 0.12f, -d * 0.5f - 0.1f), new Vector2(0.5f, 0.9f), PropColors.Door);
        Window(set, new Vector3(0.55f, 0.75f, -d * 0.5f - 0.1f), new Vector2(0.45f, 0.38f), shutters: true);
        // Windows face −Z when not turned. A yaw of 90° makes this one face −X, out of the left
        // wall; a window in the right wall needs −90°, as in Manor.
        Window(set, new Vector3(-w * 0.5f - 0.1f, 0.75f, 0.2f), new Vector2(0.4f, 0.36f), yaw: 90f);
        // A stone chimney up the right wall.
        set.Box(new Vector3(w * 0.5f + 0.18f, 1.1f, 0.3f), new Vector3(0.34f, 2.2f, 0.4f), PropColors.Stone);
        set.Box(new Vector3(w * 0.5f + 0.18f, 2.24f, 0.3f), new Vector3(0.4f, 0.08f, 0.46f), PropColors.StoneDark);
        set.Box(new Vector3(0, 0.04f, -d * 0.5f - 0.35f), new Vector3(0.8f, 0.08f, 0.4f), PropColors.WoodLight);
        // Woodpile and a tree.
        for (int i = 0; i < 5; i++)
            set.Add(Solid.Cylinder(0.09f, 0.09f, 0.6f, 8), ShapeSet.Place(new Vector3(1.25f + (i % 3) * 0.18f - (i / 3) * -0.09f, 0.09f + (i / 3) * 0.16f, -1.25f), new Vector3(90f, 0, 0)), PropColors.Log);
        Tree(set, new Vector3(-1.55f, 0, -0.9f), 1f);
        Tree(set, new Vector3(-1.3f, 0, 1.35f), 1.25f);
    }

    private static void Farmhouse(ShapeSet set, ref SeededRandom rng)
    {
        IslandBase(set, 2.5f, ref rng);
        set.stage = Walls;
        // House width, depth and wall height above the 0.16 plinth. The wing and both roofs hang
        // on these values, while the fence, trees and hay bale are placed by fixed numbers.
        const float w = 2.8f, d = 1.9f, h = 1.5f;
        set.Box(new Vector3(0, 0.08f, 0), new Vector3(w + 0.12f, 0.16f, d + 0.12f), PropColors.StoneDark);
        set.Box(new Vector3(0, 0.16f + h * 0.5f, 0), new Vector3(w, h, d), PropColors.Plaster);
        // Timber framing on the front.
        foreach (float x in new[] { -w * 0.5f + 0.05f, -0.5f, 0.5f, w * 0.5f - 0.05f })
            set.Box(new Vector3(x, 0.16f + h * 0.5f, -d * 0.5f - 0.02f), new Vector3(0.09f, h, 0.04f), PropColors.WoodDark);
        // The rails are 0.04 thick and centred 0.02 before the wall, so their backs touch the
        // plaster and their fronts reach z = −0.99, level with the posts.
        set.Box(new Vector3(0, 0.16f + h - 0.05f, -d * 0.5f - 0.02f), new Vector3(w, 0.09f, 0.04f), PropColors.WoodDark);
        set.Box(new Vector3(0, 0.2f, -d * 0.5f - 0.02f), new Vector3(w, 0.08f, 0.04f), PropColors.WoodDark);
        // A lower side wing.
        set.Box(new Vector3(w * 0.5f + 0.5f, 0.16f + 0.5f, 0.2f), new Vector3(1.0f, 1.0f, 1.3f), PropColors.Plaster);
        set.stage = Roof;
        float top = 0.16f + h;
        set.Gable(new Vector3(0, top + 0.6f, 0), w + 0.4f, 1.2f, d + 0.5f, PropColors.RoofRed);
        // The wing's walls end at 1.16, and half the roof's 0.6 height puts its eaves there. Its
        // centre is 0.05 further out than the wing's: the inner end still runs 0.05 into the house
        // wall, and the outer end overhangs by 0.15.
        set.Gable(new Vector3(w * 0.5f + 0.55f, 1.16f + 0.3f, 0.2f), 1.2f, 0.6f, 1.6f, PropColors.RoofRed);
        // The chimney starts at y = 2.21, below the roof slope even at its lower back edge (2.35),
        // so no gap shows under it. It ends at 3.11, above the ridge at 2.86.
        set.Box(new Vector3(-0.8f, top + 1.0f, 0.35f), new Vector3(0.32f, 0.9f, 0.32f), PropColors.RoofSlate);
        set.stage = Trim;
        Door(set, new Vector3(0, 0.16f, -d * 0.5f - 0.04f), new Vector2(0.55f, 0.95f), PropColors.RoofBlue);
        // Door awning.
        set.Gable(new Vector3(0, 1.28f, -d * 0.5f - 0.25f), 0.9f, 0.25f, 0.5f, PropColors.RoofRed, yaw: 90f);
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            Window(set, new Vector3(x, 0.95f, -d * 0.5f - 0.04f), new Vector2(0.42f, 0.42f), shutters: true);
            set.Box(new Vector3(x, 0.66f, -d * 0.5f - 0.12f), new Vector3(0.6f, 0.1f, 0.14f), PropColors.WoodDark);
            // Three flowers for each window box, the middle one yellow. Their cubes start at 0.70
            // while the box ends at 0.71, so they are sunk slightly into it.
            for (int f = -1; f <= 1; f++)
                set.Box(new Vector3(x + f * 0.18f, 0.75f, -d * 0.5f - 0.12f), new Vector3(0.1f, 0.1f, 0.1f), f == 0 ? PropColors.Yellow : PropColors.Flag);
        }
        Window(set, new Vector3(w * 0.5f + 0.5f, 0.7f, 0.2f - 0.68f), new Vector2(0.36f, 0.34f), shutters: false);
        // A picket fence along the front edge.
        for (int i = 0; i < 13; i++)
        {
            float x = -2.0f + i * 0.18f;
            if (x > -0.5f && x < 0.5f) continue;
            set.Box(new Vector3(x, 0.2f, -1.75f), new Vector3(0.06f, 0.4f, 0.04f), PropColors.White);
        }
        set.Box(new Vector3(-1.3f, 0.28f, -1.75f), new Vector3(1.45f, 0.05f, 0.03f), PropColors.White);
        set.Box(new Vector3(1.25f, 0.28f, -1.75f), new Vector3(1.45f, 0.05f, 0.03f), PropColors.White);
        Tree(set, new Vector3(-1.9f, 0, 0.6f), 1.2f);
        Bush(set, new Vector3(1.9f, 0, -1.2f), 1.1f);
        // A hay bale behind the wing.
        set.Add(Solid.Cylinder(0.28f, 0.28f, 0.5f, 10), ShapeSet.Place(new Vector3(1.6f, 0.28f, 1.5f), new Vector3(0, 0, 90f)), PropColors.Straw);
    }

    /// <summary>
    /// A deck on four leaning legs, with a half-high hut, a roof on corner posts, and a ladder.
    /// Heights from the deck upwards are written relative to deck, so raising it lifts the hut,
    /// roof, flag and ladder top together.
    /// </summary>
    private static void Watchtower(ShapeSet set, ref SeededRandom rng)
    {
        IslandBase(set, 2.2f, ref rng);
        set.stage = Walls;
        const float deck = 1.8f, half = 0.75f, foot = 1.0f;
        // Four legs leaning in, with cross braces on each side.
        var feet = new[] { new Vector3(-foot, 0, -foot), new Vector3(foot, 0, -foot), new Vector3(foot, 0, foot), new Vector3(-foot, 0, foot) };
        // Must keep the corner order of feet, going round the square. Leg i joins feet[i] to
        // tops[i] and the braces join neighbours, so a different order would twist the legs or
        // send braces through the middle.
        var tops = new[] { new Vector3(-half, deck, -half), new Vector3(half, deck, -half), new Vector3(half, deck, half), new Vector3(-half, deck, half) };
        for (int i = 0; i < 4; i++)
        {
            set.Beam(feet[i], tops[i], 0.14f, PropColors.Log);
            set.Box(feet[i] + new Vector3(0, 0.08f, 0), new Vector3(0.3f, 0.16f, 0.3f), PropColors.Stone);
            // The next leg round; the remainder brings leg 3 back to leg 0 and closes the fourth
            // side.
            int j = (i + 1) % 4;
            // Brace ends are taken along the legs themselves, at 12% and 88% of their length, so
            // they follow the lean: with the deck at 1.8 they lie at y = 0.216 and 1.584. Joining
            // each low end to the other leg's high end gives the X.
            var lowA = Vector3.Lerp(feet[i], tops[i], 0.12f); var lowB = Vector3.Lerp(feet[j], tops[j], 0.12f);
            var hiA = Vector3.Lerp(feet[i], tops[i], 0.88f); var hiB = Vector3.Lerp(feet[j], tops[j], 0.88f);
            set.Beam(lowA, hiB, 0.07f, PropColors.WoodDark);
            set.Beam(lowB, hiA, 0.07f, PropColors.WoodDark);
        }
        set.Box(new Vector3(0, deck + 0.06f, 0), new Vector3(2 * half + 0.4f, 0.12f, 2 * half + 0.4f), PropColors.WoodLight);
        // The lookout hut on the deck.
        set.Box(new Vector3(0, deck + 0.12f + 0.28f, 0), new Vector3(2 * half + 0.3f, 0.56f, 2 * half + 0.3f), PropColors.Wood);
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            set.Beam(new Vector3(sx * (half + 0.12f), deck + 0.12f, sz * (half + 0.12f)), new Vector3(sx * (half + 0.12f), deck + 1.35f, sz * (half + 0.12f)), 0.1f, PropColors.WoodDark);
        set.stage = Roof;
        // The posts end at deck + 1.35, and half the height of 0.84 is added to set the base
        // there. The tip comes to deck + 2.19, and the flag starts 0.02 below it so that its foot
        // is sunk in the roof.
        set.Pyramid(new Vector3(0, deck + 1.35f + 0.42f, 0), new Vector2(2 * half + 0.8f, 2 * half + 0.8f), 0.84f, PropColors.RoofRed);
        set.Box(new Vector3(0, deck + 1.38f, 0), new Vector3(2 * half + 0.5f, 0.08f, 2 * half + 0.5f), PropColors.WoodDark);
        set.stage = Trim;
        Flag(set, new Vector3(0, deck + 2.17f, 0), 0.7f, PropColors.Flag);
        // A ladder up the front.
        var ladderFoot = new Vector3(0.2f, 0, -1.45f);
        // The deck's front edge is at z = −0.95, and this point lies at −0.97, so the ladder leans
        // just before the edge. Rails and rungs both derive from ladderFoot and ladderTop and move
        // with them.
        var ladderTop = new Vector3(0.2f, deck + 0.1f, -half - 0.22f);
        for (int s = -1; s <= 1; s += 2)
            set.Beam(ladderFoot + new Vector3(s * 0.18f, 0, 0), ladderTop + new Vector3(s * 0.18f, 0, 0), 0.05f, PropColors.WoodLight);
        // Eight rungs at ninths of the way up, leaving out 0 and 9 so that none lies on the ground
        // or at the very top. The spacing is about 0.21 in height.
        for (int r = 1; r < 9; r++)
        {
            var p = Vector3.Lerp(ladderFoot, ladderTop, r / 9f);
            set.Beam(p + new Vector3(-0.18f, 0, 0), p + new Vector3(0.18f, 0, 0), 0.035f, PropColors.WoodLight);
        }
        // A lantern hung from the deck and crates at the foot.
        set.Box(new Vector3(-half - 0.2f, deck - 0.25f, -half - 0.2f), new Vector3(0.12f, 0.16f, 0.12f), PropColors.Yellow);
        set.Box(new Vector3(-1.2f, 0.18f, -0.9f), new Vector3(0.36f, 0.36f, 0.36f), PropColors.WoodLight, new Vector3(0, 20f, 0));
        set.Box(new Vector3(-1.15f, 0.5f, -0.85f), new Vector3(0.26f, 0.26f, 0.26f), PropColors.Wood, new Vector3(0, 40f, 0));
        Bush(set, new Vector3(1.3f, 0, -1.1f), 1f);
        Tree(set, new Vector3(1.4f, 0, 1.1f), 1.2f);
    }

    /// <summary>
    /// A two-storey stone house under a hipped roof with a flat top, with a porch, dormer and
    /// chimneys. Both floors share one box, and window heights are multiples of storey: half a
    /// storey above the plinth for the ground floor, one and a half for the upper.
    /// </summary>
    private static void Manor(ShapeSet set, ref SeededRandom rng)
    {
        IslandBase(set, 2.6f, ref rng);
        set.stage = Walls;
        const float w = 3.0f, d = 2.0f, storey = 1.05f;
        set.Box(new Vector3(0, 0.1f, 0), new Vector3(w + 0.2f, 0.2f, d + 0.2f), PropColors.StoneDark);
        // The box is two storeys high, so its centre is one storey above the plinth's top; the
        // walls run from 0.2 to 2.3.
        set.Box(new Vector3(0, 0.2f + storey, 0), new Vector3(w, storey * 2f, d), PropColors.Stone);
        // Corner stones and a band between the floors.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int k = 0; k < 6; k++)
        {
            // Six stones 0.35 apart, from y = 0.37 to 2.12, which just fit the wall's 2.1 of
            // height. Changing storey needs a new count or spacing here.
            float y = 0.2f + 0.17f + k * 0.35f;
            set.Box(new Vector3(sx * (w * 0.5f - 0.08f), y, -d * 0.5f - 0.02f), new Vector3(k % 2 == 0 ? 0.3f : 0.2f, 0.16f, 0.06f), PropColors.StoneLight);
        }
        set.Box(new Vector3(0, 0.2f + storey, 0), new Vector3(w + 0.08f, 0.1f, d + 0.08f), PropColors.StoneLight);
        set.stage = Roof;
        float top = 0.2f + storey * 2f;
        set.Box(new Vector3(0, top + 0.04f, 0), new Vector3(w + 0.3f, 0.08f, d + 0.3f), PropColors.StoneLight);
        // The first size is the foot of the roof and the second its top, so the block narrows from
        // 3.2 by 2.2 to 1.5 by 0.3. Its base rests on the 0.08 cornice.
        set.Tapered(new Vector3(0, top + 0.08f + 0.5f, 0), new Vector2(w + 0.2f, d + 0.2f), new Vector2(w * 0.5f, 0.3f), 1.0f, PropColors.RoofBlue);
        foreach (float x in new[] { -1.0f, 1.0f })
        {
            set.Box(new Vector3(x, top + 0.9f, 0.2f), new Vector3(0.3f, 0.9f, 0.3f), PropColors.StoneDark);
            set.Box(new Vector3(x, top + 1.37f, 0.2f), new Vector3(0.36f, 0.06f, 0.36f), PropColors.StoneLight);
        }
        // A dormer window in the front slope.
        set.Box(new Vector3(0, top + 0.45f, -0.7f), new Vector3(0.5f, 0.5f, 0.5f), PropColors.Plaster);
        // Sits on the dormer box, whose top is at top + 0.7. The yaw points the small gable's end
        // to the front, across the main roof's length.
        set.Gable(new Vector3(0, top + 0.84f, -0.7f), 0.62f, 0.3f, 0.64f, PropColors.RoofBlue, yaw: 90f);
        set.stage = Trim;
        Window(set, new Vector3(0, top + 0.45f, -0.95f), new Vector2(0.26f, 0.28f));
        foreach (float x in new[] { -1.05f, -0.45f, 0.45f, 1.05f })
        {
            Window(set, new Vector3(x, 0.2f + storey * 1.5f, -d * 0.5f), new Vector2(0.32f, 0.5f));
            // The inner pair at ±0.45 gets an upper window only, because the porch columns stand
            // at the same X on the ground floor. The outer pair at ±1.05 gets one on both floors.
            if (x is < -0.6f or > 0.6f) Window(set, new Vector3(x, 0.2f + storey * 0.5f, -d * 0.5f), new Vector2(0.32f, 0.5f));
        }
        for (int k = -1; k <= 1; k += 2)
            Window(set, new Vector3(w * 0.5f, 0.2f + storey * 1.5f, k * 0.45f), new Vector2(0.32f, 0.5f), yaw: -90f);
        // Porch: steps, two columns and a pediment over the door.
        Door(set, new Vector3(0, 0.2f, -d * 0.5f), new Vector2(0.55f, 0.9f), PropColors.Door);
        set.Box(new Vector3(0, 0.07f, -d * 0.5f - 0.35f), new Vector3(1.1f, 0.14f, 0.5f), PropColors.StoneLight);
        set.Box(new Vector3(0, 0.16f, -d * 0.5f - 0.22f), new Vector3(1.0f, 0.1f, 0.3f), PropColors.StoneLight);
        foreach (float x in new[] { -0.45f, 0.45f })
            set.Cylinder(new Vector3(x, 0.2f + 0.55f, -d * 0.5f - 0.45f), 0.07f, 1.1f, 8, PropColors.White);
        // The columns end at 1.3 and this slab starts at 1.29, so they meet without a gap. It
        // reaches back to z = −0.99, just inside the wall, and carries the pediment at 1.37.
        set.Box(new Vector3(0, 1.33f, -d * 0.5f - 0.3f), new Vector3(1.15f, 0.08f, 0.62f), PropColors.White);
        set.Gable(new Vector3(0, 1.5f, -d * 0.5f - 0.3f), 0.64f, 0.26f, 1.2f, PropColors.White, yaw: 90f);
        // Hedges and trees.
        foreach (float x in new[] { -1.35f, 1.35f })
            set.Box(new Vector3(x, 0.2f, -d * 0.5f - 0.45f), new Vector3(1.0f, 0.4f, 0.36f), PropColors.GrassDark);
        Tree(set, new Vector3(-2.0f, 0, 0.9f), 1.3f);
        Tree(set, new Vector3(2.05f, 0, 0.6f), 1.1f);
    }

    /// <summary>
    /// A square palisade with a gate in front and a blockhouse inside. Besides passing the
    /// generator to IslandBase, this method draws from it for each log, so adding, removing or
    /// reordering draws changes the logs after that point.
    /// </summary>
    private static void WoodenFort(ShapeSet set, ref SeededRandom rng)
    {
        IslandBase(set, 2.7f, ref rng);
        set.stage = Walls;
        const float half = 1.7f, r = 0.12f;
        // The palisade: sharpened logs round a square, a gap left for the gate.
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i <= 14; i++)
            {
                // Position along the side, from −half to half in 14 steps of about 0.243. That is
                // just over the log's diameter of 0.24, so the logs stand almost touching;
                // changing half or r needs another step count.
                float u = -half + 2f * half * i / 14f;
                // Turns the one coordinate u into a walk round the square: along the front to the
                // right, back along the right side, left along the back, then forward along the
                // left.
                var p = side switch
                {
                    0 => new Vector3(u, 0, -half),
                    1 => new Vector3(half, 0, u),
                    2 => new Vector3(-u, 0, half),
                    _ => new Vector3(-half, 0, -u),
                };
                // Leaves out the three front logs at u = −0.243, 0 and 0.243. The skip comes
                // before the draws below, so the gap uses up no random numbers.
                if (side == 0 && MathF.Abs(u) < 0.4f) continue;
                float h = 1.25f + rng.Range(-0.1f, 0.1f);
                var shade = rng.Range(0f, 1f) < 0.5f ? PropColors.Log : PropColors.Wood;
                set.Cylinder(p + new Vector3(0, h * 0.5f, 0), r, h, 8, shade);
                // The point's centre is half its 0.26 height above the log's top, so it follows
                // each log's own random height.
                set.Cone(p + new Vector3(0, h + 0.13f, 0), r, 0.26f, 8, PropColors.WoodLight);
            }
        }
        // The blockhouse inside.
        set.Box(new Vector3(0, 0.65f, 0.45f), new Vector3(1.5f, 1.3f, 1.2f), PropColors.WoodLight);
        set.Box(new Vector3(0, 1.42f, 0.45f), new Vector3(1.75f, 0.24f, 1.45f), PropColors.Wood);
        set.stage = Roof;
        // Gate towers with pointed roofs and the gate between them.
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // The towers' inner faces are at x = ±0.37, which fixes the opening: the gate is 0.72
            // wide and the beam above it, at 0.8, runs 0.03 into each tower. The tower bodies are
            // put in under the Roof stage along with their roofs.
            set.Box(new Vector3(x, 0.9f, -half), new Vector3(0.5f, 1.8f, 0.5f), PropColors.Wood);
            set.Box(new Vector3(x, 1.9f, -half), new Vector3(0.66f, 0.2f, 0.66f), PropColors.WoodDark);
            set.Pyramid(new Vector3(x, 2.3f, -half), new Vector2(0.75f, 0.75f), 0.6f, PropColors.RoofRed, yaw: 0f);
        }
        set.Box(new Vector3(0, 1.55f, -half), new Vector3(0.8f, 0.2f, 0.3f), PropColors.WoodDark);
        set.Gable(new Vector3(0, 1.92f, 0.45f), 1.9f, 0.7f, 1.6f, PropColors.RoofRed);
        set.stage = Trim;
        set.Box(new Vector3(0, 0.6f, -half), new Vector3(0.72f, 1.2f, 0.12f), PropColors.Door);
        // Iron bands at y = 0.3, 0.65 and 1.0, set just before the gate's face and slightly wider
        // than the gate.
        for (int k = -1; k <= 1; k++)
            set.Box(new Vector3(0, 0.3f + (k + 1) * 0.35f, -half - 0.07f), new Vector3(0.76f, 0.06f, 0.04f), PropColors.Iron);
        Flag(set, new Vector3(-0.62f, 2.6f, -half), 0.6f, PropColors.Flag);
        Flag(set, new Vector3(0.62f, 2.6f, -half), 0.6f, PropColors.Yellow);
        Window(set, new Vector3(-0.4f, 0.85f, 0.45f - 0.6f), new Vector2(0.3f, 0.2f), frame: PropColors.WoodDark);
        Window(set, new Vector3(0.4f, 0.85f, 0.45f - 0.6f), new Vector2(0.3f, 0.2f), frame: PropColors.WoodDark);
        // Barrels and a cart wheel by the wall.
        set.Cylinder(new Vector3(-1.1f, 0.22f, -0.9f), 0.18f, 0.44f, 10, PropColors.Wood);
        set.Cylinder(new Vector3(-1.1f, 0.3f, -0.9f), 0.19f, 0.05f, 10, PropColors.Iron);
        set.Cylinder(new Vector3(-0.75f, 0.22f, -1.1f), 0.18f, 0.44f, 10, PropColors.Wood);
        Tree(set, new Vector3(2.1f, 0, -1.0f), 1.1f);
        Bush(set, new Vector3(-2.2f, 0, -0.5f), 1.1f);
    }

    /// <summary>
    /// Four round corner towers joined by walls, with a gatehouse in the front wall and a keep
    /// behind it. Everything on the outside is derived from corners, whose order is front left,
    /// front right, back right, back left; side 0 is therefore the front, and the loops treat it
    /// separately.
    /// </summary>
    private static void Fortress(ShapeSet set, ref SeededRandom rng)
    {
        IslandBase(set, 3.0f, ref rng);
        set.stage = Walls;
        const float half = 1.8f, wallH = 1.3f, towerR = 0.48f, towerH = 2.0f;
        var corners = new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            if (i == 0)
            {
                // The front wall is split by the gatehouse.
                StoneWall(set, a, new Vector3(-0.55f, 0, -half), wallH, 0.36f);
                // The two front pieces stop at x = ±0.55, exactly the sides of the 1.1 wide
                // gatehouse that fills the gap. The outer ends run to the tower centres, so the
                // towers cover them.
                StoneWall(set, new Vector3(0.55f, 0, -half), b, wallH, 0.36f);
            }
            else StoneWall(set, a, b, wallH, 0.36f);
            set.Cylinder(a + new Vector3(0, towerH * 0.5f, 0), towerR, towerH, 10, PropColors.Stone);
            set.Cylinder(a + new Vector3(0, towerH + 0.06f, 0), towerR + 0.08f, 0.12f, 10, PropColors.StoneLight);
        }
        // Keep and gatehouse.
        set.Box(new Vector3(0, 1.3f, 0.3f), new Vector3(1.5f, 2.6f, 1.5f), PropColors.StoneLight);
        set.Box(new Vector3(0, 2.65f, 0.3f), new Vector3(1.66f, 0.14f, 1.66f), PropColors.Stone);
        set.Box(new Vector3(0, 0.85f, -half), new Vector3(1.1f, 1.7f, 0.6f), PropColors.Stone);
        set.Box(new Vector3(0, 1.74f, -half), new Vector3(1.2f, 0.1f, 0.7f), PropColors.StoneLight);
        set.stage = Roof;
        // The cap ends at towerH + 0.12, and half the cone's height of 1.0 puts its base there.
        // The tip is at towerH + 1.12, the height at which the flags are planted later.
        for (int i = 0; i < 4; i++)
            set.Cone(corners[i] + new Vector3(0, towerH + 0.12f + 0.5f, 0), towerR + 0.14f, 1.0f, 10, PropColors.RoofBlue);
        set.Pyramid(new Vector3(0, 2.72f + 0.5f, 0.3f), new Vector2(1.5f, 1.5f), 1.0f, PropColors.RoofBlue);
        // Battlements along the wall tops, round the keep and on the gatehouse.
        var wallTop = new Vector3(0, wallH, 0);
        // Starts at 1 because side 0, the front, is not one unbroken wall; its stretches get their
        // own calls below.
        for (int i = 1; i < 4; i++) Battlements(set, corners[i] + wallTop, corners[(i + 1) % 4] + wallTop, 0.12f, PropColors.StoneLight);
        Battlements(set, new Vector3(-0.55f, wallH, -half - 0.25f), new Vector3(0.55f, wallH, -half - 0.25f), 0.12f, PropColors.StoneLight);
        // Begins at the tower's side rather than its centre, x = −1.32 instead of −1.8, and ends
        // at the gatehouse.
        Battlements(set, new Vector3(-half + towerR, wallH, -half - 0.14f), new Vector3(-0.55f, wallH, -half - 0.14f), 0.1f, PropColors.StoneLight);
        Battlements(set, new Vector3(0.55f, wallH, -half - 0.14f), new Vector3(half - towerR, wallH, -half - 0.14f), 0.1f, PropColors.StoneLight);
        set.stage = Trim;
        // Gate, arrow slits, flags and banners.
        set.Box(new Vector3(0, 0.5f, -half - 0.31f), new Vector3(0.6f, 1.0f, 0.04f), PropColors.Door);
        set.Box(new Vector3(0, 1.02f, -half - 0.31f), new Vector3(0.7f, 0.1f, 0.05f), PropColors.StoneDark);
        for (int k = -1; k <= 1; k++)
            set.Box(new Vector3(k * 0.17f, 0.5f, -half - 0.34f), new Vector3(0.04f, 0.98f, 0.03f), PropColors.Iron);
        for (int i = 0; i < 4; i++)
        {
            var c = corners[i];
            // The direction from the fortress's middle out through this corner, flattened to the
            // ground. It relies on no corner lying at the origin, where the length would be zero.
            var toward = Vector3.Normalize(new Vector3(c.X, 0, c.Z));
            var slitAt = c + toward * (towerR + 0.005f) + new Vector3(0, 1.2f, 0);
            // Atan2 with X first gives the yaw that turns the box's Z axis outwards, converted to
            // degrees. For the front left corner, toward is about (−0.707, −0.707) and the yaw is
            // −135°.
            set.Box(slitAt, new Vector3(0.07f, 0.3f, 0.07f), PropColors.Black, new Vector3(0, MathF.Atan2(toward.X, toward.Z) * 57.29578f, 0));
            Flag(set, c + new Vector3(0, towerH + 1.12f, 0), 0.55f, i % 2 == 0 ? PropColors.Flag : PropColors.Yellow);
        }
        // Banners on both sides of the keep's window. The keep's front is at z = −0.45; the cloth
        // is centred 0.01 before it and the gold badge 0.03, so each layer shows over the one
        // behind.
        for (int k = -1; k <= 1; k += 2)
        {
            set.Box(new Vector3(k * 0.35f, 2.0f, 0.3f - 0.76f), new Vector3(0.3f, 0.6f, 0.03f), PropColors.Flag);
            set.Box(new Vector3(k * 0.35f, 2.0f, 0.3f - 0.78f), new Vector3(0.1f, 0.1f, 0.02f), PropColors.Gold);
        }
        Window(set, new Vector3(0, 2.1f, 0.3f - 0.75f), new Vector2(0.2f, 0.32f), frame: PropColors.StoneDark);
        Tree(set, new Vector3(-2.35f, 0, 0.2f), 1.1f);
        Tree(set, new Vector3(2.35f, 0, -0.3f), 1.2f);
        Bush(set, new Vector3(1.1f, 0, -2.45f), 1f);
    }
}
