using System.Numerics;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Scenes;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Framework.Weapons;

/// <summary>
/// Bullets and casings come from the pool: a copy fired again must start its new flight clean,
/// with nothing of the last one (parent, spin, speed, clock, hit latch).
/// </summary>
public sealed class PooledShotTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Kind { Bullet, Casing }

    private Weapon Gun => (Weapon)_f.Weapon;

    /// <summary>Fires the gun's bullet (one, straight along the view) or throws one casing; returns the copy.</summary>
    private GameObject Shoot(Kind kind)
    {
        var gun = Gun;
        if (kind == Kind.Bullet)
        {
            gun.shotCount = 1;
            gun.ammunitionCurrent = gun.GetAmmunitionTotal();
            var before = new HashSet<Projectile>(GameObject.FindObjectsOfType<Projectile>());
            gun.Fire(0f);
            foreach (var p in GameObject.FindObjectsOfType<Projectile>())
                if (!before.Contains(p)) return p.gameObject;
            throw new InvalidOperationException("the gun fired no bullet");
        }
        if (gun.prefabCasing is null)
        {
            ShowcaseTemplates.Register();
            gun.prefabCasing = Resources.Load<Template>(ShowcaseTemplates.Casing + Calibre.Standard)!;
        }
        var casings = new HashSet<CasingScript>(GameObject.FindObjectsOfType<CasingScript>());
        gun.EjectCasing();
        foreach (var c in GameObject.FindObjectsOfType<CasingScript>())
            if (!casings.Contains(c)) return c.gameObject;
        throw new InvalidOperationException("the gun threw out no casing");
    }

    private static float Life(Kind kind, GameObject go) =>
        kind == Kind.Bullet ? go.GetComponent<Projectile>()!.destroyAfter : go.GetComponent<CasingScript>()!.despawnTime;

    // A bullet parked high above the level, out of everyone's way, so only its clock ends it.
    private static void Park(GameObject go)
    {
        go.transform.position = new Vector3(0f, 500f, 0f);
        var body = go.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(Kind.Bullet, 0.2f)]
    [InlineData(Kind.Bullet, 0.8f)]
    [InlineData(Kind.Casing, 0.2f)]
    [InlineData(Kind.Casing, 0.8f)]
    public void A_copy_returned_early_and_shot_again_carries_nothing_of_its_last_use(Kind kind, float partOfLife)
    {
        var first = Shoot(kind);
        Assert.True(ObjectPool.IsSpawned(first));
        float life = Life(kind, first);
        if (kind == Kind.Bullet) Park(first);
        _f.Run(life * partOfLife);

        // The last use leaves it parented, spinning and (a bullet) latched on a hit it took.
        var holder = new GameObject("Holder");
        first.transform.SetParent(holder.transform, true);
        var body = first.GetComponent<Rigidbody>()!;
        body.angularVelocity = new Vector3(40f, -25f, 13f);
        body.velocity = new Vector3(0f, -77f, 0f);
        if (kind == Kind.Bullet)
        {
            var bonus = new GameObject("Bonus") { tag = Config.tag_Item_Bonus };
            first.GetComponent<Projectile>()!.Dispatch(bonus, first.transform.position, -Vector3.UnitZ);
            Assert.False(ObjectPool.IsSpawned(first), "a hit did not return the bullet");
        }
        else ObjectPool.Despawn(first);
        Assert.False(first.activeSelf);

        var again = Shoot(kind);
        Assert.Same(first, again);
        Assert.Null(again.transform.parent);
        var from = kind == Kind.Bullet ? Gun.playerCamera!.position : Gun.socketEjection!.position;
        Assert.True(Vector3.Distance(from, again.transform.position) < 1e-4f, $"started at {again.transform.position}, not {from}");
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        if (kind == Kind.Bullet)
        {
            Assert.Equal(Gun.playerCamera!.forward * Gun.projectileImpulse, body.velocity);
            Park(again);
        }
        _f.Run(0.05f);
        if (kind == Kind.Casing)
        {
            // Thrown anew from rest: out to the side and up, not down at the speed it was left with.
            Assert.True(body.velocity.Y > -10f, $"the casing kept its old fall: {body.velocity}");
            Assert.True(body.velocity.Length() > 0.5f, "the casing was not thrown");
        }

        // Its clock starts over: where the first use's would have run out it is still out.
        _f.Run(life * (1f - partOfLife) + 0.1f);
        Assert.True(ObjectPool.IsSpawned(again), "the last use's clock returned the new one");
        _f.Run(life * partOfLife + 0.2f);
        Assert.False(ObjectPool.IsSpawned(again), "the copy never went back to the pool");

        if (kind == Kind.Bullet)
        {
            // The latch is off again: a hit on the new flight is accepted and returns it.
            var third = Shoot(kind);
            Assert.Same(first, third);
            var bonus = new GameObject("Bonus") { tag = Config.tag_Item_Bonus };
            third.GetComponent<Projectile>()!.Dispatch(bonus, third.transform.position, -Vector3.UnitZ);
            Assert.False(ObjectPool.IsSpawned(third), "the new flight kept the last one's hit latch");
        }
    }
}
