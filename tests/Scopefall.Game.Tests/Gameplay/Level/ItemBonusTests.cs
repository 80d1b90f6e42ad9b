/*
 * Runs bonus levels made of chosen balloons and targets and follows an item from its showing,
 * through a claim, to its removal and the items that come up next. Play writes the level number
 * and tutorial stage to the store, builds the level and starts it; Shown lists the items that are
 * up, and ClaimAndWaitForRemoval takes one through its whole exit. An ordinary bonus level draws
 * its items anew after a removal, while a balloon level replaces just the balloon that went.
 * Coins, colliders, pool counts and the stored tutorial stage serve as evidence.
 */
using System.Numerics;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using static Scopefall.Game.Tests.Gameplay.GameFixture;

namespace Scopefall.Game.Tests.Gameplay;

/// <summary>
/// Balloons and targets of the bonus levels, on the real level and item templates: what a showing
/// carries, how a claim pays, which items come up after one goes, and the bonus-level tutorial.
/// </summary>
public sealed class ItemBonusTests : IDisposable
{
    private GameFixture _f = null!;

    /// <summary>
    /// The fixture is made in Play, so it is still null if a test fails before that call.
    /// </summary>
    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Every level is a bonus level holding <paramref name="kinds"/> (a balloon level when they are
    /// all balloons and <paramref name="balloonLevel"/> allows it); the stored level runs at the
    /// given tutorial stage.
    /// </summary>
    private LevelControl Play(BonusItemKind[] kinds, int level = 1, int stage = 1, bool balloonLevel = true, float? removeAfter = null)
    {
        // One target among the kinds is enough to make this an ordinary bonus level, whatever
        // balloonLevel says. The two types of level replace items differently, so tests of the
        // full redraw pass false.
        bool balloons = balloonLevel && kinds.All(k => k == BonusItemKind.Balloon);
        var items = kinds.Select((k, i) => new BonusItemData
        {
            Kind = k,
            Position = new Vector3(i * 3f - 6f, 3f, 20f),
            Yaw = 180f,
            RemoveAfter = removeAfter,
            Tutorial = true,
        }).ToArray();
        // The same items go into each level, so a test can pick a number such as 5 or 10 for its
        // tutorial rule alone. With no enemies and 600 s on the clock, neither a kill nor the
        // countdown ends the level during a test.
        _f = new GameFixture(GameFixture.Levels((n, l) => l with
        {
            Bonus = true,
            Balloon = balloons,
            Time = 600f,
            Enemies = Array.Empty<EnemyData>(),
            Items = items,
        }));
        // These must be stored before the level is played. The stage also decides how many items
        // come up: one at stage 0, three at the later stages used here.
        Prefs.SetInt(Config.levelMax, level);
        Prefs.SetInt(Config.tut_level_bonus, stage);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.BuildObjects();
        _f.PlayStoredLevel();
        return Level!;
    }

    private static BonusItemKind[] Many(BonusItemKind kind, int count) => Enumerable.Repeat(kind, count).ToArray();

    /// <summary>
    /// Keeps the order of list_Item_Bonus, which is why its indices can be compared with the sorted
    /// draw.
    /// </summary>
    private static Item_Bonus[] Shown(LevelControl level) => level.list_Item_Bonus.Where(i => i.gameObject.activeSelf).ToArray();

    /// <summary>
    /// A claim leaves the item up while its animation plays. Running 0.1 s beyond time_Active gets
    /// past the removal and the draw that follows it.
    /// </summary>
    private void ClaimAndWaitForRemoval(Item_Bonus item)
    {
        item.Claim();
        _f.Run(item.time_Active + 0.1f);
    }

    // ---- What a showing carries ----

    [Theory]
    [InlineData(BonusItemKind.Balloon)]
    [InlineData(BonusItemKind.Target)]
    public void Every_showing_draws_a_coin_value_and_a_balloon_a_look_and_a_pace(BonusItemKind kind)
    {
        var level = Play(Many(kind, 4));
        var item = level.list_Item_Bonus[0];
        var hints = PoolGameObject.instance.mat_Enemy_Hint;
        var coins = new HashSet<int>();
        var paces = new HashSet<float>();
        var colours = new HashSet<Material>();
        int plain = 0, striped = 0;
        for (int round = 0; round < 400; round++)
        {
            // Switching the item off and on makes a new showing, which draws its values again. The
            // object is the same in each round, so a value left over from the last round would
            // show up in the counts below.
            item.gameObject.SetActive(false);
            item.gameObject.SetActive(true);

            Assert.InRange(item.coin, 10, 49);
            Assert.Equal(item.coin.ToString(System.Globalization.CultureInfo.InvariantCulture), item.txt_Coin!.text);
            Assert.True(item.col!.enabled);
            coins.Add(item.coin);
            if (kind == BonusItemKind.Balloon)
            {
                float pace = item.anim!.speed;
                Assert.InRange(pace, 0.5f, 1f);
                // Paces come in steps of 0.05, so twenty times the pace is a whole number: 0.65
                // gives 13.
                Assert.Equal(0f, MathF.Abs(pace * 20f - MathF.Round(pace * 20f)), 4);
                paces.Add(pace);
                bool first = item.transform.GetChild(0).gameObject.activeSelf, second = item.transform.GetChild(1).gameObject.activeSelf;
                Assert.True(first != second, "exactly one of the balloon's two looks shows");
                if (second)
                {
                    plain++;
                    Assert.Contains(item.render_Ballon!.sharedMaterial!, hints);
                    colours.Add(item.render_Ballon.sharedMaterial!);
                }
                else striped++;
            }
            else
            {
                Assert.Equal(1f, item.anim!.speed);
            }
        }
        // With even draws, the chance that a given value is missed in all 400 rounds is
        // (39/40)^400, about 0.00004, so 400 rounds are enough to see the full range.
        Assert.Equal(40, coins.Count);   // 10 to 49, both ends reached
        if (kind == BonusItemKind.Balloon)
        {
            // From 10/20 to 20/20 there are 11 steps, both ends included.
            Assert.Equal(11, paces.Count);
            // The expected count is 200 with a standard deviation of 10, so the range allows six
            // deviations to each side.
            Assert.InRange(plain, 140, 260);   // a fair coin over 400 throws
            Assert.Equal(400, plain + striped);
            Assert.Equal(hints.Length, colours.Count);
        }
    }

    // ---- Claims ----

    /// <summary>Stands in for the bullet: on striking a bonus item it claims it, as the bullet's contact handler does.</summary>
    private sealed class StrikeProbe : Behaviour, ICollisionHandler
    {
        /// <summary>
        /// Counts contacts with bonus items, whether or not the claim pays, so a test can tell a
        /// missed shot from an unpaid one.
        /// </summary>
        public int strikes;

        public void OnCollisionEnter(Collision c)
        {
            // Contacts with other scenery are ignored, so they neither count nor claim.
            if (!c.collider.CompareTag(Config.tag_Item_Bonus)) return;
            strikes++;
            c.collider.GetComponent<Item_Bonus>()?.Claim();
        }

        public void OnCollisionStay(Collision c) { }
        public void OnCollisionExit(Collision c) { }
    }

    /// <summary>
    /// Makes a small, light body without gravity, so it flies straight. Continuous collision
    /// detection is needed because at 60 units a second a sphere of radius 0.05 could jump past a
    /// thin collider between two physics steps.
    /// </summary>
    private static Rigidbody Probe(out StrikeProbe probe)
    {
        var go = new GameObject("Probe");
        go.AddComponent<SphereCollider>().radius = 0.05f;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 0.02f;
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        probe = go.AddComponent<StrikeProbe>();
        return body;
    }

    /// <summary>
    /// Sets position and velocity afresh, so one body can be fired again after a hit has deflected
    /// it. It starts 4 units in front of the item and slightly off centre; 0.25 s is enough for 15
    /// units of free flight, well past the item.
    /// </summary>
    private void Fire(Rigidbody body, Vector3 at)
    {
        body.transform.position = at + new Vector3(0.1f, 0.05f, -4f);
        body.velocity = new Vector3(0f, 0f, 60f);
        _f.Run(0.25f);
    }

    [Theory]
    [InlineData(BonusItemKind.Balloon)]
    [InlineData(BonusItemKind.Target)]
    public void A_showing_pays_once_however_often_it_is_struck(BonusItemKind kind)
    {
        // Two shots take 0.5 s, well within the 3 s asked for, so the item is still up when the
        // second one arrives.
        var level = Play(Many(kind, 5), removeAfter: 3f);
        var item = Shown(level)[0];
        int coin = item.coin;
        var body = Probe(out var probe);

        Fire(body, item.transform.position);
        Assert.Equal(1, probe.strikes);
        Assert.Equal(coin, level.moneyLevel);
        Assert.Equal(coin.ToString(System.Globalization.CultureInfo.InvariantCulture), UiGameManager.instance.txt_money_Bonus!.text);
        // The claim switches the collider off, which is what lets the second shot pass through
        // without a contact.
        Assert.False(item.col!.enabled);

        // The same body again while the item is still up: it flies through and nothing more is paid.
        Fire(body, item.transform.position);
        Assert.Equal(1, probe.strikes);
        Assert.Equal(coin, level.moneyLevel);
        Assert.True(item.gameObject.activeSelf);

        // Two claims in one frame (two bullets at once) pay one of them.
        var other = Shown(level).First(i => i != item);
        // Direct calls bypass the collider, so here the claim itself has to refuse the second
        // payment.
        other.Claim();
        other.Claim();
        Assert.Equal(coin + other.coin, level.moneyLevel);

        // A hidden item pays nothing.
        var hidden = level.list_Item_Bonus.First(i => !i.gameObject.activeSelf);
        // Three of the five items are up, so a hidden one exists. Its claim must leave the total
        // alone.
        hidden.Claim();
        Assert.Equal(coin + other.coin, level.moneyLevel);
    }

    [Fact]
    public void A_claim_plays_out_then_the_item_goes_and_a_fresh_showing_pays_again()
    {
        // Level 5 at stage 0 shows a single target, marked by the tutorial.
        var level = Play(Many(BonusItemKind.Target, 4), level: 5, stage: 0);
        var item = Shown(level).Single();
        Assert.True(item.target!.activeSelf);

        item.Claim();
        // The animator needs a frame to enter the claim state before it can be read.
        _f.Host.Step();
        Assert.True(item.anim!.GetCurrentAnimatorStateInfo(0).IsName(Item_Bonus.item_claim_state));
        Assert.False(item.target.activeSelf);
        Assert.True(item.gameObject.activeSelf);

        _f.Run(item.time_Active + 0.1f);
        // The first claim moved the tutorial from stage 0 to 1, so three items come up instead of
        // one.
        Assert.Equal(3, Shown(level).Length);
        // Starts from the sum already paid. If the first item is among the three, its new coin
        // value must be paid as well.
        int paid = level.moneyLevel;
        foreach (var next in Shown(level))
        {
            paid += next.coin;
            next.Claim();
        }
        Assert.Equal(paid, level.moneyLevel);
    }

    // ---- Which items come up after a removal ----

    public static TheoryData<BonusItemKind[]> MixedSets => new()
    {
        { Many(BonusItemKind.Target, 5) },
        { new[] { BonusItemKind.Target, BonusItemKind.Balloon, BonusItemKind.Target, BonusItemKind.Balloon, BonusItemKind.Target } },
        { Many(BonusItemKind.Target, 3) },   // the fewest a bonus level may hold: every draw brings the claimed one back
    };

    [Theory]
    [MemberData(nameof(MixedSets))]
    public void After_each_removal_a_bonus_level_shows_three_freshly_drawn_items(BonusItemKind[] kinds)
    {
        // Even a set without balloons passes false here, to make plain that the full redraw is
        // under test.
        var level = Play(kinds, balloonLevel: false);
        int drawnAgainAtOnce = 0;
        for (int round = 0; round < 24; round++)
        {
            var shown = Shown(level);
            Assert.Equal(3, shown.Length);
            // Goes round the three places in turn, so the redraw is tried after the loss of the
            // first, second and third item shown.
            var claimed = shown[round % shown.Length];
            ClaimAndWaitForRemoval(claimed);

            var now = Shown(level);
            Assert.Equal(3, now.Length);
            // list_Random holds indices in the order drawn; sorted, they must match the items that
            // are up, which come in list order.
            Assert.Equal(level.list_Random.OrderBy(i => i), now.Select(i => i.index));
            Assert.All(now, i => Assert.True(i.col!.enabled));
            if (now.Contains(claimed)) drawnAgainAtOnce++;
        }
        // With three items the claimed one returns each time. With five and even draws it returns
        // three times in five, so 24 rounds without it are next to impossible.
        Assert.True(drawnAgainAtOnce > 0, "the claimed item was never drawn again at once, so that case went untried");
    }

    [Theory]
    [InlineData(4)]   // the fewest a balloon level may hold: the replacement is the one balloon left
    [InlineData(7)]
    public void A_claimed_balloon_is_replaced_by_another_while_the_rest_stay_up(int balloons)
    {
        var level = Play(Many(BonusItemKind.Balloon, balloons));
        for (int round = 0; round < 30; round++)
        {
            var shown = Shown(level);
            Assert.Equal(3, shown.Length);
            var claimed = shown[round % 3];
            // Remembers the coins of the two that stay. A new showing would draw a new value, so
            // an unchanged coin shows that the balloon was left alone.
            var stay = shown.Where(i => i != claimed).ToDictionary(i => i, i => i.coin);

            ClaimAndWaitForRemoval(claimed);

            var now = Shown(level);
            Assert.Equal(3, now.Length);
            Assert.DoesNotContain(claimed, now);
            // The removed index is kept so that the draw can pass over it. With four balloons and
            // two still up, that leaves exactly one candidate.
            Assert.Equal(claimed.index, level.index_Active);
            Assert.Equal(3, level.list_Random.Distinct().Count());
            foreach (var (item, coin) in stay)
            {
                Assert.Contains(item, now);
                Assert.Equal(coin, item.coin);   // stayed up: not drawn again
            }
        }
    }

    [Fact]
    public void A_balloon_level_with_too_few_balloons_shows_what_it_can()
    {
        var level = Play(Many(BonusItemKind.Balloon, 3));
        // All three balloons were up, and the claimed one may not come straight back, so no
        // replacement exists and two remain.
        ClaimAndWaitForRemoval(Shown(level)[0]);
        Assert.Equal(2, Shown(level).Length);
        Assert.Equal(2, level.list_Random.Count);
    }

    // ---- Going, with a pop ----

    [Theory]
    [InlineData(BonusItemKind.Balloon, "Balloon Pop")]
    [InlineData(BonusItemKind.Target, "Target Hit")]
    public void A_hidden_item_pops_once_where_it_stood(BonusItemKind kind, string effect)
    {
        var level = Play(Many(kind, 5), balloonLevel: false);
        var item = Shown(level)[0];
        var at = item.transform.position;
        // Taken as a baseline, because the level may have pooled objects out already.
        int before = ObjectPool.SpawnedCount;

        item.gameObject.SetActive(false);
        Assert.Equal(before + 1, ObjectPool.SpawnedCount);
        // Matches the start of the name, so a copy may carry a suffix. Single also fails if two
        // pops are active.
        var pop = GameObject.FindObjectsOfType<Transform>().Select(t => t.gameObject)
            .Single(g => g.name.StartsWith(effect, StringComparison.Ordinal) && g.activeInHierarchy);
        Assert.Equal(at, pop.transform.position);
        Assert.Contains(pop.GetComponentsInChildren<ParticleSystem>(), p => p.isPlaying);

        item.gameObject.SetActive(false);   // already hidden: nothing more
        Assert.Equal(before + 1, ObjectPool.SpawnedCount);

        // After 2.05 s the effect must be back in the pool, or each removal would leave one object
        // out.
        _f.Run(2.05f);
        Assert.Equal(before, ObjectPool.SpawnedCount);
    }

    [Fact]
    public void Leaving_a_level_with_items_up_neither_pops_them_nor_moves_the_tutorial_on()
    {
        // Hiding this marked target would normally pop it and store stage 1, so this is the case
        // where a level being torn down could do both by mistake.
        var level = Play(Many(BonusItemKind.Target, 4), level: 5, stage: 0);
        Assert.Single(Shown(level));
        int before = ObjectPool.SpawnedCount;
        EngineObject.Destroy(LevelObject);
        // Gives the destruction a frame to take effect before the count is read.
        _f.Host.Step();
        Assert.Equal(before, ObjectPool.SpawnedCount);
        Assert.Equal(0, Prefs.GetInt(Config.tut_level_bonus, 0));
    }

    // ---- The bonus-level tutorial ----

    public static TheoryData<int, BonusItemKind, int, bool, bool, int> TutorialStages => new()
    {
        // level, kind, stage before, claimed (else hidden), marker shown, stage after
        { 5, BonusItemKind.Target, 0, true, true, 1 },
        { 5, BonusItemKind.Target, 0, false, true, 1 },
        { 5, BonusItemKind.Target, 1, true, false, 1 },
        { 5, BonusItemKind.Balloon, 0, true, false, 0 },
        { 6, BonusItemKind.Target, 0, true, false, 0 },
        { 10, BonusItemKind.Balloon, 1, true, true, 2 },
        { 10, BonusItemKind.Balloon, 1, false, true, 2 },
        { 10, BonusItemKind.Balloon, 0, true, false, 0 },
        { 10, BonusItemKind.Balloon, 2, true, false, 2 },
        { 10, BonusItemKind.Target, 1, true, false, 1 },
        { 15, BonusItemKind.Target, 2, true, true, 3 },
        { 15, BonusItemKind.Target, 0, true, false, 0 },
        { 15, BonusItemKind.Target, 3, true, false, 3 },
        { 15, BonusItemKind.Balloon, 2, true, false, 2 },
        { 20, BonusItemKind.Balloon, 1, true, false, 1 },
    };

    /// <summary>
    /// A marker needs level, kind and stage to agree: level 5 with a target at stage 0, level 10
    /// with a balloon at stage 1, level 15 with a target at stage 2. The stage then rises by one,
    /// whether the item was claimed or just hidden. The other rows break one of the three
    /// conditions and must leave the stage as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(TutorialStages))]
    public void The_tutorial_marks_the_item_to_shoot_and_moves_on_one_stage(int number, BonusItemKind kind, int stage, bool claimed, bool marked, int after)
    {
        var level = Play(Many(kind, 5), level: number, stage: stage);
        var before = Shown(level);
        Assert.Equal(stage == 0 ? 1 : 3, before.Length);
        Assert.All(before, i => Assert.Equal(marked, i.target!.activeSelf));
        var item = before[0];

        if (claimed)
        {
            ClaimAndWaitForRemoval(item);
            Assert.False(item.target!.activeSelf);
        }
        else
        {
            item.gameObject.SetActive(false);
            _f.Run(0.5f);
        }
        Assert.Equal(after, Prefs.GetInt(Config.tut_level_bonus, 0));
        // Items drawn after it are marked by the stage they were drawn at: a taught stage marks no more.
        var drawn = Shown(level).Where(i => !level.level_Ballon || !before.Contains(i)).ToArray();
        // On a balloon level the balloons that stayed up keep their old mark, so they are left out
        // of drawn; elsewhere the whole set is drawn again and counts. A claim must bring new
        // items, but a plain hide need not.
        if (claimed) Assert.NotEmpty(drawn);
        Assert.All(drawn, i => Assert.False(i.target!.activeSelf));
    }
}
