/*
 * Checks the shop catalogue reader and its registration. The shipped catalogue is read and
 * compared with the built-in default, then each row of Faults breaks one piece of its text and
 * names the field and rule that the exception must report. The reader throws RewardDataException,
 * the same type as the reward readers, while ShopLibrary.Register turns a failure into one line of
 * text and returns null on success. The last test takes one path through missing, broken and good
 * content in that order.
 */
using Scopefall.Content.Rewards;
using Scopefall.Content.Shop;
using Scopefall.Engine;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Tests.Shop;

public class ShopDataReaderTests
{
    /// <summary>
    /// The folder is looked up by the shop's folder name and catalogue file, using the same search
    /// as the reward tables.
    /// </summary>
    private static string FilePath =>
        Path.Combine(RewardLibrary.FindFolder(ShopLibrary.FolderName, ShopLibrary.CatalogueFile) ?? throw new DirectoryNotFoundException("content/shop"),
            ShopLibrary.CatalogueFile);

    private static string Shipped => File.ReadAllText(FilePath);

    [Fact]
    public void The_shipped_catalogue_reads_with_a_way_to_every_gun_that_is_not_sold()
    {
        var shop = ShopDataReader.Read(Shipped, "shop.json");
        var wonElsewhere = new List<int>();
        for (int i = 0; i < shop.guns.Length; i++)
            if (!shop.guns[i].canBuy)
            {
                wonElsewhere.Add(i);
                // A gun that cannot be bought must point the player somewhere else, otherwise
                // there would be no way to get it.
                Assert.NotEqual(ShopGoTo.None, shop.guns[i].goTo);
            }
        Assert.Equal(new[] { 5, 7, 8, 12, 14 }, wonElsewhere);
        Assert.True(shop.scopes[1].video);
        // The last tab has to end exactly at the number of skins: it starts at 92 and holds 13,
        // which makes 105.
        Assert.Equal(Scopefall.Content.Textures.GunSkins.Count, shop.skinTabs[^1].first + shop.skinTabs[^1].count);
        // What the shop falls back on is the same catalogue.
        Assert.Equal(ShopData.Default.guns, shop.guns);
        // The default and the file must be edited together, since a change to just one of them
        // fails these comparisons.
        Assert.Equal(ShopData.Default.scopes, shop.scopes);
        Assert.Equal(ShopData.Default.skinTabs, shop.skinTabs);
        Assert.Equal(ShopData.Default.skinsNotForSale, shop.skinsNotForSale);
    }

    /// <summary>
    /// The tabs must cover the skins in one unbroken run. The first holds 9 skins from 0, so the
    /// second must start at 9; moving it to 10 is refused even though its count of 11 keeps the
    /// same end at 21. On the last tab, 92 + 12 = 104 leaves skin 104 without a tab, while 92 + 14
    /// = 106 runs past the final skin. The guns and scopes rows add or remove a whole entry to
    /// break the fixed counts of 15 and 4.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // what is changed, the replacement, the field named, a word of the rule
        { "{ \"goTo\": \"daily\" },", "{ },", "guns[5]", "either" },
        { "{ \"goTo\": \"daily\" },", "{ \"goTo\": \"daily\", \"coin\": 10 },", "guns[5]", "either" },
        { "{ \"goTo\": \"daily\" },", "{ \"goTo\": \"shop\" },", "guns[5].goTo", "not \"spin\"" },
        { "{ \"coin\": 1000 },", "", "guns", "exactly 15" },
        { "{ \"coin\": 1000 },", "{ \"coin\": -1 },", "guns[1].coin", "outside" },
        { "{ \"coin\": 1000 },", "{ \"coin\": \"1000\" },", "guns[1].coin", "whole number" },
        { "{ \"video\": true },", "{ \"video\": false },", "scopes[1].video", "must be true" },
        { "{ \"video\": true },", "{ \"video\": true, \"coin\": 5 },", "scopes[1]", "either" },
        { "{ \"coin\": 3000 }\n  ]", "{ \"coin\": 3000 }, { \"coin\": 1 }\n  ]", "scopes", "exactly 4" },
        { "\"first\": 9, \"count\": 12", "\"first\": 10, \"count\": 11", "skinTabs[1].first", "must be 9" },
        { "\"first\": 92, \"count\": 13", "\"first\": 92, \"count\": 12", "skinTabs", "needs a tab" },
        { "\"first\": 92, \"count\": 13", "\"first\": 92, \"count\": 14", "skinTabs[7].count", "outside" },
        { "\"name\": \"SOLID\"", "\"name\": \" \"", "skinTabs[0].name", "characters" },
        { "\"count\": 9, \"coin\": 300", "\"count\": 9, \"coin\": 0", "skinTabs[0].coin", "outside" },
        { "[11, 58, 92]", "[11, 58, 99]", "skinsNotForSale[2]", "free" },
        { "[11, 58, 92]", "[11, 58, 58]", "skinsNotForSale[2]", "twice" },
        { "[11, 58, 92]", "[11, 58, 105]", "skinsNotForSale[2]", "outside" },
        { "\"skinsNotForSale\"", "\"skinsNotSold\"", "skinsNotSold", "unknown" },
        { "\"skinTabs\": [", "\"skinTabs\": [[", "line", "not valid JSON" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_broken_catalogue_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule)
    {
        string json = Shipped;
        // Proves that the row still matches the shipped text, since a replacement that finds
        // nothing would leave a valid catalogue.
        Assert.Contains(find, json);
        var e = Assert.Throws<RewardDataException>(() => ShopDataReader.Read(json.Replace(find, replace), "shop.json"));
        Assert.Equal("shop.json", e.File);
        Assert.StartsWith(field, e.Field);
        Assert.Contains(rule, e.Rule);
    }

    [Fact]
    public void A_refused_or_missing_catalogue_is_said_in_one_line_and_a_good_one_is_registered()
    {
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, ShopLibrary.CatalogueFile);
            // Nothing has been written to the folder yet, so this is the missing-file case.
            Assert.Contains("(file): cannot be read", ShopLibrary.Register(path));
            // The line break in the search text picks out a goTo entry with no comma after it,
            // which is the last gun, index 14. The number 1 in place of text then breaks the type
            // rule.
            File.WriteAllText(path, Shipped.Replace("{ \"goTo\": \"spin\" }\n", "{ \"goTo\": 1 }\n"));
            string? fault = ShopLibrary.Register(path);
            Assert.StartsWith("content/shop/shop.json: guns[14].goTo: must be text", fault);
            File.WriteAllText(path, Shipped);
            Assert.Null(ShopLibrary.Register(path));
            // A null result says there was no fault; this confirms that the catalogue can also be
            // loaded under its asset path.
            Assert.True(Resources.TryLoad<ShopData>(ShopAssetPaths.Catalogue, out _));
        }
        finally { Directory.Delete(folder, true); }
    }
}
