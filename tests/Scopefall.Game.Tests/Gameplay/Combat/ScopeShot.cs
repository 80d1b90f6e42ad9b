using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Gameplay.Combat;

/// <summary>A shot as a player takes it: press the zoom button, drag until the cross sits on the target, let go.</summary>
public static class ScopeShot
{
    private const int SteadyFrames = 12;

    private static PlayerControl Player => GameManager.instance.playerControl!;

    public static Vector2 ScreenPointOf(GameObject ui)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ui.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, Screen.height - centre.Y);
    }

    /// <summary>Where the scope's cross points, against the way to <paramref name="target"/>: degrees right and up.</summary>
    public static Vector2 AimError(Vector3 target)
    {
        var cam = Player.camZoom!.transform;
        var local = Vector3.Transform(target - cam.position, Quaternion.Inverse(cam.rotation));
        return new Vector2(MathF.Atan2(local.X, local.Z), MathF.Atan2(local.Y, local.Z)) * (180f / MathF.PI);
    }

    /// <summary>
    /// Aims roughly with the scope down (unless it is still in), presses the zoom button, drags
    /// until the cross is on <paramref name="target"/> and the scope is in, and lets go. The finger
    /// stays on the window throughout, as a player's must.
    /// </summary>
    public static void Shoot(EngineHost host, Func<Vector3> target)
    {
        var ui = UiGameManager.instance;
        // Still in the scope with the target well off the cross: leave it and aim again outside, as
        // a player would; a release in the scope would fire.
        if (ui.onZoom && MathF.Max(MathF.Abs(AimError(target()).X), MathF.Abs(AimError(target()).Y)) > 2f) LeaveTheScope(host);
        // Out of the scope the press goes on the zoom button; still in it, anywhere: the middle
        // of the window leaves room every way.
        var at = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        if (!ui.onZoom)
        {
            AimOutsideTheScope(host, target);
            Assert.True(ui.btn_ZoomScope!.activeInHierarchy, "the zoom button is not up");
            at = ScreenPointOf(ui.btn_ZoomScope);
        }
        InputFeed.SetPointerPosition(at);
        host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        host.Step();
        Assert.True(ui.ScopeRender!.activeSelf, "the press did not bring the scope up");
        // The view settles for a moment after the scope comes up; the release waits until the
        // cross has rested on the target for a few frames, as a player's would.
        int steady = 0;
        var drag = new Drag();
        for (int frame = 0; frame < 900 && !(steady >= SteadyFrames && ui.onZoom); frame++)
        {
            var error = AimError(target());
            steady = MathF.Abs(error.X) < 0.01f && MathF.Abs(error.Y) < 0.01f ? steady + 1 : 0;
            at = drag.Towards(host, at, error, target);
        }
        Assert.True(steady >= SteadyFrames && ui.onZoom, $"could not aim: {AimError(target())}");
        InputFeed.SetButton(MouseButton.Left, false);
        host.Step();
    }

    /// <summary>Over the scope's leave control, press and let go; back when the scope is down.</summary>
    private static void LeaveTheScope(EngineHost host)
    {
        var ui = UiGameManager.instance;
        InputFeed.SetPointerPosition(ScreenPointOf(ui.ScopeRender!.transform.Find("Leave Scope")!.gameObject));
        host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        host.Step();
        InputFeed.SetButton(MouseButton.Left, false);
        host.RunUntil(() => !ui.ScopeRender.activeSelf && ui.btn_ZoomScope!.activeInHierarchy, 3f);
        Assert.False(ui.ScopeRender.activeSelf, "the leave control did not take the scope down");
    }

    /// <summary>
    /// The aiming point brought within a degree of the target with the scope down: drags from the
    /// middle of the window, the finger lifted and put back in the middle when it nears an edge.
    /// </summary>
    private static void AimOutsideTheScope(EngineHost host, Func<Vector3> target)
    {
        var middle = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        var at = middle;
        var drag = new Drag();
        bool down = false;
        // The view sways behind a quick drag and comes back when it slows: the aim counts once the
        // aiming point has rested near the target for a few frames.
        int steady = 0;
        for (int frame = 0; frame < 900; frame++)
        {
            var error = AimError(target());
            steady = MathF.Abs(error.X) < 1f && MathF.Abs(error.Y) < 1f ? steady + 1 : 0;
            if (steady >= SteadyFrames) break;
            if (!down || MathF.Min(MathF.Min(at.X, Screen.width - at.X), MathF.Min(at.Y, Screen.height - at.Y)) < 40f)
            {
                if (down) InputFeed.SetButton(MouseButton.Left, false);
                at = middle;
                InputFeed.SetPointerPosition(at);
                host.Step();
                InputFeed.SetButton(MouseButton.Left, true);
                host.Step();
                down = true;
                continue;
            }
            at = drag.Towards(host, at, error, target);
        }
        Assert.True(MathF.Abs(AimError(target()).X) < 1f && MathF.Abs(AimError(target()).Y) < 1f, $"could not aim outside the scope: {AimError(target())}");
        InputFeed.SetButton(MouseButton.Left, false);
        host.Step();
        Assert.False(UiGameManager.instance.onZoom);
    }

    /// <summary>A finger that learns, as it drags, how far the view turns per pixel each way.</summary>
    private sealed class Drag
    {
        // Degrees of turn per pixel of drag, right and up; a first guess until a drag shows it.
        private Vector2 _perPixel = new(1f, 0.5f);

        /// <summary>
        /// One frame's drag towards closing <paramref name="error"/> (degrees right and up) to
        /// <paramref name="target"/>; the new pointer position.
        /// </summary>
        public Vector2 Towards(EngineHost host, Vector2 at, Vector2 error, Func<Vector3> target)
        {
            var pixels = new Vector2(Math.Clamp(error.X * 0.7f / _perPixel.X, -30f, 30f), Math.Clamp(error.Y * 0.7f / _perPixel.Y, -30f, 30f));
            // Window rows count downward, so looking up is a drag up the screen.
            var next = at + new Vector2(pixels.X, -pixels.Y);
            Assert.True(next.X >= 0f && next.Y >= 0f && next.X <= Screen.width && next.Y <= Screen.height,
                $"the drag ran off the {Screen.width}×{Screen.height} window at {next} with {error} degrees still to turn");
            InputFeed.SetPointerPosition(next);
            host.Step();
            var turned = error - AimError(target());
            _perPixel.X = Learn(_perPixel.X, pixels.X, turned.X);
            _perPixel.Y = Learn(_perPixel.Y, pixels.Y, turned.Y);
            return next;
        }

        // A drag of a few pixels shows the rate; a walking target and rounding blur it, so it is blended in.
        private static float Learn(float old, float pixels, float turned)
        {
            if (MathF.Abs(pixels) < 0.5f) return old;
            float measured = turned / pixels;
            return measured > 1e-3f ? old * 0.3f + measured * 0.7f : old;
        }
    }
}
