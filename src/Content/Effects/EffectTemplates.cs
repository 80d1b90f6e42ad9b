/*
 * Tables that pair each effect path with its timings and the method that builds it, one for
 * effects in the world and one for those under a canvas. Both are filled when the class is first
 * used, the second by a helper because its kill badges depend on how many kill words there are.
 * Register then passes each path and its build method to Resources, so no effect object is built
 * while the tables are filled.
 */
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Effects;

/// <summary>The effect templates under the game's effect paths.</summary>
public static class EffectTemplates
{
    /// <summary>The particle effects placed in the world.</summary>
    public static readonly EffectInfo[] World =
    {
        new(ResourcePaths.MuzzleFlash, 0.7f, false, 0.03f, ParticleEffects.MuzzleFlash),
        new(ResourcePaths.MuzzleFlashLight, 0.06f, false, 0.02f, ParticleEffects.MuzzleFlashLight),
        new(ResourcePaths.BloodImpact, 0.85f, false, 0.12f, ParticleEffects.BloodImpact),
        new(ResourcePaths.ConcreteImpact, 1.35f, false, 0.12f, ParticleEffects.ConcreteImpact),
        new(ResourcePaths.WoodImpact, 1.35f, false, 0.12f, ParticleEffects.WoodImpact),
        new(ResourcePaths.BalloonPop, 1.45f, false, 0.1f, ParticleEffects.BalloonPop),
        new(ResourcePaths.TargetHit, 1.25f, false, 0.15f, ParticleEffects.TargetHit),
        new(ResourcePaths.Fireworks, 2.5f, false, 1.35f, ParticleEffects.Fireworks),
        new(ResourcePaths.Smoke, 3.05f, true, 2.5f, ParticleEffects.Smoke),
        new(ResourcePaths.Explosion, 1.6f, false, 0.15f, ParticleEffects.Explosion),
    };

    /// <summary>The interface effects, shown under a canvas; a lifetime of 0 means the caller moves and returns it.</summary>
    public static readonly EffectInfo[] Interface = BuildInterfaceList();

    private static EffectInfo[] BuildInterfaceList()
    {
        var list = new List<EffectInfo>
        {
            new(ResourcePaths.CoinBurst, 0f, false, 0f, UiEffects.CoinBurst),
            new(ResourcePaths.UpgradeCoin, UiEffects.UpgradeCoinLife, false, 0.3f, UiEffects.UpgradeCoin),
            new(ResourcePaths.BulletIcon, 0f, false, 0f, UiEffects.BulletIcon),
            new(ResourcePaths.HeadshotBadge, UiEffects.BadgeLife, false, 0.5f, UiEffects.HeadshotBadge),
        };
        // One badge per kill word, so adding a word adds an entry; the four fixed entries come
        // first, which puts step 0 at index 4.
        for (int i = 0; i < UiEffects.KillWords.Length; i++)
        {
            // The lambda runs after the loop has moved on and a for loop shares one i, so without
            // this copy every badge would be built with step KillWords.Length.
            int step = i;
            list.Add(new(ResourcePaths.Numbered(ResourcePaths.KillBadge, i), UiEffects.BadgeLife, false, 0.5f, () => UiEffects.KillBadge(step)));
        }
        return list.ToArray();
    }

    public static void Register()
    {
        foreach (var e in World) Resources.RegisterTemplate(e.Path, e.Build);
        foreach (var e in Interface) Resources.RegisterTemplate(e.Path, e.Build);
    }
}
