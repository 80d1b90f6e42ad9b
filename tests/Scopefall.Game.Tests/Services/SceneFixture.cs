using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.Input;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;
using Scopefall.Platform;
using Zr.Rate;

namespace Scopefall.Game.Tests.Services;

/// <summary>
/// The game's persistent objects with the simulated services started on the game's data folder
/// and the in-level display shown: the start-up runs as in play (adverts, analytics, remote
/// values), and the rating popup opens as the win sequence opens it and is driven with the mouse.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly PlatformSettings Settings = PlatformSettings.Immediate();
    public readonly List<string> Opened = new();
    public PlatformServices Services { get; private set; } = null!;
    public GameObject WinPanel { get; private set; } = null!;

    /// <param name="configure">Changes the services' settings before they start.</param>
    /// <param name="prepare">Runs on the data folder before the start-up (a tester's edited files).</param>
    public SceneFixture(Action<PlatformSettings>? configure = null, Action<string>? prepare = null)
    {
        configure?.Invoke(Settings);
        prepare?.Invoke(Game.Folder);
        // The win of level 3 has saved level 4.
        Config.SaveLevel(4);
        Start();
    }

    /// <summary>The app closes (saving the store) and starts again on the same data folder.</summary>
    public void Relaunch()
    {
        Prefs.Save();
        Game.Relaunch();
        Start();
    }

    private void Start()
    {
        Game.BuildObjects();
        Services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = Game.Folder,
            Settings = Settings,
            LaunchProcess = p => { Opened.Add(p.ArgumentList[0]); return true; },
            ResolveHost = static (_, _) => Task.FromResult(true),
            ReachabilityTimer = false,
        });
        var ui = UiGameManager.instance;
        WinPanel = new GameObject("Win Panel");
        WinPanel.SetActive(false);
        ui.pannelWin = WinPanel;
        ui.gameObject.SetActive(true);
        // The SDKs come up, the adverts load, the remote values arrive.
        Settle();
    }

    public Platform.Overlay.HeadlessOverlayPresenter Presenter => (Platform.Overlay.HeadlessOverlayPresenter)Services.Presenter;

    /// <summary>The popup as the win sequence opens it.</summary>
    public RateManager Open()
    {
        PoolGameObject.instance.CallRatePopup();
        return UiGameManager.instance.GetComponentInChildren<RateManager>()!;
    }

    public void Step(int frames = 1) => Game.Host.Steps(frames);

    /// <summary>Runs until the services' worker threads are idle and their hand-offs have landed.</summary>
    public void Settle()
    {
        // Each hand-off may start the next worker step (check, fetch, activation): a few rounds.
        for (int i = 0; i < 10; i++)
        {
            Run(0.05f);
            Assert.True(Services.Workers.WaitIdle(), "worker tasks did not finish");
            Thread.Sleep(2);
        }
        Run(0.1f);
    }

    public void Run(float seconds) => Game.Host.RunFor(seconds);

    /// <summary>A mouse click in the middle of the object, as the player makes it.</summary>
    public void Click(GameObject target) => Click(Centre(target));

    /// <summary>The dark backdrop, clicked near a corner of the window where no panel covers it.</summary>
    public void ClickBackdrop() => Click(new Vector2(20f, 20f));

    public void Click(Vector2 world)
    {
        PointAt(world);
        InputFeed.SetButton(MouseButton.Left, true);
        Step();
        InputFeed.SetButton(MouseButton.Left, false);
        Step();
    }

    public static Vector2 Centre(GameObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        UiObject.RectOf(target).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>Moves the pointer to an interface world point (Y up).</summary>
    public void PointAt(Vector2 world) =>
        InputFeed.SetPointerPosition(new Vector2(world.X, Engine.Rendering.Screen.height - world.Y));

    public int Journal(string service, string name) =>
        Services.Journal.Entries.Count(e => e.Service == service && e.Name == name);

    public void Dispose() => Game.Dispose();
}
