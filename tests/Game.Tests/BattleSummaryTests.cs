/*
 * Checks the battle summary on the end panel, from the shots and kills that feed it to the texts
 * and cells a player sees. Some tests play a level through real touches and the fire button until
 * the mission ends; others call Fill with made-up BattleStats or test the statistics alone. Screen
 * texts are read through Shown and KillsShown, which take visibility into account, so a value that
 * is set but hidden does not pass. Summary and Mission search the world on each use and therefore
 * follow a reload of the level.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class BattleSummaryTests : WeaponFixture
{
    private BattleSummary Summary => World.FindObjectOfType<BattleSummary>()!;
    private HealthUpdate Mission => World.FindObjectOfType<HealthUpdate>()!;

    /// <summary>
    /// A hidden text gives a marker in place of its content, so a correct but invisible value fails
    /// the comparison.
    /// </summary>
    private static string Shown(Text t) => t.GameObject.ActiveInHierarchy ? t.Content : "(hidden)";

    /// <summary>The kill cells a player sees, left to right: "TRUCK 2, JET 1", or the no-kills line.</summary>
    private string KillsShown()
    {
        var s = Summary;
        if (s.noKills.GameObject.ActiveInHierarchy) return s.noKills.Content;
        // Cells are sorted by their left edge on screen, so the result proves the layout and not
        // just the array order. One index ties killCells, KindNames and killCounts together.
        return string.Join(", ", Enumerable.Range(0, s.killCells.Length)
            .Where(i => s.killCells[i].ActiveInHierarchy)
            .OrderBy(i => s.killCells[i].RectTransform.ScreenRect.Min.X)
            .Select(i => BattleSummary.KindNames[i] + " " + s.killCounts[i].Content));
    }

    /// <summary>Drags one finger until the crosshair sits on <paramref name="target"/> and the aim marker stays red.</summary>
    private void DragOnto(Component target)
    {
        var cam = Camera.Main!;
        var steady = 0;
        for (var frame = 0; frame < 600 && steady < 30; frame++)
        {
            var crosshair = ((RectTransform)Pc.crosshr.Transform).ScreenPosition;
            var seen = cam.WorldToScreenPoint(AutoPlayer.Sight.AimPoint(target));
            var error = new Vector2(seen.X - crosshair.X, seen.Y - crosshair.Y);
            // Turns the pixel error into an angle (field of view over screen height), divides by
            // the sensitivity and takes half, so the aim closes in without overshooting. With a
            // view of 60, a height of 720 and a sensitivity of 1, an error of 48 pixels gives a
            // drag of 2; 96 pixels would give 4 and is cut to 3.
            var drag = Vector2.Clamp(error * (cam.FieldOfView / World.Screen.Height / Pc.sensitivity * 0.5f), new Vector2(-3), new Vector2(3));
            World.Input.SetTouches(new[] { new Touch(0, new Vector2(640, 360), drag) });
            Host.Step();
            // A single frame off the target sets the count back to 0, so merely sweeping across
            // the enemy does not end the drag. If 30 red frames in a row never come, the loop
            // stops at 600 and the assertion at the end fails.
            steady = Pc.aimImage.Color == Color.Red ? steady + 1 : 0;
        }
        World.Input.ClearTouches();
        // These frames run without a finger down, so the last check shows that the aim holds by
        // itself.
        Host.Step(20);
        Assert.Equal(Color.Red, Pc.aimImage.Color);
    }

    [Fact]
    public void SoldierShotDownByDragAndFireButtonShowsInTheFeedAndTheEndSummary()
    {
        MonumentManager.time = 9;
        Level(enemies: 2);
        var (origin, forward) = AimRay();
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        // Six to the side at 30 ahead puts the soldier about 11 degrees off the aim ray, so the
        // marker starts out not red and the drag has work to do.
        var soldier = EnemyAt<Soldier>("soldier", origin + forward * 30 + right * 6);
        Assert.NotEqual(Color.Red, Pc.aimImage.Color);
        DragOnto(soldier);

        // Held for two seconds: the press fires at once, then every 0.3 s, seven shots. The third kills;
        // the rest pass where the soldier stood.
        World.Events.PointerDown(1, FireCentre);
        // The count carries over to the later Step(120 - frames), so the button is held for 120
        // frames in total, whenever the kill comes.
        var frames = 0;
        for (; frames < 120 && Pc.killFeed!.line.Content == ""; frames++) Host.Step();
        Assert.Equal("SOLDIER DOWN", Pc.killFeed!.line.Content);
        Assert.Equal("1/2", Pc.enemyLeft.Content);
        Host.Step(120 - frames);
        World.Events.PointerUp(1, FireCentre);
        Host.Step();

        var hu = Mission;
        // Only one of the two enemies is down, so the mission ends when the 9 seconds run out; 600
        // frames are ten seconds.
        for (var i = 0; i < 600 && !hu.IsGameover; i++) Host.Step();
        Host.Advance(HealthUpdate.PanelSlideSeconds);
        // The panel's own texts stay beside the summary.
        Assert.Equal(("MISSION FAILED", "TIME'S UP", "NO REWARD"), (hu.gameoverTitle.Content, hu.message.Content, Shown(World.Find("rewardText")!.GetComponent<Text>()!)));
        var s = Summary;
        // 3 hits of 7 shots are 42.86 percent, shown as 43%.
        Assert.Equal(("7", "3", "43%", "0 s"), (Shown(s.shots), Shown(s.hits), Shown(s.accuracy), Shown(s.timeLeft)));
        Assert.Equal("SOLDIER 1", KillsShown());
    }

    [Fact]
    public void WonPanelFitsTheSummaryAboveItsButtonsWithTheTimeLeft()
    {
        MonumentManager.time = 60;
        Level();
        Host.Step();
        // With no enemies left, the next step wins the level.
        MonumentManager.totalEnemies = 0;
        Host.Step();
        var left = Mission.time;
        Host.Advance(HealthUpdate.PanelSlideSeconds + 0.1);
        var panel = World.Find("endPanel")!.RectTransform.ScreenRect;
        var band = World.Find("battleSummary")!.RectTransform.ScreenRect;
        // With two opposite corners inside the panel, the whole band is inside.
        Assert.True(panel.Contains(band.Min) && panel.Contains(band.Max), $"{band} outside {panel}");
        Assert.True(panel.Max.Y <= World.Screen.Height && panel.Min.Y >= 0, $"panel {panel} off the screen");
        var taken = new[] { "nextLevelBtn", "successMenuBtn", "totalCoins", "totalRockets", "totalsLabel" }
            .Select(n => World.Find(n)!.RectTransform.ScreenRect);
        foreach (var other in taken)
        {
            // Two rectangles overlap only if their spans cross on both axes. The comparisons are
            // strict, so edges that just touch are allowed.
            var overlaps = band.Min.X < other.Max.X && other.Min.X < band.Max.X && band.Min.Y < other.Max.Y && other.Min.Y < band.Max.Y;
            Assert.False(overlaps, $"summary {band} covers {other}");
        }
        Assert.InRange(left, 50, 58);
        // The time was read right after the win, so the summary has to show that moment and not
        // the end of the slide.
        Assert.Equal(Texts.Number(left) + " s", Shown(Summary.timeLeft));
    }

    /// <summary>
    /// Each row gives the kills, the seconds left, the expected cells and the expected time. In the
    /// last row the helicopter falls first but stands last, so cells keep a fixed order and not the
    /// order of the kills. Both 0.5 and -1 seconds show as 0 s.
    /// </summary>
    public static TheoryData<EnemyKind[], float, string, string> Fills => new()
    {
        { Array.Empty<EnemyKind>(), 42f, BattleSummary.NoKills, "42 s" },
        // Both trucks are one TRUCK to the player, as in the kill feed.
        { new[] { EnemyKind.Truck, EnemyKind.SecondTruck, EnemyKind.Jet }, 0.5f, "TRUCK 2, JET 1", "0 s" },
        { new[] { EnemyKind.Helicopter, EnemyKind.Soldier, EnemyKind.FutureSoldier, EnemyKind.Soldier }, -1f, "SOLDIER 2, TROOPER 1, HELICOPTER 1", "0 s" },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void KillsAreGroupedByTheFeedsNamesAndCentred(EnemyKind[] kills, float secondsLeft, string shown, string timeLeft)
    {
        Level();
        Host.Step();
        var stats = new BattleStats();
        foreach (var k in kills) stats.Killed(k);
        var s = Summary;
        s.Fill(stats, secondsLeft);
        Host.Step();
        Assert.Equal(shown, KillsShown());
        Assert.Equal(timeLeft, s.timeLeft.Content);
        // Only visible cells count: the middle between the outermost two must be the middle of the
        // band, whatever the number of kinds. Without kills there is nothing to centre.
        var cells = s.killCells.Where(c => c.ActiveInHierarchy).Select(c => c.RectTransform.ScreenRect.Center.X).ToArray();
        if (cells.Length > 0)
        {
            var band = World.Find("battleSummary")!.RectTransform.ScreenRect.Center.X;
            Assert.Equal(band, (cells.Min() + cells.Max()) / 2, 1);
        }
    }

    [Theory]
    [InlineData(0, 0, BattleStats.NoAccuracy)]
    [InlineData(5, 0, "0%")]
    [InlineData(7, 3, "43%")]
    [InlineData(3, 2, "67%")]
    [InlineData(8, 8, "100%")]
    [InlineData(200, 199, "99%")] // nearest would say 100%, which it is not
    [InlineData(1000, 1, "1%")]   // nearest would say 0%
    public void AccuracyIsAWholePercentThatNeverOverstates(int shots, int hits, string expected)
    {
        // Rounding goes to the nearest whole percent, so 2 of 3 gives 67%, but 0% and 100% are
        // kept for exactly none and exactly all. Without shots there is no ratio, and NoAccuracy
        // stands in.
        var stats = new BattleStats();
        for (var i = 0; i < shots; i++) stats.Shot();
        for (var i = 0; i < hits; i++) stats.Hit();
        Assert.Equal(expected, stats.Accuracy);
    }

    [Theory]
    [InlineData("heli", 1)]
    [InlineData("jet", 0)] // rockets do not hurt jets: a shot, no hit
    public void ARocketIsOneShot(string tag, int hits)
    {
        Level();
        MonumentManager.rocketsAvailable = 2;
        Pc.changeWeapons();
        Host.Step();
        EnemyOfTag(tag, 40);
        Press();
        Release();
        Host.Advance(1);
        Assert.Equal((1, hits), (Pc.Stats.ShotsFired, Pc.Stats.Hits));
    }

    [Fact]
    public void ARetriedLevelCountsFromNothing()
    {
        World.Scenes.Register(0, "menu", w => MainMenuScene.Build(w));
        MonumentManager.time = 3;
        Level();
        Enemy<Soldier>("soldier", 30);
        Press();
        Host.Advance(1);
        Release();
        // One second of holding fires at 0, 0.3, 0.6 and 0.9 seconds. The third hit kills the
        // soldier, so the fourth shot finds no target.
        Assert.Equal((4, 3), (Pc.Stats.ShotsFired, Pc.Stats.Hits));
        Mission.Retry();
        Host.Advance(HealthUpdate.RetryDelaySeconds + 0.1);

        // Searched for after the retry, so this is the component of the reloaded level, whose
        // counts must not include the four shots above.
        var hu = Mission;
        for (var i = 0; i < 600 && !hu.IsGameover; i++) Host.Step();
        Host.Step();
        var s = Summary;
        Assert.Equal(("0", "0", BattleStats.NoAccuracy), (Shown(s.shots), Shown(s.hits), Shown(s.accuracy)));
        Assert.Equal(BattleSummary.NoKills, KillsShown());
    }
}
