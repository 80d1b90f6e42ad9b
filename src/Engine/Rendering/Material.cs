namespace Scopefall.Engine.Rendering;

public enum BlendMode { Opaque, Blended, Additive }

/// <summary>
/// How a surface looks: colour, optional texture, lit or unlit, opaque or blended. Materials are
/// shared by reference; a renderer's <see cref="MeshRenderer.material"/> getter makes it a copy of its own.
/// </summary>
public sealed class Material
{
    public Material(string name = "material") => this.name = name;

    public Material(string name, Color color, bool lit = true) : this(name)
    {
        this.color = color;
        this.lit = lit;
    }

    public string name { get; set; }
    public Color color { get; set; } = Color.white;
    public Texture? mainTexture { get; set; }
    public bool lit { get; set; } = true;
    public BlendMode blend { get; set; } = BlendMode.Opaque;
    /// <summary>Light the surface gives off regardless of scene lights (muzzle flashes, screens).</summary>
    public Color emission { get; set; } = Color.black;
    /// <summary>Draw both faces (leaves, flags, cloth).</summary>
    public bool doubleSided { get; set; }
    /// <summary>Draw after everything else and without depth test (scope reticles, markers).</summary>
    public int renderQueue { get; set; } = 2000;

    /// <summary>Named float values for components and animations that drive them.</summary>
    public Dictionary<string, float> floats { get; } = new();

    public Material Clone() => new(name + " (instance)")
    {
        color = color,
        mainTexture = mainTexture,
        lit = lit,
        blend = blend,
        emission = emission,
        doubleSided = doubleSided,
        renderQueue = renderQueue,
    };

    public override string ToString() => name;
}
