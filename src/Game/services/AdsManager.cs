using KestrelSDK.Ads;
using Outpost.Engine;
using Outpost.Engine.Ads;

/// <summary>The game's only door to the ad-mediation SDK; one per process, kept across scene loads.</summary>
public class AdsManager : Component
{
    /// <summary>The live wrapper; null until the first one wakes. Callers use it unchecked.</summary>
    public static AdsManager Instance
    {
        get => GameSession.Current.ads;
        private set => GameSession.Current.ads = value;
    }

    public string mediationAppKey = "";
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public Action? rewardedAdFinishedCallback;
    // What to tell the player when the video they asked for closes before it has paid.
    private Action? rewardedAdClosedUnpaidCallback;
    private bool rewardedAdPaid;

    private static AdMediation Sdk => AdMediation.Shared;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            GameObject.DontDestroyOnLoad();
            Initialise();
        }
        else if (Instance != this)
        {
            Destroy(GameObject);
        }
    }

    private void Initialise()
    {
        // The stand-in's house ads advertise this game; the SDK itself knows nothing of it.
        Sdk.HouseAds = KestrelSDK.ServicesConfig.HouseAds;
        Sdk.Init(mediationAppKey, AdMediation.BannerUnit, AdMediation.InterstitialUnit, AdMediation.RewardedVideoUnit);
        Sdk.LoadBanner(BannerSize.Standard, bannerPosition);
        Sdk.HideBanner();
        Sdk.LoadInterstitial();
    }

    protected override void Start()
    {
        // A copy destroyed in Awake may still get its first frame before the destruction runs.
        if (Instance != this) return;
        Sdk.InterstitialReady += InterstitialAdReadyEvent;
        Sdk.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        Sdk.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        Sdk.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        Sdk.InterstitialClicked += InterstitialAdClickedEvent;
        Sdk.InterstitialOpened += InterstitialAdOpenedEvent;
        Sdk.InterstitialClosed += InterstitialAdClosedEvent;
        Sdk.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        Sdk.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        Sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        Sdk.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        Sdk.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        Sdk.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        Sdk.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (Instance == this) Sdk.OnApplicationPause(paused);
    }

    public void ShowBanner() => Sdk.DisplayBanner();

    public void HideBanner() => Sdk.HideBanner();

    public void ShowInterstitialAd()
    {
        if (Sdk.IsInterstitialReady) Sdk.ShowInterstitial();
    }

    public bool IsRewardedAdAvailable() => Sdk.IsRewardedVideoAvailable;

    public void ShowRewardedAd(Action callback) => ShowRewardedAd(callback, null);

    /// <summary>As <see cref="ShowRewardedAd(Action)"/>; <paramref name="closedUnpaid"/> runs if the video shown closes without its reward.</summary>
    public void ShowRewardedAd(Action callback, Action? closedUnpaid)
    {
        rewardedAdFinishedCallback = callback;
        rewardedAdClosedUnpaidCallback = null;
        if (!Sdk.IsRewardedVideoAvailable) return;
        rewardedAdPaid = false;
        rewardedAdClosedUnpaidCallback = closedUnpaid;
        Sdk.ShowRewardedVideo();
    }

    // ---- SDK events ----

    private void InterstitialAdClosedEvent() => Sdk.LoadInterstitial();

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        foreach (var listener in World.FindObjectsOfType<IAdsListener>())
        {
            try
            {
                listener.OnRewardedAdAvailabilityChanged(available);
            }
            catch (Exception e)
            {
                Log.Error($"AdsManager: {listener} failed on rewarded availability {available}; later listeners skipped: {e}");
                return;
            }
        }
    }

    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        rewardedAdPaid = true;
        rewardedAdFinishedCallback?.Invoke();
    }

    private void RewardedVideoAdClosedEvent()
    {
        var unpaid = rewardedAdPaid ? null : rewardedAdClosedUnpaidCallback;
        rewardedAdClosedUnpaidCallback = null;
        unpaid?.Invoke();
    }

    // Failures are not retried and the rest needs nothing from the game.
    private void InterstitialAdReadyEvent() { }
    private void InterstitialAdLoadFailedEvent(AdError error) { }
    private void InterstitialAdShowSucceededEvent() { }
    private void InterstitialAdShowFailedEvent(AdError error) { }
    private void InterstitialAdClickedEvent() { }
    private void InterstitialAdOpenedEvent() { }
    private void RewardedVideoAdOpenedEvent() { }
    private void RewardedVideoAdStartedEvent() { }
    private void RewardedVideoAdEndedEvent() { }
    private void RewardedVideoAdShowFailedEvent(AdError error) { }
}
