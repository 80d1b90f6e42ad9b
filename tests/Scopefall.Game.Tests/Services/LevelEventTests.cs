/*
 * Compares the level events in the analytics file, as ordered lines of text, with lists built by
 * the helpers from Start to Reached. Launch starts the services and then builds the game's
 * objects, Play takes one level to a win or a loss, and Written turns the file into the same
 * notation. Stored counts and the file share one data folder, so a relaunch carries both into the
 * next run. Records that do not concern levels are dropped by IsLevelRecord.
 */
using System.Globalization;
using System.Text.Json;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Analytics;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Services;

/// <summary>
/// Levels played through the game's own flow with the simulated analytics started on the data
/// folder; the events are read back from the file the service writes.
/// </summary>
public sealed class LevelEventTests : IDisposable
{
    // Two seconds on the clock, so a level is lost by letting the countdown run out.
    private static IReadOnlyList<LevelData> ShortLevels() => GameFixture.Levels((_, l) => l with { Time = 2f });

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists when the
    /// constructor writes to Prefs.
    /// </summary>
    private readonly GameFixture _game = new(ShortLevels());
    private PlatformServices _services = null!;

    public LevelEventTests()
    {
        // Stored before Launch, so that the objects built there already find the value.
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Launch();
    }

    public void Dispose()
    {
        // The services write into the game fixture's folder, so they are closed first.
        _services.Dispose();
        _game.Dispose();
    }

    private void Launch()
    {
        _services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = _game.Folder,
            Settings = PlatformSettings.Immediate(),
            ReachabilityTimer = false,
            ResolveHost = static (_, _) => Task.FromResult(true),
        });
        _game.BuildObjects();
        _game.Run(0.5f);
    }

    /// <summary>The app closes (saving the store) and starts again on the same data folder.</summary>
    private void Relaunch()
    {
        // Saved before anything is closed, because the next run reads its counts from the stored
        // values.
        Prefs.Save();
        _services.Dispose();
        _game.Relaunch(ShortLevels());
        Launch();
    }

    /// <summary>Plays level <paramref name="level"/> from its start to a loss on time or to its last kill.</summary>
    private void Play(int level, bool win)
    {
        // Sets both the stored level and the flow's current one, since an earlier win has moved
        // them on: after winning level 3 the game stands at 4, and a replay of 3 needs both put
        // back.
        Prefs.SetInt(Config.levelMax, level);
        Flow.levelNow = level;
        // Removes the level left over from the previous play before a new one is started.
        if (LevelObject.IsAlive()) EngineObject.Destroy(LevelObject);
        _game.PlayStoredLevel();
        Assert.True(Level!.startLevel);
        if (win)
        {
            // One call for each enemy; the last one wins the level.
            for (int i = 0; i < Level.listEnemy.Length; i++) Level.DoneLevel();
            Assert.True(Level.player!.win);
        }
        else
        {
            // Outlasts the countdown of 2 s by half a second.
            _game.Run(2.5f);
            Assert.True(Level!.player!.lose);
        }
    }

    private static readonly string[] LevelEvents =
    {
        LogEventNorrow.level_start_event, LogEventNorrow.level_pass_event, LogEventNorrow.level_fail_event,
    };

    /// <summary>
    /// Start, pass and fail match by their whole name, checkpoints and milestones by prefix because
    /// the level is part of their name. Of the user properties only the reached level counts.
    /// </summary>
    private static bool IsLevelRecord(string kind, string name) =>
        kind == "user_property" ? name == LogEventNorrow.level_reached_property
            : Array.IndexOf(LevelEvents, name) >= 0 ||
              name.StartsWith(Config.level_checkpoint_key, StringComparison.Ordinal) ||
              name.StartsWith(Config.level_milestone_key, StringComparison.Ordinal);

    /// <summary>The level events and the level property in the data folder's analytics file, one line each.</summary>
    private List<string> Written()
    {
        var path = Path.Combine(_game.Folder, SimulatedAnalyticsSdk.FileName);
        // The running service may still have the file open for writing, so the sharing mode has to
        // allow that.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var list = new List<string>();
        // Each line of the file is a JSON document of its own.
        while (reader.ReadLine() is { } line)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            string kind = root.GetProperty("kind").GetString()!, name = root.GetProperty("name").GetString()!;
            if (!IsLevelRecord(kind, name)) continue;
            if (kind == "user_property")
            {
                list.Add($"{name} = {root.GetProperty("value").GetString()}");
                continue;
            }
            var text = name;
            foreach (var p in root.GetProperty("parameters").EnumerateArray())
            {
                text += " " + p.GetProperty("name").GetString() + "=";
                // Text is quoted and integers are not, as in level="3" fail_count=2, so a number
                // sent as text does not match one sent as an integer. A parameter with neither
                // throws.
                text += p.TryGetProperty("text", out var t) ? "\"" + t.GetString() + "\""
                    : p.GetProperty("integer").GetInt64().ToString(CultureInfo.InvariantCulture);
            }
            list.Add(text);
        }
        return list;
    }

    private static string Start(int lv, bool first) => $"level_start level=\"{lv}\" {Config.level_first_start_key}=\"{(first ? "True" : "False")}\"";
    private static string Check(int lv) => Config.Key(Config.level_checkpoint_key, lv);
    private static string Fail(int lv) => $"level_fail level=\"{lv}\"";
    /// <summary>
    /// Shared by the pass and milestone events, which carry the same parameters.
    /// </summary>
    private static string PassParams(int lv, int fails, bool first) =>
        $" level=\"{lv}\" fail_count={fails} {Config.level_first_pass_key}=\"{(first ? "True" : "False")}\"";
    private static string Pass(int lv, int fails, bool first) => "level_pass" + PassParams(lv, fails, first);
    /// <summary>
    /// The flag is fixed to true because a milestone goes out only with a first pass.
    /// </summary>
    private static string Milestone(int lv, int fails) => Config.Key(Config.level_milestone_key, lv) + PassParams(lv, fails, true);
    private static string Reached(int lv) => $"level_reached = {lv}";

    [Fact]
    public void Level_three_lost_twice_then_won_reports_its_failures_milestone_and_checkpoint_once_even_after_a_restart()
    {
        Play(3, win: false);
        Play(3, win: false);
        Play(3, win: true);
        Assert.Equal(4, Config.levelNow());

        // Each start is followed by a checkpoint, and the first pass adds a second one at the end.
        // Both losses come back as fail_count=2 in the pass and in the milestone.
        var firstRun = new List<string>
        {
            Start(3, true), Check(3), Fail(3),
            Start(3, false), Check(3), Fail(3),
            Start(3, false), Check(3),
            Pass(3, 2, true), Milestone(3, 2), Reached(3), Check(3),
        };
        Assert.Equal(firstRun, Written());

        Relaunch();
        Play(3, win: false);
        Play(3, win: true);

        // The file is continued after the restart, so the list begins with the first run. Level 3
        // has been passed before, so there is no milestone and no closing checkpoint, and the new
        // loss is not counted: the pass reports 0.
        var secondRun = new List<string>(firstRun)
        {
            Start(3, false), Check(3), Fail(3),
            Start(3, false), Check(3), Pass(3, 0, false), Reached(3),
        };
        Assert.Equal(secondRun, Written());
    }

    /// <summary>
    /// Among these levels 5, 8, 10 and 15 are milestones. The checkpoint after the pass is still
    /// sent at 20 and no longer at 21.
    /// </summary>
    public static TheoryData<int, bool, bool> FirstPasses => new()
    {
        { 1, false, true },
        { 5, true, true },
        { 8, true, true },
        { 10, true, true },
        { 15, true, true },
        { 16, false, true },
        { 20, false, true },
        { 21, false, false },
        { 50, false, false },
    };

    [Theory]
    [MemberData(nameof(FirstPasses))]
    public void A_first_pass_reports_the_milestone_levels_and_a_checkpoint_up_to_level_twenty(int lv, bool milestone, bool checkpoint)
    {
        Play(lv, win: true);

        // The checkpoint after the start appears at every level, even above 20; the flag concerns
        // only the one after the pass.
        var expected = new List<string> { Start(lv, true), Check(lv), Pass(lv, 0, true) };
        if (milestone) expected.Add(Milestone(lv, 0));
        expected.Add(Reached(lv));
        if (checkpoint) expected.Add(Check(lv));
        Assert.Equal(expected, Written());
        // This stored mark is what makes a later pass of the level count as a repeat.
        Assert.Equal(1, Prefs.GetInt(Config.Key(Config.level_first_pass_key, lv), 0));
    }

    [Fact]
    public void Failures_of_one_level_are_not_reported_with_the_first_pass_of_another()
    {
        Play(4, win: false);
        Play(5, win: true);

        // Single also fails if the pass was written twice.
        Assert.Equal(Pass(5, 0, true), Written().Single(l => l.StartsWith("level_pass", StringComparison.Ordinal)));
        // The count is kept under each level's own key, so the loss of level 4 stays there while
        // level 5 reports 0.
        Assert.Equal(1, Prefs.GetInt(Config.Key(Config.level_fail_count_key, 4), 0));
    }
}
