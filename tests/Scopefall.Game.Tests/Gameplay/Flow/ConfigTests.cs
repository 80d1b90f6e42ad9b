/*
 * Checks the preference keys and accessors of Config against a real store on disk. The constructor
 * opens that store in a temporary folder of its own, and the test framework creates a new instance
 * for each case, so a case starts with nothing stored. The tests cover the defaults of an empty
 * store, the uniqueness of the key texts, writes that must reach the disk, and the round trip of
 * dates. Where persistence matters, the same folder is opened a second time, so the value comes
 * from the files and not from memory.
 */
using System.Reflection;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Gameplay;

public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases apart, so one case's saved values cannot be read by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "scopefall-config-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host = new();

    public ConfigTests()
    {
        Log.WriteToConsole = false;
        // The host already exists here, because field initialisers run before the constructor's
        // body.
        Prefs.Open(_folder);
    }

    public void Dispose()
    {
        _host.Dispose();
        // A folder that cannot be removed because of an I/O error is left behind; cleaning up must
        // not fail a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // What a fresh install reads, through the accessors and with the defaults the readers pass.
    public static TheoryData<string, Func<object>, object> FreshStore => new()
    {
        { "level", () => Config.levelNow(), 1 },
        { "coins", () => Config.GetCoin(), 0 },
        { "sound", () => Config.checkSound(), 1 },
        { "music", () => Config.checkMusic(), 1 },
        { "gun", () => Prefs.GetInt(Config.gunSelect, 0), 0 },
        { "scope", () => Prefs.GetInt(Config.indexScope, 0), 0 },
        { "skin in play", () => Prefs.GetInt(Config.skin_Select, 8), 8 },
        { "sensitivity x", () => Prefs.GetFloat(Config.invisity_X, 1f), 1f },
        { "sensitivity y", () => Prefs.GetFloat(Config.invisity_Y, 1f), 1f },
        { "aim tutorial", () => Prefs.GetInt(Config.tutorial_gameplay, 0), 0 },
        { "hint tutorial", () => Prefs.GetInt(Config.tut_hint, 0), 0 },
        { "bonus tutorial", () => Prefs.GetInt(Config.tut_level_bonus, 0), 0 },
        { "daily day", () => Prefs.GetInt(Config.index_open_reward, -1), -1 },
        { "win skin", () => Prefs.GetInt(Config.random_skin_win, -1), -1 },
        { "loading seconds", () => Prefs.GetFloat(Config.loading_seconds_key, 6f), 6f },
        { "daily date", () => (object?)Config.GetDate(Config.time_open_reward) ?? "none", "none" },
        { "first launch", () => Prefs.GetInt(Config.start_Game, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(FreshStore))]
    public void A_fresh_store_reads_the_defaults(string what, Func<object> read, object expected)
    {
        // Checked before the read: only with an empty store does a matching value prove the
        // default and not something stored earlier.
        Assert.True(Prefs.Current.Count == 0, what);
        Assert.Equal(expected, read());
    }

    /// <summary>
    /// Reads the public static string fields of Config by reflection, so a new key joins the
    /// collision test without being listed. The name prefix splits them: true gives the fields
    /// starting with tag_, false gives the rest.
    /// </summary>
    private static IEnumerable<(string field, string text)> Texts(bool tags) =>
        typeof(Config).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(string) && f.Name.StartsWith("tag_", StringComparison.Ordinal) == tags)
            .Select(f => (f.Name, (string)f.GetValue(null)!));

    [Fact]
    public void No_key_collides_with_another_or_with_an_indexed_form_of_another()
    {
        var keys = Texts(tags: false).ToArray();
        // Guards the reflection itself: if the filter stopped finding fields, the loops below
        // would pass with nothing to check.
        Assert.True(keys.Length >= 51, "every key of both tables");
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        // Tags go in first, so a key equal to a tag is caught as well. Add throws if two tags
        // share a text.
        foreach (var (field, text) in Texts(tags: true)) seen.Add(text, field);
        foreach (var (field, text) in keys)
        {
            Assert.False(string.IsNullOrEmpty(text), field);
            Assert.True(seen.TryAdd(text, field), $"{field} has the same text as {(seen.TryGetValue(text, out var o) ? o : "")}");
        }
        // Any key may be used with an index, so every indexed form must be new as well.
        foreach (var (field, text) in keys)
            for (int i = -1; i <= 200; i++)
            {
                // Runs over -1 to 200, 202 forms a key. Two keys "a" and "a1" would differ as
                // plain texts, but "a" with index 1 gives "a1" and would overwrite the other's
                // value.
                var indexed = Config.Key(text, i);
                Assert.True(seen.TryAdd(indexed, field + i), $"{field}+{i} gives '{indexed}', already {(seen.TryGetValue(indexed, out var o) ? o : "")}");
            }
    }

    [Theory]
    [InlineData(12, "12")]
    [InlineData(0, "0")]
    [InlineData(-1, "-1")]
    public void An_indexed_key_is_the_text_then_the_decimal_index(int index, string digits) =>
        Assert.Equal(Config.skin_Unlock + digits, Config.Key(Config.skin_Unlock, index));

    /// <summary>
    /// Each row holds a write through an accessor, a short name for the key it should land on, and
    /// the value expected there.
    /// </summary>
    public static TheoryData<Action, string, int> SavedAtOnce => new()
    {
        { () => Config.SaveLevel(7), "level", 7 },
        { () => Config.SetCoin(-25), "coins", -25 },   // stored unchanged; no accessor clamps
        { () => Config.set_Sound(0), "sound", 0 },
        { () => Config.set_Music(0), "music", 0 },
    };

    [Theory]
    [MemberData(nameof(SavedAtOnce))]
    public void Accessor_writes_reach_the_disk_at_once(Action write, string key, int expected)
    {
        write();
        // A second store on the same folder, with no call to Save in between, so it can see the
        // value only if the accessor itself saved it.
        var reopened = PrefsStore.Open(_folder);   // what a restart would find
        var field = key switch { "level" => Config.levelMax, "coins" => Config.coin, "sound" => Config.soundOn, _ => Config.musicOn };
        // The fallback is a number no row expects, so a missing entry cannot pass for a stored 0.
        Assert.Equal(expected, reopened.GetInt(field, int.MinValue));
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    public void A_stored_date_reads_back_exactly(DateTimeKind kind)
    {
        // The extra 4567 ticks are 456.7 microseconds, below what a format with milliseconds would
        // keep, so the date returns equal only if it is stored to the tick.
        var date = new DateTime(2026, 12, 30, 8, 15, 42, 123, kind).AddTicks(4567);
        Config.SetDate(Config.time_open_reward, date);
        Prefs.Save();
        // Swaps the current store for one read back from disk, so GetDate has to parse the saved
        // text.
        Prefs.Use(PrefsStore.Open(_folder));
        var back = Config.GetDate(Config.time_open_reward);
        Assert.Equal(date, back);
        // DateTime equality compares ticks and ignores the kind, so a lost Local or Utc needs its
        // own check.
        Assert.Equal(kind, back!.Value.Kind);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12/30/2026 8:15:42 AM")]
    [InlineData("30.12.2026 08:15:42")]
    [InlineData("2026-13-45T99:00:00")]
    public void Text_that_is_not_a_stored_date_counts_as_no_date(string text)
    {
        // The rows include dates in regional formats, which must not be accepted just because some
        // culture could read them, and a text of the right shape with month 13 and hour 99.
        Prefs.SetString(Config.time_open_reward, text);
        Assert.Null(Config.GetDate(Config.time_open_reward));
    }
}
