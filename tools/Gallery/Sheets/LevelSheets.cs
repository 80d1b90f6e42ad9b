using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Content.Levels;
using Scopefall.Content.Maps;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>
/// Levels as the game builds them, on their maps: the first enemy of level 1 shot down mid-fall,
/// and the ghosts of a ghost level walking their points. Each seen from the player's eye and
/// through a scope.
/// </summary>
public static class LevelSheets
{
    internal const float ViewWidth = 1280f, ViewHeight = 720f;
    private const float ScopeSide = 720f;
    private const float ShotAt = 0.3f;
    private const float FallSeconds = 0.6f;
    /// <summary>Seconds the ghosts walk before the picture.</summary>
    private const float WalkSeconds = 3f;
    /// <summary>When a bonus sheet claims an item (the map's batches are all built by then), and how far into the claim the picture is.</summary>
    private const float ClaimAt = 3f, ClaimSeconds = 0.12f;
    /// <summary>Height of the scene a scope view shows at its target's distance, units.</summary>
    private const float ScopeViewHeight = 5f;

    public static IEnumerable<Sheet> Pages()
    {
        yield return new Sheet("level-1-shot", s => Shot(s, 1));
        yield return new Sheet("level-18-ghosts", s => Ghosts(s, 18));
        yield return new Sheet("level-5-targets", s => Bonus(s, 5, 0));
        yield return new Sheet("level-10-balloons", s => Bonus(s, 10, 1));
    }

    private static void Shot(Studio s, int number)
    {
        var (level, root, top) = Open(s, number, $"Level {number}: its first enemy {FallSeconds:0.00} s after a hit on the chest",
            "left: from the player's eye, field of view 60   right: through a scope");
        s.Seconds = ShotAt + FallSeconds;
        var enemy = root.GetComponent<LevelControl>()!.listEnemy[0];
        s.At(ShotAt, () => enemy.rig_Body[5].GetComponent<BodyEnemy>()!.Enemy_AnDan());
        Eye(s, new Rect(Studio.Margin, top, ViewWidth, ViewHeight), level);

        var close = new Rect(2 * Studio.Margin + ViewWidth, top, ScopeSide, ScopeSide);
        var scope = Scope(s, close, level);
        var aim = enemy.transform.position + new Vector3(0f, 0.8f, 0f);
        Aim(scope, aim);
        s.Label(new Rect(close.x, close.y + close.height + 4f, close.width, 24f),
            $"{Vector3.Distance(scope.transform.position, aim):0} units away", 15, TextAnchor.MiddleCenter);
    }

    private static void Ghosts(Studio s, int number)
    {
        var (level, root, top) = Open(s, number, $"Level {number}: its ghosts {WalkSeconds:0} s after the level came in, walking their points on the map's grid",
            "left: from the player's eye   right: through a scope on each ghost");
        s.Seconds = WalkSeconds;
        Eye(s, new Rect(Studio.Margin, top, ViewWidth, ViewHeight), level);
        var ghosts = root.GetComponent<LevelControl>()!.listEnemy;
        float side = (ViewHeight - Studio.Margin) / 2f;
        for (int i = 0; i < ghosts.Length && i < 4; i++)
        {
            var ghost = ghosts[i];
            var cell = new Rect(2 * Studio.Margin + ViewWidth + i / 2 * (side + Studio.Margin), top + i % 2 * (side + Studio.Margin), side, side);
            var scope = Scope(s, cell, level);
            // Aimed as the picture is taken, at where the ghost has walked to.
            s.At(WalkSeconds - 0.05f, () => Aim(scope, ghost.transform.position + new Vector3(0f, 1f, 0f)));
            s.Label(new Rect(cell.x, cell.y + cell.height - 24f, cell.width, 22f), $"ghost {i + 1}", 14, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// A bonus level started the game's way at the tutorial stage it teaches: the items it draws
    /// with their coin values and markers, the first through a scope over the whole sheet (so its
    /// value, world text, is drawn), the others in cells, the second a moment into its claim.
    /// </summary>
    private static void Bonus(Studio s, int number, int stage)
    {
        // A store of its own, so the sheet's level and stage never reach a player's save.
        Scopefall.Engine.Storage.Prefs.Open(Path.Combine(Path.GetTempPath(), "scopefall-gallery-" + Environment.ProcessId));
        Scopefall.Engine.Storage.Prefs.SetInt(Config.levelMax, number);
        Scopefall.Engine.Storage.Prefs.SetInt(Config.tut_level_bonus, stage);
        var (level, root, top) = Open(s, number, $"Level {number}: the bonus items it shows at tutorial stage {stage}",
            "left: through a scope on the first item   right: the others, the second a moment into its claim");
        var control = root.GetComponent<LevelControl>()!;
        // The views stand at the player's eye, where the player's own gun would fill them.
        if (control.player is { } player) player.gameObject.SetActive(false);
        control.LevelStart();
        s.Seconds = ClaimAt + ClaimSeconds;

        var shown = control.list_Random.Select(i => control.list_Item_Bonus[i]).ToArray();
        var first = shown[0];
        var scope = Scope(s, new Rect(0, 0, s.Width, s.Height), level);
        scope.gameObject.tag = "MainCamera";
        var at = first.transform.position + new Vector3(0f, 0.3f, 0f);
        Aim(scope, at);
        // Turned so the item sits in the middle of the left part, clear of the cells.
        float unitsPerPixel = ScopeViewHeight / s.Height;
        var right = Vector3.Transform(Mathx.Right, scope.transform.rotation);
        scope.transform.LookAt(at + right * ((s.Width * 0.5f - (ViewWidth * 0.5f + Studio.Margin)) * unitsPerPixel));
        s.Label(new Rect(Studio.Margin, top + ViewHeight + 4f, ViewWidth, 24f),
            $"{Label(first)}, {Vector3.Distance(scope.transform.position, at):0} units away", 15, TextAnchor.MiddleCenter);

        float side = (ViewHeight - Studio.Margin) / 2f;
        for (int k = 1; k < shown.Length && k < 5; k++)
        {
            var item = shown[k];
            int c = k - 1;
            var cell = new Rect(2 * Studio.Margin + ViewWidth + c / 2 * (side + Studio.Margin), top + c % 2 * (side + Studio.Margin), side, side);
            Aim(Scope(s, cell, level), item.transform.position + new Vector3(0f, 0.3f, 0f));
            s.Label(new Rect(cell.x, cell.y + cell.height - 24f, cell.width, 22f), Label(item) + (k == 1 ? ", claimed" : ""), 14, TextAnchor.MiddleCenter);
            if (k == 1) s.At(ClaimAt, item.Claim);
        }
    }

    private static string Label(Item_Bonus item) => $"{(item.ballon ? "balloon" : "target")} {item.index}: {item.coin} coins";

    /// <summary>The sheet, the pool object's shared looks, the level's map and the level itself as a level load brings them in.</summary>
    internal static (LevelData level, GameObject root, float top) Open(Studio s, int number, string title, string note, int? width = null)
    {
        var level = new LevelLibrary(CatalogMaps.Instance).Load(number);
        float top = Studio.TitleHeight + 8f;
        s.Open(width ?? (int)(ViewWidth + ScopeSide + 3 * Studio.Margin), (int)(top + ViewHeight + 34f + Studio.Margin), title, note, studioLight: false);
        var pool = new GameObject("PoolGameObject").AddComponent<PoolGameObject>();
        pool.mat_Enemy_Die = EnemyMaterials.BuildDie();
        pool.mat_Enemy_Hint = EnemyMaterials.BuildHintTable();
        pool.tt_Ghost_Body = GhostFigure.BodyTextures;
        pool.tt_Ghost_Pant = GhostFigure.PantTextures;
        MapCatalog.Register();
        LevelTemplates.Register(new[] { level });
        MapCatalog.Get(level.Map).look.Apply();
        // Through the registry, so the map hands its walkable grid to the ghosts as it comes in.
        EngineObject.Instantiate(Resources.Load<Template>(MapCatalog.PathOf(level.Map))!).GetComponent<StagedBuild>()?.Finish();
        var root = EngineObject.Instantiate(Resources.Load<Template>(ResourcePaths.Numbered(ResourcePaths.LevelTemplate, number))!);
        // The sheet is drawn at once: the enemies a game load brings in over several frames come now.
        root.GetComponent<StagedBuild>()?.Finish();
        return (level, root, top);
    }

    internal static void Eye(Studio s, Rect r, LevelData level)
    {
        var eye = s.CellCamera(r, sky: true);
        eye.gameObject.tag = "MainCamera";
        eye.transform.SetPositionAndRotation(LevelRules.Eye(level.Player), Mathx.Euler(0f, level.Player.Yaw, 0f));
        eye.fieldOfView = LevelRules.StartFieldOfView;
        eye.nearClipPlane = 0.2f;
        eye.farClipPlane = 1500f;
    }

    private static Camera Scope(Studio s, Rect r, LevelData level)
    {
        var scope = s.CellCamera(r, sky: true);
        scope.transform.position = LevelRules.Eye(level.Player);
        scope.nearClipPlane = 0.5f;
        scope.farClipPlane = 1500f;
        return scope;
    }

    private static void Aim(Camera scope, Vector3 at)
    {
        scope.transform.LookAt(at);
        scope.fieldOfView = 2f * MathF.Atan(ScopeViewHeight * 0.5f / Vector3.Distance(scope.transform.position, at)) * Mathx.Rad2Deg;
    }
}
