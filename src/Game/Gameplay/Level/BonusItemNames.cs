namespace Scopefall.Game.Gameplay;

/// <summary>Animator states and child names of the bonus-item templates (balloons and bow targets).</summary>
public static class BonusItemNames
{
    public const string IdleState = "Item_Idle";
    /// <summary>The animator state the game plays on a claim.</summary>
    public const string ClaimState = "Item_Claim";

    public const string Balloon = "Balloon";
    public const string StripedLook = "Look_Striped";
    public const string PlainLook = "Look_Plain";
    public const string Body = "Body";
    public const string Details = "Details";

    public const string BowTarget = "BowTarget";
    public const string Board = "Board";
    public const string Stand = "Stand";
}
