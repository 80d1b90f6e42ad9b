/*
 * Finds the gun on its own object at Awake and passes the casing animation event on to it.
 */
using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Receives the gun's own animation events.</summary>
public sealed class WeaponAnimationEventHandler : Behaviour
{
    public WeaponBehaviour? weapon;

    protected override void Awake() => weapon = GetComponent<WeaponBehaviour>();

    private void OnEjectCasing()
    {
        if (weapon is not null) weapon.EjectCasing();
    }
}
