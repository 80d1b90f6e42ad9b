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
    // Timed by the clock, not by routines: a casing per shot makes nothing new when it comes from the pool.
    private float _removeAt = float.PositiveInfinity, _soundAt = float.PositiveInfinity;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    private float Spin() => Scopefall.Engine.Random.Range(minimumRotation, maximumRotation);

    // Each throw starts from rest, whether the casing is new or back from the pool.
    protected override void OnEnable()
    {
        if (_body is not null)
        {
            _body.velocity = Vector3.Zero;
            _body.angularVelocity = Vector3.Zero;
            _body.AddRelativeTorque(new Vector3(Spin(), Spin(), Spin() * Time.deltaTime));
            _body.AddRelativeForce(new Vector3(
                Scopefall.Engine.Random.Range(minimumXForce, maximumXForce),
                Scopefall.Engine.Random.Range(minimumYForce, maximumYForce),
                Scopefall.Engine.Random.Range(minimumZForce, maximumZForce)));
        }
        transform.rotation = Scopefall.Engine.Random.rotation;
        _removeAt = Time.time + despawnTime;
        _soundAt = Time.time + Scopefall.Engine.Random.Range(0.25f, 0.85f);
    }

    protected override void Start()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(audioSource);
    }

    protected override void Update()
    {
        float now = Time.time;
        if (now >= _soundAt)
        {
            _soundAt = float.PositiveInfinity;
            PlaySound();
        }
        if (now >= _removeAt)
        {
            _removeAt = float.PositiveInfinity;
            Pooled.Retire(gameObject);
        }
    }

    private void PlaySound()
    {
        if (audioSource is null || casingSounds.Length == 0) return;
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
