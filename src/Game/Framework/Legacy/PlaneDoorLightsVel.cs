/*
 * Switches a door's lamps once: Start shows the red light and launches a coroutine that waits
 * openDoorTimer seconds, then recolours the lamp mesh and swaps the lights. A missing reference
 * skips only its own step.
 */
using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit.Legacy;

/// <summary>A door's lamps: red until its timer runs out, then green.</summary>
public sealed class PlaneDoorLightsVel : Behaviour
{
    public GameObject? planeDoorLights;
    public Material? greenEmission;
    public Light? redLight, greenLight;
    public float openDoorTimer;

    protected override void Start()
    {
        if (redLight is not null) redLight.enabled = true;
        if (greenLight is not null) greenLight.enabled = false;
        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        yield return new WaitForSeconds(openDoorTimer);
        // The wait leaves time for objects to be destroyed, so these steps test IsAlive where
        // Start tests only for null.
        if (planeDoorLights.IsAlive() && planeDoorLights!.GetComponent<MeshRenderer>() is { } lamps && greenEmission is not null)
            lamps.sharedMaterial = greenEmission;
        if (redLight.IsAlive()) redLight!.enabled = false;
        if (greenLight.IsAlive()) greenLight!.enabled = true;
    }
}
