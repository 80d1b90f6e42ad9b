using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit;

/// <summary>A demonstration model's magazine: hidden in the gun as a copy falls away, shown again when the new one goes in.</summary>
public sealed class CharacterDemonstration : Behaviour
{
    /// <summary>Seconds a dropped magazine lies on the floor.</summary>
    public const float DroppedLife = 5f;

    public Transform? magazineTransform;
    public Template? prefabMagazine;
    // The engine's renderer carries the mesh as well as the materials: both names point at it.
    public MeshRenderer? meshFilter;
    public MeshRenderer? meshRenderer;

    protected override void Awake()
    {
        if (magazineTransform is null) return;
        meshFilter = meshRenderer = magazineTransform.GetComponent<MeshRenderer>();
    }

    public void DropMagazine(bool drop)
    {
        if (meshRenderer is not null) meshRenderer.enabled = !drop;
        if (!drop || prefabMagazine is null || magazineTransform is null) return;
        var copy = Instantiate(prefabMagazine, magazineTransform.position, magazineTransform.rotation);
        if (copy.GetComponentInChildren<MeshRenderer>() is { } look)
        {
            if (meshRenderer is not null) look.sharedMaterials = meshRenderer.sharedMaterials;
            if (meshFilter is not null) look.mesh = meshFilter.mesh;
        }
        Destroy(copy, DroppedLife);
    }
}
