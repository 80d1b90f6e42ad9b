/*
 * Builds the game scene with chosen sound and music switches, records the mixed output and works
 * out from the samples what was played and when. Build stores the switches before the scene is
 * made, swaps in the marker music and starts the recording. A test then acts, runs game time and
 * reads the recording through Heard, LoudestEffect or EffectOnsets. Clearing the recording first
 * leaves out loading and earlier sounds, so the order of Clear, action and Run matters. Some tests
 * use the shipped clips or a fixture of their own and set up the recording themselves.
 */
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;
using AudioSettings = Orvane.Brasskit.AudioSettings;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// The sound player in the real game scene, heard through the mixer's output. Marker clips of one
/// constant level stand in for the shipped sounds, so what is heard says which clip played: music
/// on the left channel only, effects on both.
/// </summary>
public sealed class AudioControlTests : IDisposable
{
    /// <summary>
    /// Length of one stereo frame in seconds, used as slack because an onset can only be timed to a
    /// whole frame.
    /// </summary>
    private const double Sample = 1.0 / AudioClip.SampleRate;
    /// <summary>
    /// The levels differ by factors of two, so the parts can be told apart even when they sound
    /// together. The onset threshold of 0.1 lies between the framework level and the effect level,
    /// so a steady framework sound does not count as an onset.
    /// </summary>
    private const float EffectLevel = 0.25f, MusicLevel = 0.125f, FrameworkLevel = 0.0625f;

    private readonly GameFixture _f = new();
    /// <summary>
    /// Stays null until a test starts recording, which is why Dispose checks for it.
    /// </summary>
    private AudioCapture _capture = null!;

    public void Dispose()
    {
        _capture?.Dispose();
        _f.Dispose();
    }

    private static AudioClip Constant(string name, float seconds, float left, float right)
    {
        // Samples are interleaved, left then right, so a clip holds two floats per frame.
        int frames = (int)(seconds * AudioClip.SampleRate);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[2 * i] = left;
            data[2 * i + 1] = right;
        }
        return AudioClip.Create(name, data, 2);
    }

    /// <summary>
    /// At 0.05 s the clip ends well before the next one is due in these tests, which leaves the
    /// silence that EffectOnsets needs between two sounds.
    /// </summary>
    private static AudioClip Effect(string name, float level = EffectLevel) => Constant(name, 0.05f, level, level);

    /// <summary>The scene with the stored switches, flat volumes and marker clips.</summary>
    private AudioControl Build(int sound = 1, int music = 1)
    {
        // The switches are written before the scene is built, so the player starts with them
        // already stored.
        Prefs.SetInt(Config.soundOn, sound);
        Prefs.SetInt(Config.musicOn, music);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.BuildObjects();
        var audio = AudioControl.instance;
        // Full volume on both sources lets the recorded samples be compared directly with the
        // level constants.
        audio.Sound!.volume = 1f;
        audio.Music!.volume = 1f;
        audio.musicGame = Constant("level music", 30f, MusicLevel, 0f);
        audio.musicBG = Constant("home music", 30f, MusicLevel, 0f);
        _capture = new AudioCapture();
        return audio;
    }

    private (float left, float right)[] Heard()
    {
        var s = _capture.ToArray();
        var frames = new (float, float)[s.Length / 2];
        for (int i = 0; i < frames.Length; i++) frames[i] = (s[2 * i], s[2 * i + 1]);
        return frames;
    }

    /// <summary>
    /// Reads the right channel only, because the marker music is silent there.
    /// </summary>
    private float LoudestEffect()
    {
        float max = 0f;
        foreach (var (_, r) in Heard()) max = MathF.Max(max, r);
        return max;
    }

    /// <summary>Starts of sound on the right channel (effects) after silence.</summary>
    private List<double> EffectOnsets(float threshold = 0.1f)
    {
        var onsets = new List<double>();
        float last = 0f;
        var heard = Heard();
        for (int i = 0; i < heard.Length; i++)
        {
            float r = heard[i].right;
            // An onset is a rise through the threshold: right samples 0, 0.25, 0.25, 0, 0.25 give
            // onsets at frames 1 and 4. A sound that starts before the previous one has ended is
            // not counted, and one already playing when the recording starts counts at time 0.
            if (r > threshold && last <= threshold) onsets.Add(i / (double)AudioClip.SampleRate);
            last = r;
        }
        return onsets;
    }

    [Fact]
    public void The_shipped_player_has_every_clip_under_its_own_name_and_music_that_loops()
    {
        _f.BuildObjects();
        var audio = AudioControl.instance;
        // Reflection picks up the public AudioClip fields, so a field added without a clip in the
        // bank, or a clip without a field, makes the counts differ.
        var clips = typeof(AudioControl).GetFields().Where(f => f.FieldType == typeof(AudioClip)).ToList();
        Assert.Equal(Scopefall.Content.Audio.SoundBank.PlayerClips.Length, clips.Count);   // each of the bank's player clips has its field
        foreach (var field in clips)
        {
            var clip = (AudioClip?)field.GetValue(audio);
            Assert.True(clip is not null, $"{field.Name} has no clip");
            Assert.Equal(field.Name, clip!.name);
        }
        Assert.True(audio.Music!.loop);
        Assert.False(audio.Sound!.loop);
        Assert.NotSame(audio.Sound.gameObject, audio.Music.gameObject);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_level_of_the_shipped_game_is_heard_through_the_mixer_unless_music_is_off(int music, bool heard)
    {
        Prefs.SetInt(Config.musicOn, music);
        _f.BuildObjects();
        _capture = new AudioCapture();
        _f.PlayStoredLevel();
        // Drops what was recorded while the level loaded, so only the following second is
        // measured.
        _capture.Clear();
        _f.Run(1f);
        double sum = 0;
        var s = _capture.ToArray();
        foreach (var v in s) sum += v * v;
        double rms = Math.Sqrt(sum / s.Length);
        Assert.Equal(heard, rms > 0.01);
        // Music that is off must give exact silence, not just a level below the threshold.
        if (!heard) Assert.Equal(0, rms);
    }

    // ---- The time alert ----

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]     // the waits count game time: at half speed the beeps come twice as far apart
    public void The_time_alert_is_four_beeps_a_second_of_game_time_apart_however_often_it_is_asked_for(float scale)
    {
        var audio = Build(music: 0);
        audio.sound_time_Alert = Effect("alert");
        Time.timeScale = scale;

        // Asks again on 240 steps in a row; requests made while the beeps are running must not
        // start a second series.
        for (int frame = 0; frame < 240; frame++)
        {
            audio.Show_Time_Alert();
            _f.Host.Step();
        }
        // At half speed the three gaps between four beeps take 6 s, so 8 s covers the slowest
        // case.
        _f.Run(8f);

        var onsets = EffectOnsets();
        Assert.Equal(4, onsets.Count);
        // The gap is 1 / scale, so 2 s at half speed. A wait can only end on a frame, hence one
        // frame and one sample of slack either way.
        for (int i = 1; i < onsets.Count; i++)
            Assert.InRange(onsets[i] - onsets[i - 1], 1f / scale - Frame - Sample, 1f / scale + Frame + Sample);
    }

    [Fact]
    public void The_alert_sounds_once_per_level_try_and_not_again_after_a_continue()
    {
        // This test needs levels with a 6 s limit, so the class's fixture makes way for one built
        // with them. Dispose runs on the first fixture again after the test, so it must bear a
        // second call.
        _f.Dispose();
        var f = new GameFixture(Levels((n, l) => l with { Time = 6f }));
        try
        {
            Prefs.SetInt(Config.musicOn, 0);
            Prefs.SetInt(Config.tutorial_gameplay, 1);
            f.BuildObjects();
            var audio = AudioControl.instance;
            audio.sound_time_Alert = Effect("alert");
            audio.soundLose = null;   // the loss plays its own sound; only the alert is counted here
            using var capture = new AudioCapture();
            // EffectOnsets reads the _capture field, so the local recording has to be put there.
            _capture = capture;
            f.PlayStoredLevel();

            f.Run(6.5f);                                    // the countdown runs out
            Assert.True(Level!.player!.lose);
            Assert.Equal(4, EffectOnsets().Count);

            capture.Clear();
            Flow.ContinueLevel();                           // the same try goes on with full time
            f.Run(6.5f);
            Assert.Empty(EffectOnsets());

            capture.Clear();
            EngineObject.Destroy(LevelObject);              // a new try of the level, as the lose panel's retry makes it
            Flow.LoadLevelNew(false);
            f.Run(2f + 1.5f + 6.5f);
            Assert.Equal(4, EffectOnsets().Count);
        }
        finally
        {
            // The using has already disposed the recording; clearing the field keeps Dispose from
            // doing it again.
            _capture = null!;
            f.Dispose();
        }
    }

    // ---- The sound and music switches ----

    public enum Call { None, SoundOff, SoundOn, MusicOff, MusicOn, Setup }

    /// <summary>
    /// The first four rows apply no change and check the stored switches alone. The others make one
    /// call and expect only its own switch to move; Setup applies the stored values again and must
    /// change nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Call.None, true, true)]
    [InlineData(0, 1, Call.None, false, true)]
    [InlineData(1, 0, Call.None, true, false)]
    [InlineData(0, 0, Call.None, false, false)]
    [InlineData(1, 1, Call.SoundOff, false, true)]
    [InlineData(0, 1, Call.SoundOn, true, true)]
    [InlineData(0, 0, Call.SoundOn, true, false)]
    [InlineData(1, 1, Call.MusicOff, true, false)]
    [InlineData(1, 0, Call.MusicOn, true, true)]
    [InlineData(0, 0, Call.MusicOn, false, true)]
    [InlineData(0, 1, Call.MusicOff, false, false)]
    [InlineData(0, 1, Call.Setup, false, true)]
    public void The_switches_decide_what_is_heard_and_music_keeps_its_place_while_muted(
        int sound, int music, Call call, bool effectsHeard, bool musicHeard)
    {
        var audio = Build(sound, music);
        // A looping source registered before the switch is changed shows whether sources already
        // in the list are muted and unmuted with it.
        var before = new GameObject("Casing").AddComponent<AudioSource>();
        before.loop = true;
        before.clip = Constant("casing", 1f, FrameworkLevel, FrameworkLevel);
        audio.AddSource(before);
        before.Play();
        _f.PlayStoredLevel();
        // Taken before the switch is changed, so a restart caused by the call would show up in the
        // check at the end.
        float musicAt = audio.Music!.time;

        switch (call)
        {
            case Call.SoundOff: audio.ChangeSound(0); break;
            case Call.SoundOn: audio.ChangeSound(1); break;
            case Call.MusicOff: audio.ChangeMusic(0); break;
            case Call.MusicOn: audio.ChangeMusic(1); break;
            case Call.Setup: audio.SetupAudio(); break;
        }
        // One registered after the change takes the switch at once.
        var after = new GameObject("Debris").AddComponent<AudioSource>();
        audio.AddSource(after);
        Assert.Equal(!effectsHeard, after.mute);

        Assert.Equal(effectsHeard ? 1 : 0, Config.checkSound());
        Assert.Equal(musicHeard ? 1 : 0, Config.checkMusic());

        _f.Run(0.5f);
        // Only the click's 0.25 s is examined; the 0.5 s before it lets the scene settle and the
        // music move on.
        _capture.Clear();
        audio.PlaySound(Effect("click"));
        _f.Run(0.25f);
        var heard = Heard();
        float effects = 0f, framework = float.MaxValue, musicPart = 0f;
        for (int i = 0; i < heard.Length; i++)
        {
            var (l, r) = heard[i];
            effects = MathF.Max(effects, r);
            // The click fills the first 0.05 s of 0.25 s, so the second half holds only the
            // looping source. Taking the minimum demands that it sounds without a gap.
            if (i > heard.Length / 2) framework = MathF.Min(framework, r);   // after the click has ended
            // Effects are equal on both channels, so left minus right leaves the music alone.
            musicPart = MathF.Max(musicPart, l - r);
        }
        Assert.Equal(effectsHeard, effects >= EffectLevel);
        Assert.Equal(effectsHeard, framework >= FrameworkLevel * 0.99f);
        Assert.Equal(musicHeard, musicPart >= MusicLevel * 0.99f);

        // Muted or not, the music ran on from where it was and never started over.
        Assert.True(audio.Music.isPlaying);
        // The two runs add up to 0.75 s, so the music must have moved on by about that much, muted
        // or not.
        Assert.InRange(audio.Music.time, musicAt + 0.7f, musicAt + 0.8f);
        if (!musicHeard)
        {
            audio.ChangeMusic(1);
            float at = audio.Music.time;
            _capture.Clear();
            _f.Run(0.1f);
            // The looping source alone gives at most 0.0625 on the left, so reaching 0.125 proves
            // that the music is back.
            Assert.True(Heard()[^1].left >= MusicLevel * 0.99f);
            Assert.True(audio.Music.time > at);
        }
    }

    [Fact]
    public void The_switches_reach_the_store_at_once()
    {
        var audio = Build();
        audio.ChangeSound(0);
        audio.ChangeMusic(0);
        var reopened = PrefsStore.Open(_f.Folder);   // what is on disk now, not what is in memory
        // The fallback is 1, so a switch that was never written to disk fails the check instead of
        // passing as off.
        Assert.Equal(0, reopened.GetInt(Config.soundOn, 1));
        Assert.Equal(0, reopened.GetInt(Config.musicOn, 1));
    }

    // ---- Kills ----

    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 0)]    // a slow-motion body kill is a plain kill
    [InlineData(true, true, true, 2)]      // the headshot image counts once more
    public void A_kill_plays_the_kill_or_headshot_sound_and_counts_headshots(bool head, bool slowMotion, bool headshotSound, int counted)
    {
        var audio = Build(music: 0);
        // The two sounds have different levels, so the loudest sample names the one that played:
        // 0.25 for the body, 0.5 for the headshot, and 0.75 if both were started together.
        audio.soundEnemyDie = Effect("body", 0.25f);
        audio.soundHeadshot = Effect("headshot", 0.5f);
        var badge = Resources.RegisterTemplate("test/headshot badge", () => new GameObject("Headshot"));
        PoolGameObject.instance.imgHeadShot = badge;
        _f.PlayStoredLevel();
        var level = Level!;
        level.spawnSlomotion = slowMotion;
        _capture.Clear();

        audio.PlaySoundKill(head);
        _f.Run(0.2f);

        Assert.Equal(headshotSound ? 0.5f : 0.25f, LoudestEffect(), 3);
        Assert.Single(EffectOnsets());
        Assert.Equal(counted, level.countHeadShot);
        // The registered badge is the pooled object counted here: one copy goes out with the
        // headshot sound and none with a plain kill.
        Assert.Equal(headshotSound ? 1 : 0, Engine.Pooling.ObjectPool.SpawnedCount);
    }

    // ---- The hurt sound ----

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.75f, 1)]
    [InlineData(0.85f, 2)]
    [InlineData(0.9f, 2)]
    public void The_hurt_sound_is_held_off_for_a_moment(float gap, int sounds)
    {
        // The rows place the end of the hold-off between 0.75 s and 0.85 s after the first sound.
        // A call inside that time is dropped and not played later, as the extra 0.2 s would let a
        // late sound show up.
        var audio = Build(music: 0);
        audio.soundPlayerMatMau = Effect("hurt");
        audio.PlayerSoundPlayerMatMau();
        _f.Run(gap);
        audio.PlayerSoundPlayerMatMau();
        _f.Run(0.2f);
        Assert.Equal(sounds, EffectOnsets().Count);
    }

    // ---- Registered sources ----

    [Fact]
    public void A_one_shot_prepared_ahead_plays_on_its_waiting_copy_is_heard_and_waits_again()
    {
        // The gun's sounds get their copies with the level, so its first shot builds no sound object.
        Build();
        var service = (AudioManagerService)ServiceLocator.Current!.Get<IAudioManagerService>()!;
        var shot = Effect("shot");
        service.Prepare(shot, 1);
        // The number is the total of resting copies wanted, not a number to add, so the second
        // call must leave one.
        service.Prepare(shot, 1);   // already enough
        Assert.Equal(1, service.RestingCount(shot));
        var copy = GameObject.Find(AudioManagerService.one_shot_object_prefix_text + "shot");
        Assert.Null(copy);   // resting copies are put away
        _f.Run(0.1f);
        Assert.Equal(0f, LoudestEffect());

        service.PlayOneShot(shot, new AudioSettings(1f, 0f, true));
        // The shot must take the resting copy, which brings the count to 0; once the 0.05 s clip
        // is over the copy comes back and the count is 1 again.
        Assert.Equal(0, service.RestingCount(shot));
        _f.Run(0.2f);
        Assert.Equal(EffectLevel, LoudestEffect(), 3);
        Assert.Equal(1, service.RestingCount(shot));
    }

    [Fact]
    public void Finished_one_shots_of_the_framework_leave_the_list_at_the_next_registration()
    {
        var audio = Build(sound: 0);
        var service = ServiceLocator.Current!.Get<IAudioManagerService>();
        var shot = Effect("shot");
        // The clip lasts 0.05 s and each round 0.1 s, so every sound has ended before the next is
        // registered. Without the clean-up the list would hold 201 entries at the end.
        for (int i = 0; i < 200; i++)
        {
            service.PlayOneShot(shot, new AudioSettings(1f, 0f, true));
            _f.Run(0.1f);
        }
        service.PlayOneShot(shot, new AudioSettings(1f, 0f, true));
        // Each one-shot object removes itself once its sound is over; the next registration drops it.
        Assert.InRange(audio.listSound.Count, 1, 2);
        // Sound is off in this test, so one-shots still in the list must be muted as well as
        // alive.
        Assert.All(audio.listSound, s => Assert.True(s.IsAlive() && s.mute));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Applying_the_switches_drops_neighbouring_gone_sources_and_sets_the_live_one(int sound)
    {
        // Starts from the opposite switch, so the live source's mute has to change for the last
        // check to hold.
        var audio = Build(sound: 1 - sound);
        var sources = new AudioSource[3];
        for (int i = 0; i < 3; i++)
        {
            sources[i] = new GameObject("Source " + i).AddComponent<AudioSource>();
            audio.AddSource(sources[i]);
        }
        // The two destroyed sources sit next to each other because a loop that removes an entry
        // and still moves its index on would skip the second one.
        EngineObject.Destroy(sources[0].gameObject);
        EngineObject.Destroy(sources[1].gameObject);
        _f.Host.Step();

        Prefs.SetInt(Config.soundOn, sound);
        audio.SetupAudio();

        Assert.Same(sources[2], Assert.Single(audio.listSound));
        Assert.Equal(sound == 0, sources[2].mute);
    }

    // ---- Music across loads ----

    [Fact]
    public void Each_entry_to_home_or_a_level_starts_its_music_from_the_beginning()
    {
        var audio = Build();
        var music = audio.Music!;
        Flow.LoadLevelNew(true);
        _f.Run(3f);
        Assert.True(HomeShown);
        Assert.Same(audio.musicBG, music.clip);
        Assert.True(music.isPlaying);
        // After 3 s of running, a music time below 1 s shows that the home music began late in the
        // load and not at the call.
        Assert.InRange(music.time, 0f, 1f);

        // Playing on for 5 s takes the music past the 1 s limit, so the next check can only pass
        // if it started over.
        _f.Run(5f);
        Flow.LoadLevelNew(false);                          // play the loaded level
        _f.Run(3f);
        Assert.Same(audio.musicGame, music.clip);
        Assert.InRange(music.time, 0f, 1f);

        _f.Run(5f);
        Flow.ContinueLevel();                              // a continue resets the display and its music
        // Checked without a step in between, so the continue itself must put the music back to the
        // start.
        Assert.InRange(music.time, 0f, Frame);
        _f.Run(2f);
        Assert.InRange(music.time, 1.9f, 2.1f);            // and then runs on
        Assert.Same(audio.musicGame, music.clip);
    }

    [Fact]
    public void Music_switched_off_stays_off_through_loads_and_plays_on_unheard()
    {
        var audio = Build(music: 0);
        _f.PlayStoredLevel();
        Flow.LoadLevelNew(true);
        _f.Run(3f);
        var music = audio.Music!;
        Assert.Same(audio.musicBG, music.clip);
        // Switched-off music is muted and not stopped, which is what lets it go on from its place
        // when it is switched on again.
        Assert.True(music.mute);
        Assert.True(music.isPlaying);
        _capture.Clear();
        _f.Run(0.5f);
        // No effect is played in this half second, so anything but zero on the left would be the
        // muted music leaking through.
        Assert.All(Heard(), h => Assert.Equal(0f, h.left));
    }
}
