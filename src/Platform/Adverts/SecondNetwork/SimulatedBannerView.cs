using Scopefall.Engine.Rendering;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Adverts.SecondNetwork;

/// <summary>A banner view of the second network: loads on a worker, drawn by the presenter while shown and loaded.</summary>
internal sealed class SimulatedBannerView : IBannerView, IAdClickListener
{
    private readonly SimulatedAdNetworkSdk _sdk;
    private readonly SerialLane _lane;
    private readonly OverlayHandle _handle;
    private readonly object _gate = new();
    private bool _loaded, _visible, _destroyed, _onScreen;
    private int _loadGeneration;

    public SimulatedBannerView(SimulatedAdNetworkSdk sdk, string unit, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = unit;
        Size = size;
        Position = position;
        _lane = new SerialLane(sdk.Context.Workers);
        _handle = new OverlayHandle($"banner view {unit}");
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? Loaded;
    public event Action<LoadAdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    public void LoadAd(AdRequest request)
    {
        int generation;
        lock (_gate)
        {
            if (_destroyed) { _sdk.Call("banner-load", $"{AdUnitId} ignored: destroyed"); return; }
            generation = ++_loadGeneration;
        }
        _sdk.Call("banner-load", $"{AdUnitId} {request}");
        var (outcome, delay) = _sdk.Script.TakeLoad(AdNetworkFormat.Banner, _sdk.SettingsOf(AdNetworkFormat.Banner), _sdk.Context.Random);
        _sdk.Context.Workers.Post(delay, () =>
        {
            lock (_gate)
            {
                if (_destroyed || generation != _loadGeneration) return;
                if (outcome.Fills) _loaded = true;
            }
            _lane.Post(() =>
            {
                if (outcome.Fills)
                {
                    _sdk.Callback("banner-loaded", AdUnitId);
                    Safe.Run(Loaded);
                }
                else
                {
                    var error = new LoadAdError(outcome.ErrorCode, outcome.Error);
                    _sdk.Callback("banner-load-failed", $"{AdUnitId} {error}");
                    Safe.Run(LoadFailed, error);
                }
            }, "banner load");
            if (outcome.Fills) PlatformContext.OnMain(Refresh);
        }, "banner load");
    }

    public void Show()
    {
        _sdk.Call("banner-show", AdUnitId);
        lock (_gate) { if (_destroyed) return; _visible = true; }
        PlatformContext.OnMain(Refresh);
    }

    public void Hide()
    {
        _sdk.Call("banner-hide", AdUnitId);
        lock (_gate) _visible = false;
        PlatformContext.OnMain(Refresh);
    }

    public void Destroy()
    {
        lock (_gate)
        {
            if (_destroyed) return;
            _destroyed = true;
            _visible = false;
        }
        _sdk.Call("banner-destroy", AdUnitId);
        PlatformContext.OnMain(Refresh);
    }

    /// <summary>Main thread: on screen exactly while shown, loaded and not destroyed.</summary>
    private void Refresh()
    {
        bool want;
        lock (_gate) want = _visible && _loaded && !_destroyed;
        if (want == _onScreen) return;
        _onScreen = want;
        var presenter = _sdk.Context.Presenter;
        if (!want)
        {
            presenter.HideBanner(_handle);
            return;
        }
        presenter.ShowBanner(_handle, new BannerLook(Anchor(Position), new Color(0.95f, 0.95f, 0.95f),
            "Ad · Second network", Size.Height, Size.IsAdaptiveFullWidth), this);
        var value = _sdk.ValueOf(_sdk.SettingsOf(AdNetworkFormat.Banner).RevenuePerImpression);
        _lane.Post(() =>
        {
            _sdk.Callback("banner-impression", AdUnitId);
            Safe.Run(Impression);
            _sdk.Callback("banner-paid", $"{AdUnitId} {value.Value} {value.CurrencyCode}");
            Safe.Run(Paid, value);
        }, "banner impression");
    }

    internal static ScreenAnchor Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => ScreenAnchor.TopCenter,
        AdPosition.TopLeft => ScreenAnchor.TopLeft,
        AdPosition.TopRight => ScreenAnchor.TopRight,
        AdPosition.BottomLeft => ScreenAnchor.BottomLeft,
        AdPosition.BottomRight => ScreenAnchor.BottomRight,
        AdPosition.Center => ScreenAnchor.Centered,
        _ => ScreenAnchor.BottomCenter,
    };

    public void OnAdClicked()
    {
        // Nothing opens on a click; the landing page a phone would show opens and closes at once.
        _lane.Post(() =>
        {
            _sdk.Callback("banner-clicked", AdUnitId);
            Safe.Run(Clicked);
            _sdk.Callback("banner-full-screen-opened", AdUnitId);
            Safe.Run(FullScreenOpened);
            _sdk.Callback("banner-full-screen-closed", AdUnitId);
            Safe.Run(FullScreenClosed);
        }, "banner click");
    }
}
