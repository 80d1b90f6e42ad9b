using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.FrontEnd.Rewards;
using static Scopefall.Game.Tests.FrontEnd.Rewards.RewardFixture;
using static Scopefall.Game.Tests.Gameplay.ScreenRects;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// The home screen and the panels it opens, each in the state a player sees with the most on it, at the
/// window shapes a player has: every control of the panel on the window, above the banner along
/// the foot, and clear of the other controls; the settings button, when it is up, clear of them
/// and of the coins.
/// </summary>
public sealed class HomePanelBannerTests : IDisposable
{
    private readonly RewardFixture _f = new();

    public void Dispose()
    {
        Screen.width = 1280;
        Screen.height = 720;
        _f.Dispose();
    }

    public static readonly string[] Panels = { "home", "shop guns", "shop skins", "chest claim", "daily days", "daily claim", "spin", "skin offer" };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var panel in Panels)
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (2560, 1080), (3840, 1080), (800, 600), (1024, 768), (720, 1280), (5120, 1080), (1080, 2400) })
                data.Add(panel, w, h);
        return data;
    }

    /// <summary>Opens a panel as a player reaches it and returns its root.</summary>
    private GameObject Open(string panel)
    {
        var shop = Home.GetComponent<PannelShopControl>()!;
        switch (panel)
        {
            case "home":
                return Home.Home!;
            case "shop guns":
                Config.SetCoin(100);
                Home.Btn_Shop();
                // A gun on sale: its price and video buttons under the stage, the scopes with theirs.
                int onSale = Array.FindIndex(shop.listBtnBuy, b => b.canBuy && !b.open);
                shop.listBtnBuy[onSale].Click();
                Assert.True(shop.Btn_Buy_Coin!.activeInHierarchy && shop.Btn_Buy_Video!.activeInHierarchy);
                return shop.pannel!;
            case "shop skins":
                Home.Btn_Shop();
                shop.Btn_Skin_Click();
                shop.Btn_Loai_Skin_Click(1);
                var locked = Array.Find(shop.list_Btn_Buy_Skin, b => b is not null && b.gameObject.activeInHierarchy && !b.notBuy && b.Lock!.activeSelf)!;
                locked.Btn_Click();
                Assert.True(shop.Btn_Buy_skin!.activeInHierarchy, "a locked skin on sale shows no price");
                return shop.pannel!;
            case "chest claim":
                Home.OpenClaimAfterReward();
                Assert.True(Click(Home.button_Claim));
                _f.Run(PannelClaimControl.OpenSeconds + 0.05f);
                Assert.True(Chest.claim!.activeSelf);
                return Chest.gameObject;
            case "daily days":
                Prefs.SetInt(Config.tutorial_claim, 0);
                Home.Openreward();
                _f.Step();
                Assert.True(Daily.Btn_Claim_Day!.activeInHierarchy);
                return Daily.gameObject;
            case "daily claim":
                Home.Openreward();
                _f.Step();
                Assert.True(Click(ButtonOf(Daily.Btn_Claim_Day!)));
                _f.Step();
                return Daily.gameObject;
            case "spin":
                // One bullet on the meter: its marker stands under the first cell.
                Prefs.SetInt(Config.sum_bullet_spin, 1);
                Home.OpenSpin();
                _f.Step();
                return Spin.gameObject;
            default:
                Home.pannelRandomGun!.SetActive(true);
                _f.Step();
                return Offer.gameObject;
        }
    }

    private static bool Within(GameObject inner, GameObject outer)
    {
        for (var t = inner.transform; t is not null; t = t.parent)
            if (t.gameObject == outer) return true;
        return false;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Every_control_of_the_panel_is_on_the_window_above_the_banner_and_clear_of_the_others(string panel, int width, int height)
    {
        var root = Open(panel);
        Screen.width = width;
        Screen.height = height;
        // Two frames: the canvases take the new size, and elements that fit themselves to it follow.
        _f.Step(2);
        Assert.True(root.activeInHierarchy, $"the {panel} panel closed");

        var targets = new List<(GameObject go, Rect rect)>();
        var answering = new List<Behaviour>(root.GetComponentsInChildren<Selectable>());
        answering.AddRange(root.GetComponentsInChildren<PressHoldTrigger>());
        answering.AddRange(root.GetComponentsInChildren<EventTrigger>());
        foreach (var b in answering)
        {
            if (!b.enabled || !b.gameObject.activeInHierarchy || targets.Exists(t => t.go == b.gameObject)) continue;
            var r = Bounds(b.gameObject);
            // A panel-wide backdrop that closes the panel is under everything, not a control.
            if (r.width >= width - 1f && r.height >= height - 1f) continue;
            targets.Add((b.gameObject, r));
        }
        Assert.NotEmpty(targets);

        float banner = BannerHeight(width, height);
        var faults = new List<string>();
        for (int i = 0; i < targets.Count; i++)
        {
            var (go, rect) = targets[i];
            if (!OnWindow(rect, width, height)) faults.Add(Describe(go.name, rect) + " is off the window");
            else if (rect.yMin < banner - 0.5f) faults.Add(Describe(go.name, rect) + $" is under the banner ({banner:F0} px)");
            for (int j = i + 1; j < targets.Count; j++)
            {
                var other = targets[j].go;
                // A card answering a press holds its own buttons.
                if (Within(go, other) || Within(other, go)) continue;
                if (Overlap(rect, targets[j].rect)) faults.Add(Describe(go.name, rect) + " overlaps " + Describe(other.name, targets[j].rect));
            }
        }
        var setting = LoadingControl.instance.btn_Setting!;
        if (setting.activeInHierarchy)
        {
            var gear = Bounds(setting);
            foreach (var (go, rect) in targets)
                if (Overlap(gear, rect)) faults.Add(Describe("the settings button", gear) + " overlaps " + Describe(go.name, rect));
            var coins = root.transform.Find("Coins");
            if (coins is not null && coins.gameObject.activeInHierarchy && Overlap(gear, Bounds(coins.gameObject)))
                faults.Add(Describe("the settings button", gear) + " covers the coins");
        }
        // A panel over the home screen stands its coin counter on the home screen's, which would
        // otherwise show through the backdrop beside it as a second, dimmed count.
        var homePurse = Home.txtCountCoin!.transform.parent!.gameObject;
        var own = Array.Find(root.GetComponentsInChildren<RectTransform>(), t => t.gameObject.name == "Coins");
        if (panel != "home" && own is not null && homePurse.activeInHierarchy)
        {
            var ours = Bounds(own.gameObject);
            var theirs = Bounds(homePurse);
            if (!(ours.xMin <= theirs.xMin + 0.5f && ours.yMin <= theirs.yMin + 0.5f && ours.xMax >= theirs.xMax - 0.5f && ours.yMax >= theirs.yMax - 0.5f))
                faults.Add(Describe("the home screen's coin counter", theirs) + " shows beside the panel's " + Describe("", ours));
        }
        if (panel == "spin")
        {
            // The milestones along the meter stand clear of the wheel's rim above them.
            var wheel = Bounds(Spin.rewardShow!.gameObject);
            var centre = wheel.center;
            float radius = wheel.width * 0.5f;
            foreach (var b in Spin.gunSetup)
            {
                var r = Bounds(b.gameObject);
                float dx = Math.Max(Math.Max(r.xMin - centre.X, 0f), centre.X - r.xMax), dy = Math.Max(Math.Max(r.yMin - centre.Y, 0f), centre.Y - r.yMax);
                if (dx * dx + dy * dy < radius * radius) faults.Add(Describe(b.gameObject.name, r) + " is under the wheel " + Describe("", wheel));
            }
            // The count marker under the meter's cells is not a control but is read, and stays above the banner.
            Assert.True(Spin.posBullet!.activeInHierarchy);
            var marker = Bounds(Spin.posBullet);
            if (marker.yMin < banner - 0.5f) faults.Add(Describe("the meter's marker", marker) + $" is under the banner ({banner:F0} px)");
        }
        Assert.True(faults.Count == 0, $"{panel} at {width}×{height}: " + string.Join("; ", faults));
    }
}
