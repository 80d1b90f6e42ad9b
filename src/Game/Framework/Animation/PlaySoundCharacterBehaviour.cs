using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;

namespace Orvane.Brasskit;

/// <summary>Plays one of the character's or the held gun's sounds, by kind, when the state is entered.</summary>
public sealed class PlaySoundCharacterBehaviour : StateMachineBehaviour
{
    /// <summary>Which sound plays; the numbers are stored in the controllers.</summary>
    public enum SoundType
    {
        GrenadeThrow = 0, Melee = 1, Holster = 2, Unholster = 3, Reload = 4, ReloadEmpty = 5, ReloadOpen = 6,
        ReloadInsert = 7, ReloadClose = 8, Fire = 9, FireEmpty = 10, BoltAction = 11,
    }

    /// <summary>Seconds of game time between entering the state and the sound.</summary>
    public float delay;
    public SoundType soundType;
    public AudioSettings audioSettings = new(1f, 0f, true);
    private CharacterBehaviour? playerCharacter;
    private InventoryBehaviour? playerInventory;
    private IAudioManagerService? audioManagerService;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var weapon = PlayerLookup.EquippedWeapon(ref playerCharacter, ref playerInventory);
        if (weapon is null) return;
        audioManagerService ??= ServiceLocator.Current?.Get<IAudioManagerService>();
        audioManagerService?.PlayOneShotDelayed(Clip(playerCharacter!, weapon), audioSettings, delay);
    }

    private AudioClip? Clip(CharacterBehaviour character, WeaponBehaviour weapon) => soundType switch
    {
        SoundType.GrenadeThrow => Random(character.GetAudioClipsGrenadeThrow()),
        SoundType.Melee => Random(character.GetAudioClipsMelee()),
        SoundType.Holster => weapon.GetAudioClipHolster(),
        SoundType.Unholster => weapon.GetAudioClipUnholster(),
        SoundType.Reload => weapon.GetAudioClipReload(),
        SoundType.ReloadEmpty => weapon.GetAudioClipReloadEmpty(),
        SoundType.ReloadOpen => weapon.GetAudioClipReloadOpen(),
        SoundType.ReloadInsert => weapon.GetAudioClipReloadInsert(),
        SoundType.ReloadClose => weapon.GetAudioClipReloadClose(),
        SoundType.Fire => weapon.GetAudioClipFire(),
        SoundType.FireEmpty => weapon.GetAudioClipFireEmpty(),
        SoundType.BoltAction => weapon.GetAudioClipBoltAction(),
        _ => null,
    };

    // A character with no clips of the kind plays nothing rather than failing the state.
    private static AudioClip? Random(AudioClip[]? clips) => UtilitiesArrays.IsValid(clips) ? UtilitiesArrays.GetRandom(clips!) : null;
}
