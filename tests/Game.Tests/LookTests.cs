/*
 * Checks the built field and the running HUD by reading scene objects, not pixels. Scenery tests
 * build a look alone in a HeadlessHost, while HUD tests go through StartLevel, which seeds the
 * static MonumentManager values and loads a one-level scene. They then change those statics, step
 * the host so that the HUD catches up, and read colours, texts or draw order. The last test loads
 * the heaviest registered scene instead and compares the world's draw lists with a full walk of
 * its objects.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>What the player sees of the field and the HUD: looks that keep the solid layout, bars that read at a glance, an end panel that says what was paid.</summary>
public sealed class LookTests : GameFixture
{
    /// <summary>
    /// Sets the level's counters before the load, so that the scene starts with them. The
    /// levelCoins of 100 is the sum the end panel test expects as "+100".
    /// </summary>
    private HealthUpdate StartLevel(FieldLook look = FieldLook.Desert)
    {
        MonumentManager.time = 60;
        MonumentManager.totalEnemies = 6;
        MonumentManager.levelsave = 4;
        MonumentManager.levelCoins = 100;
        World.Scenes.Register(1, "level", w => LevelScene.Build(w, new LevelDesign(1, "test") { Look = look }));
        World.Scenes.LoadNow(1);
        Host.Step();
        return World.FindObjectOfType<HealthUpdate>()!;
    }

    /// <summary>
    /// The walk starts at t itself, so a transform counts as being under itself. A null t gives
    /// false.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// A missing object or Text ends the test with a null reference exception, not with a failed
    /// assertion.
    /// </summary>
    private static string Text(World w, string name) => w.Find(name)!.GetComponent<Text>()!.Content;

    [Fact]
    public void EveryLookKeepsTheSolidsWhereTheDesertHasThemAndItsDressingNeverBlocksTheAim()
    {
        // Turns each collider into a line of name, tag, x, z and height, rounded to two decimals,
        // so that two looks can be compared as plain lists. Each call builds its own host, so
        // looks do not mix.
        List<string> Solids(FieldLook look)
        {
            var host = new HeadlessHost(1f / 60f);
            host.Build(w => Scenery.Build(w, look));
            var solids = host.World.FindObjectsOfType<Collider>()
                .Select(c => $"{c.GameObject.Name} {c.Tag} {c.Transform.Position.X:0.00} {c.Transform.Position.Z:0.00} {c.Transform.LossyScale.Y:0.00}")
                .ToList();
            var batch = host.World.FindObjectOfType<StaticBatch>()!;
            var dressing = batch.GetComponentInChildren<MeshRenderer>();
            // Without this a look with no dressing at all would pass, since the collider check
            // below looks only at what does collide.
            Assert.NotNull(dressing);
            // Only the ground and the tagged solids collide; windows, crates and trees do not.
            Assert.All(host.World.FindObjectsOfType<Collider>(), c => Assert.Contains(c.Tag, new[] { "ground", "building" }));
            return solids;
        }

        var desert = Solids(FieldLook.Desert);
        // Pins the count at 37, so the comparisons below cannot pass on empty lists.
        Assert.Equal(1 + 22 + 14, desert.Count);
        // List equality goes element by element, so the solids must also be built in the same
        // order in every look.
        Assert.Equal(desert, Solids(FieldLook.NightBase));
        Assert.Equal(desert, Solids(FieldLook.RuinedTown));
    }

    [Theory]
    [InlineData(FieldLook.Desert)]
    [InlineData(FieldLook.NightBase)]
    [InlineData(FieldLook.RuinedTown)]
    public void EveryWindowFacesOutOfItsBuilding(FieldLook look)
    {
        // A window is one flat quad drawn from its front only: one facing into its wall vanishes.
        var host = new HeadlessHost(1f / 60f);
        host.Build(w => Scenery.Build(w, look));
        var windows = host.World.FindObjectsOfType<MeshRenderer>().Where(m => m.GameObject.Name == "window").ToList();
        // Assert.All passes on an empty list, so the windows must be shown to exist first.
        Assert.NotEmpty(windows);
        Assert.All(windows, win =>
        {
            // The offset from the building's centre points outward, and Up is the side the quad is
            // drawn from. A window 2 to the right of the centre with Up to the right gives a dot
            // product of 2; turned round it gives -2 and fails.
            var outward = win.Transform.Position - win.Transform.Parent!.Position;
            Assert.True(Vector3.Dot(win.Transform.Up, outward) > 0, $"window at {win.Transform.Position} faces into its building");
        });
    }

    [Theory]
    [InlineData(FieldLook.Desert)]
    [InlineData(FieldLook.NightBase)]
    [InlineData(FieldLook.RuinedTown)]
    public void EachLookHasItsOwnSkyAndFogThatHidesTheEdgeOfTheGround(FieldLook look)
    {
        StartLevel(look);
        var values = World.FindObjectOfType<SceneLook>()!.Values;
        Assert.True(values.FogEnd < 300f, "the ground ends 300 m out; the fog must close before it");
        Assert.True(values.FogStart < values.FogEnd);
        var others = Enum.GetValues<FieldLook>().Where(l => l != look);
        foreach (var other in others)
        {
            // Each other look gets a host of its own, so its SceneLook is the one found and the
            // level already loaded stays untouched.
            var host = new HeadlessHost(1f / 60f);
            host.Build(w => Scenery.Build(w, other));
            Assert.NotEqual(values.SkyTop, host.World.FindObjectOfType<SceneLook>()!.Values.SkyTop);
        }
    }

    [Fact]
    public void BaseBarsTurnFromGreenToRedAsTheBaseLosesHealth()
    {
        StartLevel();
        var bars = new[] { "healthBar", "miniHealthBar" }.Select(n => World.Find(n)!.GetComponent<Image>()!).ToArray();
        // Green must be more than double red: a bar with G 0.8 and R 0.3 passes, as 0.8 > 0.6, but
        // R 0.5 fails.
        Assert.All(bars, b => Assert.True(b.Color.G > 2 * b.Color.R, $"{b.GameObject.Name} full should be green, is {b.Color}"));

        MonumentManager.health = 120;
        // The bars take the new health when the world steps, so the colours are read only after
        // it.
        Host.Step();
        Assert.All(bars, b => Assert.True(b.Color.R > 2 * b.Color.G, $"{b.GameObject.Name} nearly empty should be red, is {b.Color}"));
    }

    [Fact]
    public void NoHudPieceCoversTheTurretsBarrels()
    {
        StartLevel();
        Host.Advance(2); // the camera settles behind the turret
        var camera = Camera.Main!;
        var hud = World.Find("HUD")!;
        var pieces = new List<Graphic>();
        UiOrder.Collect(World, pieces);
        var tubes = World.FindObjectsOfType<MeshRenderer>().Where(m => m.GameObject.Name == "tube" && m.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(tubes);
        var seen = 0;
        foreach (var tube in tubes)
        {
            // Takes three points along each tube in its own local space, so they follow the barrel
            // however the turret is turned.
            foreach (var along in new[] { 0.1f, 0.3f, 0.5f })
            {
                var world = tube.Transform.TransformPoint(new Vector3(0, along, 0));
                var screen = camera.WorldToScreenPoint(world);
                // Points behind the camera or outside the 1280 by 720 screen cannot be covered, so
                // they are skipped and not counted in seen.
                if (screen.Z <= 0 || screen.X < 0 || screen.X > 1280 || screen.Y < 0 || screen.Y > 720) continue;
                seen++;
                var point = new Vector2(screen.X, screen.Y);
                // A piece covers the barrel only if it is active, not fully transparent, part of
                // the HUD and its screen rectangle holds the point. The rectangle counts as a
                // whole, even where its picture has holes.
                var cover = pieces.FirstOrDefault(g => g.Color.A > 0 && g.Transform is RectTransform rt && rt.ScreenRect.Contains(point)
                    && g.GameObject.ActiveInHierarchy && Under(g.Transform, hud.Transform));
                Assert.True(cover == null, $"{cover?.GameObject.Name} covers the barrel at {point}");
            }
        }

        // Guards against a pass in which nearly all points were skipped; two fully visible tubes
        // give 2 x 3 = 6.
        Assert.True(seen >= 6, "the barrels must show on screen");
    }

    [Fact]
    public void TheLoadingCoverOfARetryHidesTheWholeHudTheRadarIncluded()
    {
        StartLevel();
        Host.Advance(1); // the radar has found the enemies
        MonumentManager.health = 0;
        Host.Advance(1.1); // the fail panel has slid in; the ad after it is closed
        // An ad may be up after the loss. Its countdown is finished and it is closed first, so
        // that the press below goes to the retry button.
        if (Outpost.Engine.Ads.AdMediation.Shared.Showing != Outpost.Engine.Ads.AdOverlayKind.None)
        {
            Outpost.Engine.Ads.AdMediation.Shared.FinishCountdown();
            Outpost.Engine.Ads.AdMediation.Shared.Close();
        }
        var retry = World.Find("retryBtn")!.RectTransform.ScreenRect.Center;
        // Down and up at the same point, sent straight to the event system, make a click that is
        // routed by screen position, as a player's would be.
        World.Events.PointerDown(0, retry);
        World.Events.PointerUp(0, retry);
        Host.Step();
        var cover = World.Find("LoadingPanel")!;
        Assert.True(cover.ActiveSelf);

        var drawn = new List<Graphic>();
        UiOrder.Collect(World, drawn);
        // Inactive pieces are dropped before the index is taken, so positions in the list stand
        // for what is really drawn.
        drawn.RemoveAll(g => !g.GameObject.ActiveInHierarchy);
        // The list is in draw order, so later entries lie on top. If the cover were missing the
        // index would be -1, Take would return nothing and the radar check at the end would fail.
        var coverAt = drawn.FindIndex(g => g.GameObject == cover);
        var hud = World.Find("HUD")!.Transform;
        // Whatever of the HUD is drawn after the cover is the cover's own caption.
        var over = drawn.Skip(coverAt + 1).Where(g => Under(g.Transform, hud) && !Under(g.Transform, cover.Transform)).Select(g => g.GameObject.Name).ToList();
        Assert.Empty(over);
        // Shows that the radar was drawn and lies beneath the cover, so the empty list above is
        // not due to a radar that was absent.
        Assert.Contains(drawn.Take(coverAt), g => Under(g.Transform, World.Find("radar")!.Transform));
    }

    [Theory]
    [InlineData(true, "+100", "140")]     // a win pays the level's coins into the store
    [InlineData(false, "NO REWARD", "40")] // a loss pays nothing, yet keeps the stock in hand
    public void EndPanelShowsWhatTheLevelPaidAndTheNewTotals(bool won, string reward, string coins)
    {
        // The stored 40 is the starting balance: a win gives 40 + 100 = 140, a loss leaves 40.
        Settings.SetInt(StoredKeys.Coins, 40);
        StartLevel();
        MonumentManager.repairsAvailable = 2;
        MonumentManager.shieldsAvailable = 3;
        MonumentManager.rocketsAvailable = 5;
        // No enemies left ends the level as a win, and no base health ends it as a loss.
        if (won) MonumentManager.totalEnemies = 0;
        else MonumentManager.health = 0;
        Host.Step(2);
        Assert.Equal(reward, Text(World, "rewardText"));
        Assert.Equal(coins, Text(World, "totalCoins"));
        Assert.Equal("2", Text(World, "totalRepairs"));
        Assert.Equal("3", Text(World, "totalShields"));
        Assert.Equal("5", Text(World, "totalRockets"));
    }

    // The renderer draws from the world's lists, not from a walk of the scene: in the heaviest attack, with the
    // gun firing, copies made and soldiers taken off the field, the lists must still hold what a walk meets, in its order.
    [Fact]
    public void TheHeaviestAttackDrawsWhatAWalkOfItsSceneMeets()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.HeaviestScene);
        // The press is never released, so the gun keeps firing through all 900 steps.
        World.FindObjectOfType<Fire>()!.OnPointerDown();
        for (var i = 0; i < 300; i++) Host.Step();
        // Soldiers are removed halfway, so the lists must drop them and stay right through the 600
        // steps that follow.
        foreach (var soldier in World.FindObjectsOfType<Soldier>().Take(3)) World.Destroy(soldier.GameObject);
        for (var i = 0; i < 600; i++) Host.Step();

        // Gives the expected order: objects in world order, then each object's components in
        // theirs, without the destroyed ones.
        List<T> Walk<T>() where T : Component =>
            World.Objects.Where(o => !o.IsDestroyed).SelectMany(o => o.Components).OfType<T>().Where(c => !c.IsDestroyed).ToList();
        var lists = World.DrawLists;
        // The comparison is by order as well as content, so a list that holds the right meshes in
        // another order fails.
        Assert.Equal(Walk<MeshRenderer>(), lists.Meshes);
        Assert.Equal(Walk<StaticBatch>(), lists.StillBatches);
        Assert.Equal(Walk<ParticleEffect>(), lists.Particles);
        Assert.Equal(Walk<BlobShadow>(), lists.Shadows);
        Assert.Equal(Walk<GroundLight>(), lists.GroundLights);
        Assert.Equal(Walk<Canvas>(), lists.Canvases);
        Assert.Same(World.FindObjectOfType<SceneLook>(), lists.Look);
        // At least one effect must be playing, or the particle lists would be compared without any
        // live effect.
        Assert.Contains(lists.Particles, p => p.IsPlaying && p.IsActiveAndEnabled);
    }
}
