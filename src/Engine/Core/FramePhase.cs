namespace Scopefall.Engine;

/// <summary>The module hooks of a frame, in the order the frame runs them.</summary>
public enum FramePhase
{
    /// <summary>Start of the frame, after the main-thread queue: devices, interface pointer, input actions, service timers.</summary>
    BeginFrame,
    /// <summary>Once per physics step, after the step's FixedUpdate callbacks.</summary>
    FixedStep,
    /// <summary>After Update and the routines: navigation, then state machines, clips and their events.</summary>
    AnimationPass,
    /// <summary>After LateUpdate: tweens, effects, then the interface layout.</summary>
    AfterLateUpdate,
    /// <summary>Drawing.</summary>
    Render,
    /// <summary>After end-of-frame waits and destroys: pools, the audio mix and its device.</summary>
    EndFrame,
}
