using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Platform;
using Scopefall.Platform.Overlay;

namespace Scopefall.KillTest;

/// <summary>
/// The process the runner kills: the game started on a data folder as the headless game starts,
/// running its frames as fast as it can while progress is made through the game's own saving
/// calls (a level won with its coins, a gun or a skin bought). It prints <c>loaded</c> with the
/// progress it found, then <c>saving</c> before and <c>saved</c> after each change, until killed.
/// </summary>
internal static class SavingChild
{
    public const string Mode = "child";

    public static int Run(string folder, int seed)
    {
        var stdout = Console.Out;
        EngineRuntime.Reset();
        Engine.Random.InitState(seed);
        Application.persistentDataPath = Path.GetFullPath(folder);
        var store = Prefs.Open();
        store.CheckWritable();
        Say(stdout, "loaded", SaveState.Read(store));

        PlatformServices.Start(new PlatformOptions
        {
            DataFolder = Application.persistentDataPath,
            Presenter = new HeadlessOverlayPresenter(),
            // Nothing here may depend on the machine's network.
            ResolveHost = (_, _) => Task.FromResult(true),
        });
        Application.targetFrameRate = 60;
        GameScene.RegisterForStartUp();
        SceneManager.LoadSceneImmediate(GameScene.Name);

        var rng = new System.Random(seed);
        while (true)
        {
            // Between changes the game runs (and saves on its own: play time, counters, the journals).
            for (int frames = rng.Next(1, 4); frames > 0; frames--) EngineRuntime.Frame(1f / 60f);
            var now = SaveState.Read(store);
            var next = Next(now, rng);
            Say(stdout, "saving", next);
            Apply(now, next);
            if (!store.Save()) return 1;
            Say(stdout, "saved", SaveState.Read(store));
        }
    }

    /// <summary>Buys the next item not owned when the coins allow, else wins the level.</summary>
    private static SaveState Next(SaveState now, System.Random rng)
    {
        bool gun = rng.Next(2) == 0;
        int owned = gun ? now.GunsOwned : now.SkinsOwned;
        int all = (1 << SaveState.Items) - 1;
        // Dearer with each item owned, so buying goes on over many starts.
        int price = 400 * (1 + int.PopCount(now.GunsOwned | now.SkinsOwned << SaveState.Items));
        if (now.Coins >= price && owned != all)
        {
            int bit = owned + 1 & ~owned; // lowest item not owned
            return gun ? now with { Coins = now.Coins - price, GunsOwned = owned | bit }
                       : now with { Coins = now.Coins - price, SkinsOwned = owned | bit };
        }
        return now with { Level = now.Level % Config.count_Level + 1, Coins = now.Coins + 20 + rng.Next(60) };
    }

    /// <summary>Each change as the game makes it: the keys set, then the setter that saves.</summary>
    private static void Apply(SaveState now, SaveState next)
    {
        for (int i = 0; i < SaveState.Items; i++)
        {
            int bit = 1 << i;
            if ((next.GunsOwned & ~now.GunsOwned & bit) != 0) Prefs.SetInt(Config.Key(Config.gun_owned_key, i + 1), 1);
            if ((next.SkinsOwned & ~now.SkinsOwned & bit) != 0) Prefs.SetInt(Config.Key(Config.skin_Unlock, i + 1), 1);
        }
        Prefs.SetInt(Config.coin, next.Coins);
        if (next.Level != now.Level) Config.SaveLevel(next.Level);
        else Config.SetCoin(next.Coins);
    }

    private static void Say(TextWriter stdout, string what, SaveState state)
    {
        stdout.WriteLine($"{what} {state}");
        stdout.Flush();
    }
}
