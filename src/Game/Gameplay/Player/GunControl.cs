using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Game.Gameplay;

/// <summary>One gun of the player, by gun number: its weapon, attachments, scope cameras and magazine size.</summary>
public sealed class GunControl
{
    public Weapon? weapon;
    public WeaponAttachmentManager? weaponAttack;
    /// <summary>One scope camera per scope index.</summary>
    public Camera?[] camZoom = Array.Empty<Camera?>();
    /// <summary>What the automatic reload puts in the magazine.</summary>
    public int bullet;
    public ParticleSystem? eff_Shoot;
    public Transform? posBullet;
}
