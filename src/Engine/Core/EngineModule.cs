namespace Scopefall.Engine;

/// <summary>
/// A piece of the engine that takes part in the frame: physics, animation, tweens, interface,
/// audio, the renderer. Modules run in <see cref="Order"/> within each hook.
/// Frame: queue drain → <see cref="BeginFrame"/> (input) → per physics step: FixedUpdate, then
/// <see cref="FixedStep"/> → Update → routines → <see cref="AnimationPass"/> → LateUpdate →
/// <see cref="AfterLateUpdate"/> (tweens) → <see cref="Render"/> → end-of-frame waits, destroys,
/// <see cref="EndFrame"/>.
/// </summary>
public abstract class EngineModule
{
    public virtual int Order => 0;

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
