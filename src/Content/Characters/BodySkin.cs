using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

/// <summary>
/// One mesh for a figure of rigid parts: each part's vertices follow its transform, gathered into
/// a single mesh in this object's space. The figure is drawn by one renderer whose material can be
/// swapped (alive, dead, hint), and costs one draw instead of one per part. Parts that did not move
/// relative to this object since the last frame are not rewritten; a hidden part (a gun put away)
/// collapses onto the nearest shown bone above it and follows that bone, so it draws nothing and
/// never pulls the mesh bounds away from the figure (a fallen ragdoll far from where it stood).
/// With a renderer on this object the vertices are written only when a camera is about to draw
/// the figure; each late frame just keeps the mesh bounds around the parts for the culling.
/// A far version (<see cref="farMesh"/>) stands each part in a box of the part's size and main
/// colour, for a figure a few pixels tall. Each version is posed when a camera is about to draw
/// it, so a figure seen only far off never writes its full mesh; <see cref="Pose"/> poses both.
/// </summary>
public sealed class BodySkin : Behaviour
{
    private sealed class Binding
    {
        public Transform bone = null!;
        public Vector3[] positions = null!;
        public Bounds local;
        public Vector3[] normals = null!;
        public int start;
        public Vector3[] farPositions = null!;
        public Vector3[] farNormals = null!;
        public int farStart;
        public Written near, far;
    }

    /// <summary>Where one version of a part was last written, to skip it while it stays put.</summary>
    private struct Written
    {
        public Matrix4x4 last;
        public bool shown;
        public bool written;

        /// <summary>Notes the part's place; false when this version already holds it.</summary>
        public bool Moves(in Matrix4x4 m, bool isShown)
        {
            if (written && isShown == shown && m == last) return false;
            written = true;
            shown = isShown;
            last = m;
            return true;
        }
    }

    private readonly List<Binding> _bindings = new();
    private Mesh? _mesh;
    private Mesh? _far;

    /// <summary>The merged mesh, shared with the renderer on this object.</summary>
    public Mesh? mesh => _mesh;

    /// <summary>The far version: a box a part, laid out part after part like <see cref="mesh"/>.</summary>
    public Mesh? farMesh => _far;

    public int partCount => _bindings.Count;

    public Transform GetPart(int index) => _bindings[index].bone;

    /// <summary>Vertices of one part; the mesh holds the parts one after another in binding order.</summary>
    public int PartVertexCount(int index) => _bindings[index].positions.Length;

    /// <summary>Vertices of one part's box in <see cref="farMesh"/>, laid out in the same order.</summary>
    public int FarPartVertexCount(int index) => _bindings[index].farPositions?.Length ?? 0;

    /// <summary>Binds a part mesh (in the bone's space) to a bone. Call before <see cref="Build"/>.</summary>
    public void AddPart(Transform bone, Mesh partMesh)
    {
        if (_mesh is not null) throw new InvalidOperationException("the skin is already built");
        _bindings.Add(new Binding
        {
            bone = bone,
            positions = partMesh.vertices,
            normals = partMesh.normals,
            local = BoundsOf(partMesh.vertices),
        });
        _pending.Add(partMesh);
    }

    private readonly List<Mesh> _pending = new();

    /// <summary>Merges the bound parts into the shared mesh and poses it once.</summary>
    public Mesh Build(string name)
    {
        var parts = new MeshPart[_pending.Count];
        var farParts = new MeshPart[_pending.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new MeshPart(_pending[i], Matrix4x4.Identity);
            var box = FarBoxes.GetValue(_pending[i], FarPart);
            farParts[i] = new MeshPart(box, Matrix4x4.Identity);
            _bindings[i].farPositions = box.vertices;
            _bindings[i].farNormals = box.normals;
        }
        _mesh = Primitives.Merge(parts, name);
        _far = Primitives.Merge(farParts, name + " far");
        int start = 0, farStart = 0;
        for (int i = 0; i < _bindings.Count; i++)
        {
            _bindings[i].start = start;
            start += _bindings[i].positions.Length;
            _bindings[i].farStart = farStart;
            farStart += _bindings[i].farPositions.Length;
        }
        _pending.Clear();
        Pose();
        return _mesh;
    }

    // A part mesh shared by many figures gets its far box made once; like the part, it is only read.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> FarBoxes = new();

    /// <summary>Makes the far box of <paramref name="part"/> now, so the figures built from it later find it made.</summary>
    public static void Prewarm(Mesh part) => FarBoxes.GetValue(part, FarPart);

    /// <summary>
    /// A part's far version: a box around it in the colour (texture coordinate and vertex colour)
    /// that covers most of its surface. A part with no faces has none.
    /// </summary>
    private static Mesh FarPart(Mesh part)
    {
        var tris = part.triangles;
        if (tris.Length < 3) return new Mesh("far part");
        var v = part.vertices;
        bool hasUv = part.uv.Length == v.Length, hasColours = part.colors.Length == v.Length;
        var areas = new Dictionary<(Vector2, Color), float>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i = tris[t];
            float area = Vector3.Cross(v[tris[t + 1]] - v[i], v[tris[t + 2]] - v[i]).Length();
            var look = (hasUv ? part.uv[i] : default, hasColours ? part.colors[i] : Color.white);
            areas[look] = areas.GetValueOrDefault(look) + area;
        }
        var main = default((Vector2 uv, Color colour));
        float best = -1f;
        foreach (var (look, area) in areas)
            if (area > best) { best = area; main = look; }
        var bounds = BoundsOf(v);
        var box = Primitives.Box(Vector3.Max(bounds.size, new Vector3(1e-3f)), main.colour);
        for (int i = 0; i < box.vertices.Length; i++) box.vertices[i] += bounds.center;
        if (hasUv)
        {
            var uv = new Vector2[box.vertices.Length];
            Array.Fill(uv, main.uv);
            box.uv = uv;
        }
        return Maps.VertexWeld.Weld(box);
    }

    private MeshRenderer? _renderer;
    private Action? _poseForDraw;
    private Action<Mesh>? _poseDrawn;

    protected override void OnEnable()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer is null) return;
        _poseForDraw ??= PoseForDraw;
        _poseDrawn ??= PoseDrawn;
        _renderer.willRender = _poseForDraw;
        _renderer.willDraw = _poseDrawn;
    }

    protected override void OnDisable()
    {
        if (_renderer is null || !_renderer.IsAlive()) return;
        if (_renderer.willRender == _poseForDraw) _renderer.willRender = null;
        if (_renderer.willDraw == _poseDrawn) _renderer.willDraw = null;
    }

    protected override void LateUpdate()
    {
        if (_renderer is null || !_renderer.IsAlive() || _renderer.willRender != _poseForDraw) Pose();
        else FollowBounds();
    }

    private void PoseForDraw()
    {
        if (_renderer is not null && ReferenceEquals(_renderer.mesh, _mesh)) Pose();
    }

    private void PoseDrawn(Mesh drawn)
    {
        if (_renderer is null || !ReferenceEquals(_renderer.mesh, _mesh)) return;
        if (ReferenceEquals(drawn, _mesh)) Pose(near: true, far: false);
        else if (ReferenceEquals(drawn, _far)) Pose(near: false, far: true);
    }

    /// <summary>Sets the mesh bounds around where the parts are now, without writing a vertex.</summary>
    private void FollowBounds()
    {
        if (_mesh is null || _bindings.Count == 0) return;
        var toLocal = transform.worldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int b = 0; b < _bindings.Count; b++)
        {
            var bind = _bindings[b];
            bool shown = bind.bone.gameObject.activeInHierarchy;
            var m = (shown ? bind.bone : ShownAncestor(bind.bone)).localToWorldMatrix * toLocal;
            var box = shown ? bind.local.Transformed(m) : new Bounds(m.Translation, Vector3.Zero);
            min = Vector3.Min(min, box.min);
            max = Vector3.Max(max, box.max);
        }
        _mesh.bounds = Bounds.FromMinMax(min, max);
        if (_far is not null) _far.bounds = _mesh.bounds;
    }

    private static Bounds BoundsOf(Vector3[] points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Writes the vertices of every part that moved, in both versions; returns whether any did.</summary>
    public bool Pose() => Pose(near: true, far: true);

    /// <summary>Writes the chosen versions' vertices of every part that moved since that version was last written.</summary>
    private bool Pose(bool near, bool far)
    {
        if (_mesh is null) return false;
        var toLocal = transform.worldToLocalMatrix;
        var verts = _mesh.vertices;
        var norms = _mesh.normals;
        var farVerts = far ? _far?.vertices : null;
        var farNorms = _far?.normals;
        bool nearChanged = false, farChanged = false;
        for (int b = 0; b < _bindings.Count; b++)
        {
            var bind = _bindings[b];
            bool shown = bind.bone.gameObject.activeInHierarchy;
            var m = (shown ? bind.bone : ShownAncestor(bind.bone)).localToWorldMatrix * toLocal;
            bool writeNear = near && bind.near.Moves(m, shown);
            bool writeFar = farVerts is not null && bind.far.Moves(m, shown);
            if (!writeNear && !writeFar) continue;
            nearChanged |= writeNear;
            farChanged |= writeFar;
            if (!shown)
            {
                var p = m.Translation;
                if (writeNear)
                    for (int i = 0; i < bind.positions.Length; i++) verts[bind.start + i] = p;
                if (writeFar)
                    for (int i = 0; i < bind.farPositions.Length; i++) farVerts![bind.farStart + i] = p;
                continue;
            }
            // Parts are rigid (rotation, translation and at most a uniform scale from the parents),
            // so normals need the rotation only: divide the scale out once instead of per vertex.
            var nm = m;
            nm.M41 = nm.M42 = nm.M43 = 0f;
            float scale = new Vector3(nm.M11, nm.M12, nm.M13).Length();
            if (scale > 1e-8f) nm *= Matrix4x4.CreateScale(1f / scale);
            if (writeNear)
            {
                var src = bind.positions;
                var nsrc = bind.normals;
                for (int i = 0; i < src.Length; i++)
                {
                    verts[bind.start + i] = Vector3.Transform(src[i], m);
                    norms[bind.start + i] = Vector3.TransformNormal(nsrc[i], nm);
                }
            }
            if (writeFar)
            {
                var fsrc = bind.farPositions;
                var fnsrc = bind.farNormals;
                for (int i = 0; i < fsrc.Length; i++)
                {
                    farVerts![bind.farStart + i] = Vector3.Transform(fsrc[i], m);
                    farNorms![bind.farStart + i] = Vector3.TransformNormal(fnsrc[i], nm);
                }
            }
        }
        if (nearChanged) _mesh.MarkChanged();
        if (farChanged) _far!.MarkChanged();
        return nearChanged || farChanged;
    }

    /// <summary>The closest ancestor of a hidden part that is shown; the part itself when none is.</summary>
    private static Transform ShownAncestor(Transform bone)
    {
        var t = bone.parent;
        while (t is not null && !t.gameObject.activeInHierarchy) t = t.parent;
        return t ?? bone;
    }
}
