using Outpost.Engine;

namespace Game.Tests;

public sealed class AccessibilityTests : GameFixture
{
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
        var frames = (int)(dialogue.SoundClips[slot].Length * 60);
        Assert.True(frames > 20, "the clip is long enough to time");

        Host.Step();
        Assert.Equal(text, Subtitle());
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
        for (var i = 0; i < 60 * 7; i++)
        {
            Host.Step();
            Assert.Null(Subtitle());
        }
    }

    [Fact]
    public void TheSubtitlesRowSwitchesAndKeepsTheSetting()
    {
        Assert.True(AccessPrefs.Subtitles);
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        World.FindObjectOfType<MainMenuController>()!.openSettings();
        Host.Step();
        var row = World.FindObjectOfType<AccessRows>()!;
        Assert.Equal("ON", row.subtitles.Content);
        Tap("subtitlesBtn");
        Assert.Equal("OFF", row.subtitles.Content);
        Assert.False(AccessPrefs.Subtitles);
        Assert.Equal(1, Settings.GetInt(AccessPrefs.SubtitlesOffKey, 0));
    }
}
