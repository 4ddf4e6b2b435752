using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

// The kept still world may only stand in for the very view it was taken of; a stale one shows scenery where the eye
// no longer looks, and one taken while the eye moves is a copy every frame for nothing.
public sealed class StillRestTests
{
    private static StillLayer.View View(float x = 0, int scenery = 1, int width = 1280, SceneLookValues? look = null, float fov = 60, int covers = 7) =>
        new(new Vector3(x, 6.5f, 0), Quaternion.Identity, fov, 0.1f, 500f, width, 720, width, 720, look ?? SceneLook.Default, scenery, covers);

    // One letter a frame: 'd' drew and did not keep, 'k' drew and kept, 'r' reused the kept picture.
    private static string Run(params StillLayer.View[] frames)
    {
        var rest = new StillRest();
        var seen = "";
        foreach (var v in frames)
        {
            if (rest.Begin(v))
            {
                seen += "r";
                continue;
            }
            if (rest.Drawn(v))
            {
                rest.Kept(v);
                seen += "k";
            }
            else
            {
                seen += "d";
            }
        }
        return seen;
    }

    [Fact]
    public void AnEyeOnTheMoveNeverKeepsNorReuses() =>
        Assert.Equal("ddddd", Run(View(0), View(1), View(2), View(3), View(4)));

    [Fact]
    public void ARestingEyeIsKeptOnItsSecondFrameAndReusedAfter() =>
        Assert.Equal("dkrrr", Run(View(), View(), View(), View(), View()));

    public static TheoryData<string> Changes() => ["the eye", "the field of view", "the batches drawn", "the window's size", "the look", "the ground's covers"];

    private static StillLayer.View Changed(string change) => change switch
    {
        "the eye" => View(x: 0.01f),
        "the field of view" => View(fov: 50),
        "the batches drawn" => View(scenery: 2),
        "the window's size" => View(width: 1024),
        "the look" => View(look: SceneLook.Default with { FogEnd = 120 }),
        _ => View(covers: 8),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeDrawsAfreshAndKeepsOnlyOnceItHolds(string change)
    {
        var changed = Changed(change);
        Assert.Equal("dkrdkr", Run(View(), View(), View(), changed, changed, changed));
    }

    [Fact]
    public void APictureWrittenOverIsDrawnAgainAndKeptAnew()
    {
        var rest = new StillRest();
        var v = View();
        rest.Begin(v);
        rest.Drawn(v);
        rest.Begin(v);
        Assert.True(rest.Drawn(v));
        rest.Kept(v);
        Assert.True(rest.Begin(v));
        rest.Forget();
        Assert.False(rest.Begin(v));
        Assert.True(rest.Drawn(v));
    }

    [Fact]
    public void AViewLookedAwayFromAndBackToIsDrawnAndKeptAnew() =>
        // Only the picture of the latest rest is kept: coming back to an earlier view draws it and keeps it anew.
        Assert.Equal("dkrddkr", Run(View(0), View(0), View(0), View(5), View(0), View(0), View(0)));
}
