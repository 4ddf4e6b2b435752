/*
 * Tests the sound players and the gun icons that flash when a side is hit. The player tests build
 * components over short silent clips named by slot, so the name of the last clip played tells
 * which index was chosen. The icon tests set the held side, report hits and advance the clock,
 * then read the colour and the number of tweens. Both rely on the simulated time of the fixture's
 * Host, so durations are exact and nothing waits.
 */
using Outpost.Engine;

namespace Game.Tests;

public sealed class SoundPlayerTests : GameFixture
{
    private static AudioClip[] Clips(int n) =>
        Enumerable.Range(0, n).Select(i => new AudioClip($"slot{i}", new float[2205], 22050)).ToArray(); // 0.1 s each

    /// <summary>
    /// The audio source is added first because the player's set-up callback needs it, along with
    /// the clips.
    /// </summary>
    private static T Player<T>(World w, int clips) where T : SoundPlayer<T>, new()
    {
        var go = w.Create(typeof(T).Name);
        var src = go.AddComponent<AudioSource>();
        return go.AddComponent<T>(p => { p.SoundClips = Clips(clips); p.audiosource = src; });
    }

    /// <summary>
    /// Twelve slots are split into blocks of four: female 0 to 3, male1 4 to 7, male2 8 to 11. A
    /// value outside the gunner's block plays the first slot of that block, not the nearest one, so
    /// male1 with 8 gives slot 4 and not 7.
    /// </summary>
    [Theory]
    [InlineData("female", 2, 2)]
    [InlineData("female", 4, 0)]
    [InlineData("female", -1, 0)]
    [InlineData("male1", 3, 4)]
    [InlineData("male1", 8, 4)]
    [InlineData("male1", 6, 6)]
    [InlineData("male2", 7, 8)]
    [InlineData("male2", 12, 8)]
    [InlineData("male2", 11, 11)]
    public void VoiceLinesClampByTheGunnersBlock(string gunner, int value, int slot)
    {
        var d = Player<DialogueController>(World, 12);
        switch (gunner)
        {
            case "female": d.PlayFemaleSound(value); break;
            case "male1": d.PlayMaleSound1(value); break;
            default: d.PlayMaleSound2(value); break;
        }
        Assert.Equal($"slot{slot}", d.audiosource.LastPlayed!.Name);
    }

    [Fact]
    public void TwoClicksOverlapAndStopSoundEndsEverything()
    {
        var s = Player<SoundController>(World, 8);
        s.Click();
        Host.Step();
        s.Click();
        // Both plays are still listed, so the second click did not cut off the first.
        Assert.Equal(2, s.audiosource.Plays.Count);
        s.stopSound();
        Assert.False(s.isPlayingSound());
        s.stopSound(); // nothing playing: nothing happens
    }

    [Fact]
    public void MutedGunSoundStillCountsAsPlayingUntilItEnds()
    {
        var f = Player<SoundControllerFire>(World, 4);
        f.SoundOFF();
        f.Fire();
        Assert.True(f.audiosource.Mute);
        Assert.True(f.isPlayingSound());
        // The clip lasts 0.1 s, so 0.12 s is just enough for it to run out; muting must not
        // shorten or stop it.
        Host.Advance(0.12);
        Assert.False(f.isPlayingSound());
    }

    [Fact]
    public void ShortClipListPlaysNothingForAMissingSlot()
    {
        // With two clips there is no slot for this sound, and the call must neither throw nor play
        // another clip in its place.
        var s = Player<SoundController>(World, 2);
        s.NoAmo();
        Assert.False(s.isPlayingSound());
    }

    [Fact]
    public void ReloadingTheSceneLeavesOnePlayerOfEachKindWithItsMuteKept()
    {
        // The scene makes a new set of players on each load, so the second load would leave two of
        // each kind unless the extra ones are removed.
        World.Scenes.Register(0, "menu", w =>
        {
            Player<SoundController>(w, 8);
            Player<SoundControllerFire>(w, 4);
            Player<DialogueController>(w, 12);
        });
        World.Scenes.LoadNow(0);
        var sound = SoundController.Sound!;
        sound.SoundOFF();
        World.Scenes.Load(0);
        Host.Step(2);
        Assert.Single(World.FindObjectsOfType<SoundController>());
        Assert.Single(World.FindObjectsOfType<SoundControllerFire>());
        Assert.Single(World.FindObjectsOfType<DialogueController>());
        // The first player must be the survivor, since the mute was set on its own audio source.
        Assert.Same(sound, SoundController.Sound);
        Assert.True(SoundController.Sound!.audiosource.Mute);
    }
}

public sealed class IconGlowerTests : GameFixture
{
    private IconGlower Icons()
    {
        var ig = World.Create("Main Camera").AddComponent<IconGlower>();
        ig.gun1 = Icon("gun1");
        ig.gun2 = Icon("gun2");
        ig.gun3 = Icon("gun3");
        return ig;
    }

    /// <summary>
    /// Icons start in the resting colour, so a colour that differs later comes from a flash.
    /// </summary>
    private Image Icon(string name) => World.CreateUI(name).AddComponent<Image>(i => i.Color = IconGlower.Resting);

    [Fact]
    public void ShotsFromTheHeldSideFlashNothingUntilTheTurretMovesAway()
    {
        var ig = Icons();
        ig.activeGun = 2;
        // Side 2 is the one held, so the hit is ignored; the same call flashes the icon once
        // activeGun has moved to 1.
        ig.EnemyHit(2);
        Host.Advance(0.5);
        Assert.False(ig.IsFlashing(2));
        Assert.Equal(IconGlower.Resting, ig.gun2.Color);

        ig.activeGun = 1;
        ig.gunChanged();
        ig.EnemyHit(2);
        Host.Advance(0.5);
        Assert.True(ig.IsFlashing(2));
        Assert.True(ig.gun2.Color.G < 0.5f, $"fading to red, got {ig.gun2.Color}");
        Assert.Equal(0.42f, ig.gun2.Color.A, 3);
    }

    [Fact]
    public void MovingToAPositionStopsOnlyThatIcon()
    {
        var ig = Icons();
        ig.EnemyHit(2);
        ig.EnemyHit(3);
        ig.EnemyHit(3); // already flashing: no second tween
        Assert.Equal(1, World.Tweens.CountOf(ig.gun3));
        Host.Advance(0.4);
        // Changing activeGun is not enough by itself: gunChanged is the call that reacts to the
        // new value, so it has to come second.
        ig.activeGun = 2;
        ig.gunChanged();
        Host.Advance(0.3);
        Assert.False(ig.IsFlashing(2));
        Assert.Equal(IconGlower.Resting, ig.gun2.Color);
        Assert.True(ig.IsFlashing(3));
        // Icon 3 keeps its single tween, so stopping icon 2 did not clear the others.
        Assert.Equal(1, World.Tweens.CountOf(ig.gun3));
    }

    [Fact]
    public void FlashRepeatsEverySecondFromWhite()
    {
        var ig = Icons();
        ig.EnemyHit(3);
        // Just short of one second the green is almost gone, which is full red. At 1.03 s a new
        // cycle has begun near white, so the colour jumps back instead of fading back.
        Host.Advance(0.98);
        Assert.True(ig.gun3.Color.G < 0.05f);
        Host.Advance(0.05);
        Assert.True(ig.gun3.Color.G > 0.8f);
    }

    /// <summary>
    /// Valid directions are 1 to 3; the cases sit just outside both ends and below zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void OutOfRangeDirectionsChangeNothing(int direction)
    {
        var ig = Icons();
        ig.EnemyHit(direction);
        Host.Advance(0.5);
        Assert.Equal(0, World.Tweens.Count);
        Assert.False(ig.IsFlashing(1) || ig.IsFlashing(2) || ig.IsFlashing(3));
        ig.activeGun = direction;
        ig.gunChanged(); // no such icon: nothing
    }
}
