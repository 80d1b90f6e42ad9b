using System.Numerics;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>Every effect template at its busiest: the world effects against a wall, the display's badges and coins on a panel.</summary>
public static class EffectSheets
{
    private const float UiScale = 0.5f;

    /// <summary>The least time an effect runs before the picture: a couple of frames to lay it out and draw it.</summary>
    private const float SettleTime = 2f / 60f;

    private static readonly Color Wall = Color.FromHex("#8c8c87");
    private static readonly Color Ground = Color.FromHex("#6b804f");

    public static void Effects(Studio s)
    {
        var world = EffectTemplates.World;
        var ui = EffectTemplates.Interface;
        var grid = new Grid(5, world.Length, 340, 220, labelHeight: 26, gap: 10, top: Studio.TitleHeight + 8);
        var uiGrid = new Grid(4, ui.Length, 420, 190, labelHeight: 26, gap: 10, top: grid.Bottom + 40);
        s.Open(Math.Max(grid.Width, uiGrid.Width), uiGrid.Height, "Effects, each at its busiest moment",
            "world effects against a wall 4.5 units away; display effects at half size on a panel");
        s.Sun(40f, 30f);
        // Every effect is started so that it reaches its busiest moment when the picture is taken.
        float end = 0f;
        foreach (var e in world) end = MathF.Max(end, e.MidBurst);
        foreach (var e in ui) end = MathF.Max(end, e.MidBurst);
        s.Seconds = end + 0.05f;

        for (int i = 0; i < world.Length; i++)
        {
            var e = world[i];
            var cell = grid.Cell(i);
            var place = s.NextPlace();
            Backdrop(place);
            bool impact = e.Path.Contains("Impact");
            bool tall = e.Path == ResourcePaths.Fireworks || e.Path == ResourcePaths.Smoke;
            var onWall = place + new Vector3(0f, 1.7f, 2.72f);
            var cam = s.CellCamera(cell, sky: true);
            cam.transform.position = place + new Vector3(0f, 1.7f, -3.5f);
            cam.transform.LookAt(tall ? onWall + new Vector3(0f, 1.5f, 0f) : onWall);
            cam.fieldOfView = tall ? 70f : 50f;
            cam.nearClipPlane = 0.05f;
            cam.farClipPlane = 60f;

            var go = e.Build();
            var at = impact ? onWall : e.Path == ResourcePaths.MuzzleFlash ? place + new Vector3(0.3f, 1.6f, -1.8f) : place + new Vector3(0f, 1.7f, 1.2f);
            var rot = impact ? Mathx.LookRotation(Mathx.Back)
                : e.Path == ResourcePaths.MuzzleFlash ? Mathx.LookRotation(Vector3.Normalize(new Vector3(-0.6f, 0.05f, 1f))) : Quaternion.Identity;
            go.transform.SetPositionAndRotation(at, rot);
            StartLater(s, go, s.Seconds - MathF.Max(e.MidBurst, SettleTime));
            s.Label(grid.LabelOf(cell), $"{System.IO.Path.GetFileName(e.Path)}  at {e.MidBurst:0.00} s{(e.Looping ? ", looping" : "")}", 15, TextAnchor.MiddleCenter);
        }

        s.Label(new Rect(Studio.Margin, grid.Bottom + 8f, 800f, 26f), "Display effects", 18);
        for (int i = 0; i < ui.Length; i++)
        {
            var e = ui[i];
            var cell = uiGrid.Cell(i);
            s.Panel(cell, Color.FromHex("#2b3245"));
            // The display effects are drawn for a 1920x1080 screen; at half that size they fit a cell.
            var holder = new GameObject("Holder");
            holder.AddComponent<RectTransform>();
            s.Attach(holder, cell);
            holder.transform.localScale = new Vector3(UiScale, UiScale, 1f);
            var go = e.Build();
            go.transform.SetParent(holder.transform, false);
            UiObject.RectOf(go).anchoredPosition = Vector2.Zero; // a badge's place on the display is its pop's start
            StartLater(s, go, s.Seconds - MathF.Max(e.MidBurst, SettleTime));
            s.Label(uiGrid.LabelOf(cell), $"{System.IO.Path.GetFileName(e.Path.TrimEnd('/'))}{(e.Path.StartsWith(ResourcePaths.KillBadge, StringComparison.Ordinal) ? " " + UiEffects.KillWords[i - (ui.Length - UiEffects.KillWords.Length)] : "")}  at {e.MidBurst:0.00} s",
                15, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>A wall and a patch of ground, as the impacts meet them in a level.</summary>
    private static void Backdrop(Vector3 place)
    {
        Solid("Ground", Primitives.Plane(40f, 40f, 1, Ground), place);
        Solid("Wall", Primitives.Box(12f, 6f, 0.5f, Wall), place + new Vector3(0f, 3f, 3f));
    }

    private static void Solid(string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(name, Color.white);
    }

    /// <summary>
    /// Keeps an effect hidden, then shows and plays it <paramref name="delay"/> seconds in. Started
    /// between frames, as the effects' own pictures are: a layered effect started inside a frame's
    /// update plays only its first layer.
    /// </summary>
    private static void StartLater(Studio s, GameObject effect, float delay)
    {
        effect.SetActive(false);
        s.At(delay, () =>
        {
            effect.SetActive(true);
            if (effect.GetComponent<ParticleSystem>() is { isPlaying: false } root) root.Play();
            effect.GetComponent<FlashLight>()?.Fire();
        });
    }
}
