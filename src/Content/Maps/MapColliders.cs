using Scopefall.Engine;

namespace Scopefall.Content.Maps;

/// <summary>
/// The collider step of a map: one static box collider per solid box, tagged, posed where the box
/// is, under <c>owner</c> (world boxes under a static owner at the origin, local boxes under a
/// moving part, which the collider then follows).
/// </summary>
public static class MapColliders
{
    public static void Add(GameObject owner, IReadOnlyList<SolidBox> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var go = GameObject.Create("Solid", owner.transform);
            go.tag = b.Tag;
            go.transform.SetLocalPositionAndRotation(b.Center, b.Rotation);
            go.AddComponent<BoxCollider>().size = b.Size;
        }
    }
}
