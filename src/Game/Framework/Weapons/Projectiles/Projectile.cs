using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Orvane.Brasskit.Legacy;

/// <summary>
/// The bullet. It flies by its own rigid body and finds its target by contact: the one place
/// where a shot reaches the game, sorted by the tag of what it touched.
/// </summary>
public sealed class Projectile : Behaviour, ICollisionHandler
{
    /// <summary>A hit this far or farther from the player (raised to the eye) on the last enemy plays as the slow-motion shot.</summary>
    public const float SlowMotionDistance = 10f;

    /// <summary>Seconds an impact effect is out before it goes back to the pool (the longest plays for under 1.4 s).</summary>
    public const float ImpactSeconds = 2f;

    public bool destroyOnImpact;
    public float minDestroyTime, maxDestroyTime;
    public Template?[] bloodImpactPrefabs = Array.Empty<Template?>();
    public Template?[] concreteImpactPrefabs = Array.Empty<Template?>();

    /// <summary>Seconds before a bullet that touched nothing is removed.</summary>
    public float destroyAfter;
    // Carried by the template for other surfaces; nothing reads them.
    public Template?[] metalImpactPrefabs = Array.Empty<Template?>();
    public Template?[] dirtImpactPrefabs = Array.Empty<Template?>();

    // A bullet is done with the first contact it accepts: later contacts of the same flight
    // (a ricochet, the next bone of the ragdoll) must not kill or pay a second time.
    private bool _spent;

    private (Collider capsule, Collider own)? _ignored;
    private float _endAt = float.PositiveInfinity;

    // Every flight starts here, the first from the template and each later one from the pool, so
    // nothing of the last flight (its latch, its clock, its pass through the player) carries over.
    protected override void OnEnable()
    {
        _spent = false;
        // A shot into the sky touches nothing; it must not fly for ever.
        _endAt = destroyAfter > 0f ? Time.time + destroyAfter : float.PositiveInfinity;
        ReleasePlayer();
        var own = GetComponent<Collider>();
        var player = ServiceLocator.Current?.Get<IGameModeService>()?.GetPlayerCharacter();
        if (own is null || !player.IsAlive()) return;
        var capsule = player!.GetComponent<Collider>() ?? player.GetComponentInChildren<Collider>();
        if (capsule is null) return;
        Physics.IgnoreCollision(capsule, own);
        _ignored = (capsule, own);
    }

    protected override void Update()
    {
        if (Time.time >= _endAt) End();
    }

    protected override void OnDisable() => ReleasePlayer();

    protected override void OnDestroy() => ReleasePlayer();

    // The pair is the physics world's to remember until it is let go: every bullet fired would
    // otherwise leave one behind.
    private void ReleasePlayer()
    {
        if (_ignored is not { } pair) return;
        _ignored = null;
        Physics.IgnoreCollision(pair.capsule, pair.own, false);
    }

    /// <summary>The flight is over: back to the pool when the pool fired it.</summary>
    private void End() => Pooled.Retire(gameObject);

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        if (other is null) return;
        // Where the bullet met the surface: by the time contacts are told the step has moved it on.
        if (collision.contactCount > 0)
        {
            var contact = collision.GetContact(0);
            Dispatch(other.gameObject, contact.point, contact.normal);
        }
        else Dispatch(other.gameObject, transform.position, -transform.forward);
    }

    /// <summary>A touch of <paramref name="hit"/> at <paramref name="at"/> (surface normal <paramref name="normal"/>), sorted by tag.</summary>
    internal void Dispatch(GameObject hit, Vector3 at, Vector3 normal)
    {
        if (_spent) return;
        // Another bullet: not a hit at all.
        if (hit.GetComponent<Projectile>() is not null) return;

        _spent = true;
        if (destroyOnImpact) End();
        // Timed by the clock rather than a routine: nothing made per hit.
        else _endAt = MathF.Min(_endAt, Time.time + Scopefall.Engine.Random.Range(minDestroyTime, maxDestroyTime));

        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        string tag = hit.tag;

        if (tag == Config.miss_surface_tag)
        {
            audio?.Play_Sound_Fie();
            audio?.PlaySound(audio.sound_Bullet_Lose);
            SpawnImpact(concreteImpactPrefabs, at, normal, null);
            End();
        }
        else if (tag == Config.tag_BodyEnemy)
        {
            var body = hit.GetComponent<BodyEnemy>();
            if (body is null) return;
            if (body.body_Ghost)
            {
                audio?.Play_Sound_Fie();
                body.Ghost_AnDan();
                SpawnImpact(bloodImpactPrefabs, at, normal, hit.transform);
                End();
                return;
            }
            var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
            var level = game is not null && game.levelControl.IsAlive() ? game.levelControl : null;
            if (level is null || !level.slomotion)
            {
                audio?.Play_Sound_Fie();
                body.Enemy_AnDan();
                SpawnImpact(bloodImpactPrefabs, at, normal, hit.transform);
                End();
                return;
            }
            if (body.enemyManager.IsAlive() && body.enemyManager!.die) return;
            var player = game!.playerControl.IsAlive() ? game.playerControl : null;
            var eye = (player is not null ? player.transform.position : Vector3.Zero) + Vector3.UnitY;
            if (Vector3.Distance(at, eye) < SlowMotionDistance)
            {
                body.Enemy_AnDan();
                SpawnImpact(bloodImpactPrefabs, at, normal, hit.transform);
                End();
                return;
            }
            if (level.spawnSlomotion) return;
            level.spawnSlomotion = true;
            if (UiGameManager.instance.IsAlive()) UiGameManager.instance.ReloadBullwet();
            var muzzle = player?.pos_Bullet_Slomotion is { } m ? m.position : eye;
            if (PoolGameObject.instance.IsAlive()) PoolGameObject.instance.Start_Ins_Bullet_Slomotion(muzzle, at, body);
        }
        else if (tag == Config.tag_Item_Bonus)
        {
            audio?.Play_Sound_Fie();
            if (hit.GetComponent<Item_Bonus>() is { } item) item.Claim();
            SpawnImpact(concreteImpactPrefabs, at, normal, null);
            End();
        }
    }

    /// <summary>The impact looks out of the surface; on a floor (normal along up) the look is still a finite turn.</summary>
    public static Quaternion ImpactRotation(Vector3 normal)
    {
        float length = normal.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) return Quaternion.Identity;
        var n = normal / length;
        // World up is the reference; when the normal runs along it, forward serves instead.
        var up = MathF.Abs(Vector3.Dot(n, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        return Mathx.LookRotation(n, up);
    }

    private static void SpawnImpact(Template?[] list, Vector3 at, Vector3 normal, Transform? parent)
    {
        if (list.Length == 0) return;
        var template = list[Scopefall.Engine.Random.Range(0, list.Length)];
        if (template is null) return;
        // Pooled and taken back once played: a level's misses would otherwise stay in the world for
        // the rest of the session.
        var impact = ObjectPool.Spawn(template, at, ImpactRotation(normal));
        if (parent is not null) impact.transform.SetParent(parent, true);
        ObjectPool.Despawn(impact, ImpactSeconds);
    }
}
