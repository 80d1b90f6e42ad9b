/*
 * Works out a reward day's state from saved prefs and shows it on the day's lock, fade, button and
 * animation. PannelRewardControl links itself to the day, empties its listOpen and then calls
 * setUp, where an available day adds its own number to that list. Click hands the day's reward to
 * the panel's OpenClaim, which opens the claim view.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Game.FrontEnd;

/// <summary>One day of the daily rewards: locked, available once the home screen unlocks it, then claimed.</summary>
public sealed class BtnDay : Behaviour
{
    public const float ClaimedAlpha = 0.35f;
    public static readonly Color AvailableTint = new(0f, 1f, 0f, 1f);

    public PannelRewardControl? pannelRewardl;
    public int indexReward;
    public bool skin;
    public int coin;
    public int indexSkin;
    public Button? btn;
    public CanvasGroup? canvasGroup;
    public GameObject? lockImg;
    public Behaviour? anim;
    /// <summary>The day's own image, tinted while the day is available.</summary>
    public Image? image;

    public void setUp()
    {
        bool claimed = PannelRewardControl.DayClaimed(indexReward);
        bool unlocked = indexReward <= Prefs.GetInt(Config.index_open_reward, -1);
        // With index_open_reward at 2, days 0 to 2 are unlocked; the default of −1 leaves day 0
        // locked.
        bool available = unlocked && !claimed;
        GameManager.SetActive(lockImg, !unlocked);
        if (canvasGroup is not null) canvasGroup.alpha = unlocked && claimed ? ClaimedAlpha : 1f;
        if (btn is not null) btn.interactable = available;
        if (anim is not null) anim.enabled = available;
        if (!available) return;
        pannelRewardl?.listOpen.Add(indexReward);
        if (image is not null) image.color = AvailableTint;
    }

    public void Click() => pannelRewardl?.OpenClaim(skin, coin, indexSkin, indexReward);
}
