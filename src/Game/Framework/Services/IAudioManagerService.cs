namespace Orvane.Brasskit;

/// <summary>Plays one-shot clips on short-lived audio sources.</summary>
public interface IAudioManagerService : IGameService
{
    void PlayOneShot(Scopefall.Engine.Audio.AudioClip? clip, AudioSettings settings);
    void PlayOneShotDelayed(Scopefall.Engine.Audio.AudioClip? clip, AudioSettings settings, float delay);

    /// <summary>Makes up to <paramref name="copies"/> resting copies of <paramref name="clip"/>'s source now (behind a load), for the cleaned-up one-shots of play.</summary>
    void Prepare(Scopefall.Engine.Audio.AudioClip? clip, int copies);
}
