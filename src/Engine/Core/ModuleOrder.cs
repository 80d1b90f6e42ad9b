namespace Scopefall.Engine;

/// <summary>
/// Every module's place within the phases it takes part in (<see cref="EngineModule.Order"/>): lower
/// runs first, equal places run in the order the modules were added. Listed here by phase, as the
/// frame runs them.
/// </summary>
public static class ModuleOrder
{
    public const int Default = 0;

    // BeginFrame
    /// <summary>The window's devices hand this frame's raw input to the engine (Desktop).</summary>
    public const int InputDevice = -2000;
    /// <summary>Timers and tickers of the simulated services, in real time (Platform).</summary>
    public const int PlatformClock = -1000;
    /// <summary>Pointer and keyboard state of this frame latched.</summary>
    public const int Input = -1000;
    /// <summary>The interface pointer ray and pointer events: what the pointer is over this frame.</summary>
    public const int InterfacePointer = -950;
    /// <summary>Input actions, whose callbacks read the interface answer of this frame.</summary>
    public const int InputActions = -900;

    // FixedStep
    public const int Physics = -100;

    // AnimationPass
    /// <summary>Agents steer before the animators read their speed.</summary>
    public const int Navigation = -100;
    public const int Animation = Default;

    // AfterLateUpdate
    public const int Tweens = Default;
    public const int Effects = 100;
    /// <summary>The interface layout, over what the tweens and effects moved.</summary>
    public const int Interface = 900;

    // Render
    public const int Renderer = 1000;

    // EndFrame
    public const int Pools = Default;
    /// <summary>Mixes this frame's audio, then the device (Desktop) takes the mix.</summary>
    public const int AudioMixer = 1100;
    public const int AudioDevice = 1200;
}
