using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Platform.Overlay;

namespace Scopefall.Autoplay;

/// <summary>What a run should include besides winning: the level of each side trip.</summary>
public sealed record JourneyPlan
{
    public int Levels { get; init; } = Config.count_Level;
    public int Passes { get; init; } = 1;
    /// <summary>The level let run out of time once, then continued with a rewarded video watched to the end.</summary>
    public int LoseAndContinueAt { get; init; } = 3;
    /// <summary>The level lost once more and replayed from its start.</summary>
    public int LoseAndReplayAt { get; init; } = 6;
    /// <summary>After winning this level, home, then Play.</summary>
    public int HomeAfter { get; init; } = 2;
    /// <summary>After winning this level, home for the chest and the spin (their adverts included), then Play.</summary>
    public int RewardsAfter { get; init; } = 4;
    /// <summary>After winning this level, home for the shop (a gun and two skins bought), then Play.</summary>
    public int ShopAfter { get; init; } = 11;
    /// <summary>The level whose Next must bring an interstitial (the capping time has passed over its long play).</summary>
    public int InterstitialAfter { get; init; } = 5;
    /// <summary>Tries of one level before the run gives up on it.</summary>
    public int TriesPerLevel { get; init; } = 3;
}

/// <summary>Figures of one pass of a soak.</summary>
public sealed record PassFigures(int Pass, long HeapBytes, int ErrorLines, int Exceptions, IReadOnlyList<string> ObjectCountFaults);

/// <summary>The levels in order, as the plan says, each printed as it ends; over several passes a soak.</summary>
public sealed class Journey
{
    private readonly Autoplayer _play;
    private readonly JourneyPlan _plan;
    private readonly TextWriter? _out;

    public Journey(Autoplayer play, JourneyPlan plan, TextWriter? output)
    {
        _play = play;
        _plan = plan;
        _out = output;
        _trips = new SideTrips(play, Faults, output);
    }

    private readonly SideTrips _trips;

    public List<LevelResult> Results { get; } = new();
    public List<PassFigures> Passes { get; } = new();
    public List<string> Faults { get; } = new();
    /// <summary>Levels the aiming policy could not win in the tries it has (they were passed over).</summary>
    public List<int> Unwon { get; } = new();

    /// <summary>What earlier levels of this session left in the scene, looked at each level's start.</summary>
    private readonly LeftBehind _left = new();
    private int _leftLow = int.MaxValue, _leftHigh;

    public void Run()
    {
        using var log = Log.Capture();
        for (int pass = 1; pass <= _plan.Passes && Faults.Count == 0; pass++)
        {
            if (pass > 1)
            {
                // A new pass replays the same levels: the stored level goes back to the first one
                // and the game is left for the home screen through its buttons, then Play.
                Prefs.SetInt(Config.levelMax, 1);
                _play.Restart();
                _left.NewSession();
            }
            (_leftLow, _leftHigh) = (int.MaxValue, 0);
            int errorsBefore = log.Count(LogLevel.Error);
            int exceptionsBefore = CountExceptions(log);
            var objectFaults = new List<string>();
            for (int n = 1; n <= _plan.Levels && Faults.Count == 0; n++)
                PlayLevel(pass, n, objectFaults);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var figures = new PassFigures(pass, GC.GetTotalMemory(true), log.Count(LogLevel.Error) - errorsBefore,
                CountExceptions(log) - exceptionsBefore, objectFaults);
            Passes.Add(figures);
            _out?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pass {pass}: heap after a full collection {figures.HeapBytes / 1024.0 / 1024.0:F1} MB, {figures.ErrorLines} error lines, " +
                $"{figures.Exceptions} exceptions, {objectFaults.Count} levels with objects left behind " +
                $"(outside the level, its map and the pool: {_leftLow} to {_leftHigh} at the levels' starts)"));
            foreach (var fault in objectFaults) _out?.WriteLine("  " + fault);
            foreach (var e in log.Entries)
                if (e.Level == LogLevel.Error) Faults.Add("error line: " + e);
        }
    }

    /// <summary>At home: the gear, the music switched off, Back; the choice must be saved at once.</summary>
    private void ChangeSettingsAtHome()
    {
        int music = Config.checkMusic();
        _trips.ReachHome();
        // The daily rewards open over the home screen on a new day: the day's reward is claimed.
        if (Autoplayer.FindButton("Day 1") is not null)
        {
            int coins = Config.GetCoin();
            _play.ClickWhenShown("Day 1", 5f);
            _play.Step(60);
            _play.ClickWhenShown("Claim", 5f);
            _play.Step(120);
            _out?.WriteLine($"daily: day 1 claimed, coins {coins} -> {Config.GetCoin()}");
            if (Config.GetCoin() <= coins) Faults.Add($"the daily claim paid nothing: {coins} coins before and after");
        }
        bool opened = _play.ClickWhenShown("Settings Button", 30f);
        for (int i = 0; i < 60 && opened && PannelSettingControl.instance is not { isActiveAndEnabled: true }; i++) _play.Step();
        if (!opened || PannelSettingControl.instance is not { toggleMusic: { } toggle })
        {
            Faults.Add($"the settings could not be opened at home; shown: {Autoplayer.ShownButtons()}");
            return;
        }
        // Once the panel has come in, the switch where it shows.
        _play.Step(60);
        _play.Finger.Click(toggle.gameObject);
        _play.Step(10);
        if (!_play.ClickWhenShown("Back", 5f)) Faults.Add($"no Back on the settings; shown: {Autoplayer.ShownButtons()}");
        int saved = PrefsStore.Open(Application.persistentDataPath).GetInt(Config.musicOn, 1);
        if (Config.checkMusic() == music || saved != Config.checkMusic())
            Faults.Add($"the music switch went from {music} to {Config.checkMusic()}, {saved} saved");
        _out?.WriteLine($"settings: music {(Config.checkMusic() == 1 ? "on" : "off")}, saved");
    }

    /// <summary>The Next of a level whose long play passed the capping time: one interstitial shown and counted in the analytics file, then the next level.</summary>
    private void CheckInterstitial(int number, int cards, int shownInAnalytics)
    {
        if (!_play.ReachLevel(30f))
        {
            Faults.Add($"level {number}: no next level after the interstitial; shown: {Autoplayer.ShownButtons()}");
            return;
        }
        // The analytics file is written on a worker: give it a moment of real time on a loaded machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (AnalyticsCount("ad_inter_displayed") == shownInAnalytics && clock.Elapsed.TotalSeconds < 10.0) Thread.Sleep(20);
        int shown = _play.Adverts.FullScreenShown - cards, counted = AnalyticsCount("ad_inter_displayed") - shownInAnalytics;
        if (shown != 1 || counted != 1)
            Faults.Add($"level {number}: the Next showed {shown} full-screen adverts and the analytics file counted {counted} interstitials, not one each");
        _out?.WriteLine($"interstitial: shown after level {number}, {counted} counted in the analytics file");
    }

    private static int AnalyticsCount(string eventName)
    {
        var path = Path.Combine(Application.persistentDataPath, "analytics.jsonl");
        if (!File.Exists(path)) return 0;
        string needle = $"\"name\":\"{eventName}\"";
        int n = 0;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        while (reader.ReadLine() is { } line)
            if (line.Contains(needle, StringComparison.Ordinal)) n++;
        return n;
    }

    private static int CountExceptions(LogCapture log)
    {
        int n = 0;
        foreach (var e in log.Entries)
            if (e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal)) n++;
        return n;
    }

    private void PlayLevel(int pass, int number, List<string> objectFaults)
    {
        if (!_play.ReachLevel())
        {
            Faults.Add($"pass {pass}, level {number}: no level started; buttons shown: {Autoplayer.ShownButtons()}");
            return;
        }
        int level = Config.levelNow();
        if (level != number)
        {
            Faults.Add($"pass {pass}: level {level} started where level {number} was due");
            return;
        }
        // Back to the baseline after each level: nothing outside the running level, its map and the
        // pool has grown since the last level's start (a root made on first use joins the baseline).
        var pool = PoolGameObject.instance;
        var rises = _left.Look(pool.IsAlive() ? pool.levelNow : null, pool.IsAlive() ? pool.mapLoad : null);
        if (rises.Count > 0) objectFaults.Add($"level {number}: more left behind at its start than at the last level's: {string.Join(", ", rises)}");
        (_leftLow, _leftHigh) = (Math.Min(_leftLow, _left.Total), Math.Max(_leftHigh, _left.Total));

        double start = _play.Seconds;
        int shots = 0;
        string how = "won";
        for (int tryNumber = 1; ; tryNumber++)
        {
            bool holdFire = pass == 1 && tryNumber == 1 && (number == _plan.LoseAndContinueAt || number == _plan.LoseAndReplayAt);
            var result = _play.Fight(holdFire);
            shots += result.Shots;
            if (result.Result == "won")
            {
                var done = result with { Result = how, GameSeconds = _play.Seconds - start, Shots = shots };
                Results.Add(done);
                _out?.WriteLine(done);
                bool settings = pass == 1 && number == _plan.HomeAfter;
                bool rewards = pass == 1 && number == _plan.RewardsAfter, shop = pass == 1 && number == _plan.ShopAfter;
                bool home = settings || rewards || shop;
                bool interstitial = pass == 1 && number == _plan.InterstitialAfter;
                int cards = _play.Adverts.FullScreenShown, shownInAnalytics = AnalyticsCount("ad_inter_displayed");
                if (!_play.ClickWhenShown(home ? "Home" : "Next", 30f))
                {
                    Faults.Add($"level {number}: no {(home ? "Home" : "Next")} button after the win; shown: {Autoplayer.ShownButtons()}");
                    return;
                }
                if (settings) ChangeSettingsAtHome();
                if (rewards)
                {
                    _trips.ReachHome();
                    _trips.Chest();
                    _trips.Spin();
                }
                if (shop)
                {
                    _trips.ReachHome();
                    _trips.Shop();
                }
                if (interstitial) CheckInterstitial(number, cards, shownInAnalytics);
                return;
            }
            if (tryNumber >= _plan.TriesPerLevel)
            {
                var lost = result with { Result = "lost", GameSeconds = _play.Seconds - start, Shots = shots };
                Results.Add(lost);
                _out?.WriteLine(lost);
                Unwon.Add(number);
                // Given up: the harness (no player could) stores the next level and starts the
                // game again on the same folder, so the run goes on over the remaining levels.
                Prefs.SetInt(Config.levelMax, number % Config.count_Level + 1);
                _play.Restart();
                _left.NewSession();
                return;
            }
            if (pass == 1 && tryNumber == 1 && number == _plan.LoseAndContinueAt)
            {
                // The second chance: a rewarded video watched to the end, then the same try goes on.
                _play.Adverts.Enqueue(CardPlan.WatchToEnd);
                if (!_play.ClickWhenShown("Continue", 30f) || !_play.ReachLevel(30f))
                {
                    Faults.Add($"level {number}: the continue did not bring the level back; shown: {Autoplayer.ShownButtons()}");
                    return;
                }
                how = "won, continued";
                continue;
            }
            if (!_play.ClickWhenShown("Retry", 30f) || !_play.ReachLevel(30f))
            {
                Faults.Add($"level {number}: the replay did not start the level again; shown: {Autoplayer.ShownButtons()}");
                return;
            }
            how = "won, replayed";
        }
    }
}
