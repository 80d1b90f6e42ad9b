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

    /// <summary>Presses the zoom button (unless the scope is still in), drags until the cross is on <paramref name="target"/> and the scope is in, and lets go.</summary>
    public static void Shoot(EngineHost host, Func<Vector3> target)
    {
        var ui = UiGameManager.instance;
        // Out of the scope the press goes on the zoom button; still in it, anywhere.
        var at = Pointer.position;
        if (!ui.onZoom)
        {
            Assert.True(ui.btn_ZoomScope!.activeInHierarchy, "the zoom button is not up");
            at = ScreenPointOf(ui.btn_ZoomScope);
        }
        InputFeed.SetPointerPosition(at);
        host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        host.Step();
        Assert.True(ui.ScopeRender!.activeSelf, "the press did not bring the scope up");
        bool onTarget = false;
        for (int frame = 0; frame < 900 && !(onTarget && ui.onZoom); frame++)
        {
            var error = AimError(target());
            onTarget = MathF.Abs(error.X) < 0.01f && MathF.Abs(error.Y) < 0.01f;
            // About a degree of turn per unit of drag sideways, half a degree up and down; window rows
            // count downward, so looking up is a drag up the screen.
            var step = new Vector2(Math.Clamp(error.X * 0.7f, -30f, 30f), -Math.Clamp(error.Y * 1.4f, -30f, 30f));
            at += step;
            InputFeed.SetPointerPosition(at);
            host.Step();
        }
        Assert.True(onTarget && ui.onZoom, $"could not aim: {AimError(target())}");
        InputFeed.SetButton(MouseButton.Left, false);
        host.Step();
    }
}
