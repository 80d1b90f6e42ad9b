using System.Numerics;

namespace Scopefall.Engine.Navigation;

/// <summary>The walkable grid of the loaded map, which every agent walks on.</summary>
public static class NavMesh
{
    /// <summary>The current map's grid; null before a map with navigation loads.</summary>
    public static NavGrid? grid
    {
        get => EngineRuntime.GetModule<NavigationModule>()?.grid;
        set => EngineRuntime.GetOrAddModule<NavigationModule>().grid = value;
    }
}

/// <summary>
/// Walks its object over the map's grid toward a destination: A* path, turning toward its heading
/// at <see cref="angularSpeed"/>, accelerating up to <see cref="speed"/>, braking to stop within
/// <see cref="stoppingDistance"/>, and keeping clear of other agents. Runs in scaled time after
/// the frame step, before animation. Speed 0 stops it where it stands.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArriveEpsilon = 0.05f;
    private const float CornerReach = 0.1f;

    private readonly List<Vector3> _corners = new(32);
    private float[] _suffix = new float[32];   // path length from each corner to the end
    private int _corner;
    private bool _hasPath, _arrived;
    private Vector3 _destination, _velocity;
    private bool _goalSnapped;
    internal Vector3 separation;
    private int _goalCell = -1;
    private NavGrid? _pathGrid;
    private bool _faultLogged;

    public float speed { get; set; } = 3.5f;
    public float acceleration { get; set; } = 8f;
    /// <summary>Degrees per second the agent turns toward its heading.</summary>
    public float angularSpeed { get; set; } = 120f;
    public float stoppingDistance { get; set; }
    /// <summary>Slow down ahead of the destination so the agent stops on it rather than past it.</summary>
    public bool autoBraking { get; set; } = true;
    /// <summary>Body radius other agents keep away from.</summary>
    public float radius { get; set; } = 0.5f;
    /// <summary>How strongly agents push apart when they overlap (0 turns it off).</summary>
    public float separationWeight { get; set; } = 1f;
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    /// <summary>Holds the agent on its path; it brakes to a stop and resumes when cleared.</summary>
    public bool isStopped { get; set; }

    public bool hasPath => _hasPath;
    public bool pathPending => false;
    public NavPathStatus pathStatus { get; private set; } = NavPathStatus.Invalid;
    public Vector3 velocity => _velocity;
    /// <summary>The path's turning points, from where the agent was when it planned to the destination.</summary>
    public IReadOnlyList<Vector3> corners => _corners;
    /// <summary>The corner the agent walks toward now.</summary>
    public Vector3 steeringTarget => _hasPath ? _corners[_corner] : transform.position;
    public bool isOnNavMesh => NavMesh.grid is { } g && g.IsWalkable(transform.position);

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var p = transform.position;
            var c = _corners[_corner];
            return HorizontalDistance(p, c) + _suffix[_corner];
        }
    }

    /// <summary>
    /// Plans a path to <paramref name="target"/>. Setting the same goal every frame costs only a
    /// cell lookup. A goal off the grid, or no grid to walk, logs one line and leaves the agent idle.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = NavMesh.grid;
        if (grid is null)
        {
            Fault("no navigation grid is loaded");
            return false;
        }
        if (!grid.hasWalkableCells)
        {
            // The bake already reported this map; stay idle without another line.
            _faultLogged = true;
            Fault("");
            return false;
        }
        if (!grid.TryGetCell(target, out int gx, out int gz))
        {
            Fault($"destination {target} is off the navigation grid of {grid.name}");
            return false;
        }
        int cell = gz * grid.width + gx;
        if (_hasPath && cell == _goalCell && grid == _pathGrid && pathStatus == NavPathStatus.Partial)
        {
            // Still out of reach: the plan to the nearest reachable point stands.
            _destination = target;
            return true;
        }
        if (_hasPath && cell == _goalCell && grid == _pathGrid && pathStatus == NavPathStatus.Complete && _goalSnapped)
        {
            // Same goal in a wall: the plan ends on the open cell it was moved to, and stays so.
            _destination = target;
            return true;
        }
        if (_hasPath && cell == _goalCell && grid == _pathGrid && pathStatus == NavPathStatus.Complete)
        {
            // Same goal cell: move the last corner, keep the plan.
            _destination = target;
            var end = new Vector3(target.X, grid.HeightAt(gx, gz), target.Z);
            int last = _corners.Count - 1;
            _corners[last] = end;
            if (last > 0) _suffix[last - 1] = HorizontalDistance(_corners[last - 1], end) + _suffix[last];
            for (int i = last - 2; i >= 0; i--) _suffix[i] = HorizontalDistance(_corners[i], _corners[i + 1]) + _suffix[i + 1];
            if (_arrived && HorizontalDistance(transform.position, end) > StopRadius) _arrived = false;
            return true;
        }
        _destination = target;
        var status = grid.FindPath(transform.position, target, _corners);
        pathStatus = status;
        if (status == NavPathStatus.Invalid)
        {
            Fault($"no path from {transform.position} to {target} on {grid.name}");
            ClearPath();
            return false;
        }
        _goalCell = cell;
        _pathGrid = grid;
        // A goal in a blocked cell (or cut off) was moved to the nearest open one; the plan ends there.
        _goalSnapped = !grid.TryGetCell(_corners[^1], out int ex, out int ez) || ex != gx || ez != gz;
        _hasPath = true;
        _arrived = false;
        _corner = _corners.Count > 1 ? 1 : 0;
        if (_suffix.Length < _corners.Count) _suffix = new float[Math.Max(_corners.Count, _suffix.Length * 2)];
        _suffix[_corners.Count - 1] = 0f;
        for (int i = _corners.Count - 2; i >= 0; i--) _suffix[i] = HorizontalDistance(_corners[i], _corners[i + 1]) + _suffix[i + 1];
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Moves the agent to <paramref name="position"/> at once, dropping its path. False when the point is not walkable.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = NavMesh.grid;
        if (grid is null || !grid.IsWalkable(position))
        {
            Fault($"cannot warp to {position}: it is not on walkable ground");
            return false;
        }
        transform.position = new Vector3(position.X, grid.SampleHeight(position), position.Z);
        ClearPath();
        _velocity = Vector3.Zero;
        return true;
    }

    private void ClearPath()
    {
        _hasPath = false;
        _arrived = false;
        _corners.Clear();
        _corner = 0;
        _goalCell = -1;
    }

    private float StopRadius => MathF.Max(stoppingDistance, ArriveEpsilon);

    private void Fault(string message)
    {
        ClearPath();
        pathStatus = NavPathStatus.Invalid;
        if (_faultLogged) return;
        _faultLogged = true;
        Log.Warning($"navigation agent: {message}; the agent stays idle", this);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    protected internal override void OnEnable() => EngineRuntime.GetOrAddModule<NavigationModule>().agents.Add(this);

    protected internal override void OnDisable()
    {
        EngineRuntime.GetModule<NavigationModule>()?.agents.RemoveSame(this);
        _velocity = Vector3.Zero;
    }

    /// <summary>One movement step of <paramref name="dt"/> seconds. The engine calls this each frame.</summary>
    internal void Step(float dt, NavGrid? grid)
    {
        if (dt <= 0f) return;
        if (speed <= 0f || grid is null)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var pos = transform.position;
        Vector3 desired = Vector3.Zero;
        if (_hasPath && !isStopped && !_arrived)
        {
            // Corners already passed (or reached) give way to the next.
            while (_corner < _corners.Count - 1 && HorizontalDistance(pos, _corners[_corner]) < CornerReach) _corner++;
            float remaining = remainingDistance;
            // Crowded at the goal (another agent stands on it): near enough is there.
            if (remaining <= StopRadius || (separation != Vector3.Zero && remaining <= StopRadius + radius))
            {
                _arrived = true;
                _velocity = Vector3.Zero;
            }
            else
            {
                var to = _corners[_corner] - pos;
                to.Y = 0f;
                float len = to.Length();
                float want = speed;
                if (autoBraking && acceleration > 0f)
                    want = MathF.Min(want, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - StopRadius * 0.5f)));
                if (len > 1e-6f) desired = to / len * want;
            }
        }
        if (!_arrived || separation != Vector3.Zero)
        {
            desired += separation * separationWeight;
            float maxChange = acceleration * dt;
            var change = desired - _velocity;
            float cl = change.Length();
            _velocity = cl <= maxChange || cl < 1e-9f ? desired : _velocity + change * (maxChange / cl);
            if (_velocity.LengthSquared() > speed * speed * 1.5625f) _velocity = Vector3.Normalize(_velocity) * speed * 1.25f;
        }

        var move = _velocity * dt;
        if (_hasPath && !_arrived && _corner == _corners.Count - 1)
        {
            // Never step past the destination.
            float left = HorizontalDistance(pos, _corners[_corner]);
            float ml = move.Length();
            if (ml > left && ml > 1e-9f) move *= left / ml;
        }
        if (move.LengthSquared() < 1e-12f) return;

        var next = pos + move;
        if (!CanStand(grid, pos, next))
        {
            // Slide along the blocked edge, one axis at a time.
            var alongX = new Vector3(next.X, pos.Y, pos.Z);
            var alongZ = new Vector3(pos.X, pos.Y, next.Z);
            if (CanStand(grid, pos, alongX)) { next = alongX; _velocity.Z = 0f; }
            else if (CanStand(grid, pos, alongZ)) { next = alongZ; _velocity.X = 0f; }
            else { _velocity = Vector3.Zero; return; }
        }
        next.Y = grid.SampleHeight(next);
        if (updatePosition) transform.position = next;

        var heading = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (updateRotation && heading.LengthSquared() > 0.01f)
        {
            var want = Mathx.LookRotation(heading, Mathx.Up);
            transform.rotation = Mathx.RotateTowards(transform.rotation, want, angularSpeed * dt);
        }
    }

    private static bool CanStand(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (!grid.TryGetCell(to, out int x, out int z) || !grid.IsWalkable(x, z)) return false;
        return MathF.Abs(grid.HeightAt(x, z) - grid.SampleHeight(from)) <= grid.settings.maxStep + 1e-4f;
    }
}

/// <summary>Moves every enabled agent once a frame, after the frame step and before animation.</summary>
internal sealed class NavigationModule : EngineModule
{
    public readonly List<NavMeshAgent> agents = new(32);
    public NavGrid? grid;

    public override int Order => ModuleOrder.Navigation;

    public override void AnimationPass()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        Separate();
        for (int i = 0; i < agents.Count; i++) agents[i].Step(dt, grid);
    }

    /// <summary>Overlapping agents push apart in proportion to the overlap.</summary>
    private void Separate()
    {
        int n = agents.Count;
        for (int i = 0; i < n; i++) agents[i].separation = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var pa = a.transform.position;
            for (int j = i + 1; j < n; j++)
            {
                var b = agents[j];
                var d = pa - b.transform.position;
                d.Y = 0f;
                float reach = a.radius + b.radius;
                float dist2 = d.LengthSquared();
                if (dist2 >= reach * reach) continue;
                float dist = MathF.Sqrt(dist2);
                var dir = dist > 1e-4f ? d / dist : new Vector3(i < j ? 1f : -1f, 0f, 0f);
                float push = (reach - dist) / reach;
                if (a.speed > 0f) a.separation += dir * (push * a.speed);
                if (b.speed > 0f) b.separation -= dir * (push * b.speed);
            }
        }
    }

    public override void Shutdown()
    {
        agents.Clear();
        grid = null;
    }

    public override void SceneUnloading() => grid = null;
}
