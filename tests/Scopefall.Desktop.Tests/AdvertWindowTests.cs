using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Desktop.Tests;

/// <summary>The simulated adverts as the window draws them, over the home screen of a later launch.</summary>
public sealed class AdvertWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopefall-adverts-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void The_banner_stands_at_the_foot_of_the_home_screen_and_the_native_slot_shows_its_advert()
    {
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);
        var store = PrefsStore.Open(_dir);
        store.SetInt(Config.start_Game, 1);
        store.SetFloat(Config.loading_seconds_key, 0.1f);
        // Past the first home entry, whose daily panel would cover the home screen.
        store.SetInt(Config.index_open_reward, 0);
        store.SetString(Config.time_open_reward, DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(store.Save());
        // No start-up app-open advert, so nothing covers the home screen. The networks answer at
        // once: their delays are real seconds, and on a loaded machine the start-up can use up a
        // fixed number of frames before a delayed banner or native advert arrives. The level behind
        // the home screen comes in over several frames, and the level check that its load waits for
        // begins once the first frame is shown, so the shot waits three times as long.
        File.WriteAllText(Path.Combine(_dir, "platform.json"), """
            { "mediation": { "initDelaySeconds": 0, "banner": { "loadDelaySeconds": 0 } },
              "secondNetwork": { "initDelaySeconds": 0, "appOpen": { "fillRate": 0 },
                                 "banner": { "loadDelaySeconds": 0 }, "native": { "loadDelaySeconds": 0 } } }
            """);
        var shot = Path.Combine(_dir, "home.png");

        var (code, _, stderr) = ChildProcess.Run("Scopefall.dll",
            ["--frames", "720", "--size", "960x540", "--screenshot", shot, "--data-dir", _dir], true, 120);

        Assert.True(code == 0, stderr);
        var img = PngImage.Load(shot);
        // The banner: a dark strip across the whole width of the bottom rows, over the lit map
        // (the loading cover, as dark, is gone: the sky shows at the top).
        var sky = img[480, 20];
        Assert.True(sky.b > 150 && sky.b > sky.r + 40, $"the home screen is not up: {sky} at the top");
        foreach (int x in new[] { 20, 480, 940 })
        {
            var p = img[x, 530];
            Assert.True(p.r < 45 && p.g < 45 && p.b < 50, $"no banner at the foot of the screen at x {x}: {p}");
        }
        // The native slot on the right: its yellow call-to-action under the advert's texts.
        int yellow = 0;
        for (int y = 272; y < 292; y++)
        for (int x = 808; x < 888; x++)
        {
            var (r, g, b) = img[x, y];
            if (r > 200 && g > 150 && b < 90) yellow++;
        }
        Assert.True(yellow > 400, $"no call-to-action of a native advert ({yellow} yellow pixels)");
        Assert.True(File.Exists(Path.Combine(_dir, "attribution.jsonl")), "the banner's impression was not reported");
    }
}
