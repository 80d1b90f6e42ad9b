using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The materials every weapon shares. <see cref="Gun"/> carries the chosen skin: setting its main
/// texture re-skins every gun built with this set. Everything else takes its colour from vertices.
/// </summary>
public sealed class WeaponMaterials
{
    /// <summary>Gun bodies: the skin texture over white vertices.</summary>
    public Material Gun { get; }
    /// <summary>Barrels, bolts, grips, scopes, sights: vertex colours on white.</summary>
    public Material Parts { get; }
    /// <summary>Scope glass seen while aiming.</summary>
    public Material Lens { get; }
    /// <summary>Scope glass while not aiming (a duller coat).</summary>
    public Material LensHidden { get; }
    /// <summary>Muzzle flash: additive and self-lit.</summary>
    public Material Flash { get; }
    /// <summary>Laser beam and emitter dot.</summary>
    public Material Laser { get; }
    /// <summary>The slow-motion bullet's skinned jacket.</summary>
    public Material Bullet { get; }
    /// <summary>First-person arms: vertex colours for sleeve, glove and skin.</summary>
    public Material Arms { get; }

    public WeaponMaterials(Texture? skin = null)
    {
        Gun = new Material("mat_Gun") { mainTexture = skin };
        Parts = new Material("mat_GunParts");
        Lens = new Material("mat_ScopeLens", new Color(0.35f, 0.75f, 1f), lit: false)
            { emission = new Color(0.05f, 0.12f, 0.2f) };
        LensHidden = new Material("mat_ScopeLensHidden", new Color(0.1f, 0.22f, 0.3f));
        Flash = new Material("mat_MuzzleFlash", new Color(1f, 0.62f, 0.2f), lit: false)
            { blend = BlendMode.Additive, doubleSided = true, emission = new Color(0.2f, 0.08f, 0.0f) };
        Laser = new Material("mat_LaserBeam", new Color(1f, 0.12f, 0.1f, 0.8f), lit: false)
            { blend = BlendMode.Additive, doubleSided = true };
        Bullet = new Material("mat_Bullet") { mainTexture = skin };
        Arms = new Material("mat_Arms");
    }
}
