namespace Orvane.Brasskit;

/// <summary>What every service of the <see cref="ServiceLocator"/> is.</summary>
public interface IGameService { }

/// <summary>Hands out the player character.</summary>
public interface IGameModeService : IGameService
{
    CharacterBehaviour? GetPlayerCharacter();
}

/// <summary>Plays one-shot clips on short-lived audio sources.</summary>
public interface IAudioManagerService : IGameService
{
    void PlayOneShot(Scopefall.Engine.Audio.AudioClip? clip, AudioSettings settings);
    void PlayOneShotDelayed(Scopefall.Engine.Audio.AudioClip? clip, AudioSettings settings, float delay);
}
