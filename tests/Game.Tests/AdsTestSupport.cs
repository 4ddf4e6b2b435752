using KestrelSDK.Ads;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

/// <summary>A fresh session per case: its own world, store, SDK stand-in and no ad wrapper.</summary>
public abstract class AdsFixture
{
    protected AdsFixture()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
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
