using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>A battle the player can read: enemies that show at night, position icons that say where the turret is and why they flash, a radar whose marks are named.</summary>
public sealed class ReadableTests : GameFixture
{
    private void StartHeaviest(FieldLook look)
    {
        World.Scenes.Register(1, "level", w => LevelScene.Build(w, LevelCatalog.Heaviest with { Look = look }));
        World.Scenes.LoadNow(1);
        Host.Step();
    }

    private List<IEnemy> Enemies() => World.FindObjectsOfType<IEnemy>();

    private static void Parts(Transform t, List<MeshRenderer> into)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { } m) into.Add(m);
        foreach (var c in t.Children) Parts(c, into);
    }

    private List<(string kind, MeshRenderer mesh)> EnemyParts()
    {
        var parts = new List<(string, MeshRenderer)>();
        foreach (var e in Enemies())
        {
            var go = ((Component)e).GameObject;
            var list = new List<MeshRenderer>();
            Parts(go.Transform, list);
            parts.AddRange(list.Where(m => m.GameObject.ActiveInHierarchy).Select(m => (go.Tag, m)));
        }
        return parts;
    }

    [Fact]
    public void AtNightEveryLitEnemyPartStandsClearOfTheGroundAndSkyAndEachEnemyWearsAGlowingMark()
    {
        // The parts the models make glowing (unlit from the start), as a day look leaves them.
        StartHeaviest(FieldLook.Desert);
        var glowing = EnemyParts().Where(p => !p.mesh.Lit).Select(p => p.mesh.GameObject.Name).ToHashSet();
        Assert.Contains("visor", glowing);

        StartHeaviest(FieldLook.NightBase);
        var backdrop = Scenery.BackdropOf(FieldLook.NightBase);
        Assert.NotEmpty(backdrop);
        var parts = EnemyParts();
        Assert.NotEmpty(parts);
        // Painted parts are lifted and shown at full strength, as under floodlights.
        var painted = parts.Where(p => !p.mesh.Emissive && !glowing.Contains(p.mesh.GameObject.Name)).ToList();
        Assert.NotEmpty(painted);
        foreach (var (kind, mesh) in painted)
        {
            Assert.False(mesh.Lit, $"{kind} {mesh.GameObject.Name} is left to the moonlight");
            foreach (var b in backdrop)
                Assert.True(EnemyLooks.Contrast(mesh.Color, b) >= 3f, $"{kind} {mesh.GameObject.Name} {mesh.Color} against {b}");
        }

        foreach (var e in Enemies())
        {
            var list = new List<MeshRenderer>();
            Parts(((Component)e).Transform, list);
            Assert.Contains(list, m => m.GameObject.Name == "nightMark" && m.Emissive);
        }
    }

    // On screen the sun and the surface's grain take about half the paint's light, so the desert's ground and
    // road, where its silhouettes stand, are painted light enough to keep them at 3:1 there (measured with
    // tools/Contrast: a trooper on the old, darker road read 2.3:1).
    [Fact]
    public void TheDesertsGroundAndRoadLeaveASilhouetteRoomToStandOutOnScreen()
    {
        var ground = Scenery.GroundOf(FieldLook.Desert);
        foreach (var surface in new[] { ground[0], ground[1] })
            Assert.True(EnemyLooks.Contrast(Color.Black, surface) >= 6.5f, $"{surface}");
    }

    [Theory]
    [InlineData(FieldLook.Desert)]
    [InlineData(FieldLook.RuinedTown)]
    public void ByDayEveryPaintedPartIsASilhouetteDarkerThanTheLookOrOnTheTownsGroundALightFigure(FieldLook look)
    {
        var backdrop = Scenery.BackdropOf(look);
        // The ground, the road, both walls, the sky's top and horizon, and the fog.
        Assert.Equal(7, backdrop.Length);
        StartHeaviest(FieldLook.Desert);
        var glowing = EnemyParts().Where(p => !p.mesh.Lit).Select(p => p.mesh.GameObject.Name).ToHashSet();
        StartHeaviest(look);
        var parts = EnemyParts();
        Assert.DoesNotContain(parts, p => p.mesh.GameObject.Name == "nightMark");
        var dark = 0;
        var light = 0;
        foreach (var (kind, mesh) in parts.Where(p => !p.mesh.Emissive && !glowing.Contains(p.mesh.GameObject.Name)))
        {
            if (Scenery.LightOnDark(look, EnemyKinds.ByTag(kind)!.Air))
            {
                light++;
                Assert.False(mesh.Lit, $"{kind} {mesh.GameObject.Name} is left to the cloudy light");
                foreach (var b in Scenery.GroundOf(look))
                    Assert.True(EnemyLooks.Contrast(mesh.Color, b) >= EnemyLooks.MinTownContrast, $"{kind} {mesh.GameObject.Name} {mesh.Color} against {b}");
                continue;
            }
            dark++;
            foreach (var b in backdrop)
            {
                // Against what black itself can stand out from, so can the part; the rest it meets as black.
                if (EnemyLooks.Contrast(Color.Black, b) < EnemyLooks.MinDayContrast) continue;
                Assert.True(EnemyLooks.Contrast(mesh.Color, b) >= EnemyLooks.MinDayContrast, $"{kind} {mesh.GameObject.Name} {mesh.Color} against {b}");
                Assert.True(EnemyLooks.Luminance(mesh.Color) < EnemyLooks.Luminance(b), $"{kind} {mesh.GameObject.Name} is lighter than {b}");
            }
        }
        Assert.True(dark > 0, "no silhouettes");
        // The desert lifts nobody; the town lifts its ground enemies and darkens its aircraft.
        Assert.Equal(look == FieldLook.RuinedTown, light > 0);
    }

    [Fact]
    public void OnTheSilhouettesVisorsAndEyesKeepTheirHueDimmedToSlits()
    {
        StartHeaviest(FieldLook.Desert);
        var parts = EnemyParts();
        foreach (var (name, made) in new[] { ("visor", Color.Rgb(80, 240, 255)), ("eye", Color.Rgb(255, 40, 30)) })
        {
            var lamp = parts.First(p => p.mesh.GameObject.Name == name).mesh.Color;
            Assert.InRange(EnemyLooks.Luminance(lamp), EnemyLooks.DayLampLuminance * 0.9f, EnemyLooks.DayLampLuminance * 1.01f);
            Assert.Equal(made.R > made.B, lamp.R > lamp.B);
            Assert.Equal(made.G > made.R, lamp.G > lamp.R);
        }
    }

    [Theory]
    // Already dark enough against all: kept. Khaki on sand: darkened. A colour no darkening can save against the
    // town's road still meets the rest of the backdrop.
    [InlineData(1, 1, 1, true)]
    [InlineData(150, 128, 88, false)]
    [InlineData(92, 96, 104, false)]
    public void SinkingKeepsAColourThatIsDarkEnoughAndDarkensOneThatIsNot(int r, int g, int b, bool kept)
    {
        var backdrop = Scenery.BackdropOf(FieldLook.RuinedTown);
        var colour = Color.Rgb((byte)r, (byte)g, (byte)b);
        var sunk = EnemyLooks.Sink(colour, backdrop);
        Assert.Equal(kept, sunk == colour);
        Assert.True(EnemyLooks.Luminance(sunk) <= EnemyLooks.Luminance(colour));
        foreach (var c in backdrop.Where(c => EnemyLooks.Contrast(Color.Black, c) >= EnemyLooks.MinDayContrast))
            Assert.True(EnemyLooks.Contrast(sunk, c) >= EnemyLooks.MinDayContrast, $"{sunk} against {c}");
        Assert.Contains(backdrop, c => EnemyLooks.Contrast(Color.Black, c) < EnemyLooks.MinDayContrast);
    }

    [Fact]
    public void TheCrosshairIsThinnerAndSmallerThanASoldierAtItsFiringPlaceAndOpenInTheMiddle()
    {
        StartHeaviest(FieldLook.Desert);
        var cam = Camera.Main!;
        // The farthest place a soldier fires from, and how many pixels a metre there takes on screen.
        var far = LevelCatalog.Heaviest.Enemies.Where(e => e.Kind == EnemyKind.Soldier).Max(e => Vector3.Distance(e.Destination, cam.Transform.Position));
        var pixelsPerMetre = World.Screen.Height / (2 * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * far);
        var soldierHeight = 2.8f * pixelsPerMetre;
        var soldierWidth = 0.8f * pixelsPerMetre;

        var mover = World.Find("crosshairMover")!;
        Assert.Equal(0f, mover.GetComponent<Image>()!.Color.A);
        var dot = (RectTransform)World.Find("crosshair")!.Transform;
        Assert.True(dot.SizeDelta.X <= soldierWidth / 3, $"dot {dot.SizeDelta.X}px against a soldier {soldierWidth:0.0}px wide");
        var ticks = 0;
        foreach (var child in mover.Transform.Children)
        {
            // The hit marker rings the whole crosshair, and only for a moment after a hit.
            if (child.GameObject.Name is "crosshair" or "hitMarker") continue;
            ticks++;
            var rt = (RectTransform)child;
            var half = rt.SizeDelta / 2;
            var inner = MathF.Max(MathF.Abs(rt.AnchoredPosition.X) - half.X, MathF.Abs(rt.AnchoredPosition.Y) - half.Y);
            var outer = MathF.Max(MathF.Abs(rt.AnchoredPosition.X) + half.X, MathF.Abs(rt.AnchoredPosition.Y) + half.Y);
            Assert.True(outer < soldierHeight / 2, $"{child.GameObject.Name} reaches {outer}px out, past a soldier {soldierHeight:0.0}px tall");
            Assert.True(inner >= 2 * dot.SizeDelta.X, $"{child.GameObject.Name} starts {inner}px from the aim point, closing the centre");
            Assert.True(MathF.Min(rt.SizeDelta.X, rt.SizeDelta.Y) <= 4f, $"{child.GameObject.Name} is {rt.SizeDelta} thick");
        }
        Assert.Equal(8, ticks);
    }

    private bool Shown(string icon, string mark)
    {
        var go = World.Find(icon)!.Transform.FindChild(mark)!.GameObject;
        return go.ActiveInHierarchy;
    }

    private string Marked(string mark) => string.Concat(new[] { "gun1", "gun2", "gun3" }.Select((n, i) => Shown(n, mark) ? (i + 1).ToString() : ""));

    [Fact]
    public void TheRingMarksTheHeldPositionAndFollowsTheKeysAndTheIconClicks()
    {
        BuildLevel();
        Host.Step();
        Assert.Equal("1", Marked("here"));
        Press(Key.Num2);
        Assert.Equal("2", Marked("here"));
        Press(Key.Num3);
        Assert.Equal("3", Marked("here"));
        Tap("gun1");
        Assert.Equal("1", Marked("here"));
    }

    [Fact]
    public void UnderFireShowsOnEveryFlashingIconUntilTheTurretGoesThere()
    {
        var pc = BuildLevel();
        Host.Step();
        pc.ig.EnemyHit(1); // the turret's own side: nothing flashes, nothing is said
        pc.ig.EnemyHit(2);
        pc.ig.EnemyHit(3);
        Host.Step();
        Assert.Equal("23", Marked("underFire"));
        Assert.Equal(PositionMarks.UnderFire, World.Find("gun2")!.Transform.FindChild("underFire")!.GetComponentInChildren<Text>()!.Content);
        for (var i = 0; i < 90; i++) Host.Step();
        Assert.Equal("23", Marked("underFire"));
        Press(Key.Num2);
        Assert.Equal("3", Marked("underFire"));
        Assert.Equal("2", Marked("here"));
        // Back at 1, a further shot from side 2 flashes it again and says so.
        Press(Key.Num1);
        Assert.Equal("3", Marked("underFire"));
        pc.ig.EnemyHit(2);
        Host.Step();
        Assert.Equal("23", Marked("underFire"));
        Tap("gun3");
        Assert.Equal("2", Marked("underFire"));
    }

    [Fact]
    public void TheRadarLegendNamesEveryTrackedKindInItsRadarColourThenFadesFromTheBattle()
    {
        BuildLevel();
        Host.Step();
        var legend = World.FindObjectOfType<RadarLegend>()!;
        Assert.True(legend.GameObject.ActiveInHierarchy);
        foreach (var tag in RadarIcons.TrackedTags)
        {
            Assert.Equal(RadarIcons.ColourOf(tag), legend.NameColourOf(tag));
            var mark = legend.Transform.FindChild($"legend-{tag}")!.FindChild("mark")!.GameObject.GetComponent<Image>()!;
            Assert.Same(RadarIcons.ForTag(tag), mark.Picture);
        }
        Assert.Equal(RadarIcons.TrackedTags.Order(), RadarLegend.Kinds.Select(k => k.Tag).Order());

        // Still whole just before its time is up, gone once it has faded.
        for (var t = 0f; t < RadarLegend.ShowSeconds - 0.5f; t += 1f / 60f) Host.Step();
        Assert.Equal(RadarIcons.ColourOf("soldier").A, legend.NameColourOf("soldier")!.Value.A);
        for (var t = 0f; t < RadarLegend.FadeSeconds + 1f; t += 1f / 60f) Host.Step();
        Assert.False(legend.GameObject.ActiveInHierarchy);
    }
}
