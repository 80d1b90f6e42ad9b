using System.Globalization;
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Navigation;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Characters;

/// <summary>
/// The enemies a level places: a normal enemy (the figure, its ragdoll and its enemy component,
/// standing in its pose or walking its patrol) and a ghost (the ghost figure with hit zones, a
/// navigation agent and its walk points, speeds, idles and coins from the level data).
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Radius the ghosts keep from each other and from walls.</summary>
    public const float GhostRadius = 0.4f;

    /// <summary>A normal enemy under <paramref name="level"/>, posed and placed as the data says.</summary>
    public static EnemyManager BuildNormal(EnemyData data, int seed, Transform level)
    {
        var go = EnemyFigure.Build(OutfitOf(data.Outfit), seed, level);
        Place(go, data);
        var rig = go.GetComponent<FigureRig>()!;
        var bodies = RagdollBuilder.Attach(rig);
        rig.target.SetActive(false);
        if (data.Patrol.Count >= 2)
        {
            var walker = go.AddComponent<PatrolWalker>();
            walker.points = data.Patrol.ToArray();
            walker.pelvis = bodies[0];
            walker.animator = rig.animator;
            // The walk blend stands still at pace 0 and strides at the walker's pace.
            rig.animator.Play(EnemyAnimatorNames.WalkBlend);
        }
        else if (data.Pose != EnemyAnimatorNames.Idle) rig.animator.Play(data.Pose);

        var enemy = go.AddComponent<EnemyManager>();
        enemy.renderEnemy = rig.body;
        enemy.target = rig.target;
        return enemy;
    }

    /// <summary>A ghost under <paramref name="level"/> at its first walk point; its points are left under the level, where they stay put.</summary>
    public static EnemyManager BuildGhost(EnemyData data, int seed, Transform level, int number)
    {
        var go = GhostFigure.Build(seed, level);
        Place(go, data);
        var rig = go.GetComponent<FigureRig>()!;
        var bodies = RagdollBuilder.Attach(rig, joints: false);
        rig.target.SetActive(false);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = GhostRadius;
        agent.angularSpeed = 360f;
        agent.speed = data.Speed;

        var enemy = go.AddComponent<EnemyManager>();
        enemy.enemy_Ghost = true;
        enemy.renderEnemy = rig.body;
        enemy.target = rig.target;
        enemy.animGhost = rig.animator;
        enemy.navMeshAgent = agent;
        enemy.speed_Move = data.Speed;
        enemy.delta_Speed = data.DeltaSpeed;
        enemy.nameAnimIdle = data.Idles.ToArray();
        enemy.mat_Body = rig.body.sharedMaterial;
        enemy.mat_Pant = rig.pants?.sharedMaterial;

        var points = new Transform[data.WalkPoints.Count];
        string prefix = "Ghost " + number.ToString(CultureInfo.InvariantCulture) + " Point ";
        for (int k = 0; k < points.Length; k++)
            points[k] = GameObject.Create(prefix + k.ToString(CultureInfo.InvariantCulture), level, data.WalkPoints[k]).transform;
        enemy.posRandom = points;

        rig.animator.gameObject.AddComponent<Event_Ghost>().enemy = enemy;
        for (int i = 0; i < bodies.Length; i++)
        {
            var zone = bodies[i].gameObject.AddComponent<BodyEnemy>();
            zone.body_Ghost = true;
            zone.enemyManager = enemy;
            zone.head = i == EnemyManager.HeadBodyIndex;
            zone.min_Coin = data.MinCoin;
            zone.max_Coin = data.MaxCoin;
            bodies[i].gameObject.tag = Config.tag_BodyEnemy;
        }
        return enemy;
    }

    private static void Place(GameObject go, EnemyData data)
    {
        go.transform.localPosition = data.Position;
        go.transform.localRotation = Mathx.Euler(0f, data.Yaw, 0f);
    }

    private static OutfitKind OutfitOf(string name) =>
        Enum.TryParse<OutfitKind>(name, ignoreCase: true, out var kind) ? kind : OutfitKind.Soldier;
}
