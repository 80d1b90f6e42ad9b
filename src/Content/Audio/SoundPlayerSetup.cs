using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Audio;

/// <summary>The sound player's two sources and its clips from the art kit's sound bank.</summary>
public static class SoundPlayerSetup
{
    /// <summary>Music sits under the effects so shots, kills and alerts read over it.</summary>
    public const float MusicVolume = 0.4f;
    public const float EffectsVolume = 0.9f;

    public static void SetUp(AudioControl a)
    {
        SetUpSources(a);
        SetUpClips(a);
    }

    /// <summary>The two sources alone; they play nothing until <see cref="SetUpClips"/>.</summary>
    public static void SetUpSources(AudioControl a)
    {
        var go = a.gameObject;
        a.Sound = go.AddComponent<AudioSource>();
        a.Sound.playOnAwake = false;
        a.Sound.volume = EffectsVolume;
        a.Sound.priority = 16;

        // The music object of its own, so the mixer ranks the two sources separately.
        var music = new GameObject("Music");
        music.transform.SetParent(go.transform, false);
        a.Music = music.AddComponent<AudioSource>();
        a.Music.playOnAwake = false;
        a.Music.loop = true;
        a.Music.volume = MusicVolume;
        a.Music.priority = 0;
    }

    /// <summary>The named clips from the sound bank (waits for it if it is still being made).</summary>
    public static void SetUpClips(AudioControl a)
    {
        a.musicBG = Clip("musicBG");
        a.musicGame = Clip("musicGame");
        a.soundBtnClick = Clip("soundBtnClick");
        a.soundupdate = Clip("soundupdate");
        a.sound_Loss_Money = Clip("sound_Loss_Money");
        a.soundSpin = Clip("soundSpin");
        a.soundSpinStart = Clip("soundSpinStart");
        a.soundOpenClaim = Clip("soundOpenClaim");
        a.soundBtn_Claim = Clip("soundBtn_Claim");
        a.soundBtn_Update = Clip("soundBtn_Update");
        a.soundDone_Model = Clip("soundDone_Model");
        a.soundFire = Clip("soundFire");
        a.sound_Bullet_Lose = Clip("sound_Bullet_Lose");
        a.soundEnemyDie = Clip("soundEnemyDie");
        a.soundHeadshot = Clip("soundHeadshot");
        a.sound_time_Alert = Clip("sound_time_Alert");
        a.soundPlayerMatMau = Clip("soundPlayerMatMau");
        a.soundWin = Clip("soundWin");
        a.soundLose = Clip("soundLose");
        a.soundSlomotion = Clip("soundSlomotion");
        a.soundBulletStart = Clip("soundBulletStart");
        a.sound_ClaimItem = Clip("sound_ClaimItem");
    }

    private static AudioClip Clip(string name) => ArtKit.Sound(name);
}
