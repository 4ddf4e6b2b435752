/*
 * Checks the radar: where markers sit, how they fade and hide, how the map or arrow turns, and
 * what happens when parts are missing. Most tests build a small HUD with Radar, add an enemy with
 * Tracked at an offset from the player, step the host and read the marker's image. The last test
 * uses a real level instead, to show that enemies get markers of their own kind. The _player field
 * is set by Radar, so a test that turns the player must build the radar first.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class RadarTests : ServicesFixture
{
    // A 200-unit inner map gives a radius of 100; a 10-unit marker sits wholly inside at 95.
    private const float Rim = 95f;
    /// <summary>
    /// Off the origin on each axis, so a marker placed by world position instead of by its offset
    /// from the player would land in the wrong spot.
    /// </summary>
    private static readonly Vector3 PlayerAt = new(5, 3, -2);

    private GameObject _player = null!;

    /// <summary>A radar with its inner map, marker group and arrow; <paramref name="configure"/> sets the designer values.</summary>
    private MapCanvasController Radar(Action<MapCanvasController>? configure = null, bool children = true)
    {
        // Assigned inside the build callback, which has to have run before the return.
        MapCanvasController controller = null!;
        Host.Build(w =>
        {
            _player = w.Create("player");
            _player.Transform.Position = PlayerAt;
            var canvas = SceneKit.Canvas(w, "HUD");
            var radar = w.CreateUI("radar", canvas.Transform);
            radar.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
            if (children)
            {
                var inner = w.CreateUI("innerMap", radar.Transform);
                // Taller than wide on purpose of the check: markers straight ahead are also
                // expected at 95, so the 260 height must not stretch the radius.
                inner.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 260));
                inner.AddComponent<InnerMap>();
                var group = w.CreateUI("markerGroup", inner.Transform);
                group.RectTransform.Stretch();
                group.AddComponent<MarkerGroup>();
                var arrow = w.CreateUI("arrow", radar.Transform);
                arrow.AddComponent<Image>();
                arrow.AddComponent<MapArrow>();
            }
            controller = radar.AddComponent<MapCanvasController>(c =>
            {
                // Leaving out the children also leaves out the player, which adds one more message
                // to the missing-parts test.
                c.playerTransform = children ? _player : null;
                configure?.Invoke(c);
            });
        });
        return controller;
    }

    private MapMarker Tracked(Vector3 offset, string name = "enemy")
    {
        var go = World.Create(name);
        go.Transform.Position = PlayerAt + offset;
        return go.AddComponent<MapMarker>(m =>
        {
            m.markerSprite = new Sprite("blip");
            m.markerSize = 10;
        });
    }

    /// <summary>
    /// Needs a marker whose image has been made, so step the host first; a null image throws here.
    /// </summary>
    private static bool Shown(MapMarker m) => m.MarkerImage!.GameObject.ActiveSelf;

    /// <summary>
    /// Within the radius a marker sits at offset / (radius * scale) * 95: 9.5 of 10 gives 90.25,
    /// and 15 at scale 2 gives 15 / 20 * 95 = 71.25. A distance equal to the radius still counts as
    /// inside. Beyond it the marker is hidden, or held on the rim when hiding is off. Fading runs
    /// from the radius to the maximum: at 15 between 10 and 20 the opacity is 0.5, and at 19 the
    /// computed 0.1 is raised to the floor of 0.3.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, bool, bool, float, Vector2?, float> Placements => new()
    {
        // case, offset from the player, radius, maximum, hide beyond radius, fade, scale => local position (null: hidden), opacity
        { "height ignored", new(0, 10, 0), 10, 10, true, true, 1, Vector2.Zero, 1 },
        { "at the centre", Vector3.Zero, 10, 10, true, true, 1, Vector2.Zero, 1 },
        { "exactly on the rim", new(10, 0, 0), 10, 10, true, true, 1, new Vector2(Rim, 0), 1 },
        { "inside, ahead", new(0, 0, 9.5f), 10, 10, true, true, 1, new Vector2(0, Rim * 0.95f), 1 },
        { "just outside", new(10.5f, 0, 0), 10, 10, true, true, 1, null, 0 },
        { "fading half way", new(-15, 0, 0), 10, 20, false, true, 1, new Vector2(-Rim, 0), 0.5f },
        { "fade floored", new(0, 0, -19), 10, 20, false, true, 1, new Vector2(0, -Rim), 0.3f },
        { "beyond the maximum", new(25, 0, 0), 10, 20, false, true, 1, null, 0 },
        { "no hiding, no fading", new(15, 0, 0), 10, 20, false, false, 1, new Vector2(Rim, 0), 1 },
        { "scale doubles both radii", new(15, 0, 0), 10, 10, true, true, 2, new Vector2(Rim * 0.75f, 0), 1 },
        { "diagonal", new(3, 0, 4), 10, 10, true, true, 1, new Vector2(0.6f, 0.8f) * Rim * 0.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void MarkersArePlacedFadedAndHiddenByHorizontalDistance(string @case, Vector3 offset, float radius, float max,
        bool hide, bool fade, float scale, Vector2? place, float opacity)
    {
        Radar(c =>
        {
            c.radarDistance = radius;
            c.maxRadarDistance = max;
            c.hideOutOfRadius = hide;
            c.useOpacity = fade;
            c.scale = scale;
        });
        var marker = Tracked(offset);
        Host.Step(2);

        Assert.True(place.HasValue == Shown(marker), @case);
        // A hidden marker has no expected position, so the case ends once its visibility is
        // checked.
        if (place is not { } at) return;
        var local = marker.MarkerImage!.Transform.LocalPosition;
        Assert.Equal(at.X, local.X, 3);
        Assert.Equal(at.Y, local.Y, 3);
        // Only the alpha may change; the picture keeps its white tint.
        Assert.Equal(new Color(1, 1, 1, opacity), marker.MarkerImage.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheArrowOrTheMapTurnsWithTheHeading(bool rotateMap)
    {
        var radar = Radar(c => c.rotateMap = rotateMap);
        var marker = Tracked(new Vector3(0, 0, 5));
        _player.Transform.Rotation = Transform.Euler(0, 90); // facing world +x
        Host.Step(2);

        // Turning the up vector shows where each picture points, which is easier to compare than
        // quaternions, where two opposite values mean the same rotation.
        var arrowUp = Vector3.Transform(Vector3.UnitY, World.Find("arrow")!.Transform.Rotation);
        var mapUp = Vector3.Transform(Vector3.UnitY, radar.Transform.Rotation);
        if (rotateMap)
        {
            AssertNear(new Vector3(0, 1, 0), arrowUp);
            AssertNear(new Vector3(-1, 0, 0), mapUp); // a quarter turn counter-clockwise: what is to the right now points up
        }
        else
        {
            AssertNear(new Vector3(1, 0, 0), arrowUp);
            AssertNear(new Vector3(0, 1, 0), mapUp);
        }
        // In both modes the blip stays upright, even while the map is a quarter turn round.
        AssertNear(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitY, marker.MarkerImage!.Transform.Rotation));
    }

    [Fact]
    public void ClearingIsActiveHidesTheMarkerUntilItIsSetAgain()
    {
        Radar();
        var marker = Tracked(new Vector3(2, 0, 0));
        Host.Step(2);
        Assert.True(Shown(marker));

        // Only the flag changes here; the tracked object stays active, so the marker can come back
        // when the flag is set.
        marker.isActive = false;
        Host.Step();
        Assert.False(Shown(marker));

        marker.isActive = true;
        Host.Step();
        Assert.True(Shown(marker));
    }

    [Fact]
    public void ATrackedObjectTakesItsMarkerAlongWhenSwitchedOffOrDestroyed()
    {
        Radar();
        var marker = Tracked(new Vector3(2, 0, 0));
        Host.Step(2);
        // Kept in a local because the marker component goes away with its object below, and the
        // image still has to be examined afterwards.
        var image = marker.MarkerImage!;

        marker.GameObject.SetActive(false);
        Host.Step();
        Assert.False(image.GameObject.ActiveSelf);
        marker.GameObject.SetActive(true);
        Host.Step();
        Assert.True(image.GameObject.ActiveSelf);

        Component.Destroy(marker.GameObject);
        Host.Step();
        Assert.True(image.GameObject.IsDestroyed);
        Assert.Null(World.Find("Marker"));
    }

    [Theory]
    [InlineData(0, "There is no MapCanvasController in the scene")]
    [InlineData(2, "You have more than one MapCanvasController in the scene.")]
    public void WithoutExactlyOneControllerMarkersRemoveThemselves(int controllers, string error)
    {
        // Zero passes leave the scene without a controller; two passes build two complete radars,
        // each with its own player.
        for (var i = 0; i < controllers; i++) Radar();
        var marker = Tracked(new Vector3(2, 0, 0));
        Host.Step(2);

        // The whole tracked object goes, not just its marker component.
        Assert.True(marker.GameObject.IsDestroyed);
        Assert.True(Logged(LogLevel.Error, error));
        Assert.Null(World.Find("Marker"));
    }

    [Fact]
    public void ARadarBuiltWithoutItsPartsSaysWhatIsMissingAndKeepsRunning()
    {
        Radar(children: false);
        var marker = World.Create("enemy").AddComponent<MapMarker>();
        // Three frames against an exact, ordered list: a message repeated every frame would fail
        // the comparison, as would a changed wording or order.
        Host.Step(3);

        Assert.Equal(new[]
        {
            "You must specify the player transform",
            "InnerMap component is missing from children",
            "MapArrow component is missing from children",
            "MerkerGroup component is missing. It must be a child of InnerMap",
            " Please, specify the marker sprite.",
        }, Errors());
        Assert.Null(marker.MarkerImage);
    }

    [Fact]
    public void InTheLevelEveryEnemyGetsAMarkerOfItsKindThatClosesInAsItApproaches()
    {
        BuildLevel(new EnemyPlacement(EnemyKind.Soldier, new Vector3(0, 0, 90), new Vector3(0, 0, 40), 1),
                   new EnemyPlacement(EnemyKind.Truck, new Vector3(60, 0, 0), new Vector3(60, 0, 0), 3),
                   new EnemyPlacement(EnemyKind.Helicopter, new Vector3(-60, 0, 20), new Vector3(-60, 30, 20), 2));
        Host.Step(2);

        var markers = World.FindObjectsOfType<MapMarker>();
        // Sorted, so the order in which the objects are found does not matter.
        Assert.Equal(new[] { "heli", "soldier", "truck" }, markers.Select(m => m.Tag).Order());
        Assert.Equal(3, markers.Select(m => m.markerSprite).Distinct().Count());
        Assert.All(markers, m => Assert.True(Shown(m), m.Tag));

        var soldier = markers.Single(m => m.Tag == "soldier");
        var before = soldier.MarkerImage!.Transform.LocalPosition;
        // Both of the soldier's points have x 0 and a positive z, so its blip belongs above the
        // centre with almost no sideways shift.
        Assert.True(before.Y > 0 && MathF.Abs(before.X) < 1, $"ahead of the turret: {before}");
        Host.Advance(8);
        var after = soldier.MarkerImage.Transform.LocalPosition;
        // The blip must come at least a fifth closer to the centre: one starting 60 units out has
        // to end within 48.
        Assert.True(after.Y > 0 && after.Length() < before.Length() * 0.8f, $"{before} -> {after}");
    }

    /// <summary>
    /// The tolerance absorbs the rounding that quaternion rotation leaves in the components.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
