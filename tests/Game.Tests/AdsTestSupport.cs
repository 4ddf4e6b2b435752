using KestrelSDK;
using KestrelSDK.Ads;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

public static class AdsTestSupport
{
    /// <summary>Forgets the process-wide wrapper, preferences and SDK stand-in.</summary>
    public static void ResetStatics()
    {
        AdsManager.ResetForTests();
        Prefs.ResetForTests();
        AdMediation.ResetShared();
    }
}

/// <summary>A fresh world, store and ad statics per case.</summary>
public abstract class AdsFixture
{
    protected AdsFixture()
    {
        Log.ToConsole = false;
        Log.ClearMemory();
        AdsTestSupport.ResetStatics();
        Settings.Store = new MemorySettingsStore();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;
    protected static AdMediation Sdk => AdMediation.Shared;
}

/// <summary>Notes each availability call in a shared journal.</summary>
public sealed class ListenerProbe : Component, IAdsListener
{
    public List<string> Journal = new();
    public bool Throws;

    public void OnRewardedAdAvailabilityChanged(bool available)
    {
        Journal.Add($"{Name}:{available}");
        if (Throws) throw new InvalidOperationException($"{Name} failed");
    }
}
