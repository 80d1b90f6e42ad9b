/*
 * Checks the shipped home model table, the messages given for broken copies of it, and the
 * fallback to the built-in table. The shipped JSON is found by ShippedPath and read afresh through
 * Shipped, and the fault tests edit that text in memory instead of keeping separate fixtures. Read
 * throws a RewardDataException on bad data, while Register returns the message as text, or null on
 * success, and sets the shared HomeModelLibrary.Table.
 */
using Scopefall.Content.Home;
using Scopefall.Content.Props;
using Scopefall.Content.Rewards;

namespace Scopefall.Content.Tests.Home;

public class HomeModelLibraryTests
{
    private static string ShippedPath()
    {
        // Tests run from a build output folder, so the search climbs from there to the first
        // parent that holds the content file, and throws once the root has been passed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", HomeModelLibrary.FolderName, HomeModelLibrary.ModelsFile);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("content/home/models.json");
    }

    private static string Shipped => File.ReadAllText(ShippedPath());

    [Fact]
    public void The_shipped_row_reads_every_art_kit_model_once_with_rising_prices()
    {
        var table = HomeModelLibrary.Read(Shipped, "models.json");
        Assert.Equal(HomeModels.Count, table.Models.Length);
        // Sorted art indexes must equal 0, 1, 2 and so on up to Count - 1, so a repeated model and
        // a skipped one both fail.
        Assert.Equal(Enumerable.Range(0, HomeModels.Count), table.Models.Select(m => m.Art).Order());
        // A model's full price is taps times coins per tap, so 5 taps at 20 coins cost 100. Equal
        // neighbours fail too, since the rise must be strict.
        for (int i = 1; i < table.Models.Length; i++)
            Assert.True(table.Models[i].Taps * table.Models[i].CoinsPerTap > table.Models[i - 1].Taps * table.Models[i - 1].CoinsPerTap,
                $"model {i} costs no more than the one before it");
    }

    /// <summary>
    /// Each row is one text swap on the shipped JSON. The farmhouse row puts an extra entry before
    /// the shipped ones and expects the count rule on the whole list, and the last row drops a
    /// comma to reach the parser's own error.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // what is changed, the replacement, the field named, a word of the rule
        { "\"taps\": 5,", "\"taps\": 0,", "models[0].taps", "outside" },
        { "\"taps\": 5,", "\"taps\": 1001,", "models[0].taps", "outside" },
        { "\"taps\": 5,", "\"taps\": 2.5,", "models[0].taps", "whole number" },
        { "\"taps\": 5,", "", "models[0].taps", "missing" },
        { "\"coinsPerTap\": 20", "\"coinsPerTap\": -20", "models[0].coinsPerTap", "outside" },
        { "\"art\": \"log-cabin\"", "\"art\": \"castle\"", "models[1].art", "not a home model" },
        { "\"art\": \"log-cabin\"", "\"art\": \"camp-tent\"", "models[1].art", "already stands at models[0]" },
        { "\"name\": \"Log Cabin\"", "\"name\": \"  \"", "models[1].name", "1 to 24" },
        { "\"name\": \"Log Cabin\"", "\"name\": \"The Longest Log Cabin Of All\"", "models[1].name", "1 to 24" },
        { "\"name\": \"Log Cabin\"", "\"name\": 7", "models[1].name", "text" },
        { "\"coinsPerTap\": 20 }", "\"coinsPerTap\": 20, \"price\": 1 }", "models[0].price", "unknown" },
        { "\"models\": [", "\"models\": [ { \"art\": \"farmhouse\", \"name\": \"Extra\", \"taps\": 1, \"coinsPerTap\": 1 },", "models", "1 to 7" },
        { "\"coinsPerTap\": 20 },", "\"coinsPerTap\": 20 }", "line", "not valid JSON" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_broken_row_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule)
    {
        string json = Shipped;
        // Replace does nothing when the text is not found, so this stops an edited shipped file
        // from turning a fault row into an unbroken one.
        Assert.Contains(find, json);
        var e = Assert.Throws<RewardDataException>(() => HomeModelLibrary.Read(json.Replace(find, replace), "content/home/models.json"));
        Assert.Equal("content/home/models.json", e.File);
        // Comparing the start alone lets the "line" row match whatever position follows that word.
        Assert.StartsWith(field, e.Field);
        Assert.Contains(rule, e.Rule);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"models\": []}")]
    public void An_empty_or_wrong_shaped_file_is_refused(string json) =>
        Assert.Throws<RewardDataException>(() => HomeModelLibrary.Read(json, "models.json"));

    [Fact]
    public void A_refused_or_missing_file_says_why_and_the_built_in_row_stands()
    {
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = new Engine.EngineHost();   // a fresh registry
        try
        {
            string path = Path.Combine(folder, HomeModelLibrary.ModelsFile);
            // Nothing has been written at this path yet, so this is the missing-file answer.
            Assert.Contains("cannot be read", HomeModelLibrary.Register(path));
            File.WriteAllText(path, Shipped.Replace("\"taps\": 5,", "\"taps\": 0,"));
            Assert.Contains("content/home/models.json: models[0].taps:", HomeModelLibrary.Register(path));
            // This must be checked before the good file is registered, because a successful
            // Register replaces the table.
            Assert.Same(HomeModelTable.Default, HomeModelLibrary.Table);

            File.WriteAllText(path, Shipped);
            Assert.Null(HomeModelLibrary.Register(path));
            Assert.Equal("Camp Tent", HomeModelLibrary.Table.Models[0].Name);
        }
        finally
        {
            // The host goes first and the folder second, even when an assertion above has thrown.
            host.Dispose();
            Directory.Delete(folder, true);
        }
    }
}
