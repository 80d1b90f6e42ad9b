using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>On a map's root: which map it is, and its sky, fog and light applied when it comes into the scene.</summary>
public sealed class MapInstance : Behaviour
{
    public MapDefinition? definition { get; set; }
    public Light? sun { get; set; }

    protected override void Awake()
    {
        definition?.look.Apply();
        RenderSettings.sun = sun;
    }

    protected override void OnDestroy()
    {
        if (RenderSettings.sun == sun) RenderSettings.sun = null;
    }
}
