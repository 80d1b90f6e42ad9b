using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit.Legacy;

/// <summary>A piece of debris that clatters when something hits it hard.</summary>
public sealed class DebrisScript : Behaviour, ICollisionHandler
{
    /// <summary>Relative speed a touch must exceed to be heard.</summary>
    public const float HeardAbove = 50f;

    public AudioClip[] debrisSounds = Array.Empty<AudioClip>();
    public AudioSource? audioSource;

    protected override void OnEnable()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(audioSource);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!(collision.relativeVelocity.Length() > HeardAbove)) return;
        if (audioSource is null || debrisSounds.Length == 0) return;
        audioSource.clip = debrisSounds[Scopefall.Engine.Random.Range(0, debrisSounds.Length)];
        audioSource.Play();
    }
}
