/*
 * Runs a simulated banner advert from load to screen and reports its events to the game. Calls
 * from the game only change flags under one lock and then queue a refresh on the main thread,
 * which compares the wanted state with what is on screen and calls the presenter when they differ.
 * A load takes its outcome at once but finishes later on a worker. Load, impression, payment and
 * click events go out through one lane, so they are raised away from the calls that caused them.
 */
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
    /// <summary>
    /// The first three flags are shared between threads and are read and written under _gate.
    /// _onScreen is touched only by Refresh on the main thread, so it needs no lock.
    /// </summary>
    private bool _loaded, _visible, _destroyed, _onScreen;
    /// <summary>
    /// Made once in the constructor, because passing a method name each time would allocate a new
    /// delegate for every refresh or event.
    /// </summary>
    private readonly Action _refresh, _raiseLoad, _raiseImpression;
    private readonly ReusableWork _loadWork;
    private LoadOutcome _pendingOutcome, _finishedOutcome;
    private BannerLook? _look;
    private AdValue? _value;
    private string? _paidDetail;

    public SimulatedBannerView(SimulatedAdNetworkSdk sdk, string unit, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = unit;
        Size = size;
        Position = position;
        _lane = new SerialLane(sdk.Context.Workers);
        _handle = new OverlayHandle($"banner view {unit}");
        _refresh = Refresh;
        _raiseLoad = RaiseLoad;
        _raiseImpression = RaiseImpression;
        _loadWork = new ReusableWork(sdk.Context.Workers, FinishLoad, "banner load");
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
        lock (_gate)
        {
            // A destroyed view leaves a journal entry but takes no outcome from the script and
            // raises no LoadFailed.
            if (_destroyed) { _sdk.Call("banner-load", $"{AdUnitId} ignored: destroyed"); return; }
            // The view shows the advert of its latest load only: until that one is in, nothing.
            _loaded = false;
        }
        _sdk.Call("banner-load", _sdk.LoadDetail(AdUnitId, request));
        var (outcome, delay) = _sdk.Script.TakeLoad(AdNetworkFormat.Banner, _sdk.SettingsOf(AdNetworkFormat.Banner), _sdk.Context.Random);
        // Stored before the work is armed, since FinishLoad takes its outcome from this field.
        lock (_gate) _pendingOutcome = outcome;
        // With _loaded now false, this refresh takes a banner already on screen down while the new
        // load runs.
        PlatformContext.OnMain(_refresh);
        // A view is loaded again every refresh: its worker callback is made once and armed again.
        _loadWork.Arm(delay);
    }

    /// <summary>Worker: the latest load has finished.</summary>
    private void FinishLoad()
    {
        LoadOutcome outcome;
        lock (_gate)
        {
            // Destroying the view during a load ends it silently: neither Loaded nor LoadFailed is
            // raised.
            if (_destroyed) return;
            outcome = _pendingOutcome;
            if (outcome.Fills) _loaded = true;
            _finishedOutcome = outcome;
        }
        // Posted before the refresh, because that refresh may post an impression to the same lane
        // and the load event has to be queued ahead of it.
        _lane.Post(_raiseLoad, "banner load");
        if (outcome.Fills) PlatformContext.OnMain(_refresh);
    }

    /// <summary>Worker lane: the load's callback to the game.</summary>
    private void RaiseLoad()
    {
        LoadOutcome outcome;
        lock (_gate) outcome = _finishedOutcome;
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
    }

    public void Show()
    {
        _sdk.Call("banner-show", AdUnitId);
        lock (_gate) { if (_destroyed) return; _visible = true; }
        PlatformContext.OnMain(_refresh);
    }

    public void Hide()
    {
        _sdk.Call("banner-hide", AdUnitId);
        // _loaded is kept, so a later Show brings the same advert back without another load.
        lock (_gate) _visible = false;
        PlatformContext.OnMain(_refresh);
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
        PlatformContext.OnMain(_refresh);
    }

    /// <summary>Main thread: on screen exactly while shown, loaded and not destroyed.</summary>
    private void Refresh()
    {
        bool want;
        lock (_gate) want = _visible && _loaded && !_destroyed;
        // Refreshes are queued freely and each reads the current flags, so repeats end here. Two
        // Show calls in a row give one ShowBanner and one impression.
        if (want == _onScreen) return;
        _onScreen = want;
        var presenter = _sdk.Context.Presenter;
        if (!want)
        {
            presenter.HideBanner(_handle);
            return;
        }
        _look ??= new BannerLook(Anchor(Position), new Color(0.95f, 0.95f, 0.95f), "Ad · Second network", Size.Height, Size.IsAdaptiveFullWidth);
        presenter.ShowBanner(_handle, _look, this);
        // Set before the impression is posted, as RaiseImpression relies on it not being null. It
        // is worked out once, so later impressions of this view carry the same value.
        _value ??= _sdk.ValueOf(_sdk.SettingsOf(AdNetworkFormat.Banner).RevenuePerImpression);
        _lane.Post(_raiseImpression, "banner impression");
    }

    /// <summary>Worker lane: the impression and its value, each time the view comes on screen.</summary>
    private void RaiseImpression()
    {
        var value = _value!;
        _sdk.Callback("banner-impression", AdUnitId);
        Safe.Run(Impression);
        _paidDetail ??= $"{AdUnitId} {value.Value} {value.CurrencyCode}";
        _sdk.Callback("banner-paid", _paidDetail);
        Safe.Run(Paid, value);
    }

    /// <summary>
    /// Positions without a case of their own land at the bottom centre.
    /// </summary>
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

    /// <summary>
    /// The three events go out in one piece of work, so clicked, opened and closed keep that order
    /// with no other work of the lane between them.
    /// </summary>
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
