using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// A second continue offer with its own 10 s countdown and no advert; when the time runs out the
/// lose sequence takes over and the offer goes away.
/// </summary>
public sealed class PannelContinueControl : Behaviour
{
    public const float OfferSeconds = 10f;
    public const float HandOverSeconds = 0.2f;

    public Text? txtTime;
    public Image? ImgFill;
    public float time;

    private bool _leaving;

    /// <summary>Shows the panel and starts its countdown.</summary>
    public void showContinue()
    {
        _leaving = false;
        gameObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        time = OfferSeconds;
        Show();
        while (true)
        {
            yield return null;
            time -= Time.deltaTime;
            Show();
            if (time <= 0f) break;
        }
        yield return new WaitForSeconds(HandOverSeconds);
        _leaving = true;
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance.ShowPannelLose();
        gameObject.SetActive(false);
    }

    private void Show()
    {
        if (txtTime is not null) txtTime.text = CountdownText.Seconds(Math.Max(0, (int)time));
        if (ImgFill is not null) ImgFill.fillAmount = Math.Max(0f, time / OfferSeconds);
    }

    public void Continue()
    {
        if (_leaving) return;
        _leaving = true;
        if (GameManager.instance.IsAlive()) GameManager.instance.ContinueLevel();
        gameObject.SetActive(false);
    }
}
