using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.FrontEnd;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static LoadingControl Loading => LoadingControl.instance;

    /// <summary>Steps the start-up until the bar is full; returns the game time it took and the bar times at which the app-open advert was asked for.</summary>
    private (float seconds, List<float> appOpenAt) RunBar(float fps)
    {
        _f.Host.FrameTime = 1f / fps;
        _f.Launch();
        var admob = API.Instance.AdmobManager!;
        var asked = new List<float>();
        float start = Time.time;
        for (int frame = 0; frame < 20 * 144 && !(Loading.time >= Loading.timeLoading && !LoadingShown); frame++)
        {
            _f.Host.Step();
            if (admob.IsShowOpenApp)
            {
                asked.Add(Loading.time);
                admob.IsShowOpenApp = false;
            }
        }
        return (Time.time - start, asked);
    }

    [Theory]
    [InlineData(20f, null)]
    [InlineData(60f, null)]
    [InlineData(144f, null)]
    [InlineData(60f, 8f)]
    [InlineData(20f, 5f)]
    [InlineData(60f, 4.9f)]
    [InlineData(144f, 3f)]
    [InlineData(60f, 0f)]
    [InlineData(60f, -2f)]
    public void The_bar_lasts_its_stored_seconds_at_any_frame_rate_and_asks_for_the_app_open_advert_once_at_five(float fps, float? stored)
    {
        if (stored is { } s) Prefs.SetFloat(Config.loading_seconds_key, s);
        float length = stored ?? LoadingControl.DefaultLoadingSeconds;

        var (seconds, asked) = RunBar(fps);

        float frame = 1f / fps;
        float expected = LoadingControl.HandOverDelaySeconds + MathF.Max(0f, length);
        Assert.InRange(seconds, expected - frame, expected + 3f * frame);
        Assert.False(LoadingShown);
        if (length > 0f) Assert.Equal(1f, Loading.imgFill!.fillAmount, 3);
        if (length >= LoadingControl.AppOpenAtSeconds)
        {
            Assert.Single(asked);
            Assert.InRange(asked[0], LoadingControl.AppOpenAtSeconds, LoadingControl.AppOpenAtSeconds + frame + 1e-4f);
        }
        else Assert.Empty(asked);
    }

    [Fact]
    public void The_cover_stays_up_until_the_bar_is_full_though_the_level_load_ends_first()
    {
        float start = Time.time;
        _f.Launch();
        _f.Run(3.5f);
        Assert.NotNull(LevelObject);
        Assert.True(LoadingShown);
        Assert.InRange(Loading.imgFill!.fillAmount, 0.4f, 0.6f);
        // The level loader hides the cover and starts level 1 (how many frames its build takes
        // depends on the machine) while the bar is still filling: the bar keeps the cover up.
        Assert.True(_f.Host.RunUntil(() => Level.IsAlive() && Level!.startLevel, 3f), "level 1 never started");
        Assert.True(LoadingShown);
        Assert.True(Loading.imgFill.fillAmount < 1f, "the bar was full before the level started");
        _f.Run(start + 6.7f - Time.time);
        Assert.False(LoadingShown);
    }

    [Theory]
    [InlineData(1, false, "Level 1", false)]    // first launch: play starts at once
    [InlineData(1, true, "Level 1", true)]      // later launches open the home screen
    [InlineData(50, true, "Level 50", true)]
    [InlineData(51, true, null, true)]          // every level done: the game-complete popup
    [InlineData(51, false, null, true)]
    public void The_start_up_hands_over_to_level_or_home_by_first_launch_and_stored_level(int level, bool launchedBefore, string? loaded, bool home)
    {
        Prefs.SetInt(Config.levelMax, level);
        if (launchedBefore) Prefs.SetInt(Config.start_Game, 1);
        _f.Launch();
        _f.RunThroughLoad(LoadingControl.HandOverDelaySeconds + 2f + 1.5f + 0.2f);

        Assert.Equal(loaded, LevelObject?.name);
        Assert.Equal(home, HomeShown);
        Assert.Equal(!home, DisplayShown);
        Assert.Equal(level > Config.count_Level, CanvasHomeScene.instance.PopupDoneGame!.activeSelf);
        Assert.Equal(1, Prefs.GetInt(Config.start_Game));
        if (loaded is not null) Assert.Equal(!home, Level!.startLevel);
    }

    [Fact]
    public void The_first_launch_is_remembered_so_the_next_one_opens_the_home_screen()
    {
        _f.Launch();
        _f.Run(4f);
        Assert.False(HomeShown);
        _f.Relaunch();
        _f.Launch();
        _f.Run(4f);
        Assert.True(HomeShown);
        Assert.Equal(2, Prefs.GetInt(Config.game_start_count_key));
    }

    // A load that starts with the cover up (a first launch whose bar is shorter than the load) and
    // one asked for in play with the cover down: either way the level is never seen half built,
    // and it stays covered for at least one frame once whole (it is drawn beneath the cover then).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_is_built_behind_the_cover_and_shows_only_once_every_enemy_is_in(bool askedInPlay)
    {
        Prefs.SetInt(Config.levelMax, 50);
        Prefs.SetFloat(Config.loading_seconds_key, 0.1f);
        _f.Launch();
        if (askedInPlay)
        {
            for (int i = 0; i < 20 * 64 && !(Level is { startLevel: true } && !LoadingShown); i++) _f.Host.Step();
            Assert.False(LoadingShown);
            EngineObject.Destroy(LevelObject!);
            Flow.LoadLevelNew(false);
        }
        bool sawBuilding = false;
        int wholeUnderCover = 0;
        for (int frame = 0; frame < 20 * 64; frame++)
        {
            _f.Host.Step();
            if (StagedBuild.IsBuilding(LevelObject))
            {
                sawBuilding = true;
                Assert.True(LoadingShown, $"frame {frame}: the level shows while it is still being built");
            }
            else if (sawBuilding && LoadingShown) wholeUnderCover++;
            if (sawBuilding && !LoadingShown) break;
        }
        Assert.True(sawBuilding, "the level was not built over frames");
        Assert.False(LoadingShown);
        Assert.True(wholeUnderCover >= 1, "the cover lifted in the frame the level became whole");
        Assert.NotEmpty(Level!.listEnemy);
        Assert.Equal(Level.listEnemy.Length, GameObject.FindObjectsOfType<EnemyManager>().Length);
    }

    // Posing every figure costs as much as the level's first draw: it is done at the end of a
    // frame before that draw, once the build is whole and the figures stand where they start.
    [Fact]
    public void Every_figure_of_a_whole_level_is_posed_in_a_frame_before_its_first_draw_beneath_the_cover()
    {
        Prefs.SetInt(Config.levelMax, 50);
        Prefs.SetFloat(Config.loading_seconds_key, 0.1f);
        _f.Launch();
        bool sawBuilding = false;
        for (int frame = 0; frame < 20 * 64 && !(sawBuilding && !StagedBuild.IsBuilding(LevelObject)); frame++)
        {
            _f.Host.Step();
            sawBuilding |= StagedBuild.IsBuilding(LevelObject);
        }
        Assert.True(sawBuilding && !StagedBuild.IsBuilding(LevelObject), "the level was not built over frames");

        var posedAt = new Dictionary<MeshRenderer, int>();
        foreach (var r in LevelObject!.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.willRender is not { } pose) continue;
            posedAt[r] = -1;
            r.willRender = () =>
            {
                if (posedAt[r] < 0) posedAt[r] = Time.frameCount;
                pose();
            };
        }
        Assert.True(posedAt.Count >= Level!.listEnemy.Length, $"{posedAt.Count} figures pose before drawing, for {Level.listEnemy.Length} enemies");
        int firstDraw = -1;
        for (int frame = 0; frame < 10 && firstDraw < 0; frame++)
        {
            _f.Host.Step();
            if (DrawBeneathCover.requested) firstDraw = Time.frameCount;
        }
        Assert.True(firstDraw >= 0, "the level was not drawn beneath the cover");
        foreach (var (r, at) in posedAt)
            Assert.True(at >= 0 && at < firstDraw, $"{r.gameObject.name} was posed at frame {at}, the first draw was frame {firstDraw}");
    }

    // The level's build, the home screen's waking and its first picture each cost about a frame:
    // a replay from the lose panel makes the level under the cover, shows the home screen in the
    // next frame and lifts the cover in the one after.
    [Fact]
    public void A_replay_builds_the_level_under_the_cover_and_shows_the_home_screen_then_lifts_the_cover_a_frame_apart()
    {
        Prefs.SetInt(Config.levelMax, 50);
        Prefs.SetFloat(Config.loading_seconds_key, 0.1f);
        _f.Launch();
        for (int i = 0; i < 20 * 64 && !(Level is { startLevel: true } && !LoadingShown); i++) _f.Host.Step();
        var ui = UiGameManager.instance;
        var lose = ui.pannelLose!.GetComponent<PannelLoseControl>()!;
        ui.activePannelLose();
        _f.Host.Steps(5);
        var old = LevelObject;
        lose.Replay();
        int built = -1, home = -1, lifted = -1;
        for (int frame = 0; frame < 20 * 64 && lifted < 0; frame++)
        {
            _f.Host.Step();
            if (built < 0 && LevelObject.IsAlive() && LevelObject != old)
            {
                built = Time.frameCount;
                Assert.True(LoadingShown, "the replayed level is made with the cover down");
                Assert.False(HomeShown, "the home screen shows in the frame the level is made");
            }
            if (home < 0 && HomeShown) home = Time.frameCount;
            if (home >= 0 && !LoadingShown) lifted = Time.frameCount;
        }
        Assert.True(built >= 0 && home >= 0 && lifted >= 0, $"level made at frame {built}, home screen at {home}, cover lifted at {lifted}");
        Assert.Equal(new[] { built + 1, built + 2 }, new[] { home, lifted });
        Assert.True(HomeShown);
        Assert.False(DisplayShown);
    }
}
