/*
 * Spawns the game's short effects through the pool and checks that a returned copy starts afresh
 * when it is used again. Spawn triggers one effect and finds the object the pool handed out; the
 * tests run part of its life, return it with DespawnAll and spawn it again. Since the pool hands
 * back the same object, a timer or a coin position left over from the first use would show in the
 * second.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Gameplay.SlowMotion;

/// <summary>The short-lived effects the game spawns through the pool, with the game scene's own templates.</summary>
public sealed class PooledEffectTests : IDisposable
{
    private readonly GameFixture _f = new();

    public PooledEffectTests() => _f.BuildObjects();

    public void Dispose() => _f.Dispose();

    private static PoolGameObject Pool => PoolGameObject.instance;

    public static TheoryData<string, float> Effects() => new()
    {
        { "headshot", 1.8f },
        { "kill", 1.8f },
        { "coins", 3f },
        { "upgrade coin", 1f },
        { "explosion", 2f },
        { "balloon", 2f },
    };

    /// <summary>Spawns the effect as the game does and returns the object the pool handed out.</summary>
    private static GameObject Spawn(string effect)
    {
        // With nothing out beforehand and exactly one object afterwards, the first spawned object
        // the search meets is the effect just made.
        Assert.Equal(0, ObjectPool.SpawnedCount);
        switch (effect)
        {
            case "headshot": Pool.showHeadshot(); break;
            case "kill": Pool.showImgKill(2); break;
            case "coins": Pool.SpawnCoinAo(); break;
            case "upgrade coin": Pool.Ins_Coin_Ao_Update(); break;
            case "explosion": Pool.SpawnEffectNotung(new Vector3(3, 1, 9)); break;
            case "balloon": Pool.Ins_Eff_Ballon(new Vector3(-2, 4, 12)); break;
        }
        Assert.Equal(1, ObjectPool.SpawnedCount);
        foreach (var t in GameObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (ObjectPool.IsSpawned(t.gameObject)) return t.gameObject;
        throw new InvalidOperationException("nothing spawned");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_returned_early_and_spawned_again_keeps_its_whole_lifetime(string effect, float life)
    {
        // For the 1.8 s headshot, the first copy is returned at 1.08 s, so its old timer would run
        // out 0.72 s into the second spawn. The check at 1.08 s catches that, and the last run
        // ends at 1.85 s, just past the new lifetime.
        var first = Spawn(effect);
        _f.Run(life * 0.6f);
        Assert.True(ObjectPool.IsSpawned(first));

        Pool.DespawnAll();
        Assert.False(first.activeSelf);
        var again = Spawn(effect);
        Assert.Same(first, again);

        // Past the end of the first spawn's lifetime, short of the second's.
        _f.Run(life * 0.6f);
        Assert.True(ObjectPool.IsSpawned(again), "the earlier spawn's timer returned the new one");
        _f.Run(life * 0.4f + 0.05f);
        Assert.False(ObjectPool.IsSpawned(again));
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void A_coin_burst_returned_mid_flight_replays_from_the_start_and_lands_on_the_coin_counter()
    {
        // The coins fly to a counter on the home screen, so that screen has to be on.
        CanvasHomeScene.instance.gameObject.SetActive(true);
        var burst = Spawn("coins");
        var coins = burst.GetComponentsInChildren<Move_Coin>();
        Assert.NotEmpty(coins);
        _f.Run(0.9f);
        Assert.Contains(coins, c => c.transform.localPosition != c.posOld);

        Pool.DespawnAll();
        Assert.False(burst.activeSelf);
        Assert.Same(burst, Spawn("coins"));
        foreach (var c in coins)
        {
            // Checked before any frame runs, so the spawn itself must put every coin back at its
            // start and at zero size.
            Assert.Equal(c.posOld, c.transform.localPosition);
            Assert.Equal(Vector3.Zero, c.transform.localScale);
        }

        // Every coin pops up, then reaches the counter and is hidden there, within the burst's life.
        var counter = CanvasHomeScene.instance.posCoinTo!.position;
        // Remembers each coin's pop frame by frame, because the scale is back at zero by the end.
        var popped = new bool[coins.Length];
        // Stops 0.1 s short of the burst's life, so the coins are examined before the pool takes
        // them back.
        for (float t = 0f; t < PoolGameObject.CoinBurstSeconds - 0.1f; t += GameFixture.Frame)
        {
            _f.Host.Step();
            for (int i = 0; i < coins.Length; i++) popped[i] |= coins[i].transform.localScale.X > 1.2f;
        }
        Assert.All(popped, Assert.True);
        foreach (var c in coins)
        {
            Assert.True(Vector3.Distance(counter, c.transform.position) < 1e-2f, $"{c.name} stopped at {c.transform.position}, not at {counter}");
            Assert.Equal(Vector3.Zero, c.transform.localScale);
        }
    }
}
