/*
 * Runs the game headless to check the accessibility options: radio captions, the switches on the
 * settings page and the calmer effects. The caption tests play clips in a built level and read the
 * subtitle box frame by frame; the switch test taps through the menu and compares each caption
 * with the stored value. The effects test sets its preference before building the level, then
 * measures how far things move.
 */
using Outpost.Engine;

namespace Game.Tests;

public sealed class AccessibilityTests : GameFixture
{
    /// <summary>
    /// Null means the box is hidden, so leftover text in a hidden box does not count as a caption.
    /// </summary>
    private string? Subtitle()
    {
        var s = World.FindObjectOfType<RadioSubtitles>()!;
        return s.box.ActiveInHierarchy ? s.line.Content : null;
    }

    [Theory]
    [InlineData(0, "GUNNER 3: Defend the base!")]
    [InlineData(6, "GUNNER 1: Incoming!")]
    [InlineData(11, "GUNNER 2: Hold your ground!")]
    public void ARadioLineIsCaptionedForExactlyAsLongAsItsClipPlays(int slot, string text)
    {
        MonumentManager.time = 600;
        BuildLevel();
        Host.Step();
        Assert.Null(Subtitle());

        var dialogue = DialogueController.Dialogue!;
        if (slot < 4) dialogue.PlayFemaleSound(slot);
        else if (slot < 8) dialogue.PlayMaleSound1(slot);
        else dialogue.PlayMaleSound2(slot);
        // Clip seconds become frames at 60 steps a second, with the fraction dropped.
        var frames = (int)(dialogue.SoundClips[slot].Length * 60);
        Assert.True(frames > 20, "the clip is long enough to time");

        Host.Step();
        Assert.Equal(text, Subtitle());
        // That makes frames - 2 steps since the clip began, and the next four make frames + 2, so
        // the caption must go within two frames of the clip's end.
        Host.Step(frames - 3);
        Assert.Equal(text, Subtitle());
        Host.Step(4);
        Assert.Null(Subtitle());
    }

    [Fact]
    public void TheGunnersOwnChatterIsCaptionedAndNothingWhenSwitchedOff()
    {
        MonumentManager.time = 600;
        BuildLevel();
        Host.Step(60 * 7); // the mission controller speaks every 3 to 6 s
        Assert.True(DialogueController.Dialogue!.audiosource.TotalPlays > 0);

        var seen = false;
        for (var i = 0; i < 60 * 7 && !seen; i++)
        {
            Host.Step();
            seen = Subtitle() is { } s && RadioSubtitles.Lines.Contains(s);
        }
        Assert.True(seen);

        AccessPrefs.Subtitles = false;
        Host.Step(60 * 12);
        // Seven seconds outlast the longest gap between lines, so the gunners' chatter falls due
        // while every frame is checked.
        for (var i = 0; i < 60 * 7; i++)
        {
            Host.Step();
            Assert.Null(Subtitle());
        }
    }

    [Theory]
    [InlineData("subtitlesBtn", "ON", "OFF", AccessPrefs.SubtitlesOffKey)]
    [InlineData("fireModeBtn", "HOLD", "TOGGLE", FireLatch.Key)]
    [InlineData("calmEffectsBtn", "OFF", "ON", AccessPrefs.CalmEffectsKey)]
    public void EachAccessRowStartsAtTodaysBehaviourAndStoresItsSwitch(string button, string before, string after, string key)
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        World.FindObjectOfType<MainMenuController>()!.openSettings();
        Host.Step();
        Tap("tabAccessibility");
        string Caption() => World.Find(button)!.GetComponentInChildren<Text>()!.Content;
        Assert.Equal(before, Caption());
        Tap(button);
        Assert.Equal(after, Caption());
        // A stored 1 is the departure from the default, so for subtitles it means off; a missing
        // key reads as 0, the starting behaviour.
        Assert.Equal(1, Settings.GetInt(key, 0));
        Tap(button);
        Assert.Equal(before, Caption());
        Assert.Equal(0, Settings.GetInt(key, 0));
    }
}

public sealed class CalmEffectsTests : GameFixture
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, AccessPrefs.CalmScale)]
    public void CalmEffectsScaleTheCameraShakeAndTheHitJoltDown(bool calm, float scale)
    {
        AccessPrefs.CalmEffects = calm;
        MonumentManager.time = 600;
        BuildLevel();
        Host.Step();
        var effects = World.FindObjectOfType<ShotEffects>()!;
        var mount = effects.shaken!;
        var bars = World.FindObjectOfType<HitShake>()!.Transform;
        // The resting place is taken before the hit, as the jolt is measured from it.
        var rest = bars.LocalPosition;

        effects.Shake(1f, 1f);
        MonumentManager.health -= 5;
        float camera = 0, jolt = 0;
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            // The peak over 20 frames is kept, since a single frame may catch the shake near its
            // middle.
            camera = MathF.Max(camera, MathF.Abs(mount.jolt.X));
            jolt = MathF.Max(jolt, (bars.LocalPosition - rest).Length());
        }
        // Both bounds shrink with the scale, and the lower one stays above zero: calm effects are
        // smaller, not gone.
        Assert.InRange(camera, 0.5f * scale, 1.01f * scale);
        Assert.InRange(jolt, 0.1f * scale, 0.26f * scale);
    }
}
