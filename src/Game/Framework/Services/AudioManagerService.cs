using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit;

/// <summary>Plays one-shots, each on an audio source of its own that follows the game's sound switch.</summary>
public sealed class AudioManagerService : Behaviour, IAudioManagerService
{
    public const string one_shot_object_prefix_text = "One Shot ";

    /// <summary>One delayed one-shot.</summary>
    public readonly record struct OneShotCoroutine(AudioClip? Clip, AudioSettings Settings, float Delay);

    public void PlayOneShot(AudioClip? clip, AudioSettings settings) => PlayOneShot_Internal(clip, settings);

    public void PlayOneShotDelayed(AudioClip? clip, AudioSettings settings, float delay) =>
        StartRoutine(PlayOneShotAfterDelay(new OneShotCoroutine(clip, settings, delay)));

    public bool IsPlayingSource(AudioSource? source) => source.IsAlive() && source!.isPlaying;

    private void PlayOneShot_Internal(AudioClip? clip, AudioSettings settings)
    {
        if (clip is null) return;
        var go = new GameObject(one_shot_object_prefix_text + clip.name);
        var source = go.AddComponent<AudioSource>();
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(source);
        source.volume = settings.volume;
        source.spatialBlend = settings.spatialBlend;
        source.PlayOneShot(clip);
        if (settings.automaticCleanup) StartRoutine(DestroySourceWhenFinished(source));
    }

    private IEnumerator DestroySourceWhenFinished(AudioSource source)
    {
        while (IsPlayingSource(source)) yield return null;
        yield return null;
        if (source.IsAlive()) Destroy(source.gameObject);
    }

    private IEnumerator PlayOneShotAfterDelay(OneShotCoroutine value)
    {
        yield return new WaitForSeconds(value.Delay);
        PlayOneShot_Internal(value.Clip, value.Settings);
    }
}
