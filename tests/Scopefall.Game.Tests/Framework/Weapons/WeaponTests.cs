/*
 * Puts a player with a chosen gun into a fresh scene for each case, sets the weapon's public state
 * by hand, calls one action and reads the result back from the weapon, its scope manager or the
 * scene. Shots are checked through the Projectile objects in the scene: a test counts them before
 * firing, then looks at the difference or at the entries past that count. No step is run between a
 * shot and its checks, so the bullets are seen as they were launched.
 */
using System.Numerics;
using Orvane.Brasskit;
using Orvane.Brasskit.Legacy;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Framework.Weapons;

/// <summary>The guns of the real player template: shots, magazines, spread and the scope choice.</summary>
public sealed class WeaponTests
{
    /// <summary>The gun with eight pellets to a cartridge in the shipped figures.</summary>
    public const int PelletGun = 8;

    private static Weapon Held(PlayerFixture f) => (Weapon)f.Weapon;

    /// <summary>
    /// Each call takes a new snapshot of the scene, so a list taken before a shot does not grow
    /// with it.
    /// </summary>
    private static List<Projectile> Bullets() => new(GameObject.FindObjectsOfType<Projectile>());

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 5)]
    [InlineData(PelletGun, 1)]
    [InlineData(PelletGun, 2)]
    [InlineData(PelletGun, 10)]
    public void A_shot_uses_one_cartridge_and_launches_every_bullet_of_it(int gun, int cartridges)
    {
        using var f = new PlayerFixture(savedGun: gun);
        var weapon = Held(f);
        Assert.Equal(GunFiguresLibrary.Shipped.Guns[gun].ShotCount, weapon.shotCount);
        weapon.ammunitionCurrent = cartridges;
        int before = Bullets().Count;

        weapon.Fire(1f);

        Assert.Equal(cartridges - 1, weapon.ammunitionCurrent);
        Assert.Equal(weapon.shotCount, Bullets().Count - before);
        // The slide may stay back only when the shot took the last cartridge, so the one-cartridge
        // rows expect true and the others false.
        Assert.Equal(cartridges == 1, weapon.GetAnimator()!.GetBool(AnimatorNames.SlideBack));
        foreach (var bullet in Bullets())
        {
            var body = bullet.GetComponent<Rigidbody>()!;
            Assert.Equal(weapon.projectileImpulse, body.velocity.Length(), 1);
            Assert.True(Vector3.Distance(bullet.transform.position, weapon.playerCamera!.position) < 1e-4f);
        }
        // Firing on an empty magazine must leave the count at 0 and not take it to -1.
        if (cartridges == 1)
        {
            weapon.Fire(1f);
            Assert.Equal(0, weapon.ammunitionCurrent);
        }
    }

    /// <summary>
    /// The sum is held between 0 and the magazine's 20: 3 - 5 = -2 gives 0, 3 + 4 gives 7, and 19 +
    /// 5 = 24 gives 20. An amount of 0 means a full magazine, whatever was in it.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 20)]
    [InlineData(0, 0, 20)]
    [InlineData(20, 1, 20)]
    [InlineData(3, -5, 0)]
    [InlineData(3, 4, 7)]
    [InlineData(19, 5, 20)]
    public void FillAmmunition_fills_on_zero_and_otherwise_adds_within_the_magazine(int current, int amount, int expected)
    {
        using var f = new PlayerFixture(savedGun: 1);
        var weapon = Held(f);
        Assert.Equal(20, weapon.GetAmmunitionTotal());
        weapon.ammunitionCurrent = current;
        weapon.FillAmmunition(amount);
        Assert.Equal(expected, weapon.GetAmmunitionCurrent());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(90f, -25f)]
    [InlineData(217f, 40f)]
    public void Spread_is_an_even_cone_round_the_view_whichever_way_the_player_faces(float yaw, float pitch)
    {
        using var f = new PlayerFixture(savedGun: 0);
        var weapon = Held(f);
        // Yaw turns the player's body and pitch turns the camera's parent, so the view is the
        // product of both. A spread worked out along world axes would pass at 0° and fail at the
        // other angles.
        f.Player.transform.rotation = Mathx.Euler(0f, yaw, 0f);
        weapon.playerCamera!.parent!.localRotation = Mathx.Euler(pitch, 0f, 0f);
        // 600 bullets from one cartridge give enough samples for the averages below to settle.
        weapon.shotCount = 600;
        weapon.ammunitionCurrent = 5;
        float bound = weapon.spread * 1f;
        var view = weapon.playerCamera.rotation;

        int before = Bullets().Count;
        weapon.Fire(1f);
        // Taking the range from the old count on relies on the scene listing earlier bullets
        // before the new ones.
        var fired = Bullets().GetRange(before, weapon.shotCount);

        float max = 0f, sum = 0f, sx = 0f, sy = 0f;
        foreach (var b in fired)
        {
            // Undoing the view's rotation puts the view along +Z, so X and Y measure how far the
            // bullet strays sideways and up.
            var local = Vector3.Transform(b.transform.forward, Quaternion.Inverse(view));
            float angle = MathF.Atan2(MathF.Sqrt(local.X * local.X + local.Y * local.Y), local.Z) * 180f / MathF.PI;
            Assert.True(angle <= bound + 1e-3f, $"a bullet {angle}° off the view, beyond {bound}°");
            max = MathF.Max(max, angle);
            sum += angle;
            sx += local.X * local.X;
            sy += local.Y * local.Y;
        }
        // With an even spread over the area, a bullet has about an 81% chance of lying within 0.9
        // of the bound, so 600 of them all doing so is practically impossible.
        Assert.True(max > 0.9f * bound, $"the widest bullet was only {max}° of {bound}°");
        // Even over the cone's area: the mean angle is two thirds of the bound.
        Assert.InRange(sum / fired.Count, 0.6f * bound, 0.73f * bound);
        // As wide across the view as up and down it.
        Assert.InRange(sx / sy, 0.8f, 1.25f);
    }

    [Fact]
    public void With_no_spread_every_bullet_leaves_along_the_view()
    {
        using var f = new PlayerFixture(savedGun: PelletGun);
        var weapon = Held(f);
        f.Player.transform.rotation = Mathx.Euler(0f, 90f, 0f);
        int before = Bullets().Count;
        // A factor of 0 must cancel the gun's spread; the dot product limit below allows about
        // 0.08° of rounding.
        weapon.Fire(0f);
        foreach (var b in Bullets().GetRange(before, weapon.shotCount))
            Assert.True(Vector3.Dot(b.transform.forward, weapon.playerCamera!.forward) > 0.999999f);
    }

    public static TheoryData<int, bool, int> ScopeChoices() => new()
    {
        // saved scope, default sight shown when none is chosen -> scope shown (-1: the default sight)
        { 0, true, 0 }, { 2, true, 2 }, { 3, false, 3 }, { 4, true, -1 }, { 7, false, -1 }, { -1, true, -1 },
    };

    [Theory]
    [MemberData(nameof(ScopeChoices))]
    public void SetupScope_shows_the_saved_scope_and_the_gun_fires_with_what_it_shows(int saved, bool defaultShow, int shown)
    {
        using var f = new PlayerFixture(savedGun: 2);
        var gun = f.Player.guns[2];
        var manager = gun.weaponAttack!;
        var weapon = gun.weapon!;
        manager.scopeDefaultShow = defaultShow;
        Prefs.SetInt(Config.indexScope, saved);

        manager.SetupScope();

        // When shown is -1 no index matches, so the loop then demands that the whole array is
        // hidden.
        for (int k = 0; k < manager.scopeArray.Length; k++)
            Assert.Equal(k == shown, manager.scopeArray[k]!.gameObject.activeSelf);
        var expected = shown >= 0 ? manager.scopeArray[shown] : manager.scopeDefaultBehaviour;
        Assert.Same(expected, manager.GetEquippedScope());
        // The default sight is equipped even when its model is hidden, so its visibility follows
        // scopeDefaultShow alone.
        if (shown < 0) Assert.Equal(defaultShow, manager.scopeDefaultBehaviour!.gameObject.activeSelf);
        // What the gun aims and fires with is what the model shows.
        Assert.Same(manager.GetEquippedScope(), weapon.scopeBehaviour);
        Assert.Same(manager.GetEquippedMuzzle(), weapon.muzzleBehaviour);
        Assert.Same(manager.GetEquippedMagazine(), weapon.magazineBehaviour);
        Assert.Equal(expected!.GetFieldOfViewMultiplierAim(), weapon.GetFieldOfViewMultiplierAim());
    }
}
