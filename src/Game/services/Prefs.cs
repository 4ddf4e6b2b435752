using Outpost.Engine;

namespace KestrelSDK;

/// <summary>The SDK's stored keys as typed properties; every read goes to the stored settings.</summary>
public class Prefs : Component
{
    private static Prefs? instance
    {
        get => GameSession.Current.prefs;
        set => GameSession.Current.prefs = value;
    }

    private readonly string k_RateUsCounter = "RateUsCounter";
    private readonly string k_RateDone = "IsRateDone";

    /// <summary>The live instance; every scene that uses it carries one.</summary>
    public static Prefs Instance => instance!;

    public int RateUsCounter
    {
        get => Settings.GetInt(k_RateUsCounter, 0);
        set => Settings.SetInt(k_RateUsCounter, value);
    }

    public bool IsRateDone
    {
        get => Settings.GetInt(k_RateDone, 0) == 1;
        set => Settings.SetInt(k_RateDone, value ? 1 : 0);
    }

    protected override void Awake()
    {
        // Lives with its scene: the next scene's copy replaces a destroyed one.
        if (instance == null || instance.IsDestroyed) instance = this;
        else if (instance != this) Destroy(GameObject);
    }
}
