using System.Collections;
using Scopefall.Engine;

namespace Zr.Rate;

/// <summary>A persistent object the review launch runs on, so it lasts past the popup that started it.</summary>
internal sealed class ReviewHost : Behaviour
{
    private static ReviewHost? _host;

    public static Routine? Run(IEnumerator routine)
    {
        if (!_host.IsAlive())
        {
            var go = new GameObject("Review Host");
            DontDestroyOnLoad(go);
            _host = go.AddComponent<ReviewHost>();
        }
        return _host!.StartRoutine(routine);
    }
}
