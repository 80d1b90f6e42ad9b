using System.Numerics;
using Scopefall.Engine.Navigation;

namespace Scopefall.Engine.Tests.Navigation;

/// <summary>A destination inside a wall, set again every frame as a chaser's is: the agent walks to the wall's near face and stops.</summary>
public sealed class WallDestinationTests : IDisposable
{
    private readonly EngineHost _host = new(seed: 5, frameTime: 0.02f);
    public void Dispose() => _host.Dispose();

    // which side of the wall (z = 10, x 0..14) the agent starts on, where along it the goal lies, how deep into the wall
    [Theory]
    [InlineData(3f, 3f, 0f)]
    [InlineData(3f, 7f, 0f)]
    [InlineData(3f, 11f, 0.1f)]
    [InlineData(17f, 3f, 0f)]
    [InlineData(17f, 7f, 0f)]
    [InlineData(17f, 11f, 0f)]
    [InlineData(17f, 5f, -0.1f)]
    public void AnAgentSentIntoAWallEveryFrameArrivesOnItsOwnSide(float startZ, float goalX, float towardAgent)
    {
        var input = TestMaps.Build("wall with gap");
        var grid = NavGrid.Bake(input);
        NavMesh.grid = grid;
        var go = new GameObject("ghost");
        go.transform.position = new Vector3(3f, 0f, startZ);
        var agent = go.AddComponent<NavMeshAgent>();
        float side = MathF.Sign(startZ - 10f);
        var goal = new Vector3(goalX, 0f, 10f + side * MathF.Abs(towardAgent));

        int frames = 0;
        while (frames++ < 1500)
        {
            agent.SetDestination(goal);
            _host.Step();
            Assert.False(TestMaps.InsideObstacle(input, agent.transform.position));
            if (frames > 10 && agent.velocity == Vector3.Zero && agent.remainingDistance <= 0.05f) break;
        }
        var p = agent.transform.position;
        Assert.True(frames < 1500, $"never arrived: waiting at {p}, {agent.remainingDistance} from its end");
        Assert.True(MathF.Sign(p.Z - 10f) == side, $"ended at {p}, across the wall from where it started");
        Assert.InRange(Vector2.Distance(new(p.X, p.Z), new(goal.X, goal.Z)), 0f, 1.5f);
    }
}
