/*
 * Runs the menu scene and checks the rating prompt, the notification reminder and the settings row
 * that switches it. Stored state goes in first, then the scene is registered and loaded, and
 * frames are stepped before objects are looked up. Taps go through ServicesFixture, which records
 * opened addresses instead of launching them.
 */
using KestrelSDK.CrossPromotion;
using Outpost.Engine;

namespace Game.Tests;

public sealed class ServicesMenuTests : ServicesFixture
{
    [Fact]
    public void TheMenuAsksForARatingReschedulesTheReminderAndWithoutAPromoAddressAsksNothing()
    {
        // A promo address in the environment would undermine the no-promotion check below, so the
        // test stops here first.
        Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("OUTPOST_PROMO_URL")), "the test expects no promo address set");
        var layer = (RecordingNotifications)LocalNotifications.Current;
        Settings.SetInt("RateUsCounter", 3);
        MonumentManager.levelsave = 4;
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(0);
        Host.Step(2);

        Assert.NotNull(World.Find("RateUsCanvas"));
        Assert.Single(layer.Pending);
        Assert.Null(World.FindObjectOfType<CrossPromotion>());
        Assert.DoesNotContain(Log.Lines, l => l.Message.StartsWith("Error: ", StringComparison.Ordinal));

        var yes = World.Find("yesBtn")!.GetComponent<Button>()!;
        Tap(yes);
        // Assert.Single returns the sole element, so this also proves that one tap opened one
        // address.
        Assert.Equal("https://games.outpost-gunner.app/store/apps/details?id=com.outpostgunner.desktop", Assert.Single(Opened));
    }

    [Fact]
    public void TheRemindersRowInSettingsTurnsTheReminderOffAndBackOn()
    {
        var layer = (RecordingNotifications)LocalNotifications.Current;
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(0);
        Host.Step(2);
        Tap(World.Find("settingsBtn")!.GetComponent<Button>()!);
        Host.Step(2);
        Tap(World.Find("tabGame")!.GetComponent<Button>()!);
        var row = World.Find("remindersBtn")!;
        // The same Text object is read after both taps, so the row must update it in place.
        var caption = row.GetComponentInChildren<Text>()!;
        Assert.Equal("ON", caption.Content);

        Tap(row.GetComponent<Button>()!);
        Assert.Equal(("OFF", 0), (caption.Content, layer.Pending.Count));

        Tap(row.GetComponent<Button>()!);
        Assert.Equal(("ON", 1), (caption.Content, layer.Pending.Count));
    }
}
