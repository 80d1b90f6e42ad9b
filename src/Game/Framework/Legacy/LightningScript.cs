/*
 * Repeats a lightning cycle for as long as the object updates. Update starts DoubleFlash whenever
 * no cycle is running, and the waiting flag blocks another until that routine clears it. Each
 * Flash brightens the light, the camera background and a sky sprite, then starts Darken to restore
 * them shortly after.
 */
using System.Collections;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit.Legacy;

/// <summary>A distant storm: now and then a double flash of lightning lights the scene and the sky.</summary>
public sealed class LightningScript : Behaviour
{
    public float minIntensity = 1f, maxIntensity = 3f;
    public float lightDuration = 0.025f;
    public float minFlashDelay = 0.05f, maxFlashDelay = 2f;
    public float minDelay = 5f, maxDelay = 15f;
    public Color mainBackgroundColor, lightningBackgroundColor;
    public float minSize, maxSize;
    public Camera? gunCamera;
    public Light? lightObject;
    public Sprite[] lightningSprites = Array.Empty<Sprite>();
    public SpriteRenderer? lightningSpriteRenderer;
    // Carried by the scene; nothing plays it.
    public AudioSource? lightningSound;

    public float delay, flashDelay;
    public bool waiting;

    protected override void Start()
    {
        if (lightObject is not null) lightObject.enabled = false;
        if (gunCamera is not null) gunCamera.backgroundColor = mainBackgroundColor;
    }

    protected override void Update()
    {
        // Rolled every frame, even during a cycle; only the values present when a routine begins
        // are used.
        delay = Scopefall.Engine.Random.Range(minDelay, maxDelay);
        flashDelay = Scopefall.Engine.Random.Range(minFlashDelay, maxFlashDelay);
        if (waiting) return;
        waiting = true;
        StartRoutine(DoubleFlash());
    }

    private IEnumerator DoubleFlash()
    {
        // Copied because Update overwrites both fields while this routine waits.
        float afterFirst = flashDelay, afterBoth = delay;
        Flash();
        yield return new WaitForSeconds(afterFirst);
        Flash();
        // The pause counts from the second flash. With a first gap of 1 second and a delay of 8,
        // the next cycle can start about 9 seconds after this one began.
        yield return new WaitForSeconds(afterBoth);
        waiting = false;
    }

    private void Flash()
    {
        if (lightObject is not null)
        {
            lightObject.enabled = true;
            lightObject.intensity = Scopefall.Engine.Random.Range(minIntensity, maxIntensity);
        }
        if (gunCamera is not null) gunCamera.backgroundColor = lightningBackgroundColor;
        if (lightningSpriteRenderer is not null)
        {
            lightningSpriteRenderer.enabled = true;
            // With no sprites to choose from, the renderer keeps the one it has.
            if (lightningSprites.Length > 0)
                lightningSpriteRenderer.sprite = lightningSprites[Scopefall.Engine.Random.Range(0, lightningSprites.Length)];
            var t = lightningSpriteRenderer.transform;
            // Whole-number steps across and up, at a fixed depth of 75, relative to the sprite's
            // parent.
            t.localPosition = new Vector3(Scopefall.Engine.Random.Range(-100, 100), Scopefall.Engine.Random.Range(12, 28), 75f);
            float size = Scopefall.Engine.Random.Range(minSize, maxSize);
            t.localScale = new Vector3(size, size, size);
        }
        StartRoutine(Darken());
    }

    private IEnumerator Darken()
    {
        // Each flash has its own timer. The default 0.025 seconds is under the smallest gap of
        // 0.05, so the first flash goes dark before the second; a longer duration could let the
        // first timer cut the second flash short.
        yield return new WaitForSeconds(lightDuration);
        if (lightObject is not null) lightObject.enabled = false;
        if (gunCamera is not null) gunCamera.backgroundColor = mainBackgroundColor;
        if (lightningSpriteRenderer is not null) lightningSpriteRenderer.enabled = false;
    }
}
