using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;

namespace Orvane.Brasskit;

/// <summary>Plays a clip set on the state when the state is entered.</summary>
public sealed class PlaySoundBehaviour : StateMachineBehaviour
{
    public AudioClip? clip;
    public AudioSettings settings = new(1f, 0f, true);
    private IAudioManagerService? audioManagerService;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        audioManagerService ??= ServiceLocator.Current?.Get<IAudioManagerService>();
        audioManagerService?.PlayOneShot(clip, settings);
    }
}
