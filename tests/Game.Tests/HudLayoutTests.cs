/*
 * Opens levels at various screen sizes and UI scales and measures the HUD in screen pixels, with Y
 * growing upwards. One group of tests puts an enemy behind a panel and follows the panel's alpha
 * as it fades and returns; another checks that panels, tags and arrows keep clear of each other
 * and of the middle of the view, and that enlarged buttons and menus fit and take taps. Layout and
 * fading follow in the frames after a change, so the tests step the host before they measure. The
 * last class measures the same cover over whole levels played by the auto-player.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>The HUD leaves the battle in sight: its rows keep out of the view's middle, and a panel with an enemy behind it turns see-through.</summary>
public sealed class HudLayoutTests : WeaponFixture
{
    private Image Panel(string name) => World.Find(name)!.GetComponent<Image>()!;
    private Image[] Panels => HudCover.Find(World.Find("HUD")!.Transform);

    // What the panel draws, less a panel of its own inside it (the radar's legend).
    private static List<Graphic> PartsOf(Image panel)
    {
        // One list is handed to every GetComponents call, so the parts of the whole subtree gather
        // in it. The name check is made on children only: the starting panel is itself a named
        // panel and must still be walked.
        var parts = new List<Graphic>();
        void Walk(Transform t)
        {
            t.GameObject.GetComponents(parts);
            foreach (var c in t.Children)
                if (!HudCover.PanelNames.Contains(c.GameObject.Name)) Walk(c);
        }
        Walk(panel.Transform);
        return parts;
    }

    /// <summary>A soldier whose centre sits behind the middle of the named panel, 40 units out.</summary>
    private Soldier SoldierBehind(string name) =>
        EnemyAt<Soldier>("soldier", Camera.Main!.ScreenToWorldPoint(new Vector3(Panel(name).GameObject.RectTransform.ScreenRect.Center, 40)));

    /// <summary>
    /// Follows one panel through solid, faded and solid again. Each part must fade in proportion to
    /// its own alpha, so a part at 0.5 ends at half of SeeThrough, and must come back to exactly
    /// the alpha it began with.
    /// </summary>
    [Theory]
    [InlineData("enemyPanel")]
    [InlineData("timePanel")]
    [InlineData("gun1")]
    [InlineData("radar")]
    [InlineData("repairBtn")]
    [InlineData("weaponBtn")]
    [InlineData("fireBtn")]
    public void APanelWithAnEnemyBehindItFadesToSeeThroughAndComesBackOnceTheEnemyHasGone(string name)
    {
        MonumentManager.time = 600;
        Level();
        var panel = Panel(name);
        // Parts with zero alpha are left out, since they look the same faded or not and would
        // prove nothing.
        var parts = PartsOf(panel).Where(g => g.Color.A > 0).ToList();
        var own = parts.Select(g => g.Color.A).ToArray();
        var pause = Panel("pauseBtn").Color;

        var soldier = SoldierBehind(name);
        // The frame it arrives the panel is still solid: the measure counts it hidden.
        Assert.Equal((1, 1), HudCover.Count(Camera.Main!, Panels));
        // Twenty frames, a third of a second, must be enough for the fade to finish, here and on
        // the way back.
        Host.Step(20);
        for (var i = 0; i < parts.Count; i++)
            Assert.InRange(parts[i].Color.A, own[i] * HudFade.SeeThrough - 1e-3f, own[i] * HudFade.SeeThrough + 1e-3f);
        // The first number counts living enemies in view and the second those behind a solid
        // panel: the soldier is still counted, but no longer as hidden.
        Assert.Equal((1, 0), HudCover.Count(Camera.Main!, Panels));
        Assert.Equal(pause, Panel("pauseBtn").Color); // a panel with nothing behind it stays as it was

        soldier.health = 0; // a dead enemy hides behind nothing
        Host.Step(20);
        Assert.Equal(own, parts.Select(g => g.Color.A).ToArray());
        Assert.Equal((0, 0), HudCover.Count(Camera.Main!, Panels));
    }

    /// <summary>
    /// The mark is created after the fade has begun, so it was not among the parts the panel had
    /// when the enemy arrived. It must still be dimmed: even a mark with full alpha of its own may
    /// show no more than SeeThrough, while the lower bound makes sure it is drawn at all.
    /// </summary>
    [Fact]
    public void AMarkTheRadarGainsWhileFadedFadesWithIt()
    {
        MonumentManager.time = 600;
        Level();
        SoldierBehind("radar");
        Host.Step(40); // the radar finds the newcomer and marks it
        var marks = World.Find("radar")!.GetComponentInChildren<MarkerGroup>()!.Transform;
        var mark = Assert.Single(PartsOf(Panel("radar")), g => g.Transform.Parent == marks || g.Transform.Parent?.Parent == marks);
        Assert.InRange(mark.Color.A, 0.01f, HudFade.SeeThrough + 1e-3f);
    }

    /// <summary>
    /// A colour written from outside during a fade must be taken as the panel's new own colour. One
    /// frame later it is dimmed again, at most 1 x SeeThrough, and when the enemy goes the written
    /// colour returns, not the one from before the fade.
    /// </summary>
    [Fact]
    public void AColourSetWhileFadedBecomesThePanelsOwnAndIsWhatComesBack()
    {
        MonumentManager.time = 600;
        Level();
        var soldier = SoldierBehind("coinPanel");
        Host.Step(20);
        var coins = Panel("coinPanel");
        coins.Color = Color.Rgb(200, 40, 40); // as a warning pulse sets it, solid
        Host.Step();
        Assert.InRange(coins.Color.A, 0f, HudFade.SeeThrough + 1e-3f);

        soldier.GameObject.SetActive(false);
        Host.Step(20);
        Assert.Equal(Color.Rgb(200, 40, 40), coins.Color);
    }

    /// <summary>
    /// Panel rectangles change with the UI scale, so a fade working from the rectangles of the
    /// level's start would miss this enemy.
    /// </summary>
    [Fact]
    public void AfterTheScaleChangesMidLevelAPanelFadesForAnEnemyBehindItsNewEdge()
    {
        MonumentManager.time = 600;
        Level();
        var before = Panel("repairBtn").GameObject.RectTransform.ScreenRect;
        World.Screen.UiScale = 1.5f; // as the pause menu's options set it
        Host.Step();
        var after = Panel("repairBtn").GameObject.RectTransform.ScreenRect;
        // Inside the grown button's far corner, beyond where the old one and its margin reached.
        var corner = after.Max - new Vector2(3, 3);
        // Margin is in canvas units and becomes pixels through the scale factor. The check after
        // it proves that the chosen corner lies outside the old button's reach; without it the old
        // rectangle could cause the fade and the test would show nothing.
        var margin = HudFade.Margin * World.Find("HUD")!.GetComponent<Canvas>()!.ScaleFactor;
        Assert.True(corner.X > before.Max.X + margin || corner.Y > before.Max.Y + margin);
        EnemyAt<Soldier>("soldier", Camera.Main!.ScreenToWorldPoint(new Vector3(corner, 40)));
        Host.Step(20);
        Assert.Equal(HudFade.SeeThrough, World.FindObjectOfType<HudFade>()!.LevelOf(Panel("repairBtn")), 3);
    }

    // A level as its button opens it, on a screen of the given size, at the player's UI scale (per cent).
    private void OpenLevel(int number, int width = 1280, int height = 720, int uiScale = 100)
    {
        // The screen is set before the scene loads, so the HUD is first laid out at the size under
        // test. The design is installed before the scene is built from it, and five frames let the
        // level settle. Calling it again replaces the running level.
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.Screen.UiScale = uiScale / 100f;
        var design = LevelCatalog.Design(number);
        World.Scenes.Register(number, design.Name, w =>
        {
            LevelStart.Install(design);
            LevelScene.Build(w, design);
        });
        World.Scenes.LoadNow(number);
        Host.Step(5);
    }

    /// <summary>
    /// Width, height and UI scale in per cent. The shapes run from the narrow 4:3 of 1024 x 768 to
    /// the very wide 2560 x 1080, because a row of panels that fits one may collide on another.
    /// </summary>
    public static TheoryData<int, int, int> Screens => new()
    {
        { 1280, 720, 100 },
        { 1920, 1080, 100 },
        { 1024, 768, 100 },
        { 1280, 720, 75 },
        { 1280, 720, 125 },
        { 1280, 720, 150 },
        { 1920, 1080, 125 },
        { 1920, 1080, 150 },
        { 1024, 768, 150 },
        { 2560, 1080, 150 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoSolidHudPieceLiesOverTheMiddleBandAndNoTwoPanelsOverlap(int width, int height, int uiScale)
    {
        OpenLevel(1, width, height, uiScale);
        HudKeepsApart(width, height);
    }

    /// <summary>
    /// Needs a level already open at this size. The band kept free runs from 25 to 65 per cent of
    /// the height: on a 720 px screen, from 180 to 468 px above the bottom.
    /// </summary>
    internal void HudKeepsApart(int width, int height)
    {
        var hud = World.Find("HUD")!;
        // Every panel shown at once, the ones that come and go included.
        foreach (var p in Panels) p.GameObject.SetActive(true);
        Host.Step();

        // The ground in front of the base and the field beyond it, from the horizon to the parapet.
        var (bandLow, bandHigh) = (0.25f * height, 0.65f * height);
        var crosshair = World.Find("crosshairMover")!.Transform;
        var pieces = new List<Image>();
        void Walk(Transform t)
        {
            // The crosshair and all beneath it are skipped, as they belong in the middle of the
            // view. An inactive object ends the walk there, since nothing under it is drawn.
            if (t == crosshair || !t.GameObject.ActiveInHierarchy) return;
            if (t.GameObject.GetComponent<Image>() is { } image && image.Enabled) pieces.Add(image);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(hud.Transform);
        // Guards the walk itself: if it stopped short of nested images, the checks below would
        // pass on too few pieces.
        Assert.Contains(pieces, p => p.GameObject.Name == "radarFace");
        // Pieces fainter than SolidAlpha may cross the band, because the battle shows through
        // them. A solid one must end at or below the band's lower edge or begin at or above its
        // upper one, and may stick out sideways by half a pixel at most, for rounding.
        foreach (var piece in pieces.Where(p => p.Color.A >= HudCover.SolidAlpha))
        {
            var r = piece.GameObject.RectTransform.ScreenRect;
            Assert.True(r.Max.Y <= bandLow || r.Min.Y >= bandHigh, $"{piece.GameObject.Name} {r} lies over the band {bandLow}-{bandHigh}");
            Assert.True(r.Min.X >= -0.5f && r.Max.X <= width + 0.5f, $"{piece.GameObject.Name} {r} runs off the {width} px screen");
        }

        var panels = Panels;
        // A panel that is renamed or missing would drop out of the overlap check unnoticed, so the
        // number is checked first.
        Assert.Equal(HudCover.PanelNames.Length, panels.Length);
        // The position icons' "UNDER FIRE" tags, wider than their icons, all up at once as when every side is hit.
        var tags = new[] { "gun1", "gun2", "gun3" }.Select(n => World.Find(n)!.Transform.FindChild("underFire")!.GameObject).ToList();
        foreach (var t in tags) t.SetActive(true);
        var shown = panels.Select(p => p.GameObject).Concat(tags).ToList();
        // Each pair is compared once. Tags come after the panels in the list, so the parent test
        // needs to look one way only; it also passes over a panel that sits directly inside an
        // earlier one.
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                if (shown[j].Transform.Parent == shown[i].Transform) continue; // a tag on its own icon
                var (a, b) = (shown[i].RectTransform.ScreenRect, shown[j].RectTransform.ScreenRect);
                // Two rectangles are apart when a gap separates them on at least one axis; sharing
                // an edge is allowed.
                var apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{shown[i].Name} {a} overlaps {shown[j].Name} {b}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheEdgeArrowsRunClearOfEveryPanel(int width, int height, int uiScale)
    {
        OpenLevel(1, width, height, uiScale);
        ArrowsKeepClear(width, height);
    }

    /// <summary>
    /// Needs a level already open at this size. It asks ThreatArrows for the place of an arrow in
    /// each direction instead of setting up 360 enemies, so it tests the path the arrows run on.
    /// </summary>
    internal void ArrowsKeepClear(int width, int height)
    {
        var panels = Panels;
        foreach (var p in panels) p.GameObject.SetActive(true);
        Host.Step();
        var arrow = World.Find("threatArrows")!.Transform.Children[0].GameObject.RectTransform;
        var scale = World.Find("HUD")!.GetComponent<Canvas>()!.ScaleFactor;
        // SizeDelta is in canvas units, and times the scale it is in pixels. EdgePoint works in
        // canvas units too, measured from the screen's centre: at scale 2 a 1280 x 720 screen is
        // passed as a half size of 320 x 180, and the answer is doubled and added to (640, 360).
        var size = arrow.SizeDelta * scale;
        var half = new Vector2(width, height) / 2;
        // An arrow for every direction round the screen, a degree apart.
        for (var deg = 0; deg < 360; deg++)
        {
            var d = new Vector2(MathF.Cos(deg * MathF.PI / 180), MathF.Sin(deg * MathF.PI / 180));
            var at = half + ThreatArrows.EdgePoint(d, half / scale) * scale;
            Assert.True(at.X - size.X / 2 >= 0 && at.X + size.X / 2 <= width && at.Y - size.Y / 2 >= 0 && at.Y + size.Y / 2 <= height, $"the arrow at {deg} degrees, {at}, leaves the screen");
            foreach (var p in panels)
            {
                var r = p.GameObject.RectTransform.ScreenRect;
                // The arrow is treated as an upright box of its full size round its centre, and it
                // may touch a panel but not enter it.
                var apart = at.X + size.X / 2 <= r.Min.X || at.X - size.X / 2 >= r.Max.X || at.Y + size.Y / 2 <= r.Min.Y || at.Y - size.Y / 2 >= r.Max.Y;
                Assert.True(apart, $"the arrow at {deg} degrees, {at}, lies on {p.GameObject.Name} {r}");
            }
        }
    }

    private Rect RectOf(string name) => World.Find(name)!.RectTransform.ScreenRect;

    /// <summary>
    /// Half a pixel over each edge is let pass, so that rounding in the layout does not fail a
    /// piece lying right on the border.
    /// </summary>
    private static bool Inside(Rect r, int width, int height) => r.Min.X >= -0.5f && r.Min.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f;

    /// <summary>
    /// Presses a point, not a named object, so whatever lies on top there takes the tap. The press
    /// and the release each get a frame of their own.
    /// </summary>
    private void TapAt(Vector2 at)
    {
        World.Events.PointerDown(0, at);
        Host.Step();
        World.Events.PointerUp(0, at);
        Host.Step();
    }

    /// <summary>
    /// The scale is changed in a running level, so both the drawn size and the area that takes taps
    /// must follow. Asked for 1.5, the HUD grows by about 1.3 on these screens, which is why the
    /// range is 1.25 to 1.35.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AtALargerScaleTheHudGrowsAndItsButtonsTakeTapsOutToTheirNewEdges(int width, int height)
    {
        OpenLevel(1, width, height);
        var (repair, fire) = (RectOf("repairBtn"), RectOf("fireBtn"));
        World.Screen.UiScale = 1.5f;
        Host.Step();
        var (repairBig, fireBig) = (RectOf("repairBtn"), RectOf("fireBtn"));
        // The window cannot hold the whole 150 %: the HUD grows until its corners would meet.
        Assert.InRange(repairBig.Size.X / repair.Size.X, 1.25f, 1.35f);
        Assert.InRange(fireBig.Size.X / fire.Size.X, 1.25f, 1.35f);
        // The repair button sits at the left and the fire button at the right, so a margin that
        // grows with the scale moves the one's left edge right and the other's right edge left.
        Assert.True(repairBig.Min.X > repair.Min.X && fireBig.Max.X < fire.Max.X, "the grown pieces keep their margins from the screen's edges");

        // Just inside the grown buttons' edges, where the old ones did not reach.
        MonumentManager.repairsAvailable = 2;
        // The tap is proved by its effect: the stock of repairs falls from 2 to 1, in the count
        // and in the button's text.
        MonumentManager.health = 10;
        var corner = repairBig.Max - new Vector2(3, 3);
        Assert.False(repair.Contains(corner));
        TapAt(corner);
        Assert.Equal(1, MonumentManager.repairsAvailable);
        Assert.Equal("1", World.Find("repairText")!.GetComponent<Text>()!.Content);

        // A point 45 per cent of the width left of the centre is just inside the grown button,
        // whose edge is at 50. The check below makes sure the button's old rectangle did not hold
        // it.
        var rim = fireBig.Center - new Vector2(fireBig.Size.X * 0.45f, 0);
        Assert.False(fire.Contains(rim));
        World.Events.PointerDown(0, rim);
        Host.Step();
        Assert.True(Fire.mouseDown);
        World.Events.PointerUp(0, rim);
        Host.Step();
        Assert.False(Fire.mouseDown);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AtTheLargestScaleThePauseMenuAndItsOptionsFitTheScreenOverTheHudAndTakeTaps(int width, int height)
    {
        OpenLevel(1, width, height, 150);
        // The stock of repairs tells whether a tap got through to the HUD: it must stay at 2 while
        // the menu is up and fall to 1 once the game has resumed.
        MonumentManager.repairsAvailable = 2;
        MonumentManager.health = 10;
        Tap("pauseBtn");
        Assert.True(World.Find("PausePanel")!.ActiveSelf);
        // The dimmed screen over the HUD takes the tap meant for REPAIR.
        TapAt(RectOf("repairBtn").Center);
        Assert.Equal(2, MonumentManager.repairsAvailable);

        Tap("pauseOptionsBtn");
        Assert.True(World.Find("pauseOptions")!.ActiveInHierarchy);
        var shown = new List<string>();
        // Gathers the buttons that are showing, so those on closed tabs are not measured.
        void Walk(Transform t)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            if (t.GameObject.GetComponent<Button>() != null) shown.Add(t.GameObject.Name);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(World.Find("pauseOptions")!.Transform);
        Assert.Contains("tabGame", shown); // the last tab at the right
        foreach (var name in shown.Append("pauseOptions").Append("pauseBackBtn"))
            Assert.True(Inside(RectOf(name), width, height), $"{name} {RectOf(name)} runs off the {width}x{height} screen");
        var (options, back) = (RectOf("pauseOptions"), RectOf("pauseBackBtn"));
        // Being clear on either axis is enough: BACK may sit above the options or to their left.
        Assert.True(back.Min.Y >= options.Max.Y || back.Max.X <= options.Min.X, $"BACK {back} lies on the options {options}");
        // Both objects are fetched while they are showing, so the checks after closing do not
        // depend on finding an inactive one by name.
        var (optionsPanel, pausePanel) = (World.Find("pauseOptions")!, World.Find("PausePanel")!);
        Tap("pauseBackBtn");
        Assert.False(optionsPanel.ActiveSelf);
        Tap("resumeBtn");
        Assert.False(pausePanel.ActiveSelf);
        // The same tap as before, at the same place, now reaches the button, which shows that the
        // dimmed screen has gone with the menu.
        TapAt(RectOf("repairBtn").Center);
        Assert.Equal(1, MonumentManager.repairsAvailable);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AtTheLargestScaleTheEndPanelSlidesInWholeAndItsRetryTakesATap(int width, int height)
    {
        OpenLevel(1, width, height, 150);
        // Zero health ends the level as lost. The wait is the panel's slide time and 0.2 s more,
        // so the rectangles are measured at rest.
        MonumentManager.health = 0;
        Host.Advance(HealthUpdate.PanelSlideSeconds + 0.2);
        // An ad may be showing by now. Its countdown is finished and then it is closed, so that
        // the tap on RETRY below meets the end panel.
        if (Outpost.Engine.Ads.AdMediation.Shared.Showing != Outpost.Engine.Ads.AdOverlayKind.None)
        {
            Outpost.Engine.Ads.AdMediation.Shared.FinishCountdown();
            Outpost.Engine.Ads.AdMediation.Shared.Close();
        }
        foreach (var name in new[] { "endPanel", "retryBtn", "failMenuBtn" })
            Assert.True(Inside(RectOf(name), width, height), $"{name} {RectOf(name)} runs off the {width}x{height} screen");
        Tap("retryBtn");
        Assert.True(World.Find("LoadingPanel")!.ActiveSelf);
    }

    public static TheoryData<int> EveryLevel => new(LevelCatalog.AllLevels.Select(d => d.Number));

    /// <summary>
    /// Checks the opening view of every level on a wide and a 4:3 screen. The path of each of the
    /// first ground enemies, at its start, halfway and at its end, must fall between the HUD's top
    /// and bottom rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void ALevelOpensLookingAtTheGroundItsFirstFrontEnemiesCross(int number)
    {
        // The front side's first lanes, the middle ones, which its first enemies take.
        var first = LevelCatalog.Design(number).Enemies.Where(e => e.Direction == 1 && !EnemyKinds.Of(e.Kind).Air).Take(3).ToList();
        // Without any such enemy the loops below would check nothing.
        Assert.NotEmpty(first);
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768) })
        {
            OpenLevel(number, width, height);
            var camera = Camera.Main!;
            // The lowest bottom edge among the top pieces and, below, the highest top edge among
            // the bottom ones bound the clear strip of the view.
            var topBar = Panels.Where(p => p.GameObject.Name is "enemyPanel" or "timePanel" or "coinPanel" or "pauseBtn" or "baseStatus" or "gun1")
                .Min(p => p.GameObject.RectTransform.ScreenRect.Min.Y);
            var bottomRow = Panels.Where(p => p.GameObject.Name is "repairBtn" or "shieldBtn" or "weaponBtn" or "fireBtn")
                .Max(p => p.GameObject.RectTransform.ScreenRect.Max.Y);
            foreach (var e in first)
            {
                foreach (var ground in new[] { e.Start, Vector3.Lerp(e.Start, e.Destination, 0.5f), e.Destination })
                {
                    // Height is set to zero to test the ground itself. Z must be positive because
                    // a point behind the camera can also land within the screen's width.
                    var p = camera.WorldToScreenPoint(ground with { Y = 0 });
                    Assert.True(p.Z > 0 && p.X > 0 && p.X < width, $"level {number}: {e.Kind} ground {ground} is off the {width} px screen at x {p.X}");
                    Assert.InRange(p.Y, bottomRow, topBar);
                }
            }

            // The middle of the view rests on that ground, between where they stop and where they set out.
            var ray = camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
            // The next step divides by the ray's Y and needs it negative for the ray to meet the
            // ground ahead. From a height of 8 with a Y of -0.2, the ray is followed for 8 / 0.2 =
            // 40 units, where its height is 0.
            Assert.True(ray.Direction.Y < 0, $"level {number} opens looking at the sky");
            var hit = ray.Origin - ray.Direction * (ray.Origin.Y / ray.Direction.Y);
            var range = new Vector2(hit.X, hit.Z).Length();
            // Distances are taken flat from the world's origin. The middle of the view must lie no
            // nearer than the closest stopping place and no farther than the farthest start.
            Assert.InRange(range, first.Min(e => new Vector2(e.Destination.X, e.Destination.Z).Length()), first.Max(e => new Vector2(e.Start.X, e.Start.Z).Length()));
        }
    }
}

/// <summary>What the good auto-player, aiming and firing through the player's own input, sees of its enemies behind the HUD.</summary>
public sealed class HudCoverPlayTests : GameFixture
{
    /// <summary>
    /// Plays the levels from start to end with the good auto-player, counting one enemy-frame for
    /// each enemy on screen in each frame. The floor of 1000 keeps the share meaningful, as at that
    /// number 1 per cent is only 10 frames. Assert.All goes through all the results before failing,
    /// so one run names every level over the limit.
    /// </summary>
    [Fact]
    public void OnEveryLevelASolidPanelHidesUnderOnePercentOfTheGoodPlayersEnemyFrames()
    {
        var results = new AutoPlayer.Campaign(AutoPlayer.Skill.Good).Play(FairnessTests.AllLevels);
        Assert.All(results, r =>
        {
            Assert.True(r.EnemyFrames > 1000, $"level {r.Level}: only {r.EnemyFrames} enemy-frames on screen");
            Assert.True(r.HiddenShare < 0.01f, $"level {r.Level}: {r.HiddenFrames} of {r.EnemyFrames} enemy-frames hidden");
        });
    }
}
