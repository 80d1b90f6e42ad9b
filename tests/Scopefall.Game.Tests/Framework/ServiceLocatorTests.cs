/*
 * Checks service registration and look-up, the game mode service's search for the player, and the
 * reuse of one-shot sound sources by the audio service. xUnit creates the class anew for each
 * test, so each has a fresh EngineHost, but ServiceLocator.Current is static and is set up again
 * by Initialize or Bootstraper.Initialize in the tests that use it. The sound tests advance time
 * through the host and then look for active sources whose object name starts with the one-shot
 * prefix. A finished source that is cleaned up is switched off and drops out of that search, and
 * RestingCount then shows it as ready for its clip.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;
using EngineLog = Scopefall.Engine.Log;

namespace Scopefall.Game.Tests.Framework;

public sealed class ServiceLocatorTests : IDisposable
{
    private readonly EngineHost _host = new();

    /// <summary>
    /// The tests read the log through Capture, so console output is not needed. The switch is
    /// static and stays off for whatever runs later in the process.
    /// </summary>
    public ServiceLocatorTests() => EngineLog.WriteToConsole = false;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A different type from GameModeService, so a registration that wrongly replaced the first
    /// would be plain to see.
    /// </summary>
    private sealed class OtherGameMode : IGameModeService
    {
        public CharacterBehaviour? GetPlayerCharacter() => null;
    }

    [Fact]
    public void A_missing_service_is_logged_with_its_key_and_throws()
    {
        ServiceLocator.Initialize();
        using var log = EngineLog.Capture();
        var e = Assert.Throws<InvalidOperationException>(() => ServiceLocator.Current!.Get<IAudioManagerService>());
        Assert.Contains(nameof(IAudioManagerService), e.Message);
        // The log entry is the interface name, the fixed text and the locator's name joined
        // together, at error level. The exception must name the interface as well.
        Assert.True(log.Contains(nameof(IAudioManagerService) + ServiceLocator.service_missing_text + nameof(ServiceLocator), LogLevel.Error));
    }

    [Fact]
    public void A_second_registration_under_one_interface_is_refused_and_the_first_stays()
    {
        ServiceLocator.Initialize();
        var first = new GameModeService();
        ServiceLocator.Current!.Register<IGameModeService>(first);
        // Capture starts after the first registration, so the single error counted below can only
        // come from the second one or the look-up.
        using var log = EngineLog.Capture();
        ServiceLocator.Current.Register<IGameModeService>(new OtherGameMode());
        Assert.Same(first, ServiceLocator.Current.Get<IGameModeService>());
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains(ServiceLocator.service_duplicate_head_text + nameof(IGameModeService)));
    }

    [Fact]
    public void Looking_a_service_up_after_a_full_collection_makes_no_garbage()
    {
        // The animator's sound states and every bullet look services up in play; a level load's
        // collection must not make the next look-up build anything.
        ServiceLocator.Initialize();
        var mode = new GameModeService();
        ServiceLocator.Current!.Register<IGameModeService>(mode);
        ServiceLocator.Current.Register<IAudioManagerService>(new GameObject("audio").AddComponent<AudioManagerService>());
        // One look-up of each kind goes first, so that one-time costs such as JIT work and filling
        // caches stay out of the measurement.
        ServiceLocator.Current.Get<IGameModeService>();
        ServiceLocator.Current.Get<IAudioManagerService>();

        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            // A full blocking collection clears whatever is held only by weak references. A
            // look-up that relied on such a cache would have to build it again and show up in the
            // byte count.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
            // The counter covers this thread alone, so allocations on other threads do not disturb
            // it. The assertion stays outside the measured span for the same reason.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var found = ServiceLocator.Current.Get<IGameModeService>();
            ServiceLocator.Current.Get<IAudioManagerService>();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(mode, found);
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Initialize_again_forgets_every_registration()
    {
        ServiceLocator.Initialize();
        ServiceLocator.Current!.Register<IGameModeService>(new GameModeService());
        ServiceLocator.Initialize();
        // Current is read again after the second Initialize, so the check holds whether the
        // locator was replaced or emptied.
        Assert.Empty(ServiceLocator.Current!.services);
    }

    /// <summary>
    /// The least that can be added as a character component. The tests only compare which instance
    /// is returned, so the overrides give empty answers, with empty arrays in place of null.
    /// </summary>
    private sealed class Dummy : CharacterBehaviour
    {
        public override void AnimationEndedMelee() { }
        public override System.Numerics.Vector2 GetInputMovement() => default;
        public override bool IsReloading() => false;
        public override bool IsAiming() => false;
        public override bool IsMeleeing() => false;
        public override AudioClip[] GetAudioClipsMelee() => Array.Empty<AudioClip>();
        public override void AnimationEndedReload() { }
        public override int GetGrenadesCurrent() => 0;
        public override void AnimationEndedInspect() { }
        public override int GetShotsFired() => 0;
        public override void EjectCasing() { }
        public override void AnimationEndedHolster() { }
        public override void AnimationEndedGrenadeThrow() { }
        public override bool IsRunning() => false;
        public override System.Numerics.Vector2 GetInputLook() => default;
        public override bool IsLowered() => false;
        public override void FillAmmunition(int amount) { }
        public override Engine.Rendering.Camera? GetCameraDepth() => null;
        public override InventoryBehaviour? GetInventory() => null;
        public override bool IsHoldingButtonFire() => false;
        public override void AnimationEndedBolt() { }
        public override bool IsTutorialTextVisible() => false;
        public override void SetSlideBack(int back) { }
        public override void Grenade() { }
        public override bool IsInspecting() => false;
        public override Engine.Rendering.Camera? GetCameraWorld() => null;
        public override AudioClip[] GetAudioClipsGrenadeThrow() => Array.Empty<AudioClip>();
        public override void SetActiveKnife(int active) { }
        public override bool IsCursorLocked() => true;
        public override void SetActiveMagazine(int active) { }
        public override bool IsHolstered() => false;
        public override int GetGrenadesTotal() => 0;
        public override bool IsThrowingGrenade() => false;
        public override bool IsCrouching() => false;
    }

    [Fact]
    public void The_game_mode_service_keeps_looking_until_a_character_exists_then_keeps_it_until_it_is_gone()
    {
        var service = new GameModeService();
        // This empty result must not be remembered, or the character created next would never be
        // found.
        Assert.Null(service.GetPlayerCharacter());
        var first = new GameObject("player").AddComponent<Dummy>();
        _host.Step();
        Assert.Same(first, service.GetPlayerCharacter());
        var second = new GameObject("second").AddComponent<Dummy>();
        _host.Step();
        // Two characters exist now, and the one found earlier has to win over a new search.
        Assert.Same(first, service.GetPlayerCharacter());
        // The C# reference to a destroyed component is still not null, so the service has to
        // notice that the object is gone before it searches again.
        EngineObject.Destroy(first.gameObject);
        _host.Step();
        Assert.Same(second, service.GetPlayerCharacter());
    }

    [Fact]
    public void The_bootstrap_leaves_both_services_ready_and_the_audio_object_survives_a_scene_load()
    {
        Bootstraper.Initialize();
        // An empty scene brings no objects of its own, so an audio object that is alive afterwards
        // must have outlasted the load.
        SceneManager.Register("empty", () => { });
        SceneManager.LoadSceneImmediate("empty");
        _host.Step();
        Assert.NotNull(ServiceLocator.Current!.Get<IGameModeService>());
        var audio = (AudioManagerService)ServiceLocator.Current.Get<IAudioManagerService>();
        Assert.True(audio.IsAlive());
    }

    /// <summary>
    /// The samples are all zero, so the clip is silent; only its length matters. The sample count
    /// is cut to a whole number.
    /// </summary>
    private static AudioClip Tone(float seconds) => AudioClip.Create("tone", new float[(int)(seconds * AudioClip.SampleRate)], 1);

    /// <summary>
    /// FindObjectsOfType returns active objects only, so a source at rest is not counted.
    /// </summary>
    private static int OneShotObjects() =>
        GameObject.FindObjectsOfType<AudioSource>().Count(s => s.gameObject.name.StartsWith(AudioManagerService.one_shot_object_prefix_text));

    [Fact]
    public void A_delayed_one_shot_waits_its_scaled_delay_and_a_cleaned_up_one_goes_one_frame_after_its_sound()
    {
        Bootstraper.Initialize();
        var audio = ServiceLocator.Current!.Get<IAudioManagerService>();
        // At half speed the delay of 0.2 s takes 0.4 s of host time. The checks fall at 0.35 s and
        // 0.45 s, on either side of it.
        Time.timeScale = 0.5f;
        audio.PlayOneShotDelayed(Tone(0.1f), new AudioSettings(1f, 0f, true), 0.2f);
        Assert.Equal(0, OneShotObjects());
        _host.RunFor(0.35f);   // 0.175 s of game time
        Assert.Equal(0, OneShotObjects());
        _host.RunFor(0.1f);
        Assert.Equal(1, OneShotObjects());
        // The sound starts near 0.4 s and lasts 0.1 s, or 0.2 s if slowed as well, so it is over
        // by 0.75 s either way.
        _host.RunFor(0.3f);
        Assert.Equal(0, OneShotObjects());
    }

    [Fact]
    public void A_delay_of_zero_plays_on_the_next_frame_not_inside_the_call()
    {
        Bootstraper.Initialize();
        // The clip lasts a second, so it is still playing when it is counted two frames later.
        ServiceLocator.Current!.Get<IAudioManagerService>().PlayOneShotDelayed(Tone(1f), new AudioSettings(1f, 0f, false), 0f);
        Assert.Equal(0, OneShotObjects());
        _host.Step();
        _host.Step();
        Assert.Equal(1, OneShotObjects());
    }

    [Fact]
    public void One_shots_join_the_sound_switch_muted_while_it_is_off_and_gone_ones_are_dropped()
    {
        Bootstraper.Initialize();
        var control = new GameObject("AudioControl").AddComponent<AudioControl>();
        control.Sound = control.gameObject.AddComponent<AudioSource>();
        control.Sound.mute = true;
        _host.Step();
        var audio = ServiceLocator.Current!.Get<IAudioManagerService>();
        // Each sound lasts 0.05 s and gets 0.2 s, so it has ended before the next begins.
        for (int i = 0; i < 5; i++)
        {
            audio.PlayOneShot(Tone(0.05f), new AudioSettings(1f, 0f, true));
            _host.RunFor(0.2f);
        }
        audio.PlayOneShot(Tone(1f), new AudioSettings(1f, 0f, true));
        _host.Step();
        // Six sounds were played, yet one entry is left: ended ones must not pile up, and a source
        // used again must not be listed twice.
        var live = Assert.Single(control.listSound);
        Assert.True(live.mute);

        var gone = new GameObject("gone").AddComponent<AudioSource>();
        EngineObject.Destroy(gone.gameObject);
        _host.Step();
        // Both kinds of missing source are tried, a destroyed one whose reference is not null and
        // a plain null. Neither may enter the list.
        control.AddSource(gone);
        control.AddSource(null);
        Assert.Single(control.listSound);
    }

    private static List<AudioSource> OneShotSources()
    {
        var list = new List<AudioSource>();
        foreach (var s in GameObject.FindObjectsOfType<AudioSource>())
            if (s.gameObject.name.StartsWith(AudioManagerService.one_shot_object_prefix_text, StringComparison.Ordinal)) list.Add(s);
        return list;
    }

    /// <summary>
    /// The first two rows change both volume and blend, in opposite directions, so a value left
    /// over from the first sound shows up. The last row repeats the same values, where reuse must
    /// work with nothing to change.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Reuses() => new()
    {
        // first volume, blend, paused by someone -> second volume, blend
        { 1f, 0f, false, 0.3f, 1f },
        { 0.2f, 1f, true, 1f, 0f },
        { 0.6f, 0.5f, false, 0.6f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Reuses))]
    public void A_finished_one_shot_source_is_played_again_with_nothing_of_its_last_sound(
        float volume, float blend, bool paused, float volume2, float blend2)
    {
        Bootstraper.Initialize();
        var audio = (AudioManagerService)ServiceLocator.Current!.Get<IAudioManagerService>();
        var tone = Tone(0.05f);
        audio.PlayOneShotDelayed(tone, new AudioSettings(volume, blend, true), 0f);
        // A delayed sound with zero delay starts in a later frame, hence the steps before the
        // source is looked up.
        _host.Step();
        _host.Step();
        var first = Assert.Single(OneShotSources());
        first.transform.position = new Vector3(4f, 5f, 6f);
        _host.RunFor(0.2f);
        if (paused)
        {
            // Left paused and loud by its last user: the next sound must still be heard at its own level.
            first.gameObject.SetActive(true);
            // The source can play only while its object is active, so it is switched on for these
            // calls and then returned to its resting state.
            first.PlayOneShot(tone);
            first.Pause();
            first.gameObject.SetActive(false);
        }
        Assert.Empty(OneShotSources());
        // Resting sources are counted per clip, and this one must still be offered after someone
        // else has used it.
        Assert.Equal(1, audio.RestingCount(tone));

        audio.PlayOneShot(tone, new AudioSettings(volume2, blend2, true));
        var again = Assert.Single(OneShotSources());
        Assert.Same(first, again);
        Assert.Equal(AudioManagerService.one_shot_object_prefix_text + tone.name, again.gameObject.name);
        Assert.True(again.isPlaying);
        Assert.Equal(volume2, again.volume);
        Assert.Equal(blend2, again.spatialBlend);
        // Taking the source for the second sound removes it from the resting ones, so it cannot be
        // handed out twice.
        Assert.Equal(0, audio.RestingCount(tone));

        // Another clip while the first plays takes a source of its own, under its own name.
        var other = AudioClip.Create("click", new float[(int)(0.05f * AudioClip.SampleRate)], 1);
        audio.PlayOneShot(other, new AudioSettings(1f, 0f, true));
        Assert.Equal(2, OneShotSources().Count);
        _host.RunFor(0.2f);
        Assert.Empty(OneShotSources());
        // Each source rests under the clip it last played, so neither count takes in the other.
        Assert.Equal(1, audio.RestingCount(tone));
        Assert.Equal(1, audio.RestingCount(other));
    }

    [Fact]
    public void A_one_shot_that_keeps_its_source_is_never_handed_to_another_sound()
    {
        Bootstraper.Initialize();
        var audio = (AudioManagerService)ServiceLocator.Current!.Get<IAudioManagerService>();
        var tone = Tone(0.05f);
        // With false as the last setting the source is not cleaned up: it is still found after 0.2
        // s, although the clip lasts only 0.05 s.
        audio.PlayOneShot(tone, new AudioSettings(1f, 0f, false));
        _host.RunFor(0.2f);
        var kept = Assert.Single(OneShotSources());
        audio.PlayOneShot(tone, new AudioSettings(0.5f, 0f, true));
        Assert.Equal(2, OneShotSources().Count);
        Assert.Equal(1f, kept.volume);
        // The first source is kept and the second is still playing, so none is at rest.
        Assert.Equal(0, audio.RestingCount(tone));
    }
}
