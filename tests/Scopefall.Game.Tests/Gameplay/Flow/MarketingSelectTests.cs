/*
 * Opens the marketing mode's level list while level 1 is running, clicks entries and checks which
 * level and map end up loaded. The constructor turns the mode on before the scene objects are
 * built and plays the stored level, so each test starts with a level that has to be cleared.
 * Entries count from zero and levels from one, so entry 36 stands for level 37.
 */
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>The marketing mode's level list: any level straight away, the running one cleared first.</summary>
public sealed class MarketingSelectTests : IDisposable
{
    private readonly GameFixture _f = new();

    public MarketingSelectTests()
    {
        // A static flag that outlives the test, so Dispose has to turn it off again or later tests
        // would build their scene in marketing mode.
        GameScene.Marketing = true;
        _f.BuildObjects();
        _f.PlayStoredLevel();
    }

    public void Dispose()
    {
        GameScene.Marketing = false;
        _f.Dispose();
    }

    private static UiGameManager Ui => UiGameManager.instance;

    /// <summary>
    /// Opens the list through the button's own click event, so its wiring is tested too, then
    /// returns the entry at a zero-based index.
    /// </summary>
    private static BtnSelectLevel OpenListAt(int entry)
    {
        Ui.BtnSelect!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Ui.pannelSelect!.activeInHierarchy);
        return Ui.levelSelect[entry];
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(36, 37)]
    [InlineData(49, 50)]
    public void An_entry_is_labelled_with_its_level_and_loads_that_level_on_its_own_map(int entry, int level)
    {
        var button = OpenListAt(entry);
        Assert.Equal(BtnSelectLevel.level_button_prefix_text + level, button.txt!.text);
        var before = LevelObject!;

        button.Click();
        _f.Run(1f);

        // The old object is tracked because for entry 0 the new level is also named "Level 1", and
        // the name alone would not show that it was reloaded.
        Assert.False(before.IsAlive());
        Assert.Equal("Level " + level, LevelObject!.name);
        Assert.Single(GameObject.FindObjectsOfType<LevelControl>());
        // Entry 36 is level 37, whose map is 36 / 2 % 10 = 8.
        Assert.Equal((level - 1) / 2 % 10, Flow.MapGame);
        Assert.Equal("Map " + Flow.MapGame, PoolGameObject.instance.mapLoad!.name);
        Assert.False(Ui.pannelSelect!.activeSelf);
        Assert.True(DisplayShown);
        // Nothing before it was played: the saved progress is where it was.
        Assert.Equal(1, Config.levelNow());
    }

    [Fact]
    public void A_second_press_before_the_next_frame_does_nothing_and_the_entry_works_again_when_shown_again()
    {
        var button = OpenListAt(36);
        using var log = Log.Capture();
        button.Click();
        // No frame runs between the two clicks, so the entry itself must ignore the second one;
        // the log line counts the clicks that took effect.
        button.Click();
        _f.Run(1f);
        Assert.Single(log.Entries, e => e.Message == BtnSelectLevel.level_select_log_text);
        Assert.Equal("Level 37", LevelObject!.name);

        OpenListAt(36).Click();
        _f.Run(1f);
        // The same capture is still running, so two lines mean one from each opening of the list.
        Assert.Equal(2, log.Entries.Count(e => e.Message == BtnSelectLevel.level_select_log_text));
        Assert.Equal("Level 37", LevelObject!.name);
        Assert.Single(GameObject.FindObjectsOfType<LevelControl>());
    }

    [Fact]
    public void The_display_numbers_its_entries_from_zero_on_each_reset()
    {
        // A deliberately wrong index, so the loop proves that the reset writes the numbers again;
        // entry 3 must go from 40 back to 3.
        Ui.levelSelect[3].index = 40;
        Ui._reset();
        for (int i = 0; i < Ui.levelSelect.Length; i++) Assert.Equal(i, Ui.levelSelect[i].index);
        Assert.Equal(Config.count_Level, Ui.levelSelect.Length);
        Assert.True(Ui.BtnSelect!.activeSelf);
        Assert.True(Ui.BtnAnUi!.activeSelf);
    }
}
