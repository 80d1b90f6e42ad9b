using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.Enemies.EnemyFixture;

namespace Scopefall.Game.Tests.Gameplay.Enemies;

public sealed class EnemyHintTests : IDisposable
{
    private readonly EnemyFixture _f = new(Level(Normal(-4, 0, 20), Normal(0, 0, 25), Normal(4, 0, 30)));

    public void Dispose() => _f.Dispose();

    /// <summary>The hint button as the display holds it, used up (as a hint leaves it).</summary>
    private static (Button button, CanvasGroup group) UsedHintButton()
    {
        var ui = UiGameManager.instance;
        var go = new GameObject("Hint Button");
        var button = go.AddComponent<Button>();
        var group = go.AddComponent<CanvasGroup>();
        ui.btn_Hint = go;
        ui.click_Btn_Hint = true;
        button.enabled = false;
        group.alpha = 0.3f;
        return (button, group);
    }

    [Theory]
    [InlineData(-1, 0, true)]    // no hint in this try: the index stays 0, so enemy 0 counts as hinted
    [InlineData(-1, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(1, 1, true)]
    public void Killing_the_hinted_enemy_makes_the_hint_button_usable_again(int hinted, int killed, bool usable)
    {
        if (hinted >= 0) _f.Enemy(hinted).Show_Hint();
        var (button, group) = UsedHintButton();

        _f.Body(killed, 0).Enemy_AnDan();

        var ui = UiGameManager.instance;
        Assert.Equal(hinted >= 0 ? hinted : 0, ui.index_Enemy_Hint);
        Assert.Equal(!usable, ui.click_Btn_Hint);
        Assert.Equal(usable, button.enabled);
        Assert.Equal(usable ? 1f : 0.3f, group.alpha);
    }

    [Fact]
    public void The_level_hint_goes_to_the_first_standing_enemy_whose_body_flashes_through_the_hint_colours()
    {
        _f.Body(0, 2).Enemy_AnDan();
        _f.Level_.Show_Enemy_Hint();
        var enemy = _f.Enemy(1);
        var flashes = PoolGameObject.instance.mat_Enemy_Hint;
        Assert.True(flashes.Length >= 2);
        Assert.True(enemy.target!.activeSelf);
        Assert.Equal(1, UiGameManager.instance.index_Enemy_Hint);

        // A flash a second, round the table and back to the start.
        for (int k = 0; k <= flashes.Length + 1; k++)
        {
            Assert.Same(flashes[k % flashes.Length], enemy.renderEnemy!.sharedMaterial);
            _f.Run(EnemyManager.HintPeriod);
        }
        // A second hint on the same enemy keeps the one rate.
        enemy.Show_Hint();
        var now = enemy.renderEnemy!.sharedMaterial;
        _f.Run(EnemyManager.HintPeriod * 0.5f);
        Assert.Same(now, enemy.renderEnemy.sharedMaterial);

        // The marker turns to the player, level with itself.
        var marker = enemy.target.transform;
        var toPlayer = _f.Level_.player!.transform.position - marker.position;
        toPlayer.Y = 0f;
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toPlayer), marker.forward) > 0.999f);

        _f.Body(1, 6).Enemy_AnDan();
        _f.Run(2.5f);
        Assert.Same(PoolGameObject.instance.mat_Enemy_Die, enemy.renderEnemy.sharedMaterial);
        Assert.False(enemy.target.activeSelf);
        Assert.Equal(1, UiGameManager.instance.index_Enemy_Hint);
    }
}
