using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.ScreenRects;

namespace Scopefall.Game.Tests.Gameplay.Combat;

/// <summary>
/// Fine aim through each scope with the mouse: the zoom button pressed and held, the drag, at the
/// window shapes a player has. One drag pixel must move the scope's picture by a few of the
/// window's pixels (2 to 5 on a window 720 rows tall, more on a taller one, whose picture is as
/// much larger): a head 60-odd metres off is about 10 of those pixels wide, so a step of 2 to 5 can
/// put the cross on it. Coarser, the cross jumps over the head; finer, the drag from the zoom
/// button, low in the right-hand corner, runs out of window before the view has turned enough.
/// </summary>
public sealed class ScopeAimTests : IDisposable
{
    /// <summary>Picture pixels per drag pixel on a window 720 rows tall.</summary>
    public const float FinestStep = 2f, CoarsestStep = 5f;

    /// <summary>
    /// Degrees the held drag from the zoom button must still turn the scope view each way. The aim
    /// taken outside the scope, a degree per pixel, leaves the cross within a degree or two of the
    /// target; the most zoomed picture is 8 degrees tall.
    /// </summary>
    public const float FineTuneReach = 3f;

    private readonly GameFixture _f = new();

    public void Dispose()
    {
        InputFeed.SetButton(MouseButton.Left, false);
        Screen.width = 1280;
        Screen.height = 720;
        _f.Dispose();
    }

    private static PlayerControl Player => GameManager.instance.playerControl!;

    public static TheoryData<int, int, int> ScopesAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        for (int scope = 0; scope < 4; scope++)
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1280, 800), (2560, 720) })
                data.Add(scope, w, h);
        return data;
    }

    /// <summary>The level with scope <paramref name="scope"/> in a window of the given size, the zoom button pressed and held until the scope is fully in.</summary>
    private Vector2 HoldZoomButton(int scope, int width, int height)
    {
        Play(scope, width, height);
        return HoldZoomButton(scope);
    }

    /// <summary>The level with scope <paramref name="scope"/> in a window of the given size.</summary>
    private void Play(int scope, int width, int height)
    {
        Prefs.SetInt(Config.levelMax, 3);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.indexScope, scope);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        Screen.width = width;
        Screen.height = height;
        _f.Host.Steps(2);
    }

    private Vector2 HoldZoomButton(int scope)
    {
        var ui = UiGameManager.instance;
        var at = ScopeShot.ScreenPointOf(ui.btn_ZoomScope!);
        InputFeed.SetPointerPosition(at);
        _f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Host.RunUntil(() => ui.onZoom, 2f);
        Assert.True(ui.onZoom, "the held zoom button did not bring the scope fully in");
        Assert.Equal(scope, Prefs.GetInt(Config.indexScope, 0));
        Assert.Equal(PlayerControl.ZoomFieldOfView - PlayerControl.ZoomDegreesPerStrength * Player.zoomByScope[scope], Player.camZoom!.fieldOfView, 3);
        // Let the lens settle to the window's height.
        _f.Host.Steps(20);
        return at;
    }

    /// <summary>Where a world point shows in the window, in pixels of the lens as the window draws it, from the scope camera's projection.</summary>
    private static Vector2 OnLens(Vector3 world, float lensSide)
    {
        var cam = Player.camZoom!;
        var p = cam.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, "the point went behind the scope camera");
        return new Vector2(p.X, p.Y) * (lensSide / cam.pixelSize.height);
    }

    [Theory, MemberData(nameof(ScopesAndWindows))]
    public void One_drag_pixel_at_full_zoom_moves_the_scope_picture_a_few_pixels(int scope, int width, int height)
    {
        var at = HoldZoomButton(scope, width, height);
        float lens = Bounds(UiGameManager.instance.ScopeRender!.transform.Find("Scope Picture")!.gameObject).height;
        Assert.Equal(height, lens, 1);
        var cam = Player.camZoom!;
        var (tw, th) = cam.pixelSize;
        // Under the cross, and towards a corner of the picture.
        var marks = new List<Vector3>();
        foreach (var picture in new[] { new Vector2(tw * 0.5f, th * 0.5f), new Vector2(tw * 0.3f, th * 0.7f) })
        {
            var (origin, direction) = cam.ScreenPointToRay(picture);
            marks.Add(origin + direction * 66f);
        }

        float scale = height / 720f;
        const int Pixels = 12;
        foreach (var (axis, name) in new[] { (Vector2.UnitX, "sideways"), (-Vector2.UnitY, "upward"), (-Vector2.UnitX, "back"), (Vector2.UnitY, "downward") })
        {
            var before = new Vector2[marks.Count];
            for (int i = 0; i < marks.Count; i++) before[i] = OnLens(marks[i], lens);
            // A mouse reports whole pixels: one a frame.
            for (int k = 0; k < Pixels; k++)
            {
                at += axis;
                InputFeed.SetPointerPosition(at);
                _f.Host.Step();
            }
            for (int i = 0; i < marks.Count; i++)
            {
                var moved = (OnLens(marks[i], lens) - before[i]) / Pixels;
                float along = Vector2.Dot(moved, -axis);
                Assert.True(along >= FinestStep * scale && along <= CoarsestStep * scale,
                    $"scope {scope} at {width}×{height}: one pixel of drag {name} moves the picture {along:F2} px (mark {i}), not {FinestStep * scale:F1} to {CoarsestStep * scale:F1}");
                // The picture follows the drag's own direction.
                Assert.True(MathF.Abs(Vector2.Dot(moved, new Vector2(axis.Y, -axis.X))) < 0.2f * along, $"scope {scope}: the picture slid across the drag {name}: {moved}");
            }
        }
    }

    [Theory, MemberData(nameof(ScopesAndWindows))]
    public void The_drag_from_the_zoom_button_turns_the_scope_view_a_few_degrees_each_way_inside_the_window(int scope, int width, int height)
    {
        var start = HoldZoomButton(scope, width, height);
        var cam = Player.camZoom!.transform;
        (float yaw, float pitch) Angles()
        {
            var f = cam.forward;
            return (MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI);
        }

        static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

        // Out to the edge of the window and back, each way: a release off the window would leave the scope.
        var edges = new (Vector2 to, string name)[]
        {
            (new Vector2(width - 1f, start.Y), "right"), (new Vector2(1f, start.Y), "left"),
            (new Vector2(start.X, 1f), "up"), (new Vector2(start.X, height - 1f), "down"),
        };
        var at = start;
        foreach (var (to, name) in edges)
        {
            var (yaw0, pitch0) = Angles();
            var step = Vector2.Normalize(to - at) * 4f;
            while (Vector2.Distance(at, to) > 4f)
            {
                at += step;
                InputFeed.SetPointerPosition(at);
                _f.Host.Step();
            }
            var (yaw1, pitch1) = Angles();
            float turned = name is "right" or "left" ? MathF.Abs(Wrap(yaw1 - yaw0)) : MathF.Abs(pitch1 - pitch0);
            Assert.True(turned >= FineTuneReach, $"scope {scope} at {width}×{height}: the drag {name} to the window's edge turns the view only {turned:F2} degrees");
            Assert.True(UiGameManager.instance.onZoom, "the scope went down during the drag");
            // Back to the button's place for the next way.
            while (Vector2.Distance(at, start) > 4f)
            {
                at += Vector2.Normalize(start - at) * 4f;
                InputFeed.SetPointerPosition(at);
                _f.Host.Step();
            }
            at = start;
            InputFeed.SetPointerPosition(at);
            _f.Host.Step();
        }
    }

    /// <summary>Degrees the body turns for a drag of <paramref name="pixels"/> sideways from the middle of the window, a pixel a frame.</summary>
    private float TurnOfADragOutsideTheScope(int pixels)
    {
        Assert.False(UiGameManager.instance.ScopeRender!.activeSelf, "the scope is still up");
        var at = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        InputFeed.SetPointerPosition(at);
        _f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Host.Step();
        var before = Player.transform.forward;
        for (int k = 0; k < pixels; k++)
        {
            at.X += 1f;
            InputFeed.SetPointerPosition(at);
            _f.Host.Step();
        }
        InputFeed.SetButton(MouseButton.Left, false);
        _f.Host.Step();
        var after = Player.transform.forward;
        return (MathF.Atan2(after.X, after.Z) - MathF.Atan2(before.X, before.Z)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Out_of_the_scope_again_the_view_turns_at_its_own_rate_not_the_scope_s(int scope)
    {
        Play(scope, 1280, 720);
        float beforeTheScope = TurnOfADragOutsideTheScope(20);
        HoldZoomButton(scope);
        // The scope's leave control: the finger goes over it and lets go.
        var ui = UiGameManager.instance;
        InputFeed.SetPointerPosition(ScopeShot.ScreenPointOf(ui.ScopeRender!.transform.Find("Leave Scope")!.gameObject));
        _f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, false);
        _f.Host.RunUntil(() => !ui.ScopeRender.activeSelf, 2f);
        _f.Host.Steps(2);
        float afterTheScope = TurnOfADragOutsideTheScope(20);

        Assert.True(beforeTheScope > 10f, $"a drag of 20 pixels outside the scope turns the view only {beforeTheScope:F2} degrees");
        Assert.Equal(beforeTheScope, afterTheScope, 1);
    }

    public static TheoryData<int> GunsWithAScope()
    {
        var data = new TheoryData<int>();
        for (int gun = 0; gun < Content.Weapons.GunCatalog.Count; gun++)
            if (gun != PlayerControl.NoZoomGun) data.Add(gun);
        return data;
    }

    /// <summary>
    /// The scope comes up looking where the aiming point was: the aim is taken roughly outside the
    /// scope and only fine-tuned in it, so a scope that came up turned would throw the aim away.
    /// </summary>
    [Theory, MemberData(nameof(GunsWithAScope))]
    public void The_scope_comes_up_looking_where_the_aiming_point_was(int gun)
    {
        Prefs.SetInt(Config.gunSelect, gun);
        Play(0, 1280, 720);
        _f.Host.RunUntil(() => Player.character!.GetInventory()!.GetEquippedIndex() == gun && !Player.character.holstering, 5f);
        _f.Run(0.5f);
        var aimed = Player.camPlayer!.transform.forward;
        HoldZoomButton(0);
        _f.Run(1f);
        var through = Player.camZoom!.transform.forward;
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(aimed, through), -1f, 1f)) * 180f / MathF.PI;
        // A tenth of a degree is 5 px of the least zoomed scope's picture.
        Assert.True(off < 0.1f, $"gun {gun}: the scope came up {off:F2} degrees away from where the aiming point was");
    }
}
