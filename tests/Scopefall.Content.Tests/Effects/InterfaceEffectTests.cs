/*
 * Runs the pooled UI effect templates through their whole life on a simulated engine, and checks
 * the badge sprites and the coin burst they are built from. The theory takes its paths from
 * EffectTemplates.Interface, keeps those with a lifetime above zero, and spawns, steps and
 * despawns each one twice. Time moves in steps of Frame, so the checks depend on the order of the
 * host calls.
 */
using System.Numerics;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Tests.Effects;

public sealed class InterfaceEffectTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Templates with a lifetime of zero are left out, because the test measures its checkpoints as
    /// fractions of the lifetime.
    /// </summary>
    public static TheoryData<string> PoppingPaths()
    {
        var data = new TheoryData<string>();
        foreach (var e in EffectTemplates.Interface)
            if (e.Lifetime > 0f) data.Add(e.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(PoppingPaths))]
    public void ABadgePopsWhereItIsPlacedAndIsGoneByTheEndOfItsLifeOnEverySpawn(string path)
    {
        using var host = new EngineHost(seed: 2, frameTime: Frame);
        EffectTemplates.Register();
        var info = Array.Find(EffectTemplates.Interface, e => e.Path == path);
        var canvas = UiObject.CreateCanvas("hud");
        var template = Resources.Load<Template>(path)!;
        var placed = new Vector2(-300f, 120f);
        // The second round spawns the same template after the first instance went back to the
        // pool, so a scale, alpha or position left over from round 0 would show up here.
        for (int round = 0; round < 2; round++)
        {
            var go = ObjectPool.Spawn(template, canvas.transform);
            var rect = go.GetComponent<RectTransform>()!;
            var group = go.GetComponent<CanvasGroup>()!;
            rect.anchoredPosition = placed;
            // The delayed despawn is queued before the first step, so its countdown and the
            // animation start together.
            ObjectPool.Despawn(go, info.Lifetime);
            host.Step();
            Assert.True(go.transform.localScale.X < 0.5f, $"round {round}: starts at {go.transform.localScale.X}, not small");
            host.RunFor(info.Lifetime * 0.5f);
            Assert.Equal(1f, group.alpha);
            Assert.Equal(1f, go.transform.localScale.X, 3);
            Assert.True(rect.anchoredPosition.Y >= placed.Y && Math.Abs(rect.anchoredPosition.X - placed.X) < 1e-3f,
                $"round {round}: drifted to {rect.anchoredPosition} from {placed}");
            // One step, half the life and this stretch add up to about one frame short of the
            // lifetime: the badge must be nearly invisible but not yet returned. The three steps
            // below then carry the clock past the end.
            host.RunFor(info.Lifetime * 0.5f - 2 * Frame);
            Assert.True(group.alpha < 0.1f, $"round {round}: still {group.alpha:P0} visible at the end of its life");
            host.Steps(3);
            Assert.False(ObjectPool.IsSpawned(go));
        }
    }

    [Fact]
    public void TheBadgeArtAndCoinBurstAreDrawnAndLaidOut()
    {
        using var host = new EngineHost(seed: 2, frameTime: Frame);
        var page = BadgeArt.Page;
        foreach (var sprite in BadgeArt.Kills.Append(BadgeArt.Headshot))
        {
            int opaque = 0, n = 0;
            var r = sprite.rect;
            // Every second pixel in both directions is sampled, and n counts the samples. The
            // share must show a drawn shape that still leaves some of its rectangle clear.
            for (int y = (int)r.y; y < r.y + r.height; y += 2)
            for (int x = (int)r.x; x < r.x + r.width; x += 2, n++)
                if (page.GetPixel(x, y).a > 0.5f) opaque++;
            Assert.InRange(opaque / (float)n, 0.3f, 0.95f);
        }
        Assert.Equal(UiEffects.KillWords.Length, BadgeArt.Kills.Length);

        var burst = UiEffects.CoinBurst();
        var coins = burst.GetComponentsInChildren<Image>();
        Assert.Equal(UiEffects.CoinBurstLayout.Length, coins.Length);
        var layout = UiEffects.CoinBurstLayout;
        for (int i = 0; i < layout.Length; i++)
        for (int j = i + 1; j < layout.Length; j++)
            Assert.True(Vector2.Distance(layout[i].offset, layout[j].offset) > 60f, $"coins {i} and {j} overlap");
        for (int i = 1; i < layout.Length; i++)
            Assert.True(layout[i].moveDelay > layout[i - 1].moveDelay, "coins leave one after another");
    }
}
