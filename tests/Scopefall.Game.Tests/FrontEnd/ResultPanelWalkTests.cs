using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// Levels won and lost over and over, with random presses on whatever the result panels offer at
/// the moment (the claim, the video claim, home, continue, retry, twice in a frame now and then):
/// the coins always equal what the panels said they would pay, paid once.
/// </summary>
public sealed class ResultPanelWalkTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        Time.timeScale = 1f;
        _f.Dispose();
    }

    private static UiGameManager Ui => UiGameManager.instance;
    private static PannelWinControl Win => Ui.pannelWin!.GetComponent<PannelWinControl>()!;

    [Fact]
    public void Random_presses_on_the_win_lose_and_continue_panels_pay_exactly_what_they_show()
    {
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.start_Game, 1);
        Config.SaveLevel(2);
        Config.SetCoin(500);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        API.Instance.testGame = true;   // every video is watched to the end, at once
        var rng = new System.Random(5);
        var panels = new[] { Ui.pannelWin!, Ui.pannelLose! }
            .Concat(GameObject.FindObjectsOfType<PannelContinueControl>(includeInactive: true).Select(p => p.gameObject)).ToArray();
        var buttons = new List<Button>();
        foreach (var p in panels) buttons.AddRange(p.GetComponentsInChildren<Button>(true));
        var claim = Win.GetComponentsInChildren<Button>(true);
        using var log = Log.Capture();
        long ledger = 500;
        var history = new List<string>();
        int wins = 0, losses = 0, presses = 0, paid = 0;

        for (int round = 0; round < 6000 && presses < 2000; round++)
        {
            var level = Level;
            bool panelUp = panels.Any(p => p.activeInHierarchy);
            if (!panelUp && level.IsAlive() && level!.startLevel && !Flow.playerControl!.win && !Flow.playerControl.lose)
            {
                // A try ends: a win with some coins and headshots, or a loss.
                if (rng.Next(3) > 0)
                {
                    level.moneyLevel = rng.Next(0, 60);
                    level.countHeadShot = rng.Next(0, 4);
                    Flow.playerControl.PlayerWin();
                    history.Add($"{round}: win of {LevelObject?.name}");
                    wins++;
                }
                else
                {
                    Flow.playerControl.PlayerLose();
                    history.Add($"{round}: lose");
                    losses++;
                }
            }
            else if (panelUp)
            {
                var live = buttons.Where(b => b.IsAlive() && b.gameObject.activeInHierarchy && b.IsInteractable()).ToList();
                if (live.Count > 0)
                {
                    var pick = live[rng.Next(live.Count)];
                    // What the win panel shows it will pay for this press, and only the first time.
                    bool onWin = Ui.pannelWin!.activeSelf && claim.Contains(pick);
                    int plain = Win.coiClaim, video = Win.coinVideo;
                    long before = Config.GetCoin();
                    int times = rng.Next(6) == 0 ? 2 : 1;
                    for (int t = 0; t < times; t++) pick.onClick.Invoke();
                    history.Add($"{round}: {pick.name}/{pick.transform.parent?.name} x{times}");
                    presses++;
                    long delta = Config.GetCoin() - before;
                    if (onWin && delta != 0)
                    {
                        Assert.True(delta == plain || delta == video, $"press {presses}: paid {delta}, the panel showed {plain} or {video}");
                        paid++;
                    }
                    else Assert.Equal(0, delta);
                    ledger += delta;
                }
            }
            else if (HomeShown && !LoadingShown)
            {
                // Past the last level the home screen says the game is done: the walk has gone through.
                if (Config.levelNow() > Config.count_Level) break;
                CanvasHomeScene.instance.PlayGame();
                history.Add($"{round}: play");
            }
            // On a panel a press comes within half a second, or now and then after its offer has run
            // out; anywhere else (titles, loading, home) the walk moves on.
            _f.Host.Steps(panelUp ? 1 + rng.Next(rng.Next(10) == 0 ? 700 : 30) : 30);
            Assert.Equal(ledger, Config.GetCoin());
        }

        Assert.True(wins > 30 && losses > 15 && paid > 30, $"{wins} wins, {losses} losses, {paid} payouts in {presses} presses; last: {string.Join(" | ", history.TakeLast(8))}");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        _f.Relaunch();
        Assert.Equal(ledger, Config.GetCoin());
    }
}
