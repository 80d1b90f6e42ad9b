namespace Scopefall.Engine;

/// <summary>
/// A piece of the engine that takes part in the frame: physics, animation, tweens, interface,
/// audio, the renderer. Within each <see cref="FramePhase"/> modules run by <see cref="Order"/>,
/// whose values are all listed in <see cref="ModuleOrder"/>; the frame itself reads top to bottom in
/// <see cref="EngineRuntime.Frame"/>.
/// </summary>
public abstract class EngineModule
{
    /// <summary>Place within a phase, from <see cref="ModuleOrder"/>; lower runs first.</summary>
    public virtual int Order => ModuleOrder.Default;

    /// <summary>Place within one phase, for a module that runs at different places in different phases.</summary>
    public virtual int OrderIn(FramePhase phase) => Order;

    public virtual void BeginFrame() { }
    public virtual void FixedStep(float fixedDeltaTime) { }
    public virtual void AnimationPass() { }
    public virtual void AfterLateUpdate() { }
    public virtual void Render() { }
    public virtual void EndFrame() { }

    /// <summary>Before the non-persistent objects of a scene are destroyed by a scene load.</summary>
    public virtual void SceneUnloading() { }

    /// <summary>The engine is reset or shut down; drop every reference.</summary>
    public virtual void Shutdown() { }
}
