/*
 * Loads the menu scene with a known version text and checks the label's content, alignment and
 * anchor.
 */
using Outpost.Engine;

namespace Game.Tests;

[Collection(ProcessWide.Name)]
public sealed class VersionLabelTests : GameFixture
{
    [Fact]
    public void MenuShowsTheBuildsVersionInItsBottomRightCorner()
    {
        // The version is static and outlives this test, so it is put back in the finally block
        // even when an assertion fails.
        var before = VersionLabel.Current;
        VersionLabel.Current = "1.4.0-2-gabc1234";
        try
        {
            GameScenes.Register(World.Scenes);
            World.Scenes.LoadNow(0);
            // The label is read after one frame has run.
            Host.Step();
            var label = World.Find("versionText")!.GetComponent<Text>()!;
            Assert.Equal("1.4.0-2-gabc1234", label.Content);
            Assert.Equal(TextAlign.Right, label.Alignment);
            Assert.Equal(new System.Numerics.Vector2(1, 0), label.GameObject.RectTransform.AnchorMin);
        }
        finally
        {
            VersionLabel.Current = before;
        }
    }
}
