/*
 * Runs a knock-down cycle from a polled flag. Nothing here sets isHit, so other code must; Update
 * then plays the down clip and sound and starts ComeBackUp, which waits, plays the up pair and
 * clears both flags. routineStarted stops Update from starting a second coroutine while one is
 * pending.
 */
using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit.Legacy;

/// <summary>A pop-up target: knocked down by a blast, it comes back up a moment later and can be knocked down again.</summary>
public sealed class TargetScript : Behaviour
{
    public bool isHit;
    public bool routineStarted;
    public float randomTime;
    public float minTime, maxTime;
    public AudioClip? upSound, downSound;
    public AnimationClip? targetUp, targetDown;
    public AudioSource? audioSource;

    private ClipPlayer? _animation;

    protected override void Awake() => _animation = GetComponent<ClipPlayer>();

    protected override void Update()
    {
        // Drawn again every frame, but a wait in progress keeps the value it was created with.
        randomTime = Scopefall.Engine.Random.Range(minTime, maxTime);
        if (!isHit || routineStarted) return;
        PlayClip(targetDown);
        PlaySound(downSound);
        StartRoutine(ComeBackUp());
        routineStarted = true;
    }

    private IEnumerator ComeBackUp()
    {
        yield return new WaitForSeconds(randomTime);
        PlayClip(targetUp);
        PlaySound(upSound);
        // Clearing isHit only after the wait means a hit set while the target is down is absorbed,
        // not queued.
        isHit = false;
        routineStarted = false;
    }

    private void PlayClip(AnimationClip? clip)
    {
        if (_animation is not null && clip is not null) _animation.Play(clip);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (audioSource is null) return;
        audioSource.clip = clip;
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(audioSource);
        audioSource.Play();
    }
}
