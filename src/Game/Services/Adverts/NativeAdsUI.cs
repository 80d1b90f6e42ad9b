/*
 * Shows a loaded native advert in interface widgets: the base class requests it, then its
 * per-frame step calls Apply here on the main thread.
 */
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Platform.Adverts.SecondNetwork;

namespace Scopefall.Game.Services;

/// <summary>A native advert laid out in the interface: raw images and texts. A failed load is not retried.</summary>
public sealed class NativeAdsUI : NativeAdsBase
{
    public RawImage? _icon;
    public RawImage? _adChoices;
    public Text? _adHeadline;
    public Text? _adCallToAction;
    public Text? _adAdvertiser;

    /// <summary>
    /// Hides the content again until an advert is applied, even when the setting is off and no
    /// request goes out.
    /// </summary>
    public void InitNativeAdsUi() => InitNativeAds();

    protected override void OnLoadFailed() { }

    protected override void Apply(INativeAd ad, Texture icon, Texture adChoices)
    {
        if (_icon is not null) _icon.texture = icon;
        if (_adChoices is not null) _adChoices.texture = adChoices;
        if (_adCallToAction is not null) _adCallToAction.text = ad.GetCallToActionText();
        if (_adHeadline is not null) _adHeadline.text = ad.GetHeadlineText();
        if (_adAdvertiser is not null) _adAdvertiser.text = ad.GetAdvertiserText();
        // An unassigned widget arrives as null, which Register skips, so a partial layout still
        // works.
        Register(ad, _icon?.gameObject, _adChoices?.gameObject, _adHeadline?.gameObject, _adCallToAction?.gameObject,
            _adAdvertiser?.gameObject);
    }
}
