using Outpost.Engine;

namespace KestrelSDK.Ads;

/// <summary>A button that shows a rewarded video and is interactable only while one is available.</summary>
public class RewardedAdButton : Component, IAdsListener
{
    /// <summary>Scene bindings run when the reward is granted.</summary>
    public List<Action> onAdFinished = new();

    private Button button = null!;

    protected override void Awake() => button = GetComponent<Button>()!;

    protected override void Start()
    {
        button.Interactable = AdsManager.Instance.IsRewardedAdAvailable();
        button.AddListener(OnClick);
    }

    public void OnClick() => AdsManager.Instance.ShowRewardedAd(OnRewardedAdFinished);

    public void OnRewardedAdFinished()
    {
        foreach (var binding in onAdFinished) binding();
    }

    public void OnRewardedAdAvailabilityChanged(bool available) => button.Interactable = available;
}
