/*
 * Checks the reader of the gun figures against the shipped JSON file, first intact and then
 * damaged in one place at a time. Each damage case takes a pattern from Damage, looks up its
 * substitute in Replacement, edits the text in memory and expects a GunDataException naming the
 * source, the field and the broken rule. The two tables are tied together by the pattern text.
 */
using System.Text.RegularExpressions;
using Scopefall.Content.Weapons;

namespace Scopefall.Content.Tests.Weapons;

/// <summary>The gun figures file: the shipped one reads, and every kind of damage is refused by field and rule.</summary>
public sealed class GunFiguresTests
{
    private static string Shipped() =>
        File.ReadAllText(Path.Combine(Engine.UI.ContentFiles.Root, GunFiguresReader.FolderName, GunFiguresReader.FileName));

    [Fact]
    public void The_shipped_figures_cover_every_gun_and_scope_in_order()
    {
        // The second argument is the source name that error messages start with, as the damage
        // test checks.
        var figures = GunFiguresReader.Read(Shipped(), "guns.json");
        Assert.Equal(GunCatalog.Count, figures.Guns.Count);
        Assert.Equal(ScopeData.All.Count, figures.Scopes.Count);
        for (int i = 0; i < figures.Guns.Count; i++) Assert.Equal(GunCatalog.Get(i).Name, figures.Guns[i].Name);
        // Each scope zooms further than the one before and keeps a field of view.
        for (int s = 1; s < figures.Scopes.Count; s++) Assert.True(figures.Scopes[s].Zoom > figures.Scopes[s - 1].Zoom);
        // With the zoom of 10 that the damage table expects in scopes[3], this leaves 20 - 12 = 8.
        Assert.True(20f - 1.2f * figures.Scopes[^1].Zoom > 0f);
    }

    /// <summary>
    /// The pattern is also the key into Replacement, so a row added here needs an entry there with
    /// identical text, or the lookup throws.
    /// </summary>
    public static TheoryData<string, string, string> Damage() => new()
    {
        // what is done to the shipped text (regex -> replacement), the field named, the rule named
        { "^\\{", "field named", "not JSON" },
        { "\"damage\": 100, ", "guns[0].damage", "missing" },
        { "\"shotCount\": 1,", "guns[0].shotCount", "must be from 1 to 16" },
        { "\"magazine\": 5,", "guns[0].magazine", "must be a whole number" },
        { "\"spread\": 0.25,", "guns[0].spread", "must be from 0 to 10" },
        { "\"bulletSpeed\": 1000", "guns[0].bulletSpeed", "must be a number" },
        { "\"name\": \"Gun_Ranger\"", "guns[0].name", "must be Gun_Ranger" },
        { "\"index\": 0, \"name\"", "guns[0].index", "must be 0" },
        { "\"roundsPerMinute\": 50,", "guns[0].recoil", "unknown field" },
        { "\"zoom\": 10,", "scopes[3].zoom", "must be from 0 to 16" },
        { "\"fieldOfViewMultiplierAim\": 0.9,", "scopes[0].fieldOfViewMultiplierAim", "must be from 0.1 to 1" },
        { ",\\s*\\{ \"index\": 14[^\\n]*", "guns", "must hold 15 entries" },
        { "\"scopes\": \\[", "scopes", "must be a list" },
    };

    /// <summary>
    /// Range cases sit close to the limit where they can: 0 shots against a minimum of 1, and a
    /// zoom of 17 against a maximum of 16.
    /// </summary>
    private static readonly Dictionary<string, string> Replacement = new()
    {
        ["^\\{"] = "{{",
        ["\"damage\": 100, "] = "",
        ["\"shotCount\": 1,"] = "\"shotCount\": 0,",
        ["\"magazine\": 5,"] = "\"magazine\": 5.5,",
        ["\"spread\": 0.25,"] = "\"spread\": -1,",
        ["\"bulletSpeed\": 1000"] = "\"bulletSpeed\": \"fast\"",
        ["\"name\": \"Gun_Ranger\""] = "\"name\": \"Gun_Other\"",
        ["\"index\": 0, \"name\""] = "\"index\": 3, \"name\"",
        ["\"roundsPerMinute\": 50,"] = "\"roundsPerMinute\": 50, \"recoil\": 2,",
        ["\"zoom\": 10,"] = "\"zoom\": 17,",
        ["\"fieldOfViewMultiplierAim\": 0.9,"] = "\"fieldOfViewMultiplierAim\": 0,",
        [",\\s*\\{ \"index\": 14[^\\n]*"] = "",
        ["\"scopes\": \\["] = "\"scopes\": {\"a\": [",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_naming_the_field_and_the_rule(string pattern, string field, string rule)
    {
        // Only the first match is replaced, which is what places the damage in the first gun or
        // scope holding that text.
        var text = new Regex(pattern).Replace(Shipped(), Replacement[pattern], 1);
        // The substitute opens an extra object around the list, so a second closing brace is
        // needed. Without it the text would fail as broken JSON before the list rule was reached.
        if (pattern == "\"scopes\": \\[") text = text.TrimEnd().TrimEnd('}') + "}}";
        // A pattern that no longer matches the shipped file leaves the text unchanged, and this
        // says so before the reader is called.
        Assert.NotEqual(Shipped(), text);
        var e = Assert.Throws<GunDataException>(() => GunFiguresReader.Read(text, "guns.json"));
        Assert.StartsWith("guns.json: ", e.Message);
        // Text that cannot be parsed has no field to name, so only the rule is checked for it.
        if (rule != "not JSON") Assert.Contains(field + ":", e.Message);
        Assert.Contains(rule, e.Message);
    }
}
