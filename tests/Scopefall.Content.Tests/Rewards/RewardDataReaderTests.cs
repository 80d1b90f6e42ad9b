/*
 * Checks the readers for the spin, chest and daily reward tables, first on the shipped files and
 * then on broken copies of them. Each fault table holds rows of find text, replacement, expected
 * field and expected rule, and AssertFault applies a row to the shipped JSON in memory and
 * inspects the RewardDataException that the reader throws. Because the rows match exact text, a
 * change to a shipped file's values or spacing can require a change here. The last test runs
 * RewardLibrary on a temporary folder, where faults come back as a list of lines instead of an
 * exception.
 */
using Scopefall.Content.Rewards;
using Scopefall.Engine.Tweening;

namespace Scopefall.Content.Tests.Rewards;

public class RewardDataReaderTests
{
    /// <summary>
    /// A missing folder stops the test with an exception that names it, before any reader is
    /// called.
    /// </summary>
    private static string Folder => RewardLibrary.FindFolder() ?? throw new DirectoryNotFoundException("content/rewards");

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(Folder, name));

    [Fact]
    public void The_shipped_tables_read_and_match_what_the_panels_promise()
    {
        var spin = RewardDataReader.ReadSpin(Shipped(RewardLibrary.SpinFile), "spin.json");
        Assert.Equal(8, spin.slots.Length);
        // The order matters as well as the values: the fault rows below address skin 92 as
        // milestones[1], the second entry.
        Assert.Equal(new[] { 11, 92, 58 }, spin.milestones.Select(m => m.skin));
        Assert.Equal(500, spin.spinPrice);
        Assert.Equal(Ease.OutQuart, spin.ease);
        var chest = RewardDataReader.ReadChest(Shipped(RewardLibrary.ChestFile), "chest.json");
        Assert.Equal(9, chest.specialOpening);
        // Both limits are compared as one pair; the chest row that lowers specialDrawMax to 80
        // depends on this minimum of 81.
        Assert.Equal((81, 100), (chest.specialDrawMin, chest.specialDrawMax));
        var daily = RewardDataReader.ReadDaily(Shipped(RewardLibrary.DailyFile), "daily.json");
        Assert.Equal(7, daily.days.Length);
    }

    /// <summary>
    /// Most rows change one value so that a single rule breaks. Milestone bullets must climb, so 20
    /// in the second entry is refused as not above the one before it, and skin 11 is refused
    /// because the first milestone already gives it. Skin 105 is out of range while 99 is in range
    /// but refused by a different rule. Rows that delete an entry take its comma too, so the JSON
    /// stays valid and the count rule is reached; the last row drops only a comma to get the syntax
    /// error.
    /// </summary>
    public static TheoryData<string, string, string, string> SpinFaults => new()
    {
        // what is changed, the replacement, the field named, a word of the rule
        { "\"cells\": 60", "\"cells\": 19", "cells", "outside" },
        { "\"cells\": 60", "\"cells\": \"60\"", "cells", "whole number" },
        { "\"spinPrice\": 500,", "", "spinPrice", "missing" },
        { "\"ease\": \"OutQuart\"", "\"ease\": \"Wobbly\"", "ease", "not an ease" },
        { "\"ease\": \"OutQuart\"", "\"ease\": \"3\"", "ease", "not an ease" },
        { "\"time\": 4.5", "\"time\": 0", "time", "outside" },
        { "{ \"bullet\": false, \"coin\": 100 },", "", "slots", "exactly 8" },
        { "{ \"bullet\": false, \"coin\": 100 }", "{ \"bullet\": false, \"coin\": 0 }", "slots[0].coin", "outside" },
        { "{ \"bullet\": false, \"coin\": 100 }", "{ \"bullet\": false, \"bulletCount\": 4 }", "slots[0].bulletCount", "not used" },
        { "{ \"bullet\": false, \"coin\": 100 }", "{ \"bullet\": 0, \"coin\": 100 }", "slots[0].bullet", "true or false" },
        { "{ \"bullet\": true, \"bulletCount\": 10 }", "{ \"bullet\": true }", "slots[1].bulletCount", "missing" },
        { "{ \"bullet\": false, \"coin\": 100 }", "{ \"bullet\": false, \"coin\": 100, \"colour\": 1 }", "slots[0].colour", "unknown" },
        { "{ \"bullet\": 40, \"skin\": 92 }", "{ \"bullet\": 20, \"skin\": 92 }", "milestones[1].bullet", "above" },
        { "{ \"bullet\": 40, \"skin\": 92 }", "{ \"bullet\": 40, \"skin\": 11 }", "milestones[1].skin", "already" },
        { "{ \"bullet\": 40, \"skin\": 92 }", "{ \"bullet\": 40, \"skin\": 99 }", "milestones[1].skin", "free" },
        { "{ \"bullet\": 40, \"skin\": 92 }", "{ \"bullet\": 40, \"skin\": 105 }", "milestones[1].skin", "outside" },
        { "\"spinPrice\": 500,", "\"spinPrice\": 500", "line", "not valid JSON" },
    };

    [Theory, MemberData(nameof(SpinFaults))]
    public void A_broken_wheel_file_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule) =>
        AssertFault(RewardLibrary.SpinFile, find, replace, field, rule, RewardDataReader.ReadSpin);

    /// <summary>
    /// Tiers must join without a gap or overlap: the second has to start at 2, so 3 is refused.
    /// Within a tier the upper limit may not be below the lower one, which is why a to of 1 after a
    /// from of 2, or a drawMax of 21 after a drawMin of 49, is reported on the upper field. The
    /// last row adds a stray key beside an intact tiers array, so only the unknown name can be at
    /// fault.
    /// </summary>
    public static TheoryData<string, string, string, string> ChestFaults => new()
    {
        { "{ \"from\": 2, \"to\": 3,", "{ \"from\": 3, \"to\": 3,", "tiers[1].from", "must be 2" },
        { "{ \"from\": 2, \"to\": 3,", "{ \"from\": 2, \"to\": 1,", "tiers[1].to", "outside" },
        { "\"drawMin\": 21, \"drawMax\": 49", "\"drawMin\": 49, \"drawMax\": 21", "tiers[1].drawMax", "outside" },
        { "\"drawMin\": 11,", "\"drawMin\": 0,", "tiers[0].drawMin", "outside" },
        { "\"specialDrawMax\": 100", "\"specialDrawMax\": 80", "specialDrawMax", "outside" },
        { "\"tiers\": [", "\"tier\": 1, \"tiers\": [", "tier", "unknown" },
    };

    [Theory, MemberData(nameof(ChestFaults))]
    public void A_broken_chest_file_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule) =>
        AssertFault(RewardLibrary.ChestFile, find, replace, field, rule, RewardDataReader.ReadChest);

    /// <summary>
    /// A day gives either coins or a skin, so both together and neither are refused on the day
    /// itself, not on a field inside it. Skin 58 is refused because it is one of the spin
    /// milestones, 11, 92 and 58. In the last row days is a number and the array sits under x; the
    /// expected report is the unknown x, not the wrong type of days.
    /// </summary>
    public static TheoryData<string, string, string, string> DailyFaults => new()
    {
        { "{ \"coin\": 100 }", "{ \"coin\": 100, \"skin\": 23 }", "days[0]", "either" },
        { "{ \"coin\": 100 }", "{ }", "days[0]", "either" },
        { "{ \"coin\": 100 }", "{ \"coin\": -5 }", "days[0].coin", "outside" },
        { "{ \"skin\": 23 }", "{ \"skin\": 7 }", "days[2].skin", "free" },
        { "{ \"skin\": 23 }", "{ \"skin\": 58 }", "days[2].skin", "spin meter" },
        { "\"days\": [", "\"days\": 3, \"x\": [", "x", "unknown" },
    };

    [Theory, MemberData(nameof(DailyFaults))]
    public void A_broken_daily_file_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule) =>
        AssertFault(RewardLibrary.DailyFile, find, replace, field, rule, RewardDataReader.ReadDaily);

    /// <summary>
    /// The four inputs fail at different depths: no JSON at all, an array as the root, a null root,
    /// and a proper object whose list is empty. Each must end in the reader's own exception
    /// carrying the file name, not in a parser or null reference error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"days\": []}")]
    public void An_empty_or_wrong_shaped_file_is_refused(string json)
    {
        var e = Assert.Throws<RewardDataException>(() => RewardDataReader.ReadDaily(json, "daily.json"));
        Assert.Equal("daily.json", e.File);
    }

    [Fact]
    public void A_refused_file_leaves_the_others_registered_and_says_why()
    {
        // The random name keeps parallel runs apart, and the finally block removes the folder even
        // when an assertion fails.
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-rewards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The folder gets a spin file with cells out of range, a sound chest file and no daily
            // file at all.
            File.WriteAllText(Path.Combine(folder, RewardLibrary.SpinFile), Shipped(RewardLibrary.SpinFile).Replace("\"cells\": 60", "\"cells\": 2"));
            File.WriteAllText(Path.Combine(folder, RewardLibrary.ChestFile), Shipped(RewardLibrary.ChestFile));
            var faults = new RewardLibrary(folder).Register();
            // Exactly two faults means the chest file added none, and that the spin fault did not
            // stop the daily file from being tried.
            Assert.Equal(2, faults.Count);
            Assert.Contains(faults, f => f.Contains("spin.json: cells:"));
            Assert.Contains(faults, f => f.Contains("daily.json: (file): cannot be read"));
        }
        finally { Directory.Delete(folder, true); }
    }

    private static void AssertFault<T>(string file, string find, string replace, string field, string rule, Func<string, string, T> read)
    {
        string json = Shipped(file);
        // Replace does nothing when the text is absent, so without this check a stale row would
        // fail later with a misleading message about a missing exception.
        Assert.Contains(find, json);
        var e = Assert.Throws<RewardDataException>(() => read(json.Replace(find, replace), file));
        Assert.Equal(file, e.File);
        // Only the start of the field is compared, so a row can give "line" for a syntax error
        // without fixing the position that follows it.
        Assert.StartsWith(field, e.Field);
        Assert.Contains(rule, e.Rule);
    }
}
