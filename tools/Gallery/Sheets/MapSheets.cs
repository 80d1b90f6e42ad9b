/*
 * Builds one sheet per catalogue map, with a wide view from the vantage above a row of scope
 * views, one for each entry in Ranges. Pages yields the sheets and Map draws one: it opens the
 * studio, applies the map's look, brings the map in and then places a posed figure for each range.
 * Nearest picks the stand spot for each figure, and the list of spots already taken carries over
 * from one range to the next, so earlier picks affect later ones.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>One sheet per map: the view from the player's vantage, and scope views of figures on stand spots at about 100, 200 and 300 units.</summary>
public static class MapSheets
{
    private const float ViewWidth = 1600f, ViewHeight = 900f, ScopeSide = 520f;
    private static readonly float[] Ranges = { 100f, 200f, 300f };
    /// <summary>Height of the scene a scope view shows at its target's distance, units.</summary>
    private const float ScopeViewHeight = 6f;

    public static IEnumerable<Sheet> Pages()
    {
        for (int i = 1; i <= MapCatalog.Count; i++)
        {
            // The lambda runs after the sheet is handed out, and a for loop has one shared
            // variable; without this copy a sheet drawn later would use whatever value i had
            // reached by then.
            int index = i;
            yield return new Sheet($"map-{index}", s => Map(s, index));
        }
    }

    private static void Map(Studio s, int index)
    {
        var map = MapCatalog.Get(index);
        float top = Studio.TitleHeight + 8f;
        var wide = new Rect(Studio.Margin, top, ViewWidth, ViewHeight);
        float scopeTop = wide.y + wide.height + 34f;
        // Spreads the scope views across the width of the wide view: (1600 - 3 * 520) / 2 = 20
        // pixels between them. It divides by one less than the number of ranges, so it needs at
        // least two.
        float gap = (ViewWidth - Ranges.Length * ScopeSide) / (Ranges.Length - 1);
        int width = (int)(ViewWidth + 2 * Studio.Margin);
        int height = (int)(scopeTop + ScopeSide + 30f + Studio.Margin);
        s.Open(width, height, $"Map {index}: {map.title} ({map.name}), {map.anchors.Count} stand spots",
            "top: from the vantage, field of view 60   bottom: through a scope at a figure", studioLight: false);
        map.look.Apply();
        map.Instantiate();

        var eye = s.CellCamera(wide, sky: true);
        eye.gameObject.tag = "MainCamera";
        eye.transform.position = map.vantage;
        // The direction is tilted before the yaw turns it: 0.12 down for 1 forward is about 7
        // degrees below the horizon.
        eye.transform.LookAt(map.vantage + Vector3.Transform(new Vector3(0, -0.12f, 1f), Mathx.Euler(0, map.vantageYaw, 0)));
        eye.fieldOfView = 60f;
        eye.nearClipPlane = 0.2f;
        eye.farClipPlane = 1500f;
        s.Label(new Rect(wide.x, wide.y + wide.height + 4f, wide.width, 24f), "from the vantage point", 16, TextAnchor.MiddleCenter);

        var kinds = Enum.GetValues<OutfitKind>();
        var used = new List<MapAnchor>();
        for (int i = 0; i < Ranges.Length; i++)
        {
            var anchor = Nearest(map, Ranges[i], used);
            used.Add(anchor);
            // Adding the map's index shifts the outfits by one from map to map, and the remainder
            // wraps round at the end of the list.
            var outfit = kinds[(index + i) % kinds.Length];
            var figure = EnemyFigure.Build(outfit, seed: i);
            figure.transform.SetPositionAndRotation(anchor.Position, Mathx.Euler(0f, anchor.Facing, 0f));
            var rig = figure.GetComponent<FigureRig>()!;
            // The pose starts 0.3 into its state and the zero speed holds it there, so the picture
            // doesn't depend on how long the sheet runs.
            rig.animator.Play(PoseFor(anchor.Kind), 0, 0.3f);
            rig.animator.speed = 0f;

            var cell = new Rect(Studio.Margin + i * (ScopeSide + gap), scopeTop, ScopeSide, ScopeSide);
            var scope = s.CellCamera(cell, sky: true);
            float distance = Vector3.Distance(map.vantage, anchor.Position);
            scope.transform.position = map.vantage;
            scope.transform.LookAt(anchor.Position + new Vector3(0f, 1f, 0f));
            // Sets the angle that spans 6 units at the figure's distance, so figures look about
            // equally large at each range: about 3.4 degrees at 100 units and 1.1 at 300.
            scope.fieldOfView = 2f * MathF.Atan(ScopeViewHeight * 0.5f / distance) * Mathx.Rad2Deg;
            scope.nearClipPlane = 0.5f;
            scope.farClipPlane = 1500f;
            s.Label(new Rect(cell.x, cell.y + cell.height + 4f, cell.width, 24f),
                $"{outfit} on '{anchor.Name}' ({anchor.Kind.ToString().ToLowerInvariant()}), {distance:0} units", 15, TextAnchor.MiddleCenter);
        }
    }

    private static string PoseFor(AnchorKind kind) => kind switch
    {
        AnchorKind.Cover => EnemyAnimatorNames.Cover,
        AnchorKind.Window or AnchorKind.Roof => EnemyAnimatorNames.Aim,
        AnchorKind.Patrol => EnemyAnimatorNames.WalkInPlace,
        _ => EnemyAnimatorNames.IdleLook,
    };

    /// <summary>The stand spot nearest the range, preferring a kind of spot not shown yet.</summary>
    private static MapAnchor Nearest(MapDefinition map, float range, List<MapAnchor> used)
    {
        // The fallback when each spot is already taken, in which case the first one is shown
        // again. The map needs at least one anchor.
        var best = map.anchors[0];
        float bestScore = float.MaxValue;
        foreach (var a in map.anchors)
        {
            if (used.Contains(a)) continue;
            float score = MathF.Abs(Vector3.Distance(a.Position, map.vantage) - range);
            // Each earlier pick of the same kind counts as 40 units of extra error. For a range of
            // 200, a repeated kind at 205 scores 45 and loses to a new kind at 230, which scores
            // 30.
            foreach (var u in used) if (u.Kind == a.Kind) score += 40f;
            // The strict comparison lets the earlier anchor win a tie.
            if (score < bestScore) { bestScore = score; best = a; }
        }
        return best;
    }
}
