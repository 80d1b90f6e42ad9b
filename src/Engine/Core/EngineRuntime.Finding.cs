/*
 * Answers scene lookups by walking the Objects registry from its start, so the cost grows with the
 * number of objects. Searches skip objects that are inactive in the hierarchy unless the caller
 * asks for them. Where several objects match, list order decides, and that is not creation order:
 * destroying an object moves the last one into its slot.
 */
namespace Scopefall.Engine;

public static partial class EngineRuntime
{
    internal static GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            // "a/b/c" splits at the first slash into root name "a" and "b/c", which is resolved
            // below that root.
            var rootName = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            foreach (var go in Objects)
            {
                // Roots may share a name, so a root without the rest of the path does not end the
                // search.
                if (go.transform.parent is not null || go.name != rootName || !go.activeInHierarchyFlag) continue;
                var t = go.transform.Find(rest);
                if (t is not null && t.gameObject.activeInHierarchyFlag) return t.gameObject;
            }
            return null;
        }
        foreach (var go in Objects)
            if (go.activeInHierarchyFlag && go.name == nameOrPath) return go;
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Objects)
            if (go.activeInHierarchyFlag && go.CompareTag(tag)) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Objects)
            if (go.activeInHierarchyFlag && go.CompareTag(tag)) list.Add(go);
        return list.ToArray();
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.activeInHierarchyFlag) continue;
            var c = go.GetComponent<T>();
            // Components that are not behaviours have no enabled flag and pass on their object's
            // state alone.
            if (c is not null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in Objects)
        {
            if (!includeInactive && !go.activeInHierarchyFlag) continue;
            foreach (var comp in go.components)
                if (comp is T t && !comp.destroyed && (includeInactive || comp is not Behaviour b || b.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Every live root object (for renderers and tools).</summary>
    public static void GetRootObjects(List<GameObject> results)
    {
        // The caller's list is emptied first, so it can be reused between calls without
        // allocating.
        results.Clear();
        foreach (var go in Objects)
            if (go.transform.parent is null && !go.destroyed) results.Add(go);
    }
}
