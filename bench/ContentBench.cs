using System.Diagnostics;
using System.Globalization;
using Scopefall.Content.Audio;
using Scopefall.Content.Characters;
using Scopefall.Content.Interface;
using Scopefall.Content.Props;
using Scopefall.Content.Textures;
using Scopefall.Content.Weapons;
using Scopefall.Content.Effects;
using Scopefall.Engine;

namespace Scopefall.Bench;

/// <summary>
/// Time to generate the procedural kit from nothing: skins, sounds, interface atlas, the other
/// texture tables, the props (bonus items, chest, home models) and the enemy and ghost figures
/// with their clips, the guns with their scopes, clips and silhouettes, the rounds and arms, and
/// the effect templates. Reports the first build of the process (content.cold_build_ms: what a
/// player pays, code compiled on the way), then the best of a few more builds (each from scratch,
/// the code warm), and what re-skinning a moving figure costs per frame.
/// </summary>
public static class ContentBench
{
    private sealed record Timings(double Total, double Skins, double Sounds, double Atlas, double Props, double Figures,
        double Weapons, double Effects);

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        // The first build is what a player pays at start: the code is compiled on the way.
        var cold = Build();
        Timings? best = null;
        for (int i = 0; i < rounds; i++)
        {
            var t = Build();
            if (best is null || t.Total < best.Total) best = t;
        }
        var (skinUs, skinBytes, skinVerts) = SkinCost();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "content.cold_build_ms: {0:F0} ms", cold.Total));
        Console.WriteLine(string.Format(inv, "content.build_ms: {0:F0} ms", best!.Total));
        Console.WriteLine(string.Format(inv, "content.skins_ms: {0:F0} ms", best.Skins));
        Console.WriteLine(string.Format(inv, "content.sounds_ms: {0:F0} ms", best.Sounds));
        Console.WriteLine(string.Format(inv, "content.ui_atlas_ms: {0:F0} ms", best.Atlas));
        Console.WriteLine(string.Format(inv, "content.props_ms: {0:F0} ms", best.Props));
        Console.WriteLine(string.Format(inv, "content.figures_ms: {0:F0} ms", best.Figures));
        Console.WriteLine(string.Format(inv, "content.weapons_ms: {0:F0} ms", best.Weapons));
        Console.WriteLine(string.Format(inv, "content.effects_ms: {0:F0} ms", best.Effects));
        Console.WriteLine(string.Format(inv, "content.enemy_skin_us: {0:F1} us per moving figure per frame ({2} vertices), {1} bytes allocated", skinUs, skinBytes, skinVerts));
    }

    /// <summary>Re-skins one enemy whose every part moved, as an animated figure does each frame.</summary>
    private static (double us, long bytes, int vertices) SkinCost()
    {
        using var host = new EngineHost();
        var rig = EnemyFigure.Build(OutfitKind.Soldier).GetComponent<FigureRig>()!;
        var skin = rig.body.GetComponent<BodySkin>()!;
        var pelvis = rig.Bone(Bone.Pelvis);
        const int frames = 20000;
        for (int i = 0; i < 200; i++) { pelvis.localPosition += new System.Numerics.Vector3(0, 0, 1e-4f); skin.Pose(); }
        // The stopwatch is made before the count starts: its own 40 bytes are not the skin's.
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++)
        {
            pelvis.localPosition += new System.Numerics.Vector3(0, 0, 1e-4f);
            skin.Pose();
        }
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        return (us, GC.GetAllocatedBytesForCurrentThread() - before, skin.mesh!.vertexCount);
    }

    private static Timings Build()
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
        sw.Restart();
        using (new EngineHost())
        {
            EnemyAnimations.BuildController(EnemyAnimations.BuildClips());
            GhostAnimations.BuildController(GhostAnimations.BuildClips());
            foreach (var kind in Enum.GetValues<OutfitKind>()) EnemyFigure.Build(kind);
            GhostFigure.Build();
        }
        double figures = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        using (new EngineHost())
        {
            var materials = new WeaponMaterials();
            for (int i = 0; i < GunCatalog.Count; i++)
            {
                GunBuilder.Build(i, materials);
                CharacterControllerAsset.Build(i);
                GunClips.BuildController(GunCatalog.Get(i));
            }
            GunSilhouette.RenderAll(materials);
            RoundBuilder.BuildBullet(materials);
            RoundBuilder.BuildSlowMotionBullet(materials);
            RoundBuilder.BuildRocket(materials);
            RoundBuilder.BuildGrenade(materials);
            ArmsBuilder.Build(materials);
        }
        double weapons = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        using (new EngineHost())
        {
            foreach (var e in EffectTemplates.World) e.Build();
            foreach (var e in EffectTemplates.Interface) e.Build();
        }
        double effects = sw.Elapsed.TotalMilliseconds;
        return new Timings(total.Elapsed.TotalMilliseconds, skins, sounds, atlas, props, figures, weapons, effects);
    }
}
