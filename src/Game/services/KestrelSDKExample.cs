/*
 * Passes button clicks straight to the shared ad wrapper and the engine; the ad buttons need an
 * AdsManager already awake, since Instance is used unchecked.
 */
using Outpost.Engine;

namespace KestrelSDK;

/// <summary>The SDK's demo screen; its public methods are bound to the screen's buttons.</summary>
public class KestrelSDKExample : Component
{
    public bool isPaused;

    public void ShowBannerBtn_OnClick() => AdsManager.Instance.ShowBanner();

    public void HideBannerBtn_OnClick() => AdsManager.Instance.HideBanner();

    public void ShowInterstitialBtn_OnClick() => AdsManager.Instance.ShowInterstitialAd();

    public void PauseBtn_OnClick()
    {
        isPaused = !isPaused;
        // Scale 0 stops only scaled waits; those on real time, such as a promo box's by default,
        // run on.
        Time.TimeScale = isPaused ? 0f : 1f;
    }

    public void RestartSceneBtn_OnClick() => Scenes.Load(Scenes.ActiveIndex);

    public void GrantCoins() => Log.Info("Coins granted!");
}
