using Scopefall.Engine.Animation;

namespace Scopefall.Engine.Tests.Animation;

/// <summary>
/// A looping clip with events at its start, inside and at its very end, played for many loops at
/// frame times that land on or near the loop boundary, and frames longer than the clip.
/// </summary>
public sealed class LoopEventTests : IDisposable
{
    private readonly EngineHost _host = new();
    public void Dispose() => _host.Dispose();

    public static TheoryData<string, float, float> Sweep()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var player in new[] { "clip player", "animator" })
        foreach (var length in new[] { 0.1f, 0.45f, 1f / 3f, 0.25f, 0.7f })
        foreach (var frame in new[] { 1f / 60f, 1f / 30f, 1f / 144f, 0.1f, 0.3f, 0.45f, 0.9f })
            data.Add(player, length, frame);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sweep))]
    public void EveryEventFiresOncePerLoopPassed(string player, float length, float frame)
    {
        var clip = new AnimationClip("loop") { isLooping = true, length = length };
        clip.AddEvent(new AnimationEvent(0f, "OnInt") { intParameter = 0 });
        clip.AddEvent(new AnimationEvent(length * 0.37f, "OnInt") { intParameter = 1 });
        clip.AddEvent(new AnimationEvent(length, "OnInt") { intParameter = 2 });
        var go = new GameObject("fig");
        var log = go.AddComponent<EventLog>();
        if (player == "animator")
        {
            var c = new AnimatorController();
            c.AddLayer("Base").stateMachine.AddState("S", clip);
            go.AddComponent<Animator>().runtimeController = c;
        }
        else go.AddComponent<ClipPlayer>().Play(clip);

        _host.FrameTime = frame;
        float played = MathF.Min(frame, Time.maximumDeltaTime);
        int frames = Math.Min(4000, (int)MathF.Ceiling(40f * length / played));
        for (int f = 0; f < frames; f++)
        {
            _host.Step();
            // Start, inside, end, start of the next loop...: the end of a loop and the start of the
            // next are one instant, so a frame never stops between them.
            for (int i = 0; i < log.calls.Count; i++)
                Assert.True(log.calls[i] == $"OnInt:{i % 3}", $"frame {f}: event {i} is {log.calls[i]}, expected OnInt:{i % 3}");
            Assert.NotEqual(0, log.calls.Count % 3);
        }
        // The first frame starts the clip at 0; play moves on from the second.
        int loopsDone = log.calls.Count / 3;
        double expected = (Time.time - played) / length;
        Assert.InRange(loopsDone, (int)expected - 1, (int)expected + 1);
    }
}
