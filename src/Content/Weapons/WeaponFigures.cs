/*
 * Carries gun and scope figures together.
 */
namespace Scopefall.Content.Weapons;

/// <summary>
/// Record equality calls each list's own Equals, not an element-by-element comparison.
/// </summary>
public sealed record WeaponFigures(IReadOnlyList<GunFigures> Guns, IReadOnlyList<ScopeFigures> Scopes);
