using Orvane.Brasskit;
using Scopefall.Engine.Animation;
using static Orvane.Brasskit.PlaySoundCharacterBehaviour;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The arms' animator controller for one gun (the character takes it from the gun it equips).
/// Layers, bottom to top:
/// <list type="bullet">
/// <item>base: the idle loop, which also holds both hand alphas at 1 and the action offset at 0;</item>
/// <item>holster: holster on the holstered parameter, held while holstered, unholster when it drops or by name;</item>
/// <item>actions: the reloads, the inspection, and the bolt cycle whenever the bolt parameter is set;</item>
/// <item>overlay (additive): the shot's kick and the empty click, on top of whatever else plays;</item>
/// <item>two melee-and-grenade layers: the gun and right arm, then the off hand with the events.</item>
/// </list>
/// Every action hands back to its layer's empty state when its clip ends. The bolt state is where
/// the character's code hangs the behaviour that cycles the gun's own bolt.
/// </summary>
public static class CharacterControllerAsset
{
    public static readonly string[] LayerNames =
    {
        AnimatorNames.BaseLayer, AnimatorNames.HolsterLayer, AnimatorNames.ActionsLayer, AnimatorNames.OverlayLayer,
        AnimatorNames.MeleeGrenadeLayer1, AnimatorNames.MeleeGrenadeLayer2,
    };

    public static AnimatorController Build(int gunIndex) => Build(ArmsClips.Build(gunIndex));

    public static AnimatorController Build(ArmsClipSet clips)
    {
        var c = new AnimatorController(clips.Gun.Name + "/arms");
        foreach (var (name, type) in AnimatorNames.HashedParameters)
        {
            var p = c.AddParameter(name, type);
            if (name is AnimatorNames.AlphaIKHandLeft or AnimatorNames.AlphaIKHandRight or AnimatorNames.AimingSpeedMultiplier
                or AnimatorNames.PlayRateLocomotionForward or AnimatorNames.PlayRateLocomotionSideways
                or AnimatorNames.PlayRateLocomotionBackwards)
                p.defaultFloat = 1f;
        }
        c.AddParameter(AnimatorNames.Grounded, AnimatorControllerParameterType.Float).defaultFloat = 1f;

        var baseLayer = c.AddLayer(AnimatorNames.BaseLayer).stateMachine;
        baseLayer.AddState(AnimatorNames.IdleState, clips[ClipRole.Idle]).loop = true;

        var holster = c.AddLayer(AnimatorNames.HolsterLayer).stateMachine;
        var shown = holster.AddState(AnimatorNames.EmptyState);
        var putAway = holster.AddState(AnimatorNames.HolsterState, clips[ClipRole.Holster]);
        var away = holster.AddState(AnimatorNames.HolsteredState, clips[ClipRole.Holstered]);
        away.loop = true;
        var unholster = ControllerKit.Returning(holster, shown, AnimatorNames.UnholsterState, clips[ClipRole.Unholster]);
        shown.AddTransition(putAway).AddCondition(AnimatorConditionMode.If, 0, AnimatorNames.Holstered).duration = 0f;
        var stay = putAway.AddTransition(away);
        stay.hasExitTime = true;
        stay.exitTime = 1f;
        stay.duration = 0f;
        away.AddTransition(unholster).AddCondition(AnimatorConditionMode.IfNot, 0, AnimatorNames.Holstered).duration = 0f;

        var actions = c.AddLayer(AnimatorNames.ActionsLayer).stateMachine;
        var idle = actions.AddState(AnimatorNames.EmptyState);
        ControllerKit.Returning(actions, idle, AnimatorNames.ReloadEmptyState, clips[ClipRole.ReloadEmpty]);
        ControllerKit.Returning(actions, idle, AnimatorNames.ReloadWithAmmoState, clips[ClipRole.ReloadWithAmmo]);
        ControllerKit.Cycled(actions, idle, clips[ClipRole.ReloadCycledOpen], clips[ClipRole.ReloadCycledInsert], clips[ClipRole.ReloadCycledClose]);
        ControllerKit.Returning(actions, idle, AnimatorNames.InspectState, clips[ClipRole.Inspect]);
        var bolt = ControllerKit.Returning(actions, idle, AnimatorNames.BoltState, clips[ClipRole.Bolt]);
        idle.AddTransition(bolt).AddCondition(AnimatorConditionMode.If, 0, AnimatorNames.Bolt).duration = 0f;

        var overlayLayer = c.AddLayer(AnimatorNames.OverlayLayer);
        overlayLayer.blendingMode = AnimatorLayerBlendingMode.Additive;
        var overlay = overlayLayer.stateMachine;
        var still = overlay.AddState(AnimatorNames.EmptyState);
        ControllerKit.Returning(overlay, still, AnimatorNames.FireState, clips[ClipRole.Fire]);
        ControllerKit.Returning(overlay, still, AnimatorNames.FireEmptyState, clips[ClipRole.FireEmpty]);

        var body = c.AddLayer(AnimatorNames.MeleeGrenadeLayer1).stateMachine;
        var bodyRest = body.AddState(AnimatorNames.EmptyState);
        ControllerKit.Returning(body, bodyRest, AnimatorNames.MeleeState, clips.MeleeBody);
        ControllerKit.Returning(body, bodyRest, AnimatorNames.GrenadeThrowState, clips.GrenadeThrowBody);

        var hand = c.AddLayer(AnimatorNames.MeleeGrenadeLayer2).stateMachine;
        var handRest = hand.AddState(AnimatorNames.EmptyState);
        ControllerKit.Returning(hand, handRest, AnimatorNames.MeleeState, clips[ClipRole.Melee]);
        ControllerKit.Returning(hand, handRest, AnimatorNames.GrenadeThrowState, clips[ClipRole.GrenadeThrow]);
        AddBehaviours(c);
        return c;
    }

    /// <summary>
    /// The sounds of each state and the gun's bolt cycle. Melee and throw play on two layers; only
    /// the off hand's layer, which carries their events, carries their sound too. Holstering stays
    /// silent: every level start equips the saved gun through the holster clips, and a level opens
    /// quietly.
    /// </summary>
    private static void AddBehaviours(AnimatorController c)
    {
        var actions = c.layers[2].stateMachine;
        var overlay = c.layers[3].stateMachine;
        var hand = c.layers[5].stateMachine;
        Sound(actions, AnimatorNames.ReloadWithAmmoState, SoundType.Reload);
        Sound(actions, AnimatorNames.ReloadEmptyState, SoundType.ReloadEmpty);
        Sound(actions, AnimatorNames.ReloadCycledState, SoundType.ReloadOpen);
        Sound(actions, AnimatorNames.ReloadCycledInsertState, SoundType.ReloadInsert);
        Sound(actions, AnimatorNames.ReloadCycledCloseState, SoundType.ReloadClose);
        Sound(actions, AnimatorNames.BoltState, SoundType.BoltAction);
        State(actions, AnimatorNames.BoltState).AddStateMachineBehaviour(new BoltBehaviour());
        State(actions, AnimatorNames.InspectState).AddStateMachineBehaviour(new PlaySoundBehaviour { clip = ArtKit.Sound("weapon_inspect") });
        Sound(overlay, AnimatorNames.FireState, SoundType.Fire);
        Sound(overlay, AnimatorNames.FireEmptyState, SoundType.FireEmpty);
        Sound(hand, AnimatorNames.MeleeState, SoundType.Melee);
        Sound(hand, AnimatorNames.GrenadeThrowState, SoundType.GrenadeThrow);
    }

    private static AnimatorState State(AnimatorStateMachine sm, string name) =>
        sm.FindState(AnimatorHash.Of(name)) ?? throw new InvalidOperationException($"the arms' controller has no state '{name}'");

    private static void Sound(AnimatorStateMachine sm, string state, SoundType type) =>
        State(sm, state).AddStateMachineBehaviour(new PlaySoundCharacterBehaviour { soundType = type });
}
