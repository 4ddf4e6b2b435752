/*
 * Checks that Prefs is a thin view over Settings and that one live instance holds the Instance
 * slot. Property tests write on one side and read on the other, while the instance tests create a
 * second Prefs, first beside the live one and then through a scene reload.
 */
using KestrelSDK;
using Outpost.Engine;

namespace Game.Tests;

public sealed class PrefsTests : AdsFixture
{
    private Prefs MakePrefs(string name = "Prefs")
    {
        Prefs prefs = null!;
        Host.Build(w => prefs = w.Create(name).AddComponent<Prefs>());
        return prefs;
    }

    [Theory]
    [InlineData(null, null, 0, false)]
    [InlineData(7, 1, 7, true)]
    [InlineData(3, 2, 3, false)]
    [InlineData(0, 0, 0, false)]
    public void PropertiesReadTheStoredSettings(int? counter, int? rateDone, int expectedCounter, bool expectedDone)
    {
        // A null case leaves the key unwritten, so the expected 0 and false are the defaults. A
        // stored 2 also reads as not done, because only 1 counts.
        if (counter is { } c) Settings.SetInt("RateUsCounter", c);
        if (rateDone is { } d) Settings.SetInt("IsRateDone", d);
        var prefs = MakePrefs();

        Assert.Equal(expectedCounter, prefs.RateUsCounter);
        Assert.Equal(expectedDone, prefs.IsRateDone);
    }

    [Fact]
    public void WritesGoToTheStoreAndNothingIsCached()
    {
        var prefs = MakePrefs();
        prefs.RateUsCounter = prefs.RateUsCounter + 1;
        prefs.IsRateDone = true;
        Assert.Equal(1, Settings.GetInt("RateUsCounter"));
        Assert.Equal(1, Settings.GetInt("IsRateDone"));

        prefs.IsRateDone = false;
        Assert.Equal(0, Settings.GetInt("IsRateDone"));

        // Changing the store directly, past the property, is what would expose a cached value.
        Settings.SetInt("RateUsCounter", 5);
        Assert.Equal(5, prefs.RateUsCounter);
        Settings.DeleteAll();
        Assert.Equal(0, prefs.RateUsCounter);
    }

    [Fact]
    public void ASecondLiveInstanceDestroysItself()
    {
        var first = MakePrefs();
        var second = MakePrefs("Prefs copy");
        // The duplicate is checked only after a frame has run; the earlier instance has to be the
        // survivor.
        Host.Step();

        Assert.Same(first, Prefs.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void ANewSceneReplacesTheDestroyedInstance()
    {
        // The builder runs on each load, so loading scene 0 twice makes two separate Prefs
        // objects.
        World.Scenes.Register(0, "menu", w => w.Create("Prefs").AddComponent<Prefs>());
        World.Scenes.LoadNow(0);
        var first = Prefs.Instance;

        World.Scenes.LoadNow(0);

        Assert.True(first.GameObject.IsDestroyed); // not kept across loads
        Assert.NotSame(first, Prefs.Instance);
        Assert.False(Prefs.Instance.GameObject.IsDestroyed);
    }
}
