/*
 * Shows one spin milestone as locked, claimable or claimed by comparing the saved meter with its
 * bullet count. It refreshes on enabling and whenever the spin panel calls Setup; Click passes its
 * index to that panel, which checks the claim again before granting.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>A milestone of the spin meter: locked, claimable once the meter reaches it, then claimed.</summary>
public sealed class BtnGunSetUp : Behaviour
{
    public const float ClaimedAlpha = 0.5f;

    public PannelSpinControl? pannelSpin;
    public int bullet;
    public int index;
    public GameObject? lockImg;
    public CanvasGroup? canvasGroup;
    public Button? btn;
    public Behaviour? anim;

    protected override void OnEnable() => Setup();

    public void Setup()
    {
        // Reaching the count exactly is enough: with bullet at 20, a meter of 19 stays locked and
        // 20 unlocks.
        bool reached = Prefs.GetInt(Config.sum_bullet_spin, 0) >= bullet;
        bool claimed = reached && PannelSpinControl.MilestoneClaimed(index);
        bool claimable = reached && !claimed;
        GameManager.SetActive(lockImg, !reached);
        if (canvasGroup is not null) canvasGroup.alpha = claimed ? ClaimedAlpha : 1f;
        if (btn is not null) btn.interactable = claimable;
        if (anim is not null) anim.enabled = claimable;
    }

    public void Click() => pannelSpin?.BtnGunClick(index);
}
