using System.Collections;
using System.Numerics;
using Scopefall.Engine;

namespace Orvane.Brasskit.Legacy;

/// <summary>
/// A barrel that blows up a moment after its flag is set: it leaves its wreck, pushes what is near,
/// sets off the barrels, tanks and targets within reach and scorches the ground under it.
/// </summary>
public sealed class ExplosiveBarrelScript : Behaviour
{
    /// <summary>How far below the barrel the ground blast is looked for.</summary>
    public const float GroundReach = 50f;
    /// <summary>A tank reached by a barrel's blast goes off this soon, whatever its own timer.</summary>
    public const float TankFuse = 0.05f;

    public bool explode;
    public bool routineStarted;
    public float randomTime;
    public float minTime = 0.05f, maxTime = 0.25f;
    public Template? explosionPrefab;
    public Template? destroyedBarrelPrefab;
    public float explosionRadius = 12.5f;
    public float explosionForce = 4000f;

    protected override void Update()
    {
        randomTime = Scopefall.Engine.Random.Range(minTime, maxTime);
        if (!explode || routineStarted) return;
        StartRoutine(Explode());
        routineStarted = true;
    }

    private IEnumerator Explode()
    {
        yield return new WaitForSeconds(randomTime);
        var centre = transform.position;
        if (destroyedBarrelPrefab is not null) Instantiate(destroyedBarrelPrefab, centre, transform.rotation);
        Blast.SetOff(centre, explosionRadius, explosionForce, TankFuse);
        if (explosionPrefab is not null && Physics.Raycast(centre, -Vector3.UnitY, out var ground, GroundReach))
            Instantiate(explosionPrefab, ground.point, Mathx.FromToRotation(Vector3.UnitZ, ground.normal));
        Destroy(gameObject);
    }
}
