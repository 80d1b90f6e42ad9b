/*
 * Tests what the arms' animator sets off, with a fake character at the receiving end. A clip event
 * goes from the Animator to the CharacterAnimationEventHandler on the same object and on to
 * RecordingCharacter, whose list of calls is compared. State behaviours are tested by attaching
 * one to a state called "entered", playing that state and then looking at the gun's animator or at
 * the sound objects in the scene. Nothing moves until the host is stepped, so each check follows a
 * Step or a RunFor.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using EngineLog = Scopefall.Engine.Log;

namespace Scopefall.Game.Tests.Framework;

/// <summary>A character that records the calls the relays make.</summary>
public sealed class RecordingCharacter : CharacterBehaviour
{
    /// <summary>
    /// Calls in the order they came: the method's name, then a space and the argument where there
    /// is one, as in "FillAmmunition 3". The last column of Events has to be spelled the same way.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Handed out by GetInventory, and null until a test sets it. Together with the melee clips it
    /// is what a test can vary; the other answers are fixed.
    /// </summary>
    public InventoryBehaviour? inventory;
    public AudioClip[] melee = Array.Empty<AudioClip>();

    private void Record(string call) => calls.Add(call);

    public override void AnimationEndedMelee() => Record(nameof(AnimationEndedMelee));
    public override void AnimationEndedReload() => Record(nameof(AnimationEndedReload));
    public override void AnimationEndedInspect() => Record(nameof(AnimationEndedInspect));
    public override void AnimationEndedHolster() => Record(nameof(AnimationEndedHolster));
    public override void AnimationEndedGrenadeThrow() => Record(nameof(AnimationEndedGrenadeThrow));
    public override void AnimationEndedBolt() => Record(nameof(AnimationEndedBolt));
    public override void EjectCasing() => Record(nameof(EjectCasing));
    public override void Grenade() => Record(nameof(Grenade));
    public override void FillAmmunition(int amount) => Record(nameof(FillAmmunition) + " " + amount);
    public override void SetSlideBack(int back) => Record(nameof(SetSlideBack) + " " + back);
    public override void SetActiveKnife(int active) => Record(nameof(SetActiveKnife) + " " + active);
    public override void SetActiveMagazine(int active) => Record(nameof(SetActiveMagazine) + " " + active);

    /// <summary>
    /// Fixed answers for a character that stands idle: no input, no cameras, no grenades. The
    /// locked cursor is the only one that says true.
    /// </summary>
    public override Vector2 GetInputMovement() => default;
    public override bool IsReloading() => false;
    public override bool IsAiming() => false;
    public override bool IsMeleeing() => false;
    public override AudioClip[] GetAudioClipsMelee() => melee;
    public override int GetGrenadesCurrent() => 0;
    public override int GetShotsFired() => 0;
    public override bool IsRunning() => false;
    public override Vector2 GetInputLook() => default;
    public override bool IsLowered() => false;
    public override Camera? GetCameraDepth() => null;
    public override InventoryBehaviour? GetInventory() => inventory;
    public override bool IsHoldingButtonFire() => false;
    public override bool IsTutorialTextVisible() => false;
    public override bool IsInspecting() => false;
    public override Camera? GetCameraWorld() => null;
    public override AudioClip[] GetAudioClipsGrenadeThrow() => Array.Empty<AudioClip>();
    public override bool IsCursorLocked() => true;
    public override bool IsHolstered() => false;
    public override int GetGrenadesTotal() => 0;
    public override bool IsThrowingGrenade() => false;
    public override bool IsCrouching() => false;
}

public sealed class AnimationRelayTests : IDisposable
{
    private readonly EngineHost _host = new();

    public AnimationRelayTests()
    {
        // The host already exists here, as field initialisers run before the constructor's body,
        // and no test has created an object yet.
        EngineLog.WriteToConsole = false;
        Bootstraper.Initialize();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Event name, its integer argument, and the call expected in the list. Events that carry no
    /// number send 0, which leaves no trace in the record. The rows with 3 and 7 show that the
    /// number arrives as it was sent and is not squeezed to 0 or 1.
    /// </summary>
    public static TheoryData<string, int, string> Events => new()
    {
        { AnimatorNames.OnEjectCasing, 0, "EjectCasing" },
        { AnimatorNames.OnAmmunitionFill, 0, "FillAmmunition 0" },
        { AnimatorNames.OnAmmunitionFill, 3, "FillAmmunition 3" },
        { AnimatorNames.OnSetActiveKnife, 0, "SetActiveKnife 0" },
        { AnimatorNames.OnSetActiveKnife, 1, "SetActiveKnife 1" },
        { AnimatorNames.OnGrenade, 0, "Grenade" },
        { AnimatorNames.OnSetActiveMagazine, 0, "SetActiveMagazine 0" },
        { AnimatorNames.OnSetActiveMagazine, 7, "SetActiveMagazine 7" },
        { AnimatorNames.OnAnimationEndedBolt, 0, "AnimationEndedBolt" },
        { AnimatorNames.OnAnimationEndedReload, 0, "AnimationEndedReload" },
        { AnimatorNames.OnAnimationEndedGrenadeThrow, 0, "AnimationEndedGrenadeThrow" },
        { AnimatorNames.OnAnimationEndedMelee, 0, "AnimationEndedMelee" },
        { AnimatorNames.OnAnimationEndedInspect, 0, "AnimationEndedInspect" },
        { AnimatorNames.OnAnimationEndedHolster, 0, "AnimationEndedHolster" },
        { AnimatorNames.OnSlideBack, 0, "SetSlideBack 0" },
        { AnimatorNames.OnSlideBack, 1, "SetSlideBack 1" },
    };

    /// <summary>An arms object whose clip sends one event a little after it starts.</summary>
    private static GameObject ArmsSending(string name, int argument)
    {
        // The event lies at 0.05 s of a 0.5 s clip. A run of 0.2 s therefore passes it once and
        // stops well before the clip could start over and send it again.
        var clip = new AnimationClip("event") { length = 0.5f };
        clip.events = new[] { new AnimationEvent(0.05f, name) { intParameter = argument } };
        var controller = new AnimatorController("relay");
        controller.AddLayer("base").stateMachine.AddState("play", clip);
        var arms = new GameObject("Arms");
        arms.AddComponent<Animator>().runtimeController = controller;
        // The handler shares an object with the animator; nothing else in this set-up connects the
        // two.
        arms.AddComponent<CharacterAnimationEventHandler>();
        return arms;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_of_the_arms_reaches_the_character_call_it_names(string name, int argument, string call)
    {
        var character = new GameObject("Player").AddComponent<RecordingCharacter>();
        ArmsSending(name, argument);
        _host.RunFor(0.2f);
        // Comparing the whole list also shows that the event arrived once and set off no other
        // call.
        Assert.Equal(new[] { call }, character.calls);
    }

    [Fact]
    public void A_relay_made_before_the_character_finds_it_when_an_event_arrives()
    {
        var arms = ArmsSending(AnimatorNames.OnAnimationEndedHolster, 0);
        var relay = arms.GetComponent<CharacterAnimationEventHandler>()!;
        // One step stops short of the event at 0.05 s, so the relay has been running with no
        // character to find when the next line looks. The event then falls in the run after the
        // character is made.
        _host.Step();
        Assert.Null(relay.playerCharacter);
        var character = new GameObject("Player").AddComponent<RecordingCharacter>();
        _host.RunFor(0.2f);
        Assert.Equal(new[] { "AnimationEndedHolster" }, character.calls);
    }

    [Fact]
    public void Without_any_character_the_events_are_ignored()
    {
        using var log = EngineLog.Capture();
        ArmsSending(AnimatorNames.OnAmmunitionFill, 2);
        _host.RunFor(0.2f);
        // Passing means that RunFor did not throw and that no warning was logged.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Builds a character whose inventory has one gun as its child, and arms whose "entered" state
    /// carries the given behaviour. Returns both animators and the character, so that a test can
    /// play the arms and watch the gun.
    /// </summary>
    private static (Animator arms, Animator gun, RecordingCharacter character) ArmsWithStateBehaviours(bool equipped, StateMachineBehaviour behaviour)
    {
        var character = new GameObject("Player").AddComponent<RecordingCharacter>();
        var inventoryObject = new GameObject("Inventory");
        var inventory = inventoryObject.AddComponent<Inventory>();
        var gunObject = GameObject.Create("Gun", inventoryObject.transform);
        var weapon = gunObject.AddComponent<Weapon>();
        weapon.audioClipReload = AudioClip.Create("reload", new float[4410], 1);
        var gunController = new AnimatorController("gun");
        gunController.AddLayer("base").stateMachine.AddState(AnimatorNames.EmptyState);
        gunController.layers[0].stateMachine.AddState(AnimatorNames.GunBoltState, new AnimationClip("bolt") { length = 1f });
        var gun = gunObject.AddComponent<Animator>();
        gun.runtimeController = gunController;
        character.inventory = inventory;
        // Runs after the gun is in place. Index 0 picks that only gun, while 5 lies past the end
        // and leaves nothing in hand.
        inventory.Init(equipped ? 0 : 5);

        var controller = new AnimatorController("arms");
        var sm = controller.AddLayer("base").stateMachine;
        // Added first, so that the arms rest here and the behaviour stays untouched until a test
        // plays "entered".
        sm.AddState(AnimatorNames.EmptyState);
        sm.AddState("entered", new AnimationClip("entered") { length = 1f }).AddStateMachineBehaviour(behaviour);
        var arms = new GameObject("Arms").AddComponent<Animator>();
        arms.runtimeController = controller;
        return (arms, gun, character);
    }

    /// <summary>
    /// Recognises the sounds by the prefix in their objects' names. It counts what exists at the
    /// moment of the call, so it has to be read while the sound objects are still there.
    /// </summary>
    private static int OneShots() =>
        GameObject.FindObjectsOfType<AudioSource>().Count(s => s.gameObject.name.StartsWith(AudioManagerService.one_shot_object_prefix_text));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_the_bolt_state_cycles_the_bolt_of_the_gun_in_hand_only(bool equipped)
    {
        var (arms, gun, _) = ArmsWithStateBehaviours(equipped, new BoltBehaviour());
        _host.Step();
        arms.Play("entered", 0, 0f);
        // Two steps leave time for the arms to enter the state and for the gun's animator to
        // follow.
        _host.Step();
        _host.Step();
        // The animator must be active before its state is worth reading: with nothing in hand, an
        // inactive gun and a gun in another state both count as not cycled.
        Assert.Equal(equipped, gun.isActiveAndEnabled && gun.GetCurrentAnimatorStateInfo(0).IsName(AnimatorNames.GunBoltState));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_character_sound_state_plays_the_gun_in_hand_clip_after_its_delay_of_game_time(bool equipped)
    {
        var behaviour = new PlaySoundCharacterBehaviour { soundType = PlaySoundCharacterBehaviour.SoundType.Reload, delay = 0.2f };
        var (arms, _, _) = ArmsWithStateBehaviours(equipped, behaviour);
        Time.timeScale = 0.5f;
        _host.Step();
        arms.Play("entered", 0, 0f);
        _host.RunFor(0.3f);   // 0.15 s of game time
        Assert.Equal(0, OneShots());
        // Together 0.5 s of real time, which is 0.25 s of game time and past the delay of 0.2 s. A
        // delay counted in real time would already have sounded by the check above, at 0.3 s.
        _host.RunFor(0.2f);
        Assert.Equal(equipped ? 1 : 0, OneShots());
    }

    [Fact]
    public void A_melee_sound_state_draws_one_of_the_melee_clips_each_time()
    {
        var behaviour = new PlaySoundCharacterBehaviour { soundType = PlaySoundCharacterBehaviour.SoundType.Melee };
        var (arms, _, character) = ArmsWithStateBehaviours(true, behaviour);
        // Ten times as many samples as the reload clip has. The names are gathered only after the
        // loop, so the sound objects of the early rounds must last until then.
        character.melee = new[] { AudioClip.Create("a", new float[44100], 1), AudioClip.Create("b", new float[44100], 1) };
        _host.Step();
        var names = new HashSet<string>();
        // Enough rounds for both clips to turn up. With an even, independent draw, twelve in a row
        // of the same clip has a chance of 2 × (1/2)^12, or 1 in 2048.
        for (int i = 0; i < 12; i++)
        {
            arms.Play("entered", 0, 0f);
            _host.Step();
            _host.Step();
            // Leaves the state, so that the next Play is a fresh entry and draws again.
            arms.Play(AnimatorNames.EmptyState, 0, 0f);
            _host.Step();
        }
        // The set drops repeats, and the object's name differs with the clip, so a count of two
        // means that both were heard.
        foreach (var s in GameObject.FindObjectsOfType<AudioSource>())
            if (s.gameObject.name.StartsWith(AudioManagerService.one_shot_object_prefix_text)) names.Add(s.gameObject.name);
        Assert.Equal(2, names.Count);
    }
}
