using Orvane.Brasskit;
using Scopefall.Autoplay;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Pooling;

namespace Scopefall.Game.Tests.Autoplay;

/// <summary>
/// The soak's look at what levels leave behind, on a small scene of levels made and destroyed one
/// after another, with an effect pool that grows on the way and, in some cases, a level that leaks.
/// </summary>
public sealed class LeftBehindTests : IDisposable
{
    private readonly EngineHost _host = new(frameTime: 1f / 60f);
    private readonly Template _spark;
    private readonly AudioManagerService _sounds;
    private readonly AudioClip _fire = AudioClip.Create("fire", new float[AudioClip.SampleRate / 2], 1);

    public LeftBehindTests()
    {
        _spark = Resources.RegisterTemplate("test/spark", () =>
        {
            var root = new GameObject("Spark");
            GameObject.Create("Glow", root.transform);
            return root;
        });
        var manager = new GameObject("Manager");
        EngineObject.DontDestroyOnLoad(manager);
        GameObject.Create("Panel", manager.transform);
        var sounds = new GameObject("Sounds");
        EngineObject.DontDestroyOnLoad(sounds);
        _sounds = sounds.AddComponent<AudioManagerService>();
    }

    public void Dispose() => _host.Dispose();

    public enum Leak { None, ImpactAtRoot, PanelUnderManager, PooledCopyNeverReturned, ShotsHeardTogether, SoundNeverCleanedUp }

    public static TheoryData<Leak, int> Cases() => new()
    {
        // leak, the first level whose start sees it (0: none does)
        { Leak.None, 0 },
        // A new root is taken for a thing made on first use; the second copy is a leak.
        { Leak.ImpactAtRoot, 3 },
        // More under a root that was there from the start is a leak at once.
        { Leak.PanelUnderManager, 2 },
        // A pool's copies are counted apart, however many it makes.
        { Leak.PooledCopyNeverReturned, 0 },
        // A clip heard n times at once keeps n copies to play on, as a pool does.
        { Leak.ShotsHeardTogether, 0 },
        // A one-shot that does not clean up after itself is a new object each time.
        { Leak.SoundNeverCleanedUp, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_that_leaves_objects_behind_is_named_at_the_next_start(Leak leak, int firstFaultyLevel)
    {
        var left = new LeftBehind();
        GameObject? level = null;
        int faulty = 0;
        for (int n = 1; n <= 4 && faulty == 0; n++)
        {
            if (level is not null) EngineObject.Destroy(level);
            _host.Step();
            level = new GameObject("Level " + n);
            for (int k = 0; k < n * 3; k++) GameObject.Create("Enemy", level.transform);
            _host.Step();
            if (left.Look(level).Count > 0) faulty = n;

            // The level plays: its sparks come from the pool and go back, more on each level;
            // from the second level on a first-use helper appears once and stays.
            var sparks = new List<GameObject>();
            for (int k = 0; k < n; k++) sparks.Add(ObjectPool.Spawn(_spark, level.transform));
            foreach (var s in sparks) ObjectPool.Despawn(s);
            if (n == 2) EngineObject.DontDestroyOnLoad(new GameObject("Review Host"));
            switch (leak)
            {
                case Leak.ImpactAtRoot: new GameObject("Impact"); break;
                case Leak.PanelUnderManager: GameObject.Create("Popup", GameObject.Find("Manager")!.transform); break;
                case Leak.PooledCopyNeverReturned: ObjectPool.Spawn(_spark); break;
                case Leak.ShotsHeardTogether:
                    for (int k = 0; k < n; k++) _sounds.PlayOneShot(_fire, new AudioSettings(1f, 0f, true));
                    break;
                case Leak.SoundNeverCleanedUp: _sounds.PlayOneShot(_fire, new AudioSettings(1f, 0f, false)); break;
            }
            _host.Step();
        }
        Assert.Equal(firstFaultyLevel, faulty);
    }

    [Fact]
    public void A_new_session_starts_a_new_baseline()
    {
        var left = new LeftBehind();
        Assert.Empty(left.Look());
        new GameObject("Impact");
        new GameObject("Impact");
        Assert.Empty(left.Look());
        new GameObject("Impact");
        Assert.Single(left.Look());
        left.NewSession();
        new GameObject("Impact");
        Assert.Empty(left.Look());
        Assert.Equal(5 + 2, left.Total);
    }
}
