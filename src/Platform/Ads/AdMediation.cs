namespace Outpost.Engine.Ads;

public enum BannerPosition { Top, Bottom }

public enum BannerSize { Standard }

/// <summary>Which full-window ad covers the game, if any.</summary>
public enum AdOverlayKind { None, Interstitial, RewardedVideo }

public sealed record AdError(int Code, string Message);

public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);

/// <summary>
/// The ad-mediation SDK as the game sees it. There is no ad network on the desktop, so it serves the
/// game's own house ads with simulated loads and countdowns in real time, which keeps the wrapper's
/// whole cycle (ready, show, close, reload, reward) working and testable.
/// Events that time produces are raised from <see cref="Update"/>, which the bound world calls once
/// every frame (also while an ad holds the game), so handlers run on the game's thread inside a frame;
/// events that a call produces are raised inside that call.
/// Closing: an interstitial's close control appears once its countdown has run out; a rewarded video can
/// be closed at any time but pays only when its countdown ran out first. While the application is paused
/// the countdowns and loads stand still.
/// </summary>
public sealed class AdMediation
{
    public const string BannerUnit = "banner";
    public const string InterstitialUnit = "interstitial";
    public const string RewardedVideoUnit = "rewardedvideo";

    public const double InterstitialLoadSeconds = 1.0;
    public const double RewardedVideoLoadSeconds = 2.0;
    public const double InterstitialSeconds = 5.0;
    public const double RewardedVideoSeconds = 15.0;

    // Until the game gives its own copy, the house ads say nothing the game may not have.
    private static readonly string[] PlainHouseAds = { "Play now!" };

    public static readonly AdPlacement DefaultPlacement = new("DefaultRewardedVideo", "Coins", 50);

    public static readonly AdError NotInitialised = new(508, "The SDK is not initialised");
    public static readonly AdError NoFill = new(509, "No ad to show");
    public static readonly AdError AlreadyShowing = new(510, "Another ad is showing");
    public static readonly AdError LoadFailed = new(520, "The ad failed to load");

    private readonly List<string> _adUnits = new();
    private double _lastTick;
    private double _interstitialLoadLeft = double.NaN;
    private double _rewardedLoadLeft = double.NaN;
    private bool _rewardedCompleted;
    private int _nextHouseAd;
    private string[] _houseAds = PlainHouseAds;
    private bool _interstitialLoaded;
    private World? _world;
    private int _scenesAtInit = -1;
    private double _playSecondsSinceInterstitial = double.PositiveInfinity;

    /// <summary>
    /// The session's SDK; the ad wrapper initialises it once per session. The game's is paced as in the
    /// field; a bare instance (and a fresh session's) is not.
    /// </summary>
    public static AdMediation Shared => EngineSession.Current.Ads;

    /// <summary>
    /// The lines the house ads show, taken in turn by the banner and the full-window ads. The game passes
    /// its own (what it advertises is the game's business, not the SDK's); blank lines are dropped and an
    /// empty list falls back to a plain "Play now!".
    /// </summary>
    public IReadOnlyList<string> HouseAds
    {
        get => _houseAds;
        set
        {
            var lines = (value ?? Array.Empty<string>()).Where(l => !string.IsNullOrWhiteSpace(l)).ToArray();
            _houseAds = lines.Length > 0 ? lines : PlainHouseAds;
            _nextHouseAd = 0;
        }
    }

    /// <summary>The interstitial frequency cap, as a mediation dashboard would set it.</summary>
    public InterstitialPacing Pacing { get; set; } = InterstitialPacing.None;

    public bool IsInitialised { get; private set; }
    public string AppKey { get; private set; } = "";
    public IReadOnlyList<string> AdUnits => _adUnits;
    public bool IsApplicationPaused { get; private set; }

    public bool IsBannerLoaded { get; private set; }
    public bool IsBannerShown { get; private set; }
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Bottom;
    public string BannerText { get; private set; } = "";

    public bool IsInterstitialLoading => !double.IsNaN(_interstitialLoadLeft);

    /// <summary>A loaded interstitial that the frequency cap lets through now.</summary>
    public bool IsInterstitialReady => _interstitialLoaded && !IsInterstitialCapped;

    /// <summary>True while the cap holds a loaded interstitial back.</summary>
    public bool IsInterstitialCapped =>
        _scenesAtInit < 0 || SceneLoadsSinceInit < Pacing.SceneLoadsBeforeFirst
        || _playSecondsSinceInterstitial < Pacing.MinPlaySecondsBetween;

    /// <summary>Seconds of play (unpaused real time) since the last interstitial was shown.</summary>
    public double PlaySecondsSinceInterstitial => _playSecondsSinceInterstitial;

    private int SceneLoadsSinceInit => _world == null ? 0 : _world.Scenes.LoadCount - _scenesAtInit;
    public bool IsRewardedVideoLoading => !double.IsNaN(_rewardedLoadLeft);
    public bool IsRewardedVideoAvailable { get; private set; }

    // The overlay, for the host to draw.
    public AdOverlayKind Showing { get; private set; }
    public double OverlaySecondsLeft { get; private set; }
    public bool CanCloseOverlay => Showing == AdOverlayKind.RewardedVideo || (Showing == AdOverlayKind.Interstitial && OverlaySecondsLeft <= 0);
    public string OverlayHouseAd { get; private set; } = "";

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>Binds the SDK to the current world's real-time clock and starts the first rewarded-video load.</summary>
    public void Init(string appKey, params string[] adUnits)
    {
        if (IsInitialised)
        {
            Log.Info($"AdMediation: already initialised with app key '{AppKey}'; init ignored");
            return;
        }
        IsInitialised = true;
        AppKey = appKey ?? "";
        foreach (var unit in adUnits)
        {
            if (unit is BannerUnit or InterstitialUnit or RewardedVideoUnit) _adUnits.Add(unit);
            else Log.Error($"AdMediation: unknown ad unit '{unit}' ignored");
        }
        var world = World.Current;
        _world = world;
        _scenesAtInit = world.Scenes.LoadCount;
        _lastTick = world.Clock.RealTime;
        // The world, not a scene object, drives the clock: it outlives every scene and also ticks while an ad holds the game.
        world.BindAds(this);
        Log.Info($"AdMediation: initialised with app key '{AppKey}', ad units {string.Join(", ", _adUnits)} (house ads)");
        if (Has(RewardedVideoUnit)) _rewardedLoadLeft = RewardedVideoLoadSeconds;
    }

    private bool Has(string unit) => _adUnits.Contains(unit);

    private bool Usable(string unit, string operation)
    {
        if (!IsInitialised) Log.Error($"AdMediation: {operation} before init ignored");
        else if (!Has(unit)) Log.Error($"AdMediation: {operation} needs the ad unit '{unit}'");
        else return true;
        return false;
    }

    public void OnApplicationPause(bool paused) => IsApplicationPaused = paused;

    /// <summary>Advances loads and the overlay's countdown to <paramref name="realNow"/> (real seconds of the bound world).</summary>
    public void Update(double realNow)
    {
        var dt = realNow - _lastTick;
        _lastTick = realNow;
        if (dt <= 0 || IsApplicationPaused) return;
        if (Showing == AdOverlayKind.None) _playSecondsSinceInterstitial += dt;

        if (IsInterstitialLoading && (_interstitialLoadLeft -= dt) <= 0) SetInterstitialReady(true);
        if (IsRewardedVideoLoading && (_rewardedLoadLeft -= dt) <= 0) SetRewardedVideoAvailable(true);

        if (Showing != AdOverlayKind.None && OverlaySecondsLeft > 0 && (OverlaySecondsLeft -= dt) <= 0)
            FinishCountdown();
    }

    // ---- banner ----

    /// <summary>Loads a banner and displays it at once, as mediation banners do; hide it if it must wait.</summary>
    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!Usable(BannerUnit, "LoadBanner")) return;
        _ = size; // one size on the desktop
        BannerPosition = position;
        BannerText = NextHouseAd();
        IsBannerLoaded = true;
        IsBannerShown = true;
    }

    public void DisplayBanner()
    {
        if (!IsBannerLoaded) { Log.Error("AdMediation: DisplayBanner without a loaded banner ignored"); return; }
        IsBannerShown = true;
    }

    public void HideBanner() => IsBannerShown = false;

    // ---- interstitial ----

    public void LoadInterstitial()
    {
        if (!Usable(InterstitialUnit, "LoadInterstitial") || _interstitialLoaded || IsInterstitialLoading) return;
        _interstitialLoadLeft = InterstitialLoadSeconds;
    }

    public void ShowInterstitial()
    {
        var error = !IsInitialised ? NotInitialised
            : Showing != AdOverlayKind.None ? AlreadyShowing
            : !IsInterstitialReady ? NoFill
            : null;
        if (error != null) { Raise(InterstitialShowFailed, error); return; }

        _interstitialLoaded = false;
        _playSecondsSinceInterstitial = 0;
        Open(AdOverlayKind.Interstitial, InterstitialSeconds);
        Raise(InterstitialOpened);
        Raise(InterstitialShowSucceeded);
    }

    // ---- rewarded video ----

    public void ShowRewardedVideo()
    {
        var error = !IsInitialised ? NotInitialised
            : Showing != AdOverlayKind.None ? AlreadyShowing
            : !IsRewardedVideoAvailable ? NoFill
            : null;
        if (error != null) { Raise(RewardedVideoShowFailed, error); return; }

        _rewardedCompleted = false;
        Open(AdOverlayKind.RewardedVideo, RewardedVideoSeconds);
        Raise(RewardedVideoOpened);
        SetRewardedVideoAvailable(false);
        Raise(RewardedVideoStarted);
    }

    // ---- overlay controls ----

    /// <summary>The overlay's close control. Refused (false) while an interstitial still counts down.</summary>
    public bool Close()
    {
        if (!CanCloseOverlay) return false;
        var kind = Showing;
        Showing = AdOverlayKind.None;
        OverlaySecondsLeft = 0;
        OverlayHouseAd = "";
        if (kind == AdOverlayKind.Interstitial)
        {
            Raise(InterstitialClosed);
            return true;
        }
        if (_rewardedCompleted) Raise(RewardedVideoRewarded, DefaultPlacement);
        Raise(RewardedVideoClosed);
        if (!IsRewardedVideoAvailable && !IsRewardedVideoLoading) _rewardedLoadLeft = RewardedVideoLoadSeconds;
        return true;
    }

    /// <summary>A click on the showing interstitial; the overlay stays until it is closed.</summary>
    public bool ClickThrough()
    {
        if (Showing != AdOverlayKind.Interstitial) return false;
        Log.Info($"AdMediation: house ad clicked: {OverlayHouseAd}");
        Raise(InterstitialClicked);
        return true;
    }

    /// <summary>Runs the showing ad's countdown out now, as if its time had passed.</summary>
    public void FinishCountdown()
    {
        if (Showing == AdOverlayKind.None) return;
        OverlaySecondsLeft = 0;
        if (Showing == AdOverlayKind.RewardedVideo && !_rewardedCompleted)
        {
            _rewardedCompleted = true;
            Raise(RewardedVideoEnded);
        }
    }

    // ---- direct control (tests, and a host that wants to stage an ad) ----

    /// <summary>Ends any pending interstitial load: ready raises the ready event if it was not loaded yet.</summary>
    public void SetInterstitialReady(bool ready)
    {
        _interstitialLoadLeft = double.NaN;
        var was = _interstitialLoaded;
        _interstitialLoaded = ready;
        if (ready && !was) Raise(InterstitialReady);
    }

    /// <summary>Ends any pending rewarded-video load; a change of availability raises its event.</summary>
    public void SetRewardedVideoAvailable(bool available)
    {
        _rewardedLoadLeft = double.NaN;
        if (IsRewardedVideoAvailable == available) return;
        IsRewardedVideoAvailable = available;
        Raise(RewardedVideoAvailabilityChanged, available);
    }

    /// <summary>Makes the pending interstitial load fail now; false when none is pending.</summary>
    public bool FailInterstitialLoad(AdError? error = null)
    {
        if (!IsInterstitialLoading) return false;
        _interstitialLoadLeft = double.NaN;
        Raise(InterstitialLoadFailed, error ?? LoadFailed);
        return true;
    }

    // ---- helpers ----

    private void Open(AdOverlayKind kind, double seconds)
    {
        Showing = kind;
        OverlaySecondsLeft = seconds;
        OverlayHouseAd = NextHouseAd();
    }

    private string NextHouseAd()
    {
        var ad = _houseAds[_nextHouseAd % _houseAds.Length];
        _nextHouseAd = (_nextHouseAd + 1) % _houseAds.Length;
        return ad;
    }

    // A throwing subscriber must not leave the SDK half-way through a state change.
    private static void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Log.Exception("AdMediation: event handler", e); }
    }

    private static void Raise<T>(Action<T>? handler, T arg)
    {
        try { handler?.Invoke(arg); }
        catch (Exception e) { Log.Exception("AdMediation: event handler", e); }
    }
}

/// <summary>
/// How often the SDK lets an interstitial through, however often the game asks: none before the player
/// has moved on from the first screen (scene loads since start-up; the menu's request before the first
/// level is declined, the one at that level's end is not), then at most one per stretch of play.
/// A declined request simply finds no ad ready, as with a network that has no fill.
/// </summary>
public sealed record InterstitialPacing(int SceneLoadsBeforeFirst, double MinPlaySecondsBetween)
{
    public static readonly InterstitialPacing None = new(0, 0);
    public static readonly InterstitialPacing Field = new(1, 180);
}
