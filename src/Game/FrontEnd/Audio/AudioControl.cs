using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The game's one sound player. Persistent. Owns the effects source (every named one-shot plays on
/// it) and the music source, keeps both on the player's saved switches, and keeps the framework's
/// effect sources muted together with the effects.
/// </summary>
public sealed class AudioControl : Behaviour
{
    /// <summary>The time alert: this many beeps, one a second of game time.</summary>
    public const int TimeAlertCount = 4;
    public const float TimeAlertInterval = 1f;

    /// <summary>After the hurt sound, further hurt sounds are held off this long (game time).</summary>
    public const float HurtLockSeconds = 0.8f;

    public static AudioControl instance = null!;

    /// <summary>The effects source: every one-shot of the game plays on it.</summary>
    public AudioSource? Sound;

    /// <summary>The music source; its loop setting is made on the scene object.</summary>
    public AudioSource? Music;

    /// <summary>Further sources (the framework's effects) that follow the sound switch.</summary>
    public readonly List<AudioSource> listSound = new();

    /// <summary>The hurt sound may play (false for a moment after it played).</summary>
    public bool checkSoundPlayer;

    /// <summary>The time alert has been given in this level try; the level controller clears it.</summary>
    public bool start_Play_Sound_Time_Alert;

    // ---- Clips, set on the scene object ----
    public AudioClip? musicBG, musicGame;
    public AudioClip? soundBtnClick, soundupdate, sound_Loss_Money;
    public AudioClip? soundFire, sound_Bullet_Lose;
    /// <summary>Kill sounds (a body, a headshot) and the claim of a bonus item or a ghost hit.</summary>
    public AudioClip? soundEnemyDie, soundHeadshot, sound_ClaimItem;
    public AudioClip? sound_time_Alert, soundPlayerMatMau;
    public AudioClip? soundWin, soundLose;
    public AudioClip? soundSlomotion, soundBulletStart;
    public AudioClip? soundSpin, soundSpinStart;
    public AudioClip? soundOpenClaim, soundBtn_Claim;
    public AudioClip? soundBtn_Update, soundDone_Model;

    // The waits are the same every time; one of each serves every routine.
    private readonly WaitForSeconds AlertWait = new(TimeAlertInterval);
    private readonly WaitForSeconds HurtWait = new(HurtLockSeconds);

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => SetupAudio();

    /// <summary>
    /// Both sources to the stored switches, every registered source to the effects' mute, and gone
    /// sources dropped, in one pass.
    /// </summary>
    public void SetupAudio()
    {
        if (Music.IsAlive()) Music!.mute = Config.checkMusic() == 0;
        else Log.WarningOnce("audio.music", "the sound player has no music source", this);
        if (Sound.IsAlive()) Sound!.mute = Config.checkSound() == 0;
        else Log.WarningOnce("audio.sound", "the sound player has no effects source", this);
        DropGone(true, EffectsMuted);
        checkSoundPlayer = true;
    }

    /// <summary>The sound switch from the settings: stored (1 on, 0 off) and saved, then applied everywhere.</summary>
    public void ChangeSound(int on)
    {
        Config.set_Sound(on);
        SetupAudio();
    }

    /// <summary>The music switch from the settings: stored and saved, then applied.</summary>
    public void ChangeMusic(int on)
    {
        Config.set_Music(on);
        SetupAudio();
    }

    /// <summary>
    /// A framework source joins the sound switch: it takes the effects source's mute at once. One-shot
    /// sources remove themselves when their sound ends, so the gone ones are dropped here rather than
    /// piling up for the rest of the run; a source already gone is not taken.
    /// </summary>
    public void AddSource(AudioSource? source)
    {
        DropGone(false, false);
        if (!source.IsAlive()) return;
        listSound.Add(source!);
        source!.mute = EffectsMuted;
    }

    /// <summary>A framework source put away for reuse leaves the switch's list until it is added again.</summary>
    public void RemoveSource(AudioSource? source)
    {
        if (source is not null) listSound.RemoveSame(source);
    }

    // Without an effects source the stored switch decides, so framework sounds still obey it.
    private bool EffectsMuted => Sound.IsAlive() ? Sound!.mute : Config.checkSound() == 0;

    private void DropGone(bool apply, bool mute)
    {
        int kept = 0;
        for (int i = 0; i < listSound.Count; i++)
        {
            var s = listSound[i];
            if (!s.IsAlive()) continue;
            if (apply) s.mute = mute;
            listSound[kept++] = s;
        }
        if (kept < listSound.Count) listSound.RemoveRange(kept, listSound.Count - kept);
    }

    /// <summary>One-shot of <paramref name="clip"/> on the effects source.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || !Sound.IsAlive()) return;
        Sound!.PlayOneShot(clip);
    }

    /// <summary>The music source takes <paramref name="clip"/> and plays it from the start.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (!Music.IsAlive()) return;
        Music!.Stop();
        Music.clip = clip;
        Music.Play();
    }

    public void SoundBtnClick() => PlaySound(soundBtnClick);

    public void Play_Sound_Buy() => PlaySound(soundupdate);

    public void Play_Sound_Loss_Money() => PlaySound(sound_Loss_Money);

    public void Play_Sound_Fie() => PlaySound(soundFire);

    /// <summary>
    /// The sound of an enemy dying, once per death. A headshot counts for the level's bonus; the
    /// slow-motion bullet's headshot also shows the headshot image, which counts it once more.
    /// </summary>
    public void PlaySoundKill(bool head)
    {
        var game = GameManager.instance;
        var level = game.IsAlive() && game.levelControl.IsAlive() ? game.levelControl : null;
        if (head && level is not null && level.spawnSlomotion)
        {
            if (PoolGameObject.instance.IsAlive()) PoolGameObject.instance.showHeadshot();
            PlaySound(soundHeadshot);
            level.countHeadShot += 1;
            return;
        }
        PlaySound(soundEnemyDie);
        if (head && level is not null) level.countHeadShot += 1;
    }

    /// <summary>Called every frame near the end of the countdown: the alert starts once per level try.</summary>
    public void Show_Time_Alert()
    {
        if (start_Play_Sound_Time_Alert) return;
        start_Play_Sound_Time_Alert = true;
        StartRoutine(TimeAlert());
    }

    private IEnumerator TimeAlert()
    {
        for (int i = 0; i < TimeAlertCount; i++)
        {
            PlaySound(sound_time_Alert);
            yield return AlertWait;
        }
    }

    /// <summary>The hurt sound, held off for a moment after it played.</summary>
    public void PlayerSoundPlayerMatMau()
    {
        if (!checkSoundPlayer) return;
        checkSoundPlayer = false;
        PlaySound(soundPlayerMatMau);
        StartRoutine(HurtLock());
    }

    private IEnumerator HurtLock()
    {
        yield return HurtWait;
        checkSoundPlayer = true;
    }
}
