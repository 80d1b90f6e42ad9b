using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>A sight: aiming multipliers and offsets, and a lens that only shows its glass while aiming.</summary>
public sealed class Scope : ScopeBehaviour
{
    public float multiplierMouseSensitivity = 0.8f;
    public float multiplierSpread = 0.1f;
    public Sprite? sprite;
    public float swayMultiplier = 1f;
    public Vector3 offsetAimingLocation;
    public Vector3 offsetAimingRotation;
    public float fieldOfViewMultiplierAim = 0.9f;
    public float fieldOfViewMultiplierAimWeapon = 0.7f;
    public int materialIndex = 3;
    public Material? materialHidden;
    public Camera? camAim;

    public MeshRenderer? meshRenderer;
    public Material? materialDefault;

    protected override void Awake()
    {
        meshRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (HasMaterialIndex()) materialDefault = meshRenderer!.sharedMaterials[materialIndex];
    }

    protected override void Start() => OnAimStop();

    public override float GetMultiplierMouseSensitivity() => multiplierMouseSensitivity;
    public override float GetMultiplierSpread() => multiplierSpread;
    public override Vector3 GetOffsetAimingLocation() => offsetAimingLocation;
    public override Vector3 GetOffsetAimingRotation() => offsetAimingRotation;
    public override float GetFieldOfViewMultiplierAim() => fieldOfViewMultiplierAim;
    public override float GetFieldOfViewMultiplierAimWeapon() => fieldOfViewMultiplierAimWeapon;
    public override Sprite? GetSprite() => sprite;
    public override float GetSwayMultiplier() => swayMultiplier;

    public override void OnAim() => SetLens(materialDefault);

    public override void OnAimStop() => SetLens(materialHidden);

    public void ChangeFieldOfView(float value)
    {
        if (camAim is not null) camAim.fieldOfView = value;
    }

    private bool HasMaterialIndex() => meshRenderer is not null && materialIndex >= 0 && materialIndex < meshRenderer.sharedMaterials.Length;

    private void SetLens(Material? material)
    {
        if (!HasMaterialIndex() || material is null) return;
        var slots = meshRenderer!.sharedMaterials;
        if (ReferenceEquals(slots[materialIndex], material)) return;
        var copy = (Material[])slots.Clone();
        copy[materialIndex] = material;
        meshRenderer.sharedMaterials = copy;
    }
}
