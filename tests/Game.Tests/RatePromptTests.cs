/*
 * Checks when the menu scene shows the rate popup and what answering it leaves behind. The
 * constructor registers a scene whose builder adds Prefs and the prompt, and StartMenu fills the
 * store and game state before loading that scene, because the prompt is decided from them as the
 * menu starts. Tests then look the popup up in the world and read the store. Stored values outlive
 * a scene load, which the tests that start the menu more than once depend on.
 */
using KestrelSDK;
using Outpost.Engine;

namespace Game.Tests;

public sealed class RatePromptTests : ServicesFixture
{
    private const int Menu = 0;

    public RatePromptTests()
    {
        // The builder runs at each load rather than here, so it picks up the value _every has at
        // that moment.
        World.Scenes.Register(Menu, "menu", w =>
        {
            w.Create("Prefs").AddComponent<Prefs>();
            ServicesMenu.BuildRatePrompt(w, _every);
        });
    }

    /// <summary>
    /// Set it before StartMenu; a change made after the load does not reach a prompt already built.
    /// </summary>
    private int _every = 3;

    /// <summary>Starts the menu as after a level: the counter and marks in the store, the last chosen level in game state.</summary>
    private void StartMenu(int counter, int levelsave, bool levelWon = false)
    {
        Settings.SetInt("RateUsCounter", counter);
        // Passing false writes nothing, so a mark stored earlier in the same test stays in place.
        if (levelWon) Settings.SetInt(StoredKeys.LevelMark(levelsave), 1);
        MonumentManager.levelsave = levelsave;
        World.Scenes.LoadNow(Menu);
        Host.Step();
    }

    /// <summary>
    /// Searched for on each use, so it follows reloads and gives null once the popup has gone.
    /// </summary>
    private GameObject? Popup => World.Find("RateUsCanvas");

    private Button PopupButton(string name) => Popup!.Transform.FindChild("ratePopup")!.FindChild(name)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// The popup needs counter % every == 0, so with 3 the counters 0, 3, 6 and 9 show it. An
    /// interval of 0 must not divide: counter 0 shows, 3 does not. int.MinValue with -1 is the pair
    /// whose remainder can overflow in C#.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 3, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 9, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 4, false)]
    [InlineData(3, 5, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, 3, false)]
    [InlineData(-1, int.MinValue, true)]
    public void PromptComesOnlyWhenTheWonCounterIsAMultiple(int every, int counter, bool shown)
    {
        _every = every;
        StartMenu(counter, levelsave: 4);

        Assert.Equal(shown, Popup != null);
        Assert.Equal(shown, RateManager.Instance.IsRatePopupVisible);
    }

    [Fact]
    public void FreshInstallationShowsNoPrompt()
    {
        // Loads without StartMenu so that no counter is stored at all; a stored 0 would bring the
        // popup up.
        World.Scenes.LoadNow(Menu);
        Host.Step(30);

        Assert.Null(Popup);
        Assert.False(Logged(LogLevel.Info, "Initializing..."));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWonLevelKeepsThePromptAwayALostOneDoesNot(bool won, bool shown)
    {
        StartMenu(counter: 3, levelsave: 4, levelWon: won);

        Assert.Equal(shown, Popup != null);
    }

    [Fact]
    public void LaterClosesThePopupAndPutsItOffForTheLevelWithoutMarkingTheLevel()
    {
        StartMenu(counter: 3, levelsave: 5);
        Assert.True(Logged(LogLevel.Info, "Initializing..."));
        Host.Advance(1);
        Assert.Equal("RatePopupIn", Popup!.GetComponent<Animator>()!.State);

        Tap(PopupButton("laterBtn"));
        Assert.False(RateManager.Instance.IsRatePopupVisible);
        // The tap ends visibility at once, but the object stays in the world while it plays its
        // way out, and is gone a second later.
        Assert.Equal("RatePopupOut", Popup!.GetComponent<Animator>()!.State);
        Host.Advance(1);

        Assert.Null(Popup);
        Assert.Equal(0, Settings.GetInt("5"));
        Assert.Equal(0, Settings.GetInt("6"));
        Assert.Equal(5, Settings.GetInt(StoredKeys.RatePromptLaterLevel));
        Assert.Empty(Opened);
        // Put off for level 5, so starting the menu again with it shows nothing; level 6 lost asks again.
        StartMenu(counter: 3, levelsave: 5);
        Assert.Null(Popup);
        StartMenu(counter: 3, levelsave: 6);
        Assert.NotNull(Popup);
    }

    /// <summary>
    /// Only equality with levelsave 5 counts: 4 and 6 rule out an ordering test, and -5 rules out
    /// ignoring the sign.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(-5, true)]
    [InlineData(int.MinValue, true)]
    [InlineData(int.MaxValue, true)]
    public void OnlyAPutOffMarkOfTheLevelItselfKeepsThePromptAway(int mark, bool shown)
    {
        Settings.SetInt(StoredKeys.RatePromptLaterLevel, mark);
        StartMenu(counter: 3, levelsave: 5);
        Assert.Equal(shown, Popup != null);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(-5, false)] // any mark but 0 reads as the level done, for the prompt
    [InlineData(int.MaxValue, false)]
    [InlineData(0, true)]
    public void TheLevelsOwnMarkIsReadAsBefore(int levelMark, bool shown)
    {
        // Written directly because StartMenu can only store a mark of 1.
        Settings.SetInt(StoredKeys.LevelMark(5), levelMark);
        StartMenu(counter: 3, levelsave: 5);
        Assert.Equal(shown, Popup != null);
    }

    [Fact]
    public void YesOpensTheListingOnceAndEndsThePromptsForGood()
    {
        // A first popup answered "later" leaves its listeners behind; the second popup must still act once per click.
        StartMenu(counter: 3, levelsave: 5);
        Tap(PopupButton("laterBtn"));
        Host.Advance(1);
        StartMenu(counter: 6, levelsave: 6);

        Assert.Equal(1, PopupButton("yesBtn").ListenerCount);
        Tap(PopupButton("yesBtn"));
        Host.Advance(1);

        // Comparing the whole list makes a second opening fail as well as a missing one.
        Assert.Equal(new[] { "https://games.outpost-gunner.app/store/apps/details?id=com.outpostgunner.desktop" }, Opened);
        Assert.Equal(1, Settings.GetInt("IsRateDone"));
        Assert.Null(Popup);
        // These counters are all multiples of 3 and level 7 has no mark, so only the stored
        // IsRateDone can hold the popup back.
        foreach (var counter in new[] { 0, 3, 9 })
        {
            StartMenu(counter, levelsave: 7);
            Assert.Null(Popup);
        }
    }
}
