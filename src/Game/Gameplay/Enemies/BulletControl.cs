using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// On a bullet that ends the slow motion where it lands: a strike on an enemy's body or on the
/// scenery in front of it ends the slow motion, bursts blood and hides the bullet.
/// </summary>
public sealed class BulletControl : Behaviour, ICollisionHandler
{
    /// <summary>The tags whose contact ends the flight: an enemy's body, and the map's solid scenery.</summary>
    public static readonly string slow_bullet_hit_tag_a = Config.tag_BodyEnemy;
    public const string slow_bullet_hit_tag_b = Config.miss_surface_tag;

    public ParticleSystem? effectBlood;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider.gameObject;
        if (!other.CompareTag(slow_bullet_hit_tag_a) && !other.CompareTag(slow_bullet_hit_tag_b)) return;
        var game = GameManager.instance;
        if (game.IsAlive() && game.levelControl.IsAlive()) game.levelControl!.EndSlomotion();
        if (effectBlood.IsAlive()) effectBlood!.Play();
        gameObject.SetActive(false);
    }
}
