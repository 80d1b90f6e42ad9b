using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>Sizes and limits the level data is checked against.</summary>
public static class LevelRules
{
    /// <summary>Height of the player's eye above the start position.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>How far the first scope lets a player pick out a figure.</summary>
    public const float DefaultScopeRange = 300f;

    /// <summary>Items shown at once on a bonus level; a balloon level needs one more.</summary>
    public const int ShownItems = 3;

    public static readonly IReadOnlyList<string> Outfits = new[] { "soldier", "guard", "sniper", "officer", "worker", "thug" };

    /// <summary>The enemy figure's looping clips; a pose names one of them.</summary>
    public static IReadOnlyList<string> Poses => EnemyAnimatorNames.Poses;

    /// <summary>The clip a figure walking its patrol plays while the level moves it along.</summary>
    public const string PatrolPose = EnemyAnimatorNames.WalkInPlace;

    /// <summary>Height above the feet of the head's centre for a pose (the cover pose crouches).</summary>
    public static float HeadHeight(string pose) => pose switch
    {
        EnemyAnimatorNames.Cover => 1.05f,
        EnemyAnimatorNames.Sit => 1.15f,
        _ => 1.6f,
    };

    /// <summary>Height above the feet of the chest for a pose.</summary>
    public static float BodyHeight(string pose) => pose switch
    {
        EnemyAnimatorNames.Cover => 0.65f,
        EnemyAnimatorNames.Sit => 0.75f,
        _ => 1.1f,
    };

    /// <summary>Height of an item's centre above its anchor when the file gives no offset: a target's easel stands on it.</summary>
    public static float ItemLift(BonusItemKind kind) => kind == BonusItemKind.Balloon ? 3f : Props.BonusItems.TargetStandHeight;

    public static Vector3 Eye(PlayerStart start) => start.Position + new Vector3(0, EyeHeight, 0);

    /// <summary>Levels 1 to this one teach: each enemy stands in the player's starting view.</summary>
    public const int TeachingLevels = 3;

    /// <summary>The player camera's vertical field of view and the window's shape a level starts with.</summary>
    public const float StartFieldOfView = 60f;
    public const float StartAspect = 16f / 9f;

    /// <summary>How far out from the centre of that view a teaching level's enemy may stand, as a share of the half-view.</summary>
    public const float StartViewShare = 0.8f;

    /// <summary>Whether a point lies well inside the view from the start (level gaze, facing the start's yaw).</summary>
    public static bool InStartView(PlayerStart start, Vector3 point)
    {
        if (ViewFromStart(start, point) is not { } at) return false;
        return MathF.Abs(at.Y) <= StartViewShare && MathF.Abs(at.X) <= StartViewShare;
    }

    /// <summary>
    /// Where a point ahead of the start shows in its view, from -1 to 1 across and up (outside
    /// that range, off the view); null for a point at the eye or behind it.
    /// </summary>
    private static Vector2? ViewFromStart(PlayerStart start, Vector3 point)
    {
        var d = point - Eye(start);
        float yaw = start.Yaw * (MathF.PI / 180f);
        float ahead = d.X * MathF.Sin(yaw) + d.Z * MathF.Cos(yaw);
        if (ahead <= 0f) return null;
        float side = d.X * MathF.Cos(yaw) - d.Z * MathF.Sin(yaw);
        float tanHalf = MathF.Tan(StartFieldOfView * 0.5f * (MathF.PI / 180f));
        return new Vector2(side / (tanHalf * StartAspect * ahead), d.Y / (tanHalf * ahead));
    }

    /// <summary>
    /// The part of the start view the held rifle covers, as corners of a polygon in the view's
    /// own measure (x from -1 at the left edge to 1 at the right, y from -1 at the foot to 1 at the
    /// top): the barrel from just right of the centre, the fore-end slanting down to the left of
    /// the centre at the foot, the scope standing over the centre line, and everything to the right
    /// of them. Measured on the rifle a first start holds, in a 16:9 window.
    /// </summary>
    private static readonly Vector2[] HeldRifle =
    {
        new(0.039f, -0.02f), new(0.18f, -0.02f), new(0.18f, 0.1f), new(0.36f, 0.1f), new(0.36f, -0.02f),
        new(1f, -0.02f), new(1f, -1f), new(-0.181f, -1f), new(0.053f, -0.306f),
    };

    /// <summary>Whether a point in the start view (see <see cref="InStartView"/>) is behind the held rifle.</summary>
    public static bool BehindHeldRifle(PlayerStart start, Vector3 point)
    {
        if (ViewFromStart(start, point) is not { } at) return false;
        bool inside = false;
        for (int i = 0, j = HeldRifle.Length - 1; i < HeldRifle.Length; j = i++)
        {
            var a = HeldRifle[i];
            var b = HeldRifle[j];
            if ((a.Y > at.Y) != (b.Y > at.Y) && at.X < (b.X - a.X) * (at.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Whether a teaching level's figure shows in the start view: well inside it and not behind the held rifle.</summary>
    public static bool ShownAtStart(PlayerStart start, Vector3 point) => InStartView(start, point) && !BehindHeldRifle(start, point);

    /// <summary>Yaw in degrees that faces from one point towards another (0 = +Z, positive turns right).</summary>
    public static float YawTowards(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return 0f;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        return yaw < 0 ? yaw + 360f : yaw;
    }
}
