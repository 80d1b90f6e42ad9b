using System.Diagnostics;
using System.Globalization;
using Scopefall.Content.Audio;
using Scopefall.Content.Interface;
using Scopefall.Content.Props;
using Scopefall.Content.Textures;
using Scopefall.Engine;

namespace Scopefall.Bench;

/// <summary>
/// Time to generate the procedural kit from nothing: skins, sounds, interface atlas, the other
/// texture tables and the props (bonus items, chest, home models). Reports the best of a few
/// cold builds (each build starts from scratch).
/// </summary>
public static class ContentBench
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        Build(); // JIT warm-up
        double best = double.MaxValue, skins = 0, sounds = 0, atlas = 0, props = 0;
        for (int i = 0; i < rounds; i++)
        {
            var (total, s, a, u, p) = Build();
            if (total < best) (best, skins, sounds, atlas, props) = (total, s, a, u, p);
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "content.build_ms: {0:F0} ms", best));
        Console.WriteLine(string.Format(inv, "content.skins_ms: {0:F0} ms", skins));
        Console.WriteLine(string.Format(inv, "content.sounds_ms: {0:F0} ms", sounds));
        Console.WriteLine(string.Format(inv, "content.ui_atlas_ms: {0:F0} ms", atlas));
        Console.WriteLine(string.Format(inv, "content.props_ms: {0:F0} ms", props));
    }

    private static (double total, double skins, double sounds, double atlas, double props) Build()
    {
        var total = Stopwatch.StartNew();
        var sw = Stopwatch.StartNew();
        GunSkins.BuildAll();
        double skins = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        SoundBank.BuildAll();
        double sounds = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        UiAtlas.Build();
        double atlas = sw.Elapsed.TotalMilliseconds;
        GhostTextures.BuildBodyTable();
        GhostTextures.BuildPantTable();
        sw.Restart();
        using (new EngineHost())
        {
            BonusItems.BuildBalloon();
            BonusItems.BuildBowTarget();
            Chest.Build();
            for (int i = 0; i < HomeModels.Count; i++) HomeModels.Build(i);
        }
        double props = sw.Elapsed.TotalMilliseconds;
        return (total.Elapsed.TotalMilliseconds, skins, sounds, atlas, props);
    }
}
