namespace Scopefall.Engine.Tests.Core;

public sealed class StagedBuildTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly List<(int frame, int step)> _ran = new();

    public StagedBuildTests() => Log.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    private StagedBuild Build(GameObject root, int steps, float budget, Action<int>? during = null)
    {
        var build = root.AddComponent<StagedBuild>();
        build.budgetMilliseconds = budget;
        for (int i = 0; i < steps; i++)
        {
            int n = i;
            build.Add(() =>
            {
                _ran.Add((Time.frameCount, n));
                during?.Invoke(n);
            });
        }
        return build;
    }

    [Fact]
    public void With_no_budget_each_frame_runs_one_step_in_order_and_a_throwing_step_does_not_stop_the_rest()
    {
        using var logs = Log.Capture();
        var root = new GameObject("root");
        Build(root, 4, 0f, n => { if (n == 1) throw new InvalidOperationException("step one broke"); });

        for (int frame = 1; frame <= 4; frame++)
        {
            Assert.True(StagedBuild.IsBuilding(root));
            _host.Step();
            Assert.Equal(frame, _ran.Count);
        }
        Assert.False(StagedBuild.IsBuilding(root));
        Assert.Equal(new[] { 0, 1, 2, 3 }, _ran.Select(r => r.step));
        Assert.Equal(_ran.Count, _ran.Select(r => r.frame).Distinct().Count());
        Assert.True(logs.Contains("step one broke", LogLevel.Error));

        _host.Steps(3);
        Assert.Equal(4, _ran.Count);   // nothing runs twice
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void A_step_may_queue_more_steps_which_run_after_those_queued_before_and_keep_the_root_building(float budget)
    {
        // A step that only learns at its turn what is left to build (the level's player is known by then).
        var root = new GameObject("root");
        var build = Build(root, 3, budget, n =>
        {
            if (n != 0) return;
            for (int more = 10; more < 12; more++)
            {
                int m = more;
                root.GetComponent<StagedBuild>()!.Add(() => _ran.Add((Time.frameCount, m)));
            }
        });
        for (int frame = 0; frame < 10 && StagedBuild.IsBuilding(root); frame++) _host.Step();
        Assert.False(StagedBuild.IsBuilding(root));
        Assert.Equal(new[] { 0, 1, 2, 10, 11 }, _ran.Select(r => r.step));
        Assert.True(build.isDone);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void A_step_queued_next_runs_before_the_steps_still_waiting_whenever_it_is_queued(float budget)
    {
        // What the rest of the build needs (a level's player, which its later steps look for) is
        // queued next from a callback that only runs once the other steps are queued.
        var root = new GameObject("root");
        var build = Build(root, 3, budget, n =>
        {
            if (n == 1) root.GetComponent<StagedBuild>()!.AddNext(() => _ran.Add((Time.frameCount, 21)));
        });
        build.AddNext(() => _ran.Add((Time.frameCount, 20)));
        for (int frame = 0; frame < 10 && StagedBuild.IsBuilding(root); frame++) _host.Step();

        Assert.False(StagedBuild.IsBuilding(root));
        Assert.Equal(new[] { 20, 0, 1, 21, 2 }, _ran.Select(r => r.step));
    }

    [Fact]
    public void A_frame_stops_taking_steps_once_its_budget_is_spent()
    {
        var root = new GameObject("root");
        // 3 ms steps against a 5 ms budget: the second step ends past it, so no frame takes a third.
        Build(root, 9, 5f, _ => Thread.Sleep(3));
        int frames = 0;
        while (StagedBuild.IsBuilding(root) && frames < 20) { _host.Step(); frames++; }

        Assert.Equal(9, _ran.Count);
        var perFrame = _ran.GroupBy(r => r.frame).Select(g => g.Count()).ToArray();
        Assert.All(perFrame, n => Assert.InRange(n, 1, 2));
        Assert.Equal(frames, perFrame.Length);
    }

    [Fact]
    public void A_frame_does_not_begin_a_step_that_would_end_past_its_budget_if_it_took_as_long_as_the_last()
    {
        // A long step (a figure's first build) with time left under the budget: the next step, as
        // long again, would end past it, so it waits for the next frame; short steps then share one.
        var root = new GameObject("root");
        var sleeps = new[] { 7, 1, 1, 1, 1, 1 };
        Build(root, sleeps.Length, 12f, n => Thread.Sleep(sleeps[n]));
        int frames = 0;
        while (StagedBuild.IsBuilding(root) && frames < 20) { _host.Step(); frames++; }

        Assert.Equal(sleeps.Length, _ran.Count);
        Assert.Single(_ran, r => r.frame == _ran[0].frame);
        Assert.Contains(_ran.Skip(1).GroupBy(r => r.frame), g => g.Count() >= 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(50f)]
    public void A_build_that_collects_takes_a_collection_in_a_frame_of_its_own_before_its_first_step_and_after_its_last(float budget)
    {
        // What was made before the build, and what its steps make, is collected in frames that
        // build nothing, not in a later frame that builds or plays when the young generation fills.
        var root = new GameObject("root");
        var build = Build(root, 3, budget);
        build.collectsInFramesOfItsOwn = true;

        int collections = GC.CollectionCount(1);
        _host.Step();
        Assert.Empty(_ran);
        Assert.True(GC.CollectionCount(1) > collections, "nothing was collected before the first step");
        Assert.True(StagedBuild.IsBuilding(root));

        int frames = 0;
        while (_ran.Count < 3 && frames++ < 10) _host.Step();
        Assert.True(StagedBuild.IsBuilding(root), "the build reported done before its last collection");
        int lastStepFrame = Time.frameCount;

        collections = GC.CollectionCount(1);
        _host.Step();
        Assert.True(GC.CollectionCount(1) > collections, "nothing was collected after the last step");
        Assert.False(StagedBuild.IsBuilding(root));
        Assert.Equal(3, _ran.Count);
        Assert.Equal(lastStepFrame, _ran[^1].frame);

        // Steps added to a build that is done run, and are followed by a collection again.
        build.Add(() => _ran.Add((Time.frameCount, 3)));
        _host.Step();
        Assert.Equal(4, _ran.Count);
        Assert.True(StagedBuild.IsBuilding(root));
        _host.Step();
        Assert.False(StagedBuild.IsBuilding(root));
        Assert.Equal(4, _ran.Count);
    }

    [Fact]
    public void Finish_on_a_build_that_collects_runs_every_step_at_once_and_leaves_it_done()
    {
        var root = new GameObject("root");
        var build = Build(root, 3, 0f);
        build.collectsInFramesOfItsOwn = true;
        build.Finish();
        Assert.Equal(3, _ran.Count);
        Assert.False(StagedBuild.IsBuilding(root));
        _host.Steps(2);
        Assert.Equal(3, _ran.Count);
        Assert.False(StagedBuild.IsBuilding(root));
    }

    [Fact]
    public void An_inactive_root_waits_and_finish_builds_the_rest_at_once()
    {
        var root = new GameObject("root");
        var build = Build(root, 5, 0f);
        _host.Step();
        root.SetActive(false);
        _host.Steps(3);
        Assert.Single(_ran);
        Assert.True(StagedBuild.IsBuilding(root));

        build.Finish();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _ran.Select(r => r.step));
        Assert.False(StagedBuild.IsBuilding(root));

        // A build that has run out takes new steps.
        root.SetActive(true);
        build.Add(() => _ran.Add((Time.frameCount, 5)));
        Assert.True(StagedBuild.IsBuilding(root));
        _host.Step();
        Assert.Equal(5, _ran[^1].step);
        Assert.False(StagedBuild.IsBuilding(root));
    }

    [Fact]
    public void A_root_without_steps_or_gone_is_not_building()
    {
        var plain = new GameObject("plain");
        Assert.False(StagedBuild.IsBuilding(plain));
        Assert.False(StagedBuild.IsBuilding(null));
        var root = new GameObject("root");
        Build(root, 3, 0f);
        EngineObject.Destroy(root);
        _host.Step();
        Assert.False(StagedBuild.IsBuilding(root));
    }
}
