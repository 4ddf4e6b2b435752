using AutoPlayer;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>
/// Every level played headless through the player's own input by the auto-player: none can be sat
/// out, the good player wins them all on the coins of the levels before, a middling player gets
/// into each mission, and each mission gets harder as it goes.
/// </summary>
public static class FairnessTests
{
    internal static readonly int[] AllLevels = Enumerable.Range(1, 30).ToArray();

    // A class per campaign, so the long ones play side by side.
    public sealed class IdlePlayer : GameFixture
    {
        [Fact]
        public void AnIdlePlayerLosesEveryLevel()
        {
            foreach (var n in AllLevels)
            {
                var r = new Campaign(Skill.Idle).PlayLevel(n);
                Assert.False(r.Won, $"level {n} was won by nobody playing");
                Assert.Equal(0, Settings.GetInt(StoredKeys.LevelMark(n)));
            }
        }
    }

    public sealed class GoodPlayer : GameFixture
    {
        [Fact]
        public void TheGoodPlayerWinsEveryLevelOnTheCoinsOfTheLevelsBeforeAndEachMissionGetsHarder()
        {
            var results = new Campaign(Skill.Good).Play(AllLevels);
            foreach (var r in results)
            {
                Assert.True(r.Won, $"level {r.Level}: base {r.Health:0}, {r.TimeLeft:0} s left, kills {string.Join(",", r.Kills)}");
                Assert.Equal(1, Settings.GetInt(StoredKeys.LevelMark(r.Level)));
            }
            Assert.Equal(30, Settings.GetInt(StoredKeys.SavedLevel));

            foreach (var mission in new[] { 1, 2, 3 })
            {
                var margins = results.Where(r => LevelCatalog.Design(r.Level).Mission == mission).Select(r => r.Margin).ToArray();
                Assert.True(margins[^1] < margins[0], $"mission {mission}: last level's margin {margins[^1]:0.00} against the first's {margins[0]:0.00}");
                Assert.True(margins[^3..].Average() < margins[..3].Average(), $"mission {mission}: margins {string.Join(" ", margins.Select(m => m.ToString("0.00")))}");
            }
            // Later levels come from all sides: the good player needs every turret position.
            Assert.All(results.Where(r => r.Level % 10 is 0 or >= 7), r => Assert.Equal(0b111, r.PositionsFiredFrom));
        }
    }

    public sealed class MiddlingPlayer : GameFixture
    {
        [Fact]
        public void AMiddlingPlayerWinsTheFirstThreeLevelsOfEachMission()
        {
            var results = new Campaign(Skill.Middling).Play(Enumerable.Range(1, 23));
            foreach (var n in new[] { 1, 2, 3, 11, 12, 13, 21, 22, 23 })
                Assert.True(results[n - 1].Won, $"level {n}: base {results[n - 1].Health:0}, {results[n - 1].TimeLeft:0} s left");
            // ... and not every level: the good player's edge shows.
            Assert.Contains(results, r => !r.Won);
        }
    }

    public sealed class Retries : GameFixture
    {
        [Theory]
        [InlineData(11, 20)] // future soldiers respawn
        [InlineData(24, 40)] // terrorists, both trucks, helicopters and jets respawn
        public void ARetriedLevelStartsWithItsBudgetsAgainAndCanStillBeWon(int level, float firstTry)
        {
            var run = new Campaign(Skill.Good);
            Settings.SetInt(StoredKeys.Coins, 1500); // what the levels before would have paid, for the depot
            Settings.SetInt(StoredKeys.LevelMark(level - 1), 1);
            run.Enter(level);
            var atStart = Budgets();
            // A first attempt that spends respawns, then gives up and loses.
            run.PlayOn(level, seconds: firstTry);
            Assert.NotEqual(atStart, Budgets());
            var hu = run.World.FindObjectOfType<HealthUpdate>()!;
            run.Wait(LevelCatalog.Design(level).Time);
            Assert.Equal("MISSION FAILED", hu.gameoverTitle.Content);

            run.World.Find("retryBtn")!.GetComponent<Button>()!.Click();
            run.Wait(1.5f);
            Assert.True(hu.IsDestroyed);
            Assert.Equal(atStart, Budgets());
            Assert.True(run.PlayOn(level).Won);
        }

        private static (int, int, int, int, int, int, int) Budgets() =>
            (MonumentManager.soldiers, MonumentManager.trucks1, MonumentManager.trucks2, MonumentManager.heli, MonumentManager.jet, MonumentManager.robot, MonumentManager.futureSoldier);

        [Fact]
        public void AFreshProfileWinsTheFirstLevelAndFindsTheSecondOpenAfterARestart()
        {
            var dir = Directory.CreateTempSubdirectory("outpost-profile");
            try
            {
                var file = Path.Combine(dir.FullName, "settings.db");
                using (var store = SqliteSettingsStore.Open(file))
                {
                    var run = new Campaign(Skill.Good, store: store);
                    run.Enter(1);
                    Assert.True(run.PlayOn(1).Won);
                }

                // A new process: the statics start again from the file on disk.
                using (var store = SqliteSettingsStore.Open(file))
                {
                    Settings.Store = store;
                    ResetProcessState();
                    var host = new HeadlessHost(1f / 60f);
                    GameScenes.Register(host.World.Scenes);
                    host.LoadScene(LevelCatalog.MenuScene);
                    host.Step();
                    host.World.FindObjectOfType<MainMenuController>()!.openMission(1);
                    host.Step();
                    Assert.Equal(LevelCatalog.FirstLevel.Coins, MonumentManager.coins);
                    Assert.True(host.World.Find("level2")!.GetComponent<Button>()!.Interactable);
                    Assert.False(host.World.Find("level3")!.GetComponent<Button>()!.Interactable);
                }
            }
            finally
            {
                dir.Delete(recursive: true);
            }
        }
    }
}
