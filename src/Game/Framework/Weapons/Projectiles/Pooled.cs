using Scopefall.Engine;
using Scopefall.Engine.Pooling;

namespace Orvane.Brasskit.Legacy;

/// <summary>Ends a shot's object: a copy the pool made goes back to it for the next shot; anything else is destroyed.</summary>
internal static class Pooled
{
    public static void Retire(GameObject go)
    {
        if (ObjectPool.IsPooled(go)) ObjectPool.Despawn(go);
        else EngineObject.Destroy(go);
    }
}
