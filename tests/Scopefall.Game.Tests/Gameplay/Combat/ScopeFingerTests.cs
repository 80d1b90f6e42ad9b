using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Gameplay.Combat;

/// <summary>
/// The finger held on the zoom button aims the scope over its picture. Sliding it onto another
/// control through the scope (the leave control, the settings button) is the player reaching for
/// that control: the view holds where the aim left it, coming back onto the picture takes the aim
/// up again from there without a jump, however long the frame that carried the finger, and letting
/// go over a control neither fires the gun nor presses the control it was not pressed on.
/// </summary>
public sealed class ScopeFingerTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        InputFeed.SetButton(MouseButton.Left, false);
        Time.timeScale = 1f;
        _f.Dispose();
    }

    private static UiGameManager Ui => UiGameManager.instance;
    private static PlayerControl Player => GameManager.instance.playerControl!;
    private static Vector3 View => Player.camZoom!.transform.forward;
    private static int Rounds => Player.character!.GetInventory()!.GetEquipped()!.GetAmmunitionCurrent();

    private static float DegreesBetween(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    private static GameObject Control(string control) => control switch
    {
        "leave" => Ui.ScopeRender!.transform.Find("Leave Scope")!.gameObject,
        "settings" => LoadingControl.instance.btn_Setting!,
        _ => throw new ArgumentException(control),
    };

    private Vector2 _at;

    /// <summary>The finger held still until the view has come to rest (the look may ease after the drag).</summary>
    private Vector3 Rest()
    {
        _f.Host.Steps(60);
        return View;
    }

    /// <summary>The finger to <paramref name="to"/>: in steps of a few pixels a frame, or all the way in one long frame.</summary>
    private void Slide(Vector2 to, bool oneFrame)
    {
        if (oneFrame)
        {
            _at = to;
            InputFeed.SetPointerPosition(_at);
            _f.Host.Step();
            return;
        }
        while (Vector2.Distance(_at, to) > 4f)
        {
            _at += Vector2.Normalize(to - _at) * 4f;
            InputFeed.SetPointerPosition(_at);
            _f.Host.Step();
        }
        _at = to;
        InputFeed.SetPointerPosition(_at);
        _f.Host.Step();
    }

    /// <summary>The level, the zoom button held until the scope is fully in; the finger then a little way onto the picture towards the control.</summary>
    private Vector2 _away;

    private (Vector2 near, Vector2 on) AimTowards(string control)
    {
        Prefs.SetInt(Config.levelMax, 3);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        _at = ScopeShot.ScreenPointOf(Ui.btn_ZoomScope!);
        InputFeed.SetPointerPosition(_at);
        _f.Host.Step();
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Host.RunUntil(() => Ui.onZoom, 2f);
        Assert.True(Ui.onZoom, "the held zoom button did not bring the scope fully in");
        _f.Host.Steps(10);
        var on = ScopeShot.ScreenPointOf(Control(control));
        // The picture just off the control's edge, on the way from the zoom button: a step of the slide from there is on the control.
        var box = ScreenRects.Bounds(Control(control));
        var way = Vector2.Normalize(_at - on);
        var near = on;
        while (box.Contains(new Vector2(near.X, Screen.height - near.Y))) near += way;
        near += way * 2f;
        _away = way;
        return (near, on);
    }

    public static TheoryData<string, bool> ControlsAndFrames() => new()
    {
        { "leave", false }, { "leave", true }, { "settings", false }, { "settings", true },
    };

    [Theory, MemberData(nameof(ControlsAndFrames))]
    public void Over_a_control_the_view_holds_and_back_on_the_picture_the_aim_goes_on_from_there(string control, bool longFrames)
    {
        var (near, on) = AimTowards(control);
        var start = View;
        Slide(near, longFrames);
        var aimed = Rest();
        Assert.True(DegreesBetween(start, aimed) > 0.5f, "the drag over the picture did not aim");

        // Onto the control and about on it: the view holds where the aim left it.
        Slide(on, longFrames);
        foreach (var wiggle in new[] { new Vector2(30f, 0f), new Vector2(-30f, 20f), new Vector2(0f, -20f) })
            Slide(on + wiggle, longFrames);
        var held = Rest();
        Assert.True(DegreesBetween(aimed, held) < 0.01f, $"the view turned {DegreesBetween(aimed, held):F2} degrees while the finger was on the {control} control");
        Assert.True(Ui.onZoom, "the scope went down while the finger was held");

        // Back onto the picture where the finger left it: no jump, and the aim goes on from there.
        Slide(near, longFrames);
        var back = Rest();
        Assert.True(DegreesBetween(aimed, back) < 0.01f, $"coming back onto the picture the view jumped {DegreesBetween(aimed, back):F2} degrees");
        Slide(near + _away * 40f, oneFrame: false);
        Assert.True(DegreesBetween(back, Rest()) > 0.2f, "back on the picture the drag no longer aims");
        Assert.True(Ui.onZoom);
    }

    [Theory, MemberData(nameof(ControlsAndFrames))]
    public void Letting_go_over_a_control_leaves_the_scope_without_a_shot_and_presses_nothing(string control, bool longFrames)
    {
        var (near, on) = AimTowards(control);
        Slide(near, longFrames);
        Slide(on, longFrames);
        var aimed = Rest();
        int rounds = Rounds;
        InputFeed.SetButton(MouseButton.Left, false);
        _f.Host.RunUntil(() => !Ui.ScopeRender!.activeSelf, 2f);
        _f.Host.Steps(5);

        Assert.False(Ui.ScopeRender!.activeSelf, "letting go off the picture did not leave the scope");
        Assert.Equal(rounds, Rounds);
        var settings = PannelSettingControl.instance;
        Assert.False(settings.IsAlive() && settings!.gameObject.activeSelf, "the settings panel opened on a release it was not pressed on");
        Assert.Equal(1f, Time.timeScale);
        // Out of the scope the view looks the way the aim left it.
        Assert.True(DegreesBetween(aimed, Player.camPlayer!.transform.forward) < 1f, "leaving the scope turned the view");
    }
}
