/*
 * Loads the demo scene on a headless host and checks what a player would see and hear there. The
 * constructor registers the scenes and then loads the demo one, in that order, and xUnit builds a
 * new instance for each test, so the constructor runs again before each. The tests feed pointer,
 * touch and key input through World, and look at the result only after Step has run a frame.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class DemoSceneTests : GameFixture
{
    private readonly HeadlessHost _host;

    public DemoSceneTests()
    {
        _host = Host;
        GameScenes.Register(_host.World.Scenes);
        _host.LoadScene(GameScenes.DemoScene);
    }

    [Fact]
    public void DemoSceneHasAMainCameraAndATitle()
    {
        Assert.Equal(GameScenes.DemoScene, World.Scenes.ActiveIndex);
        var camera = World.MainCamera;
        Assert.NotNull(camera);
        Assert.Equal("MainCamera", camera.GameObject.Tag);
        Assert.Equal(40f, camera.FieldOfView);
        Assert.Equal(DemoScene.TitleText, World.Find("Title")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void ClicksOnTheButtonAreCountedOnItsLabelWithABlip()
    {
        var button = World.Find("Demo Button")!.RectTransform;
        var label = World.Find("Label")!.GetComponent<Text>()!;
        var speaker = World.Find("Demo Button")!.GetComponent<AudioSource>()!;
        var centre = button.ScreenRect.Center;
        _host.Step();
        for (var i = 1; i <= 2; i++)
        {
            World.Events.PointerDown(0, centre);
            _host.Step();
            World.Events.PointerUp(0, centre);
            _host.Step();
            // Press and release each get their own frame. Label and play count must both equal i,
            // so one full click gives one blip, not one for the press and another for the release.
            Assert.Equal($"Clicked {i}", label.Content);
            Assert.Equal(i, speaker.TotalPlays);
        }

        // A press that slides off the button before release is no click.
        World.Events.PointerDown(0, centre);
        _host.Step();
        World.Events.PointerUp(0, centre + new Vector2(0, 300));
        _host.Step();
        Assert.Equal("Clicked 2", label.Content);
    }

    [Fact]
    public void TheTurretSweepsAndTheBeaconBobs()
    {
        var turret = World.Find("Turret")!.Transform;
        var beacon = World.Find("Beacon")!.Transform;
        var startRotation = turret.Rotation;
        var heights = new List<float>();
        // 150 frames make the 2.5 s used below: 45 × 2.5 = 112.5 degrees, the middle of the
        // accepted 100 to 125.
        for (var i = 0; i < 150; i++)
        {
            _host.Step();
            heights.Add(beacon.Position.Y);
        }
        Assert.NotEqual(startRotation, turret.Rotation);
        Assert.InRange(World.Find("Turret")!.GetComponent<DemoSpinner>()!.Yaw, 100f, 125f); // 45 deg/s for 2.5 s
        Assert.True(heights.Max() > 2.9f && heights.Min() < 2.1f, $"beacon moved only between {heights.Min()} and {heights.Max()}");
    }

    [Fact]
    public void TheReadoutReportsFingersAndKeys()
    {
        var readout = World.Find("Input Readout")!.GetComponent<Text>()!;
        World.Input.SetTouches([new Touch(0, new Vector2(10, 10), new Vector2(4, -2))]);
        World.Input.SetKey(Key.Q, true);
        _host.Step();
        Assert.Contains("0:Moved", readout.Content);
        Assert.Contains("dragged 4,-2", readout.Content);
        Assert.Contains("keys Q", readout.Content);
    }
}
