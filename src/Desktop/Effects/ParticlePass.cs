/*
 * Draws particle systems as camera-facing quads. Draw keeps the systems that have particles and a
 * layer the camera shows, orders them by depth along the view, and passes each to DrawSystem with
 * the camera's axes. DrawSystem orders the particles where the blend mode needs it, then emits
 * them as one batch. The lists and arrays are scratch space reused between systems and calls, so
 * their contents mean nothing once a draw is over.
 */
using System.Numerics;
using Raylib_cs;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Effects;

/// <summary>
/// Every live particle as a camera-facing quad rolled by its rotation; one batch per system.
/// Systems draw far to near; the particles of a blended system too, so smoke layers properly.
/// </summary>
public sealed class ParticlePass(EffectsRendering effects) : IWorldPass
{
    private static readonly Vector4 FullUv = new(0, 0, 1, 1);
    private readonly List<ParticleSystem> _order = new(64);
    private float[] _depth = new float[256];
    private int[] _index = new int[256];
    /// <summary>
    /// Runs parallel to _order: the sort in Draw must move both together.
    /// </summary>
    private float[] _systemDepth = new float[64];

    public int Order => 10;

    // The depth sort's helper is made at its first use, a blended system's first draw in play: made with the pass.
    static ParticlePass() => Array.Sort(new float[2], new int[2], 0, 2);

    /// <summary>Particles drawn in the last pass, every camera counted.</summary>
    public int ParticlesDrawn { get; private set; }

    public void Draw(Camera camera)
    {
        ParticlesDrawn = 0;
        var systems = RenderRegistry.ParticleSystems;
        if (systems.Count == 0) return;
        var camPos = camera.transform.position;
        var camRot = camera.transform.rotation;
        var forward = Vector3.Transform(Mathx.Forward, camRot);
        var right = Vector3.Transform(Mathx.Right, camRot);
        var up = Vector3.Transform(Mathx.Up, camRot);

        _order.Clear();
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.particleCount == 0 || (camera.cullingMask & (1 << s.gameObject.layer)) == 0) continue;
            _order.Add(s);
        }
        if (_order.Count == 0) return;
        if (_systemDepth.Length < _order.Count) _systemDepth = new float[_order.Count * 2];
        // Depth is measured along the view direction, not as straight-line distance, so a system
        // behind the camera gets a negative value.
        for (int i = 0; i < _order.Count; i++) _systemDepth[i] = Vector3.Dot(_order[i].transform.position - camPos, forward);
        // Insertion sort: a handful of systems, already nearly in order from the last frame.
        for (int i = 1; i < _order.Count; i++)
        {
            var s = _order[i];
            float d = _systemDepth[i];
            int j = i - 1;
            // Depths 5, 9, 7 become 9, 5, 7 and then 9, 7, 5. The strict comparison leaves systems
            // of equal depth in registry order.
            while (j >= 0 && _systemDepth[j] < d)
            {
                _order[j + 1] = _order[j];
                _systemDepth[j + 1] = _systemDepth[j];
                j--;
            }
            _order[j + 1] = s;
            _systemDepth[j + 1] = d;
        }

        for (int i = 0; i < _order.Count; i++) DrawSystem(_order[i], camPos, forward, right, up);
    }

    private void DrawSystem(ParticleSystem system, Vector3 camPos, Vector3 forward, Vector3 right, Vector3 up)
    {
        var particles = system.particles;
        int n = particles.Length;
        bool local = system.simulationSpace == ParticleSpace.Local;
        // Local particles follow their system's transform; the others are already in world space
        // and skip the multiplication.
        var toWorld = local ? system.transform.localToWorldMatrix : Matrix4x4.Identity;
        var blend = system.blend == BlendMode.Opaque ? BlendMode.Blended : system.blend;

        // Nothing is copied over, because the loop below rewrites the first n entries of both
        // arrays.
        if (_depth.Length < n)
        {
            _depth = new float[n * 2];
            _index = new int[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var p = local ? Vector3.Transform(particles[i].position, toWorld) : particles[i].position;
            _depth[i] = -Vector3.Dot(p - camPos, forward); // ascending sort puts the farthest first
            // Starting from the identity order lets modes that skip the sort draw particles as
            // stored.
            _index[i] = i;
        }
        // The indices move along with their depths: particles 2 and 10 units ahead have keys -2
        // and -10, so the one at 10 is drawn first. The range stops at n because later entries may
        // be left from a larger system.
        if (blend == BlendMode.Blended) Array.Sort(_depth, _index, 0, n);

        uint texture = system.texture is { } t ? effects.Renderer.Resources.Texture(t).Id : effects.SoftDot.Id;
        EffectQuads.Begin(blend, texture);
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[_index[k]];
            // Invisible particles are skipped after sorting and do not count toward
            // ParticlesDrawn.
            if (p.size <= 0f || p.color.a <= 0f) continue;
            var centre = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float half = p.size * 0.5f;
            Vector3 r = right, u = up;
            // Rolls the quad within the camera plane, turning right toward up: at 90 degrees r
            // becomes up and u becomes minus right.
            if (p.rotation != 0f)
            {
                float a = p.rotation * Mathx.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
                r = right * cos + up * sin;
                u = up * cos - right * sin;
            }
            // Half axes reach from the centre to the edges, so a size of 2 spans one unit each
            // way.
            r *= half;
            u *= half;
            var color = EffectQuads.Fogged(p.color, Vector3.Distance(centre, camPos), blend);
            EffectQuads.Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u, FullUv, color);
            ParticlesDrawn++;
        }
        EffectQuads.End();
    }
}
