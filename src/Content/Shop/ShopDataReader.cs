/*
 * Turns the catalogue's JSON text into a ShopData, or stops at the first entry that breaks a rule.
 * Read passes the text to RewardDataReader.Parse along with Shop, which walks guns, scopes, skin
 * tabs and skins not for sale in that order. Each list is copied into an array that keeps the
 * JSON's order, and p names the current entry in fault messages. The ShopData is built only after
 * all four lists have passed.
 */
using System.Text.Json;
using Scopefall.Content.Rewards;
using Scopefall.Content.Textures;
using Scopefall.Content.Weapons;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Shop;

/// <summary>
/// Reads the shop catalogue strictly, as the reward tables are read: every gun and scope listed,
/// each either sold or won elsewhere, the skin tabs covering every skin once, in order.
/// </summary>
public static class ShopDataReader
{
    public const int MaxPrice = 1_000_000;
    public const int MaxTabName = 16;

    public static ShopData Read(string json, string file) => RewardDataReader.Parse(json, file, Shop);

    private static ShopData Shop(RewardDataReader.Reader r, JsonElement e)
    {
        r.Object(e, "", "guns", "scopes", "skinTabs", "skinsNotForSale");
        // GunCatalog.Count is given as both limits because entry i describes gun i by its position
        // alone.
        var gunsEl = r.Array(e, "", "guns", GunCatalog.Count, GunCatalog.Count);
        var guns = new ShopGunData[gunsEl.Count];
        for (int i = 0; i < guns.Length; i++)
        {
            var g = gunsEl[i];
            string p = $"guns[{i}]";
            r.Object(g, p, "coin", "goTo");
            bool sold = g.TryGetProperty("coin", out _);
            // Two equal answers mean both keys or neither, so one comparison refuses both cases.
            if (sold == g.TryGetProperty("goTo", out _)) throw r.Fault(p, "a gun has either \"coin\" (on sale) or \"goTo\" (won elsewhere)");
            if (sold) guns[i] = ShopGunData.Sale(r.Int(g, p, "coin", 0, MaxPrice));
            else
            {
                string place = r.String(g, p, "goTo");
                guns[i] = ShopGunData.WonAt(place switch
                {
                    "spin" => ShopGoTo.Spin,
                    "daily" => ShopGoTo.Daily,
                    _ => throw r.Fault(p + ".goTo", $"'{place}' is not \"spin\" or \"daily\""),
                });
            }
        }

        var scopesEl = r.Array(e, "", "scopes", ScopeData.All.Count, ScopeData.All.Count);
        var scopes = new ShopScopeData[scopesEl.Count];
        for (int i = 0; i < scopes.Length; i++)
        {
            var s = scopesEl[i];
            string p = $"scopes[{i}]";
            r.Object(s, p, "coin", "video");
            bool video = s.TryGetProperty("video", out _);
            if (video == s.TryGetProperty("coin", out _)) throw r.Fault(p, "a scope has either \"coin\" or \"video\"");
            // The key's presence has already chosen the video branch, so a false value would
            // otherwise be taken as true.
            if (video && !r.Bool(s, p, "video")) throw r.Fault(p + ".video", "must be true (give a \"coin\" price instead)");
            scopes[i] = video ? new ShopScopeData(0, true) : new ShopScopeData(r.Int(s, p, "coin", 0, MaxPrice), false);
        }

        var tabsEl = r.Array(e, "", "skinTabs", PannelShopControl.SkinTabs, PannelShopControl.SkinTabs);
        var tabs = new ShopSkinTabData[tabsEl.Count];
        // The first skin no tab has covered yet. If tab 0 has first 0 and count 9, next becomes 9
        // and tab 1 must start there; count is limited to the skins left, so next can't pass
        // GunSkins.Count.
        int next = 0;
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabsEl[i];
            string p = $"skinTabs[{i}]";
            r.Object(t, p, "name", "first", "count", "coin");
            string name = r.String(t, p, "name");
            if (name.Trim().Length == 0 || name.Length > MaxTabName) throw r.Fault(p + ".name", $"must be 1 to {MaxTabName} characters");
            int first = r.Int(t, p, "first", 0, GunSkins.Count - 1);
            if (first != next) throw r.Fault(p + ".first", $"must be {next}: the tabs list every skin once, in order");
            int count = r.Int(t, p, "count", 1, GunSkins.Count - first);
            tabs[i] = new ShopSkinTabData(name, first, count, r.Int(t, p, "coin", 1, MaxPrice));
            next = first + count;
        }
        if (next != GunSkins.Count) throw r.Fault("skinTabs", $"list skins 0 to {next - 1}: every skin up to {GunSkins.Count - 1} needs a tab");

        var notEl = r.Array(e, "", "skinsNotForSale", 0, GunSkins.Count);
        var notForSale = new int[notEl.Count];
        for (int i = 0; i < notForSale.Length; i++)
        {
            string p = $"skinsNotForSale[{i}]";
            var v = notEl[i];
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for 1.5 or a value too big for an int.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int skin)) throw r.Fault(p, "must be a whole number");
            if (skin < 0 || skin >= GunSkins.Count) throw r.Fault(p, $"{skin} is outside 0..{GunSkins.Count - 1}");
            if (PannelShopControl.IsFree(skin)) throw r.Fault(p, $"skin {skin} is free to every player");
            // Searches just the i entries already filled; the zeros still waiting in the rest of
            // the array would otherwise match skin 0.
            if (System.Array.IndexOf(notForSale, skin, 0, i) >= 0) throw r.Fault(p, $"skin {skin} is listed twice");
            notForSale[i] = skin;
        }
        return new ShopData(guns, scopes, tabs, notForSale);
    }
}
