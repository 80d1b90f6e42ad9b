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

    /// <summary>Parts of the map that never move; the renderer merges them into batches.</summary>
    public bool isStatic
    {
        get => _isStatic;
        set { _isStatic = value; RenderRegistry.RendererSetChanged(); }
    }

    /// <summary>Set by the renderer: draws skipped this frame because the object was culled.</summary>
    public bool isVisible { get; internal set; } = true;

    /// <summary>
    /// Called by the renderer once a frame, before this renderer is first drawn, and only when a
    /// camera sees it (by its mesh's bounds): a mesh that is costly to bring up to date (a skinned
    /// figure) does that work here and not for figures nobody sees.
    /// </summary>
    public Action? willRender { get; set; }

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
        RenderRegistry.renderers.Remove(this);
        RenderRegistry.RendererSetChanged();
    }
}
