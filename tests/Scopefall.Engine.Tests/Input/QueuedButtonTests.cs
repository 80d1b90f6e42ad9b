using System.Numerics;
using Scopefall.Engine.Input;
using Scopefall.Engine.Tests.UI;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.Input;

/// <summary>
/// Button events a device reports one by one, each with where it happened: however many arrive
/// between two frames, the pointer sees them one a frame, in order, at their own positions.
/// </summary>
public sealed class QueuedButtonTests : UiFixture
{
    private static readonly Vector2 Live = new(500, 500);

    public QueuedButtonTests() : base(1280, 720) { }

    /// <summary>"D@x,y" a press, "U@x,y" a release, in window pixels.</summary>
    private static void Queue(string events)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = e[2..].Split(',');
            InputFeed.QueueButton(MouseButton.Left, e[0] == 'D', new Vector2(float.Parse(xy[0]), float.Parse(xy[1])));
        }
    }

    /// <summary>What the pointer shows this frame: D pressed, U released, H held, - up; and where.</summary>
    private static string Frame()
    {
        string edge = (Pointer.wasPressedThisFrame, Pointer.wasReleasedThisFrame, Pointer.isPressed) switch
        {
            (true, false, true) => "D",
            (false, true, false) => "U",
            (false, false, true) => "H",
            (false, false, false) => "-",
            var other => other.ToString(),
        };
        return $"{edge}@{Pointer.position.X},{Pointer.position.Y}";
    }

    // the events that arrive between two frames, then what each following frame shows
    [Theory]
    [InlineData("D@10,20 U@30,40", "D@10,20 U@30,40 -@500,500")]                        // a tap shorter than a frame
    [InlineData("D@10,20 U@10,20 D@60,70 U@60,70", "D@10,20 U@10,20 D@60,70 U@60,70 -@500,500")]  // two taps in one frame
    [InlineData("D@10,20", "D@10,20 H@500,500 H@500,500 H@500,500")]                     // a press held over frames
    [InlineData("D@10,20 U@10,20 D@30,30", "D@10,20 U@10,20 D@30,30 H@500,500")]         // a tap, then a press held
    public void EachEventGetsAFrameOfItsOwnAtItsPosition(string events, string frames)
    {
        Host.Step();
        InputFeed.SetPointerPosition(Live);   // where the pointer rests once the events are played
        Queue(events);
        var seen = new List<string>();
        foreach (var _ in frames.Split(' '))
        {
            Host.Step();
            seen.Add(Frame());
        }
        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void AHeldPressReleasedLaterIsOneReleaseFrame()
    {
        Queue("D@10,20");
        Host.Steps(3);
        InputFeed.SetPointerPosition(new Vector2(40, 40));
        Queue("U@40,40");
        Host.Step();
        Assert.Equal("U@40,40", Frame());
        Host.Step();
        Assert.Equal("-@40,40", Frame());
    }

    /// <summary>
    /// A burst of taps longer than the queue (a long hang) keeps its first taps whole and drops the
    /// rest, press and release together, so the button is never left held by a lost release; a press
    /// still held after the burst reaches the pointer once the device reports it again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABurstLongerThanTheQueueDropsWholeTapsAndNeverStrandsTheButton(bool heldAfter)
    {
        Host.Step();
        for (int i = 0; i < 20; i++) Queue($"D@{i},0 U@{i},0");
        if (heldAfter) Queue("D@99,0");
        int presses = 0, releases = 0;
        for (int f = 0; f < 40; f++)
        {
            if (heldAfter) InputFeed.SetButton(MouseButton.Left, true);   // the device's state each frame
            Host.Step();
            if (Pointer.wasPressedThisFrame) presses++;
            if (Pointer.wasReleasedThisFrame) releases++;
        }
        Assert.Equal(InputFeed.ButtonQueueCapacity / 2, releases);
        Assert.Equal(releases + (heldAfter ? 1 : 0), presses);
        Assert.Equal(heldAfter, Pointer.isPressed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFocusReleaseBehindAQueuedPressIsMarkedAndIsNoWorldRelease(bool fromDevice)
    {
        _ = UiModule.Instance;
        Host.Step();
        Queue("D@640,360");
        if (fromDevice) InputFeed.QueueButton(MouseButton.Left, false, new Vector2(640, 360), byFocusLoss: true);
        else InputFeed.ReleaseAll();
        Assert.Equal((true, false, true, false, false), StepAndRead());
        Assert.Equal((false, true, false, false, true), StepAndRead());   // released by focus loss, no world release
    }

    /// <summary>The next frame's pointer edges, its world press and release, and whether its release came from focus loss.</summary>
    private (bool down, bool up, bool worldDown, bool worldUp, bool byFocusLoss) StepAndRead()
    {
        Host.Step();
        return (Pointer.wasPressedThisFrame, Pointer.wasReleasedThisFrame, EventSystem.worldPointerDown, EventSystem.worldPointerUp,
            Pointer.releasedByFocusLoss);
    }

    /// <summary>A tap shorter than a frame clicks an interface button once, and one in the view is a world press then a world release.</summary>
    [Fact]
    public void ATapInsideOneFrameClicksAButtonAndReleasesInTheWorld()
    {
        _ = UiModule.Instance;
        var clicks = new List<string>();
        var canvas = NewCanvas();
        NewButton("shop", canvas.transform, new Vector2(200, 100), new Vector2(0, 0), clicks);   // centred
        Host.Step();

        Queue("D@640,360 U@640,360");
        Host.Steps(3);
        Assert.Equal(new[] { "shop" }, clicks);

        Queue("D@100,100 U@100,100");
        Assert.Equal((true, false, true, false, false), StepAndRead());
        Assert.Equal((false, true, false, true, false), StepAndRead());
        Assert.Single(clicks);
    }
}
