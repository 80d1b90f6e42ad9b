/*
 * Checks that no button or key edge is lost when several fall inside one frame, and that a release
 * caused by focus loss can be told from a real one. Tests feed edges through InputFeed, step the
 * host, and compare the phases logged by Watch. The focus test also reads the per-frame flags of
 * Pointer and EventSystem, which describe only the latest step and so must be read before the next
 * one. A last test fixes the sign of look input against raw pointer movement.
 */
using System.Numerics;
using Scopefall.Engine.Input;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.Input;

/// <summary>Several edges of one control inside one frame, and releases that the player did not make.</summary>
public sealed class InputEdgeTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly List<string> _phases = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Phases are logged without frame numbers because the tests clear the list between steps. Only
    /// the canceled phase records whether focus loss caused it.
    /// </summary>
    private InputAction Watch(string binding)
    {
        var a = new InputAction("Fire").AddBinding(binding);
        a.started += _ => _phases.Add("started");
        a.performed += _ => _phases.Add("performed");
        a.canceled += c => _phases.Add(c.byFocusLoss ? "canceled by focus" : "canceled");
        a.Enable();
        return a;
    }

    /// <summary>
    /// Only two controls are covered: a binding that starts with "&lt;Mouse&gt;" drives the left
    /// button, and any other string drives Space. A new binding in Edges needs a branch here, or
    /// its action would never see an edge.
    /// </summary>
    private static void Set(string binding, bool down)
    {
        if (binding.StartsWith("<Mouse>")) InputFeed.SetButton(MouseButton.Left, down);
        else InputFeed.SetKey(Key.Space, down);
    }

    // held before the frame, the edges inside the frame, the phases the frame gives
    public static TheoryData<string, bool, bool[], string[]> Edges()
    {
        var data = new TheoryData<string, bool, bool[], string[]>();
        foreach (var binding in new[] { "<Mouse>/leftButton", "<Keyboard>/space" })
        {
            // Each press adds started and performed, each release adds canceled. Held before, then
            // up and down again gives canceled, started, performed, although the button is down at
            // both ends of the frame.
            data.Add(binding, true, new[] { false, true }, new[] { "canceled", "started", "performed" });
            data.Add(binding, true, new[] { false, true, false }, new[] { "canceled", "started", "performed", "canceled" });
            data.Add(binding, false, new[] { true, false, true }, new[] { "started", "performed", "canceled", "started", "performed" });
            data.Add(binding, false, new[] { true, false, true, false, true, false },
                new[] { "started", "performed", "canceled", "started", "performed", "canceled", "started", "performed", "canceled" });
            data.Add(binding, false, new[] { true }, new[] { "started", "performed" });
            data.Add(binding, true, new[] { false }, new[] { "canceled" });
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void EveryEdgeInsideOneFrameCounts(string binding, bool heldBefore, bool[] edges, string[] expected)
    {
        var action = Watch(binding);
        if (heldBefore) Set(binding, true);
        _host.Step();
        // Drops the phases of the initial press, so the expected list covers only the edges fed
        // next.
        _phases.Clear();
        foreach (var down in edges) Set(binding, down);
        _host.Step(0.3f);   // a long frame full of taps
        Assert.Equal(expected, _phases);
        Assert.Equal(edges[^1], action.IsPressed());
        _phases.Clear();
        // A step without new edges must log nothing, which proves that the edges were used up by
        // the frame before and are not replayed.
        _host.Step();
        Assert.Empty(_phases);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReleaseByFocusLossIsMarkedAndIsNoWorldRelease(bool focusLost)
    {
        // The property is read only for its effect, before the first step, so that the UI module
        // exists when the press is sorted into interface or world.
        _ = UiModule.Instance;
        Watch("<Mouse>/leftButton");
        InputFeed.SetPointerPosition(new Vector2(10, 10));
        InputFeed.SetButton(MouseButton.Left, true);
        _host.Step();
        Assert.True(EventSystem.worldPointerDown);
        _phases.Clear();
        // Both ways end the press and raise wasReleasedThisFrame; only the real release may count
        // as a world release, so losing focus cannot trigger what a player's release would.
        if (focusLost) InputFeed.ReleaseAll();
        else InputFeed.SetButton(MouseButton.Left, false);
        _host.Step();
        Assert.True(Pointer.wasReleasedThisFrame);
        Assert.Equal(focusLost, Pointer.releasedByFocusLoss);
        Assert.Equal(!focusLost, EventSystem.worldPointerUp);
        Assert.Equal(new[] { focusLost ? "canceled by focus" : "canceled" }, _phases);
        // The focus mark lasts one frame and is gone after the next step.
        _host.Step();
        Assert.False(Pointer.releasedByFocusLoss);
    }

    /// <summary>Look code reads the pointer's movement with up positive, whichever way the window counts its rows.</summary>
    [Theory]
    [InlineData(0f, -40f, 0f, 40f)]    // dragged up the screen: look up
    [InlineData(0f, 25f, 0f, -25f)]    // down the screen: look down
    [InlineData(30f, 0f, 30f, 0f)]     // right: turn right
    public void AnUpwardDragLooksUp(float dx, float dy, float lookX, float lookY)
    {
        var look = new InputAction("Look", InputValueType.Vector2).AddBinding("<Mouse>/delta");
        look.Enable();
        // The first position only sets the baseline. From (400, 300) a drag of (0, -40) ends at
        // (400, 260): the pointer reports (0, -40) and the look action (0, 40), with X passed
        // through unchanged.
        InputFeed.SetPointerPosition(new Vector2(400, 300));
        _host.Step();
        InputFeed.SetPointerPosition(new Vector2(400 + dx, 300 + dy));
        _host.Step();
        Assert.Equal(new Vector2(dx, dy), Pointer.delta);   // window pixels, rows counted downward
        Assert.Equal(new Vector2(lookX, lookY), look.ReadValue<Vector2>());
    }
}
