using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// A balloon or archery target of a bonus level. Each time it is shown it carries a fresh coin
/// value (and a balloon a fresh look); a hit claims it once, and a moment later it goes with a pop
/// and the level shows others. The first bonus levels mark it with a tutorial arrow. Its
/// controller and index come from the level's reset.
/// </summary>
public sealed class Item_Bonus : Behaviour
{
    /// <summary>The animator state played on a claim.</summary>
    public const string item_claim_state = BonusItemNames.ClaimState;

    /// <summary>Coins an item pays: from <see cref="MinCoin"/> up to <see cref="MaxCoin"/>, both included.</summary>
    public const int MinCoin = 10;
    public const int MaxCoin = 49;

    /// <summary>A balloon sways at a twentieth of a number from 10 to 20: half to full speed.</summary>
    public const int MinBalloonPace = 10;
    public const int MaxBalloonPace = 20;
    public const float BalloonPaceStep = 20f;

    /// <summary>Items shown at once once an item has gone.</summary>
    public const int ShownAfterRemoval = 3;

    /// <summary>The levels that teach each kind, and the stage each teaches at.</summary>
    public const int TargetLevelFirst = 5, BalloonLevel = 10, TargetLevelSecond = 15;

    public LevelControl? levelControl;

    /// <summary>Position in the level's item list.</summary>
    public int index;

    /// <summary>Set on the template (may be absent): plays the claim.</summary>
    public Animator? anim;

    /// <summary>Set on the template: seconds from a claim to the item's removal.</summary>
    public float time_Active;

    /// <summary>Coins this showing pays.</summary>
    public int coin;

    public WorldText? txt_Coin;

    /// <summary>The hit collider: off once claimed, so one showing pays once.</summary>
    public Collider? col;

    /// <summary>Set on the template: the item is a balloon, or an archery target.</summary>
    public bool ballon, bowTarget;

    /// <summary>Set on the template: the balloon part that takes a colour.</summary>
    public MeshRenderer? render_Ballon;

    /// <summary>Set on the template (may be absent): the tutorial arrow.</summary>
    public GameObject? target;

    private static readonly string[] CoinTexts = BuildCoinTexts();

    // The bullet's contact and a second bullet in the same frame both reach Claim before the
    // collider's change is seen; this keeps the second from paying again.
    private bool _claimed;

    protected override void OnEnable()
    {
        _claimed = false;
        if (col is not null) col.enabled = true;
        coin = Engine.Random.Range(MinCoin, MaxCoin + 1);
        if (txt_Coin is not null) txt_Coin.text = CoinTexts[coin - MinCoin];

        int stage = Stage;
        int level = Config.levelNow();
        if (ballon)
        {
            ChooseLook();
            if (anim is not null) anim.speed = Engine.Random.Range(MinBalloonPace, MaxBalloonPace + 1) / BalloonPaceStep;
            GameManager.SetActive(target, stage == 1 && level == BalloonLevel);
        }
        else
        {
            GameManager.SetActive(target, stage == 0 && level == TargetLevelFirst || stage == 2 && level == TargetLevelSecond);
        }
    }

    // Either the first look alone, or the second with a random colour from the hint table.
    private void ChooseLook()
    {
        if (transform.childCount < 2) return;
        var first = transform.GetChild(0).gameObject;
        var second = transform.GetChild(1).gameObject;
        if (Engine.Random.Range(0, 2) == 0)
        {
            first.SetActive(false);
            second.SetActive(true);
            var pool = PoolGameObject.instance;
            if (render_Ballon is not null && pool.IsAlive() && pool.mat_Enemy_Hint.Length > 0 &&
                pool.HintLook(Engine.Random.Range(0, pool.mat_Enemy_Hint.Length)) is { } look)
                render_Ballon.sharedMaterials = look;
        }
        else
        {
            first.SetActive(true);
            second.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // Only the item's own hiding counts; a level torn down around a shown item is not a hide.
        if (gameObject.activeSelf) return;
        AdvanceTutorial();
        var pool = PoolGameObject.instance;
        if (!pool.IsAlive()) return;
        if (ballon) pool.Ins_Eff_Ballon(transform.position);
        else if (bowTarget) pool.Ins_Eff_TargetShoot(transform.position);
    }

    /// <summary>The item was hit: it pays its coins once, plays its claim and goes after <see cref="time_Active"/>.</summary>
    public void Claim()
    {
        if (_claimed || !isActiveAndEnabled) return;
        _claimed = true;
        if (col is not null) col.enabled = false;

        AdvanceTutorial();
        if (levelControl.IsAlive()) levelControl!.Claim_Money_Bonus(coin);
        if (anim is not null) anim.Play(item_claim_state);
        Active_Obj(time_Active);
        var audio = AudioControl.instance;
        if (audio.IsAlive()) audio.PlaySound(audio.sound_ClaimItem);
        GameManager.SetActive(target, false);
    }

    /// <summary>Removes the item after <paramref name="time"/> seconds of game time.</summary>
    public void Active_Obj(float time)
    {
        if (!gameObject.activeInHierarchy) return;
        StartRoutine(Removal(time));
    }

    private IEnumerator Removal(float time)
    {
        yield return new WaitForSeconds(time);
        var level = levelControl.IsAlive() ? levelControl : null;
        if (level is not null && level.level_Ballon)
        {
            level.index_Active = index;
            level.list_Random.Remove(index);
        }
        if (level is not null) level.count_Item = ShownAfterRemoval;
        // Hidden before the new draw, so an item drawn again at once stays up with a fresh value.
        gameObject.SetActive(false);
        level?.Random_Item_Show();
    }

    // One step of the bonus-level tutorial, on the level that teaches this kind of item.
    private void AdvanceTutorial()
    {
        int stage = Stage;
        int level = Config.levelNow();
        int next = -1;
        if (bowTarget && level == TargetLevelFirst && stage == 0) next = 1;
        else if (ballon && level == BalloonLevel && stage == 1) next = 2;
        else if (bowTarget && level == TargetLevelSecond && stage == 2) next = 3;
        if (next >= 0) Prefs.SetInt(Config.tut_level_bonus, next);
    }

    private static int Stage => Prefs.GetInt(Config.tut_level_bonus, 0);

    private static string[] BuildCoinTexts()
    {
        var texts = new string[MaxCoin - MinCoin + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (MinCoin + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
