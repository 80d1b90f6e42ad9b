using Scopefall.Engine;

namespace Zr.Rate;

/// <summary>Opens the rating popup under a parent of the scene, for a button that asks for it.</summary>
public sealed class ZrRate : Behaviour
{
    public Template? ratePrefab;
    public Transform? canvasTrans;

    public void CallRatePopup()
    {
        if (ratePrefab is null)
        {
            Log.Warning("no rating popup template is set", this);
            return;
        }
        var popup = Instantiate(ratePrefab, canvasTrans);
        var rate = popup.GetComponent<RateManager>();
        if (rate is null) Log.Error($"the template '{ratePrefab.Path}' has no rating popup on its root", this);
        else rate.ShowPopup();
    }
}
