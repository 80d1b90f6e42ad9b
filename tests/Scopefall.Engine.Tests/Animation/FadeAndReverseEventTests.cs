/*
 * Checks that animation events are neither lost nor repeated when a state is faded out or played
 * backwards. Figure builds a one-layer controller from the given states and returns its animator
 * with an EventLog on the same object. Clip numbers its events by position, so the logged
 * "OnInt:n" names the event that fired. Each test sets the frame time before its first step.
 */
using Scopefall.Engine.Animation;

namespace Scopefall.Engine.Tests.Animation;

/// <summary>Events of a state being faded out, and of a state played backwards.</summary>
public sealed class FadeAndReverseEventTests : IDisposable
{
    private readonly EngineHost _host = new();
    public void Dispose() => _host.Dispose();

    private static (Animator anim, EventLog log) Figure(params (string name, AnimationClip clip, float speed)[] states)
    {
        var c = new AnimatorController();
        var sm = c.AddLayer("Base").stateMachine;
        foreach (var (name, clip, speed) in states) sm.AddState(name, clip).speed = speed;
        var go = new GameObject("fig");
        var anim = go.AddComponent<Animator>();
        anim.runtimeController = c;
        return (anim, go.AddComponent<EventLog>());
    }

    private static AnimationClip Clip(string name, bool loop, params float[] events)
    {
        var clip = new AnimationClip(name) { isLooping = loop, length = 1f };
        for (int i = 0; i < events.Length; i++) clip.AddEvent(new AnimationEvent(events[i], "OnInt") { intParameter = i });
        return clip;
    }

    // frame time, fade length (s), where the state left starts, its event (s): the event lies in the fade's last frame or earlier
    [Theory]
    [InlineData(0.05f, 0.2f, 0.8f, 0.97f)]
    [InlineData(0.05f, 0.2f, 0.8f, 1.0f)]
    [InlineData(0.1f, 0.3f, 0.5f, 0.75f)]
    [InlineData(0.1f, 0.3f, 0.5f, 0.62f)]
    [InlineData(1f / 60f, 0.25f, 0.7f, 0.94f)]
    public void TheStateLeftFiresItsEventsUntilTheFadeHasEnded(float frame, float fade, float from, float eventAt)
    {
        var (anim, log) = Figure(("A", Clip("a", false, eventAt), 1f), ("B", Clip("b", false), 1f));
        _host.FrameTime = frame;
        // The clips last 1 s, so the start is the same number in seconds or as a fraction. In the
        // first row A runs from 0.8 and the 0.2 s fade ends near 1.0, leaving the event at 0.97 to
        // the last 0.05 s frame.
        anim.Play("A", 0, from);
        _host.Step();
        anim.CrossFadeInFixedTime("B", fade);
        // Even at 1/60 s these steps cover a full second, well past each fade, so a second firing
        // would also be logged.
        for (int i = 0; i < 60; i++) _host.Step();
        Assert.Equal(new[] { "OnInt:0" }, log.calls);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void AStatePlayedBackwardsFiresEachEventOncePerPass(float frame)
    {
        var (_, log) = Figure(("Rewind", Clip("r", true, 0.2f, 0.7f), -1f));
        _host.FrameTime = frame;
        // About three loops of two events. At 0.3 s this gives 10 steps, of which the first only
        // starts the state: 2.7 s backwards is two full loops and the 0.7 event of the third, five
        // in all.
        int frames = (int)MathF.Round(3.05f / frame);
        _host.Steps(frames);
        // Backwards from the start: 0.7 then 0.2 in each loop.
        Assert.InRange(log.calls.Count, 5, 6);
        for (int i = 0; i < log.calls.Count; i++)
            Assert.Equal(i % 2 == 0 ? "OnInt:1" : "OnInt:0", log.calls[i]);
    }
}
