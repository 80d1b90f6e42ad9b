using Scopefall.Engine;
using Orvane.Brasskit;
using Scopefall.Engine.Pooling;

namespace Scopefall.Autoplay;

/// <summary>
/// What earlier levels left in the scene: every live object except the running level's, its map's
/// and the pool's copies (at rest or out, with everything under them) and the sound copies one-shots
/// are played on and reused from, counted by the name of its root object. Taken at each level's start, it must come back to the same counts: a pool may grow
/// on a path (its copies are counted apart), and a root seen for the first time in a session is a
/// thing made on first use (the shop's gun stage, the review host); but a root that holds more
/// objects than at an earlier level's start is something a level left behind.
/// </summary>
public sealed class LeftBehind
{
    private Dictionary<string, int>? _last;
    private readonly HashSet<string> _seen = new();

    /// <summary>The objects outside the level, its map and the pool at the last look.</summary>
    public int Total { get; private set; }

    /// <summary>The game started again: nothing of the last session is left to compare with.</summary>
    public void NewSession()
    {
        _last = null;
        _seen.Clear();
    }

    /// <summary>Counts now and returns each root that grew since the last look, as "name: before -> now".</summary>
    public List<string> Look(params GameObject?[] excluded)
    {
        var now = Count(excluded);
        var rises = new List<string>();
        int total = 0;
        foreach (var (root, n) in now)
        {
            total += n;
            if (_last is not null && _seen.Contains(root) && n > _last.GetValueOrDefault(root))
                rises.Add($"{root}: {_last.GetValueOrDefault(root)} -> {n}");
        }
        foreach (var root in now.Keys) _seen.Add(root);
        _last = now;
        Total = total;
        return rises;
    }

    public static Dictionary<string, int> Count(params GameObject?[] excluded)
    {
        var counts = new Dictionary<string, int>();
        var sounds = GameObject.FindObjectsOfType<AudioManagerService>(includeInactive: true);
        foreach (var t in GameObject.FindObjectsOfType<Transform>(includeInactive: true))
        {
            if (Excluded(t, excluded, sounds)) continue;
            string root = t.root.gameObject.name;
            counts[root] = counts.GetValueOrDefault(root) + 1;
        }
        return counts;
    }

    private static bool Excluded(Transform t, GameObject?[] excluded, AudioManagerService[] sounds)
    {
        for (var at = t; at is not null; at = at.parent)
        {
            var go = at.gameObject;
            if (ObjectPool.IsPooled(go)) return true;
            foreach (var s in sounds)
                if (s.HoldsCopy(go)) return true;
            foreach (var e in excluded)
                if (e is not null && e == go) return true;
        }
        return false;
    }
}
