namespace Orvane.Brasskit;

/// <summary>Plays one-shot clips on short-lived audio sources.</summary>
public interface IAudioManagerService : IGameService
{
    void PlayOneShot(Scopefall.Engine.Audio.AudioClip? clip, AudioSettings settings);
    void PlayOneShotDelayed(Scopefall.Engine.Audio.AudioClip? clip, AudioSettings settings, float delay);
}
