using System.Numerics;
using Orvane.Brasskit.Legacy;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The bullet every gun fires: a 10 g rifle round on a small sphere collider with continuous
/// collision, no drag and no drop (the scope's cross is where it lands), and the impact effects
/// it leaves on bodies and on scenery.
/// </summary>
public static class BulletTemplate
{
    public const float Mass = 0.01f;
    public const float Radius = 0.012f;
    /// <summary>A bullet that hits nothing is gone after this long.</summary>
    public const float Lifetime = 3f;

    private static readonly Lazy<Mesh> RoundMesh = new(() => Primitives.Capsule(0.004f, 0.03f, 6, 2, new Color(0.85f, 0.65f, 0.3f)));
    private static readonly Lazy<Material> RoundMaterial = new(() => new Material("mat_BulletRound"));

    /// <summary>The bullets' own layer: bullets pass through each other (a volley of pellets leaves from one point).</summary>
    public const int BulletLayer = 9;
    public const string BulletLayerName = "Bullet";

    public static void Register()
    {
        LayerMask.SetLayerName(BulletLayer, BulletLayerName);
        Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
        Resources.RegisterTemplate(ResourcePaths.Bullet, Build);
    }

    public static GameObject Build()
    {
        var go = new GameObject("Bullet") { layer = BulletLayer };
        var body = go.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        go.AddComponent<SphereCollider>().radius = Radius;

        var look = GameObject.Create("Round", go.transform);
        look.layer = BulletLayer;
        // The capsule stands along Y; the round flies along Z.
        look.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        GunBuilder.Renderer(look, RoundMesh.Value, RoundMaterial.Value);

        var projectile = go.AddComponent<Projectile>();
        projectile.destroyOnImpact = true;
        projectile.minDestroyTime = 0.05f;
        projectile.maxDestroyTime = 0.1f;
        projectile.destroyAfter = Lifetime;
        projectile.bloodImpactPrefabs = new[] { Resources.Load<Template>(ResourcePaths.BloodImpact) };
        projectile.concreteImpactPrefabs = new[]
        {
            Resources.Load<Template>(ResourcePaths.ConcreteImpact),
            Resources.Load<Template>(ResourcePaths.WoodImpact),
        };
        return go;
    }
}
