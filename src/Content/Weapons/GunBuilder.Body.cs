/*
 * Works out the receiver, sight rail, barrel and handguard shapes from GunData, and builds the
 * muzzle as an object of its own. BuildReceiver, BuildBarrel and BuildHandguard only append to the
 * two part lists of FrameMeshes: body takes the skinned surfaces, details the vertex-coloured
 * ones. They share one space, with X to the right, Y up, Z along the bore and the receiver centred
 * on the origin. BuildMuzzle instead hangs the cached MuzzleMesh at the barrel's end. Launchers
 * take their own branch in each of the three frame methods.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

public static partial class GunBuilder
{
    // ---- Receiver ----

    private static void BuildReceiver(GunData g, PartList body, PartList details)
    {
        // The receiver is centred on the origin, so its top is at y = h, its underside at -h and
        // its ends at -hr and hr.
        float h = g.ReceiverHeight * 0.5f, hr = g.HalfReceiver;
        if (g.Handguard == HandguardStyle.Launcher)
        {
            // Launcher: a boxy firing unit under the tube, with a sight rail on top of the tube.
            body.Add(ChamferBox(new Vector3(g.ReceiverWidth * 0.7f, g.ReceiverHeight * 0.8f, g.ReceiverLength), 0.02f),
                new Vector3(0, -h * 0.6f - g.BarrelRadius * 0.6f, 0), Shade);
            Rail(g, details, -hr, hr, g.BarrelRadius + g.BoreHeight);
            return;
        }
        if (g.RoundReceiver)
        {
            float r = g.ReceiverHeight * 0.32f;
            details.Add(Lathe(new Ring[] { new(-hr, r * 0.8f), new(-hr + 0.02f, r), new(hr, r), new(hr + 0.01f, r * 0.85f) }, 12), new Vector3(0, g.BoreHeight, 0), g.Metal);
            // Ejection port: a dark slot on the right of the action.
            details.Box(new Vector3(r * 0.92f, g.BoreHeight + r * 0.2f, hr * 0.1f), new Vector3(0.006f, r * 0.7f, hr * 0.7f), Polymer);
        }
        else
        {
            // Square upper and lower, the upper skinned, the lower a shade darker.
            float w = g.ReceiverWidth;
            body.Add(ChamferBox(new Vector3(w, h, g.ReceiverLength), 0.006f), new Vector3(0, h * 0.5f, 0), Color.white);
            // This box is 1.05h tall about -0.48h, so it reaches from -1.005h up to 0.045h and
            // overlaps the upper, which starts at 0; without the overlap a seam could show. A
            // bullpup shifts it back instead of forward.
            body.Add(ChamferBox(new Vector3(w * 0.9f, h * 1.05f, g.ReceiverLength * 0.82f), 0.012f),
                new Vector3(0, -h * 0.48f, g.Stock == StockStyle.Bullpup ? -hr * 0.1f : hr * 0.08f), Shade);
            // The slot is 0.004 thick and centred 0.002 outside the side wall, so it lies on the
            // surface. EjectionPoint uses the same Z of 0.15hr for guns that are not bullpups, so
            // move both together.
            details.Box(new Vector3(w * 0.5f + 0.002f, h * 0.5f, hr * 0.15f), new Vector3(0.004f, h * 0.45f, hr * 0.6f), Polymer);
            // Forward assist / side bolt catch, small but they break the flat side.
            details.Box(new Vector3(w * 0.5f + 0.004f, h * 0.55f, -hr * 0.7f), new Vector3(0.008f, 0.012f, 0.02f), g.Accent);
        }
        // With a Rail handguard this one rail runs on to the handguard's front end, which is why
        // BuildHandguard adds none for that style.
        Rail(g, details, -hr, g.Handguard == HandguardStyle.Rail ? g.BarrelStart + g.HandguardLength : hr + 0.01f, h);
    }

    /// <summary>A toothed rail from <paramref name="z0"/> to <paramref name="z1"/> with its base at <paramref name="y"/>.</summary>
    private static void Rail(GunData g, PartList details, float z0, float z1, float y)
    {
        float len = z1 - z0;
        // The base fills y to y + 0.008 and the teeth the next 0.004, a total height of 0.012. z1
        // must lie ahead of z0.
        details.Box(new Vector3(0, y + 0.004f, (z0 + z1) * 0.5f), new Vector3(0.022f, 0.008f, len), g.Metal);
        // The count is rounded down and the pitch then stretched to fill the length: 0.25 gives 20
        // teeth at 0.0125. The floor of two keeps a very short rail from dividing by zero below.
        int teeth = Math.Max(2, (int)(len / 0.012f));
        float step = len / teeth;
        for (int i = 0; i < teeth; i++)
            details.Box(new Vector3(0, y + 0.01f, z0 + step * (i + 0.5f)), new Vector3(0.024f, 0.004f, step * 0.55f), g.Metal * 0.85f);
    }

    // ---- Barrel and muzzle ----

    private static void BuildBarrel(GunData g, PartList details)
    {
        if (g.Handguard == HandguardStyle.Launcher)
        {
            // The launch tube: flared at the back, a lip at the front.
            float r = g.BarrelRadius, back = g.StockEnd;
            details.Add(Lathe(new Ring[]
            {
                new(back, r * 1.35f), new(back + 0.08f, r * 1.05f), new(back + 0.1f, r), new(g.BarrelEnd - 0.03f, r),
                new(g.BarrelEnd - 0.02f, r * 1.12f), new(g.BarrelEnd, r * 1.12f),
            }, 14), new Vector3(0, g.BoreHeight, 0), g.Metal);
            return;
        }
        float br = g.BarrelRadius;
        details.Add(Lathe(new Ring[]
        {
            new(g.BarrelStart - 0.02f, br * 1.5f), new(g.BarrelStart + 0.08f, br * 1.5f), new(g.BarrelStart + 0.12f, br * 1.15f),
            new(g.BarrelEnd, br),
        }, 10), new Vector3(0, g.BoreHeight, 0), g.Metal);
        if (g.FlutedBarrel)
        {
            // The flutes begin past the shank's taper, which ends at 0.12, and stop 0.04 short of
            // the muzzle, clear of devices that reach back over the barrel.
            float z0 = g.BarrelStart + 0.14f, z1 = g.BarrelEnd - 0.04f;
            for (int i = 0; i < 4; i++)
            {
                // Quarter turns starting at 45 degrees put the strips on the diagonals: i = 0
                // gives (0.71, 0.71), i = 1 gives (-0.71, 0.71). They are dark boxes set into the
                // barrel's surface, not grooves cut from it.
                var dir = new Vector2(MathF.Cos(i * MathF.PI / 2f + MathF.PI / 4f), MathF.Sin(i * MathF.PI / 2f + MathF.PI / 4f));
                details.Box(new Vector3(dir.X * br * 0.97f, g.BoreHeight + dir.Y * br * 0.97f, (z0 + z1) * 0.5f),
                    new Vector3(br * 0.5f, br * 0.5f, z1 - z0), Polymer);
            }
        }
    }

    private static (GameObject muzzle, Transform socket, GameObject flash) BuildMuzzle(GunData g, WeaponMaterials m, Transform parent)
    {
        // Placed at BarrelEnd on the bore axis, so in the muzzle's mesh z = 0 is the end of the
        // barrel and negative z overlaps it.
        var muzzle = GameObject.Create("Muzzle_0", parent, new Vector3(0, g.BoreHeight, g.BarrelEnd));
        var (mesh, tip) = MuzzleMesh(g);
        Renderer(muzzle, mesh, m.Parts);
        // tip is cached together with the mesh, so the socket follows whichever device was built:
        // a suppressor's 0.214 puts it at 0.219, just clear of the front.
        var socket = GameObject.Create(GunParts.Socket, muzzle.transform, new Vector3(0, 0, tip + 0.005f));
        var flash = RoundBuilder.BuildFlash(m, socket.transform, g.Handguard == HandguardStyle.Launcher ? 2.2f : MathF.Max(1f, g.BarrelRadius / 0.011f));
        flash.SetActive(false);
        return (muzzle, socket.transform, flash);
    }

    // The muzzle device and how far its tip stands out of the barrel.
    private static (Mesh mesh, float tip) MuzzleMesh(GunData g) => Shared(g, null, "muzzle", () =>
    {
        var parts = new PartList();
        // Each case has to set tip to the z of its front end; a new case that leaves it out will
        // not compile.
        float r = g.BarrelRadius, tip;
        switch (g.Muzzle)
        {
            case MuzzleStyle.Crown:
                parts.Add(Lathe(new Ring[] { new(-0.005f, r * 1.15f), new(0.018f, r * 1.15f), new(0.022f, r * 0.9f) }, 10), Vector3.Zero, g.Metal * 0.8f);
                tip = 0.022f;
                break;
            case MuzzleStyle.Brake:
                parts.Add(Lathe(new Ring[] { new(-0.01f, r * 1.7f), new(0.075f, r * 1.7f), new(0.082f, r * 1.3f) }, 8, flatTop: true), Vector3.Zero, g.Metal * 0.9f);
                for (int i = 0; i < 3; i++)
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(side * r * 1.6f, 0, 0.012f + i * 0.022f), new Vector3(r * 0.5f, r * 2.1f, 0.011f), Polymer);
                tip = 0.082f;
                break;
            case MuzzleStyle.HeavyBrake:
                parts.Add(ChamferBox(new Vector3(r * 5f, r * 2.8f, 0.11f), 0.008f), new Vector3(0, 0, 0.05f), g.Metal * 0.9f);
                for (int i = 0; i < 2; i++)
                for (int side = -1; side <= 1; side += 2)
                    parts.Box(new Vector3(side * r * 2.45f, 0, 0.025f + i * 0.045f), new Vector3(r * 0.3f, r * 2.2f, 0.026f), Polymer);
                parts.Add(Lathe(new Ring[] { new(0.1f, r * 1.1f), new(0.112f, r * 1.1f) }, 10), Vector3.Zero, g.Metal * 0.7f);
                tip = 0.112f;
                break;
            case MuzzleStyle.Suppressor:
            {
                // The can is 2.4 barrel radii but at least 0.022, so a thin barrel of 0.008 gets
                // 0.022 in place of 0.0192.
                float sr = MathF.Max(r * 2.4f, 0.022f);
                parts.Add(Lathe(new Ring[]
                {
                    new(-0.02f, r * 1.3f), new(-0.005f, sr * 0.9f), new(0.005f, sr), new(0.2f, sr), new(0.212f, sr * 0.8f), new(0.214f, r * 0.9f),
                }, 12), Vector3.Zero, g.Metal * 0.95f);
                parts.Add(Lathe(new Ring[] { new(0.03f, sr * 1.04f), new(0.045f, sr * 1.04f) }, 12), Vector3.Zero, g.Accent);
                tip = 0.214f;
                break;
            }
            case MuzzleStyle.FlashHider:
                parts.Add(Lathe(new Ring[] { new(-0.005f, r * 1.35f), new(0.02f, r * 1.35f), new(0.025f, r * 1.2f) }, 10), Vector3.Zero, g.Metal * 0.8f);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f + MathF.PI / 4f;
                    // The prongs cover z = 0.0225 to 0.0575, starting inside the ring that ends at
                    // 0.025 so that they stay joined to it.
                    parts.Box(new Vector3(MathF.Cos(a) * r * 1.15f, MathF.Sin(a) * r * 1.15f, 0.04f), new Vector3(r * 0.55f, r * 0.55f, 0.035f), g.Metal * 0.8f);
                }
                tip = 0.058f;
                break;
            default:
                // The launcher's front ring carries the accent colour: easy to read which way it points.
                parts.Add(Lathe(new Ring[] { new(-0.03f, r * 1.16f), new(0.0f, r * 1.16f) }, 14), Vector3.Zero, g.Accent);
                tip = 0f;
                break;
        }
        return (parts.Merge("muzzle_" + g.Muzzle), tip);
    });

    // ---- Handguard ----

    private static void BuildHandguard(GunData g, PartList body, PartList details)
    {
        float z0 = g.BarrelStart - 0.005f, z1 = g.BarrelStart + g.HandguardLength, y = g.BoreHeight;
        switch (g.Handguard)
        {
            case HandguardStyle.Tube:
            {
                // The larger radius wins, so a thick barrel, whose shank is 1.5 radii, stays
                // inside the tube even on a low receiver.
                float r = MathF.Max(g.ReceiverHeight * 0.4f, g.BarrelRadius * 2.6f);
                body.Add(Lathe(new Ring[] { new(z0, r), new(z1 - 0.01f, r), new(z1, r * 0.85f) }, 8, flatTop: true), new Vector3(0, y, 0), Color.white);
                for (int i = 0; i < 4; i++)
                for (int side = -1; side <= 1; side += 2)
                    details.Box(new Vector3(side * r * 0.93f, y, z0 + 0.05f + i * (g.HandguardLength - 0.08f) / 3f), new Vector3(0.004f, r * 0.28f, 0.03f), Polymer);
                // Rail adds a base 0.008 high, so lowering it by that much leaves its upper face
                // at 0.92r with only the teeth standing above.
                Rail(g, details, z0, z1 - 0.02f, y + r * 0.92f - 0.008f);
                break;
            }
            case HandguardStyle.Rail:
            {
                float w = g.ReceiverWidth * 0.95f, hh = g.ReceiverHeight * 0.72f;
                body.Add(ChamferBox(new Vector3(w, hh, g.HandguardLength), 0.01f), new Vector3(0, y - 0.004f, (z0 + z1) * 0.5f), Color.white);
                int slots = Math.Max(2, (int)(g.HandguardLength / 0.06f));
                for (int i = 0; i < slots; i++)
                for (int side = -1; side <= 1; side += 2)
                    details.Box(new Vector3(side * w * 0.5f, y - 0.004f, z0 + (i + 0.5f) * g.HandguardLength / slots),
                        new Vector3(0.004f, hh * 0.3f, g.HandguardLength / slots * 0.55f), g.Accent * 0.9f);
                break;
            }
            case HandguardStyle.Slim:
            {
                // BuildLaser repeats this radius to set its laser against the sleeve; change both,
                // or the laser will float or sink.
                float r = MathF.Max(g.BarrelRadius * 2.1f, 0.022f);
                body.Add(Lathe(new Ring[] { new(z0, r * 1.1f), new(z0 + 0.03f, r), new(z1, r), new(z1 + 0.006f, r * 0.7f) }, 10), new Vector3(0, y, 0), Color.white);
                details.Add(Lathe(new Ring[] { new(z1 - 0.012f, r * 1.06f), new(z1, r * 1.06f) }, 10), new Vector3(0, y, 0), g.Accent);
                break;
            }
            case HandguardStyle.Launcher:
            {
                // The tube's skinned middle section and a forward grip block.
                float r = g.BarrelRadius * 1.08f;
                // Eight percent wider than the launch tube so the skin covers it, and ended 0.06
                // short of the mouth to leave the front lip bare.
                body.Add(Lathe(new Ring[] { new(-g.HalfReceiver - 0.05f, r), new(g.BarrelEnd - 0.06f, r) }, 14), new Vector3(0, g.BoreHeight, 0), Color.white);
                for (int i = 0; i < 3; i++)
                    details.Add(Lathe(new Ring[] { new(0, r * 1.03f), new(0.02f, r * 1.03f) }, 14),
                        new Vector3(0, g.BoreHeight, -g.HalfReceiver + i * 0.35f), g.Furniture);
                break;
            }
            default: // the forend is part of a one-piece stock
                break;
        }
    }
}
