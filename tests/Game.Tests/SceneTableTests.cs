/*
 * Runs the scenes that GameScenes registers, both through the menu's own buttons and by loading a
 * check scene directly. The first test follows one music object from the menu into the first
 * level; the second reads the health and round time a scene starts with.
 */
using Outpost.Engine;

namespace Game.Tests;

public sealed class SceneTableTests : GameFixture
{
    [Fact]
    public void SceneZeroPlaysMenuMusicAndItsFirstLevelButtonStartsTheFirstLevel()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(0);
        Host.Step();
        var music = MusicController.Music!;
        Assert.True(music.audiosource.IsPlaying);
        Assert.Equal(1f, music.audiosource.Volume);

        World.FindObjectOfType<MainMenuController>()!.openMission(1);
        Host.Step();
        World.Find("level1")!.GetComponent<Button>()!.Click();
        World.Find("playButton1")!.GetComponent<Button>()!.Click();
        // The level loads in the background, so it becomes active only after these frames have
        // passed.
        Host.Step(SceneManager.BackgroundFrames + 1);
        Assert.Equal(LevelCatalog.FirstLevelScene, Scenes.ActiveIndex);
        // The same object must carry over, with its volume lowered from 1 to 0.15 for the battle.
        Assert.Same(music, MusicController.Music);
        Assert.Equal(0.15f, music.audiosource.Volume);
        Assert.Equal($"0/{LevelCatalog.FirstLevel.Counts.Total}", World.FindObjectOfType<PlayerControls>()!.enemyLeft.Content);
        Assert.NotNull(World.FindObjectOfType<HealthUpdate>());
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    // What each check scene is for must survive the install every scene started without the menu goes through.
    [InlineData(LevelCatalog.LastStandScene, 120f, 60f)]
    [InlineData(LevelCatalog.ShortRoundScene, 1000f, 5f)]
    [InlineData(LevelCatalog.HeaviestScene, 1000f, 60f)]
    public void CheckScenesStartAsTheirPurposeSays(int scene, float health, float time)
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(scene);
        Host.Step();
        Assert.Equal(health, MonumentManager.health);
        // The clock may already have run during the step, hence up to a second less.
        Assert.InRange(World.FindObjectOfType<HealthUpdate>()!.time, time - 1, time);
    }
}
