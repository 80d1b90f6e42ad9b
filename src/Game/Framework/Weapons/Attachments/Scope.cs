/*
 * Holds the numbers a gun reads while aiming and swaps one material slot of its renderer between a
 * visible and a hidden lens. Awake remembers the visible material, Start puts the hidden one on,
 * and OnAim and OnAimStop then switch between them through SetLens. The multipliers and offsets
 * are only handed out here; applying them is left to the caller.
 */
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
        // Must be read before Start hides the lens, or the hidden material would be remembered as
        // the glass and aiming would show nothing.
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

    /// <summary>
    /// Guards each access to the slot: the default index of 3 needs a renderer with at least four
    /// materials, and with fewer the lens is left alone.
    /// </summary>
    private bool HasMaterialIndex() => meshRenderer is not null && materialIndex >= 0 && materialIndex < meshRenderer.sharedMaterials.Length;

    // The renderer's slot lists with the glass and with the hidden coat, made once: aiming in and
    // out swaps whole lists and allocates nothing.
    private Material[]? _slotsDefault, _slotsHidden;

    private void SetLens(Material? material)
    {
        // With no material to put on, the lens keeps its present look.
        if (!HasMaterialIndex() || material is null) return;
        ref var cached = ref ReferenceEquals(material, materialDefault) ? ref _slotsDefault : ref _slotsHidden;
        // The list is built on first use, and again if its material has since been replaced, for
        // example when another hidden material is assigned. Cloning keeps the other slots and
        // leaves the renderer's current list unwritten.
        if (cached is null || !ReferenceEquals(cached[materialIndex], material))
        {
            cached = (Material[])meshRenderer!.sharedMaterials.Clone();
            cached[materialIndex] = material;
        }
        meshRenderer!.sharedMaterials = cached;
    }
}
