using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Services;

namespace Scopefall.Game.Gameplay;

/// <summary>The end of a level try: the win and lose titles with their sounds, then the result panels.</summary>
public sealed partial class UiGameManager
{
    /// <summary>The titles shown between the last shot and the result panel.</summary>
    public GameObject? Title_Win, Title_Lose;

    /// <summary>The result panels.</summary>
    public GameObject? pannelWin, pannelLose;

    /// <summary>Game time from the winning kill to the title, how long the title stays, and the lose title's time.</summary>
    public const float WinTitleDelaySeconds = 1.5f, WinTitleSeconds = 1f, LoseTitleSeconds = 1.5f;

    private Action? _openWinPanel;

    /// <summary>The level is won: controls away, the title and its sound, then the rating popup, an interstitial or the win panel.</summary>
    public void PlayerWin() => StartRoutine(WinSequence());

    /// <summary>The level is lost: controls away, the sound, the title, then the lose panel.</summary>
    public void PlayerLose()
    {
        StopLooking();
        HideSettingsForSequence();
        GameManager.SetActive(btn_ZoomScope, false);
        if (modeMarketing) GameManager.SetActive(LoadingScreen()?.renderScope, false);
        LetGoOfAim();
        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        audio?.PlaySound(audio.soundLose);
        GameManager.SetActive(pannelControl, false);
        ShowPannelLose();
    }

    /// <summary>The lose title and then the lose panel (also when the continue panel ran out).</summary>
    public void ShowPannelLose() => StartRoutine(LoseTitle());

    /// <summary>
    /// The end of the win sequence, with the stars given in the rating popup (0 to 4, 0 when none
    /// was shown): the interstitial gate for four stars or fewer, then the win panel.
    /// </summary>
    public void ShowWinSauADS(int sao)
    {
        var api = API.Instance.IsAlive() ? API.Instance : null;
        if (sao <= 3 && api is not null && !api.testGame) api.ShowFull(_openWinPanel ??= activepannelWin);
        else activepannelWin();
    }

    public void activepannelWin() => GameManager.SetActive(pannelWin, true);

    public void activePannelLose() => GameManager.SetActive(pannelLose, true);

    private IEnumerator WinSequence()
    {
        StopLooking();
        // Pause and Home must not cut into the sequence: the settings button stays away until a panel gives it back.
        HideSettingsForSequence();
        GameManager.SetActive(pannelControl, false);
        GameManager.SetActive(btn_ZoomScope, false);
        yield return new WaitForSeconds(WinTitleDelaySeconds);

        HideSettingsForSequence();
        if (modeMarketing) GameManager.SetActive(LoadingScreen()?.renderScope, false);
        LetGoOfAim();
        GameManager.SetActive(Title_Win, true);
        GameManager.SetActive(point_Normal, false);
        var audio = AudioControl.instance.IsAlive() ? AudioControl.instance : null;
        audio?.PlaySound(audio.soundWin);
        yield return new WaitForSeconds(WinTitleSeconds);

        GameManager.SetActive(Title_Win, false);
        HideSettingsForSequence();
        if (RatingDue()) PoolGameObject.instance.CallRatePopup();
        else ShowWinSauADS(0);
    }

    /// <summary>
    /// The rating popup opens on the win of the remotely set level (the stored level is already the
    /// next one) while the remote switch allows it, and only when there is a popup to open: without
    /// one the win would never reach its panel.
    /// </summary>
    public static bool RatingDue()
    {
        var pool = PoolGameObject.instance.IsAlive() ? PoolGameObject.instance : null;
        return pool?.ratePrefab is not null
               && Config.levelNow() == Prefs.GetInt(FireBaseRemoteConfig.level_show_rate, 0) + 1
               && Prefs.GetInt(FireBaseRemoteConfig.show_rate_off, 1) == 1;
    }

    private IEnumerator LoseTitle()
    {
        HideSettingsForSequence();
        GameManager.SetActive(Title_Lose, true);
        yield return new WaitForSeconds(LoseTitleSeconds);
        GameManager.SetActive(Title_Lose, false);
        activePannelLose();
    }

    private static void HideSettingsForSequence() => GameManager.SetActive(LoadingScreen()?.btn_Setting, false);

    private static LoadingControl? LoadingScreen() => LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;

    // The level is over: a finger still down from the last aim must not turn the view under the
    // title and the panel (a new try's reset lets it turn again).
    private static void StopLooking()
    {
        if (GameManager.instance.IsAlive()) GameManager.instance.canRoCam = false;
    }

    private static void LetGoOfAim()
    {
        var player = Player();
        if (player?.character is { } c && c.IsAlive()) c.holdingButtonAim = false;
    }
}
