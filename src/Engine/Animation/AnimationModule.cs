/*
 * Keeps registered animators and clip players in two lists and evaluates them in AnimationPass.
 * Each registered object stores its own list index in moduleSlot, with -1 meaning unregistered, so
 * Remove finds its entry without a search. Remove only blanks the entry, which lets objects come
 * and go while the pass is looping; Compact closes the gaps once both loops are done.
 */
namespace Scopefall.Engine.Animation;

/// <summary>
/// The animation pass of the frame: every enabled animator, then every playing clip player, in the
/// order they were enabled. Runs after routines and before the late frame.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    public override int Order => ModuleOrder.Animation;

    private readonly List<Animator?> _animators = new(64);
    private readonly List<ClipPlayer?> _players = new(16);
    /// <summary>
    /// Counts the blanked entries of both lists together, so animatorCount has to count the nulls
    /// of its own list instead.
    /// </summary>
    private int _holes;

    internal static AnimationModule Instance => EngineRuntime.GetOrAddModule<AnimationModule>();

    public int animatorCount => _animators.Count - CountNulls(_animators);

    internal void Add(Animator a)
    {
        if (a.moduleSlot >= 0) return;
        a.moduleSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.moduleSlot < 0) return;
        // Taking the entry out here would shift the later ones, making their moduleSlot wrong and
        // a running pass skip one.
        _animators[a.moduleSlot] = null;
        a.moduleSlot = -1;
        _holes++;
    }

    internal void Add(ClipPlayer p)
    {
        if (p.moduleSlot >= 0) return;
        p.moduleSlot = _players.Count;
        _players.Add(p);
    }

    internal void Remove(ClipPlayer p)
    {
        if (p.moduleSlot < 0) return;
        _players[p.moduleSlot] = null;
        p.moduleSlot = -1;
        _holes++;
    }

    public override void AnimationPass()
    {
        float dt = Time.deltaTime;
        int count = _animators.Count; // animators enabled during the pass start with the next one
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a is null || a.destroyed) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, a); }
        }
        count = _players.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _players[i];
            if (p is null || p.destroyed) continue;
            try { p.Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, p); }
        }
        if (_holes > 0) Compact();
    }

    /// <summary>
    /// Moves the live entries down in order and rewrites their slots: [A, null, C] becomes [A, C],
    /// and C.moduleSlot goes from 2 to 1. It must not run inside the pass loops, whose index and
    /// count rely on fixed positions.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a.moduleSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        w = 0;
        for (int r = 0; r < _players.Count; r++)
        {
            var p = _players[r];
            if (p is null) continue;
            p.moduleSlot = w;
            _players[w++] = p;
        }
        _players.RemoveRange(w, _players.Count - w);
        _holes = 0;
    }

    private static int CountNulls<T>(List<T?> list) where T : class
    {
        int n = 0;
        foreach (var x in list) if (x is null) n++;
        return n;
    }

    public override void Shutdown()
    {
        // Without this reset a later Add would take the object for registered and return at once.
        foreach (var a in _animators) if (a is not null) a.moduleSlot = -1;
        foreach (var p in _players) if (p is not null) p.moduleSlot = -1;
        _animators.Clear();
        _players.Clear();
        _holes = 0;
    }
}
