using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>Level 1 teaching in play: each hint at its moment, gone once done, in order, and then never again.</summary>
public sealed class LevelTutorialTests : WeaponFixture
{
    private GameObject HintPanel => World.Find("tutorialHint")!;

    /// <summary>The hint the player reads, or null when none is up.</summary>
    private string? Hint()
    {
        var panel = World.Find("tutorialHint");
        return panel is { ActiveInHierarchy: true } ? panel.GetComponentInChildren<Text>()!.Content : null;
    }

    private void Drag(float dx, float dy, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Touch(new Vector2(dx, dy));
            Host.Step();
        }
        World.Input.SetTouches(Array.Empty<Touch>());
        Host.Step();
    }

    private Vector2 FireAt => World.Find("fireBtn")!.RectTransform.ScreenRect.Center;

    // A newcomer's careful nudges back and forth count as aiming, though the turret ends where it began.
    [Fact]
    public void SmallDragsBackAndForthTeachAimingToo()
    {
        Level();
        var yaw = Pc.TargetYaw;
        for (var i = 0; i < 20 && Hint() == "Drag to aim"; i++)
        {
            Drag(0.5f, 0);
            Drag(-0.5f, 0);
        }
        Assert.Equal("Hold SPACE / RMB to fire", Hint());
        Assert.InRange(MathF.Abs(Pc.TargetYaw - yaw), 0f, 1f);
    }

    [Fact]
    public void EachHintComesAtItsMomentInOrderAndGoesOnceDone()
    {
        MonumentManager.time = 600;
        MonumentManager.repairsAvailable = 1;
        Level();
        Assert.Equal("Drag to aim", Hint());
        Host.Step(120);
        Assert.Equal("Drag to aim", Hint()); // a hint waits for the player, not for a clock

        Drag(2, 0);
        Assert.Equal("Hold SPACE / RMB to fire", Hint());

        World.Events.PointerDown(1, FireAt);
        Host.Step(12);
        Assert.Equal("Hold SPACE / RMB to fire", Hint()); // a tap is not yet "firing a moment"
        Host.Step(40);
        Assert.Null(Hint());

        Host.Step((int)(Fire.HeatSeconds * 60));
        Assert.Equal("Release to cool the gun", Hint());
        World.Events.PointerUp(1, FireAt);
        Host.Step();
        Assert.Null(Hint());

        EnemyAt<helicopter>("heli", new Vector3(0, 30, 160));
        Host.Step(30); // the hint looks for newcomers twice a second
        Assert.Equal("Switch to rockets with Q", Hint());
        Press(Key.Q);
        Assert.True(Pc.rpgEnabled);
        Assert.Null(Hint());

        Pc.ig.EnemyHit(3); // what an enemy's shot from side 3 does
        Host.Step();
        Assert.Equal("That side is under fire: press 3", Hint());
        Host.Step(120);
        Assert.Equal("That side is under fire: press 3", Hint());
        Press(Key.Num3);
        Assert.Equal(3, Pc.ig.activeGun);
        Assert.Null(Hint());
        Assert.False(LevelTutorial.Done);

        MonumentManager.health = HealthUpdate.FullHealth * 0.4f;
        Host.Step();
        Assert.Equal("Repair with R, shield with E", Hint());
        Press(Key.R);
        Assert.Equal(HealthUpdate.FullHealth, MonumentManager.health);
        Assert.Null(Hint());
        // Every hint has had its turn: the mark is kept and the level stays quiet.
        Assert.True(LevelTutorial.Done);
        Pc.ig.EnemyHit(1);
        MonumentManager.health = 100;
        Host.Step(10);
        Assert.Null(Hint());
    }

    [Fact]
    public void MomentsThatComeTogetherWaitTheirTurnAndOnesAlreadyActedOnArePassedOver()
    {
        MonumentManager.time = 600;
        Level();
        // The side is hit and the base drops under half while the aim hint is still up.
        Pc.ig.EnemyHit(2);
        MonumentManager.health = HealthUpdate.FullHealth * 0.3f;
        Press(Key.Num2); // the player moves before being told
        Assert.Equal("Drag to aim", Hint());

        Drag(0, 2);
        Assert.Equal("Hold SPACE / RMB to fire", Hint());
        World.Events.PointerDown(1, FireAt);
        Host.Step(45);
        World.Events.PointerUp(1, FireAt);
        Host.Step();
        // Fire taught; the position hint is passed over, since the player already moved; repair is next.
        Assert.Equal("Repair with R, shield with E", Hint());
        Host.Step((int)(LevelTutorial.RepairSeconds * 60) + 2);
        Assert.Null(Hint());
    }

    [Theory]
    [InlineData(AimMode.Drag, "Drag to aim")]
    [InlineData(AimMode.MouseLook, "Move the mouse to aim")]
    public void TheAimHintFollowsTheAimMode(AimMode mode, string hint)
    {
        AimModes.Stored = mode;
        Level();
        Assert.Equal(hint, Hint());
    }

    [Fact]
    public void RebindingAKeyRewritesTheHintOnScreen()
    {
        Level();
        Drag(2, 0);
        Assert.True(ActionMap.Current.Rebind(GameAction.Fire, 0, Key.F));
        Host.Step();
        Assert.Contains("F", Hint());
        Assert.DoesNotContain("SPACE", Hint());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void NoHintOnLaterLevelsNorOnceTheMarkIsSet(int level, bool markSet)
    {
        if (markSet) LevelTutorial.Done = true;
        MonumentManager.time = 600;
        MonumentManager.totalEnemies = 10;
        World.Scenes.Register(1, "level", w => LevelScene.Build(w, new LevelDesign(level, "test")));
        World.Scenes.LoadNow(1);
        Host.Step(30);
        World.FindObjectOfType<PlayerControls>()!.ig.EnemyHit(2);
        MonumentManager.health = 100;
        Host.Step(30);
        Assert.Null(Hint());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WinningLevelOneStoresTheMarkAndLosingDoesNot(bool win)
    {
        MonumentManager.time = 600;
        Level(enemies: 1);
        Assert.NotNull(Hint());
        if (win) MonumentManager.totalEnemies = 0;
        else MonumentManager.health = 0;
        Host.Step(2);
        Assert.Null(Hint());
        Assert.Equal(win, LevelTutorial.Done);
        Assert.Equal(win ? 1 : 0, Settings.GetInt(LevelTutorial.DoneKey, 0));
    }

    [Fact]
    public void HintsHideWhilePausedAndComeBackAfter()
    {
        MonumentManager.time = 600;
        Level();
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        hu.pause();
        Host.Step();
        Assert.Null(Hint());
        hu.unPause();
        Host.Step();
        Assert.Equal("Drag to aim", Hint());
    }

    [Fact]
    public void ShowHintsAgainInTheSettingsClearsTheMark()
    {
        LevelTutorial.Done = true;
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        World.FindObjectOfType<MainMenuController>()!.openSettings();
        Host.Step(5);
        Tap("tabGame");
        Assert.Equal("SHOW", World.Find("showHintsBtn")!.GetComponentInChildren<Text>()!.Content);
        Tap("showHintsBtn");
        Assert.False(LevelTutorial.Done);
        Assert.Equal(0, Settings.GetInt(LevelTutorial.DoneKey, -1));
        Assert.Equal("ON LEVEL 1", World.Find("showHintsBtn")!.GetComponentInChildren<Text>()!.Content);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, -50)] // aimed as high as the turret goes
    [InlineData(0, 50)]
    [InlineData(-50, -50)]
    [InlineData(50, -50)]
    public void AHintNeverCoversTheCrosshair(float dx, float dy)
    {
        MonumentManager.time = 600;
        Level();
        Drag(dx, dy, 10);
        Host.Step(60); // the turret and the camera settle on the new aim
        // Aiming has taught the first hint; the second is up where the first was.
        Assert.NotNull(Hint());
        var hint = HintPanel.RectTransform.ScreenRect;
        var ring = Pc.crosshr.GameObject.RectTransform.ScreenRect;
        var apart = ring.Max.X < hint.Min.X || hint.Max.X < ring.Min.X || ring.Max.Y < hint.Min.Y || hint.Max.Y < ring.Min.Y;
        Assert.True(apart, $"hint {hint} over crosshair {ring}");
    }

    [Fact]
    public void AnEnemyBehindTheHintMakesItSeeThroughUntilItHasGone()
    {
        MonumentManager.time = 600;
        Level();
        var back = HintPanel.GetComponent<Image>()!;
        var opaque = back.Color.A;
        var centre = HintPanel.RectTransform.ScreenRect.Center;
        var soldier = EnemyAt<Soldier>("soldier", Camera.Main!.ScreenToWorldPoint(new Vector3(centre, 40)));
        Host.Step();
        Assert.True(back.Color.A < opaque * 0.5f, $"alpha {back.Color.A} with an enemy behind");
        Assert.Equal("Drag to aim", Hint()); // still there, only faint

        soldier.GameObject.SetActive(false);
        Host.Step(40); // the list of enemies is taken again
        Assert.Equal(opaque, back.Color.A);
    }

    [Fact]
    public void TheOverheatStepsInFrontOfAWaitingRocketHintWhichComesBackAfter()
    {
        MonumentManager.time = 600;
        Level();
        EnemyAt<helicopter>("heli", new Vector3(0, 30, 160));
        Drag(2, 0);
        World.Events.PointerDown(1, FireAt);
        Host.Step(45);
        Assert.Equal("Switch to rockets with Q", Hint());
        Host.Step((int)(Fire.HeatSeconds * 60));
        Assert.Equal("Release to cool the gun", Hint());
        World.Events.PointerUp(1, FireAt);
        Host.Step();
        Assert.Equal("Switch to rockets with Q", Hint());
    }
}
