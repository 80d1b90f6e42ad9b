using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>Draws a mesh with one material per slot (a single slot covers the whole mesh).</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[] _shared = Array.Empty<Material>();
    private bool _instanced;
    private Mesh? _mesh;
    private bool _isStatic;

    public Mesh? mesh
    {
        get => _mesh;
        set { _mesh = value; RenderRegistry.RendererSetChanged(); }
    }

    /// <summary>Shared materials: changing one changes every renderer that uses it.</summary>
    public Material[] sharedMaterials
    {
        get => _shared;
        set { _shared = value ?? Array.Empty<Material>(); _instanced = false; RenderRegistry.RendererSetChanged(); }
    }

    public Material? sharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set { sharedMaterials = value is null ? Array.Empty<Material>() : new[] { value }; }
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first access.</summary>
    public Material[] materials
    {
        get
        {
            Instance();
            return _shared;
        }
        set { _shared = value ?? Array.Empty<Material>(); _instanced = true; RenderRegistry.RendererSetChanged(); }
    }

    public Material? material
    {
        get
        {
            Instance();
            return _shared.Length > 0 ? _shared[0] : null;
        }
        set
        {
            _shared = value is null ? Array.Empty<Material>() : new[] { value };
            _instanced = true;
            RenderRegistry.RendererSetChanged();
        }
    }

    public bool castShadows { get; set; } = true;

    private Mesh? _farMesh;

    /// <summary>
    /// A cheaper mesh drawn instead of <see cref="mesh"/> where it is too small on the screen for
    /// the difference to show (see <see cref="MeshSeenBy"/>). A renderer with one is drawn on its
    /// own, never merged into a static batch.
    /// </summary>
    public Mesh? farMesh
    {
        get => _farMesh;
        set { _farMesh = value; RenderRegistry.RendererSetChanged(); }
    }

    /// <summary>Below this many pixels to a unit at its nearest point the far mesh is drawn.</summary>
    public float farBelowPixelsPerUnit { get; set; } = 3f;

    /// <summary>
    /// The mesh <paramref name="camera"/> draws for this renderer in a view
    /// <paramref name="viewportHeight"/> pixels tall: the far mesh where one unit at the nearest
    /// point of the renderer's bounds covers fewer than <see cref="farBelowPixelsPerUnit"/> pixels.
    /// It depends on the camera's place and field of view, never on where it looks, so a narrow
    /// scope view keeps the detail at any range and turning never switches it.
    /// </summary>
    public Mesh? MeshSeenBy(Camera camera, int viewportHeight)
    {
        if (_farMesh is null || _mesh is null) return _mesh;
        var bounds = _mesh.bounds.Transformed(transform.localToWorldMatrix);
        return UsesFarMesh(bounds, camera.transform.position, camera.fieldOfView, viewportHeight) ? _farMesh : _mesh;
    }

    /// <summary><see cref="MeshSeenBy"/> for world bounds the caller already has.</summary>
    public bool UsesFarMesh(in Bounds worldBounds, Vector3 cameraPosition, float fieldOfView, int viewportHeight)
    {
        if (_farMesh is null) return false;
        var nearest = Vector3.Clamp(cameraPosition, worldBounds.min, worldBounds.max);
        float distance = Vector3.Distance(nearest, cameraPosition);
        if (distance <= 0f) return false;
        float pixelsPerUnit = viewportHeight / (2f * MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad) * distance);
        return pixelsPerUnit < farBelowPixelsPerUnit;
    }

    /// <summary>Parts of the map that never move; the renderer merges them into batches.</summary>
    public bool isStatic
    {
        get => _isStatic;
        set { _isStatic = value; RenderRegistry.RendererSetChanged(); }
    }

    private bool _isVisible = true;
    private Mesh? _toldFirst, _toldSecond;

    /// <summary>Set by the renderer: draws skipped this frame because the object was culled.</summary>
    public bool isVisible
    {
        get => _isVisible;
        internal set
        {
            _isVisible = value;
            // Marked unseen as each frame's drawing starts: every mesh is announced afresh.
            if (!value) _toldFirst = _toldSecond = null;
        }
    }

    /// <summary>
    /// Called by the renderer once a frame, before this renderer is first drawn, and only when a
    /// camera sees it (by its mesh's bounds): a mesh that is costly to bring up to date (a skinned
    /// figure) does that work here and not for figures nobody sees.
    /// </summary>
    public Action? willRender { get; set; }

    /// <summary>
    /// Called by the renderer before it draws one of this renderer's meshes, with that mesh: once
    /// a frame for each mesh drawn (see <see cref="PrepareToDraw"/>), so a figure drawn only far
    /// off brings only its far version up to date. A renderer with this hook has it called
    /// instead of <see cref="willRender"/>, which stays for callers that want every version ready.
    /// </summary>
    public Action<Mesh>? willDraw { get; set; }

    /// <summary>
    /// Runs <see cref="willDraw"/> for <paramref name="drawn"/> unless it already ran for that mesh
    /// since the renderer was last marked unseen (the start of the frame's drawing).
    /// </summary>
    public void PrepareToDraw(Mesh drawn)
    {
        if (willDraw is not { } hook) return;
        if (ReferenceEquals(drawn, _toldFirst) || ReferenceEquals(drawn, _toldSecond)) return;
        if (_toldFirst is null) _toldFirst = drawn;
        else _toldSecond = drawn;
        hook(drawn);
    }

    private void Instance()
    {
        if (_instanced) return;
        var copy = new Material[_shared.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = _shared[i].Clone();
        _shared = copy;
        _instanced = true;
        RenderRegistry.RendererSetChanged();
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.renderers.Add(this);
        RenderRegistry.RendererSetChanged();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.renderers.RemoveSame(this);
        RenderRegistry.RendererSetChanged();
    }
}
