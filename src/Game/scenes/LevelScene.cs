using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>Builds a level scene: the field, the base with its three turret places, the turret, the camera and the HUD.</summary>
public static class LevelScene
{
    /// <summary>The three places on the base roof, in turret-position order (front, left, right).</summary>
    public static readonly Vector3[] TurretPlaces =
    {
        new(0, 5, 5),
        new(-5, 5, -3),
        new(5, 5, -3),
    };

    public const float CameraFieldOfView = 40f;
    /// <summary>The camera's place behind and above the turret's pivot, in the turret's frame.</summary>
    public static readonly Vector3 CameraOffset = new(0, 0.9f, -0.9f);
    /// <summary>
    /// The aim the game's levels open with: 8 degrees down, so the ground the enemies cross towards the base
    /// fills the middle of the view, the infantry's firing points just under the crosshair and the horizon
    /// with a strip of sky above. (The turret looks down only 2 degrees further.)
    /// </summary>
    public const float OpeningPitch = 368f;
    /// <summary>How far in front of the turret the crosshair's point lies; the weapons' rays start there.</summary>
    public const float AimPointDepth = 12f;

    public static void Build(World w, LevelDesign design)
    {
        SoundBank.AwaitMade();
        ServiceRig.Build(w);
        var look = design.Look ?? Scenery.LookOf(design.Mission);
        Scenery.Build(w, look, design.FieldSeed, design.Enemies);
        var places = BuildBase(w);
        var (root, controls) = BuildTurret(w, places, design.OpeningPitch);
        var camera = BuildCamera(w, root, controls, design.OpeningPitch);
        var hud = Canvas(w, "HUD");
        // The HUD hugs the screen's corners and edges, so it grows with the UI scale until they would meet;
        // the pause, options and end panels fill the reference screen, so they sit on a canvas of their own
        // above it, fitted as the menus are.
        hud.GetComponent<Canvas>()!.LayoutSize = HudRows.LayoutSize;
        var screens = Canvas(w, "levelScreens", HudRows.ScreensSortOrder);
        BuildHud(w, hud, controls);
        BuildBaseBars(w, controls);
        var fire = WeaponHud.Build(w, hud, controls);
        RadarHud.Build(w, hud, controls.GameObject);
        ThreatArrows.Build(w, hud);
        RadioSubtitles.Build(w, hud);
        var hu = LevelHud.Build(w, hud, screens, controls, LevelCatalog.HasNext(design.Number));
        if (design.Number == 1) LevelTutorial.Build(w, hud, controls, hu, fire);
        HudFade.Build(hud);
        WeaponHud.BuildEffects(w, controls, camera);
        controls.allowPooling = design.AllowPooling;
        BuildNavigation(w);
        BuildEnemies(w, design.Enemies, w.Find("monument")!, look);
        Scenery.DressModels(w, root);
    }

    /// <summary>The daytime field, for scenes that show the outpost without a level.</summary>
    internal static void BuildField(World w) => Scenery.Build(w, FieldLook.Desert);


    /// <summary>Half the side of the square inside the parapet, and the height of the parapet's top.</summary>
    internal const float BaseOpening = 16f * (0.49f - 0.02f), BaseRimTop = 5f * (0.5f + 0.6f + 0.08f);

    internal static GameObject[] BuildBase(World w)
    {
        var monument = Solid(w, "monument", MeshKind.Box, new Vector3(0, 2.5f, 0), new Vector3(16, 5, 16), DarkConcrete, collider: true, tag: "monument");
        monument.AddComponent<Body>();
        Solid(w, "roof", MeshKind.Box, new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.02f, 1.02f), Concrete, monument.Transform);
        // Parapet along the roof edge.
        foreach (var (x, z, sx, sz) in new[] { (0f, 0.49f, 1f, 0.04f), (0f, -0.49f, 1f, 0.04f), (0.49f, 0f, 0.04f, 1f), (-0.49f, 0f, 0.04f, 1f) })
            Solid(w, "parapet", MeshKind.Box, new Vector3(x, 0.6f, z), new Vector3(sx, 0.16f, sz), Concrete, monument.Transform);
        // From the roof, the parapet and the roof inside it hide the ground next to the base.
        monument.AddComponent<GroundCover>(c =>
        {
            c.HalfSize = new Vector2(BaseOpening, BaseOpening);
            c.Top = BaseRimTop;
        });
        Solid(w, "gate", MeshKind.Box, new Vector3(0, -0.2f, 0.505f), new Vector3(0.3f, 0.6f, 0.02f), Steel, monument.Transform);
        Solid(w, "flagpole", MeshKind.Cylinder, new Vector3(-6.5f, 8, 6.5f), new Vector3(0.2f, 6, 0.2f), Steel);
        Solid(w, "flag", MeshKind.Box, new Vector3(-5.6f, 10.3f, 6.5f), new Vector3(1.8f, 1.1f, 0.05f), Color.Rgb(40, 110, 60));

        var places = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var place = w.Create($"gunLocation{i + 1}");
            place.Transform.Position = TurretPlaces[i];
            Solid(w, "pad", MeshKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(2.6f, 0.1f, 2.6f), Color.Rgb(190, 170, 60), place.Transform);
            places[i] = place;
        }
        return places;
    }

    private static (GameObject Root, PlayerControls Controls) BuildTurret(World w, GameObject[] places, float pitch)
    {
        var root = w.Create("turretRoot");
        root.Transform.Position = places[0].Transform.Position;
        Solid(w, "turretBase", MeshKind.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(1.8f, 0.7f, 1.8f), Gunmetal, root.Transform);

        var turret = w.Create("turret", root.Transform);
        turret.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
        Solid(w, "head", MeshKind.Box, new Vector3(0, 0, -0.1f), new Vector3(1.3f, 0.75f, 1.4f), Olive, turret.Transform);
        // Low enough that the gunner's view (and the camera) sees the weapons over it.
        Solid(w, "shieldPlate", MeshKind.Box, new Vector3(0, -0.12f, 0.62f), new Vector3(1.6f, 0.7f, 0.1f), DarkOlive, turret.Transform);

        var minigun = w.Create("minigun", turret.Transform);
        minigun.Transform.LocalPosition = new Vector3(0.32f, 0.14f, 0.7f);
        Solid(w, "housing", MeshKind.Cylinder, new Vector3(0, 0, 0.2f), new Vector3(0.42f, 0.6f, 0.42f), Gunmetal, minigun.Transform)
            .Transform.LocalRotation = Transform.Euler(90, 0);
        var barrel = w.Create("barrel", minigun.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        for (var i = 0; i < 6; i++)
        {
            var a = i / 6f * MathF.Tau;
            Solid(w, "tube", MeshKind.Cylinder, new Vector3(MathF.Cos(a) * 0.11f, MathF.Sin(a) * 0.11f, 0.8f), new Vector3(0.07f, 1.6f, 0.07f), Steel, barrel.Transform)
                .Transform.LocalRotation = Transform.Euler(90, 0);
        }
        var muzzleObject = w.Create("muzzle", barrel.Transform);
        muzzleObject.Transform.LocalPosition = new Vector3(0, 0, 1.7f);
        var muzzle = muzzleObject.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Color = new Color(1f, 0.85f, 0.35f, 1f);
            p.Size = 0.55f;
            p.Count = 10;
            p.Duration = 0.12f; // a flicker per loop, quicker than the shots
            p.Style = ParticleStyle.Flash;
        });

        var rpg = w.Create("rpg", turret.Transform);
        rpg.Transform.LocalPosition = new Vector3(0.35f, 0.14f, 0.7f);
        Solid(w, "tube", MeshKind.Cylinder, new Vector3(0, 0, 0.5f), new Vector3(0.36f, 1.8f, 0.36f), DarkOlive, rpg.Transform)
            .Transform.LocalRotation = Transform.Euler(90, 0);
        var rocketPos = w.Create("rocketPos", rpg.Transform);
        rocketPos.Transform.LocalPosition = new Vector3(0, 0, 1.3f);
        var rocket = w.Create("rocket", turret.Transform);
        rocket.Transform.LocalPosition = rocketPos.Transform.LocalPosition + rpg.Transform.LocalPosition;
        Solid(w, "body", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.7f, 0.2f), Color.Rgb(90, 96, 70), rocket.Transform)
            .Transform.LocalRotation = Transform.Euler(90, 0);
        Solid(w, "nose", MeshKind.Cone, new Vector3(0, 0, 0.45f), new Vector3(0.2f, 0.25f, 0.2f), Color.Rgb(170, 60, 40), rocket.Transform)
            .Transform.LocalRotation = Transform.Euler(90, 0);
        rocket.AddComponent<ParticleEffect>(p => { p.Looping = true; p.Color = new Color(1, 0.6f, 0.2f, 1); p.Size = 0.5f; p.Style = ParticleStyle.Fire; });
        rpg.SetActive(false);
        rocket.SetActive(false);

        var aimPoint = w.Create("crosshairLocation", turret.Transform);
        // On the camera's sight line (the camera sits CameraOffset from the pivot) and near, so the shots,
        // which start here, reach enemies standing close to the base.
        aimPoint.Transform.LocalPosition = new Vector3(0, CameraOffset.Y, AimPointDepth);

        var controls = turret.AddComponent<PlayerControls>();
        controls.TargetPitch = pitch;
        turret.Transform.Rotation = Transform.Euler(pitch, 0);
        controls.barrel = barrel;
        controls.minigun = minigun;
        controls.rpg = rpg;
        controls.rocket = rocket;
        controls.rocketPos = rocketPos;
        controls.muzzle = muzzle;
        controls.gunlocations = places;
        return (root, controls);
    }

    private static CameraMount BuildCamera(World w, GameObject root, PlayerControls controls, float pitch)
    {
        var camObject = w.Create("Main Camera", root.Transform);
        camObject.Tag = "MainCamera";
        camObject.Transform.LocalPosition = controls.Transform.LocalPosition + CameraOffset;
        camObject.Transform.Rotation = Transform.Euler(pitch, 0);
        camObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.Background = Color.Rgb(150, 180, 205);
        });
        camObject.AddComponent<CameraController>(c =>
        {
            c.player = controls.GameObject;
            c.cam = camObject;
        });
        camObject.AddComponent<CameraMount>(m =>
        {
            m.pivot = controls.Transform;
            m.offset = CameraOffset;
        });
        controls.ig = camObject.AddComponent<IconGlower>();
        return camObject.GetComponent<CameraMount>()!;
    }

    private static void BuildHud(World w, GameObject hud, PlayerControls controls)
    {
        var h = hud.Transform;
        controls.crosshr = CrosshairHud.Build(w, h, controls);

        var counterBack = Panel(w, "enemyPanel", h, new Vector2(0.5f, 1), new Vector2(0, -HudRows.Margin), new Vector2(206, HudRows.TopHeight), HudPanel, pivot: new Vector2(0.5f, 1));
        IconAt(w, "enemyIcon", counterBack.Transform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(24, 24), IconKind.Target, Color.Rgb(240, 110, 90), new Vector2(0, 0.5f));
        var title = Tag(w, "enemyTitle", counterBack.Transform, new Vector2(0.5f, 1), new Vector2(14, -2), new Vector2(170, 14), "ENEMIES DESTROYED", TextAlign.Center, new Vector2(0.5f, 1));
        title.FontSize = 11;
        controls.enemyLeft = Label(w, "enemyLeft", counterBack.Transform, new Vector2(0.5f, 0), new Vector2(14, 2), new Vector2(170, 28), "0/0", 22, pivot: new Vector2(0.5f, 0));
        controls.enemyLeft.Bold = true;
        controls.killFeed = KillFeed.Build(w, counterBack.Transform);

        var ig = controls.ig;
        var icons = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            icons[i] = Panel(w, $"gun{i + 1}", h, new Vector2(0, 1), new Vector2(HudRows.Margin + i * HudRows.IconStep, -HudRows.Margin), new Vector2(HudRows.IconSize, HudRows.IconSize), IconGlower.Resting, ImageShape.Circle, new Vector2(0, 1));
            // A turret seen from above with its position's number under it.
            IconAt(w, "turretIcon", icons[i].Transform, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(22, 22), IconKind.Turret, new Color(0.08f, 0.1f, 0.09f, 0.85f), new Vector2(0.5f, 1));
            var number = Label(w, "number", icons[i].Transform, new Vector2(0.5f, 0), new Vector2(0, 1), new Vector2(HudRows.IconSize, 18), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 14, color: Color.Black, pivot: new Vector2(0.5f, 0));
            number.Bold = true;
        }
        ig.gun1 = icons[0];
        ig.gun2 = icons[1];
        ig.gun3 = icons[2];
        PositionMarks.Build(w, ig);
    }

    private static void BuildBaseBars(World w, PlayerControls controls)
    {
        var bars = w.CreateUI("baseBars");
        bars.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        bars.RectTransform.SizeDelta = new Vector2(400, 60);
        // Over the middle of the roof, a little above the turrets' heads.
        bars.Transform.Position = new Vector3(0, 9.2f, 0);
        bars.Transform.LocalScale = new Vector3(0.015f);
        Image Bar(string name, float y, float height, Color color)
        {
            var go = w.CreateUI(name, bars.Transform);
            go.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(400, height));
            return go.AddComponent<Image>(i => { i.Color = color; i.Filled = true; });
        }
        controls.backbar = Bar("backbar", 0, 44, new Color(0.1f, 0.1f, 0.1f, 0.8f));
        controls.healthbar = Bar("healthbar", 6, 22, UiStyle.Health);
        controls.healthbar.GameObject.AddComponent<BarTint>();
        controls.shieldbar = Bar("shieldbar", -12, 10, Color.Rgb(70, 160, 255));
        controls.shieldbar.FillAmount = 0;
        bars.AddComponent<HitShake>();
    }

    /// <summary>
    /// The walkable ground: the field less the footprints of what stands on it (buildings, sandbags,
    /// the base), widened by a margin so that agents keep clear of walls.
    /// </summary>
    internal static NavGrid BuildNavigation(World w)
    {
        var grid = w.Create("navigation").AddComponent<NavGrid>(g =>
        {
            g.Min = new Vector2(-NavigationReach, -NavigationReach);
            g.Columns = g.Rows = (int)(2 * NavigationReach);
        });
        foreach (var o in w.Objects)
        {
            if (o.IsDestroyed || (o.Tag != "building" && o.Tag != "monument") || o.GetComponent<BoxCollider>() is not { } box) continue;
            var t = o.Transform;
            var size = box.Size * t.LossyScale;
            grid.BlockBox(t.Position, t.Right, t.Forward, size.X / 2, size.Z / 2, 1.2f);
        }
        return grid;
    }

    /// <summary>Half the side of the walkable square around the base.</summary>
    public const float NavigationReach = 180f;

    /// <summary>
    /// Copies each placed enemy from its kind's template, which is built once per scene and left
    /// inactive, and hands the copy its orders before it wakes.
    /// </summary>
    internal static void BuildEnemies(World w, IReadOnlyList<EnemyPlacement> enemies, GameObject monument, FieldLook look = FieldLook.Desert)
    {
        if (enemies.Count == 0) return;
        var shelf = w.Create("enemyTemplates");
        shelf.SetActive(false);
        var templates = new GameObject?[EnemyKinds.All.Count];
        var turn = new int[templates.Length];
        var hidden = HiddenKinds.FromEnvironment();
        for (var i = 0; i < enemies.Count; i++)
        {
            var p = enemies[i];
            var kind = EnemyKinds.Of(p.Kind);
            var template = templates[(int)p.Kind];
            if (template == null)
            {
                template = templates[(int)p.Kind] = kind.BuildTemplate(w);
                template.Transform.SetParent(shelf.Transform, false);
            }
            var copy = w.Instantiate(template, p.Start, Facing(p));
            copy.Name = $"{template.Name}{turn[(int)p.Kind]}";
            EnemyModels.Livery(copy, turn[(int)p.Kind]++);
            EnemyLooks.Apply(copy, look);
            HiddenKinds.Apply(copy, hidden);
            var destination = w.Create($"{copy.Name}-pos");
            destination.Transform.Position = p.Destination;
            copy.GetComponent<IEnemy>()!.Deploy(new EnemyOrders(monument, destination, p.Direction, p.StartAfter));
            copy.SetActive(true);
        }
    }

    // Ground enemies and helicopters start facing their destination; a jet's pass runs against its forward axis.
    private static Quaternion Facing(EnemyPlacement p)
    {
        var way = p.Destination - p.Start;
        way.Y = 0;
        if (way.LengthSquared() < 1e-6f) return Quaternion.Identity;
        return Transform.LookRotation(p.Kind == EnemyKind.Jet ? -way : way, Vector3.UnitY);
    }
}
