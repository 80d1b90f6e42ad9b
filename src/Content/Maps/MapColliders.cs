using Scopefall.Engine;

namespace Scopefall.Content.Maps;

/// <summary>
/// The collider step of a map: one static box collider per solid box, tagged, posed where the box
/// is, under <c>owner</c> (world boxes under a static owner at the origin, local boxes under a
/// moving part, which the collider then follows). The owner may already be in play: a map built
/// over several frames adds its boxes a group at a time.
/// </summary>
public static class MapColliders
{
    /// <summary>Colliders for <paramref name="count"/> of the boxes from <paramref name="from"/>.</summary>
    public static void Add(GameObject owner, IReadOnlyList<SolidBox> boxes, int from, int count)
    {
        for (int i = from; i < from + count; i++)
        {
            var b = boxes[i];
            // Off until posed and sized, so an owner already in play gets each collider whole.
            var go = new GameObject("Solid");
            go.SetActive(false);
            go.transform.SetParent(owner.transform, false);
            go.tag = b.Tag;
            go.transform.SetLocalPositionAndRotation(b.Center, b.Rotation);
            go.AddComponent<BoxCollider>().size = b.Size;
            go.SetActive(true);
        }
    }
}
