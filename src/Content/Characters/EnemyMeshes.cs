/*
 * Builds the mesh of each rigid part of an enemy from simple primitives, every piece naming a
 * palette swatch instead of a colour, so one shape serves any complexion. EnemyFigure.BuildParts
 * calls Part once for each bone and HeldGunMesh once more for the shouldered gun, then shares the
 * results between all figures in that outfit. A builder lays down the pieces common to everyone,
 * then adds extras chosen by the outfit's kind and flags. Chest and HeldGunMesh both draw on Gun,
 * so a slung and a shouldered weapon look alike. Nothing is kept between calls.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

/// <summary>The low-poly pieces of the enemy figure, part by part, in each part's own space.</summary>
internal static class EnemyMeshes
{
    /// <summary>
    /// Segment count of the body's round pieces. The boonie's brim adds two to it, while the guns'
    /// cylinders pass their own 6 or 8 and do not follow a change here.
    /// </summary>
    private const int Seg = 8;

    /// <summary>
    /// The last arm serves LowerArmL and LowerArmR, the two bones not named above it. A bone added
    /// to the enum needs an arm of its own here, or it is given a forearm.
    /// </summary>
    public static Mesh Part(Bone bone, Outfit o) => bone switch
    {
        Bone.Pelvis => Pelvis(o),
        Bone.Spine => Spine(o),
        Bone.Chest => Chest(o),
        Bone.Head => Head(o),
        Bone.ThighL or Bone.ThighR => Thigh(o, bone),
        Bone.ShinL or Bone.ShinR => Shin(o, bone),
        Bone.UpperArmL or Bone.UpperArmR => UpperArm(o, bone),
        _ => LowerArm(o, bone),
    };

    private static Mesh Pelvis(Outfit o)
    {
        // The belt is 0.015 wider and deeper than the hips, so it stands 0.0075 proud on each
        // side; equal sizes would put two colours in the same plane and make them flicker.
        var p = new PartMesh()
            .Add(Primitives.Box(0.34f, 0.2f, 0.21f), Swatch.Trousers, new Vector3(0, -0.02f, 0))
            .Add(Primitives.Box(0.355f, 0.05f, 0.225f), Swatch.Gear, new Vector3(0, 0.065f, 0))
            .Add(Primitives.Box(0.06f, 0.045f, 0.012f), Swatch.Accent, new Vector3(0, 0.065f, 0.115f));
        // A shirt skirt from y −0.19 to 0.05: it hangs 0.07 below the trouser box and overlaps the
        // belt's lowest 0.01, which leaves no gap between them.
        if (o.Kind == OutfitKind.Officer)
            p.Add(Primitives.Box(0.36f, 0.24f, 0.235f), Swatch.Shirt, new Vector3(0, -0.07f, -0.005f));
        if (o.Kind is OutfitKind.Soldier or OutfitKind.Guard)
        {
            // −X is the figure's left. Both side pieces start at 0.16 from the centre, inside the
            // hip's 0.17, so they look attached.
            p.Add(Primitives.Box(0.06f, 0.08f, 0.08f), Swatch.Gear, new Vector3(-0.19f, 0.04f, 0.05f));
            p.Add(Primitives.Box(0.06f, 0.12f, 0.09f), Swatch.Dark, new Vector3(0.19f, 0.0f, 0.02f));
        }
        return p.Build("pelvis");
    }

    private static Mesh Spine(Outfit o)
    {
        var p = new PartMesh().Add(Primitives.Box(0.32f, 0.22f, 0.2f), Swatch.Shirt, new Vector3(0, 0.1f, 0));
        if (o.WearsVest) p.Add(Primitives.Box(0.35f, 0.15f, 0.235f), Swatch.Vest, new Vector3(0, 0.135f, 0));
        // At 0.24 deep the stripe clears the vest's 0.235 as well as the shirt's 0.2, so it shows
        // with or without a vest.
        if (o.Kind == OutfitKind.Worker)
            p.Add(Primitives.Box(0.355f, 0.03f, 0.24f), Swatch.Accent, new Vector3(0, 0.12f, 0));
        // Buttons at y 0.06 and 0.15, continued by three more on the chest. They are set on the
        // shirt's front, which a vest would cover.
        if (o.Kind == OutfitKind.Officer)
            for (int i = 0; i < 2; i++)
                p.Add(Primitives.Box(0.025f, 0.025f, 0.01f), Swatch.Accent, new Vector3(0, 0.06f + i * 0.09f, 0.102f));
        return p.Build("spine");
    }

    private static Mesh Chest(Outfit o)
    {
        // The box rises from the part's origin to y 0.3. The spheres are centred on its side faces
        // and round off the shoulders, reaching x ±0.278.
        var p = new PartMesh()
            .Add(Primitives.Box(0.4f, 0.3f, 0.22f), Swatch.Shirt, new Vector3(0, 0.15f, 0))
            .Add(Primitives.Sphere(0.078f, Seg, 4), Swatch.Shirt, new Vector3(-0.2f, 0.245f, 0))
            .Add(Primitives.Sphere(0.078f, Seg, 4), Swatch.Shirt, new Vector3(0.2f, 0.245f, 0));
        if (o.WearsVest)
        {
            p.Add(Primitives.Box(0.42f, 0.27f, 0.255f), Swatch.Vest, new Vector3(0, 0.135f, 0));
            p.Add(Primitives.Box(0.1f, 0.04f, 0.25f), Swatch.Vest, new Vector3(-0.13f, 0.28f, 0));
            p.Add(Primitives.Box(0.1f, 0.04f, 0.25f), Swatch.Vest, new Vector3(0.13f, 0.28f, 0));
        }
        // Depths here depend on what lies beneath. The soldier's and guard's pieces rest on the
        // vest's front at z 0.1275 and would float before a bare shirt at 0.11; the officer's and
        // thug's rest on the shirt and would vanish under a vest.
        switch (o.Kind)
        {
            case OutfitKind.Soldier:
                for (int i = -1; i <= 1; i++)
                    p.Add(Primitives.Box(0.09f, 0.085f, 0.045f), Swatch.Gear, new Vector3(i * 0.11f, 0.07f, 0.145f));
                break;
            case OutfitKind.Guard:
                p.Add(Primitives.Box(0.14f, 0.05f, 0.01f), Swatch.Accent, new Vector3(0, 0.2f, 0.13f));
                break;
            case OutfitKind.Worker:
                p.Add(Primitives.Box(0.425f, 0.035f, 0.26f), Swatch.Accent, new Vector3(0, 0.06f, 0));
                p.Add(Primitives.Box(0.425f, 0.035f, 0.26f), Swatch.Accent, new Vector3(0, 0.17f, 0));
                break;
            case OutfitKind.Officer:
                p.Add(Primitives.Box(0.11f, 0.025f, 0.12f), Swatch.Accent, new Vector3(-0.19f, 0.31f, 0));
                p.Add(Primitives.Box(0.11f, 0.025f, 0.12f), Swatch.Accent, new Vector3(0.19f, 0.31f, 0));
                for (int i = 0; i < 3; i++)
                    p.Add(Primitives.Box(0.025f, 0.025f, 0.01f), Swatch.Accent, new Vector3(0, 0.03f + i * 0.08f, 0.112f));
                p.Add(Primitives.Box(0.07f, 0.04f, 0.01f), Swatch.Accent, new Vector3(-0.1f, 0.22f, 0.112f));
                break;
            case OutfitKind.Thug:
                p.Add(Primitives.Box(0.13f, 0.3f, 0.01f), Swatch.Accent, new Vector3(0, 0.15f, 0.111f));
                p.Add(Primitives.Box(0.18f, 0.06f, 0.2f), Swatch.Shirt, new Vector3(0, 0.3f, -0.02f));
                break;
            case OutfitKind.Sniper:
                // A rolled scarf and a strap across the chest.
                p.Add(Primitives.Cylinder(0.085f, 0.05f, Seg), Swatch.Accent, new Vector3(0, 0.31f, 0));
                // The strap is one box through the whole torso: 0.235 deep against the shirt's
                // 0.22, it shows 0.0075 at both front and back.
                p.Add(Primitives.Box(0.05f, 0.4f, 0.235f), Swatch.Gear, new Vector3(0, 0.15f, 0), new Vector3(0, 0, 38f));
                break;
        }
        // Depth at which a slung gun's grip lies: 0.01 behind the shirt's back, or, with a
        // backpack whose rear face is at −0.25, 0.02 behind that. It must follow any change to the
        // pack's depth.
        float back = -0.12f;
        if (o.Backpack)
        {
            p.Add(Primitives.Box(0.3f, 0.34f, 0.14f), Swatch.Gear, new Vector3(0, 0.13f, -0.18f));
            // Turned 90° about Z, so the roll lies across the pack, sunk 0.02 into its top at y
            // 0.3.
            p.Add(Primitives.Cylinder(0.05f, 0.3f, Seg), Swatch.Vest, new Vector3(0, 0.33f, -0.18f), new Vector3(0, 0, 90f));
            back = -0.27f;
        }
        // The −90° yaw turns the barrel from +Z across the back towards the figure's left, with
        // the grip on the right.
        if (o.SlungRifle)
            Gun(p, o.HeldGun, new Vector3(0.1f, 0.08f, back), new Vector3(-48f, -90f, 0));
        return p.Build("chest");
    }

    private static Mesh Head(Outfit o)
    {
        // Spheres of radius 1 make the scale read directly as radii: the skull is 0.115 by 0.135
        // by 0.125 and spans y 0.015 to 0.285.
        var p = new PartMesh()
            .Add(Primitives.Cylinder(0.055f, 0.1f, Seg), Swatch.Skin, new Vector3(0, 0.03f, 0))
            .Add(Primitives.Sphere(1f, Seg, 6), Swatch.Skin, new Vector3(0, 0.15f, 0), scale: new Vector3(0.115f, 0.135f, 0.125f))
            .Add(Primitives.Box(0.032f, 0.026f, 0.02f), Swatch.Dark, new Vector3(-0.045f, 0.165f, 0.112f))
            .Add(Primitives.Box(0.032f, 0.026f, 0.02f), Swatch.Dark, new Vector3(0.045f, 0.165f, 0.112f))
            .Add(Primitives.Box(0.03f, 0.05f, 0.04f), Swatch.Skin, new Vector3(0, 0.13f, 0.125f))
            .Add(Primitives.Box(0.06f, 0.012f, 0.01f), Swatch.Dark, new Vector3(0, 0.085f, 0.115f));
        // Hair is left out under the two hard shells. Other headgear goes over it and has to be
        // larger: the beanie's half-width is 0.128 against the hair's 0.121.
        if (o.Headgear is not (Headgear.Helmet or Headgear.HardHat))
            p.Add(Primitives.Sphere(1f, Seg, 5), Swatch.Hair, new Vector3(0, 0.19f, -0.02f), scale: new Vector3(0.121f, 0.105f, 0.125f));
        var hg = Swatch.Headgear;
        switch (o.Headgear)
        {
            case Headgear.Helmet:
                p.Add(Primitives.Sphere(1f, Seg, 6), hg, new Vector3(0, 0.2f, -0.005f), scale: new Vector3(0.148f, 0.125f, 0.158f));
                p.Add(Primitives.Cylinder(0.152f, 0.03f, Seg), hg, new Vector3(0, 0.19f, -0.005f), scale: new Vector3(1f, 1f, 1.06f));
                p.Add(Primitives.Box(0.02f, 0.12f, 0.02f), Swatch.Gear, new Vector3(-0.11f, 0.12f, 0.02f));
                p.Add(Primitives.Box(0.02f, 0.12f, 0.02f), Swatch.Gear, new Vector3(0.11f, 0.12f, 0.02f));
                break;
            case Headgear.Cap:
                p.Add(Primitives.Cylinder(0.125f, 0.08f, Seg), hg, new Vector3(0, 0.26f, 0));
                p.Add(Primitives.Cylinder(0.142f, 0.04f, Seg), hg, new Vector3(0, 0.31f, 0.01f));
                p.Add(Primitives.Box(0.2f, 0.016f, 0.09f), Swatch.Dark, new Vector3(0, 0.235f, 0.135f), new Vector3(-12f, 0, 0));
                p.Add(Primitives.Box(0.04f, 0.04f, 0.01f), Swatch.Accent, new Vector3(0, 0.285f, 0.138f));
                break;
            case Headgear.Beret:
                p.Add(Primitives.Sphere(1f, Seg, 5), hg, new Vector3(0.025f, 0.265f, -0.005f), new Vector3(0, 0, -14f), new Vector3(0.145f, 0.05f, 0.14f));
                p.Add(Primitives.Box(0.03f, 0.035f, 0.01f), Swatch.Accent, new Vector3(-0.06f, 0.255f, 0.125f));
                break;
            case Headgear.HardHat:
                p.Add(Primitives.Sphere(1f, Seg, 6), hg, new Vector3(0, 0.21f, 0), scale: new Vector3(0.142f, 0.12f, 0.152f));
                // Stretched by 1.1 and shifted 0.02 forward, the brim reaches z 0.2125 in front
                // but only −0.1725 behind.
                p.Add(Primitives.Cylinder(0.175f, 0.022f, Seg), hg, new Vector3(0, 0.2f, 0.02f), scale: new Vector3(1f, 1f, 1.1f));
                p.Add(Primitives.Box(0.035f, 0.03f, 0.26f), hg, new Vector3(0, 0.31f, 0));
                break;
            case Headgear.Beanie:
                p.Add(Primitives.Sphere(1f, Seg, 5), hg, new Vector3(0, 0.22f, -0.005f), scale: new Vector3(0.128f, 0.11f, 0.133f));
                p.Add(Primitives.Cylinder(0.13f, 0.045f, Seg), hg, new Vector3(0, 0.205f, -0.005f));
                break;
            case Headgear.Boonie:
                p.Add(Primitives.Cylinder(0.125f, 0.09f, Seg), hg, new Vector3(0, 0.26f, 0));
                p.Add(Primitives.Cylinder(0.22f, 0.016f, Seg + 2), hg, new Vector3(0, 0.225f, 0.005f));
                p.Add(Primitives.Cylinder(0.128f, 0.025f, Seg), Swatch.Accent, new Vector3(0, 0.245f, 0));
                break;
        }
        // Spans x ±0.08 at eye height and ends at z 0.132, beyond the eyes' 0.122, so it hides
        // both.
        if (o.Kind == OutfitKind.Thug)
            p.Add(Primitives.Box(0.16f, 0.035f, 0.02f), Swatch.Dark, new Vector3(0, 0.165f, 0.122f));
        return p.Build("head");
    }

    private static Mesh Thigh(Outfit o, Bone bone)
    {
        var p = new PartMesh().Add(Primitives.Capsule(0.085f, 0.48f, Seg, 2), Swatch.Trousers, new Vector3(0, -0.2f, 0));
        // Puts the pocket on the outer side of either leg; its centre lies at the capsule's
        // radius, so the inner half is buried.
        float side = bone == Bone.ThighL ? -1f : 1f;
        if (o.Kind is OutfitKind.Soldier or OutfitKind.Sniper)
            p.Add(Primitives.Box(0.04f, 0.11f, 0.1f), Swatch.Trousers, new Vector3(side * 0.085f, -0.2f, 0.01f));
        return p.Build("thigh");
    }

    private static Mesh Shin(Outfit o, Bone bone)
    {
        // The sole's underside is at −0.445 − 0.015 = −0.46. The figure stands with its soles at
        // the root's origin, so changing this makes it sink or hover unless the skeleton changes
        // too.
        var p = new PartMesh()
            .Add(Primitives.Capsule(0.068f, 0.4f, Seg, 2), Swatch.Trousers, new Vector3(0, -0.17f, 0))
            .Add(Primitives.Cylinder(0.074f, 0.13f, Seg), Swatch.Boots, new Vector3(0, -0.34f, 0))
            .Add(Primitives.Box(0.115f, 0.11f, 0.25f), Swatch.Boots, new Vector3(0, -0.4f, 0.045f))
            .Add(Primitives.Box(0.12f, 0.03f, 0.26f), Swatch.Sole, new Vector3(0, -0.445f, 0.045f));
        if (o.Kind == OutfitKind.Soldier)
            p.Add(Primitives.Box(0.1f, 0.09f, 0.05f), Swatch.Gear, new Vector3(0, -0.02f, 0.06f));
        return p.Build("shin");
    }

    private static Mesh UpperArm(Outfit o, Bone bone)
    {
        // The capsule runs past the elbow, which the gun hold takes to be 0.29 down, so a bent arm
        // shows no gap at the joint.
        var p = new PartMesh().Add(Primitives.Capsule(0.063f, 0.34f, Seg, 2), Swatch.Shirt, new Vector3(0, -0.14f, 0));
        if (o.Kind == OutfitKind.Guard)
            p.Add(Primitives.Cylinder(0.067f, 0.06f, Seg), Swatch.Accent, new Vector3(0, -0.09f, 0));
        return p.Build("upper arm");
    }

    private static Mesh LowerArm(Outfit o, Bone bone)
    {
        // The hand is centred 0.31 down, the lower limb length that EnemyAnimations passes to
        // Reach. Move one without the other and the hands miss the gun.
        var p = new PartMesh()
            .Add(Primitives.Capsule(0.053f, 0.3f, Seg, 2), Swatch.Sleeve, new Vector3(0, -0.13f, 0))
            .Add(Primitives.Box(0.075f, 0.11f, 0.05f), Swatch.Glove, new Vector3(0, -0.31f, 0.005f));
        if (o.RolledSleeves)
            p.Add(Primitives.Cylinder(0.06f, 0.05f, Seg), Swatch.Shirt, new Vector3(0, -0.015f, 0));
        return p.Build("lower arm");
    }

    /// <summary>The gun shouldered for aiming, grip at the origin, barrel along +Z.</summary>
    public static Mesh HeldGunMesh(Outfit o)
    {
        var p = new PartMesh();
        // The grip has to stay at the origin: EnemyFigure places this mesh at GunGrip, and both
        // hand targets are offsets from that same point.
        Gun(p, o.HeldGun, Vector3.Zero, Vector3.Zero);
        return p.Build("gun");
    }

    /// <summary>Adds a long gun whose grip sits at <paramref name="at"/> and whose barrel runs along the rotated +Z.</summary>
    private static void Gun(PartMesh p, HeldGun kind, Vector3 at, Vector3 euler)
    {
        // The gun is assembled unrotated in its own space and added as a whole at the end, so one
        // placement moves all its pieces together.
        var g = new PartMesh();
        (float body, float barrel, float stock) = kind switch
        {
            HeldGun.Carbine => (0.3f, 0.18f, 0.16f),
            HeldGun.LongRifle => (0.42f, 0.5f, 0.26f),
            HeldGun.Shotgun => (0.36f, 0.3f, 0.24f),
            _ => (0.38f, 0.3f, 0.22f),
        };
        var furniture = Swatch.GunFurniture;
        // Lengths chain along Z from the receiver's rear at −0.05. With the default 0.38, 0.3 and
        // 0.22, the receiver ends at 0.33, the barrel at 0.63, and the stock reaches back to about
        // −0.27.
        g.Add(Primitives.Box(0.05f, 0.085f, body), Swatch.GunMetal, new Vector3(0, 0.04f, body * 0.5f - 0.05f));
        g.Add(Primitives.Cylinder(0.014f, barrel, 6), Swatch.GunMetal, new Vector3(0, 0.05f, body - 0.05f + barrel * 0.5f), new Vector3(90f, 0, 0));
        g.Add(Primitives.Box(0.045f, 0.1f, stock), furniture, new Vector3(0, 0.01f, -0.05f - stock * 0.5f), new Vector3(-6f, 0, 0));
        g.Add(Primitives.Box(0.035f, 0.09f, 0.04f), furniture, new Vector3(0, -0.04f, 0.0f), new Vector3(15f, 0, 0));
        // Rifle takes its lengths from the default arm above; a kind without a case here would get
        // those lengths too, but no extra pieces.
        switch (kind)
        {
            case HeldGun.Rifle:
                g.Add(Primitives.Box(0.035f, 0.14f, 0.06f), Swatch.GunMetal, new Vector3(0, -0.05f, 0.12f), new Vector3(-12f, 0, 0));
                g.Add(Primitives.Box(0.058f, 0.06f, 0.16f), furniture, new Vector3(0, 0.04f, body - 0.1f));
                break;
            case HeldGun.Carbine:
                g.Add(Primitives.Box(0.035f, 0.16f, 0.05f), Swatch.GunMetal, new Vector3(0, -0.06f, 0.1f));
                g.Add(Primitives.Box(0.03f, 0.04f, 0.07f), Swatch.Dark, new Vector3(0, 0.1f, 0.1f));
                break;
            case HeldGun.LongRifle:
                g.Add(Primitives.Cylinder(0.028f, 0.3f, 8), Swatch.Dark, new Vector3(0, 0.13f, 0.12f), new Vector3(90f, 0, 0));
                // The sight tube ends at z 0.27; the lens is wider and runs from 0.265 to 0.285,
                // so it caps the front end.
                g.Add(Primitives.Cylinder(0.034f, 0.02f, 8), Swatch.Lens, new Vector3(0, 0.13f, 0.275f), new Vector3(90f, 0, 0));
                g.Add(Primitives.Box(0.058f, 0.05f, 0.3f), furniture, new Vector3(0, 0.0f, 0.2f));
                break;
            case HeldGun.Shotgun:
                g.Add(Primitives.Cylinder(0.022f, 0.16f, 6), furniture, new Vector3(0, 0.0f, body + 0.08f), new Vector3(90f, 0, 0));
                break;
        }
        var m = g.Build("gun");
        // keepUv retains the swatches already given to the pieces; without it the GunMetal passed
        // here would apply to furniture and lens as well.
        p.Add(m, Swatch.GunMetal, at, euler, keepUv: true);
    }
}
