namespace Scopefall.Engine.Animation;

/// <summary>One key of a curve: a value at a time with the slopes arriving and leaving it.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = outTangent = 0f;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}

/// <summary>
/// A curve of keys evaluated with cubic Hermite segments. Before the first key and after the last
/// it holds the end values. An infinite tangent makes the segment a step (hold the left value).
/// A curve without keys evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;
    private int _lastSegment; // last segment used: most evaluations move forward by a little

    public AnimationCurve()
    {
        _keys = Array.Empty<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Array.Empty<Keyframe>();
        this.keys = keys;
    }

    /// <summary>A copy of the keys in time order; setting replaces them (sorted by time).</summary>
    public Keyframe[] keys
    {
        get
        {
            var copy = new Keyframe[_count];
            Array.Copy(_keys, copy, _count);
            return copy;
        }
        set
        {
            _keys = value is null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            _count = _keys.Length;
            SortKeys();
            _lastSegment = 0;
        }
    }

    public int length => _count;

    public Keyframe this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new IndexOutOfRangeException();

    /// <summary>Time of the first key, or 0 without keys.</summary>
    public float startTime => _count == 0 ? 0f : _keys[0].time;

    /// <summary>Time of the last key, or 0 without keys.</summary>
    public float endTime => _count == 0 ? 0f : _keys[_count - 1].time;

    /// <summary>Adds a key with flat tangents; returns its index, or −1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _count && _keys[i].time < key.time) i++;
        if (i < _count && _keys[i].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        _lastSegment = 0;
        return i;
    }

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index after re-sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int at = AddKey(key);
        return at;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        _lastSegment = 0;
    }

    public float Evaluate(float time)
    {
        int n = _count;
        if (n == 0) return 0f;
        var keys = _keys;
        if (n == 1 || !(time > keys[0].time)) return keys[0].value; // NaN lands here too
        if (time >= keys[n - 1].time) return keys[n - 1].value;

        int seg = _lastSegment;
        if (seg >= n - 1 || time < keys[seg].time || time >= keys[seg + 1].time)
        {
            if (seg < n - 2 && time >= keys[seg + 1].time && time < keys[seg + 2].time) seg++;
            else seg = FindSegment(time);
            _lastSegment = seg;
        }
        return EvaluateSegment(in keys[seg], in keys[seg + 1], time);
    }

    private int FindSegment(float time)
    {
        int lo = 0, hi = _count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_keys[mid].time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return a.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private void SortKeys()
    {
        // Insertion sort: content curves are short and usually already in order.
        for (int i = 1; i < _count; i++)
        {
            var k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].time > k.time)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }
            _keys[j + 1] = k;
        }
    }

    // ---- Helpers ----

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A flat value between two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>Keys through the given (time, value) pairs with straight segments between them.</summary>
    public static AnimationCurve Polyline(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inT = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            float outT = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            keys[i] = new Keyframe(points[i].time, points[i].value, inT, outT);
        }
        return new AnimationCurve(keys);

        static float Slope((float time, float value) a, (float time, float value) b) =>
            b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);
    }
}
