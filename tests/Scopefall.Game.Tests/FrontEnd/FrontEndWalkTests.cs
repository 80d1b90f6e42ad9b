using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;

namespace Scopefall.Game.Tests.FrontEnd;

public sealed class FrontEndWalkTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        InputFeed.SetKey(Key.Escape, false);
        Time.timeScale = 1f;
        _f.Dispose();
    }

    [Fact]
    public void Ten_thousand_random_presses_on_the_home_screen_its_panels_settings_and_pause_break_nothing()
    {
        Prefs.SetInt(Config.start_Game, 1);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        Prefs.SetInt(Config.levelMax, 3);
        _f.Launch();
        _f.Run(7f);
        var rng = new System.Random(21);
        // Every button of the interface canvases, shown or not; each press picks among those that can be pressed now.
        var all = new List<Button>();
        foreach (var canvas in GameObject.FindObjectsOfType<Canvas>())
            if (canvas.isRootCanvas) all.AddRange(canvas.GetComponentsInChildren<Button>(true));
        var buttons = new List<Button>();
        using var log = Log.Capture();
        int pauses = 0, homes = 0;
        bool wasPaused = false, wasHome = false;

        for (int press = 0; press < 10_000; press++)
        {
            if (rng.Next(8) == 0)
            {
                InputFeed.SetKey(Key.Escape, true);
                _f.Host.Step();
                InputFeed.SetKey(Key.Escape, false);
            }
            else
            {
                buttons.Clear();
                foreach (var b in all)
                    if (b.IsAlive() && b.gameObject.activeInHierarchy && b.IsInteractable()) buttons.Add(b);
                if (buttons.Count > 0) buttons[rng.Next(buttons.Count)].onClick.Invoke();
                var slider = PannelSettingControl.instance;
                if (slider.IsAlive() && slider!.gameObject.activeSelf && rng.Next(4) == 0)
                    slider.invisity_X!.value = (float)rng.NextDouble() * 3f;
            }
            _f.Host.Steps(1 + rng.Next(rng.Next(40) == 0 ? 160 : 3));

            // Game time stands still only while the pause is up. Until this run's panel first opens, the
            // static may still name the panel of an earlier test, left open: it tests as gone.
            var panel = PannelSettingControl.instance;
            bool paused = panel.IsAlive() && panel!.gameObject.activeSelf && panel.isPausing;
            Assert.True(paused ? Time.timeScale == 0f : Time.timeScale == 1f, $"press {press}: time scale {Time.timeScale}, paused {paused}");
            if (paused && !wasPaused) pauses++;
            if (GameFixture.HomeShown && !wasHome) homes++;
            wasPaused = paused;
            wasHome = GameFixture.HomeShown;
        }

        // The walk went round: into levels, into the pause and back home many times.
        Assert.True(pauses > 20 && homes > 20, $"{pauses} pauses, {homes} home entries");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(GameObject.FindObjectsOfType<LevelControl>().Length <= 1);
    }
}
