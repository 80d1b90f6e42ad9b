/*
 * Tests the navigation grid and the agents that walk on it, using small maps built from box
 * obstacles. TestMaps supplies a bake input, a start and a goal for a map name; the grid tests
 * bake that input and query the result directly, while the agent tests assign the grid to the
 * static NavMesh.grid, add an agent and step the host frame by frame. The grid has to be assigned
 * before an agent is given a destination, since planning depends on it. Walked positions and path
 * segments are checked both against the baked cells and against the raw obstacle footprints, so a
 * wrong bake cannot hide a wrong path.
 */
using System.Numerics;
using Scopefall.Engine.Navigation;

namespace Scopefall.Engine.Tests.Navigation;

/// <summary>Small 20 × 20 maps whose shapes make the planner's mistakes visible.</summary>
internal static class TestMaps
{
    /// <summary>
    /// The u-shape start lies inside the cup, so the agent has to move away from the goal first.
    /// The other maps share (3, 3), which is why some agent tests ask for the "open" start on a
    /// different map.
    /// </summary>
    public static Vector3 Start(string map) => map == "u-shape" ? new Vector3(10f, 0f, 8f) : new Vector3(3f, 0f, 3f);

    /// <summary>
    /// Sets no ground function, so these maps are flat at height 0 apart from their obstacles. An
    /// unknown name throws here, whereas Start and Goal fall back to a default point.
    /// </summary>
    public static NavBakeInput Build(string map)
    {
        var input = new NavBakeInput { name = map, min = Vector2.Zero, size = new Vector2(20f, 20f) };
        var o = input.obstacles;
        switch (map)
        {
            case "open":
                break;
            case "wall with gap":
                // A wall across z = 10 with a 3-unit gap at x 14..17.
                o.Add(NavObstacle.Box(new Vector3(7f, 1f, 10f), new Vector3(14f, 2f, 0.5f)));
                // Spans x 17 to 20 and so closes the wall up to the map's edge, leaving the gap as
                // the only way through.
                o.Add(NavObstacle.Box(new Vector3(18.5f, 1f, 10f), new Vector3(3f, 2f, 0.5f)));
                break;
            case "u-shape":
                // Open toward −Z; the goal lies behind its closed side.
                o.Add(NavObstacle.Box(new Vector3(10f, 1f, 14f), new Vector3(10f, 2f, 0.5f)));
                // The arms run from z = 5.5 to z = 14 and meet the closed side, so a path from the
                // start at z = 8 must come back below 5.5 before it can turn toward the goal.
                o.Add(NavObstacle.Box(new Vector3(5f, 1f, 9.75f), new Vector3(0.5f, 2f, 8.5f)));
                o.Add(NavObstacle.Box(new Vector3(15f, 1f, 9.75f), new Vector3(0.5f, 2f, 8.5f)));
                break;
            // The four walls meet at x and z 11 and 19, and the goal at (15, 15) is the middle of
            // the yard, so only a partial path can be had.
            case "island":
                // A walled yard with no way in.
                o.Add(NavObstacle.Box(new Vector3(15f, 1f, 11f), new Vector3(8f, 2f, 0.5f)));
                o.Add(NavObstacle.Box(new Vector3(15f, 1f, 19f), new Vector3(8f, 2f, 0.5f)));
                o.Add(NavObstacle.Box(new Vector3(11f, 1f, 15f), new Vector3(0.5f, 2f, 8f)));
                o.Add(NavObstacle.Box(new Vector3(19f, 1f, 15f), new Vector3(0.5f, 2f, 8f)));
                break;
            // The constructor takes half extents where NavObstacle.Box takes full sizes: 6 and
            // 0.25 here make a wall 12 long and 0.5 thick.
            case "rotated wall":
                // A wall turned 45° across the direct line.
                o.Add(new NavObstacle(new Vector3(10f, 1f, 10f), new Vector3(6f, 1f, 0.25f), Mathx.Euler(0f, 45f, 0f)));
                break;
            default:
                throw new ArgumentException(map);
        }
        return input;
    }

    /// <summary>
    /// The default arm serves "wall with gap": its goal is straight across the wall from the start,
    /// 14 units away, with the gap far off to the side.
    /// </summary>
    public static Vector3 Goal(string map) => map switch
    {
        "u-shape" => new Vector3(10f, 0f, 17f),
        "island" => new Vector3(15f, 0f, 15f),
        "rotated wall" => new Vector3(16f, 0f, 16f),
        "open" => new Vector3(18f, 0f, 17f),
        _ => new Vector3(3f, 0f, 17f),
    };

    /// <summary>Whether a point is inside an obstacle's own footprint (no agent radius).</summary>
    public static bool InsideObstacle(NavBakeInput input, Vector3 p)
    {
        foreach (var o in input.obstacles)
        {
            // Turns the point into the obstacle's own frame, so a rotated box can be tested like
            // an upright one. The point takes the obstacle's height first, which leaves only the
            // footprint to decide.
            var local = Vector3.Transform(new Vector3(p.X, o.center.Y, p.Z) - o.center, Quaternion.Inverse(o.rotation));
            // The comparison is strict, so a point exactly on a face counts as outside. For a wall
            // 0.5 thick at z = 10, z = 10.2 is inside and z = 10.25 is not.
            if (MathF.Abs(local.X) < o.halfExtents.X && MathF.Abs(local.Z) < o.halfExtents.Z) return true;
        }
        return false;
    }
}

public sealed class NavGridTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case runs on its own
    /// host and disposes it afterwards.
    /// </summary>
    private readonly EngineHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("open", NavPathStatus.Complete)]
    [InlineData("wall with gap", NavPathStatus.Complete)]
    [InlineData("u-shape", NavPathStatus.Complete)]
    [InlineData("rotated wall", NavPathStatus.Complete)]
    [InlineData("island", NavPathStatus.Partial)]
    public void PathsAreFoundOrReportedUnreachableAndNeverCrossBlockedCells(string map, NavPathStatus expected)
    {
        var input = TestMaps.Build(map);
        var grid = NavGrid.Bake(input);
        var corners = new List<Vector3>();
        var goal = TestMaps.Goal(map);
        var status = grid.FindPath(TestMaps.Start(map), goal, corners);

        Assert.Equal(expected, status);
        // Two corners are the least that form a segment; with fewer, the loop below would check
        // nothing and still pass.
        Assert.True(corners.Count >= 2);
        Assert.True(Vector2.Distance(new(corners[0].X, corners[0].Z), new(TestMaps.Start(map).X, TestMaps.Start(map).Z)) < 1e-3f);
        var end = corners[^1];
        // A complete path must end on the goal itself. A partial one may end anywhere outside the
        // obstacles, as its end point is the planner's choice.
        if (expected == NavPathStatus.Complete)
            Assert.True(Vector3.Distance(end, goal) < 1e-3f, $"ends at {end}");
        else
            Assert.False(TestMaps.InsideObstacle(input, end));

        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            length += Vector3.Distance(a, b);
            // Keeps samples no more than 0.05 apart, and the added 1 prevents a division by zero
            // when two corners coincide. A segment of 0.12 gives 2 + 1 = 3 steps of 0.04.
            int samples = (int)(Vector3.Distance(a, b) / 0.05f) + 1;
            for (int k = 0; k <= samples; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)samples);
                Assert.True(grid.IsWalkable(p), $"{map}: segment {i} crosses a blocked cell at {p}");
                Assert.False(TestMaps.InsideObstacle(input, p), $"{map}: segment {i} passes through an obstacle at {p}");
            }
        }
        float straight = Vector3.Distance(TestMaps.Start(map), goal);
        // On open ground the path must be the straight line itself, about 20.5 units, with no
        // stair-steps left over from the cells.
        if (map == "open") Assert.Equal(straight, length, 1e-3f);
        // The straight lines measure 14 and 9 units, so these paths must exceed 18 and 13. A
        // shorter one would have cut through a wall.
        if (map is "wall with gap" or "u-shape") Assert.True(length > straight + 4f, $"{map}: {length} is too short to go round");
        // Smoothing leaves a handful of corners where the cell path has dozens of cells.
        Assert.True(corners.Count <= 8, $"{map}: {corners.Count} corners: {string.Join(" ", corners)}");
    }

    /// <summary>
    /// Each row describes what lies at the probed cell, whether it is walkable and its height. The
    /// probe at 5.1 falls in the half-unit cell from 5.0 to 5.5, whose centre is 5.25; the gentle
    /// slope therefore expects 5.25 × 0.3 = 1.575. Box tops at 0.3 and 0.6 lie on either side of
    /// the step limit, the beam leaves 2.75 of headroom, and the last wall's face at x = 5.65 is
    /// 0.4 from the cell centre. Heights in the unwalkable rows are not compared.
    /// </summary>
    public static TheoryData<string, NavObstacle?, Func<float, float, float>?, bool, float> BakeCases => new()
    {
        { "flat ground", null, null, true, 0f },
        { "wall", NavObstacle.Box(new Vector3(5f, 1f, 5f), new Vector3(2f, 2f, 2f)), null, false, 0f },
        { "step onto a low box", NavObstacle.Box(new Vector3(5f, 0.15f, 5f), new Vector3(2f, 0.3f, 2f)), null, true, 0.3f },
        { "box too high to step on", NavObstacle.Box(new Vector3(5f, 0.3f, 5f), new Vector3(2f, 0.6f, 2f)), null, false, 0f },
        { "beam overhead", NavObstacle.Box(new Vector3(5f, 3f, 5f), new Vector3(4f, 0.5f, 4f)), null, true, 0f },
        { "gentle slope", null, (x, z) => x * 0.3f, true, 1.575f },
        { "cliff-steep slope", null, (x, z) => x * 2f, false, 10.5f },
        { "beside a wall within the agent's radius", NavObstacle.Box(new Vector3(5.9f, 1f, 5f), new Vector3(0.5f, 2f, 4f)), null, false, 0f },
    };

    [Theory]
    [MemberData(nameof(BakeCases))]
    public void BakeMarksCellsByHeightSlopeAndClearance(string name, NavObstacle? obstacle, Func<float, float, float>? ground,
        bool walkable, float height)
    {
        var input = new NavBakeInput { name = name, size = new Vector2(10f, 10f), groundHeight = ground };
        if (obstacle is { } o) input.obstacles.Add(o);
        var grid = NavGrid.Bake(input);
        Assert.True(grid.TryGetCell(new Vector3(5.1f, 0f, 5.1f), out int x, out int z));
        Assert.Equal(walkable, grid.IsWalkable(x, z));
        if (walkable) Assert.Equal(height, grid.HeightAt(x, z), 1e-3f);
    }

    [Fact]
    public void SavedGridLoadsWithTheSameCellsAndPaths()
    {
        var grid = NavGrid.Bake(TestMaps.Build("u-shape"));
        using var stream = new MemoryStream();
        grid.Save(stream);
        // Saving leaves the stream at its end, so it must be rewound before loading.
        stream.Position = 0;
        var loaded = NavGrid.Load(stream);
        Assert.Equal((grid.width, grid.depth, grid.walkableCount), (loaded.width, loaded.depth, loaded.walkableCount));
        for (int z = 0; z < grid.depth; z++)
            for (int x = 0; x < grid.width; x++)
                Assert.Equal(grid.IsWalkable(x, z), loaded.IsWalkable(x, z));
        List<Vector3> a = new(), b = new();
        grid.FindPath(TestMaps.Start("u-shape"), TestMaps.Goal("u-shape"), a);
        loaded.FindPath(TestMaps.Start("u-shape"), TestMaps.Goal("u-shape"), b);
        // Compares the corners exactly, without a tolerance: the loaded grid must plan the very
        // same path, not merely a similar one.
        Assert.Equal(a, b);

        // Starting one byte in shifts everything the loader reads, and it must reject that with an
        // exception instead of returning a grid.
        stream.Position = 1;
        Assert.Throws<InvalidDataException>(() => NavGrid.Load(stream));
    }

    [Fact]
    public void FullSizeMapBakesAtHalfUnitCells()
    {
        var input = new NavBakeInput { name = "field", min = new Vector2(-50f, -50f), size = new Vector2(100f, 100f) };
        // Scatters 40 boxes over seven rows, z from -36 to 36, with x running from -45 to 44.7.
        // Both path ends, at -48 and 48, stay clear of them.
        for (int i = 0; i < 40; i++)
            input.obstacles.Add(NavObstacle.Box(new Vector3(-45f + i * 2.3f, 1f, (i % 7 - 3) * 12f), new Vector3(1.5f, 2f, 1.5f)));
        var grid = NavGrid.Bake(input);
        // The input names no cell size, so this pins the default: 100 units / 200 cells = 0.5.
        Assert.Equal((200, 200), (grid.width, grid.depth));
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-48f, 0f, -48f), new Vector3(48f, 0f, 48f), corners));
    }

    [Fact]
    public void MapWithNoWalkableCellLogsOneLine()
    {
        using var log = Log.Capture();
        var input = new NavBakeInput { name = "flooded", size = new Vector2(10f, 10f) };
        // The box covers -1 to 11 on both axes, past the edges of the 10 × 10 map, and its top at
        // 2 is too high to step onto, so no cell is left.
        input.obstacles.Add(NavObstacle.Box(new Vector3(5f, 1f, 5f), new Vector3(12f, 2f, 12f)));
        var grid = NavGrid.Bake(input);
        Assert.False(grid.hasWalkableCells);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains("flooded", log.Entries[0].Message);
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(new Vector3(1, 0, 1), new Vector3(8, 0, 8), new List<Vector3>()));
    }
}

public sealed class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// The fixed frame time of 0.02 makes one second 50 frames; the frame limits and the speed
    /// check below count on it.
    /// </summary>
    private readonly EngineHost _host = new(seed: 5, frameTime: 0.02f);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The position is set before the component is added, so the agent begins its life at the
    /// wanted place.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, string name = "ghost")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    [Theory]
    [InlineData("open", 0f)]
    [InlineData("wall with gap", 0f)]
    [InlineData("u-shape", 0f)]
    [InlineData("u-shape", 1.5f)]
    [InlineData("rotated wall", 2f)]
    public void AgentArrivesWithinItsStoppingDistanceOnWalkableCells(string map, float stoppingDistance)
    {
        var input = TestMaps.Build(map);
        var grid = NavGrid.Bake(input);
        NavMesh.grid = grid;
        var agent = Agent(TestMaps.Start(map));
        agent.stoppingDistance = stoppingDistance;
        var goal = TestMaps.Goal(map);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);

        int frames = 0;
        // Allows 2000 frames, 40 seconds of game time. If they run out, the counter ends at 2001,
        // which the check after the loop catches.
        while (frames++ < 2000)
        {
            _host.Step();
            agent.destination = goal; // the game sets it every frame
            var p = agent.transform.position;
            Assert.True(grid.IsWalkable(p), $"{map}: agent left walkable ground at {p}");
            Assert.False(TestMaps.InsideObstacle(input, p));
            // Both conditions are needed: the velocity is also zero before the agent sets off, and
            // the remaining distance can be small while it is still braking.
            if (agent.velocity == Vector3.Zero && agent.remainingDistance <= stoppingDistance + 0.05f) break;
        }
        // Measured on the ground plane only. With a stopping distance of 1.5 the agent may end
        // between 1.2 and 1.56 from the goal; with 0, only the upper limit of 0.06 matters.
        float distance = Vector2.Distance(new(agent.transform.position.X, agent.transform.position.Z), new(goal.X, goal.Z));
        Assert.True(distance <= stoppingDistance + 0.06f, $"{map}: stopped {distance} from the goal");
        // Not a long way short of it either: braking ends near the stopping distance.
        Assert.True(distance >= stoppingDistance - 0.3f, $"{map}: stopped early, {distance} from the goal");
        Assert.True(frames < 2000, "never settled");
        float top = agent.speed;
        // A walk cannot be shorter than the straight line, so that line divided by the speed
        // bounds the time from below; the factor 0.9 leaves some slack.
        Assert.True(frames * 0.02f > Vector3.Distance(TestMaps.Start(map), goal) / top * 0.9f, "moved faster than its speed");
    }

    [Fact]
    public void SpeedAndAccelerationZeroStopItWhereItStands()
    {
        NavMesh.grid = NavGrid.Bake(TestMaps.Build("open"));
        var agent = Agent(TestMaps.Start("open"));
        agent.SetDestination(TestMaps.Goal("open"));
        _host.RunFor(1f);
        // Makes sure the agent is really moving, since otherwise holding still afterwards would
        // prove nothing.
        Assert.True(agent.velocity.Length() > 1f);
        agent.speed = 0f;
        agent.acceleration = 0f;
        // One frame lets the zeros take effect; from then on the position must not change at all.
        _host.Step();
        var held = agent.transform.position;
        _host.RunFor(1f);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);

        // Going again, as the ghost's animation event does.
        agent.acceleration = 10f;
        agent.speed = 3f;
        // No destination is set again, so the path must have survived the halt.
        _host.RunFor(0.5f);
        Assert.True(Vector3.Distance(held, agent.transform.position) > 0.5f);
    }

    [Fact]
    public void AgentTurnsTowardItsHeadingAtItsAngularSpeed()
    {
        NavMesh.grid = NavGrid.Bake(TestMaps.Build("open"));
        var agent = Agent(new Vector3(2f, 0f, 10f));
        agent.angularSpeed = 90f;
        agent.SetDestination(new Vector3(18f, 0f, 10f)); // along +X: a 90° turn from +Z
        _host.RunFor(0.5f);
        float turned = Mathx.Angle(Mathx.Forward, agent.transform.forward);
        // Half a second at 90° per second gives 45°. The range reaches down to 35° to allow for a
        // slower beginning, but hardly above 45°, as the agent may not turn faster than its rate.
        Assert.InRange(turned, 35f, 46f);
        _host.RunFor(1f);
        Assert.True(Mathx.Angle(Mathx.Right, agent.transform.forward) < 1f);
    }

    [Fact]
    public void IsStoppedHoldsAndTimeScaleZeroFreezes()
    {
        NavMesh.grid = NavGrid.Bake(TestMaps.Build("open"));
        var agent = Agent(TestMaps.Start("open"));
        agent.SetDestination(TestMaps.Goal("open"));
        agent.isStopped = true;
        _host.RunFor(1f);
        Assert.Equal(TestMaps.Start("open"), agent.transform.position);
        // Releasing the stop is enough to set off: the path planned before it is kept and not
        // requested again.
        agent.isStopped = false;
        _host.RunFor(0.5f);
        var p = agent.transform.position;
        Assert.NotEqual(TestMaps.Start("open"), p);
        Time.timeScale = 0f;
        _host.RunFor(1f);
        Assert.Equal(p, agent.transform.position);
    }

    [Fact]
    public void AgentsSentToOnePointKeepApart()
    {
        NavMesh.grid = NavGrid.Bake(TestMaps.Build("open"));
        var a = Agent(new Vector3(3f, 0f, 3f), "a");
        var b = Agent(new Vector3(3f, 0f, 6f), "b");
        var goal = new Vector3(12f, 0f, 12f);
        _host.Step();
        for (int i = 0; i < 400; i++)
        {
            a.destination = goal;
            b.destination = goal;
            _host.Step();
        }
        float apart = Vector3.Distance(a.transform.position, b.transform.position);
        // Both agents want the same point, so they have to settle beside each other: at least 0.8
        // apart, yet both within 1.5 of the goal.
        Assert.True(apart >= 0.8f, $"agents overlap: {apart} apart");
        Assert.True(Vector3.Distance(a.transform.position, goal) < 1.5f);
        Assert.True(Vector3.Distance(b.transform.position, goal) < 1.5f);
    }

    [Fact]
    public void UnreachableGoalWalksToTheNearestPointAsPartial()
    {
        NavMesh.grid = NavGrid.Bake(TestMaps.Build("island"));
        var agent = Agent(TestMaps.Start("open"));
        agent.SetDestination(TestMaps.Goal("island"));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        // The first corner is where planning began. A new plan made on the way would begin at the
        // agent's current position, so an unchanged corner shows that repeating the same
        // destination did not plan again.
        var plannedFrom = agent.corners[0];
        for (int i = 0; i < 500; i++)
        {
            agent.destination = TestMaps.Goal("island"); // set every frame, as the game does
            _host.Step();
        }
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.Equal(plannedFrom, agent.corners[0]); // planned once, not again every frame
        // The yard's outer wall faces are 4.25 from the goal at its centre, so 5.5 means the agent
        // walked right up to the wall.
        Assert.True(Vector3.Distance(agent.transform.position, TestMaps.Goal("island")) < 5.5f);
    }

    [Fact]
    public void DestinationOffTheGridLogsOneLineAndLeavesTheAgentIdle()
    {
        NavMesh.grid = NavGrid.Bake(TestMaps.Build("open"));
        var agent = Agent(TestMaps.Start("open"));
        using var log = Log.Capture();
        for (int i = 0; i < 30; i++)
        {
            // x = 50 is far outside the map's 0 to 20. The call must fail in all 30 frames, but
            // the warning may appear only once.
            Assert.False(agent.SetDestination(new Vector3(50f, 0f, 3f)));
            _host.Step();
        }
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Contains("off the navigation grid", log.Entries[0].Message);
        Assert.False(agent.hasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.pathStatus);
        Assert.Equal(TestMaps.Start("open"), agent.transform.position);
    }

    [Fact]
    public void MapWithNoWalkableCellLeavesAgentsIdleAfterTheBakesLine()
    {
        var input = new NavBakeInput { name = "flooded", size = new Vector2(10f, 10f) };
        input.obstacles.Add(NavObstacle.Box(new Vector3(5f, 1f, 5f), new Vector3(12f, 2f, 12f)));
        // Capturing starts before the bake, so the single warning counted below is the bake's own
        // and the agent may add none.
        using var log = Log.Capture();
        NavMesh.grid = NavGrid.Bake(input);
        var agent = Agent(new Vector3(2f, 0f, 2f));
        for (int i = 0; i < 10; i++)
        {
            agent.destination = new Vector3(8f, 0f, 8f);
            _host.Step();
        }
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.transform.position);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void WarpMovesAtOnceAndDropsThePath()
    {
        NavMesh.grid = NavGrid.Bake(TestMaps.Build("wall with gap"));
        var agent = Agent(TestMaps.Start("open"));
        agent.SetDestination(TestMaps.Goal("wall with gap"));
        // The target lies beyond the wall, where the agent could not have walked without a single
        // frame being stepped.
        Assert.True(agent.Warp(new Vector3(15f, 0f, 15f)));
        Assert.Equal(new Vector3(15f, 0f, 15f), agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        using var log = Log.Capture();
        // A refused warp returns false and must leave the agent where it was.
        Assert.False(agent.Warp(new Vector3(7f, 0f, 10f))); // inside the wall
        Assert.Equal(new Vector3(15f, 0f, 15f), agent.transform.position);
    }
}
