using System.Numerics;
using Scopefall.Engine.Input;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

/// <summary>Input callbacks read this frame's answer to "is the pointer over the interface".</summary>
public sealed class InterfaceBeforeActionsTests : UiFixture
{
    private readonly List<string> _seen = new();

    private void WatchFire()
    {
        var fire = new InputAction("Fire").AddBinding("<Mouse>/leftButton");
        fire.performed += _ => _seen.Add($"over ui {EventSystem.IsPointerOverUI()}, world {EventSystem.worldPointerDown}");
        fire.Enable();
    }

    // where the pointer rests, where it presses in the next frame (button at the centre), what the press reads as
    [Theory]
    [InlineData(100f, 100f, 960f, 540f, true)]    // moves onto the button and presses in one frame
    [InlineData(960f, 540f, 100f, 100f, false)]   // moves off the button onto the world and presses
    [InlineData(960f, 540f, 960f, 540f, true)]
    [InlineData(100f, 100f, 100f, 100f, false)]
    public void APressReadsAsTheInterfaceItLandsOn(float restX, float restY, float pressX, float pressY, bool onButton)
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        NewButton("zoom", canvas.transform, new Vector2(200, 80), Vector2.Zero, clicks);
        WatchFire();
        MoveTo(restX, restY);
        Press(pressX, pressY);
        Release(pressX, pressY);
        Assert.Equal(new[] { $"over ui {onButton}, world {!onButton}" }, _seen);
        Assert.Equal(onButton ? new[] { "zoom" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void AWorldTapRightAfterAButtonTapIsAWorldTap()
    {
        var canvas = NewCanvas();
        NewButton("zoom", canvas.transform, new Vector2(200, 80), Vector2.Zero);
        WatchFire();
        Host.Step();
        Click(960, 540);
        Click(100, 100);
        Assert.Equal(new[] { "over ui True, world False", "over ui False, world True" }, _seen);
    }
}
