/*
 * Shapes the rear of the gun, from the fore-end of one-piece stocks to the butt pad, plus the
 * pistol grip and trigger, by appending to part lists owned by the caller. BuildStock picks one
 * layout by stock style; its side profiles are outlines of (z, y) points extruded across the gun's
 * width. Skinned and shaded pieces go to body; furniture, metal and accents go to details.
 * ForendEnd, ButtPad and PistolGrip serve those layouts. BuildTrigger is called on its own
 * afterwards and repeats some of BuildStock's offsets, so the two must agree on where the grip and
 * belly are.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

public static partial class GunBuilder
{
    // ---- Stock and grip ----

    private static void BuildStock(GunData g, PartList body, PartList details)
    {
        float h = g.ReceiverHeight * 0.5f, hr = g.HalfReceiver, end = g.StockEnd, w = g.ReceiverWidth;
        switch (g.Stock)
        {
            case StockStyle.Classic:
            {
                // The stock's upper edge ahead of the action lies 1.3 barrel radii below the bore
                // line, leaving room for the barrel above it.
                float front = ForendEnd(g), bore = g.BoreHeight - g.BarrelRadius * 1.3f;
                // The points go once round the edge: from the fore-end back along the belly, down
                // round the grip, along to the toe, up the butt and forward over the comb to the
                // action. Their order is the shape; a point out of turn would make the outline
                // cross itself.
                body.Add(Extrude(new Vector2[]
                {
                    new(front, bore), new(front - 0.01f, -h * 0.75f), new(g.BarrelStart - 0.04f, -h - 0.012f), new(-hr + 0.02f, -h - 0.016f),
                    new(-hr - 0.005f, -h - 0.025f), new(-hr - 0.03f, -h - 0.085f), new(-hr - 0.07f, -h - 0.09f), new(-hr - 0.085f, -h - 0.035f),
                    new(end + 0.03f, -h - 0.075f), new(end, -h - 0.082f), new(end, h * 0.95f), new(end + 0.1f, h * 1.05f),
                    new(-hr - 0.1f, h * 0.75f), new(-hr - 0.03f, h * 0.05f), new(-hr, 0f), new(g.BarrelStart, 0f), new(g.BarrelStart + 0.02f, bore),
                }, w * 1.1f, "classic stock"), Vector3.Zero, Color.white);
                // The pad's bottom and top repeat the outline's two points at end, and its 1.12w
                // covers the body's 1.1w; change them with the outline.
                ButtPad(g, details, end, -h - 0.082f, h * 0.95f, w * 1.12f);
                if (g.CheekRest) details.Add(ChamferBox(new Vector3(w * 1.15f, 0.02f, 0.16f), 0.006f), new Vector3(0, h * 1.05f, end + 0.13f), g.Furniture);
                // Fore-end tip in the furniture colour.
                details.Add(Extrude(new Vector2[] { new(front, bore), new(front - 0.01f, -h * 0.75f), new(front - 0.035f, -h * 0.8f), new(front - 0.03f, bore) },
                    w * 1.12f, "forend tip"), Vector3.Zero, g.Furniture);
                break;
            }
            case StockStyle.Thumbhole:
            {
                // The thumb hole is not cut out. It is the space left between four separate
                // outlines, so moving an edge of one changes the hole's shape.
                float front = ForendEnd(g), bore = g.BoreHeight - g.BarrelRadius * 1.3f;
                float sw = w * 1.15f;
                // Fore-end, action bed and a full vertical grip…
                body.Add(Extrude(new Vector2[]
                {
                    new(front, bore), new(front - 0.015f, -h * 0.9f), new(g.BarrelStart - 0.04f, -h - 0.015f), new(-hr + 0.03f, -h - 0.02f),
                    new(-hr - 0.005f, -h - 0.05f), new(-hr - 0.02f, -h - 0.115f), new(-hr - 0.065f, -h - 0.12f), new(-hr - 0.06f, -h - 0.03f),
                    new(-hr - 0.045f, 0f), new(-hr, 0.004f), new(g.BarrelStart, 0.004f), new(g.BarrelStart + 0.02f, bore),
                }, sw, "thumbhole front"), Vector3.Zero, Color.white);
                // …a comb bridging over the thumb hole…
                body.Add(Extrude(new Vector2[]
                {
                    new(-hr - 0.06f, 0.004f), new(-hr - 0.03f, h * 0.6f), new(end + 0.08f, h * 1.05f), new(end + 0.08f, h * 0.1f), new(-hr - 0.07f, -h * 0.6f),
                }, sw, "thumbhole comb"), Vector3.Zero, Color.white);
                // …a lower bar from the grip's foot to the toe, and the butt.
                body.Add(Extrude(new Vector2[]
                {
                    new(-hr - 0.06f, -h - 0.12f), new(end + 0.04f, -h - 0.1f), new(end + 0.06f, -h - 0.07f), new(-hr - 0.065f, -h - 0.09f),
                }, sw, "thumbhole lower"), Vector3.Zero, Shade);
                // The butt covers end to end + 0.1. The comb reaches back to end + 0.08 and the
                // lower bar to end + 0.04, both inside it, so the pieces join without a gap.
                body.Add(Extrude(new Vector2[]
                {
                    new(end + 0.1f, h * 1.05f), new(end, h * 1.0f), new(end, -h - 0.105f), new(end + 0.1f, -h - 0.095f),
                }, sw, "thumbhole butt"), Vector3.Zero, Color.white);
                ButtPad(g, details, end, -h - 0.105f, h * 1.0f, sw * 1.02f);
                details.Add(ChamferBox(new Vector3(sw * 1.05f, 0.018f, 0.14f), 0.006f), new Vector3(0, h * 1.08f, end + 0.12f), g.Furniture);
                break;
            }
            case StockStyle.Skeleton:
            {
                // The grip's top runs from z back to z - 0.045, so starting 0.02 ahead of
                // GripPoint puts that point, where the right hand is placed, near its middle.
                PistolGrip(g, details, g.GripPoint.Z + 0.02f);
                // Chassis: top bar, rear upright and a lower brace, skinned; cheek riser and pad in furniture.
                body.Add(ChamferBox(new Vector3(w * 0.8f, 0.028f, end * -1f - hr + 0.02f), 0.006f), new Vector3(0, h * 0.55f, (end - hr) * 0.5f), Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(end, h + 0.012f), new(end + 0.05f, h + 0.012f), new(end + 0.045f, -h - 0.1f), new(end, -h - 0.11f),
                }, w * 0.85f, "skeleton upright"), Vector3.Zero, Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(-hr - 0.02f, -h * 0.2f), new(-hr + 0.005f, -h * 0.2f), new(end + 0.045f, -h - 0.075f), new(end + 0.045f, -h - 0.1f),
                }, w * 0.7f, "skeleton brace"), Vector3.Zero, Shade);
                ButtPad(g, details, end, -h - 0.11f, h + 0.012f, w * 0.9f);
                if (g.CheekRest)
                {
                    // Raised cheek piece on two posts over the top bar.
                    float barTop = h * 0.55f + 0.014f;
                    details.Add(ChamferBox(new Vector3(w * 0.85f, 0.026f, 0.15f), 0.008f), new Vector3(0, barTop + 0.03f, end + 0.13f), g.Furniture);
                    // Each post covers barTop - 0.001 to barTop + 0.019, biting into the bar below
                    // and into the riser, whose underside is at barTop + 0.017; a shorter post
                    // would leave the riser floating.
                    for (int k = 0; k < 2; k++)
                        details.Box(new Vector3(0, barTop + 0.009f, end + 0.08f + k * 0.1f), new Vector3(0.01f, 0.02f, 0.01f), g.Metal);
                }
                else
                    details.Add(ChamferBox(new Vector3(w * 0.75f, 0.014f, 0.12f), 0.005f), new Vector3(0, h * 0.55f + 0.018f, end + 0.12f), g.Furniture);
                break;
            }
            case StockStyle.Buffer:
            {
                PistolGrip(g, details, g.GripPoint.Z + 0.02f);
                float tubeR = 0.016f, ty = g.BoreHeight * 0.5f;
                details.Add(Tube(tubeR, end + 0.04f, -hr + 0.005f, 10), new Vector3(0, ty, 0), g.Metal * 0.7f);
                // A sleeve riding the tube, a butt plate and a lower strut between them.
                body.Add(ChamferBox(new Vector3(w * 0.78f, tubeR * 2f + 0.014f, 0.17f), 0.008f), new Vector3(0, ty + 0.002f, end + 0.1f), Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(end, ty + tubeR + 0.02f), new(end + 0.045f, ty + tubeR + 0.02f), new(end + 0.05f, -h - 0.045f), new(end + 0.02f, -h - 0.07f), new(end, -h - 0.07f),
                }, w * 0.86f, "buffer butt"), Vector3.Zero, Color.white);
                body.Add(Extrude(new Vector2[]
                {
                    new(end + 0.04f, -h - 0.045f), new(end + 0.04f, -h - 0.065f), new(end + 0.19f, ty - tubeR - 0.004f), new(end + 0.16f, ty - tubeR + 0.004f),
                }, w * 0.6f, "buffer strut"), Vector3.Zero, Shade);
                ButtPad(g, details, end, -h - 0.07f, ty + tubeR + 0.02f, w * 0.9f);
                details.Add(ChamferBox(new Vector3(w * 0.8f, 0.014f, 0.1f), 0.005f), new Vector3(0, ty + tubeR + 0.014f, end + 0.08f), g.Furniture);
                details.Box(new Vector3(0, ty - tubeR - 0.008f, end + 0.17f), new Vector3(w * 0.4f, 0.01f, 0.025f), g.Accent);
                break;
            }
            case StockStyle.Bullpup:
            {
                float gripZ = g.GripPoint.Z;
                PistolGrip(g, details, gripZ + 0.02f);
                // The action sits in the stock: an upper shell from the grip to the butt in the skin,
                // a lower shell a shade darker, split along the line of the bore.
                float split = -h * 0.25f;
                body.Add(Extrude(new Vector2[]
                {
                    new(hr + 0.03f, split), new(hr + 0.03f, h * 0.25f), new(hr - 0.04f, h * 0.5f), new(-hr * 0.4f, h * 0.62f), new(end + 0.14f, h * 0.75f),
                    new(end + 0.09f, h * 1.05f), new(end + 0.01f, h * 1.05f), new(end, h * 0.85f), new(end, split),
                }, w * 1.05f, "bullpup upper"), Vector3.Zero, Color.white);
                // Begins with the upper shell's lower edge, from front to back, so the two shells
                // meet along split. Moving that edge in one outline alone would open a gap or an
                // overlap.
                body.Add(Extrude(new Vector2[]
                {
                    new(hr + 0.03f, split), new(end, split), new(end, -h - 0.075f), new(end + 0.05f, -h - 0.08f), new(end + 0.1f, -h - 0.035f),
                    new(-hr * 0.85f, -h - 0.03f), new(-hr * 0.3f, -h - 0.005f), new(hr - 0.08f, -h - 0.01f), new(hr + 0.01f, -h - 0.03f), new(hr + 0.03f, -h * 0.7f),
                }, w * 1.02f, "bullpup lower"), Vector3.Zero, Shade);
                // Centred at 0.53w to clear the upper shell's half width of 0.525w. EjectionPoint
                // uses a nearby -0.6hr for bullpups, so the two should move together.
                details.Box(new Vector3(w * 0.53f, h * 0.05f, -hr * 0.55f), new Vector3(0.004f, h * 0.4f, 0.07f), Polymer);
                ButtPad(g, details, end, -h - 0.075f, h * 0.95f, w * 1.08f);
                details.Add(ChamferBox(new Vector3(w * 1.1f, 0.016f, 0.14f), 0.005f), new Vector3(0, h * 0.98f, end + 0.11f), g.Furniture);
                break;
            }
            // The extra drop equals how far BuildReceiver lowers the launcher's firing unit, 0.6h
            // plus 0.6 barrel radii, and BuildTrigger works out the same sum; change all three
            // together.
            case StockStyle.None:
            {
                // Launcher: grip and trigger under the firing unit, a shoulder pad on the tube.
                PistolGrip(g, details, g.GripPoint.Z + 0.02f, dropBy: g.BarrelRadius * 0.6f + h * 0.6f);
                // The pad's top is 0.007 above the tube's lowest line, so it is set into the tube
                // and does not hang free.
                details.Add(ChamferBox(new Vector3(0.05f, 0.05f, 0.16f), 0.012f),
                    new Vector3(0, g.BoreHeight - g.BarrelRadius - 0.018f, -hr - 0.12f), g.Furniture);
                break;
            }
        }
    }

    /// <summary>A one-piece stock runs under the barrel only when the gun has no handguard of its own.</summary>
    private static float ForendEnd(GunData g) => g.Handguard == HandguardStyle.Forend ? g.BarrelStart + g.HandguardLength : g.BarrelStart + 0.03f;

    /// <summary>
    /// Callers pass the stock's own end, bottom and top, with top above bottom. The pad spans end -
    /// 0.017 to end + 0.001, so it overlaps the stock by 0.001 and carries the gun 0.017 past
    /// StockEnd.
    /// </summary>
    private static void ButtPad(GunData g, PartList details, float end, float bottom, float top, float width) =>
        details.Add(ChamferBox(new Vector3(width, top - bottom, 0.018f), 0.006f), new Vector3(0, (top + bottom) * 0.5f, end - 0.008f), g.Furniture);

    /// <summary>A raked pistol grip whose top front sits at <paramref name="z"/> under the receiver.</summary>
    private static void PistolGrip(GunData g, PartList details, float z, float dropBy = 0f)
    {
        // Set 0.004 above the underside so the grip's flat top is buried and no gap shows. dropBy
        // lowers the whole grip to suit a firing unit that hangs lower.
        float top = -g.ReceiverHeight * 0.5f - dropBy + 0.004f;
        details.Add(Extrude(new Vector2[]
        {
            new(z, top), new(z - 0.012f, top - 0.095f), new(z - 0.022f, top - 0.102f), new(z - 0.05f, top - 0.098f),
            new(z - 0.04f, top - 0.02f), new(z - 0.045f, top),
        }, 0.03f, "pistol grip"), Vector3.Zero, g.Furniture);
    }

    private static void BuildTrigger(GunData g, PartList details)
    {
        float h = g.ReceiverHeight * 0.5f;
        // This tests the handguard, while the pistol grip's matching drop comes with
        // StockStyle.None, so a launcher's entry needs both for trigger and grip to line up.
        float drop = g.Handguard == HandguardStyle.Launcher ? g.BarrelRadius * 0.6f + h * 0.6f : 0f;
        // The trigger group sits a little ahead of the grip point. The y below uses the same style
        // test: its 0.016 is the depth of the Classic outline's belly just ahead of the grip.
        float gz = g.GripPoint.Z + (g.Stock is StockStyle.Classic or StockStyle.Thumbhole ? 0.05f : 0.045f);
        // One-piece stocks are deeper than the action: the guard hangs below their belly.
        float y = -h - drop - (g.Stock is StockStyle.Classic or StockStyle.Thumbhole ? 0.016f : 0f);
        // Trigger guard: a flat loop, and the trigger blade inside it.
        details.Box(new Vector3(0, y - 0.028f, gz + 0.01f), new Vector3(0.012f, 0.004f, 0.062f), Polymer);
        details.Box(new Vector3(0, y - 0.014f, gz + 0.04f), new Vector3(0.012f, 0.03f, 0.004f), Polymer);
        // Before its tilt the blade ends at y - 0.024, leaving 0.002 above the guard's bottom
        // strip; a longer blade would run into it.
        details.Box(new Vector3(0, y - 0.013f, gz + 0.006f), new Vector3(0.006f, 0.022f, 0.006f), Mathx.Euler(-15f, 0, 0), g.Accent);
    }
}
