using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Platform.Overlay;

namespace Scopefall.Autoplay;

/// <summary>One level as the autoplayer played it.</summary>
public sealed record LevelResult(int Level, string Result, double GameSeconds, int Shots, int Headshots)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,2}  {Result,-14} {GameSeconds,6:F1} s  {Shots,3} shots  {Headshots,2} headshots");
}

/// <summary>
/// Plays the real game only through its input: the pointer pressed on the zoom button and held,
/// dragged to aim, released to fire, and panel buttons clicked. Its aim looks for what a player
/// sees through the scope: enemy heads and bonus items projected through the scope camera, a clear
/// line of sight to them, and the drag that brings one under the reticle.
/// </summary>
public sealed class Autoplayer : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly string _folder;
    private readonly int _seed;
    private EngineHost _host;
    private Fingers _finger;
    private HeadlessOverlayPresenter _adverts;
    private int _frames;

    // Degrees the scope view turns per pixel of drag, learnt from each drag (the sign included).
    private float _yawPerPixel = 0.1f, _pitchPerPixel = -0.1f;

    public Autoplayer(string folder, int seed)
    {
        _folder = folder;
        _seed = seed;
        (_host, _adverts) = GameBoot.Start(folder, seed);
        _finger = new Fingers(_host);
    }

    /// <summary>The game closed (saving) and started again on the same data folder, in this process.</summary>
    public void Restart()
    {
        if (_finger.Down) _finger.Release();
        _host.Dispose();
        (_host, _adverts) = GameBoot.Start(_folder, _seed);
        _finger = new Fingers(_host);
    }

    public HeadlessOverlayPresenter Adverts => _adverts;
    public Fingers Finger => _finger;

    /// <summary>Game-frame seconds since the start.</summary>
    public double Seconds => _frames * (double)Frame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _finger.Step();
            _frames++;
        }
    }

    private static LevelControl? Level =>
        GameManager.instance.IsAlive() && GameManager.instance.levelControl.IsAlive() ? GameManager.instance.levelControl : null;

    private static UiGameManager? Display => UiGameManager.instance.IsAlive() ? UiGameManager.instance : null;

    /// <summary>A level is running: started, the display up, neither won nor lost.</summary>
    public static bool InPlay => Level is { startLevel: true, player: { win: false, lose: false } } &&
                                 Display is { } ui && ui.gameObject.activeInHierarchy;

    /// <summary>The names of the buttons a player could press now.</summary>
    public static string ShownButtons()
    {
        var names = new List<string>();
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
        {
            if (!canvas.isRootCanvas || !canvas.gameObject.activeInHierarchy) continue;
            foreach (var button in canvas.GetComponentsInChildren<Button>(false))
                if (button.gameObject.activeInHierarchy && button.IsInteractable()) names.Add(button.gameObject.name);
        }
        return string.Join(", ", names);
    }

    // ---- Panels ----

    /// <summary>The shown, pressable button of that name that lies on top at its centre, if any.</summary>
    public static GameObject? FindButton(string name)
    {
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
        {
            if (!canvas.isRootCanvas || !canvas.gameObject.activeInHierarchy) continue;
            foreach (var button in canvas.GetComponentsInChildren<Button>(false))
                if (button.gameObject.name == name && button.gameObject.activeInHierarchy && button.IsInteractable())
                    return button.gameObject;
        }
        return null;
    }

    /// <summary>Waits (up to <paramref name="seconds"/>) for the button, then clicks it. False when it never came.</summary>
    public bool ClickWhenShown(string name, float seconds = 20f)
    {
        for (int waited = 0; waited < seconds / Frame; waited++)
        {
            if (FindButton(name) is { } button)
            {
                _finger.Click(button);
                _frames += 3;
                return true;
            }
            // The rating prompt may come over a panel: five stars for the game.
            if (waited % 30 == 29 && FindButton("Star 1") is not null && FindButton("Star 5") is { } star)
            {
                _finger.Click(star);
                _frames += 3;
            }
            Step();
        }
        return false;
    }

    /// <summary>
    /// Steps until a level runs, pressing Play on the home screen when it shows. Other panels in
    /// the way (a reward, a gift) are closed with the buttons a player would use.
    /// </summary>
    public bool ReachLevel(float seconds = 90f)
    {
        // Start-up waits on work of its own threads (the level check), so count real time too.
        var clock = Stopwatch.StartNew();
        for (int waited = 0; waited < seconds / Frame || clock.Elapsed.TotalSeconds < 20.0; waited++)
        {
            if (InPlay) return true;
            if (waited % 30 == 29)
                foreach (var name in WayToPlay)
                    if (FindButton(name) is { } button)
                    {
                        _finger.Click(button);
                        _frames += 3;
                        break;
                    }
            Step();
        }
        return InPlay;
    }

    // Panels over the home screen first (the daily reward opens over it), then Play.
    private static readonly string[] WayToPlay = { "Claim Next", "Claim", "No Thanks", "Close", "Back", "Next", "Play" };

    // ---- A level ----

    /// <summary>Plays the running level until it is won or lost; <paramref name="holdFire"/> lets the time run out.</summary>
    public LevelResult Fight(bool holdFire = false, int shotsBefore = 0, double startedAt = -1)
    {
        int level = Config.levelNow();
        double start = startedAt >= 0 ? startedAt : Seconds;
        int shots = shotsBefore;
        var control = Level;
        while (control is not null && control.IsAlive() && control.player is { } player && !player.win && !player.lose)
        {
            if (holdFire) { Step(); continue; }
            if (TakeShot()) shots++;
        }
        if (_finger.Down) _finger.Release();
        var p = control?.player;
        string result = p is { win: true } ? "won" : p is { lose: true } ? "lost" : "gone";
        return new LevelResult(level, result, Seconds - start, shots, control.IsAlive() ? control!.countHeadShot : 0);
    }

    /// <summary>One shot: the scope up (the zoom button held), a target found and aimed at, the release. False when none was fired.</summary>
    private bool TakeShot()
    {
        var ui = Display;
        var player = Level?.player;
        if (ui is null || player is null) { Step(); return false; }
        if (!ui.onZoom)
        {
            if (_finger.Down) _finger.Release();
            // Reloading, a slow-motion shot or the start delay: the zoom button is away or faded.
            if (ui.btn_ZoomScope is not { } zoom || !zoom.activeInHierarchy || zoom.GetComponent<Button>() is { } b && !b.IsInteractable())
            {
                Step();
                return false;
            }
            _finger.MoveTo(Fingers.CentreOf(zoom));
            Step();
            _finger.Press();
            _frames++;
            for (int i = 0; i < 60 && !ui.onZoom; i++) Step();
            if (!ui.onZoom) return false;
        }
        else if (!_finger.Down)
        {
            _finger.MoveTo(new Vector2(GameBoot.Width * 0.5f, GameBoot.Height * 0.5f));
            Step();
            _finger.Press();
            _frames++;
        }

        var cam = player.camZoom;
        if (cam is null) { Step(); return false; }
        if (!Aim(cam)) return false;
        if (!ui.onZoom || !ui.canfire) return false;
        int before = Ammo(player);
        _finger.Release();
        _frames++;
        bool fired = Ammo(player) != before;
        // Let the bullet fly and the gun cycle before the next look.
        Step(12);
        // A gun that did not answer the release (its bolt or magazine wants the arms, which hold
        // still in the scope): leave the scope as a player would, and come back up.
        if (!fired && ui.onZoom) LeaveScope(ui);
        return fired;
    }

    private void LeaveScope(UiGameManager ui)
    {
        if (ui.ScopeRender?.transform.Find("Leave Scope") is not { } leave) return;
        _finger.MoveTo(Fingers.CentreOf(leave.gameObject));
        Step();
        _finger.Press();
        _finger.Release();
        _frames += 2;
        for (int i = 0; i < 120 && (ui.onZoom || ui.isZooming); i++) Step();
        Step(10);
    }

    private static int Ammo(PlayerControl player) =>
        player.character?.GetInventory()?.GetEquipped() is { } gun ? gun.GetAmmunitionCurrent() : -1;

    /// <summary>Drags until a visible target sits under the reticle. False when none could be brought there.</summary>
    private bool Aim(Camera cam)
    {
        for (int round = 0; round < 12; round++)
        {
            if (!InPlay) return false;
            if (PickTarget(cam) is not { } target)
            {
                // Nothing in sight: turn towards one that stands behind something, as a player
                // who saw it go there would, and wait for it to come out; else look along the map.
                if (PickTarget(cam, needSight: false) is { } hidden)
                {
                    var (hy, hp) = Offset(cam, hidden.point);
                    // After a wait, try the shot anyway: what stops a sight line need not stop a bullet.
                    if (round >= 8 && MathF.Abs(hy) < hidden.tolerance && MathF.Abs(hp) < hidden.tolerance) return true;
                    if (MathF.Abs(hy) > hidden.tolerance || MathF.Abs(hp) > hidden.tolerance)
                        Drag(cam, Vector2.Clamp(new Vector2(hy / _yawPerPixel, hp / _pitchPerPixel), new Vector2(-250f), new Vector2(250f)));
                    else Step(6);
                }
                else Drag(cam, new Vector2(40f, 0f));
                if (round == 11) return false;
                continue;
            }
            var (yaw, pitch) = Offset(cam, target.point);
            if (MathF.Abs(yaw) < target.tolerance && MathF.Abs(pitch) < target.tolerance) return true;
            var drag = new Vector2(yaw / _yawPerPixel, pitch / _pitchPerPixel);
            drag = Vector2.Clamp(drag, new Vector2(-250f), new Vector2(250f));
            Drag(cam, drag);
        }
        return PickTarget(cam) is { } t && Offset(cam, t.point) is var (y, p) && MathF.Abs(y) < 3f * t.tolerance && MathF.Abs(p) < 3f * t.tolerance;
    }

    /// <summary>A drag of <paramref name="pixels"/> held still until the view settles; learns how far it turned.</summary>
    private void Drag(Camera cam, Vector2 pixels)
    {
        var (yaw0, pitch0) = Angles(cam.transform.forward);
        // Keep the finger on the window: a release outside it would leave the scope.
        var to = Vector2.Clamp(_finger.At + pixels, new Vector2(8f), new Vector2(GameBoot.Width - 8f, GameBoot.Height - 8f));
        var moved = to - _finger.At;
        _finger.MoveTo(to);
        Step();
        var last = Angles(cam.transform.forward);
        for (int i = 0; i < 30; i++)
        {
            Step();
            var now = Angles(cam.transform.forward);
            bool still = MathF.Abs(Wrap(now.yaw - last.yaw)) < 0.002f && MathF.Abs(now.pitch - last.pitch) < 0.002f;
            last = now;
            if (still) break;
        }
        float turnedYaw = Wrap(last.yaw - yaw0), turnedPitch = last.pitch - pitch0;
        if (MathF.Abs(moved.X) > 4f && MathF.Abs(turnedYaw) > 1e-3f) _yawPerPixel = Learn(_yawPerPixel, turnedYaw / moved.X);
        if (MathF.Abs(moved.Y) > 4f && MathF.Abs(turnedPitch) > 1e-3f) _pitchPerPixel = Learn(_pitchPerPixel, turnedPitch / moved.Y);
    }

    private static float Learn(float old, float measured) =>
        MathF.Sign(old) != MathF.Sign(measured) ? measured : old * 0.3f + measured * 0.7f;

    private const float LookAround = 50f, SightStart = 1.5f;

    private readonly record struct Target(Vector3 point, float tolerance, float angle);

    /// <summary>
    /// The target nearest the reticle among what the scope camera sees: standing enemies' heads and
    /// shown bonus items in front of it, inside its view and with nothing solid in the way.
    /// </summary>
    private static Target? PickTarget(Camera cam, bool needSight = true)
    {
        var level = Level;
        if (level is null) return null;
        Target? best = null;
        foreach (var enemy in level.listEnemy)
        {
            if (!enemy.IsAlive() || enemy.die || !enemy.gameObject.activeInHierarchy) continue;
            // The head when it shows, else any part of the figure that does (a hit anywhere drops it).
            var head = enemy.rig_Body.Length > EnemyManager.HeadBodyIndex ? enemy.rig_Body[EnemyManager.HeadBodyIndex] : null;
            var point = head.IsAlive() ? head!.transform.position : enemy.transform.position + new Vector3(0f, 1.6f, 0f);
            var before = best;
            Consider(cam, point, enemy.transform, 0.09f, needSight, ref best);
            if (best != before || !needSight) continue;
            foreach (var part in enemy.rig_Body)
            {
                if (!part.IsAlive() || part == head) continue;
                var was = best;
                Consider(cam, part.transform.position, enemy.transform, 0.12f, needSight, ref best);
                if (best != was) break;
            }
        }
        foreach (var item in level.list_Item_Bonus)
        {
            if (!item.IsAlive() || !item.gameObject.activeInHierarchy || item.col is not { enabled: true } col) continue;
            var (min, max) = col.bounds;
            Consider(cam, (min + max) * 0.5f, item.transform, 0.2f, needSight, ref best);
        }
        return best;
    }

    private static void Consider(Camera cam, Vector3 point, Transform owner, float radius, bool needSight, ref Target? best)
    {
        var origin = cam.transform.position;
        var to = point - origin;
        float distance = to.Length();
        if (distance < 0.5f) return;
        var (yaw, pitch) = Offset(cam, point);
        // Within what the player's eye takes in around the scope.
        if (needSight && MathF.Sqrt(yaw * yaw + pitch * pitch) > LookAround) return;
        // Sighted from a little ahead of the lens, past the player's own perch and body.
        var dir = to / distance;
        if (needSight && Physics.Raycast(origin + dir * SightStart, dir, out var hit, distance - SightStart + 1f) &&
            hit.transform is { } seen && !seen.IsChildOf(owner) && !owner.IsChildOf(seen))
            return;
        float angle = MathF.Sqrt(yaw * yaw + pitch * pitch);
        if (best is { } b && b.angle <= angle) return;
        float tolerance = MathF.Max(0.02f, MathF.Atan(radius * 0.5f / distance) * Mathx.Rad2Deg);
        best = new Target(point, tolerance, angle);
    }

    /// <summary>Degrees right and up of the view's centre at which <paramref name="point"/> stands.</summary>
    private static (float yaw, float pitch) Offset(Camera cam, Vector3 point)
    {
        var local = cam.transform.InverseTransformDirection(point - cam.transform.position);
        float yaw = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathx.Rad2Deg;
        return (yaw, pitch);
    }

    private static (float yaw, float pitch) Angles(Vector3 forward) =>
        (MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg, MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Mathx.Rad2Deg);

    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;

    public void Dispose() => _host.Dispose();
}
