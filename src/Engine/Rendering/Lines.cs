using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>
/// A strip through a list of points (a laser beam, a tracer), as wide as it is told and turned to
/// face the camera, with width and colour running from the first point to the last. Unlit.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Points are world positions when set; otherwise in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.05f;
    public float endWidth { get; set; } = 0.05f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public BlendMode blend { get; set; } = BlendMode.Additive;
    public Texture? texture { get; set; }

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0)
            {
                Log.Warning($"line renderer: position count {value} refused; it must be 0 or more", this);
                return;
            }
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Warning($"line renderer: point {index} is outside 0..{_count - 1}", this);
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points as given (world or local, see <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> positions => new(_positions, 0, _count);

    /// <summary>Point <paramref name="index"/> in the world.</summary>
    public Vector3 GetWorldPosition(int index) =>
        useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    /// <summary>Width at a fraction (0 first point, 1 last) of the line.</summary>
    public float WidthAt(float t) => Mathx.Lerp(startWidth, endWidth, t);

    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    protected internal override void OnEnable() => RenderRegistry.lines.Add(this);
    protected internal override void OnDisable() => RenderRegistry.lines.RemoveSame(this);
}
