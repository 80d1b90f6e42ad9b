/*
 * Answers the game's requests from a script and settings, and moves each result to the thread the
 * game would meet it on. A load goes through Load into a pooled PendingLoad, whose timer calls the
 * game's handler on a worker with either an advert or an error. Showing that advert marks it as
 * used, then a clock callback runs StartDisplay, which checks the screen and puts up the card. The
 * card reports clicks and closing back to the advert, which posts its events to a lane of its own
 * so that they keep their order.
 */
using Scopefall.Engine;
using Scopefall.Platform.AppLifecycle;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Adverts.SecondNetwork;

/// <summary>
/// Selects the settings, journal names and scripted outcomes. The switches below send anything they
/// do not name to the native case, so a new member needs its own arm in each of them.
/// </summary>
public enum AdNetworkFormat { AppOpen, Interstitial, Rewarded, Banner, Native }

/// <summary>
/// The second advert network simulated with real worker threads: every completion and advert
/// event is raised from the thread pool, so the game has to hand it to the main thread itself.
/// </summary>
public sealed class SimulatedAdNetworkSdk : IAdNetworkSdk, IDisposable
{
    public const string Service = "adnetwork";

    private readonly PlatformContext _ctx;
    private readonly AdNetworkSettings _settings;
    private readonly SerialLane _appStateLane;
    /// <summary>
    /// Written on a worker in CompleteInit and read by whichever thread asks IsInitialized;
    /// volatile lets that thread see the change.
    /// </summary>
    private volatile bool _initialized;

    public SimulatedAdNetworkSdk(PlatformContext context)
    {
        _ctx = context;
        _settings = context.Settings.SecondNetwork;
        _appStateLane = new SerialLane(context.Workers);
        _ctx.Lifecycle.StateChanged += OnAppState;
    }

    public AdScript<AdNetworkFormat> Script { get; } = new();

    public bool IsInitialized => _initialized;

    public event Action<AppState>? AppStateChanged;

    internal PlatformContext Context => _ctx;
    internal AdNetworkSettings Settings => _settings;

    internal void Call(string name, string detail = "") => _ctx.Journal.Call(Service, name, detail);
    internal void Callback(string name, string detail = "") => _ctx.Journal.Callback(Service, name, detail);

    private readonly object _loadDetailGate = new();
    /// <summary>
    /// The last four texts, overwritten in turn: _nextLoadDetail runs 0, 1, 2, 3 and back to 0, so
    /// a fifth different load replaces the first.
    /// </summary>
    private readonly (string unit, string request, string detail)[] _loadDetails = new (string, string, string)[4];
    private int _nextLoadDetail;

    /// <summary>
    /// The journal's text for a load. The same few units load again and again with the same
    /// request, so the texts of the last few are used again rather than built each time.
    /// </summary>
    internal string LoadDetail(string unit, AdRequest request)
    {
        string text = request.ToString();
        lock (_loadDetailGate)
        {
            // Compared by reference, which is cheap and enough here: a request returns the same
            // string until an extra is added, and all requests without extras share the literal
            // "plain". Equal text in another string object only misses, and the same detail is
            // built again.
            foreach (var (u, r, d) in _loadDetails)
                if (ReferenceEquals(u, unit) && ReferenceEquals(r, text)) return d;
            string detail = $"{unit} {text}";
            _loadDetails[_nextLoadDetail] = (unit, text, detail);
            _nextLoadDetail = (_nextLoadDetail + 1) % _loadDetails.Length;
            return detail;
        }
    }

    internal AdFormatSettings SettingsOf(AdNetworkFormat f) => f switch
    {
        AdNetworkFormat.AppOpen => _settings.AppOpen,
        AdNetworkFormat.Interstitial => _settings.Interstitial,
        AdNetworkFormat.Rewarded => _settings.Rewarded,
        AdNetworkFormat.Banner => _settings.Banner,
        _ => _settings.Native,
    };

    internal static string Tag(AdNetworkFormat f) => f switch
    {
        AdNetworkFormat.AppOpen => "app-open",
        AdNetworkFormat.Interstitial => "interstitial",
        AdNetworkFormat.Rewarded => "rewarded",
        AdNetworkFormat.Banner => "banner",
        _ => "native",
    };

    /// <summary>
    /// Turns currency units into micros: 0.0015 becomes 1,500. Rounding matters because the product
    /// of two doubles can land just below the whole number, and the cast alone would then drop a
    /// micro.
    /// </summary>
    internal AdValue ValueOf(double revenue) => new((long)Math.Round(revenue * 1_000_000), _settings.CurrencyCode);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Call("initialize");
        // Each call gets its own completion. Once initialised there is no delay, but a call made
        // while the first is still waiting waits the full delay itself.
        _ctx.Workers.Post(_initialized ? 0 : _settings.InitDelaySeconds, () => CompleteInit(onComplete), "advert network start");
    }

    private void CompleteInit(Action<InitializationStatus> onComplete)
    {
        // Set before the handler runs, so the game finds IsInitialized true from inside its
        // completion.
        _initialized = true;
        Callback("initialized");
        onComplete(new InitializationStatus(new Dictionary<string, bool> { ["simulated"] = true }));
    }

    // Loads finished and ready to carry another: a format that fails to fill is asked again every
    // few seconds all through play, so its worker callback and timer are made once and reused.
    private readonly Stack<PendingLoad> _freeLoads = new();

    /// <summary>
    /// Fixed texts, so that a load builds no name. They must stay equal to Tag followed by "-load"
    /// to match the "-loaded" and "-load-failed" entries that Finish writes.
    /// </summary>
    private static string LoadCallName(AdNetworkFormat f) => f switch
    {
        AdNetworkFormat.AppOpen => "app-open-load",
        AdNetworkFormat.Interstitial => "interstitial-load",
        AdNetworkFormat.Rewarded => "rewarded-load",
        AdNetworkFormat.Banner => "banner-load",
        _ => "native-load",
    };

    /// <summary>
    /// Takes the handler as a plain Delegate so that one path and one pool serve the three advert
    /// types; PendingLoad.Finish finds the real type again.
    /// </summary>
    private void Load(AdNetworkFormat format, string unit, AdRequest request, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Call(LoadCallName(format), LoadDetail(unit, request));
        var (outcome, delay) = Script.TakeLoad(format, SettingsOf(format), _ctx.Random);
        PendingLoad? load;
        // Loads start on the caller's thread and are pushed back by workers, hence the lock. An
        // empty stack leaves null, and a new PendingLoad is made.
        lock (_freeLoads) _freeLoads.TryPop(out load);
        load ??= new PendingLoad(this);
        load.Start(format, unit, outcome, handler, delay);
    }

    /// <summary>One load on its way: its outcome, its handler and the timer that finishes it.</summary>
    private sealed class PendingLoad
    {
        private readonly SimulatedAdNetworkSdk _sdk;
        private readonly ReusableWork _work;
        private AdNetworkFormat _format;
        private string _unit = "";
        private LoadOutcome _outcome;
        private Delegate? _handler;

        public PendingLoad(SimulatedAdNetworkSdk sdk)
        {
            _sdk = sdk;
            _work = new ReusableWork(sdk._ctx.Workers, Finish, "advert load");
        }

        public void Start(AdNetworkFormat format, string unit, LoadOutcome outcome, Delegate handler, double delay)
        {
            _format = format;
            _unit = unit;
            _outcome = outcome;
            _handler = handler;
            // Arming comes last: Finish may run on a worker as soon as the timer is set, and it
            // reads the four fields above.
            _work.Arm(delay);
        }

        /// <summary>Worker: the load is over; the slot is free again before the game hears of it.</summary>
        private void Finish()
        {
            // Copied out before the push below. From then on another thread may take this object
            // and overwrite its fields for a new load, so the rest of the method uses only the
            // locals.
            var (format, unit, outcome, handler) = (_format, _unit, _outcome, _handler);
            // Must also come before the push, or it could wipe the handler of the next load. It
            // keeps an idle object from holding on to the game's callback.
            _handler = null;
            lock (_sdk._freeLoads) _sdk._freeLoads.Push(this);
            string tag = Tag(format);
            SimulatedFullScreenAd? ad = null;
            LoadAdError? error = null;
            if (outcome.Fills)
            {
                ad = new SimulatedFullScreenAd(_sdk, format, unit);
                _sdk.Callback($"{tag}-loaded", unit);
            }
            else
            {
                error = new LoadAdError(outcome.ErrorCode, outcome.Error);
                _sdk.Callback($"{tag}-load-failed", $"{unit} {error}");
            }
            // SimulatedFullScreenAd implements all three interfaces, so the same object fits
            // whichever handler was given. Exactly one of ad and error is not null.
            switch (handler)
            {
                case Action<IAppOpenAd?, LoadAdError?> h: h(ad, error); break;
                case Action<IInterstitialAd?, LoadAdError?> h: h(ad, error); break;
                case Action<IRewardedAd?, LoadAdError?> h: h(ad, error); break;
            }
        }
    }

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, LoadAdError?> handler) =>
        Load(AdNetworkFormat.AppOpen, adUnitId, request, handler);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> handler) =>
        Load(AdNetworkFormat.Interstitial, adUnitId, request, handler);

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> handler) =>
        Load(AdNetworkFormat.Rewarded, adUnitId, request, handler);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        // Writes the size as requested, not as drawn: a full-width adaptive banner in portrait is
        // journaled as -1x60.
        Call("banner-create", $"{adUnitId} {size.Width}x{size.Height} at {position}");
        return new SimulatedBannerView(this, adUnitId, size, position);
    }

    public INativeAdLoader CreateNativeAdLoader(string adUnitId)
    {
        Call("native-loader-create", adUnitId);
        return new SimulatedNativeAdLoader(this, adUnitId);
    }

    public void ExecuteInUpdate(Action action)
    {
        // Fails at the caller, where the mistake can be traced, and not later when the queue runs.
        ArgumentNullException.ThrowIfNull(action);
        MainThreadQueue.Enqueue(action);
    }

    private void OnAppState(AppState state)
    {
        // The phone reports app state from its own thread, not the game's, in the order it changed.
        _appStateLane.Post(() =>
        {
            Callback("app-state", state.ToString());
            Safe.Run(AppStateChanged, state);
        }, "app state");
    }

    /// <summary>
    /// Only stops new app state changes from arriving. Loads and events already posted to the
    /// workers still run.
    /// </summary>
    public void Dispose() => _ctx.Lifecycle.StateChanged -= OnAppState;
}

/// <summary>One loaded app-open, interstitial or rewarded advert of the second network.</summary>
internal sealed class SimulatedFullScreenAd : IAppOpenAd, IInterstitialAd, IRewardedAd, IFullScreenCardListener
{
    private readonly SimulatedAdNetworkSdk _sdk;
    private readonly AdNetworkFormat _format;
    /// <summary>
    /// One lane for each advert, so its own events stay in order on the workers while different
    /// adverts do not wait for each other.
    /// </summary>
    private readonly SerialLane _lane;
    private readonly object _gate = new();
    /// <summary>
    /// Guarded by _gate, since the game may ask, show and destroy from different threads. Neither
    /// goes back to false, so an advert object can be shown once at most, even if the display then
    /// fails.
    /// </summary>
    private bool _shown, _destroyed;
    private Action<Reward>? _onReward;

    public SimulatedFullScreenAd(SimulatedAdNetworkSdk sdk, AdNetworkFormat format, string unit)
    {
        _sdk = sdk;
        _format = format;
        AdUnitId = unit;
        _lane = new SerialLane(sdk.Context.Workers);
    }

    public string AdUnitId { get; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action<AdError>? FailedToShow;
    public event Action<AdValue>? Paid;

    private string Tag => SimulatedAdNetworkSdk.Tag(_format);

    public bool CanShowAd()
    {
        lock (_gate) return !_shown && !_destroyed;
    }

    /// <summary>
    /// Only the first call counts and is journaled; the journal is written outside the lock. A card
    /// already on screen stays, and its events still come.
    /// </summary>
    public void Destroy()
    {
        lock (_gate)
        {
            if (_destroyed) return;
            _destroyed = true;
        }
        _sdk.Call(DestroyCallName, AdUnitId);
    }

    // The game destroys the advert it holds before each new load, on its own thread: a fixed text, not one built each time.
    private string DestroyCallName => _format switch
    {
        AdNetworkFormat.AppOpen => "app-open-destroy",
        AdNetworkFormat.Interstitial => "interstitial-destroy",
        _ => "rewarded-destroy",
    };

    public void Show() => Show(null);

    public void Show(Action<Reward>? userEarnedReward)
    {
        _sdk.Call($"{Tag}-show", AdUnitId);
        string? refusal = null;
        // Testing and marking happen under one lock, so of two shows at the same moment only one
        // gets through. When the advert was both shown and destroyed, the refusal names the
        // destruction.
        lock (_gate)
        {
            if (_destroyed) refusal = "The advert was destroyed";
            else if (_shown) refusal = "The advert was already shown";
            else
            {
                _shown = true;
                _onReward = userEarnedReward;
            }
        }
        if (refusal is not null)
        {
            RaiseFailedToShow(new AdError(3, refusal));
            return;
        }
        var (outcome, revenue) = _sdk.Script.TakeShow(_format, _sdk.SettingsOf(_format), _sdk.Context.Random);
        // Show may be called from a worker, while the presenter and the app's lifecycle are used
        // from the clock's callback, so the display starts there.
        _sdk.Context.Clock.After(0, () => StartDisplay(outcome, revenue));
    }

    private void RaiseFailedToShow(AdError error)
    {
        _lane.Post(() =>
        {
            _sdk.Callback($"{Tag}-failed-to-show", $"{AdUnitId} {error}");
            Safe.Run(FailedToShow, error);
        }, $"{Tag} failed to show");
    }

    private void StartDisplay(ShowOutcome outcome, double revenue)
    {
        var ctx = _sdk.Context;
        // The screen is checked only now, when the card is about to go up. A busy screen gives
        // code 4; an outcome that does not display gives its own code and text, whether or not the
        // screen is busy.
        if (!outcome.Displays || ctx.Presenter.IsFullScreenShowing)
        {
            RaiseFailedToShow(new AdError(outcome.Displays ? 4 : outcome.ErrorCode, outcome.Displays ? "Another advert is showing" : outcome.Error));
            return;
        }
        ctx.Lifecycle.AdvertCovering(true);
        var value = _sdk.ValueOf(revenue);
        // The three events are one piece of work on the lane, so a click or close posted later
        // cannot come between them.
        _lane.Post(() =>
        {
            _sdk.Callback($"{Tag}-opened", AdUnitId);
            Safe.Run(Opened);
            _sdk.Callback($"{Tag}-impression", AdUnitId);
            Safe.Run(Impression);
            _sdk.Callback($"{Tag}-paid", $"{AdUnitId} {value.Value} {value.CurrencyCode}");
            Safe.Run(Paid, value);
        }, $"{Tag} opened");
        var kind = _format switch
        {
            AdNetworkFormat.Rewarded => FullScreenKind.Rewarded,
            AdNetworkFormat.AppOpen => FullScreenKind.AppOpen,
            _ => FullScreenKind.Interstitial,
        };
        var card = new FullScreenCard(kind, "Second network", AdUnitId, Mediation.SimulatedMediationSdk.Headline(kind),
            (float)ctx.Settings.FullScreenSeconds, CanCloseBeforeEnd: kind == FullScreenKind.Rewarded,
            ScriptedCloseEarly: ctx.Random.Chance(_sdk.SettingsOf(_format).CloseEarlyRate));
        ctx.Presenter.ShowFullScreen(card, this);
    }

    void IFullScreenCardListener.OnCardClicked()
    {
        _lane.Post(() =>
        {
            _sdk.Callback($"{Tag}-clicked", AdUnitId);
            Safe.Run(Clicked);
        }, $"{Tag} clicked");
    }

    void IFullScreenCardListener.OnCardClosed(bool watchedToEnd)
    {
        _sdk.Context.Lifecycle.AdvertCovering(false);
        // Taken into a local before the field is cleared, because the work below runs later on a
        // worker. An early close or another format leaves it null, and the reward step is skipped.
        var onReward = _format == AdNetworkFormat.Rewarded && watchedToEnd ? _onReward : null;
        _onReward = null;
        var settings = _sdk.Settings;
        // The reward and Closed share one piece of work, reward first, so a Closed handler that
        // destroys this advert and loads the next one runs after the reward has been given.
        _lane.Post(() =>
        {
            if (onReward is not null)
            {
                var reward = new Reward(settings.RewardType, settings.RewardAmount);
                _sdk.Callback($"{Tag}-reward-earned", $"{AdUnitId} {reward.Type} {reward.Amount}");
                Safe.Run(onReward, reward);
            }
            _sdk.Callback($"{Tag}-closed", watchedToEnd ? AdUnitId : $"{AdUnitId} closed early");
            Safe.Run(Closed);
        }, $"{Tag} closed");
    }
}
