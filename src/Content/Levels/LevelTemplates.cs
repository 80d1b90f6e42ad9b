using System.Globalization;
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Characters;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>
/// Registers, for every level of a data set, its level data under <see cref="ResourcePaths.LevelData"/> + n
/// and its level template under <see cref="ResourcePaths.LevelTemplate"/> + n, plus the player template. A level template's
/// root carries the level controller; its enemies (<see cref="EnemyTemplates"/>) and bonus items
/// stand where the data says.
/// The checked level records themselves sit under their own prefix ("levels/data/"), so these
/// prefixes are kept apart from it.
/// </summary>
public static class LevelTemplates
{
    public const float EyeHeight = 1.6f;

    /// <summary>The pad under the player's start: wide enough to step about on, thin enough to sit inside a roof.</summary>
    public const float PlayerFloorSize = 4f, PlayerFloorDepth = 0.2f;

    /// <summary>
    /// The invisible walls round the pad that keep the player on the perch. Their layer is left out
    /// of rays by default and collides with nothing but the player's capsule's layer, so shots,
    /// the laser and the view go through them.
    /// </summary>
    public const int PerchLayer = 2;
    public const int PlayerCapsuleLayer = 0;
    /// <summary>Well over a running jump's reach, so no jump clears them.</summary>
    public const float PerchWallHeight = 3f, PerchWallThickness = 0.2f;
    public const string PerchWallName = "Perch Wall";

    public static void Register(IReadOnlyList<LevelData> levels)
    {
        for (int layer = 0; layer < LayerMask.LayerCount; layer++)
            Physics.IgnoreLayerCollision(PerchLayer, layer, layer != PlayerCapsuleLayer);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            Resources.RegisterAsset(ResourcePaths.Numbered(ResourcePaths.LevelData, level.Number), new DataLevel { Map = level.Map });
            Resources.RegisterTemplate(ResourcePaths.Numbered(ResourcePaths.LevelTemplate, level.Number), () => BuildStaged(level));
        }
        Resources.RegisterTemplate(ResourcePaths.Player, BuildPlayer);
    }

    /// <summary>The whole level at once: every enemy is in place when this returns.</summary>
    public static GameObject Build(LevelData data)
    {
        var root = BuildFrame(data, out var control, staged: false);
        var enemies = new EnemyManager[data.Enemies.Count];
        for (int i = 0; i < enemies.Length; i++) enemies[i] = BuildEnemy(data, i, root.transform);
        control.listEnemy = HintOrdered(enemies, data.HintOrder);
        return root;
    }

    /// <summary>
    /// The level with its player and enemies still to come: the controller queues its player as
    /// the first step of the root's <see cref="StagedBuild"/>, the enemies are built a few a frame
    /// after it (each whole before its callbacks run) and handed to the level's controller once
    /// the last is in, so no frame of the load builds them all. The game waits
    /// for the build before it lets the level start.
    /// </summary>
    public static GameObject BuildStaged(LevelData data)
    {
        var root = BuildFrame(data, out var control, staged: true);
        var build = root.GetComponent<StagedBuild>()!;
        var enemies = new EnemyManager[data.Enemies.Count];
        for (int i = 0; i < enemies.Length; i++)
        {
            int index = i;
            var template = new Template("enemy " + i.ToString(CultureInfo.InvariantCulture), () => BuildEnemy(data, index, root.transform).gameObject);
            build.Add(() => enemies[index] = EngineObject.Instantiate(template, root.transform).GetComponent<EnemyManager>()!);
        }
        build.Add(() => control.SetEnemies(HintOrdered(enemies, data.HintOrder)));
        // What play spawns (shots, casings, impacts, kill badges, the slow-motion flight), made behind the cover too.
        if (PoolGameObject.instance.IsAlive()) PoolGameObject.instance.AddWarmUp(build);
        return root;
    }

    // Everything of the level but its enemies: the start, the pad and its walls, the bonus items and the controller.
    // A staged level's build is on its root before the controller, which queues its player there.
    private static GameObject BuildFrame(LevelData data, out LevelControl control, bool staged)
    {
        var root = new GameObject("Level " + data.Number.ToString(CultureInfo.InvariantCulture));
        // The level's frame is made in the frame that made the root: the collector takes it, and
        // later all the build made, in frames of their own beneath the cover.
        if (staged) root.AddComponent<StagedBuild>().collectsInFramesOfItsOwn = true;
        var start = GameObject.Create("Player Start", root.transform, data.Player.Position);
        start.transform.localRotation = Yaw(data.Player.Yaw);
        // The player walks and falls now: a pad under the start keeps a start that no solid of the
        // map carries from dropping the player out of the level.
        var pad = GameObject.Create("Player Floor", root.transform, data.Player.Position - new Vector3(0f, PlayerFloorDepth * 0.5f, 0f));
        pad.tag = Config.miss_surface_tag;
        pad.AddComponent<BoxCollider>().size = new Vector3(PlayerFloorSize, PlayerFloorDepth, PlayerFloorSize);
        AddPerchWalls(root.transform, data.Player.Position);

        var items = new Item_Bonus[data.Items.Count];
        for (int i = 0; i < data.Items.Count; i++)
        {
            var it = data.Items[i];
            var parts = it.Kind == BonusItemKind.Balloon ? BonusItems.BuildBalloon() : BonusItems.BuildBowTarget();
            var go = parts.Root;
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = it.Position;
            // The items' faces look down their -Z: turned round, a yaw says where the face looks.
            go.transform.localRotation = Yaw(it.Yaw + 180f);
            go.tag = Config.tag_Item_Bonus;
            var item = go.AddComponent<Item_Bonus>();
            item.anim = parts.Animator;
            // Left to the item, it goes as its claim finishes, so a balloon pops as it bursts.
            item.time_Active = it.RemoveAfter ?? parts.RemoveAfterSeconds;
            item.txt_Coin = parts.CoinText;
            item.col = parts.Collider;
            item.ballon = it.Kind == BonusItemKind.Balloon;
            item.bowTarget = it.Kind == BonusItemKind.Target;
            item.render_Ballon = parts.ColourPart;
            // Every item has an arrow; only those the level marks use it.
            item.target = it.Tutorial ? parts.Marker : null;
            items[i] = item;
        }

        control = root.AddComponent<LevelControl>();
        control.level_Bonus = data.Bonus;
        control.level_Ghost = data.Ghost;
        control.level_Ballon = data.Balloon;
        control.time_Level = data.Time;
        control.posStart = start.transform;
        control.list_Item_Bonus = items;
        return root;
    }

    private static EnemyManager BuildEnemy(LevelData data, int i, Transform level)
    {
        var e = data.Enemies[i];
        int seed = data.Number * 31 + i;
        return e.Kind == EnemyKind.Ghost
            ? EnemyTemplates.BuildGhost(e, seed, level, i)
            : EnemyTemplates.BuildNormal(e, seed, level);
    }

    // Walking off the pad would drop the player out of a map whose ground has no collider, so the
    // pad is walled in: its inner faces stand on the pad's edges.
    private static void AddPerchWalls(Transform parent, Vector3 feet)
    {
        const float half = PlayerFloorSize * 0.5f, off = half + PerchWallThickness * 0.5f, length = PlayerFloorSize + 2f * PerchWallThickness;
        var y = new Vector3(0f, PerchWallHeight * 0.5f - PlayerFloorDepth, 0f);
        AddPerchWall(parent, feet + y + new Vector3(off, 0f, 0f), new Vector3(PerchWallThickness, PerchWallHeight, length));
        AddPerchWall(parent, feet + y - new Vector3(off, 0f, 0f), new Vector3(PerchWallThickness, PerchWallHeight, length));
        AddPerchWall(parent, feet + y + new Vector3(0f, 0f, off), new Vector3(length, PerchWallHeight, PerchWallThickness));
        AddPerchWall(parent, feet + y - new Vector3(0f, 0f, off), new Vector3(length, PerchWallHeight, PerchWallThickness));
    }

    private static void AddPerchWall(Transform parent, Vector3 center, Vector3 size)
    {
        var wall = GameObject.Create(PerchWallName, parent, center);
        wall.layer = PerchLayer;
        wall.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>The player: the character with its first-person camera at eye height.</summary>
    public static GameObject BuildPlayer() => Weapons.PlayerRig.Build(EyeHeight);

    // Hints go to the first enemy still standing in list order, so the list follows the hint order;
    // enemies the order leaves out keep their places after it.
    private static EnemyManager[] HintOrdered(EnemyManager[] enemies, IReadOnlyList<int> order)
    {
        if (order.Count == 0) return enemies;
        var result = new List<EnemyManager>(enemies.Length);
        var used = new bool[enemies.Length];
        for (int i = 0; i < order.Count; i++)
        {
            int k = order[i];
            if (k < 0 || k >= enemies.Length || used[k]) continue;
            used[k] = true;
            result.Add(enemies[k]);
        }
        for (int i = 0; i < enemies.Length; i++)
            if (!used[i]) result.Add(enemies[i]);
        return result.ToArray();
    }

    private static Quaternion Yaw(float degrees) => Mathx.Euler(0f, degrees, 0f);
}
