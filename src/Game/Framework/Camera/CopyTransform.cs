/*
 * Each Update writes the source's world pose and its local scale onto this object's transform, so
 * parents of different scale still give different world sizes.
 */
using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Follows another transform's world pose and local scale.</summary>
public sealed class CopyTransform : Behaviour
{
    public Transform? copy;
    public Transform? local;

    protected override void Awake() => local = transform;

    protected override void Update()
    {
        if (copy is null || local is null) return;
        local.SetPositionAndRotation(copy.position, copy.rotation);
        local.localScale = copy.localScale;
    }
}
