using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Navigation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// One enemy of a level. A normal enemy stands (or is animated) until a hit on one of its bodies
/// drops it as a ragdoll; a ghost walks between its points, never dies, and speeds up and pays
/// coins each time it is hit. The controller and index come from the level's reset.
/// </summary>
public sealed class EnemyManager : Behaviour
{
    /// <summary>The ghost animator's walking state, played when it sets off for its next point.</summary>
    public const string ghost_walk_state = EnemyAnimatorNames.GhostWalk;

    /// <summary>The seventh body found under an enemy is its head.</summary>
    public const int HeadBodyIndex = 6;

    /// <summary>Force per unit of distance that pushes a falling enemy away from the player.</summary>
    public const float DeathPush = 20f;

    /// <summary>A ghost this close to its destination has arrived.</summary>
    public const float ArriveDistance = 2f;

    /// <summary>Acceleration of a ghost setting off again after idling.</summary>
    public const float WalkAcceleration = 10f;

    public const float CollidersOffAfter = 4f;
    public const float HiddenAfterColliders = 2f;
    public const float HintPeriod = 1f;

    // Made with the enemy at the level's build: as statics they would be made at the first kill.
    private readonly WaitForSeconds CollidersWait = new(CollidersOffAfter);
    private readonly WaitForSeconds HiddenWait = new(HiddenAfterColliders);
    private readonly WaitForSeconds HintWait = new(HintPeriod);

    /// <summary>Set on the template: a ghost.</summary>
    public bool enemy_Ghost;

    public LevelControl? levelControl;

    /// <summary>Position in the level's enemy list.</summary>
    public int index;

    /// <summary>Every rigid body under a normal enemy, in depth-first order.</summary>
    public Rigidbody[] rig_Body = Array.Empty<Rigidbody>();

    /// <summary>Every collider under a normal enemy.</summary>
    public Collider[] cols = Array.Empty<Collider>();

    public bool die;

    /// <summary>Set on the template: the body renderer whose material shows hint and death.</summary>
    public MeshRenderer? renderEnemy;

    /// <summary>Index of the next hint material.</summary>
    public int count_hint;

    /// <summary>Set on the template: the marker above the enemy (hint and tutorial).</summary>
    public GameObject? target;

    // ---- Ghosts (set on the template) ----
    public Transform[] posRandom = Array.Empty<Transform>();
    public Animator? animGhost;
    public NavMeshAgent? navMeshAgent;
    public Vector3 posMoveTo;
    public float speed_Move;
    public float speed_Old;
    public float delta_Speed;
    public string[] nameAnimIdle = Array.Empty<string>();
    public bool start_Idle;
    public Material? mat_Body, mat_Pant;
    public bool use_Target;

    private Routine? _hint;
    // A level's enemies are built a few a frame: a ghost waits for the last, so the ghosts set off
    // together once the level is whole and the level opens the same way on any machine.
    private StagedBuild? _levelBuild;
    // Made with the enemy: the kill that starts the clean-up is in the middle of play.
    private readonly Routine _cleanUpHandle = new();
    private readonly CleanUpSteps _cleanUp = new();

    protected override void Awake()
    {
        if (enemy_Ghost)
        {
            posMoveTo = RandomPoint();
            if (navMeshAgent.IsAlive()) navMeshAgent!.speed = speed_Move;
            start_Idle = false;
            if (animGhost.IsAlive()) animGhost!.speed = 1f;
            speed_Old = speed_Move;
            return;
        }

        rig_Body = GetComponentsInChildren<Rigidbody>(true);
        cols = GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < rig_Body.Length; i++)
        {
            var go = rig_Body[i].gameObject;
            var body = go.AddComponent<BodyEnemy>();
            body.enemyManager = this;
            body.head = i == HeadBodyIndex;
            go.tag = Config.tag_BodyEnemy;
        }
        RagDoll_On_Off(die);
    }

    protected override void OnEnable()
    {
        if (!enemy_Ghost) return;
        var pool = PoolGameObject.instance;
        if (pool.IsAlive())
        {
            if (mat_Body is not null && pool.tt_Ghost_Body.Length > 0)
                mat_Body.mainTexture = pool.tt_Ghost_Body[Engine.Random.Range(0, pool.tt_Ghost_Body.Length)];
            if (mat_Pant is not null && pool.tt_Ghost_Pant.Length > 0)
                mat_Pant.mainTexture = pool.tt_Ghost_Pant[Engine.Random.Range(0, pool.tt_Ghost_Pant.Length)];
        }
        // The ghost tutorial: the first ghost seen at stage 3 wears the marker, and the stage moves on.
        if (Prefs.GetInt(Config.tut_level_bonus, 0) == 3)
        {
            GameManager.SetActive(target, true);
            use_Target = true;
            Prefs.SetInt(Config.tut_level_bonus, 4);
        }
        else
        {
            GameManager.SetActive(target, false);
            use_Target = false;
        }
    }

    protected override void Start()
    {
        if (enemy_Ghost) _levelBuild = GetComponentInParent<StagedBuild>();
    }

    protected override void Update()
    {
        if (!enemy_Ghost) return;
        if (_levelBuild is { isDone: false } && _levelBuild.IsAlive()) return;
        if (!start_Idle && navMeshAgent.IsAlive())
        {
            navMeshAgent!.destination = posMoveTo;
            if (Vector3.Distance(transform.position, posMoveTo) <= ArriveDistance)
            {
                start_Idle = true;
                navMeshAgent.acceleration = 0f;
                navMeshAgent.speed = 0f;
                if (animGhost.IsAlive() && nameAnimIdle.Length > 0)
                    animGhost!.Play(nameAnimIdle[Engine.Random.Range(0, nameAnimIdle.Length)]);
            }
        }
        if (use_Target && target.IsAlive())
        {
            var root = levelControl.IsAlive() ? levelControl!.transform : transform.parent;
            if (root is not null)
            {
                var marker = target!.transform;
                var look = root.position;
                look.Y = marker.position.Y;
                marker.LookAt(look);
            }
        }
    }

    /// <summary>Sends a ghost on to a new point (the idle clips' animation event, through <see cref="Event_Ghost"/>).</summary>
    public void Continue_Move()
    {
        posMoveTo = RandomPoint();
        if (navMeshAgent.IsAlive())
        {
            navMeshAgent!.acceleration = WalkAcceleration;
            navMeshAgent.speed = speed_Move;
        }
        start_Idle = false;
        if (animGhost.IsAlive()) animGhost!.Play(ghost_walk_state);
    }

    /// <summary>A hit ghost walks faster, and animates faster in proportion.</summary>
    public void Up_Speed_Ghost()
    {
        speed_Move += delta_Speed;
        if (navMeshAgent.IsAlive()) navMeshAgent!.speed = speed_Move;
        if (animGhost.IsAlive() && speed_Old > 0f) animGhost!.speed = speed_Move / speed_Old;
    }

    /// <summary>
    /// Hands the figure to physics (<paramref name="ck"/> true: limp, pushed away from the player
    /// across the ground) or back to its animation (false: every body kinematic).
    /// </summary>
    public void RagDoll_On_Off(bool ck)
    {
        var push = Vector3.Zero;
        if (ck)
        {
            var player = levelControl.IsAlive() ? levelControl!.player : null;
            if (player.IsAlive()) push = DeathPush * (transform.position - player!.transform.position);
            push.Y = 0f;
        }
        for (int i = 0; i < rig_Body.Length; i++)
        {
            var rb = rig_Body[i];
            if (!rb.IsAlive()) continue;
            rb.isKinematic = !ck;
            if (ck) rb.AddForce(push);
        }
    }

    /// <summary>Kills the enemy once; a later hit on the falling figure does nothing.</summary>
    public void EnemyDie(bool head)
    {
        if (die) return;
        die = true;
        RagDoll_On_Off(true);
        var pool = PoolGameObject.instance;
        if (renderEnemy.IsAlive() && pool.IsAlive() && pool.DieLook() is { } dead)
            renderEnemy!.sharedMaterials = dead;
        GameManager.SetActive(target, false);
        if (AudioControl.instance.IsAlive()) AudioControl.instance.PlaySoundKill(head);
        if (levelControl.IsAlive()) levelControl!.DoneLevel();
        var ui = UiGameManager.instance;
        if (ui.IsAlive())
        {
            ui.Check_Enemy_Die(index);
            if (index == ui.index_Enemy_Hint) ui.Continue_Use_Btn_Hint();
        }
        StartRoutine(_cleanUp.Arm(this), _cleanUpHandle);
    }

    /// <summary>After a kill: the colliders off once the body has settled, then the figure hidden.</summary>
    private sealed class CleanUpSteps : IEnumerator
    {
        private EnemyManager? _enemy;
        private int _step;
        public CleanUpSteps Arm(EnemyManager enemy) { _enemy = enemy; _step = 0; return this; }
        public object? Current => _step == 1 ? _enemy!.CollidersWait : _step == 2 ? _enemy!.HiddenWait : null;
        public void Reset() => _step = 0;

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    return true;
                case 1:
                    var cols = _enemy!.cols;
                    for (int i = 0; i < cols.Length; i++)
                        if (cols[i].IsAlive()) cols[i].enabled = false;
                    _step = 2;
                    return true;
                case 2:
                    _step = 3;
                    _enemy!.gameObject.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Marks this enemy as the hinted one: its marker shows and its body flashes until it dies.</summary>
    public void Show_Hint()
    {
        // One flashing routine per enemy: a second hint on the same enemy must not double the rate.
        if (_hint is { isRunning: true }) return;
        _hint = StartRoutine(Hint());
    }

    private IEnumerator Hint()
    {
        while (!die)
        {
            if (target.IsAlive())
            {
                target!.SetActive(true);
                var player = levelControl.IsAlive() ? levelControl!.player : null;
                if (player.IsAlive())
                {
                    var marker = target.transform;
                    var look = player!.transform.position;
                    look.Y = marker.position.Y;
                    marker.LookAt(look);
                }
            }
            if (UiGameManager.instance.IsAlive()) UiGameManager.instance.index_Enemy_Hint = index;
            var pool = PoolGameObject.instance;
            if (pool.IsAlive() && pool.mat_Enemy_Hint.Length > 0)
            {
                if (count_hint >= pool.mat_Enemy_Hint.Length) count_hint = 0;
                if (renderEnemy.IsAlive() && pool.HintLook(count_hint) is { } look) renderEnemy!.sharedMaterials = look;
                count_hint += 1;
                if (count_hint >= pool.mat_Enemy_Hint.Length) count_hint = 0;
            }
            yield return HintWait;
        }
    }

    private Vector3 RandomPoint()
    {
        if (posRandom.Length == 0) return transform.position;
        var p = posRandom[Engine.Random.Range(0, posRandom.Length)];
        return p.IsAlive() ? p.position : transform.position;
    }
}
