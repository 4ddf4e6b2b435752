/*
 * Checks how a built level warns of a badly damaged base: the flashing health bar, the warning
 * sound and the pulsing repair button. Each test starts with StartLevel, which sets the static
 * MonumentManager values before BuildLevel, then changes health or repair kits and steps frames so
 * that the BaseDanger component can react. Results come from alpha values sampled frame by frame,
 * from the component's own flags and from the plays held by the sound source.
 */
using Outpost.Engine;

namespace Game.Tests;

public sealed class BaseDangerTests : GameFixture
{
    private (HealthUpdate Hu, BaseDanger Danger) StartLevel()
    {
        World.Scenes.Register(0, "menu", w => MainMenuScene.Build(w));
        MonumentManager.time = 120;
        MonumentManager.totalEnemies = 6;
        MonumentManager.levelsave = 3;
        MonumentManager.level = 1;
        BuildLevel();
        Host.Step();
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        return (hu, hu.GetComponent<BaseDanger>()!);
    }

    /// <summary>
    /// Counts the plays the source still holds, not those ever made: two seconds after a warning
    /// this is 0 again, while WarningsPlayed stays at 1.
    /// </summary>
    private static int WarningsSounding() =>
        SoundController.Sound!.audiosource.Plays.Count(p => p.Clip == SoundBank.BaseWarning);

    // The lowest and highest alpha the bar shows over one second.
    private (float Min, float Max) BarAlphaOverASecond(Image bar)
    {
        // The limits start at the wrong ends, so the first sampled frame replaces both.
        var (min, max) = (1f, 0f);
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            min = MathF.Min(min, bar.Color.A);
            max = MathF.Max(max, bar.Color.A);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1000f, false)]
    [InlineData(260f, false)]
    [InlineData(240f, true)]
    [InlineData(10f, true)]
    public void BarFlashesOnlyBelowAQuarter(float health, bool flashes)
    {
        var (hu, danger) = StartLevel();
        MonumentManager.health = health;
        var (min, max) = BarAlphaOverASecond(danger.bar);
        Assert.Equal(flashes, danger.Flashing);
        // The maximum stays at full alpha in the flashing cases too, so a flash is a dip and not a
        // lasting fade.
        Assert.Equal(1f, max, 2);
        Assert.Equal(flashes, min < 0.5f);
        Assert.Equal(health / HealthUpdate.FullHealth, hu.GetComponent<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void WarningSoundsOncePerCrossing()
    {
        var (hu, danger) = StartLevel();
        MonumentManager.health = 300;
        Host.Step(5);
        Assert.Equal(0, WarningsSounding());

        MonumentManager.health = 200;
        Host.Step();
        Assert.Equal(1, WarningsSounding());
        // Staying low, and dropping further, does not sound it again.
        MonumentManager.health = 100;
        Host.Advance(2);
        Assert.Equal(0, WarningsSounding());
        Assert.Equal(1, danger.WarningsPlayed);

        // Repair needs a kit. It lifts health out of danger, which arms the warning again, so 150
        // counts as a second crossing.
        MonumentManager.repairsAvailable = 1;
        hu.Repair();
        Host.Step(5);
        Assert.False(danger.Flashing);
        MonumentManager.health = 150;
        Host.Step();
        Assert.Equal(1, WarningsSounding());
        Assert.Equal(2, danger.WarningsPlayed);
    }

    [Theory]
    [InlineData(200f, 1, true)]
    [InlineData(200f, 0, false)]
    [InlineData(800f, 3, false)]
    public void RepairPulsesOnlyWithAKitWhileInDanger(float health, int kits, bool pulses)
    {
        var (_, danger) = StartLevel();
        MonumentManager.health = health;
        MonumentManager.repairsAvailable = kits;
        var (min, _) = BarAlphaOverASecond(danger.repairButton);
        Assert.Equal(pulses, danger.RepairPulsing);
        Assert.Equal(pulses, min < 0.7f);
    }
}
