using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit.Legacy;

/// <summary>A spent casing thrown out of the gun: it tumbles away, tinkles once where it lands and is gone after a while.</summary>
public sealed class CasingScript : Behaviour
{
    public float minimumXForce, maximumXForce;
    public float minimumYForce, maximumYForce;
    public float minimumZForce, maximumZForce;
    public float minimumRotation, maximumRotation;
    public float despawnTime;
    public AudioClip[] casingSounds = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    /// <summary>Degrees per second of spin.</summary>
    public float speed = 2500f;

    private Rigidbody? _body;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body is null) return;
        _body.AddRelativeTorque(new Vector3(Spin(), Spin(), Spin() * Time.deltaTime));
        _body.AddRelativeForce(new Vector3(
            Scopefall.Engine.Random.Range(minimumXForce, maximumXForce),
            Scopefall.Engine.Random.Range(minimumYForce, maximumYForce),
            Scopefall.Engine.Random.Range(minimumZForce, maximumZForce)));
    }

    private float Spin() => Scopefall.Engine.Random.Range(minimumRotation, maximumRotation);

    protected override void Start()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(audioSource);
        StartRoutine(RemoveAfter());
        transform.rotation = Scopefall.Engine.Random.rotation;
        StartRoutine(PlaySound());
    }

    private IEnumerator RemoveAfter()
    {
        yield return new WaitForSeconds(despawnTime);
        Destroy(gameObject);
    }

    private IEnumerator PlaySound()
    {
        yield return new WaitForSeconds(Scopefall.Engine.Random.Range(0.25f, 0.85f));
        if (audioSource is null || casingSounds.Length == 0) yield break;
        audioSource.clip = casingSounds[Scopefall.Engine.Random.Range(0, casingSounds.Length)];
        audioSource.Play();
    }

    protected override void FixedUpdate()
    {
        float step = speed * Time.deltaTime;
        transform.Rotate(Vector3.UnitX, step);
        transform.Rotate(-Vector3.UnitY, step);
    }
}
