/*
 * Checks that the shared NavMesh.grid follows the loaded map: null with no map, the map's own
 * navigation object while it lives, and the newer map's grid after a swap in which both exist for
 * a moment.
 */
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;

namespace Scopefall.Content.Tests.Maps;

public sealed class MapNavigationTests : IDisposable
{
    private readonly EngineHost _host = new(frameTime: 0.02f);

    public MapNavigationTests()
    {
        Log.WriteToConsole = false;
        MapCatalog.Register();
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Load(int index) => EngineObject.Instantiate(Resources.Load<Template>(MapCatalog.PathOf(index))!);

    [Fact]
    public void The_loaded_map_gives_the_walking_agents_its_grid_and_a_swap_hands_over_to_the_new_one()
    {
        Assert.Null(NavMesh.grid);
        var camp = Load(4);
        Assert.Same(MapCatalog.Get(4).navigation, NavMesh.grid);
        Assert.True(NavMesh.grid!.hasWalkableCells);

        // The loader creates the new map before the old one's destroy takes effect.
        EngineObject.Destroy(camp);
        var village = Load(2);
        // Lets the first map's pending destroy take effect; its teardown must not clear the grid
        // that the second map has already set.
        _host.Step();
        Assert.Same(MapCatalog.Get(2).navigation, NavMesh.grid);

        EngineObject.Destroy(village);
        _host.Step();
        Assert.Null(NavMesh.grid);
    }
}
