using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit.Legacy;

/// <summary>A thrown grenade: spun and pushed as it leaves the hand, it goes off when its fuse runs out, wherever it is.</summary>
public sealed class GrenadeScript : Behaviour
{
    public float grenadeTimer = 5f;
    public float radius = 20f;
    public float minimumForce = 1000f;
    public float maximumForce = 2500f;
    public float throwForce;
    public ParticleSystem? efectExploce;
    public AudioSource? impactSound;
    // Carried by the template; nothing reads them.
    public Template? explosionPrefab;
    public float power = 350f;

    /// <summary>Seconds from the blast to the grenade's removal.</summary>
    public const float RemoveAfterBlast = 1.2f;
    /// <summary>Seconds the detached blast's particles are kept.</summary>
    public const float BlastParticlesLife = 1f;

    private Rigidbody? _body;
    private GameObject? _detachedBlast;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        throwForce = Scopefall.Engine.Random.Range(minimumForce, maximumForce);
        _body?.AddRelativeTorque(new Vector3(Scopefall.Engine.Random.Range(5000, 15000), 0f, 0f));
    }

    protected override void OnEnable()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(impactSound);
    }

    protected override void Start()
    {
        _body?.AddForce(transform.forward * throwForce);
        StartRoutine(Fuse());
    }

    private IEnumerator Fuse()
    {
        yield return new WaitForSeconds(grenadeTimer);
        if (efectExploce.IsAlive())
        {
            var blast = efectExploce!;
            blast.transform.rotation = Quaternion.Identity;
            blast.Play();
            // Off the grenade so it stays where the blast was while the grenade rolls on.
            blast.transform.SetParent(null, true);
            _detachedBlast = blast.gameObject;
            Destroy(blast, BlastParticlesLife);
        }
        yield return new WaitForSeconds(RemoveAfterBlast);
        Destroy(gameObject);
    }

    // The blast left the grenade's hierarchy; it goes when the grenade does, however that happens.
    protected override void OnDestroy()
    {
        if (_detachedBlast.IsAlive()) Destroy(_detachedBlast);
        _detachedBlast = null;
    }
}
