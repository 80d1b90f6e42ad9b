/*
 * Checks what PlatformSettings.Load makes of a folder with no settings file, a valid one or a
 * damaged one. Each test case works in its own temporary folder, named by a new GUID, so cases
 * running side by side cannot see each other's files; Dispose deletes it with its contents.
 */
using Scopefall.Engine;

namespace Scopefall.Platform.Tests;

public class SettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "scopefall-platform-tests", Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private string FilePath => Path.Combine(_folder, PlatformSettings.FileName);

    [Fact]
    public void Missing_file_gives_defaults_where_every_format_fills_after_a_short_delay()
    {
        var s = PlatformSettings.Load(_folder);
        // Goes through the formats of both networks, so that without a file each one fills, loads
        // within 0.1 to 3 seconds (both ends included) and does not fail to display.
        foreach (var f in new[] { s.Mediation.Interstitial, s.Mediation.Rewarded, s.Mediation.Banner, s.Mediation.MRec, s.Mediation.AppOpen,
                     s.SecondNetwork.AppOpen, s.SecondNetwork.Interstitial, s.SecondNetwork.Rewarded, s.SecondNetwork.Banner, s.SecondNetwork.Native })
        {
            Assert.Equal(1, f.FillRate);
            Assert.InRange(f.LoadDelaySeconds, 0.1, 3);
            Assert.Equal(0, f.DisplayFailureRate);
        }
    }

    /// <summary>
    /// The text opens with a // line, which strict JSON does not allow, and gives enum values by
    /// name; Load must accept both. It also leaves out most settings.
    /// </summary>
    [Fact]
    public void A_valid_file_is_read_with_comments_and_enum_names()
    {
        File.WriteAllText(FilePath, """
            // tuning for a test session
            { "fullScreenSeconds": 2, "mediation": { "interstitial": { "fillRate": 0.5, "loadDelaySeconds": 3 } },
              "remoteConfig": { "fetchOutcome": "Throttled" }, "consent": { "privacyOptions": "Required" } }
            """);
        var s = PlatformSettings.Load(_folder);
        Assert.Equal(2, s.FullScreenSeconds);
        Assert.Equal(0.5, s.Mediation.Interstitial.FillRate);
        Assert.Equal(1, s.Mediation.Rewarded.FillRate); // untouched sections keep their defaults
        Assert.Equal(RemoteConfig.FetchOutcome.Throttled, s.RemoteConfig.FetchOutcome);
        Assert.Equal(Consent.PrivacyOptionsRequirementStatus.Required, s.Consent.PrivacyOptions);
        // A good file stays where it is; moving it aside is for damaged ones.
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// Besides cut-off text, the rows hold values that parse but break a rule: a rate above 1 or
    /// below 0, a negative delay, a null section, an unknown enum name, and a file that is just
    /// null. One bad value is enough to have the whole file set aside.
    /// </summary>
    [Theory]
    [InlineData("{ \"mediation\": { ")]
    [InlineData("{ \"mediation\": { \"interstitial\": { \"fillRate\": 1.5 } } }")]
    [InlineData("{ \"secondNetwork\": { \"rewarded\": { \"closeEarlyRate\": -0.1 } } }")]
    [InlineData("{ \"secondNetwork\": { \"banner\": { \"loadDelaySeconds\": -1 } } }")]
    [InlineData("{ \"mediation\": null }")]
    [InlineData("{ \"consent\": { \"privacyOptions\": \"Sometimes\" } }")]
    [InlineData("null")]
    public void A_damaged_file_is_set_aside_with_one_line_and_defaults_are_used(string text)
    {
        File.WriteAllText(FilePath, text);
        using var log = Log.Capture();
        var s = PlatformSettings.Load(_folder);
        Assert.Equal(1, s.Mediation.Interstitial.FillRate);
        // The single line is counted at Debug level, so raising its level would fail the test.
        Assert.Equal(1, log.Count(LogLevel.Debug));
        Assert.Contains(PlatformSettings.FileName, log.Entries[0].Message);
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_folder, PlatformSettings.FileName + ".damaged-*"));
    }
}
