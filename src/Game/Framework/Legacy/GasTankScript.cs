using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit.Legacy;

/// <summary>
/// A gas tank that, once hit, spins and thrusts about on a roaring flame until its timer runs out,
/// then blows up, pushing what is near and setting off the barrels and tanks within reach.
/// </summary>
public sealed class GasTankScript : Behaviour, ICollisionHandler
{
    /// <summary>Intensity of the fire light while the tank burns.</summary>
    public const float BurningLight = 3f;

    public bool isHit;
    public bool routineStarted;
    public float explosionTimer;
    public float randomRotationValue;
    public float randomValue;
    public float rotationSpeed, maxRotationSpeed, moveSpeed;
    public float audioPitchIncrease = 0.5f;
    public float explosionRadius = 12.5f;
    public float explosionForce = 4000f;
    public Template? explosionPrefab, destroyedGasTankPrefab;
    public Light? lightObject;
    public ParticleSystem? flameParticles, smokeParticles;
    public AudioSource? flameSound, impactSound;
    public bool audioHasPlayed;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (lightObject is not null) lightObject.intensity = 0f;
        randomValue = Scopefall.Engine.Random.Range(-50, 50);
        if (!AudioControl.instance.IsAlive()) return;
        AudioControl.instance.AddSource(flameSound);
        AudioControl.instance.AddSource(impactSound);
    }

    public void OnCollisionEnter(Collision collision) => impactSound?.Play();

    protected override void Update()
    {
        if (!isHit) return;
        float dt = Time.deltaTime;
        randomRotationValue = MathF.Min(randomRotationValue + dt, maxRotationSpeed);
        _body?.AddRelativeForce(new Vector3(0f, -1f, 0f) * moveSpeed * Blast.ForceScale * dt);
        transform.Rotate(randomRotationValue, 0f, randomValue * rotationSpeed * dt);
        if (flameParticles is not null && !flameParticles.isPlaying) flameParticles.Play();
        if (smokeParticles is not null && !smokeParticles.isPlaying) smokeParticles.Play();
        if (flameSound is not null)
        {
            flameSound.pitch += audioPitchIncrease * dt;
            if (!audioHasPlayed)
            {
                flameSound.Play();
                audioHasPlayed = true;
            }
        }
        if (routineStarted) return;
        StartRoutine(Explode());
        routineStarted = true;
        if (lightObject is not null) lightObject.intensity = BurningLight;
    }

    // The timer is counted down rather than waited once: a barrel's blast may cut it short while
    // the tank already burns, and then the new, shorter time counts from that moment.
    private IEnumerator Explode()
    {
        float setTo = explosionTimer, left = explosionTimer;
        while (left > 0f)
        {
            yield return null;
            if (explosionTimer != setTo) left = setTo = explosionTimer;
            else left -= Time.deltaTime;
        }
        var centre = transform.position;
        if (destroyedGasTankPrefab is not null) Instantiate(destroyedGasTankPrefab, centre, transform.rotation);
        Blast.SetOff(centre, explosionRadius, explosionForce, tankFuse: null);
        if (explosionPrefab is not null) Instantiate(explosionPrefab, centre, transform.rotation);
        Destroy(gameObject);
    }
}
