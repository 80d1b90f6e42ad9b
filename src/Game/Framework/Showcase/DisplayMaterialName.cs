using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>Shows the name of the material a model wears.</summary>
public sealed class DisplayMaterialName : Behaviour
{
    public MeshRenderer? mesh;
    public Text? materialText;
    // Carried by the scene; nothing reads it.
    public Material? meshMaterial;

    protected override void Start()
    {
        if (mesh is null || materialText is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        materialText.text = mesh.sharedMaterial?.name ?? "";
    }
}
