namespace Scopefall.Engine.Input;

/// <summary>
/// Runs the input actions at the start of the frame, after the devices are latched and after the
/// interface has found what the pointer is over, so every callback reads this frame's answer.
/// </summary>
internal sealed class InputActionModule : EngineModule
{
    public override int Order => ModuleOrder.InputActions;

    public override void BeginFrame() => InputAction.UpdateAll();
}
