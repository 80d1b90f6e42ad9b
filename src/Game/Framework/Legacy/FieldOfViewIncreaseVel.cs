/*
 * Plays two timed camera effects whose delays both count from Start. One routine only raises a
 * flag, after which Update widens the view a little each frame; the other switches the flashlight
 * on. With the defaults the light comes on 4.5 seconds after the widening begins.
 */
using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit.Legacy;

/// <summary>A timed opening shot: after a while the camera's view slowly widens, and later a flashlight comes on.</summary>
public sealed class FieldOfViewIncreaseVel : Behaviour
{
    public Camera? playerCamera;
    public Light? flashLight;
    public int targetFOV = 60;
    public float fovSpeed = 0.4f;
    public float startAfter = 33.5f;
    public float flashlightStartAfter = 38f;

    private bool _increase;

    /// <summary>True once the widening has begun.</summary>
    public bool increasing => _increase;

    protected override void Start()
    {
        _increase = false;
        if (flashLight is not null) flashLight.enabled = false;
        StartRoutine(StartIncrease());
        StartRoutine(StartFlashlight());
    }

    private IEnumerator StartIncrease()
    {
        yield return new WaitForSeconds(startAfter);
        _increase = true;
    }

    private IEnumerator StartFlashlight()
    {
        yield return new WaitForSeconds(flashlightStartAfter);
        if (flashLight.IsAlive()) flashLight!.enabled = true;
    }

    protected override void Update()
    {
        if (!_increase || playerCamera is null) return;
        // Covers a fraction of the remaining gap, so the change slows as it nears the target. At
        // 0.02 seconds a frame the fraction is 0.4 × 0.02 = 0.008, which takes a view of 40 to
        // 40.16.
        playerCamera.fieldOfView = Mathx.Lerp(playerCamera.fieldOfView, targetFOV, Mathx.Clamp01(fovSpeed * Time.deltaTime));
    }
}
