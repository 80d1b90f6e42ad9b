using Scopefall.Content.Levels;
using Scopefall.Content.Maps;
using Scopefall.Content.Screens;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Levels;

public sealed class EnemyIconTests
{
    /// <summary>The display builds a fixed row of enemy icons: a level with more enemies would leave some without one.</summary>
    [Fact]
    public void The_display_has_an_icon_for_every_enemy_of_the_busiest_shipped_level()
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        int most = 0, busiest = 0;
        for (int n = 1; n <= Config.count_Level; n++)
        {
            int count = library.Load(n).Enemies.Count;
            if (count > most) (most, busiest) = (count, n);
        }
        Assert.True(most <= HudScreen.EnemyIconSlots, $"level {busiest} has {most} enemies, the display {HudScreen.EnemyIconSlots} icons");
    }
}
