using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Tweening;
using Scopefall.Game.Gameplay;
using EngineLog = Scopefall.Engine.Log;

namespace Orvane.Brasskit.Legacy;

/// <summary>
/// A rocket: flies by its own body facing its velocity, blows up on contact or on its timer, and
/// after the player has won swings its kill-cam rig round the blast.
/// </summary>
public sealed class ProjectileScript : Behaviour, ICollisionHandler
{
    public const string missing_rig_error_text = "the rocket has no kill-cam rig with a camera under it; its kill cam is skipped";
    public const float KillCamSeconds = 3f;
    public const float KillCamTimeScale = 0.5f;

    public bool useConstantForce;
    public float constantForceSpeed;
    public float explodeAfter;
    public Template? explosionPrefab;
    public float force;
    public float despawnTime = 30f;
    public float radius = 50f;
    public bool usesParticles;
    public ParticleSystem? smokeParticles, flameParticles;
    public float destroyDelay;
    public ParticleSystem? efectExploce;
    public GameObject? parentCam;
    // Carried by the template; nothing reads them.
    public bool explodeSelf;
    public float power = 250f;

    public bool hasStartedExplode, hasCollided;
    public int angleCam;

    private Rigidbody? _body;
    private BoxCollider? _box;
    private MeshRenderer? _mesh;
    private Transform? _rigCamera;
    private bool _killCamStarted;

    /// <summary>The camera under the rig, or null when the rig is missing or empty.</summary>
    public Transform? rigCamera => _rigCamera;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _box = GetComponent<BoxCollider>();
        _mesh = GetComponentInChildren<MeshRenderer>();
        if (parentCam is not null && parentCam.transform.childCount > 0) _rigCamera = parentCam.transform.GetChild(0);
    }

    protected override void Start()
    {
        angleCam = Scopefall.Engine.Random.Range(0, 5) < 3 ? 1 : -1;
        if (!useConstantForce && _body is not null) _body.AddForce(transform.forward * force);
        StartRoutine(DestroyAfter(despawnTime));
    }

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        var velocity = _body.velocity;
        if (velocity.LengthSquared() >= 1e-10f) _body.MoveRotation(Mathx.LookRotation(velocity));
        if (useConstantForce && !hasStartedExplode)
        {
            _body.AddForce(transform.forward * constantForceSpeed);
            StartRoutine(ExplodeSelf());
            hasStartedExplode = true;
        }
        if (_rigCamera.IsAlive()) _rigCamera!.LookAt(transform.position);
    }

    private IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(gameObject);
    }

    private IEnumerator ExplodeSelf()
    {
        yield return new WaitForSeconds(explodeAfter);
        if (!hasCollided && explosionPrefab is not null) Instantiate(explosionPrefab, transform.position, transform.rotation);
        Spend();
        yield return new WaitForSeconds(destroyDelay);
        Destroy(gameObject);
    }

    // Out of sight and out of the way: no longer pushed, no longer touching anything.
    private void Spend()
    {
        if (_mesh is not null) _mesh.enabled = false;
        if (_body is not null) _body.isKinematic = true;
        if (_box is not null) _box.isTrigger = true;
        if (!usesParticles) return;
        smokeParticles?.Stop();
        flameParticles?.Stop();
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other is null || other.tag == LevelControl.player_tag) return;
        // One blast per rocket: a second touch in the same step changes nothing.
        if (hasCollided) return;
        hasCollided = true;
        if (_body is not null) _body.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        Spend();
        StartRoutine(DestroyAfter(destroyDelay));
        if (efectExploce is not null)
        {
            efectExploce.transform.rotation = Quaternion.Identity;
            efectExploce.Play();
        }
        if (PlayerHasWon() && AnyoneInReach()) StartKillCam();
    }

    private static bool PlayerHasWon()
    {
        var game = GameManager.instance;
        return game.IsAlive() && game.playerControl.IsAlive() && game.playerControl!.win;
    }

    private bool AnyoneInReach()
    {
        var near = Physics.OverlapSphere(transform.position, radius);
        for (int i = 0; i < near.Length; i++)
            if (near[i].gameObject.tag != LevelControl.player_tag) return true;
        return false;
    }

    /// <summary>
    /// The rig leaves the rocket for an anchor of its own at the rocket's pose, so it turns for its
    /// whole 3 s even though the rocket is gone long before; once turned, the player's camera is
    /// back and the anchor goes with the rig.
    /// </summary>
    private void StartKillCam()
    {
        if (_killCamStarted) return;
        if (!parentCam.IsAlive() || !_rigCamera.IsAlive())
        {
            EngineLog.ErrorOnce("rocket:no-rig:" + InstanceId, missing_rig_error_text, this);
            return;
        }
        _killCamStarted = true;
        var game = GameManager.instance;
        if (game.IsAlive()) game.timeScaleSlomotion = KillCamTimeScale;
        var ui = UiGameManager.instance;
        if (ui.IsAlive())
        {
            ui.ReloadBullwet();
            GameManager.SetActive(ui.pannelControl, false);
            GameManager.SetActive(ui.point_Normal, false);
        }
        var anchor = new GameObject("Kill Cam");
        anchor.transform.SetPositionAndRotation(transform.position, transform.rotation);
        var rig = parentCam!;
        rig.transform.SetParent(anchor.transform, true);
        rig.SetActive(true);
        var player = game.IsAlive() && game.playerControl.IsAlive() ? game.playerControl : null;
        rig.transform.TweenLocalRotate(new Vector3(0f, angleCam * 90f, 0f), KillCamSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (player.IsAlive()) GameManager.SetActive(player!.camPlayer, true);
                if (GameManager.instance.IsAlive()) GameManager.instance.timeScaleSlomotion = 1f;
                Destroy(anchor);
            });
    }
}
