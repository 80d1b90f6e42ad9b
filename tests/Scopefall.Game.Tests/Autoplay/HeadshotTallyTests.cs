using Scopefall.Autoplay;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay.Enemies;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Autoplay;

/// <summary>The soak's headshot count against the kills that made it.</summary>
public sealed class HeadshotTallyTests : IDisposable
{
    private readonly EnemyFixture _f = new(Level(Normal(-4, 0, 20), Normal(0, 0, 25), Normal(4, 0, 30)));

    public void Dispose() => _f.Dispose();

    // Each kill is (enemy, body zone, whether the slow-motion bullet was already under way).
    public static TheoryData<(int enemy, int body, bool slow)[], int> Kills() => new()
    {
        { new[] { (0, EnemyManager.HeadBodyIndex, false), (1, 0, false), (2, EnemyManager.HeadBodyIndex, true) }, 2 },
        { new[] { (0, EnemyManager.HeadBodyIndex, false), (1, EnemyManager.HeadBodyIndex, false), (2, 3, true) }, 2 },
        { new[] { (0, 2, false), (1, 4, false), (2, EnemyManager.HeadBodyIndex, true) }, 1 },
        { new[] { (0, EnemyManager.HeadBodyIndex, false), (1, EnemyManager.HeadBodyIndex, false), (2, EnemyManager.HeadBodyIndex, false) }, 3 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void Counts_one_headshot_for_each_enemy_killed_through_the_head_the_slow_motion_one_included((int enemy, int body, bool slow)[] kills, int headshots)
    {
        var finger = new Fingers(_f.Host);
        finger.Step(5);
        foreach (var (enemy, body, slow) in kills)
        {
            if (slow)
            {
                // The bullet is launched at the hit and kills on its arrival, frames later.
                _f.Level_.spawnSlomotion = true;
                finger.Step(3);
            }
            _f.Body(enemy, body).Enemy_AnDan();
            finger.Step(2);
        }

        Assert.Equal(headshots, finger.Headshots.Count);
        Assert.True(finger.Headshots.Count <= kills.Length);
    }
}
