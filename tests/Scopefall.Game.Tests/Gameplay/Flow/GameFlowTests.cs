/*
 * Drives the game from stored progress to a running level and checks what each step leaves behind:
 * the level and map objects, the visible screens, the start flag and the saved progress. Most
 * tests build the persistent objects, request a load through GameManager and run the host past the
 * load delay, while the first-launch test goes through the whole start-up. A load is asked for
 * either with the home screen kept, where the level waits for LevelStart, or without it, where
 * play begins by itself. The second class leaves out one registered asset at a time and checks how
 * the load ends.
 */
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Gameplay;

public sealed class GameFlowTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(49)]
    [InlineData(50)]
    public void Stored_level_loads_its_own_data_map_and_template(int stored)
    {
        // Progress is stored before the objects are built, so both they and the load see this
        // level.
        Prefs.SetInt(Config.levelMax, stored);
        _f.BuildObjects();
        _f.PlayStoredLevel();

        Assert.Equal("Level " + stored, LevelObject!.name);
        // Two neighbouring levels share a map, and the ten maps repeat: level 1 gives 0, level 49
        // gives 48 / 2 % 10 = 4, and level 50 gives 49 / 2 % 10 = 4 by integer division.
        Assert.Equal((stored - 1) / 2 % 10, Flow.MapGame);
        Assert.Equal("Map " + Flow.MapGame, PoolGameObject.instance.mapLoad!.name);
        Assert.True(Level!.startLevel);
        Assert.True(DisplayShown);
        Assert.False(HomeShown);
    }

    [Fact]
    public void Beyond_the_last_level_the_game_complete_popup_shows_and_nothing_loads()
    {
        // One past the fixture's last level, which is 50.
        Prefs.SetInt(Config.levelMax, 51);
        _f.BuildObjects();
        // Turned on by hand, because BuildObjects leaves out the loading screen's start. The final
        // check then shows that this path hides the panel, not that it was hidden all along.
        LoadingControl.instance.pannelLoading!.SetActive(true);
        Flow.LoadLevelNew(false);
        _f.Run(5f);

        Assert.Null(LevelObject);
        Assert.Null(PoolGameObject.instance.mapLoad);
        Assert.Empty(GameObject.FindObjectsOfType<LevelControl>());
        Assert.True(HomeShown);
        Assert.True(CanvasHomeScene.instance.PopupDoneGame!.activeSelf);
        Assert.False(DisplayShown);
        Assert.False(LoadingShown);
    }

    [Fact]
    public void The_same_map_index_keeps_the_map_object_and_another_replaces_it()
    {
        _f.BuildObjects();
        _f.PlayStoredLevel();
        var first = PoolGameObject.instance.mapLoad!;

        // Two wins, each followed by the next-level path: the old level goes, the next one loads.
        for (int next = 2; next <= 3; next++)
        {
            // The win moves the stored level on, so the next load picks the following one.
            Level!.player!.PlayerWin();
            EngineObject.Destroy(LevelObject);
            _f.PlayStoredLevel();
            Assert.Equal("Level " + next, LevelObject!.name);
            // Levels 1 and 2 both use map 0, so the object must be the very same; level 3 uses map
            // 1, and after the loop the first object must be gone.
            if (next == 2) Assert.Same(first, PoolGameObject.instance.mapLoad);
        }

        Assert.False(first.IsAlive());
        Assert.Equal("Map 1", PoolGameObject.instance.mapLoad!.name);
        Assert.Single(GameObject.FindObjectsOfType<LevelControl>());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Play_starts_two_seconds_of_game_time_after_the_data_loads(float scale)
    {
        _f.BuildObjects();
        Time.timeScale = scale;
        Flow.LoadLevelNew(false);
        // The delay counts game time while the host runs for unscaled seconds, so at half speed
        // the level is due after 4 seconds: still absent at 3.9, present at 4.1.
        float levelAt = 2f / scale;

        _f.Run(levelAt - 0.1f);
        Assert.Null(LevelObject);
        _f.Run(0.2f);
        Assert.NotNull(LevelObject);
        Assert.False(HomeShown);
        Assert.False(Level!.startLevel);

        // The level then builds over as many frames as the machine needs and is drawn beneath the
        // cover for a few more; play starts the start delay after that, not before.
        Assert.True(_f.Host.RunUntil(() => !StagedBuild.IsBuilding(LevelObject)));
        // Stops 0.1 seconds of game time short of the start delay. The run after it goes 0.15 past
        // the delay, which leaves room for the few frames drawn beneath the cover.
        _f.Run((LevelControl.StartDelay - 0.1f) / scale);
        Assert.False(Level.startLevel);
        _f.Run(0.25f / scale);
        Assert.True(Level.startLevel);
        Assert.True(Level.continuelevel);
    }

    [Fact]
    public void Loading_for_the_home_screen_leaves_the_level_waiting_for_play()
    {
        _f.BuildObjects();
        Flow.LoadLevelNew(true);
        _f.Run(8f);

        Assert.NotNull(LevelObject);
        Assert.True(HomeShown);
        Assert.False(DisplayShown);
        Assert.False(Level!.startLevel);
        // Still the full time from the level data, so the countdown has not run while the level
        // waits behind the home screen.
        Assert.Equal(60f, Level.time_Count);

        Level.LevelStart();
        _f.Run(1.6f);
        Assert.True(Level.startLevel);
    }

    [Fact]
    public void A_second_load_request_during_a_load_replaces_it_and_one_level_results()
    {
        _f.BuildObjects();
        Flow.LoadLevelNew(true);
        // One second in, the first load is still inside its two-second delay. The second request
        // asks for play without the home screen, and its choice is the one that must hold.
        _f.Run(1f);
        Flow.LoadLevelNew(false);
        _f.Run(6f);

        Assert.Single(GameObject.FindObjectsOfType<LevelControl>());
        Assert.False(HomeShown);
        Assert.True(Level!.startLevel);
    }

    [Fact]
    public void A_double_press_on_play_starts_the_level_once()
    {
        // Started only to record analytics, since the number of level_start events shows repeated
        // starts that the start flag alone would hide.
        using var platform = PlatformServices.Start(new PlatformOptions { DataFolder = _f.Folder, ReachabilityTimer = false });
        _f.BuildObjects();
        Flow.LoadLevelNew(true);
        _f.Run(3f);

        Level!.LevelStart();
        _f.Run(0.5f);
        // The second press comes 0.5 seconds after the first and the third 2.5 seconds after it,
        // by which time play has begun, so presses before and after the start are both covered.
        Level.LevelStart();
        _f.Run(2f);
        Level.LevelStart();
        _f.Run(2f);

        var starts = platform.SimulatedAnalytics.Records.Count(r => r.Name == "level_start");
        Assert.Equal(1, starts);
        Assert.True(Level.startLevel);
    }

    [Fact]
    public void First_launch_plays_level_one_and_a_win_is_found_again_after_a_restart()
    {
        _f.Launch();
        // The second launch below waits 1.5 seconds less, because its level stays behind the home
        // screen and has no start to wait for.
        _f.RunThroughLoad(0.5f + 2f + 1.5f + 0.3f);
        Assert.Equal("Level 1", LevelObject!.name);
        Assert.False(HomeShown);
        Assert.True(DisplayShown);
        Assert.True(Level!.startLevel);

        // Three calls, as many as the fixture's level has enemies; after the last one the player
        // has won and the level number has moved to 2.
        for (int i = 0; i < 3; i++) Level.DoneLevel();
        Assert.True(Level.player!.win);
        Assert.Equal(2, Flow.levelNow);

        // Closes the host and opens a new one on the same folder, so the 2 read next comes from
        // the saved store.
        _f.Relaunch();
        Assert.Equal(2, Config.levelNow());
        _f.Launch();
        _f.RunThroughLoad(0.5f + 2f + 0.3f);
        Assert.Equal("Level 2", LevelObject!.name);
        Assert.True(HomeShown);
        Assert.False(DisplayShown);
        Assert.False(Level!.startLevel);
        Assert.Equal(1, Prefs.GetInt(Config.start_Game));
    }
}

/// <summary>
/// Leaves out level 1's data, its level template or the map, and expects the load to stop with a
/// single error that names the missing path and with no level object left behind.
/// </summary>
public sealed class MissingTemplateTests
{
    [Theory]
    [InlineData("data")]
    [InlineData("level")]
    [InlineData("map")]
    public void A_missing_template_ends_the_load_with_one_line_naming_its_path(string missing)
    {
        // Level 1 left out of the set; its data put back by hand when only the template is to be missing.
        var levels = missing == "map" ? GameFixture.Levels() : GameFixture.Levels().Skip(1).ToArray();
        // Levels are listed in order, so skipping one removes level 1, which a fresh store asks
        // for.
        using var f = new GameFixture(levels, registerMaps: missing != "map");
        // Registered after the fixture, which starts the host first. With the data back, the load
        // gets past that step and fails on the level template instead.
        if (missing == "level") Resources.RegisterAsset(ResourcePaths.LevelData + "1", new DataLevel { Map = 0 });
        string path = missing switch
        {
            "data" => ResourcePaths.LevelData + "1",
            "level" => ResourcePaths.LevelTemplate + "1",
            _ => ResourcePaths.Map + "0",
        };
        f.BuildObjects();
        // Capturing begins after the objects are built, so the one error counted below belongs to
        // the load.
        using var log = Log.Capture();
        GameManager.instance.LoadLevelNew(false);
        f.Run(5f);

        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.Single(errors);
        Assert.Contains(path, errors[0].Message);
        Assert.Null(PoolGameObject.instance.levelNow);
        Assert.Empty(GameObject.FindObjectsOfType<LevelControl>());
    }
}
