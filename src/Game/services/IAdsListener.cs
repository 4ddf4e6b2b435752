namespace KestrelSDK.Ads;

/// <summary>Told by <see cref="AdsManager"/> when rewarded videos become available or unavailable.</summary>
public interface IAdsListener
{
    void OnRewardedAdAvailabilityChanged(bool available);
}
