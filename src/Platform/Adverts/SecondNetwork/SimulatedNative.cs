/*
 * Simulates native adverts: a loader that delivers them and the advert object the game lays out
 * itself. A load settles its outcome, delay and catalogue entry when it is requested, and a worker
 * raises the loaded or failed event after the delay. The game then registers its own objects with
 * the advert, which passes them to the presenter on the main thread under one handle until Destroy
 * releases that handle. A click comes back to the advert as listener, and it hands the click to
 * its loader, which raises the event.
 */
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Adverts.SecondNetwork;

internal sealed class SimulatedNativeAdLoader : INativeAdLoader
{
    private readonly SimulatedAdNetworkSdk _sdk;
    /// <summary>
    /// Carries clicks only; load results are posted straight to the workers with their delay.
    /// </summary>
    private readonly SerialLane _lane;

    public SimulatedNativeAdLoader(SimulatedAdNetworkSdk sdk, string unit)
    {
        _sdk = sdk;
        AdUnitId = unit;
        _lane = new SerialLane(sdk.Context.Workers);
    }

    public string AdUnitId { get; }
    public event EventHandler<NativeAdEventArgs>? OnNativeAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnNativeAdClicked;

    public void LoadAd(AdRequest request)
    {
        _sdk.Call("native-load", $"{AdUnitId} {request}");
        var (outcome, delay) = _sdk.Script.TakeLoad(AdNetworkFormat.Native, _sdk.SettingsOf(AdNetworkFormat.Native), _sdk.Context.Random);
        // Drawn whether or not the load fills. The upper bound is exclusive, so four catalogue
        // entries give a pick from 0 to 3.
        int pick = _sdk.Context.Random.Next(SimulatedNativeAd.Catalogue.Length);
        // Outcome and pick are captured by this work rather than kept in fields, so overlapping
        // loads do not overwrite each other and each filled one delivers its own advert.
        _sdk.Context.Workers.Post(delay, () =>
        {
            if (outcome.Fills)
            {
                var ad = new SimulatedNativeAd(_sdk, this, pick);
                _sdk.Callback("native-loaded", $"{AdUnitId} {ad.GetHeadlineText()}");
                var args = new NativeAdEventArgs(ad);
                // Every subscriber gets the same args and so the same advert; a Destroy by one of
                // them ends it for the others too.
                if (OnNativeAdLoaded is { } h) Safe.Each(h, d => ((EventHandler<NativeAdEventArgs>)d)(this, args));
            }
            else
            {
                var args = new AdFailedToLoadEventArgs(new LoadAdError(outcome.ErrorCode, outcome.Error));
                _sdk.Callback("native-load-failed", $"{AdUnitId} {args.LoadAdError}");
                if (OnAdFailedToLoad is { } h) Safe.Each(h, d => ((EventHandler<AdFailedToLoadEventArgs>)d)(this, args));
            }
        }, "native load");
    }

    /// <summary>
    /// The event carries the loader as sender and empty args, so a handler cannot tell from them
    /// which of the loader's adverts was clicked.
    /// </summary>
    internal void RaiseClicked()
    {
        _lane.Post(() =>
        {
            _sdk.Callback("native-clicked", AdUnitId);
            if (OnNativeAdClicked is { } h) Safe.Each(h, d => ((EventHandler<EventArgs>)d)(this, EventArgs.Empty));
        }, "native click");
    }
}

/// <summary>A native advert with drawn icon and choices textures; registered objects count clicks.</summary>
internal sealed class SimulatedNativeAd : INativeAd, IAdClickListener
{
    /// <summary>
    /// A pick indexes this table without a check, so it must keep at least one entry. New entries
    /// join the draw by themselves, as the loader uses the table's length.
    /// </summary>
    internal static readonly (string headline, string cta, string advertiser, Color colour)[] Catalogue =
    {
        ("Build the tallest tower in town", "Install", "Brick & Beam Games", new Color(0.85f, 0.35f, 0.2f)),
        ("Puzzles that train your brain", "Play now", "Quiet Owl Studio", new Color(0.25f, 0.5f, 0.85f)),
        ("Race across a thousand tracks", "Download", "Redline Works", new Color(0.9f, 0.75f, 0.15f)),
        ("Grow a farm, feed a village", "Install", "Greenacre Play", new Color(0.3f, 0.7f, 0.35f)),
    };

    private readonly SimulatedAdNetworkSdk _sdk;
    private readonly SimulatedNativeAdLoader _loader;
    private readonly OverlayHandle _handle;
    private readonly int _pick;
    private readonly Texture _icon, _choices;
    /// <summary>
    /// Read and written without a lock; volatile lets a Register on another thread see a Destroy.
    /// </summary>
    private volatile bool _destroyed;

    public SimulatedNativeAd(SimulatedAdNetworkSdk sdk, SimulatedNativeAdLoader loader, int pick)
    {
        _sdk = sdk;
        _loader = loader;
        _pick = pick;
        // All registered assets share this handle, which is why a single release in Destroy covers
        // them.
        _handle = new OverlayHandle($"native {loader.AdUnitId} #{pick}");
        _icon = DrawIcon(Catalogue[pick].colour);
        _choices = DrawChoices();
    }

    public Texture GetIconTexture() => _icon;
    public Texture GetAdChoicesLogoTexture() => _choices;
    public string GetHeadlineText() => Catalogue[_pick].headline;
    public string GetCallToActionText() => Catalogue[_pick].cta;
    public string GetAdvertiserText() => Catalogue[_pick].advertiser;

    public bool RegisterIconImageGameObject(GameObject target) => Register(NativeAssetRole.Icon, target);
    public bool RegisterAdChoicesLogoGameObject(GameObject target) => Register(NativeAssetRole.AdChoices, target);
    public bool RegisterHeadlineTextGameObject(GameObject target) => Register(NativeAssetRole.Headline, target);
    public bool RegisterCallToActionGameObject(GameObject target) => Register(NativeAssetRole.CallToAction, target);
    public bool RegisterAdvertiserTextGameObject(GameObject target) => Register(NativeAssetRole.Advertiser, target);

    /// <summary>
    /// True means the registration was queued for the main thread, not that the presenter has
    /// already made it. A destroyed advert or a target that is not alive gives false.
    /// </summary>
    private bool Register(NativeAssetRole role, GameObject target)
    {
        // Journalled before the check, so refused attempts show up as well; a null target leaves
        // the name blank.
        _sdk.Call("native-register", $"{role} {target?.name}");
        if (_destroyed || !target.IsAlive()) return false;
        PlatformContext.OnMain(() => _sdk.Context.Presenter.RegisterNativeAsset(_handle, role, target!, this));
        return true;
    }

    public void OnAdClicked() => _loader.RaiseClicked();

    public void Destroy()
    {
        if (_destroyed) return;
        // Set before the release is queued, so Register calls that come after it are refused.
        _destroyed = true;
        _sdk.Call("native-destroy", _loader.AdUnitId);
        PlatformContext.OnMain(() => _sdk.Context.Presenter.ReleaseNative(_handle));
    }

    /// <summary>A rounded tile in the advertiser's colour with a lighter diamond in the middle.</summary>
    private static Texture DrawIcon(Color colour)
    {
        const int size = 64;
        var t = new Texture(size, size, "native icon") { wrapMode = TextureWrap.Clamp };
        var light = Color.Lerp(colour, Color.white, 0.6f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distances from the tile's centre, which lies between pixels 31 and 32. The half
            // makes both sides equal: x = 0 and x = 63 both give 31.5.
            float dx = Math.Abs(x - size / 2 + 0.5f), dy = Math.Abs(y - size / 2 + 0.5f);
            // Cuts the corners to a radius of 8 around a point 24 from the centre on each axis; 64
            // is that radius squared and must change with it. Pixel (0, 0) gives 7.5² + 7.5² =
            // 112.5 and is clear, while (3, 3) gives 40.5 and keeps its colour.
            bool corner = dx > size / 2 - 8 && dy > size / 2 - 8 &&
                          (dx - (size / 2 - 8)) * (dx - (size / 2 - 8)) + (dy - (size / 2 - 8)) * (dy - (size / 2 - 8)) > 64;
            // The diamond is where both distances add up to less than 16, so in the middle rows it
            // runs from x = 17 to x = 46.
            t.SetPixel(x, y, corner ? Color.clear : dx + dy < size / 4f ? light : colour);
        }
        t.Apply();
        return t;
    }

    /// <summary>The small "ad choices" mark: a blue triangle on white.</summary>
    private static Texture DrawChoices()
    {
        const int size = 16;
        var t = new Texture(size, size, "native choices") { wrapMode = TextureWrap.Clamp };
        var blue = new Color(0.1f, 0.55f, 0.85f);
        // Each row is blue from x = 3 to a right edge that is furthest out at half height: row 0
        // has one blue pixel, row 8 has nine (3 to 11) and row 15 has two.
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, x >= 3 && x <= 3 + (size / 2 - Math.Abs(y - size / 2)) ? blue : Color.white);
        t.Apply();
        return t;
    }
}
