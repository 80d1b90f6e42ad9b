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

    // Degrees the view turns per pixel of drag, through the scope and outside it, learnt from each
    // drag (the sign included).
    private readonly LookRate _scopeRate = new(), _worldRate = new();

    private sealed class LookRate
    {
        public float Yaw = 0.1f, Pitch = -0.1f;
        public Vector2 PixelsFor(float yaw, float pitch) => new(yaw / Yaw, pitch / Pitch);
    }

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
                if (button.gameObject.activeInHierarchy && button.IsInteractable())
                    names.Add(button.gameObject.name == "Face" && button.transform.parent is { } holder ? holder.gameObject.name + "/Face" : button.gameObject.name);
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
                if (Named(button.gameObject, name) && button.gameObject.activeInHierarchy && button.IsInteractable())
                    return button.gameObject;
        }
        return null;
    }

    // A name, or "holder/name" for a button named after its look inside a named holder (the home
    // screen's round buttons are each a "Face" in "Chest", "Spin", "Shop"...).
    private static bool Named(GameObject button, string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return button.name == name;
        return button.name.AsSpan().SequenceEqual(name.AsSpan(slash + 1)) &&
               button.transform.parent is { } holder && holder.gameObject.name.AsSpan().SequenceEqual(name.AsSpan(0, slash));
    }

    /// <summary>Steps until the button of that name shows (up to <paramref name="seconds"/>); false when it never came.</summary>
    public bool WaitForButton(string name, float seconds)
    {
        for (int waited = 0; waited < seconds / Frame; waited++)
        {
            if (FindButton(name) is not null) return true;
            Step();
        }
        return FindButton(name) is not null;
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

    // Panels over the home screen first (the daily reward opens over it, a skin offer may), then Play.
    private static readonly string[] WayToPlay = { "Claim Next", "Claim", "No Thanks", "No", "Close", "Back", "Next", "Play" };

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
        return new LevelResult(level, result, Seconds - start, shots, _finger.Headshots.Count);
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
            // Aim roughly outside the scope first, so that the drag through it is short.
            if (player.camPlayer is { } world && PickTarget(world.transform, reach: 180f) is { } far && Angle(world.transform, far.point) > RoughAim)
            {
                TurnOutsideScope(world.transform, far.point);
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

        var cam = player.camZoom?.transform;
        if (cam is null) { Step(); return false; }
        if (!Aim(cam))
        {
            // The finger ran into the window's edge before the aim was there: leave the scope
            // off the window's side without firing; the next try turns outside the scope first.
            if (_pinned && ui.onZoom) LeaveScopeOffWindow(ui);
            return false;
        }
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

    private const float RoughAim = 4f;

    /// <summary>A free drag on the world view (the scope down) that turns it towards <paramref name="point"/>, then the release.</summary>
    private void TurnOutsideScope(Transform view, Vector3 point)
    {
        _finger.MoveTo(new Vector2(GameBoot.Width * 0.5f, GameBoot.Height * 0.4f));
        Step();
        _finger.Press();
        _frames++;
        for (int round = 0; round < 4 && InPlay && Angle(view, point) > RoughAim * 0.5f; round++)
        {
            var (yaw, pitch) = Offset(view, point);
            Drag(view, _worldRate.PixelsFor(yaw, pitch), _worldRate);
        }
        _finger.Release();
        _frames++;
        Step(2);
    }

    /// <summary>The held finger moved just past the window's edge it is pinned at, and lifted there: the scope goes down, nothing fires.</summary>
    private void LeaveScopeOffWindow(UiGameManager ui)
    {
        var at = _finger.At;
        float left = at.X, right = GameBoot.Width - at.X, top = at.Y, bottom = GameBoot.Height - at.Y;
        float nearest = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
        var off = nearest == left ? new Vector2(-20f, at.Y) : nearest == right ? new Vector2(GameBoot.Width + 20f, at.Y)
            : nearest == top ? new Vector2(at.X, -20f) : new Vector2(at.X, GameBoot.Height + 20f);
        _finger.MoveTo(off);
        Step();
        _finger.Release();
        _frames++;
        for (int i = 0; i < 120 && (ui.onZoom || ui.isZooming); i++) Step();
        Step(10);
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
    private bool Aim(Transform cam)
    {
        _pinned = false;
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
                    {
                        if (!Drag(cam, Vector2.Clamp(_scopeRate.PixelsFor(hy, hp), new Vector2(-250f), new Vector2(250f)), _scopeRate)) return false;
                    }
                    else Step(6);
                }
                else if (!Drag(cam, new Vector2(40f, 0f), _scopeRate)) return false;
                if (round == 11) return false;
                continue;
            }
            var (yaw, pitch) = Offset(cam, target.point);
            if (MathF.Abs(yaw) < target.tolerance && MathF.Abs(pitch) < target.tolerance) return true;
            var drag = Vector2.Clamp(_scopeRate.PixelsFor(yaw, pitch), new Vector2(-250f), new Vector2(250f));
            if (!Drag(cam, drag, _scopeRate)) return false;
        }
        return PickTarget(cam) is { } t && Offset(cam, t.point) is var (y, p) && MathF.Abs(y) < 3f * t.tolerance && MathF.Abs(p) < 3f * t.tolerance;
    }

    // The last drag could not go on: the finger stood at the window's edge.
    private bool _pinned;

    /// <summary>
    /// A drag of <paramref name="pixels"/> held still until the view settles; learns how far it
    /// turned. False (and pinned) when the window's edge left the finger no room for it.
    /// </summary>
    private bool Drag(Transform cam, Vector2 pixels, LookRate rate)
    {
        var (yaw0, pitch0) = Angles(cam.forward);
        // Keep the finger on the window: a release outside it would leave the scope.
        var to = Vector2.Clamp(_finger.At + pixels, new Vector2(8f), new Vector2(GameBoot.Width - 8f, GameBoot.Height - 8f));
        var moved = to - _finger.At;
        if (moved.LengthSquared() < 0.25f && pixels.LengthSquared() >= 1f)
        {
            _pinned = true;
            return false;
        }
        _finger.MoveTo(to);
        Step();
        var last = Angles(cam.forward);
        for (int i = 0; i < 30; i++)
        {
            Step();
            var now = Angles(cam.forward);
            bool still = MathF.Abs(Wrap(now.yaw - last.yaw)) < 0.002f && MathF.Abs(now.pitch - last.pitch) < 0.002f;
            last = now;
            if (still) break;
        }
        float turnedYaw = Wrap(last.yaw - yaw0), turnedPitch = last.pitch - pitch0;
        if (MathF.Abs(moved.X) > 4f && MathF.Abs(turnedYaw) > 1e-3f) rate.Yaw = Learn(rate.Yaw, turnedYaw / moved.X);
        if (MathF.Abs(moved.Y) > 4f && MathF.Abs(turnedPitch) > 1e-3f) rate.Pitch = Learn(rate.Pitch, turnedPitch / moved.Y);
        return true;
    }

    private static float Learn(float old, float measured) =>
        MathF.Sign(old) != MathF.Sign(measured) ? measured : old * 0.3f + measured * 0.7f;

    private const float LookAround = 50f, SightStart = 1.5f;

    private readonly record struct Target(Vector3 point, float tolerance, float angle);

    /// <summary>
    /// The target nearest the reticle among what the scope camera sees: standing enemies' heads and
    /// shown bonus items in front of it, inside its view and with nothing solid in the way.
    /// </summary>
    private static Target? PickTarget(Transform cam, bool needSight = true, float reach = LookAround)
    {
        var level = Level;
        if (level is null) return null;
        Target? best = null;
        foreach (var enemy in level.listEnemy)
        {
            if (!enemy.IsAlive() || enemy.die || !enemy.gameObject.activeInHierarchy) continue;
            var head = enemy.rig_Body.Length > EnemyManager.HeadBodyIndex ? enemy.rig_Body[EnemyManager.HeadBodyIndex] : null;
            if (!needSight)
            {
                var point = head.IsAlive() && head!.GetComponent<Collider>() is { } c ? Middle(c) : enemy.transform.position + new Vector3(0f, 1.6f, 0f);
                Consider(cam, point, 0.09f, 360f, ref best);
                continue;
            }
            // Figures well outside what the eye takes in are not looked for.
            var (ey, ep) = Offset(cam, enemy.transform.position + new Vector3(0f, 1f, 0f));
            if (MathF.Sqrt(ey * ey + ep * ep) > reach + 5f) continue;
            // The head when it shows, else any part of the figure that does (a hit anywhere drops it).
            if (head.IsAlive() && ShownSpot(cam, head!, enemy.transform) is { } onHead)
            {
                Consider(cam, onHead.point, onHead.radius, reach, ref best);
                continue;
            }
            foreach (var part in enemy.rig_Body)
            {
                if (!part.IsAlive() || part == head || ShownSpot(cam, part, enemy.transform) is not { } spot) continue;
                Consider(cam, spot.point, spot.radius, reach, ref best);
                break;
            }
        }
        foreach (var item in level.list_Item_Bonus)
        {
            if (!item.IsAlive() || !item.gameObject.activeInHierarchy || item.col is not { enabled: true } col) continue;
            var (min, max) = col.bounds;
            var middle = (min + max) * 0.5f;
            if (!needSight || InSight(cam, middle, item.transform)) Consider(cam, middle, 0.2f, needSight ? reach : 360f, ref best);
        }
        return best;
    }

    /// <summary>Keeps the point when it lies nearer the reticle than the best so far and within <paramref name="reach"/> degrees of it.</summary>
    private static void Consider(Transform cam, Vector3 point, float radius, float reach, ref Target? best)
    {
        float distance = Vector3.Distance(point, cam.position);
        if (distance < 0.5f) return;
        var (yaw, pitch) = Offset(cam, point);
        float angle = MathF.Sqrt(yaw * yaw + pitch * pitch);
        if (angle > reach) return;
        if (best is { } b && b.angle <= angle) return;
        float tolerance = MathF.Max(0.01f, MathF.Atan(radius * 0.5f / distance) * Mathx.Rad2Deg);
        best = new Target(point, tolerance, angle);
    }

    private static Vector3 Middle(Collider collider)
    {
        var (min, max) = collider.bounds;
        return (min + max) * 0.5f;
    }

    /// <summary>Whether the line from the scope to the point meets the owner's figure first, sighted from a little ahead of the lens (past the player's own perch and body).</summary>
    private static bool InSight(Transform cam, Vector3 point, Transform owner, float beyond = 1f)
    {
        var origin = cam.position;
        var to = point - origin;
        float distance = to.Length();
        if (distance <= SightStart) return false;
        var dir = to / distance;
        if (!Physics.Raycast(origin + dir * SightStart, dir, out var hit, distance - SightStart + beyond)) return false;
        return hit.transform is { } seen && (seen.IsChildOf(owner) || owner.IsChildOf(seen));
    }

    private const int Grid = 7;
    private const float GridStep = 0.3f;

    /// <summary>
    /// Where on a part to aim, with how far (in metres) the aim may stray and still meet the figure:
    /// the middle of the part when it and the points round it show; else, when cover leaves only some
    /// of it in sight (a head over a wall), the shown spot deepest inside what shows. Null when none shows.
    /// The part is looked at on a grid across its outline as the scope sees it.
    /// </summary>
    private static (Vector3 point, float radius)? ShownSpot(Transform cam, Rigidbody part, Transform owner)
    {
        if (part.GetComponent<Collider>() is not { enabled: true } collider) return null;
        var (min, max) = collider.bounds;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var right = cam.right;
        var up = cam.up;
        float acrossRight = MathF.Abs(half.X * right.X) + MathF.Abs(half.Y * right.Y) + MathF.Abs(half.Z * right.Z);
        float acrossUp = MathF.Abs(half.X * up.X) + MathF.Abs(half.Y * up.Y) + MathF.Abs(half.Z * up.Z);
        float depth = half.Length() * 2f;
        Span<sbyte> shown = stackalloc sbyte[Grid * Grid];
        shown.Fill(-1);
        Vector3 At(int i, int j) => centre + right * (acrossRight * GridStep * (i - Grid / 2)) + up * (acrossUp * GridStep * (j - Grid / 2));
        bool Shown(Span<sbyte> known, int i, int j)
        {
            if (i < 0 || j < 0 || i >= Grid || j >= Grid) return false;
            ref sbyte k = ref known[i * Grid + j];
            if (k < 0) k = (sbyte)(InSight(cam, At(i, j), owner, depth) ? 1 : 0);
            return k == 1;
        }
        float cell = MathF.Min(acrossRight, acrossUp) * GridStep;
        // Mostly the whole part shows: its middle and the ring round it.
        bool ring = true;
        for (int di = -1; di <= 1 && ring; di++)
            for (int dj = -1; dj <= 1 && ring; dj++)
                ring = Shown(shown, Grid / 2 + di, Grid / 2 + dj);
        if (ring) return (centre, MathF.Max(cell * 3f, 0.05f));
        int bestClear = 0, bestI = 0, bestJ = 0;
        for (int i = 0; i < Grid; i++)
            for (int j = 0; j < Grid; j++)
            {
                if (!Shown(shown, i, j)) continue;
                // Cells to the nearest hidden one or the grid's edge.
                int clear = Math.Min(Math.Min(i + 1, j + 1), Math.Min(Grid - i, Grid - j));
                for (int a = 0; a < Grid; a++)
                    for (int b = 0; b < Grid; b++)
                        if (Math.Max(Math.Abs(a - i), Math.Abs(b - j)) < clear && !Shown(shown, a, b))
                            clear = Math.Max(Math.Abs(a - i), Math.Abs(b - j));
                int fromMiddle = Math.Abs(i - Grid / 2) + Math.Abs(j - Grid / 2);
                if (clear > bestClear || clear == bestClear && fromMiddle < Math.Abs(bestI - Grid / 2) + Math.Abs(bestJ - Grid / 2))
                    (bestClear, bestI, bestJ) = (clear, i, j);
            }
        if (bestClear == 0) return null;
        return (At(bestI, bestJ), cell * (bestClear - 0.5f) * 2f);
    }

    /// <summary>Degrees right and up of the view's centre at which <paramref name="point"/> stands.</summary>
    private static (float yaw, float pitch) Offset(Transform cam, Vector3 point)
    {
        var local = cam.InverseTransformDirection(point - cam.position);
        float yaw = MathF.Atan2(local.X, local.Z) * Mathx.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Mathx.Rad2Deg;
        return (yaw, pitch);
    }

    private static float Angle(Transform cam, Vector3 point)
    {
        var (yaw, pitch) = Offset(cam, point);
        return MathF.Sqrt(yaw * yaw + pitch * pitch);
    }

    private static (float yaw, float pitch) Angles(Vector3 forward) =>
        (MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg, MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Mathx.Rad2Deg);

    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;

    public void Dispose() => _host.Dispose();
}
