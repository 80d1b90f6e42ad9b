/*
 * Draws each visible line and then each visible trail as a ribbon of quads turned toward the
 * camera. Both loops of Draw fill the same scratch arrays, one entry per point, and DrawStrip
 * turns those entries into connected segments. Because the arrays are shared, a renderer has to be
 * filled and drawn before the next one is read, and Ensure has to run before the filling starts.
 */
using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Effects;

/// <summary>Line and trail renderers as camera-facing strips, width and colour running along them.</summary>
public sealed class LinePass(EffectsRendering effects) : IWorldPass
{
    private Vector3[] _points = new Vector3[64];
    private Vector3[] _sides = new Vector3[64];
    private float[] _widths = new float[64];
    private Color[] _colors = new Color[64];
    private float[] _along = new float[64];

    public int Order => 30;

    public void Draw(Camera camera)
    {
        var camPos = camera.transform.position;
        var lines = RenderRegistry.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int n = line.positionCount;
            // A single point has no segment to draw, and would make the division by n - 1 below
            // zero over zero.
            if (n < 2 || (camera.cullingMask & (1 << line.gameObject.layer)) == 0) continue;
            Ensure(n);
            for (int k = 0; k < n; k++)
            {
                // Progress goes by point index, not by distance: five points give 0, 0.25, 0.5,
                // 0.75 and 1 however unevenly they are spaced.
                float t = (float)k / (n - 1);
                _points[k] = line.GetWorldPosition(k);
                _widths[k] = line.WidthAt(t);
                _colors[k] = line.ColorAt(t);
                _along[k] = t;
            }
            DrawStrip(n, camPos, line.blend, line.texture);
        }

        var trails = RenderRegistry.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            int stored = trail.pointCount;
            // One stored point is enough here, since the object's own position supplies the second
            // end.
            if (stored == 0 || (camera.cullingMask & (1 << trail.gameObject.layer)) == 0) continue;
            int n = stored + 1; // the object itself leads the ribbon
            Ensure(n);
            for (int k = 0; k < stored; k++)
            {
                float age = trail.GetPointAge01(k);
                _points[k] = trail.GetPoint(k);
                _widths[k] = trail.WidthAt(age);
                _colors[k] = trail.ColorAt(age);
                _along[k] = age;
            }
            // The object takes the slot after the stored points with age 0, so the last segment
            // joins the trail to where the object is now.
            _points[stored] = trail.transform.position;
            _widths[stored] = trail.WidthAt(0f);
            _colors[stored] = trail.ColorAt(0f);
            _along[stored] = 0f;
            DrawStrip(n, camPos, trail.blend, trail.texture);
        }
    }

    private void DrawStrip(int n, Vector3 camPos, BlendMode blend, Texture? texture)
    {
        // Replaced before the fog and the batch see it, so both work with the same blend mode.
        if (blend == BlendMode.Opaque) blend = BlendMode.Blended;
        EffectQuads.StripSides(_points.AsSpan(0, n), _widths.AsSpan(0, n), camPos, _sides);
        uint id = texture is { } t ? effects.Renderer.Resources.Texture(t).Id : effects.White;
        EffectQuads.Begin(blend, id);
        // Each point's fogged colour is carried into the next segment, so neighbours meet in the
        // same colour and n points give n - 1 segments.
        var previous = EffectQuads.Fogged(_colors[0], Vector3.Distance(_points[0], camPos), blend);
        for (int k = 1; k < n; k++)
        {
            var color = EffectQuads.Fogged(_colors[k], Vector3.Distance(_points[k], camPos), blend);
            var a = _points[k - 1];
            var b = _points[k];
            EffectQuads.Segment(a - _sides[k - 1], a + _sides[k - 1], b + _sides[k], b - _sides[k], _along[k - 1], _along[k], previous, color);
            previous = color;
        }
        EffectQuads.End();
    }

    /// <summary>
    /// Grows the arrays together, which is why checking one length is enough. Old contents are
    /// dropped: from 64, a need of 65 gives 128 and a need of 200 gives 200.
    /// </summary>
    private void Ensure(int n)
    {
        if (_points.Length >= n) return;
        int size = Math.Max(n, _points.Length * 2);
        _points = new Vector3[size];
        _sides = new Vector3[size];
        _widths = new float[size];
        _colors = new Color[size];
        _along = new float[size];
    }
}
