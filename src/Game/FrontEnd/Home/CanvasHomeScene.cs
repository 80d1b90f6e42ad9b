using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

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
        // The level loader shows the home screen once a level stands behind it.
        gameObject.SetActive(false);
    }

    // Every entry sets the scene up for the menu.
    protected override void OnEnable()
    {
        var game = GameManager.instance;
        if (game.IsAlive())
        {
            GameManager.SetActive(game.parent_Cam, true);
            if (game.cam_Ui.IsAlive()) game.cam_Ui!.clearFlags = CameraClear.Sky;
        }
        var audio = AudioControl.instance;
        if (audio.IsAlive()) audio.PlayMusic(audio.musicBG);
    }

    /// <summary>The button-click sound, for the home screen's panels and the display's item buttons.</summary>
    public void soundBtnClick()
    {
        if (AudioControl.instance.IsAlive()) AudioControl.instance.SoundBtnClick();
    }
}
