using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Platform.Adverts.SecondNetwork;

namespace Scopefall.Game.Services;

/// <summary>A native advert placed in the 3D scene: textures on renderers' materials and world texts. Retries with back-off.</summary>
public sealed class NativeAdsGamePlay : NativeAdsBase
{
    /// <summary>The material texture the icon and the AdChoices logo are set on.</summary>
    public const string native_texture_property = "mainTexture";

    public GameObject? _icon;
    public GameObject? _adChoices;
    public WorldText? _adHeadline;
    public WorldText? _adCallToAction;
    public WorldText? _adAdvertiser;

    private bool _retryPending;

    public void InitNativeAdsGp() => InitNativeAds();

    protected override void OnLoadFailed()
    {
        retryAttempt++;
        if (_retryPending) return;
        _retryPending = true;
        Invoke(() => { _retryPending = false; RequestNativeAd(); }, AdClock.RetryDelay(retryAttempt));
    }

    /// <summary>Seconds the next retry waits (for the failures counted so far).</summary>
    public float NextRetryDelay => AdClock.RetryDelay(retryAttempt);

    protected override void Apply(INativeAd ad, Texture icon, Texture adChoices)
    {
        SetTexture(_icon, icon);
        SetTexture(_adChoices, adChoices);
        if (_adCallToAction is not null) _adCallToAction.text = ad.GetCallToActionText();
        if (_adHeadline is not null) _adHeadline.text = ad.GetHeadlineText();
        if (_adAdvertiser is not null) _adAdvertiser.text = ad.GetAdvertiserText();
        Register(ad, _icon, _adChoices, _adHeadline?.gameObject, _adCallToAction?.gameObject, _adAdvertiser?.gameObject);
    }

    private static void SetTexture(GameObject? target, Texture texture)
    {
        if (!target.IsAlive()) return;
        var renderer = target!.GetComponent<MeshRenderer>();
        if (renderer is not null && renderer.material is { } material) material.mainTexture = texture;
    }
}
