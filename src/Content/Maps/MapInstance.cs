using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// On a map's root: which map it is, and its sky, fog, light and walkable grid (the ghosts walk
/// on it) applied when it comes into the scene.
/// </summary>
public sealed class MapInstance : Behaviour
{
    public MapDefinition? definition { get; set; }
    public Light? sun { get; set; }

    // The map whose grid the agents walk on; a map swapped out after its successor came in must
    // not take the new grid away.
    private static MapInstance? _current;

    protected override void Awake()
    {
        definition?.look.Apply();
        RenderSettings.sun = sun;
        _current = this;
        NavMesh.grid = definition?.navigation;
    }

    protected override void OnDestroy()
    {
        if (_current == this)
        {
            _current = null;
            NavMesh.grid = null;
        }
        if (RenderSettings.sun == sun) RenderSettings.sun = null;
    }
}
