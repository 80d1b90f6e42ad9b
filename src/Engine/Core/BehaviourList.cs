namespace Scopefall.Engine;

/// <summary>A per-frame list of behaviours, safe to change while it runs.</summary>
internal sealed class BehaviourList
{
    public enum Kind { Update, Late, Fixed }

    private readonly List<Behaviour?> _items = new(256);
    private int _holes;

    public void Add(Behaviour b, Kind kind)
    {
        ref int slot = ref Slot(b, kind);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b, Kind kind)
    {
        ref int slot = ref Slot(b, kind);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    private static ref int Slot(Behaviour b, Kind kind)
    {
        switch (kind)
        {
            case Kind.Update: return ref b.updateSlot;
            case Kind.Late: return ref b.lateSlot;
            default: return ref b.fixedSlot;
        }
    }

    public void Run(Kind kind)
    {
        int count = _items.Count; // behaviours enabled during the pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var b = _items[i];
            if (b is null || !b.started) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Update: b.Update(); break;
                    case Kind.Late: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    public void Compact(Kind kind)
    {
        // Holes cost a null check a pass; closing them costs a walk of the whole list. Wait until
        // there are enough of them, so a pooled object toggled every frame stays cheap.
        if (_holes == 0 || (_holes < 64 && _holes * 16 < _items.Count)) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            Slot(b, kind) = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _holes = 0;
    }
}
