using Outpost.Engine;

/// <summary>A level button of mission 1: briefs terrorists, trucks and helicopters.</summary>
public sealed class LevelSelect : LevelButtonBase
{
    private const int Mission = 1;
    private static readonly string[] Labels = { "TERRORISTS TO KILL : ", "TRUCKS TO DESTROY : ", "HELICOPTERS TO DESTROY : " };

    public Button playButton = null!;
    public int enemies;
    public int levelToLoad;
    public int levelnumber;
    public int jet;
    public int truck;
    public int soldier;
    public int[] enemynumbers = new int[3];
    public int coins = 100;
    public int time = 60;
    public Text soldiers = null!, trucks = null!, aircraft = null!;
    public Text levelNumber1 = null!;
    public Sprite? completeImage;
    public bool unlocked;

    protected override void Start()
    {
        LevelButton.Clear(soldiers, trucks, aircraft);
        enemies = LevelButton.AddCounts(enemies, enemynumbers);
        if (LevelButton.Budgets(Mission, levelnumber, enemynumbers) is { } b) (soldier, truck, jet) = (b[0], b[1], b[2]);
        playButton = LevelButton.SetUp(this, levelnumber, ref unlocked, completeImage, playButton, "playButton1");
        SetUpDone();
    }

    protected override int Number => levelnumber;

    protected override void Write()
    {
        LevelButton.Brief(Labels, enemynumbers, levelNumber1, levelnumber, soldiers, trucks, aircraft);
        LevelButton.WriteLevel(Mission, time, coins, enemies, levelToLoad, levelnumber, soldier, truck, jet);
        playButton.Interactable = true;
    }
}

/// <summary>A level button of mission 3: briefs terrorists, both kinds of truck, helicopters and jets.</summary>
public sealed class LevelSelect2 : LevelButtonBase
{
    private const int Mission = 3;
    private static readonly string[] Labels =
        { "TERRORISTS TO KILL : ", "TRUCKS TO DESTROY : ", "TRUCKS 2 TO DESTROY : ", "HELICOPTERS TO DESTROY : ", "JETS TO DESTROY : " };

    public Button playButton = null!;
    public int enemies;
    public int levelToLoad;
    public int levelnumber;
    public int soldiers;
    public int trucks1;
    public int trucks2;
    public int heli;
    public int jet;
    public int robot;
    public int futureSoldier;
    public int[] enemynumbers = new int[5];
    public int coins = 100;
    public int time = 60;
    public Text soldier = null!, trucks = null!, truck2 = null!, helicopters = null!, aircraft = null!;
    public Text levelNumber2 = null!;
    public Sprite? completeImage;
    public bool unlocked;

    protected override void Start()
    {
        LevelButton.Clear(soldier, trucks, truck2, helicopters, aircraft);
        enemies = LevelButton.AddCounts(enemies, enemynumbers);
        if (LevelButton.Budgets(Mission, levelnumber, enemynumbers) is { } b) (soldiers, trucks1, trucks2, heli, jet) = (b[0], b[1], b[2], b[3], b[4]);
        playButton = LevelButton.SetUp(this, levelnumber, ref unlocked, completeImage, playButton, "playButton2");
        SetUpDone();
    }

    protected override int Number => levelnumber;

    protected override void Write()
    {
        LevelButton.Brief(Labels, enemynumbers, levelNumber2, levelnumber, soldier, trucks, truck2, helicopters, aircraft);
        LevelButton.WriteLevel(Mission, time, coins, enemies, levelToLoad, levelnumber, soldiers, trucks1, trucks2, heli, jet);
        playButton.Interactable = true;
    }
}

/// <summary>A level button of mission 2: briefs future soldiers, robots and jets.</summary>
public sealed class LevelSelect3 : LevelButtonBase
{
    private const int Mission = 2;
    private static readonly string[] Labels = { "SOLDIERS TO KILL : ", "ROBOTS TO DESTROY : ", "JETS TO DESTROY : " };

    public Button playButton = null!;
    public int enemies;
    public int levelToLoad;
    public int levelnumber;
    public int jet;
    public int robot;
    public int futureSoldier;
    public int[] enemynumbers = new int[3];
    public int coins = 100;
    public int time = 60;
    public Text soldier = null!, robots = null!, aircraft = null!;
    public Text levelNumber3 = null!;
    public Sprite? completeImage;
    public bool unlocked;

    protected override void Start()
    {
        LevelButton.Clear(soldier, robots, aircraft);
        enemies = LevelButton.AddCounts(enemies, enemynumbers);
        if (LevelButton.Budgets(Mission, levelnumber, enemynumbers) is { } b) (futureSoldier, robot, jet) = (b[0], b[1], b[2]);
        playButton = LevelButton.SetUp(this, levelnumber, ref unlocked, completeImage, playButton, "playButton1");
        SetUpDone();
    }

    protected override int Number => levelnumber;

    protected override void Write()
    {
        LevelButton.Brief(Labels, enemynumbers, levelNumber3, levelnumber, soldier, robots, aircraft);
        LevelButton.WriteLevel(Mission, time, coins, enemies, levelToLoad, levelnumber, futureSoldier, robot, jet);
        playButton.Interactable = true;
    }
}

/// <summary>What a tap and the menu's own choosing do alike for the three kinds of level button.</summary>
public abstract class LevelButtonBase : Component, ILevelButton
{
    private bool _setUp;

    protected abstract int Number { get; }
    int ILevelButton.Number => Number;
    bool ILevelButton.IsSetUp => _setUp;

    protected void SetUpDone() => _setUp = true;

    public void clicked()
    {
        SoundController.Sound!.Click();
        Write();
    }

    void ILevelButton.Choose()
    {
        if (LevelButton.CanChoose(this)) Write();
    }

    public void openLevel() => LevelButton.Open();

    /// <summary>The briefing, the level into game state and the play button on: what a tap does besides its click.</summary>
    protected abstract void Write();
}

/// <summary>A level button as the menu sees it: its level, and choosing it as a tap does, without the click.</summary>
public interface ILevelButton
{
    int Number { get; }
    /// <summary>Whether its set-up (lock, won picture, the list's play button off) has run; choosing comes after.</summary>
    bool IsSetUp { get; }
    /// <summary>Briefs the level and writes it into game state; a locked button stays as it is.</summary>
    void Choose();
}

/// <summary>What the three kinds of level button do alike.</summary>
internal static class LevelButton
{
    /// <summary>Whether level <paramref name="number"/> exists and is open to play: open from the start, or the one before it won.</summary>
    public static bool IsOpen(int number) =>
        LevelCatalog.Has(number) && (LevelCatalog.Design(number).Unlocked || Won(number - 1));

    public static bool CanChoose(Component button) => button.GetComponent<Button>() is not { Interactable: false };

    /// <summary>The button of level <paramref name="number"/> among the objects under <paramref name="root"/>.</summary>
    public static ILevelButton? In(Transform root, int number)
    {
        if (root.GameObject.GetComponent<ILevelButton>() is { } b && b.Number == number) return b;
        foreach (var child in root.Children)
            if (In(child, number) is { } found) return found;
        return null;
    }

    public static int AddCounts(int enemies, int[] counts)
    {
        foreach (var n in counts) enemies += n;
        return enemies;
    }

    /// <summary>Unlock from the level before, the won picture, the lock, and the list's play button, disabled.</summary>
    public static Button SetUp(Component button, int levelnumber, ref bool unlocked, Sprite? completeImage, Button? playButton, string playButtonName)
    {
        if (Won(levelnumber - 1)) unlocked = true;
        if (Won(levelnumber) && button.GetComponent<Image>() is { } image) image.Picture = completeImage;
        if (!unlocked && button.GetComponent<Button>() is { } own) own.Interactable = false;
        playButton ??= Component.Find(playButtonName)!.GetComponent<Button>()!;
        playButton.Interactable = false;
        return playButton;
    }

    public static bool Won(int levelnumber) => Settings.GetInt(StoredKeys.LevelMark(levelnumber), 0) == 1;

    public static void Clear(params Text[] lines)
    {
        foreach (var line in lines) line.Content = "";
    }

    /// <summary>Each kind's line, its label then its count; then the level's number.</summary>
    public static void Brief(string[] labels, int[] counts, Text levelLine, int levelnumber, params Text[] lines)
    {
        for (var i = 0; i < lines.Length; i++) lines[i].Content = labels[i] + Texts.Number(counts[i]);
        levelLine.Content = "LEVEL : " + Texts.Number(levelnumber);
    }

    /// <summary>The mission's budget rule on the button's counts, or null where the designer budgets stand.</summary>
    public static int[]? Budgets(int mission, int levelnumber, int[] counts)
    {
        var rule = LevelCatalog.RuleOf(mission);
        return rule.Applies(levelnumber) ? rule.Budgets(LevelDesign.BriefedKinds(mission), counts) : null;
    }

    public static void WriteLevel(int mission, int time, int coins, int enemies, int levelToLoad, int levelnumber, params int[] budgets) =>
        LevelStart.Write(time, coins, enemies, levelToLoad, levelnumber, LevelDesign.BriefedKinds(mission), budgets);

    public static void Open()
    {
        SoundController.Sound!.Click();
        Scenes.Load(MonumentManager.level);
    }
}
