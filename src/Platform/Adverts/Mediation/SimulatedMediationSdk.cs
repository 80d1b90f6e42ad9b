/*
 * Keeps one Unit record for each format and id, and the load, show and view calls all work on that
 * record. A load draws its outcome and delay at once, then a clock callback marks the unit and
 * raises the events of its format. A full-screen show uses up the loaded advert at the call and
 * puts up the card in a clock callback, after which CardListener turns the card's clicks and
 * closing into events. Banners and MRECs go through RefreshView, which moves the screen to what
 * was asked for. The state is plain fields without locks, so calls belong on the thread that runs
 * the clock's callbacks.
 */
using System.Globalization;
using Scopefall.Engine.Rendering;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Adverts.Mediation;

/// <summary>
/// The mediation SDK simulated on the main thread: loads finish after their delay on the platform
/// clock, full-screen adverts are shown as cards by the presenter, banners and MRECs as boxes.
/// Outcomes come from <see cref="Script"/> first, then from the settings.
/// </summary>
public sealed class SimulatedMediationSdk : IMediationSdk
{
    public const string Service = "mediation";

    /// <summary>
    /// State of one advert unit, made at first use and kept in _units from then on. The same id
    /// under two formats gives two separate units.
    /// </summary>
    private sealed class Unit
    {
        public Unit(string id, MediationFormat format) { Id = id; Format = format; Handle = new OverlayHandle($"{format} {id}"); }
        public readonly string Id;
        public readonly MediationFormat Format;
        public readonly OverlayHandle Handle;
        /// <summary>
        /// Loading lasts from Load to FinishLoad. Ready is set by a fill and cleared only by a
        /// full-screen show, so a view stays ready while it is hidden or loads again. Visible is
        /// what the game asked for, OnScreen what the presenter was last told.
        /// </summary>
        public bool Loading, Ready, Created, Visible, OnScreen;
        public ScreenAnchor Anchor;
        public Color Background = Color.black;
        public readonly Dictionary<string, string> Extras = new();
        /// <summary>
        /// Null until the first fill, then replaced by a new object at each fill. Full-screen shows
        /// build their own, with the placement and revenue of that show.
        /// </summary>
        public MediationAdInfo? Info;
        // What a view shows on screen, made once: a banner is shown and hidden over and over in play.
        public BannerLook? Look;
        public ViewClick? Click;
        public string? Caption, PaidDetail;
        /// <summary>
        /// The Info that PaidDetail was built from. A fill makes a new Info, so a different
        /// reference here means the text is out of date.
        /// </summary>
        public MediationAdInfo? PaidDetailOf;
        // A load's end, made once: a network with no fill is asked again every few seconds in play.
        public Action? FinishLoad;
        /// <summary>
        /// Outcome drawn when the load started, read by FinishLoad's delegate when the delay is
        /// over. One slot is enough because Loading keeps a second load of the unit from starting.
        /// </summary>
        public LoadOutcome Pending;
        public MediationError? LastError;
        public string? LastErrorDetail;
    }

    private readonly PlatformContext _ctx;
    private readonly MediationSettings _settings;
    private readonly Dictionary<(MediationFormat, string), Unit> _units = new();
    /// <summary>
    /// True from the first InitializeSdk call until its callback, so that calls in between do not
    /// start a second timer.
    /// </summary>
    private bool _initializing;

    public SimulatedMediationSdk(PlatformContext context)
    {
        _ctx = context;
        _settings = context.Settings.Mediation;
    }

    public AdScript<MediationFormat> Script { get; } = new();

    public string? SdkKey { get; private set; }
    public string? UserId { get; private set; }
    public bool IsInitialized { get; private set; }
    public event Action<MediationConfiguration>? Initialized;

    public FullScreenAdEvents Interstitial { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();
    public FullScreenAdEvents AppOpen { get; } = new();
    public ViewAdEvents Banner { get; } = new();
    public ViewAdEvents MRec { get; } = new();

    /// <summary>
    /// Call records what the game asked for and Callback what the SDK reports. Callback entries are
    /// written before the matching event is raised, so whatever a handler does comes after them in
    /// the journal.
    /// </summary>
    private void Call(string name, string detail = "") => _ctx.Journal.Call(Service, name, detail);
    private void Callback(string name, string detail = "") => _ctx.Journal.Callback(Service, name, detail);

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Call("set-sdk-key", sdkKey);
    }

    public void SetUserId(string userId)
    {
        UserId = userId;
        Call("set-user-id", userId);
    }

    public void InitializeSdk()
    {
        Call("initialize");
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _ctx.Clock.After(_settings.InitDelaySeconds, () =>
        {
            // Both flags change before the event is raised, so a handler that looks at
            // IsInitialized already sees true.
            IsInitialized = true;
            _initializing = false;
            Callback("initialized");
            Safe.Run(Initialized, new MediationConfiguration(true, "ZZ"));
        });
    }

    // ---- Units ----

    private Unit UnitOf(MediationFormat format, string id)
    {
        // The unit is made by whichever call names it first. A background or extra set before
        // CreateBanner is therefore kept and found again when the banner is created.
        if (!_units.TryGetValue((format, id), out var u)) _units[(format, id)] = u = new Unit(id, format);
        return u;
    }

    private AdFormatSettings SettingsOf(MediationFormat f) => f switch
    {
        MediationFormat.Interstitial => _settings.Interstitial,
        MediationFormat.Rewarded => _settings.Rewarded,
        MediationFormat.Banner => _settings.Banner,
        MediationFormat.MRec => _settings.MRec,
        _ => _settings.AppOpen,
    };

    /// <summary>
    /// The label goes into MediationAdInfo as it is and, in lower case, into the journal names:
    /// Interstitial gives "INTER" in the info and "inter-load" in the journal.
    /// </summary>
    private static string FormatLabel(MediationFormat f) => f switch
    {
        MediationFormat.Interstitial => "INTER",
        MediationFormat.Rewarded => "REWARDED",
        MediationFormat.Banner => "BANNER",
        MediationFormat.MRec => "MREC",
        _ => "APPOPEN",
    };

    /// <summary>
    /// Journal names made once for each format and looked up by the format's number, so that
    /// repeated loads and shows of views build no new text.
    /// </summary>
    private static readonly string[] Tags = MakeNames("");
    private static readonly string[] ShowNames = MakeNames("-show"), HideNames = MakeNames("-hide"), PaidNames = MakeNames("-revenue-paid");
    private static readonly string[] LoadNames = MakeNames("-load"), LoadedNames = MakeNames("-loaded"), LoadFailedNames = MakeNames("-load-failed");

    /// <summary>
    /// The array is as long as the enum has values and is indexed by the value itself, so the
    /// values of MediationFormat must run from 0 without gaps. With a gap, the highest value would
    /// fall outside the array.
    /// </summary>
    private static string[] MakeNames(string suffix)
    {
        var names = new string[Enum.GetValues<MediationFormat>().Length];
        foreach (var f in Enum.GetValues<MediationFormat>()) names[(int)f] = FormatLabel(f).ToLowerInvariant() + suffix;
        return names;
    }

    private static string Tag(MediationFormat f) => Tags[(int)f];

    private MediationAdInfo InfoOf(Unit u, string? placement, double revenue) =>
        new(u.Id, FormatLabel(u.Format), _settings.NetworkName, placement, revenue);

    private void Load(MediationFormat format, string id)
    {
        var u = UnitOf(format, id);
        // A unit has at most one load under way. A second request is journaled and dropped without
        // an event of its own; the caller hears the end of the first.
        if (u.Loading)
        {
            Call(LoadNames[(int)format], $"{id} ignored: a load is running");
            return;
        }
        Call(LoadNames[(int)format], id);
        u.Loading = true;
        // The outcome is drawn now and not when the delay ends, so scripted outcomes are handed
        // out in the order of the load calls, even when a later load has a shorter delay.
        var (outcome, delay) = Script.TakeLoad(format, SettingsOf(format), _ctx.Random);
        u.Pending = outcome;
        // Pending has to be set before this, because the delegate is shared by all loads of the
        // unit and finds its outcome only there.
        _ctx.Clock.After(delay, u.FinishLoad ??= LoadEnd(u));
    }

    // Made apart from Load: a lambda there that closes over the unit makes its closure at every load,
    // whether or not the unit already has its delegate.
    private Action LoadEnd(Unit u) => () => FinishLoad(u, u.Pending);

    private void FinishLoad(Unit u, LoadOutcome outcome)
    {
        // Cleared before any event, so a handler may start the next load of this unit from inside
        // Loaded or LoadFailed. That load overwrites Pending, but the outcome used here was passed
        // in as an argument and stays the same.
        u.Loading = false;
        if (outcome.Fills)
        {
            u.Ready = true;
            u.Info = InfoOf(u, null, SettingsOf(u.Format).RevenuePerImpression);
            Callback(LoadedNames[(int)u.Format], u.Id);
            switch (u.Format)
            {
                case MediationFormat.Interstitial: Interstitial.RaiseLoaded(u.Id, u.Info); break;
                case MediationFormat.Rewarded: Rewarded.RaiseLoaded(u.Id, u.Info); break;
                case MediationFormat.AppOpen: AppOpen.RaiseLoaded(u.Id, u.Info); break;
                // A banner asked to show before it had an advert comes on screen here. The event
                // goes first, so a handler that hides the banner keeps it off. If the view is
                // already on screen, RefreshView returns and no new impression is paid.
                case MediationFormat.Banner: Banner.RaiseLoaded(u.Id, u.Info); RefreshView(u); break;
                case MediationFormat.MRec: MRec.RaiseLoaded(u.Id, u.Info); RefreshView(u); break;
            }
        }
        else
        {
            // The same failure again (no fill, retried) reports the error it reported before.
            if (u.LastError is not { } error || error.Code != outcome.ErrorCode || error.Message != outcome.Error)
            {
                u.LastError = error = new MediationError(outcome.ErrorCode, outcome.Error);
                u.LastErrorDetail = $"{u.Id} {error.Code} {error.Message}";
            }
            Callback(LoadFailedNames[(int)u.Format], u.LastErrorDetail!);
            // EventsOf gives null for banners and MRECs, whose events are of another type, so this
            // call is skipped for them and the two lines below raise theirs.
            EventsOf(u.Format)?.RaiseLoadFailed(u.Id, error);
            if (u.Format == MediationFormat.Banner) Banner.RaiseLoadFailed(u.Id, error);
            else if (u.Format == MediationFormat.MRec) MRec.RaiseLoadFailed(u.Id, error);
        }
    }

    /// <summary>
    /// Null for the two view formats. Show can rely on a value because only the three full-screen
    /// formats are passed to it.
    /// </summary>
    private FullScreenAdEvents? EventsOf(MediationFormat f) => f switch
    {
        MediationFormat.Interstitial => Interstitial,
        MediationFormat.Rewarded => Rewarded,
        MediationFormat.AppOpen => AppOpen,
        _ => null,
    };

    /// <summary>
    /// Looks the unit up without creating it, so asking about an id that was never loaded gives
    /// false and leaves no record.
    /// </summary>
    private bool IsReady(MediationFormat format, string id) => _units.TryGetValue((format, id), out var u) && u.Ready;

    public void LoadInterstitial(string adUnitId) => Load(MediationFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(MediationFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(MediationFormat.Interstitial, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => Load(MediationFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(MediationFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(MediationFormat.Rewarded, adUnitId, placement);

    public void LoadAppOpenAd(string adUnitId) => Load(MediationFormat.AppOpen, adUnitId);
    public bool IsAppOpenAdReady(string adUnitId) => IsReady(MediationFormat.AppOpen, adUnitId);
    public void ShowAppOpenAd(string adUnitId, string? placement = null) => Show(MediationFormat.AppOpen, adUnitId, placement);

    // ---- Full-screen ---

    private void Show(MediationFormat format, string id, string? placement)
    {
        var u = UnitOf(format, id);
        string tag = Tag(format);
        var events = EventsOf(format)!;
        Call($"{tag}-show", placement is null ? id : $"{id} at {placement}");
        // A refused show takes no outcome from the script and leaves Ready alone, so an advert
        // refused only because the screen was busy can be shown later without another load.
        if (!u.Ready || _ctx.Presenter.IsFullScreenShowing)
        {
            // When the advert is not ready and the screen is busy as well, the message is "Advert
            // not ready".
            var error = new MediationError(-24, u.Ready ? "Another advert is showing" : "Advert not ready");
            var info = InfoOf(u, placement, 0);
            _ctx.Clock.After(0, () =>
            {
                Callback($"{tag}-display-failed", $"{id} {error.Message}");
                events.RaiseDisplayFailed(id, error, info);
            });
            return;
        }
        // Used up at the call, before the callback below runs. A second show in between is
        // refused, and a display that then fails still needs a new load.
        u.Ready = false;
        var (outcome, revenue) = Script.TakeShow(format, SettingsOf(format), _ctx.Random);
        var shown = InfoOf(u, placement, revenue);
        _ctx.Clock.After(0, () =>
        {
            if (!outcome.Displays || _ctx.Presenter.IsFullScreenShowing)
            {
                // Another network's advert may have taken the screen since the call.
                var error = outcome.Displays ? new MediationError(-23, "Another advert is showing") : new MediationError(outcome.ErrorCode, outcome.Error);
                Callback($"{tag}-display-failed", $"{id} {error.Message}");
                events.RaiseDisplayFailed(id, error, shown);
                return;
            }
            // Paired with the AdvertCovering(false) in OnCardClosed. The failure path above
            // returns before this line, so a failed display leaves the app's state untouched.
            _ctx.Lifecycle.AdvertCovering(true);
            Callback($"{tag}-displayed", id);
            events.RaiseDisplayed(id, shown);
            // The invariant culture keeps the decimal point the same on every machine: 0.0015 is
            // never written as 0,0015.
            Callback($"{tag}-revenue-paid", $"{id} {revenue.ToString(CultureInfo.InvariantCulture)}");
            events.RaiseRevenuePaid(id, shown);
            var kind = format switch
            {
                MediationFormat.Rewarded => FullScreenKind.Rewarded,
                MediationFormat.AppOpen => FullScreenKind.AppOpen,
                _ => FullScreenKind.Interstitial,
            };
            // Only rewarded cards may be closed before the end, which is what makes watchedToEnd
            // matter for the reward. The early close is drawn from CloseEarlyRate here, when the
            // card is made.
            var card = new FullScreenCard(kind, _settings.NetworkName, id, Headline(kind),
                (float)_ctx.Settings.FullScreenSeconds, CanCloseBeforeEnd: kind == FullScreenKind.Rewarded,
                ScriptedCloseEarly: _ctx.Random.Chance(SettingsOf(format).CloseEarlyRate));
            _ctx.Presenter.ShowFullScreen(card, new CardListener(this, u, shown, events));
        });
    }

    /// <summary>
    /// Also used by the second network's full-screen adverts, so a change of text shows on their
    /// cards too.
    /// </summary>
    internal static string Headline(FullScreenKind kind) => kind switch
    {
        FullScreenKind.Rewarded => "Watch to the end to earn your reward",
        FullScreenKind.AppOpen => "Welcome back",
        _ => "Advertisement",
    };

    /// <summary>
    /// Made for one card and holds the info of that show, so its click, reward and hidden events
    /// carry the same placement and revenue as the displayed event.
    /// </summary>
    private sealed class CardListener : IFullScreenCardListener
    {
        private readonly SimulatedMediationSdk _sdk;
        private readonly Unit _unit;
        private readonly MediationAdInfo _info;
        private readonly FullScreenAdEvents _events;

        public CardListener(SimulatedMediationSdk sdk, Unit unit, MediationAdInfo info, FullScreenAdEvents events)
        {
            _sdk = sdk; _unit = unit; _info = info; _events = events;
        }

        public void OnCardClicked()
        {
            _sdk.Callback($"{Tag(_unit.Format)}-clicked", _unit.Id);
            _events.RaiseClicked(_unit.Id, _info);
        }

        public void OnCardClosed(bool watchedToEnd)
        {
            string tag = Tag(_unit.Format);
            // The reward comes before Hidden, so a Hidden handler can already tell whether it was
            // earned. The type test holds only for the rewarded format, since EventsOf hands out
            // RewardedAdEvents for no other.
            if (watchedToEnd && _events is RewardedAdEvents rewarded)
            {
                var reward = new MediationReward(_sdk._settings.RewardLabel, _sdk._settings.RewardAmount);
                _sdk.Callback($"{tag}-reward-received", $"{_unit.Id} {reward.Label} {reward.Amount}");
                rewarded.RaiseRewardReceived(_unit.Id, reward, _info);
            }
            // The app is uncovered before Hidden is raised, so the game's handler runs with the
            // advert no longer counted as covering it.
            _sdk._ctx.Lifecycle.AdvertCovering(false);
            _sdk.Callback($"{tag}-hidden", watchedToEnd ? _unit.Id : $"{_unit.Id} closed early");
            _events.RaiseHidden(_unit.Id, _info);
        }
    }

    // ---- Banner and MREC ----

    private sealed class ViewClick : IAdClickListener
    {
        private readonly SimulatedMediationSdk _sdk;
        private readonly Unit _unit;
        public ViewClick(SimulatedMediationSdk sdk, Unit unit) { _sdk = sdk; _unit = unit; }

        public void OnAdClicked()
        {
            // A click opens nothing here; the landing page a phone would show is opened and closed at once.
            var events = _unit.Format == MediationFormat.Banner ? _sdk.Banner : _sdk.MRec;
            string tag = Tag(_unit.Format);
            // Never null here: the presenter gets this listener only from RefreshView, which needs
            // Ready, and FinishLoad sets Info together with Ready.
            var info = _unit.Info!;
            _sdk.Callback($"{tag}-clicked", _unit.Id);
            events.RaiseClicked(_unit.Id, info);
            _sdk.Callback($"{tag}-expanded", _unit.Id);
            events.RaiseExpanded(_unit.Id, info);
            _sdk.Callback($"{tag}-collapsed", _unit.Id);
            events.RaiseCollapsed(_unit.Id, info);
        }
    }

    private void CreateView(MediationFormat format, string id, ScreenAnchor position)
    {
        var u = UnitOf(format, id);
        Call($"{Tag(format)}-create", $"{id} at {position}");
        // A repeated create still moves the anchor, which is read when the view next comes on
        // screen, but it starts no further load.
        u.Anchor = position;
        if (u.Created) return;
        u.Created = true;
        Load(format, id);
    }

    /// <summary>Puts a view on screen or takes it off, to match "asked to show" and "has an advert".</summary>
    private void RefreshView(Unit u)
    {
        // Both are needed, in either order. Shown before the fill: Visible is true and Ready
        // false, so nothing happens until FinishLoad calls again. Filled before the show:
        // SetVisible brings it on.
        bool want = u.Visible && u.Ready;
        // Only a change goes further, so showing a visible banner again neither reaches the
        // presenter nor pays a second impression.
        if (want == u.OnScreen) return;
        u.OnScreen = want;
        bool banner = u.Format == MediationFormat.Banner;
        if (!want)
        {
            if (banner) _ctx.Presenter.HideBanner(u.Handle);
            else _ctx.Presenter.HideMRec(u.Handle);
            return;
        }
        u.Caption ??= "Ad · " + _settings.NetworkName;
        u.Click ??= new ViewClick(this, u);
        if (banner)
        {
            // The look is built again only when the anchor or background differs from the one last
            // shown.
            if (u.Look is not { } look || look.Anchor != u.Anchor || look.Background != u.Background)
                u.Look = new BannerLook(u.Anchor, u.Background, u.Caption, 50, true);
            _ctx.Presenter.ShowBanner(u.Handle, u.Look, u.Click);
        }
        else
            _ctx.Presenter.ShowMRec(u.Handle, u.Anchor, u.Caption, u.Click);
        // Each time the view comes on screen counts as an impression.
        var info = u.Info!;
        if (!ReferenceEquals(u.PaidDetailOf, info))
        {
            u.PaidDetail = $"{u.Id} {info.Revenue.ToString(CultureInfo.InvariantCulture)}";
            u.PaidDetailOf = info;
        }
        Callback(PaidNames[(int)u.Format], u.PaidDetail!);
        (banner ? Banner : MRec).RaiseRevenuePaid(u.Id, info);
    }

    private void SetVisible(MediationFormat format, string id, bool visible)
    {
        var u = UnitOf(format, id);
        Call((visible ? ShowNames : HideNames)[(int)format], id);
        // Show and hide on a view that was never created are journaled but not remembered, so a
        // show has to come after the create.
        if (!u.Created) return;
        u.Visible = visible;
        RefreshView(u);
    }

    public void CreateBanner(string adUnitId, ScreenAnchor position) => CreateView(MediationFormat.Banner, adUnitId, position);

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        // Takes effect when the banner next comes on screen, where RefreshView compares it with
        // the look made before.
        UnitOf(MediationFormat.Banner, adUnitId).Background = color;
        Call("banner-background", $"{adUnitId} {color}");
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        UnitOf(MediationFormat.Banner, adUnitId).Extras[key] = value;
        Call("banner-extra", $"{adUnitId} {key}={value}");
    }

    public IReadOnlyDictionary<string, string> BannerExtras(string adUnitId) => UnitOf(MediationFormat.Banner, adUnitId).Extras;

    public void ShowBanner(string adUnitId) => SetVisible(MediationFormat.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetVisible(MediationFormat.Banner, adUnitId, false);

    public void CreateMRec(string adUnitId, ScreenAnchor position) => CreateView(MediationFormat.MRec, adUnitId, position);

    public void UpdateMRecPosition(string adUnitId, ScreenAnchor position)
    {
        var u = UnitOf(MediationFormat.MRec, adUnitId);
        Call("mrec-position", $"{adUnitId} {position}");
        u.Anchor = position;
        // A hidden MREC needs no move: ShowMRec passes the stored anchor when it comes on screen.
        if (u.OnScreen) _ctx.Presenter.MoveMRec(u.Handle, position);
    }

    public void ShowMRec(string adUnitId) => SetVisible(MediationFormat.MRec, adUnitId, true);
    public void HideMRec(string adUnitId) => SetVisible(MediationFormat.MRec, adUnitId, false);
}
