using Scopefall.Engine;
using Scopefall.Engine.Input;
using Time = Scopefall.Engine.Time;

namespace Orvane.Brasskit;

/// <summary>Pauses, resumes and steps the game's time scale; every change reaches the engine at once.</summary>
public sealed class TimeHandler : Behaviour
{
    public float increment = 0.1f;
    public bool paused;
    /// <summary>The time scale used while not paused.</summary>
    public float current = 1f;

    public void Pause()
    {
        paused = true;
        Apply(0f);
    }

    public void Unpause()
    {
        paused = false;
        Apply(current);
    }

    public void Toggle()
    {
        if (paused) Unpause();
        else Pause();
    }

    public void Change(float value)
    {
        current = value;
        Apply(value);
    }

    public void Increase(float value)
    {
        current = Math.Clamp(current + value, 0f, 1f);
        Apply(current);
    }

    public void Scale() => Apply(current);

    public void OnToggle(InputAction.CallbackContext context)
    {
        if (context.performed) Toggle();
    }

    public void OnDecrease(InputAction.CallbackContext context)
    {
        if (context.performed) Increase(-increment);
    }

    public void OnIncrease(InputAction.CallbackContext context)
    {
        if (context.performed) Increase(increment);
    }

    // The engine refuses a negative scale and would keep the old one, so a negative or undefined
    // value asked for here stops time instead of leaving it running.
    private static void Apply(float scale) => Time.timeScale = scale >= 0f && float.IsFinite(scale) ? scale : 0f;
}
