using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object (rocket smoke, bullet streaks): the object's positions over the
/// last <see cref="time"/> seconds of game time, at least <see cref="minVertexDistance"/> apart,
/// with width and colour running from the head (the object) to the tail (the oldest point).
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[32];
    private float[] _born = new float[32];
    private int _start, _count;
    private float _clock;

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 1f;
    public float minVertexDistance { get; set; } = 0.1f;
    public float startWidth { get; set; } = 0.2f;
    public float endWidth { get; set; }
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);
    /// <summary>While false the trail adds no point but the old ones still fade.</summary>
    public bool emitting { get; set; } = true;
    public BlendMode blend { get; set; } = BlendMode.Blended;
    public Texture? texture { get; set; }
    /// <summary>Hard cap on stored points so a fast, long trail stays bounded.</summary>
    public int maxPoints { get; set; } = 256;

    /// <summary>Stored points, oldest first, not counting the live head.</summary>
    public int pointCount => _count;

    /// <summary>Point <paramref name="i"/>, oldest first; the head (the object now) is not included.</summary>
    public Vector3 GetPoint(int i) => _points[(_start + i) % _points.Length];

    /// <summary>Fraction 0 (just laid, at the head) to 1 (about to vanish) of point <paramref name="i"/>.</summary>
    public float GetPointAge01(int i) => time > 0f ? Mathx.Clamp01((_clock - _born[(_start + i) % _born.Length]) / time) : 1f;

    public float WidthAt(float age01) => Mathx.Lerp(startWidth, endWidth, age01);
    public Color ColorAt(float age01) => Color.Lerp(startColor, endColor, age01);

    /// <summary>Drops every stored point (a pooled rocket reused elsewhere).</summary>
    public void Clear() => _start = _count = 0;

    /// <summary>Ages points out and lays a new one where the object is. The engine calls this each frame.</summary>
    internal void Record()
    {
        _clock += Time.deltaTime;
        while (_count > 0 && _clock - _born[_start] >= time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!emitting) return;
        var head = transform.position;
        if (_count > 0)
        {
            var last = _points[(_start + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last, head) < minVertexDistance * minVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            if (_count >= Math.Max(2, maxPoints))
            {
                _start = (_start + 1) % _points.Length;
                _count--;
            }
            else Grow();
        }
        int slot = (_start + _count) % _points.Length;
        _points[slot] = head;
        _born[slot] = _clock;
        _count++;
    }

    private void Grow()
    {
        int n = _points.Length * 2;
        var p = new Vector3[n];
        var b = new float[n];
        for (int i = 0; i < _count; i++)
        {
            int j = (_start + i) % _points.Length;
            p[i] = _points[j];
            b[i] = _born[j];
        }
        _points = p;
        _born = b;
        _start = 0;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.trails.Add(this);
        EngineRuntime.GetOrAddModule<EffectsModule>();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.trails.RemoveSame(this);
        Clear();
    }
}
