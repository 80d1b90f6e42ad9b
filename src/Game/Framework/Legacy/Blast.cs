using System.Numerics;
using Scopefall.Engine;

namespace Orvane.Brasskit.Legacy;

/// <summary>Tags of the props a blast sets off, and what every barrel's or tank's blast does to what it reaches.</summary>
public static class Blast
{
    public const string explosive_barrel_tag = "ExplosiveBarrel";
    public const string gas_tank_tag = "GasTank";
    public const string target_tag = "Target";

    /// <summary>A blast's force setting is applied this many times over.</summary>
    public const float ForceScale = 50f;

    /// <summary>
    /// Pushes every body within <paramref name="radius"/> of <paramref name="centre"/> away (less the
    /// farther it stands) and sets off the barrels and tanks there. A barrel's blast also knocks
    /// targets down and gives the tanks it reaches <paramref name="tankFuse"/>; a tank's blast
    /// (<paramref name="tankFuse"/> null) leaves targets and other tanks' timers alone.
    /// </summary>
    public static void SetOff(Vector3 centre, float radius, float force, float? tankFuse)
    {
        var reach = Physics.OverlapSphere(centre, radius);
        for (int i = 0; i < reach.Length; i++)
        {
            var other = reach[i];
            if (other.attachedRigidbody is { } body) body.AddExplosionForce(force * ForceScale, centre, radius);
            var go = other.gameObject;
            switch (go.tag)
            {
                case explosive_barrel_tag:
                    if (go.GetComponent<ExplosiveBarrelScript>() is { } barrel) barrel.explode = true;
                    break;
                case gas_tank_tag:
                    if (go.GetComponent<GasTankScript>() is not { } tank) break;
                    tank.isHit = true;
                    if (tankFuse is { } fuse) tank.explosionTimer = fuse;
                    break;
                case target_tag:
                    if (tankFuse is not null && go.GetComponent<TargetScript>() is { } target) target.isHit = true;
                    break;
            }
        }
    }
}
