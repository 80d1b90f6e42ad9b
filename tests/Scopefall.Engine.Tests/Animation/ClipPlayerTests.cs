/*
 * Plays one clip by name and another by reference on a ClipPlayer, reading the object's X angle
 * and the event log after counted steps. The first step samples time 0, so n steps reach (n - 1) *
 * 0.25 s.
 */
using Scopefall.Engine.Animation;

namespace Scopefall.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly EngineHost _host = new(frameTime: 0.25f);
    public void Dispose() => _host.Dispose();

    [Fact]
    public void PlaysByNameOrReferenceOnceThenStopsAndFiresEvents()
    {
        var go = new GameObject("target");
        var down = new AnimationClip("down") { length = 1f };
        down.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0, 0, 1, 90));
        down.AddEvent(new AnimationEvent(1f, "OnFloat") { floatParameter = 1.5f });
        var up = new AnimationClip("up") { length = 1f };
        up.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0, 90, 1, 0));
        var player = go.AddComponent<ClipPlayer>();
        var log = go.AddComponent<EventLog>();
        player.AddClip(down);

        Assert.True(player.Play("down"));
        Assert.True(player.isPlaying);
        _host.Steps(3); // 0, 0.25, 0.5
        Assert.Equal(45f, go.transform.localEulerAngles.X, 2);
        // Steps four and five reach 0.75 s and 1 s, the clip's end, where its event lies; the
        // final angle stays after playback ends.
        _host.Steps(2);
        Assert.False(player.isPlaying);
        Assert.Equal(new[] { "OnFloat:1.5" }, log.calls);
        Assert.Equal(90f, go.transform.localEulerAngles.X, 2);

        // This clip was not added beforehand, yet it can then be queried by name.
        player.Play(up);
        _host.Steps(2);
        Assert.True(player.IsPlaying("up"));
        player.Stop();
        float stoppedAt = go.transform.localEulerAngles.X;
        _host.Steps(2);
        Assert.Equal(stoppedAt, go.transform.localEulerAngles.X);
        Assert.False(player.Play("missing"));
    }
}
