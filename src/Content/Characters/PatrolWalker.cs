using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Characters;

/// <summary>
/// Walks an enemy figure along its patrol: to each point in turn and round again (a lane of two
/// points is walked out and back), turning on the spot at each end. The animator's walk blend
/// follows the pace. Once the figure is shot its bodies are no longer kinematic and the walk ends
/// where it was: physics owns the figure from then on.
/// </summary>
public sealed class PatrolWalker : Behaviour
{
    /// <summary>The patrol, in the space of the figure's parent.</summary>
    public Vector3[] points = Array.Empty<Vector3>();
    public float speed = EnemyAnimations.WalkSpeed;
    /// <summary>Degrees per second of the turn at a point.</summary>
    public float turnSpeed = 150f;
    /// <summary>Units per second squared of setting off and stopping.</summary>
    public float acceleration = 2f;
    public Rigidbody? pelvis;
    public Animator? animator;

    private int _next = 1;
    private float _pace;
    // A level's enemies are built a few a frame, as fast as the machine allows: each waits for the
    // last, so they all set off together and the level opens the same way on any machine.
    private StagedBuild? _levelBuild;
    private static readonly int SpeedId = Animator.StringToHash(EnemyAnimatorNames.SpeedParameter);

    /// <summary>The point walked to now.</summary>
    public int next => _next;

    /// <summary>Walking pace now, units per second.</summary>
    public float pace => _pace;

    protected override void Start() => _levelBuild = GetComponentInParent<StagedBuild>();

    protected override void Update()
    {
        if (points.Length < 2 || (pelvis.IsAlive() && !pelvis!.isKinematic)) return;
        if (_levelBuild is { isDone: false } && _levelBuild.IsAlive()) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var t = transform;
        var at = t.localPosition;
        var goal = points[_next];
        var to = goal - at;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (flat < 0.05f)
        {
            t.localPosition = goal;
            _next = (_next + 1) % points.Length;
            return;
        }

        float yaw = t.localEulerAngles.Y;
        float want = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        float turn = Mathx.DeltaAngle(yaw, want);
        t.localRotation = Mathx.Euler(0f, Mathx.MoveTowardsAngle(yaw, want, turnSpeed * dt), 0f);

        // Walk while facing the point, braking to arrive on it; stand and turn otherwise.
        float target = MathF.Abs(turn) < 20f ? MathF.Min(speed, MathF.Sqrt(2f * acceleration * flat)) : 0f;
        _pace = Mathx.MoveTowards(_pace, target, acceleration * dt);
        float step = MathF.Min(_pace * dt, to.Length());
        if (step > 0f) t.localPosition = at + Vector3.Normalize(to) * step;
        if (animator.IsAlive()) animator!.SetFloat(SpeedId, _pace);
    }
}
