/*
 * Holds each catalog level's briefing against the scene it loads and the numbers its button
 * writes. The first two tests open the real menu through OpenListOf and click the level's button,
 * which fills the static MonumentManager; they then compare that state with the enemies standing
 * in the scene, or with what LevelStart.Install writes. The last test reads only the level
 * designs.
 */
using Outpost.Engine;

namespace Game.Tests;

/// <summary>The thirty levels as the menu briefs them and as their scenes stand.</summary>
public sealed class LevelTableTests : GameFixture
{
    /// <summary>
    /// For each briefed kind, enemies standing plus respawns allowed must equal the briefed count:
    /// 20 briefed with a budget of 5 needs 15 standing. The brief lines are read before the level
    /// scene is loaded, because they belong to the menu.
    /// </summary>
    [Fact]
    public void EveryLevelsFieldAndTheRespawnsItsButtonAllowsMakeTheBriefedCounts()
    {
        GameScenes.Register(World.Scenes);
        foreach (var d in LevelCatalog.AllLevels)
        {
            OpenListOf(d);
            World.Find($"level{d.Number}")!.GetComponent<Button>()!.Click();
            // Shows that the click took effect: on a locked button levelsave would still hold the
            // previous level's number.
            Assert.Equal(d.Number, MonumentManager.levelsave);

            var kinds = LevelDesign.BriefedKinds(d.Mission);
            var lines = new List<string>();
            for (var i = 0; i < kinds.Count; i++) lines.Add(World.Find($"briefLine{i + 1}")!.GetComponent<Text>()!.Content);
            World.Scenes.LoadNow(MonumentManager.level);
            Host.Step();

            // Indexed by the enum's numeric value, so the kinds must number from 0 without gaps.
            var standing = new int[EnemyKinds.All.Count];
            foreach (var enemy in World.FindObjectsOfType<IEnemy>())
                standing[(int)AutoPlayer.Sight.KindOf(enemy)]++;
            for (var i = 0; i < kinds.Count; i++)
            {
                var kind = kinds[i];
                Assert.EndsWith($" : {d.Counts[kind]}", lines[i]);
                Assert.True(standing[(int)kind] + Budget(kind) == d.Counts[kind],
                    $"level {d.Number}: {standing[(int)kind]} {kind} standing and {Budget(kind)} respawns for {d.Counts[kind]} briefed");
            }
            // Nothing stands that the briefing does not count, so the level can be cleared.
            Assert.Equal(kinds.Sum(k => standing[(int)k]), standing.Sum());
            // The total counts respawns still to come, so it is more than the enemies standing
            // whenever a budget is above zero.
            Assert.Equal(d.Counts.Total, MonumentManager.totalEnemies);
        }
    }

    [Fact]
    public void EveryLevelStartedWithoutTheMenuGetsTheNumbersItsButtonWrites()
    {
        GameScenes.Register(World.Scenes);
        foreach (var d in LevelCatalog.AllLevels)
        {
            OpenListOf(d);
            // Budgets the button does not write must not make the two roads look alike by chance.
            Scramble();
            World.Find($"level{d.Number}")!.GetComponent<Button>()!.Click();
            var byButton = State();

            // Scrambled again so that nothing the button wrote can be left over to make Install
            // look right.
            Scramble();
            LevelStart.Install(d);
            Assert.Equal(byButton, State());
        }
    }

    // The menu afresh with the level before this one won, showing the list that holds it.
    private void OpenListOf(LevelDesign d)
    {
        // The mark is stored before the list opens, as buttons read progress when they are shown.
        // Level 1 stores a mark for level 0, which does no harm here.
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        Settings.SetInt(StoredKeys.LevelMark(d.Number - 1), 1);
        World.FindObjectOfType<MainMenuController>()!.openMission(MainMenuController.ListOf(d.Mission));
        Host.Step();
    }

    /// <summary>
    /// Covers the same thirteen values as State. One that neither road writes stays -7 in both and
    /// matches; one that a single road writes shows up as a difference.
    /// </summary>
    private static void Scramble() =>
        (MonumentManager.health, MonumentManager.time, MonumentManager.levelCoins, MonumentManager.totalEnemies, MonumentManager.level, MonumentManager.levelsave,
            MonumentManager.soldiers, MonumentManager.trucks1, MonumentManager.trucks2, MonumentManager.heli, MonumentManager.jet, MonumentManager.robot, MonumentManager.futureSoldier) =
        (-7, -7, -7, -7, -7, -7, -7, -7, -7, -7, -7, -7, -7);

    private static string State() =>
        $"health {MonumentManager.health} time {MonumentManager.time} coins {MonumentManager.levelCoins} enemies {MonumentManager.totalEnemies} " +
        $"scene {MonumentManager.level} level {MonumentManager.levelsave} budgets {MonumentManager.soldiers} {MonumentManager.trucks1} {MonumentManager.trucks2} " +
        $"{MonumentManager.heli} {MonumentManager.jet} {MonumentManager.robot} {MonumentManager.futureSoldier}";

    /// <summary>
    /// Jet falls to the last arm, and so would a newly added kind, which needs an arm of its own
    /// here.
    /// </summary>
    private static int Budget(EnemyKind kind) => kind switch
    {
        EnemyKind.Soldier => MonumentManager.soldiers,
        EnemyKind.Robot => MonumentManager.robot,
        EnemyKind.FutureSoldier => MonumentManager.futureSoldier,
        EnemyKind.Truck => MonumentManager.trucks1,
        EnemyKind.SecondTruck => MonumentManager.trucks2,
        EnemyKind.Helicopter => MonumentManager.heli,
        _ => MonumentManager.jet,
    };

    /// <summary>
    /// A jet's wait counts twice, plus 15 s, and must fit in half the level's time: a wait of 10 s
    /// gives 35, so the level needs at least 70 s.
    /// </summary>
    [Fact]
    public void JetsFinishTheirPassesWellInsideTheLevelsTimeAndLaterLevelsComeFromAllSides()
    {
        foreach (var d in LevelCatalog.AllLevels)
        {
            foreach (var jet in d.Enemies.Where(e => e.Kind == EnemyKind.Jet))
                Assert.True(2 * jet.StartAfter + 15 <= d.Time / 2, $"level {d.Number}: a jet waiting {jet.StartAfter} s");
            var sides = d.Enemies.Select(e => e.Direction).Distinct().Count();
            // Counts from zero within the mission, so the three-direction rule starts at each
            // mission's fourth level.
            var indexInMission = (d.Number - 1) % LevelCatalog.LevelsPerMission;
            if (indexInMission >= 3) Assert.Equal(3, sides);
        }
        // Each mission's levels lay their field out differently.
        Assert.Equal(30, LevelCatalog.AllLevels.Select(d => (d.FieldSeed, d.Enemies[0].Start)).Distinct().Count());
    }
}
