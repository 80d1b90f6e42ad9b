/*
 * Keeps one looping audio source in step with the character's movement. Awake registers the source
 * and prepares it with the walking clip; Update then picks the clip from the animator's running
 * flag and plays or pauses it.
 */
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit;

/// <summary>Loops the walking or running footsteps while the character moves on the ground.</summary>
public sealed class FootstepPlayer : Behaviour
{
    public MovementBehaviour? movementBehaviour;
    public Animator? characterAnimator;
    public AudioSource? audioSource;
    /// <summary>
    /// Compared with the squared speed: 1 stands for a speed of 1, but 4 would stand for a speed of
    /// 2.
    /// </summary>
    public float minVelocityMagnitude = 1f;
    public AudioClip? audioClipWalking;
    public AudioClip? audioClipRunning;

    protected override void Awake()
    {
        if (audioSource is null) return;
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(audioSource);
        audioSource.clip = audioClipWalking;
        audioSource.loop = true;
    }

    protected override void Update()
    {
        if (characterAnimator is null || movementBehaviour is null || audioSource is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        if (movementBehaviour.IsGrounded() && movementBehaviour.GetVelocity().LengthSquared() > minVelocityMagnitude)
        {
            var clip = characterAnimator.GetBool(AHashes.Running) ? audioClipRunning : audioClipWalking;
            // Assigned only when the gait changes; the check after it starts the source if it is
            // not playing.
            if (audioSource.clip != clip) audioSource.clip = clip;
            if (!audioSource.isPlaying) audioSource.Play();
        }
        else if (audioSource.isPlaying)
        {
            audioSource.Pause();
        }
    }
}
