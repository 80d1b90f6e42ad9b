using Scopefall.Engine;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Game.Gameplay;

/// <summary>One hit zone of an enemy's body. The bullet that strikes it calls one of the two hits.</summary>
public sealed class BodyEnemy : Behaviour
{
    /// <summary>Set on ghost templates: the zone belongs to a ghost.</summary>
    public bool body_Ghost;

    public EnemyManager? enemyManager;

    /// <summary>The head zone: a kill through it is a headshot.</summary>
    public bool head;

    /// <summary>Set on ghost templates: coins per hit, from <see cref="min_Coin"/> up to but not including <see cref="max_Coin"/> (exactly min when the two are equal).</summary>
    public int min_Coin, max_Coin;

    // The impacts of hits hang on the zone they struck while they play (and the last ones wait
    // there, put away, until taken again): room for them made with the enemy, not at the hit.
    private const int ImpactsHeld = 4;

    protected override void Awake() => transform.ReserveChildren(ImpactsHeld);

    /// <summary>A hit on a normal enemy: it dies, as a headshot when this is the head.</summary>
    public void Enemy_AnDan()
    {
        if (enemyManager.IsAlive()) enemyManager!.EnemyDie(head);
    }

    /// <summary>A hit on a ghost: the claim sound, the ghost speeds up, and the level takes its coins.</summary>
    public void Ghost_AnDan()
    {
        var audio = AudioControl.instance;
        if (audio.IsAlive()) audio.PlaySound(audio.sound_ClaimItem);
        if (enemyManager.IsAlive()) enemyManager!.Up_Speed_Ghost();
        // The level being played takes the coins even when the ghost was never handed its controller.
        var game = GameManager.instance;
        var level = game.IsAlive() && game.levelControl.IsAlive() ? game.levelControl
            : enemyManager.IsAlive() ? enemyManager!.levelControl : null;
        if (level.IsAlive()) level!.Claim_Money_Bonus(Engine.Random.Range(min_Coin, max_Coin));
    }
}
