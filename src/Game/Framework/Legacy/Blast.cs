using System.Numerics;
using Scopefall.Engine;

namespace Orvane.Brasskit.Legacy;

/// <summary>Tags of the props a blast sets off, and the push every blast gives the bodies it reaches.</summary>
public static class Blast
{
    public const string explosive_barrel_tag = "ExplosiveBarrel";
    public const string gas_tank_tag = "GasTank";
    public const string target_tag = "Target";

    /// <summary>A blast's force setting is applied this many times over.</summary>
    public const float ForceScale = 50f;

    /// <summary>What a blast at <paramref name="centre"/> reaches; queried once per blast.</summary>
    public static Collider[] Reach(Vector3 centre, float radius) => Physics.OverlapSphere(centre, radius);

    /// <summary>Pushes the collider's body away from the blast, less the farther it stands.</summary>
    public static void Push(Collider collider, float force, Vector3 centre, float radius)
    {
        if (collider.attachedRigidbody is { } body) body.AddExplosionForce(force * ForceScale, centre, radius);
    }
}
