using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Game.FrontEnd;

/// <summary>One slot of the spin wheel: coins, or bullets for the meter.</summary>
public sealed class RewardSpin : Behaviour
{
    public PannelSpinControl? pannelSpin;
    public bool bullet;
    public int coin;
    public int bulletCount;
    public Text? txtCount;

    protected override void OnEnable()
    {
        if (txtCount is not null) txtCount.text = (bullet ? bulletCount : coin).ToString(CultureInfo.InvariantCulture);
    }

    public void Claim() => ClaimReward();

    /// <summary>Shows this slot on the reward display and pays it a moment later.</summary>
    public void ClaimReward()
    {
        var spin = pannelSpin;
        if (spin is null) return;
        spin.setupReward(bullet, bulletCount, coin);
        // The panel runs the payment: the slot's own object may be faded with the wheel.
        if (spin.gameObject.activeInHierarchy) spin.StartRoutine(Grant(spin));
        else spin.GrantNow();
    }

    private static IEnumerator Grant(PannelSpinControl spin)
    {
        yield return new WaitForSeconds(PannelSpinControl.GrantDelaySeconds);
        spin.GrantNow();
    }
}
