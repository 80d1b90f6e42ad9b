/*
 * Runs the short life of a spawned explosion. Start launches two independent timers, one that
 * removes the whole object and one that ends the light flash, then registers the audio source and
 * plays a randomly chosen clip.
 */
using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit.Legacy;

/// <summary>An explosion placed in the world: a flash of light, one of its booms, and gone after a while.</summary>
public sealed class ExplosionScript : Behaviour
{
    public float despawnTime = 10f;
    public float lightDuration = 0.02f;
    public Light? lightFlash;
    public AudioClip[] explosionSounds = Array.Empty<AudioClip>();
    public AudioSource? audioSource;

    protected override void Start()
    {
        // Started before the sound check below, which can return early, so an explosion without
        // audio still flashes and is removed.
        StartRoutine(RemoveAfter());
        StartRoutine(Flash());
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(audioSource);
        if (audioSource is null || explosionSounds.Length == 0) return;
        audioSource.clip = explosionSounds[Scopefall.Engine.Random.Range(0, explosionSounds.Length)];
        audioSource.Play();
    }

    private IEnumerator RemoveAfter()
    {
        // Counts from Start and ignores the clip's length: a sound longer than despawnTime goes
        // with the object.
        yield return new WaitForSeconds(despawnTime);
        Destroy(gameObject);
    }

    private IEnumerator Flash()
    {
        if (lightFlash is null) yield break;
        lightFlash.enabled = true;
        yield return new WaitForSeconds(lightDuration);
        lightFlash.enabled = false;
    }
}
