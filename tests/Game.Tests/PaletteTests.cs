using System.Numerics;
using Outpost.Engine;
using static Game.Tests.ColourVision;

namespace Game.Tests;

/// <summary>The colour-safe palette: colours that stay apart for every common kind of colour vision, chosen in a settings row and followed live.</summary>
public sealed class PaletteTests : GameFixture
{
    // About twenty CIEDE2000 units: a just-noticeable difference is about one, and side by side a difference of ten
    // already reads as another colour, but these are marks a dozen pixels wide, seen apart and over a busy field,
    // where colours have to differ by their name rather than by a shade.
    private const double MinDifference = 20;

    private static IEnumerable<(string, Color, string, Color)> MustDiffer(PaletteColours p)
    {
        // The edge arrows share one shape, so every kind against every other.
        var kinds = p.Kinds.ToArray();
        for (var i = 0; i < kinds.Length; i++)
        {
            for (var j = i + 1; j < kinds.Length; j++)
                yield return (kinds[i].Key, kinds[i].Value, kinds[j].Key, kinds[j].Value);
        }

        yield return ("full base", p.BarFull, "half base", p.BarHalf);
        yield return ("half base", p.BarHalf, "low base", p.BarLow);
        yield return ("full base", p.BarFull, "low base", p.BarLow);
        yield return ("full base", p.BarFull, "shield", p.ShieldBar);
        yield return ("enemy bar", p.EnemyBar, "full base", p.BarFull);
    }

    private static (double Worst, string Where) Closest(PaletteColours p)
    {
        var worst = (double.MaxValue, "");
        foreach (var (an, a, bn, b) in MustDiffer(p))
        {
            foreach (var v in All)
            {
                var d = Difference(a, b, v);
                if (d < worst.Item1) worst = (d, $"{an} and {bn} under {v}: {d:0.0}");
            }
        }

        return worst;
    }

    [Fact]
    public void EveryPairOfTheColourSafeSetStaysApartUnderEachDeficiencyWhereTheStandardSetDoesNot()
    {
        var safe = Closest(ColourPalette.ColourSafe);
        Assert.True(safe.Worst >= MinDifference, safe.Where);
        var standard = Closest(ColourPalette.Standard);
        Assert.True(standard.Worst < MinDifference / 2, standard.Where);
        // The standard set's trouble is the one the player names: full green against near-empty red, seen by a deuteranope.
        Assert.True(Difference(ColourPalette.Standard.BarFull, ColourPalette.Standard.BarLow, Vision.Deuteranopia) < MinDifference);
        Assert.Equal(ColourPalette.Standard.Kinds.Keys.Order(), ColourPalette.ColourSafe.Kinds.Keys.Order());
    }

    [Theory]
    // Reference pairs from Sharma, Wu and Dalal's CIEDE2000 test data: a blue pair, a neutral one, and one across the hue wrap.
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 50, 0, -2.5, 4.3065)]
    public void TheColourDifferenceMatchesItsPublishedReference(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    [Fact]
    public void TheSimulatedDeficienciesKeepGreysAndTakeWhatEachLoses()
    {
        foreach (var v in All)
        {
            var grey = Seen(Color.Rgb(128, 128, 128), v);
            Assert.InRange(grey.R - grey.B, -0.01, 0.01);
        }
        // Red against green fades for both red-green kinds and stays for the blue-yellow kind.
        var red = Color.Rgb(200, 60, 40);
        var green = Color.Rgb(90, 160, 50);
        Assert.True(Difference(red, green, Vision.Deuteranopia) < Difference(red, green, Vision.Normal) / 2);
        Assert.True(Difference(red, green, Vision.Protanopia) < Difference(red, green, Vision.Normal) / 2);
        Assert.True(Difference(red, green, Vision.Tritanopia) > Difference(red, green, Vision.Normal) / 2);
    }

    [Theory]
    [InlineData(null, 0, PaletteRow.StandardCaption)]
    [InlineData(0, 0, PaletteRow.StandardCaption)]
    [InlineData(1, 1, PaletteRow.ColourSafeCaption)]
    [InlineData(2, 0, PaletteRow.StandardCaption)]
    [InlineData(-1, 0, PaletteRow.StandardCaption)]
    [InlineData(int.MaxValue, 0, PaletteRow.StandardCaption)]
    public void AStoredValueOtherThanZeroOrOneReadsAsTheStandard(int? stored, int choice, string caption)
    {
        if (stored is { } v) Settings.SetInt(ColourPalette.Key, v);
        Assert.Equal(choice, ColourPalette.Choice);
        Assert.Same(choice == 1 ? ColourPalette.ColourSafe : ColourPalette.Standard, ColourPalette.Current);
        Assert.Equal(caption, PaletteRow.Caption);
    }

    private PaletteRow BuildRow()
    {
        var canvas = SceneKit.Canvas(World, "options");
        var row = canvas.AddComponent<PaletteRow>();
        row.button = SceneKit.ButtonWith(World, "paletteBtn", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 60), "", UiStyle.ButtonSecondary, 24);
        Bind.Click(row.button, row, nameof(PaletteRow.Toggle));
        Host.Step();
        return row;
    }

    private string Shown() => World.Find("paletteBtn")!.GetComponentInChildren<Text>()!.Content;

    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    public void PressingTheRowFlipsThePaletteAndItsCaptionAndStoresIt(int? stored)
    {
        if (stored is { } v) Settings.SetInt(ColourPalette.Key, v);
        BuildRow();
        Assert.Equal(PaletteRow.StandardCaption, Shown());

        Tap("paletteBtn");
        Assert.Equal(PaletteRow.ColourSafeCaption, Shown());
        Assert.Equal(1, Settings.GetInt(ColourPalette.Key, -5));

        Tap("paletteBtn");
        Assert.Equal(PaletteRow.StandardCaption, Shown());
        Assert.Equal(0, Settings.GetInt(ColourPalette.Key, -5));
    }

    [Fact]
    public void TheRadarPicturesAreEachPalettesKindColour()
    {
        foreach (var choice in new[] { 0, 1 })
        {
            ColourPalette.Choice = choice;
            foreach (var tag in RadarIcons.TrackedTags)
            {
                var texture = RadarIcons.ForTag(tag)!.Texture!;
                var centre = (texture.Height / 2 * texture.Width + texture.Width / 2) * 4;
                var expected = ColourPalette.Current.KindColour(tag);
                Assert.Equal((byte)MathF.Round(expected.R * 255), texture.Pixels[centre]);
                Assert.Equal((byte)MathF.Round(expected.G * 255), texture.Pixels[centre + 1]);
                Assert.Equal((byte)MathF.Round(expected.B * 255), texture.Pixels[centre + 2]);
            }
        }
    }

    [Fact]
    public void ARunningLevelRepaintsTheRadarTheArrowsTheLegendAndTheBarsWhenThePaletteChanges()
    {
        MonumentManager.time = 600;
        // A soldier firing from behind the turret's left: on the radar, with an arrow at the edge.
        var pc = BuildLevel(new EnemyPlacement(EnemyKind.Soldier, new Vector3(-52, 0, -58), new Vector3(-40, 0, -45), 1));
        var soldier = World.FindObjectsOfType<EnemyUnit>().Single();
        for (var i = 0; i < 60 * 60 && double.IsNegativeInfinity(soldier.LastShotTime); i++) Host.Step();
        Host.Step();
        MonumentManager.health = HealthUpdate.FullHealth * 0.2f;
        Host.Step();

        var arrows = World.FindObjectOfType<ThreatArrows>()!.arrows;
        var legend = World.FindObjectOfType<RadarLegend>()!;
        var marker = soldier.GetComponent<MapMarker>()!.MarkerImage!;
        var hudBar = (Image)World.Find("healthBar")!.GetComponent<Image>()!;

        foreach (var choice in new[] { 1, 0 })
        {
            ColourPalette.Choice = choice;
            Host.Step();
            var p = ColourPalette.Current;
            var colour = p.KindColour("soldier");
            Assert.Equal(colour, Assert.Single(arrows, a => a.GameObject.ActiveInHierarchy).Color with { A = 1 });
            Assert.Equal(colour, legend.NameColourOf("soldier")!.Value with { A = 1 });
            Assert.Same(RadarIcons.ForTag("soldier"), marker.Picture);
            Assert.Equal(p.EnemyBar, soldier.healthbar.Color with { A = 1 });
            Assert.Equal(p.BaseBar(hudBar.FillAmount), hudBar.Color with { A = 1 });
            Assert.Equal(p.BaseBar(pc.healthbar.FillAmount), pc.healthbar.Color with { A = 1 });
        }
        Assert.NotSame(ColourPalette.Standard, ColourPalette.ColourSafe);
        Assert.NotEqual(ColourPalette.Standard.KindColour("soldier"), ColourPalette.ColourSafe.KindColour("soldier"));
    }
}
