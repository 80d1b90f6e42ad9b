using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Services;
using Scopefall.Game.Tests.Gameplay;
using Scopefall.Platform;
using static Scopefall.Game.Tests.Gameplay.GameFixture;
using static Scopefall.Game.Tests.Gameplay.ScreenRects;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// The home screen with everything it can show at once, the native advert filled, at the window
/// shapes a player has: every control stays on the window, clear of the advert card and of every
/// other control, the model row clear of the controls, and the model in view.
/// </summary>
public sealed class HomeLayoutTests : IDisposable
{
    private readonly GameFixture _f = new();
    private PlatformServices? _services;

    public void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        _services?.Dispose();
        _f.Dispose();
    }

    public static TheoryData<int, int> Windows() => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1280, 800 }, { 1024, 768 }, { 2560, 720 }, { 3840, 1080 }, { 1366, 768 }, { 800, 600 },
        { 2560, 1080 }, { 5120, 1080 }, { 720, 1280 }, { 1080, 2400 },
    };

    private static CanvasHomeScene Home => CanvasHomeScene.instance;
    private static GameManager Game => GameManager.instance;

    private NativeAdsUI HomeWithAdvert(int width, int height)
    {
        Prefs.SetInt(Config.start_Game, 1);
        Prefs.SetInt(Config.levelMax, 3);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        // The services come up first, as the desktop build starts them before the first scene.
        _services = PlatformServices.Start(new PlatformOptions
        {
            DataFolder = _f.Folder,
            Settings = PlatformSettings.Immediate(),
            WriteFiles = false,
            ResolveHost = static (_, _) => Task.FromResult(true),
            ReachabilityTimer = false,
        });
        _f.Launch();
        _f.Run(LoadingControl.HandOverDelaySeconds + LoadingControl.DefaultLoadingSeconds + 0.2f);
        Assert.True(HomeShown);
        foreach (var part in new[] { Home.obj_btn_spin, Home.tut_Claim, Home.tut_Spin, Home.efectOpenClaim, Home.Img_Open_Claim, Home.efectOpenReward })
            GameManager.SetActive(part, true);

        var native = Home.GetComponentInChildren<NativeAdsUI>()!;
        // The simulated network answers on worker threads: wait for them between frames.
        for (int i = 0; i < 40 && native.AppliedCount == 0; i++)
        {
            _f.Run(0.05f);
            Assert.True(_services.Workers.WaitIdle(), "worker tasks did not finish");
        }
        _f.Run(0.05f);
        Assert.True(native.AppliedCount > 0, "the native advert never filled");
        // The screen itself, with no popup the visit opened over it.
        foreach (var popup in new[] { Home.pannelClaim, Home.pannelSpin, Home.pannelShop, Home.pannelReward, Home.pannelRandomGun, Home.PopupDoneGame })
            GameManager.SetActive(popup, false);
        // As closing a popup leaves it: the settings button back; and the previous-model arrow, shown past the first model.
        GameManager.SetActive(LoadingControl.instance.btn_Setting, true);
        GameManager.SetActive(Home.btn_Left!.gameObject, true);
        Screen.width = width;
        Screen.height = height;
        // Two frames: the canvases take the new size, and elements that fit themselves to it follow.
        _f.Host.Steps(2);
        Assert.True(native._content!.activeInHierarchy, "the native advert is not shown");
        Assert.True(Home.Home!.activeInHierarchy);
        return native;
    }

    [Theory, MemberData(nameof(Windows))]
    public void Controls_stay_on_the_window_clear_of_the_advert_card_and_of_each_other(int width, int height)
    {
        var native = HomeWithAdvert(width, height);
        var card = Bounds(native._content!);
        var targets = PressTargets(width, height);
        Assert.Contains(targets, t => t.name == "Play");

        var faults = new List<string>();
        if (!OnWindow(card, width, height)) faults.Add(Describe("the card", card) + " is off the window");
        for (int i = 0; i < targets.Count; i++)
        {
            var (name, rect) = targets[i];
            if (!OnWindow(rect, width, height)) faults.Add(Describe(name, rect) + " is off the window");
            if (Overlap(rect, card)) faults.Add(Describe(name, rect) + " is on the card " + Describe("", card));
            for (int j = i + 1; j < targets.Count; j++)
                if (Overlap(rect, targets[j].rect)) faults.Add(Describe(name, rect) + " overlaps " + Describe(targets[j].name, targets[j].rect));
        }
        // The coin counter is read, not pressed, but a control or the card over it hides the count.
        var purse = Bounds(Home.txtCountCoin!.transform.parent!.gameObject);
        if (!OnWindow(purse, width, height)) faults.Add(Describe("the coin counter", purse) + " is off the window");
        if (Overlap(purse, card)) faults.Add(Describe("the coin counter", purse) + " is under the card");
        foreach (var (name, rect) in targets)
            if (Overlap(purse, rect)) faults.Add(Describe("the coin counter", purse) + " is under " + Describe(name, rect));
        Assert.True(faults.Count == 0, $"{width}×{height}: " + string.Join("; ", faults));
    }

    /// <summary>Pixels a text's letters need to be read at arm's length on a desktop screen.</summary>
    private const float ReadablePixels = 12f;

    /// <summary>
    /// Every text of the home screen, the advert card's included, is drawn large enough to read at
    /// every window shape: a tall window gives the screen's columns room to grow that its width does not.
    /// </summary>
    [Theory, MemberData(nameof(Windows))]
    public void Every_home_text_is_drawn_large_enough_to_read(int width, int height)
    {
        HomeWithAdvert(width, height);
        var faults = new List<string>();
        foreach (var canvas in new GameObject[] { Home.gameObject, LoadingControl.instance.btn_Setting!.transform.root.gameObject })
            foreach (var text in canvas.GetComponentsInChildren<Text>())
            {
                if (!text.enabled || !text.gameObject.activeInHierarchy || string.IsNullOrWhiteSpace(text.text)) continue;
                var r = Bounds(text.gameObject);
                float drawn = text.fontSize * r.height / MathF.Max(1e-3f, text.rectTransform.rect.height);
                if (drawn < ReadablePixels) faults.Add($"\"{text.text}\" ({text.gameObject.name}) is drawn {drawn:F1} px high");
            }
        Assert.True(faults.Count == 0, $"{width}×{height}: " + string.Join("; ", faults));
    }

    [Theory, MemberData(nameof(Windows))]
    public void The_model_row_is_clear_of_the_controls_and_the_model_is_in_view(int width, int height)
    {
        var native = HomeWithAdvert(width, height);
        var blocks = PressTargets(width, height);
        blocks.Add(("the advert card", Bounds(native._content!)));
        var plate = Home.Name_Model_Update!.transform.parent!.gameObject;
        var progress = Home.txt_PhanTram!.transform.parent!.gameObject;
        var faults = new List<string>();
        foreach (var (part, go) in new[] { ("the name plate", plate), ("the progress", progress) })
        {
            var r = Bounds(go);
            if (!OnWindow(r, width, height)) faults.Add(Describe(part, r) + " is off the window");
            foreach (var (name, rect) in blocks)
                if (Overlap(r, rect)) faults.Add(Describe(part, r) + " overlaps " + Describe(name, rect));
        }
        if (Overlap(Bounds(plate), Bounds(progress))) faults.Add("the name plate overlaps the progress");
        blocks.Add(("the name plate", Bounds(plate)));
        blocks.Add(("the progress", Bounds(progress)));

        // The model sways either side of facing the camera, and its box with it: the screen is
        // judged as the model faces the camera, not at whatever point of the sway the load's
        // length left it.
        var model = Game.model_Update[Prefs.GetInt(Config.model_Select, 0)];
        Assert.True(_f.Host.RunUntil(() => MathF.Abs(Mathx.DeltaAngle(model.transform.localEulerAngles.Y, 0f)) < 0.5f, 2f * model.time),
            "the model never faced the camera");
        var seen = Seen(model, height);
        if (!OnWindow(seen, width, height)) faults.Add(Describe("the model", seen) + " is off the window");
        // Half the model's box shows: the box is larger than the model, and its lower part, the base, stands behind the bar by design. a grid over its box, counting points no control or card covers.
        int clear = 0, all = 0;
        for (int gx = 0; gx < 16; gx++)
            for (int gy = 0; gy < 16; gy++)
            {
                var p = new Vector2(seen.xMin + (gx + 0.5f) * seen.width / 16f, seen.yMin + (gy + 0.5f) * seen.height / 16f);
                all++;
                bool covered = false;
                foreach (var (_, rect) in blocks) covered |= rect.Contains(p);
                if (!covered) clear++;
            }
        if (clear * 2 < all) faults.Add($"{Describe("the model", seen)} shows only {clear * 100 / all}% between the controls");
        Assert.True(faults.Count == 0, $"{width}×{height}: " + string.Join("; ", faults));
    }

    /// <summary>
    /// The models stand in a row the home camera slides along: however wide the window, none but
    /// the one in view shows at its sides, behind the advert card or the columns.
    /// </summary>
    [Theory, MemberData(nameof(Windows))]
    public void Only_the_model_in_view_shows_on_the_window(int width, int height)
    {
        HomeWithAdvert(width, height);
        int current = Prefs.GetInt(Config.model_Select, 0);
        Assert.True(Game.model_Update.Length > 2, "the row needs neighbours on both sides to show this");
        var window = Rect.MinMax(0f, 0f, width, height);
        var faults = new List<string>();
        // The one in view, and then its neighbours as the arrows bring each in turn to the middle.
        foreach (int look in new[] { current, 1 })
        {
            if (look != current)
            {
                Game.Change_Model_Update(look, 0.1f);
                _f.Run(0.3f);
            }
            for (int i = 0; i < Game.model_Update.Length; i++)
            {
                if (i == look || !Game.model_Update[i].gameObject.activeInHierarchy) continue;
                var seen = Seen(Game.model_Update[i], height);
                if (Overlap(seen, window)) faults.Add($"model {i} shows at {Describe("", seen)} beside model {look}");
            }
        }
        Assert.True(faults.Count == 0, $"{width}×{height}: " + string.Join("; ", faults));
    }

    // A model on screen: its meshes' boxes seen by the home camera, in the same pixels as the interface.
    private static Rect Seen(Model_Update_Manager model, int height)
    {
        var camera = Game.parent_Cam!.GetComponentInChildren<Camera>()!;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh is not { } mesh) continue;
            var b = mesh.bounds;
            for (int k = 0; k < 8; k++)
            {
                var local = new Vector3((k & 1) == 0 ? b.min.X : b.max.X, (k & 2) == 0 ? b.min.Y : b.max.Y, (k & 4) == 0 ? b.min.Z : b.max.Z);
                var p = camera.WorldToScreenPoint(r.transform.TransformPoint(local));
                xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
                // The camera counts pixels down from the top, the interface up from the bottom.
                float up = height - p.Y;
                yMin = MathF.Min(yMin, up); yMax = MathF.Max(yMax, up);
            }
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// The shop puts the home screen away, its advert card with it: nothing of the card shows through
    /// the shop's backdrop or answers a press there, and Back brings the same advert back in place.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_shop_puts_the_advert_card_away_and_Back_brings_the_same_advert_back(int width, int height)
    {
        var native = HomeWithAdvert(width, height);
        Assert.True(_f.Host.RunUntil(() => !LoadingShown, 10f), "the loading cover stayed up");
        var card = Bounds(native._content!);
        int applied = native.AppliedCount;
        var shop = Home.GetComponent<PannelShopControl>()!;

        Home.Btn_Shop();
        _f.Host.Steps(2);
        Assert.True(shop.pannel!.activeInHierarchy);
        Assert.False(native._content!.activeInHierarchy, "the advert card is drawn under the shop");
        foreach (var text in native.GetComponentsInChildren<Text>())
            Assert.False(text.gameObject.activeInHierarchy, $"the card's text \"{text.text}\" is drawn under the shop");
        var hit = UiModule.Instance.Raycast(card.center);
        Assert.True(hit is not null && hit.transform.IsChildOf(shop.pannel.transform), $"a press on the card's place reaches {hit?.name ?? "nothing"}");

        shop.Back();
        _f.Host.Steps(2);
        Assert.True(native._content.activeInHierarchy, "the advert card did not come back with the home screen");
        Assert.Equal(card, Bounds(native._content));
        Assert.Equal(applied, native.AppliedCount);
    }
}
