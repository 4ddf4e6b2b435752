/*
 * Checks how clicking a level button turns its briefed enemy counts into text lines, a kill total
 * and respawn budgets in the static MonumentManager, and when a button can be clicked at all. Most
 * tests build one button under an inactive list with Make, switch the list on with Show, then
 * click and read MonumentManager back. Stored progress and designer values have to be in place
 * before Show. The last test loads the real menu scene instead and holds its buttons against
 * LevelCatalog.
 */
using Outpost.Engine;

namespace Game.Tests;

/// <summary>The three kinds of level button on a small hand-built list, and the menu's buttons against the level table.</summary>
public sealed class LevelButtonTests : GameFixture
{
    private readonly Button _play;
    private readonly GameObject _list;

    /// <summary>
    /// The list is switched off last, so buttons added under it afterwards wait for Show. The name
    /// playButton1 matters: a button whose playButton was left empty finds this one by that name.
    /// </summary>
    public LevelButtonTests()
    {
        Host.Build(ServiceRig.Build);
        _list = World.CreateUI("list");
        _play = World.CreateUI("playButton1", _list.Transform).AddComponent<Button>();
        _list.SetActive(false);
    }

    /// <summary>
    /// The placeholder text lets a test tell a line the button has cleared or written from one it
    /// has not touched.
    /// </summary>
    private Text Line(string name) => World.CreateUI(name, _list.Transform).AddComponent<Text>(t => t.Content = "designer text");

    /// <summary>
    /// Image and Button go on first, so they are already there when the select component is added
    /// and design fills in its fields. The click is bound by method name, so T must have a method
    /// called clicked; the compiler does not check that.
    /// </summary>
    private (T Select, Button Button, Image Image) Make<T>(Action<T> design) where T : Component, new()
    {
        var go = World.CreateUI("levelButton", _list.Transform);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        T select = null!;
        Host.Build(_ => select = go.AddComponent(design));
        Bind.Click(button, select, "clicked");
        return (select, button, image);
    }

    /// <summary>
    /// The designer budgets 9, 8 and 7 differ from each other, so a swapped pair shows in the
    /// asserts. The value put in jet is the one expected in MonumentManager.heli. The scene to load
    /// is 40 + level, so level 6 loads scene 46 and the two numbers cannot be confused.
    /// </summary>
    private LevelSelect Mission1(int level, int[] counts, int enemies = 0, bool unlocked = true) => Make<LevelSelect>(s =>
    {
        (s.levelnumber, s.levelToLoad, s.enemynumbers, s.enemies, s.unlocked) = (level, 40 + level, counts, enemies, unlocked);
        (s.soldier, s.truck, s.jet, s.time, s.coins) = (9, 8, 7, 95, 250);
        (s.soldiers, s.trucks, s.aircraft, s.levelNumber1) = (Line("a"), Line("b"), Line("c"), Line("n"));
        s.playButton = _play;
    }).Select;

    /// <summary>
    /// The step after switching the list on gives the buttons a frame to start, which is when they
    /// clear their lines and read the stored progress.
    /// </summary>
    private void Show()
    {
        _list.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// The expected budgets are the briefed counts less 15 soldiers, 6 trucks and 3 helicopters: 20
    /// - 15 = 5, 8 - 6 = 2 and 4 - 3 = 1. The total stays the full briefed sum, 20 + 8 + 4 = 32.
    /// </summary>
    [Fact]
    public void Level6BriefsItsCountsAndWorksItsBudgetsOutFromThem()
    {
        var s = Mission1(6, new[] { 20, 8, 4 });
        Show();
        Assert.Equal("", s.soldiers.Content);
        // Starting clears the count lines but leaves the level line as designed until the click.
        Assert.Equal("designer text", s.levelNumber1.Content);
        Assert.False(_play.Interactable);

        s.GetComponent<Button>()!.Click();
        Assert.Equal("TERRORISTS TO KILL : 20", s.soldiers.Content);
        Assert.Equal("TRUCKS TO DESTROY : 8", s.trucks.Content);
        Assert.Equal("HELICOPTERS TO DESTROY : 4", s.aircraft.Content);
        Assert.Equal("LEVEL : 6", s.levelNumber1.Content);
        Assert.Equal(32, MonumentManager.totalEnemies);
        Assert.Equal((5, 2, 1), (MonumentManager.soldiers, MonumentManager.trucks1, MonumentManager.heli));
        Assert.Equal((46, 6, 95f, 250, 1000f), (MonumentManager.level, MonumentManager.levelsave, MonumentManager.time, MonumentManager.levelCoins, MonumentManager.health));
        Assert.True(_play.Interactable);
    }

    /// <summary>
    /// In the second row 3 - 15 = -12, 1 - 6 = -5 and 1 - 3 = -2: the budgets go below zero and are
    /// not clamped. In the third the total is 20 + 8 + 4 + 5 = 37, while the budgets stay those of
    /// the counts alone.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 20, 8, 4 }, 0, 9, 8, 7, 32)]      // not past level 4: designer budgets
    [InlineData(6, new[] { 3, 1, 1 }, 0, -12, -5, -2, 5)]    // fewer than the scene holds: no respawns
    [InlineData(6, new[] { 20, 8, 4 }, 5, 5, 2, 1, 37)]      // a designer base adds to the total, unbriefed
    public void BudgetsAndTotalOfAMission1Button(int level, int[] counts, int enemies, int soldiers, int trucks, int heli, float total)
    {
        var s = Mission1(level, counts, enemies);
        Show();
        s.clicked();
        Assert.Equal((soldiers, trucks, heli), (MonumentManager.soldiers, MonumentManager.trucks1, MonumentManager.heli));
        Assert.Equal(total, MonumentManager.totalEnemies);
        Assert.Equal($"TERRORISTS TO KILL : {counts[0]}", s.soldiers.Content);
    }

    /// <summary>
    /// Level 15 keeps the designer budgets of 1. From level 16 they are 20 - 15 = 5, 6 - 6 = 0, 7 -
    /// 6 = 1, 6 - 6 = 0 and 4 - 3 = 1. The total is 43 in both rows, since it is the sum of the
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(15, 1, 1, 1, 1, 1)]
    [InlineData(16, 5, 0, 1, 0, 1)]
    public void Mission3ButtonsWorkBudgetsOutFromLevel16(int level, int soldiers, int trucks1, int trucks2, int heli, int jet)
    {
        // A marker value: it must survive the click, which shows the button leaves budgets of
        // other missions' kinds alone.
        MonumentManager.robot = 42;
        var s = Make<LevelSelect2>(b =>
        {
            (b.levelnumber, b.enemynumbers) = (level, new[] { 20, 6, 7, 6, 4 });
            (b.soldiers, b.trucks1, b.trucks2, b.heli, b.jet) = (1, 1, 1, 1, 1);
            (b.soldier, b.trucks, b.truck2, b.helicopters, b.aircraft, b.levelNumber2) = (Line("a"), Line("b"), Line("c"), Line("d"), Line("e"), Line("n"));
            b.playButton = _play;
            b.unlocked = true;
        }).Select;
        Show();
        s.clicked();
        Assert.Equal((soldiers, trucks1, trucks2, heli, jet), (MonumentManager.soldiers, MonumentManager.trucks1, MonumentManager.trucks2, MonumentManager.heli, MonumentManager.jet));
        Assert.Equal(43, MonumentManager.totalEnemies);
        Assert.Equal(42, MonumentManager.robot); // not a kind of this mission
        Assert.Equal("TRUCKS 2 TO DESTROY : 7", s.truck2.Content);
        Assert.Equal("JETS TO DESTROY : 4", s.aircraft.Content);
    }

    /// <summary>
    /// Level 19 keeps the designer budgets of 1, and level 20 works them out as 18 - 15 = 3, 6 - 6
    /// = 0 and 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(19, 1, 1, 1)]
    [InlineData(20, 3, 0, 1)]
    public void Mission2ButtonsWorkBudgetsOutFromLevel20(int level, int futureSoldier, int robot, int jet)
    {
        MonumentManager.soldiers = 42;
        var s = Make<LevelSelect3>(b =>
        {
            (b.levelnumber, b.enemynumbers) = (level, new[] { 18, 6, 4 });
            (b.futureSoldier, b.robot, b.jet) = (1, 1, 1);
            (b.soldier, b.robots, b.aircraft, b.levelNumber3) = (Line("a"), Line("b"), Line("c"), Line("n"));
            b.playButton = _play;
            b.unlocked = true;
        }).Select;
        Show();
        s.clicked();
        Assert.Equal((futureSoldier, robot, jet), (MonumentManager.futureSoldier, MonumentManager.robot, MonumentManager.jet));
        Assert.Equal(42, MonumentManager.soldiers);
        Assert.Equal("SOLDIERS TO KILL : 18", s.soldier.Content);
        Assert.Equal("ROBOTS TO DESTROY : 6", s.robots.Content);
    }

    [Theory]
    [InlineData(false, false, false, false)] // nothing won: locked
    [InlineData(true, false, true, false)]   // the level before won: open
    [InlineData(true, true, true, true)]     // won itself: open, with its won picture
    public void ProgressUnlocksAButtonAndMarksItWon(bool previousWon, bool won, bool interactable, bool wonPicture)
    {
        // A win is stored under the level's number as text, so "11" opens button 12 and "12" marks
        // it as won. Both must be stored before Show.
        if (previousWon) Settings.SetInt("11", 1);
        if (won) Settings.SetInt("12", 1);
        var complete = new Sprite("won");
        var (s, button, image) = Make<LevelSelect3>(b =>
        {
            (b.levelnumber, b.completeImage) = (12, complete);
            (b.soldier, b.robots, b.aircraft, b.levelNumber3) = (Line("a"), Line("b"), Line("c"), Line("n"));
        });
        Show();
        Assert.Equal(interactable, button.Interactable);
        Assert.Equal(wonPicture, ReferenceEquals(complete, image.Picture));
        // Zeroed so that a click on a locked button can be seen to change nothing: levelsave stays
        // 0 there and becomes 12 on an open one.
        MonumentManager.levelsave = 0;
        button.Click();
        Assert.Equal(interactable ? 12 : 0, MonumentManager.levelsave);
        Assert.Same(_play, s.playButton); // found by name when the designer left it empty
    }

    [Fact]
    public void EveryButtonOfTheMenuBriefsWhatItsLevelSceneIsBuiltFrom()
    {
        // With a win stored for each level, progress locks nothing, so a button still locked can
        // only be a placeholder.
        foreach (var d in LevelCatalog.AllLevels) Settings.SetInt(StoredKeys.LevelMark(d.Number), 1);
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        var menu = World.FindObjectOfType<MainMenuController>()!;
        var built = 0;
        // The menu's list argument is not the mission number: mission 2 opens with 3 and mission 3
        // with 2.
        foreach (var (mission, argument) in new[] { (1, 1), (2, 3), (3, 2) })
        {
            menu.openMission(argument);
            Host.Step();
            foreach (var d in LevelCatalog.OfMission(mission))
            {
                var button = World.Find($"level{d.Number}")!.GetComponent<Button>()!;
                Assert.Equal(d.SceneBuilt, button.Interactable); // placeholders stay locked, whatever is won
                if (!d.SceneBuilt) continue;
                built++;
                button.Click();
                Assert.Equal(d.Counts.Total, MonumentManager.totalEnemies);
                Assert.Equal((d.Scene, d.Number, d.Time, d.Coins), (MonumentManager.level, MonumentManager.levelsave, (int)MonumentManager.time, MonumentManager.levelCoins));
                Assert.True(World.Scenes.Has(d.Scene));
            }
            menu.back();
        }
        // Guards against the loop skipping levels unnoticed: the buttons clicked must be as many
        // as the catalog's Levels.
        Assert.Equal(LevelCatalog.Levels.Count(), built);
        Assert.Equal(30, LevelCatalog.AllLevels.Count);
        Assert.Equal(Enumerable.Range(1, 30), LevelCatalog.AllLevels.Select(d => d.Number));
    }
}
