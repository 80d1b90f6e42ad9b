using Scopefall.Engine;

namespace Scopefall.Content.Maps;

/// <summary>
/// The collider step of a map: one tagged object per solid box, posed where the box is, under
/// <c>owner</c> (world boxes under a static owner at the origin, local boxes under a moving part).
/// </summary>
public static class MapColliders
{
    public static void Add(GameObject owner, IReadOnlyList<SolidBox> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var go = GameObject.Create("Solid", owner.transform);
            go.tag = b.tag;
            go.transform.SetLocalPositionAndRotation(b.center, b.rotation);
            go.transform.localScale = b.size;
        }
    }
}
