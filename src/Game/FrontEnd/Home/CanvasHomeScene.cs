using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Game.FrontEnd;

/// <summary>The home screen shown over a loaded level. Persistent.</summary>
public sealed class CanvasHomeScene : Behaviour
{
    public static CanvasHomeScene instance = null!;

    /// <summary>The level label.</summary>
    public Text? txtLevel;

    /// <summary>The level's coin display.</summary>
    public GameObject? moneyLevel;

    /// <summary>The popup shown once every level is done.</summary>
    public GameObject? PopupDoneGame;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
