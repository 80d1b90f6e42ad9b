/*
 * Builds the parts that are objects of their own beside the merged frame: bolt, magazine, laser
 * and foregrip. Each Build method places an object under the parent it is given and attaches a
 * mesh from its matching mesh method, which Shared creates once per gun and then reuses. The
 * meshes are modelled about the object's own origin, so a position in them is an offset from the
 * point the Build method chose. BuildLaser and BuildGrip are called only for guns that have those
 * parts.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using static Scopefall.Content.Weapons.Shapes;

namespace Scopefall.Content.Weapons;

public static partial class GunBuilder
{
    // ---- Bolt ----

    private static Transform BuildBolt(GunData g, WeaponMaterials m, Transform parent)
    {
        var bolt = GameObject.Create(GunParts.Bolt, parent, BoltPosition(g));
        Renderer(bolt.gameObject, BoltMesh(g), m.Parts);
        return bolt.transform;
    }

    /// <summary>
    /// Modelled in the bolt's own space, whose origin is BoltPosition. BoltHandle repeats the
    /// handle offsets used here to tell where a hand takes hold, so the two must change together.
    /// </summary>
    private static Mesh BoltMesh(GunData g) => Shared(g, null, "bolt", () =>
    {
        var parts = new PartList();
        float x = g.ReceiverWidth * 0.5f;
        if (g.Handguard == HandguardStyle.Launcher)
        {
            parts.Box(new Vector3(g.BarrelRadius * 0.9f, -g.BarrelRadius * 0.5f, 0.0f), new Vector3(0.02f, 0.03f, 0.05f), g.Accent);
        }
        else if (g.BoltAction)
        {
            // Bolt handle: out to the right and down, with a round knob.
            var rot = BoltHandleTilt;
            // The tilt of -60 degrees about Z turns the X axis into (0.5, -0.87, 0), and
            // LookRotation then points the Z-built parts along it.
            var dir = Vector3.Transform(Vector3.UnitX, rot);
            parts.Add(Tube(0.0045f, 0f, 0.06f, 6), dir * 0.0f + new Vector3(x * 0.5f, 0, 0), Mathx.LookRotation(dir), Vector3.One, g.Metal);
            parts.Add(Lathe(new Ring[] { new(-0.011f, 0.004f), new(-0.008f, 0.009f), new(0.008f, 0.010f), new(0.012f, 0.005f) }, 8),
                new Vector3(x * 0.5f, 0, 0) + dir * 0.066f, Mathx.LookRotation(dir), g.Accent);
            // The bolt's origin is at -0.4hr, so another -0.6hr lands on the receiver's rear face,
            // and the piece stands 0.03 out of it.
            parts.Add(Lathe(new Ring[] { new(-0.03f, 0.011f), new(0.0f, 0.012f), new(0.004f, 0.008f) }, 8), new Vector3(0, 0, -g.HalfReceiver * 0.6f), g.Metal * 0.85f);
        }
        else
        {
            // Charging handle at the rear top, and the bolt carrier face in the port.
            parts.Box(new Vector3(0, g.ReceiverHeight * 0.5f - g.BoreHeight + 0.002f, -g.HalfReceiver * 0.55f), new Vector3(0.04f, 0.008f, 0.016f), g.Accent);
            // An offset of 0.55hr from an origin at -0.4hr is 0.15hr in the gun, the middle of the
            // square receiver's ejection port.
            parts.Box(new Vector3(x * 0.95f, 0.002f, g.HalfReceiver * 0.55f), new Vector3(0.004f, 0.014f, 0.04f), g.Metal);
        }
        return parts.Merge("bolt");
    });

    // ---- Magazine, laser, grip ----

    private static GameObject BuildMagazine(GunData g, WeaponMaterials m, Transform parent)
    {
        var mag = GameObject.Create("Magazine_0", parent, MagazinePosition(g));
        Renderer(mag, MagazineMesh(g), m.Parts);
        return mag;
    }

    /// <summary>
    /// Every style but Rocket hangs down from y = 0, the receiver's underside; the rocket's origin
    /// is the tube's mouth.
    /// </summary>
    private static Mesh MagazineMesh(GunData g) => Shared(g, null, "magazine", () =>
    {
        var parts = new PartList();
        var body = Color.Lerp(Polymer, g.Metal, 0.35f);
        float w = g.ReceiverWidth * 0.62f;
        switch (g.Magazine)
        {
            case MagazineStyle.Box:
                parts.Add(ChamferBox(new Vector3(w, 0.075f, 0.062f), 0.006f), new Vector3(0, -0.03f, 0), Mathx.Euler(-6f, 0, 0), body);
                parts.Box(new Vector3(0, -0.07f, -0.004f), new Vector3(w * 1.15f, 0.009f, 0.07f), g.Accent);
                break;
            case MagazineStyle.Curved:
                parts.Add(ChamferBox(new Vector3(w, 0.06f, 0.06f), 0.005f), new Vector3(0, -0.025f, 0), Mathx.Euler(-8f, 0, 0), body);
                // Tilted further than the box above and set 0.05 lower, while both are 0.06 tall:
                // the overlap hides the joint of the bend.
                parts.Add(ChamferBox(new Vector3(w, 0.06f, 0.06f), 0.005f), new Vector3(0, -0.075f, 0.012f), Mathx.Euler(-24f, 0, 0), body);
                parts.Box(new Vector3(0, -0.104f, 0.028f), new Vector3(w * 1.15f, 0.009f, 0.066f), Mathx.Euler(-24f, 0, 0), g.Accent);
                break;
            case MagazineStyle.Internal:
                parts.Add(ChamferBox(new Vector3(w * 1.1f, 0.03f, 0.075f), 0.006f), new Vector3(0, -0.017f, 0), g.Metal);
                parts.Box(new Vector3(0, -0.033f, 0), new Vector3(w * 1.15f, 0.005f, 0.06f), g.Accent);
                break;
            case MagazineStyle.Heavy:
                parts.Add(ChamferBox(new Vector3(w * 1.1f, 0.1f, 0.105f), 0.008f), new Vector3(0, -0.045f, 0), body);
                parts.Box(new Vector3(0, -0.098f, 0), new Vector3(w * 1.25f, 0.012f, 0.112f), g.Accent);
                for (int i = 0; i < 2; i++)
                    parts.Box(new Vector3(0, -0.03f - i * 0.03f, 0), new Vector3(w * 1.12f, 0.004f, 0.09f), Polymer);
                break;
            case MagazineStyle.Rocket:
                // The loaded rocket's warhead stands out of the tube's mouth (see MagazinePosition).
                parts.Add(RoundBuilder.WarheadMesh(g.BarrelRadius * 0.92f), Vector3.Zero, Color.white);
                break;
        }
        return parts.Merge("magazine_" + g.Magazine);
    });

    private static (GameObject laser, Transform beam) BuildLaser(GunData g, WeaponMaterials m, Transform parent)
    {
        // The distance from the bore to the surface the laser sits on. Slim uses the sleeve radius
        // from BuildHandguard; other styles count as half a receiver wide.
        float side = g.Handguard == HandguardStyle.Slim ? MathF.Max(g.BarrelRadius * 2.1f, 0.022f) : g.ReceiverWidth * 0.5f;
        var laser = GameObject.Create("Laser_0", parent,
            new Vector3(side + 0.015f, g.BoreHeight - 0.004f, g.BarrelStart + g.HandguardLength - 0.06f));
        var (body, beamMesh) = LaserMeshes(g);
        Renderer(laser, body, m.Parts);
        // The beam hangs from a root of its own just ahead of the lens ring, which ends at z =
        // 0.038, so it can be stretched without stretching the housing.
        var beamRoot = GameObject.Create(GunParts.BeamRoot, laser.transform, new Vector3(0, 0.004f, 0.04f));
        var beam = GameObject.Create(GunParts.Beam, beamRoot.transform);
        Renderer(beam, beamMesh, m.Laser);
        return (laser, beam.transform);
    }

    private static (Mesh body, Mesh beam) LaserMeshes(GunData g) => Shared(g, null, "laser", () =>
    {
        var parts = new PartList();
        parts.Add(ChamferBox(new Vector3(0.024f, 0.026f, 0.07f), 0.005f), Vector3.Zero, Polymer);
        parts.Box(new Vector3(-0.014f, 0, 0), new Vector3(0.006f, 0.014f, 0.04f), g.Metal);
        parts.Add(Lathe(new Ring[] { new(0.035f, 0.006f), new(0.038f, 0.006f) }, 8), new Vector3(0, 0.004f, 0), g.Accent);
        // One metre long and a couple of millimetres thick: the laser scales its parent to the beam length.
        var shifted = new PartList();
        // Shifted by half its length to run from z = 0 to 1: scaling the parent by 40 then gives a
        // beam from the laser to 40 ahead, with none of it behind.
        shifted.Add(Primitives.Box(0.0016f, 0.0016f, 1f), new Vector3(0, 0, 0.5f), Color.white);
        return (parts.Merge("laser"), shifted.Merge("laser beam"));
    });

    private static GameObject BuildGrip(GunData g, WeaponMaterials m, Transform parent)
    {
        // 0.72 matches the height factor of the Rail handguard's box, so the grip meets its
        // underside; the other styles share 0.8.
        float under = -g.ReceiverHeight * 0.5f * (g.Handguard == HandguardStyle.Rail ? 0.72f : 0.8f) + g.BoreHeight * 0.3f;
        // A vertical grip goes to the Z of SupportPoint, where HandGrip_L is placed too, so the
        // hand and the grip stay together.
        var grip = GameObject.Create("Grip_0", parent, g.Grip == GripStyle.Vertical
            ? new Vector3(0, under, g.SupportPoint.Z)
            : new Vector3(0, under, g.BarrelStart + g.HandguardLength - 0.04f));
        Renderer(grip, GripMesh(g), m.Parts);
        return grip;
    }

    private static Mesh GripMesh(GunData g) => Shared(g, null, "grip", () =>
    {
        var parts = new PartList();
        // Any style but Vertical is built as a bipod; callers leave out None before they get here.
        if (g.Grip == GripStyle.Vertical)
        {
            var down = Mathx.Euler(90f + 8f, 0, 0); // Z turned to point down, raked forward a little
            parts.Add(Lathe(new Ring[] { new(0f, 0.013f), new(0.07f, 0.014f), new(0.075f, 0.017f), new(0.082f, 0.012f) }, 8), Vector3.Zero, down, g.Furniture);
            parts.Box(new Vector3(0, 0.004f, 0), new Vector3(0.02f, 0.01f, 0.04f), Polymer);
        }
        else
        {
            // Folded bipod: a clamp under the fore-end and two legs lying forward.
            parts.Add(ChamferBox(new Vector3(0.034f, 0.02f, 0.03f), 0.005f), new Vector3(0, -0.006f, 0), Polymer);
            for (int side = -1; side <= 1; side += 2)
            {
                var rot = Mathx.Euler(-4f, side * 4f, 0);
                parts.Add(Tube(0.0045f, 0f, 0.17f, 6), new Vector3(side * 0.012f, -0.014f, 0.0f), rot, g.Metal);
                // The foot is put at the leg's far end by turning the same 0.17 with the same
                // rotation, so a change of leg length belongs in both places.
                parts.Add(Lathe(new Ring[] { new(0, 0.006f), new(0.03f, 0.006f), new(0.034f, 0.004f) }, 6),
                    new Vector3(side * 0.012f, -0.014f, 0) + Vector3.Transform(new Vector3(0, 0, 0.17f), rot), rot, g.Furniture);
            }
            parts.Box(new Vector3(0, -0.014f, 0.012f), new Vector3(0.03f, 0.006f, 0.01f), g.Accent);
        }
        return parts.Merge("grip_" + g.Grip);
    });
}
