/*
 * Blinks one light for as long as the object's routine runs. Start turns the light off and
 * launches an endless loop that alternates a long dark wait with a brief lit one.
 */
using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit.Legacy;

/// <summary>A warning lamp: dark, with a short blink every few seconds.</summary>
public sealed class BlinkingLightVel : Behaviour
{
    public Light? blinkingLight;
    /// <summary>
    /// Seconds the lamp stays lit; blinkDuration is the dark gap before it. With the defaults a
    /// cycle lasts 2.5 + 0.03 = 2.53 seconds.
    /// </summary>
    public float blinkTimer = 0.03f;
    public float blinkDuration = 2.5f;

    protected override void Start()
    {
        if (blinkingLight is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        blinkingLight.enabled = false;
        StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return new WaitForSeconds(blinkDuration);
            // Checked again after each wait, since the light may have been destroyed meanwhile.
            if (blinkingLight.IsAlive()) blinkingLight!.enabled = true;
            yield return new WaitForSeconds(blinkTimer);
            if (blinkingLight.IsAlive()) blinkingLight!.enabled = false;
        }
    }
}
