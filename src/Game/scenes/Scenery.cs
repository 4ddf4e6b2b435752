using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>The three looks a mission's field can wear.</summary>
public enum FieldLook { Desert, NightBase, RuinedTown }

/// <summary>
/// Builds a level's field around the base: ground, road, a ring of buildings the aim can rest on, sandbag walls,
/// and the dressing of one look. The solid pieces stand in the same places in every look, so navigation and aim
/// behave alike; the dressing has no colliders and is merged into a few draws.
/// </summary>
public static class Scenery
{
    private readonly record struct Palette(Color Ground, SurfacePattern GroundPattern, Color Road, Color WallA, Color WallB,
        SurfacePattern WallPatternA, SurfacePattern WallPatternB, Color Roof, Color Window, Color Sandbag, Color Rock);

    /// <summary>The setting of each mission: the desert, then the base at night, then the ruined town.</summary>
    public static FieldLook LookOf(int mission) => mission switch
    {
        2 => FieldLook.NightBase,
        3 => FieldLook.RuinedTown,
        _ => FieldLook.Desert,
    };

    /// <param name="seed">Where the buildings stand: each level of a mission draws its own ring (7 is the outpost of the menu).</param>
    /// <param name="lanes">The level's enemies: no building stands where one of them starts walking.</param>
    public static void Build(World w, FieldLook look, int seed = 7, IReadOnlyList<EnemyPlacement>? lanes = null)
    {
        var light = w.Create("Directional Light");
        light.Transform.Rotation = Transform.Euler(50, -30);
        var p = PaletteOf(look);
        AddLook(w, look);

        var root = w.Create("scenery");
        root.AddComponent<StaticBatch>();
        var r = root.Transform;
        var ground = Solid(w, "ground", MeshKind.Plane, Vector3.Zero, new Vector3(600, 1, 600), p.Ground, r, collider: true, tag: "ground");
        ground.GetComponent<BoxCollider>()!.Size = new Vector3(1, 0.001f, 1);
        ground.GetComponent<MeshRenderer>()!.Pattern = p.GroundPattern;
        Piece(w, r, "road", MeshKind.Box, new Vector3(0, 0.02f, 60), new Vector3(10, 0.04f, 110), p.Road, SurfacePattern.Noise);

        // Decoration draws from its own sequence, so the solid layout below never shifts with it.
        var dress = new Random(11 + (int)look);
        var rng = new Random(seed);
        for (var i = 0; i < 22; i++)
        {
            var angle = i / 22f * MathF.Tau + 0.13f + (seed == 7 ? 0 : (float)rng.NextDouble() * 0.2f);
            var distance = 85f + (float)rng.NextDouble() * 50f;
            var pos = new Vector3(MathF.Sin(angle) * distance, 0, MathF.Cos(angle) * distance);
            if (MathF.Abs(pos.X) < 9 && pos.Z > 0) pos.X += 18; // keep the road clear
            // Nothing stands where an enemy starts: an agent boxed in at its start never arrives.
            if (lanes != null && NearStart(pos, lanes)) continue;
            var size = new Vector3(8 + (float)rng.NextDouble() * 10, 5 + (float)rng.NextDouble() * 11, 8 + (float)rng.NextDouble() * 10);
            var shade = 0.8f + 0.2f * (float)rng.NextDouble();
            var a = i % 3 == 0;
            var wall = a ? p.WallA : p.WallB;
            var building = Solid(w, $"building{i}", MeshKind.Box, pos + new Vector3(0, size.Y / 2, 0), size,
                new Color(wall.R * shade, wall.G * shade, wall.B * shade), r, collider: true, tag: "building");
            building.Transform.Rotation = Transform.Euler(0, angle * 57.3f);
            building.GetComponent<MeshRenderer>()!.Pattern = a ? p.WallPatternA : p.WallPatternB;
            DressBuilding(w, building.Transform, size, look, p, dress);
        }
        // Sandbag walls near the base.
        for (var i = 0; i < 14; i++)
        {
            var angle = i / 14f * MathF.Tau;
            var pos = new Vector3(MathF.Sin(angle) * 24, 0.6f, MathF.Cos(angle) * 24);
            var bags = Solid(w, "sandbags", MeshKind.Box, pos, new Vector3(5, 1.2f, 1.2f), p.Sandbag, r, collider: true, tag: "building");
            bags.Transform.Rotation = Transform.Euler(0, angle * 57.3f);
            bags.GetComponent<MeshRenderer>()!.Pattern = SurfacePattern.Noise;
            // A top row of bags, offset, so the wall reads as stacked sacks rather than a block.
            for (var k = 0; k < 4; k++)
                Piece(w, bags.Transform, "bag", MeshKind.Box, new Vector3(-0.37f + k * 0.25f, 0.6f, 0), new Vector3(0.23f, 0.3f, 0.8f), p.Sandbag, SurfacePattern.Noise);
        }

        DressField(w, r, look, p, dress);
    }

    private static bool NearStart(Vector3 pos, IReadOnlyList<EnemyPlacement> lanes)
    {
        foreach (var p in lanes)
        {
            if (EnemyKinds.Of(p.Kind).Air) continue;
            if (Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(p.Start.X, p.Start.Z)) < 22f) return true;
        }
        return false;
    }

    private static Palette PaletteOf(FieldLook look) => look switch
    {
        FieldLook.NightBase => new(Color.Rgb(70, 72, 78), SurfacePattern.Concrete, Color.Rgb(44, 46, 50), Color.Rgb(96, 104, 112),
            Color.Rgb(120, 110, 96), SurfacePattern.Metal, SurfacePattern.Concrete, Color.Rgb(60, 64, 70), Color.Rgb(255, 200, 110),
            Color.Rgb(110, 104, 84), Color.Rgb(90, 92, 96)),
        FieldLook.RuinedTown => new(Color.Rgb(122, 114, 100), SurfacePattern.Noise, Color.Rgb(102, 99, 94), Color.Rgb(150, 96, 74),
            Color.Rgb(146, 140, 128), SurfacePattern.Bricks, SurfacePattern.Concrete, Color.Rgb(90, 84, 78), Color.Rgb(24, 22, 22),
            Color.Rgb(134, 120, 90), Color.Rgb(110, 106, 100)),
        _ => new(Color.Rgb(206, 184, 136), SurfacePattern.Sand, Color.Rgb(160, 149, 126), Color.Rgb(176, 112, 80),
            Color.Rgb(200, 184, 150), SurfacePattern.Bricks, SurfacePattern.Concrete, Color.Rgb(170, 156, 126), Color.Rgb(40, 46, 56),
            Color.Rgb(170, 148, 100), Color.Rgb(160, 130, 100)),
    };

    private static readonly Color NightHorizon = Color.Rgb(38, 46, 72);
    private static readonly Color NightFog = Color.Rgb(30, 36, 56);

    /// <summary>
    /// The colours an enemy must stand out against in a look: its ground, road and walls, and its sky and fog.
    /// </summary>
    public static Color[] BackdropOf(FieldLook look)
    {
        var p = PaletteOf(look);
        return look switch
        {
            FieldLook.NightBase => [p.Ground, p.Road, NightHorizon, NightFog],
            FieldLook.RuinedTown => [p.Ground, p.Road, p.WallA, p.WallB, Color.Rgb(108, 114, 122), Color.Rgb(170, 170, 166), Color.Rgb(160, 160, 156)],
            _ => [p.Ground, p.Road, p.WallA, p.WallB, Color.Rgb(62, 118, 196), Color.Rgb(206, 218, 226), Color.Rgb(206, 214, 218)],
        };
    }

    /// <summary>What a ground enemy stands against when it is seen from the turret: the ground, the road and the walls.</summary>
    public static Color[] GroundOf(FieldLook look)
    {
        var p = PaletteOf(look);
        return [p.Ground, p.Road, p.WallA, p.WallB];
    }

    /// <summary>
    /// Whether an enemy stands out by being lighter than the look rather than darker: at night, and on the ruined
    /// town's grey ground, which sits too dark on screen for a silhouette; its aircraft stay dark against the cloud.
    /// </summary>
    public static bool LightOnDark(FieldLook look, bool air) => look == FieldLook.NightBase || (look == FieldLook.RuinedTown && !air);

    private static void AddLook(World w, FieldLook look)
    {
        var go = w.Create("look");
        go.AddComponent<SceneLook>(l =>
        {
            switch (look)
            {
                case FieldLook.NightBase:
                    l.SkyTop = Color.Rgb(6, 10, 26);
                    l.SkyHorizon = NightHorizon;
                    l.FogColor = NightFog;
                    // A moon low ahead and to the right of the front position, clear of the HUD's corners.
                    l.SunDirection = Vector3.Normalize(new Vector3(-0.42f, -0.36f, -0.83f));
                    l.SunColor = Color.Rgb(128, 140, 178);
                    l.SunDiscSize = 0.55f;
                    l.SkyAmbient = Color.Rgb(86, 98, 134);
                    l.GroundAmbient = Color.Rgb(40, 40, 50);
                    l.FogStart = 40;
                    l.FogEnd = 230;
                    l.Stars = 200;
                    l.ShadowStrength = 0.35f;
                    break;
                case FieldLook.RuinedTown:
                    l.SkyTop = Color.Rgb(108, 114, 122);
                    l.SkyHorizon = Color.Rgb(170, 170, 166);
                    l.FogColor = Color.Rgb(160, 160, 156);
                    l.SunDirection = Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f));
                    l.SunColor = Color.Rgb(120, 118, 112);
                    l.SunDiscSize = 0;
                    l.SkyAmbient = Color.Rgb(150, 152, 156);
                    l.GroundAmbient = Color.Rgb(96, 90, 84);
                    // The haze thickens beyond the enemies' firing places: nearer, it would wash their dark silhouettes grey.
                    l.FogStart = 70;
                    l.FogEnd = 230;
                    l.Cloudiness = 1f;
                    l.CloudColor = Color.Rgb(132, 134, 138);
                    l.ShadowStrength = 0.3f;
                    break;
                default:
                    l.SkyTop = Color.Rgb(62, 118, 196);
                    l.SkyHorizon = Color.Rgb(206, 218, 226);
                    l.FogColor = Color.Rgb(206, 214, 218);
                    l.SunDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.5f));
                    l.SunColor = Color.Rgb(226, 212, 184);
                    l.SkyAmbient = Color.Rgb(110, 122, 146);
                    l.GroundAmbient = Color.Rgb(112, 96, 74);
                    l.FogStart = 90;
                    l.FogEnd = 290;
                    l.Cloudiness = 0.35f;
                    break;
            }
        });
    }

    /// <summary>A piece of dressing: drawn, never collided with.</summary>
    private static GameObject Piece(World w, Transform parent, string name, MeshKind mesh, Vector3 position, Vector3 size, Color color,
        SurfacePattern pattern = SurfacePattern.None, float yaw = 0, bool emissive = false)
    {
        var go = Solid(w, name, mesh, position, size, color, parent);
        if (yaw != 0) go.Transform.LocalRotation = Transform.Euler(0, yaw);
        var r = go.GetComponent<MeshRenderer>()!;
        r.Pattern = pattern;
        r.Emissive = emissive;
        return go;
    }

    /// <summary>Windows, a door, a roof edge and the look's extras on one building. Coordinates are in metres on its faces.</summary>
    private static void DressBuilding(World w, Transform b, Vector3 size, FieldLook look, Palette p, Random rng)
    {
        Vector3 Local(float x, float y, float z) => new(x / size.X, y / size.Y - 0.5f, z / size.Z);
        Vector3 Scale(float x, float y, float z) => new(x / size.X, y / size.Y, z / size.Z);

        // Faces the base (local -z) and its two sides carry windows; the far face is never seen.
        var floors = Math.Max(1, (int)((size.Y - 1.5f) / 3.2f));
        var ruined = look == FieldLook.RuinedTown;
        foreach (var face in new[] { 0, 1, 2 })
        {
            var across = face == 0 ? size.X : size.Z;
            var cols = Math.Max(1, (int)(across / 3.6f));
            for (var f = 0; f < floors; f++)
            {
                for (var c = 0; c < cols; c++)
                {
                    if (f == 0 && face == 0 && c == cols / 2) continue; // the door goes there
                    if (ruined && rng.NextDouble() < 0.2) continue;
                    var u = (c + 0.5f) / cols * across - across / 2;
                    var y = 2.1f + f * 3.2f;
                    var lit = look == FieldLook.NightBase && rng.NextDouble() < 0.35;
                    var colour = lit ? Color.Rgb(255, 196, 110) : p.Window;
                    // One flat quad a window: only its face is ever seen. The plane's depth axis is turned to the
                    // building's height, so its scale there is in the building's height units.
                    var (pos, scale, turn) = face switch
                    {
                        0 => (Local(u, y, -size.Z / 2 - 0.03f), new Vector3(1.3f / size.X, 1, 1.5f / size.Y), Transform.Euler(-90, 0)),
                        1 => (Local(size.X / 2 + 0.03f, y, u), new Vector3(1.5f / size.Y, 1, 1.3f / size.Z), Transform.Euler(0, 0, -90)),
                        _ => (Local(-size.X / 2 - 0.03f, y, u), new Vector3(1.5f / size.Y, 1, 1.3f / size.Z), Transform.Euler(0, 0, 90)),
                    };
                    var win = Piece(w, b, "window", MeshKind.Plane, pos, scale, colour, emissive: lit);
                    win.Transform.LocalRotation = turn;
                    if (lit) win.GetComponent<MeshRenderer>()!.Glow = 0;
                }
            }
        }
        Piece(w, b, "door", MeshKind.Box, Local(0, 1.2f, -size.Z / 2 - 0.04f), Scale(1.8f, 2.4f, 0.1f),
            look == FieldLook.NightBase ? Color.Rgb(60, 70, 80) : Color.Rgb(86, 60, 40), look == FieldLook.NightBase ? SurfacePattern.Metal : SurfacePattern.Planks);
        // Roof edge: a thin darker band that gives the box a lip.
        Piece(w, b, "parapet", MeshKind.Box, Local(0, size.Y - 0.2f, 0), Scale(size.X + 0.3f, 0.4f, size.Z + 0.3f), p.Roof, SurfacePattern.Concrete);

        switch (look)
        {
            case FieldLook.Desert:
                if (rng.NextDouble() < 0.5)
                    Piece(w, b, "tank", MeshKind.Cylinder, Local(size.X * 0.25f, size.Y + 0.9f, size.Z * 0.2f), Scale(1.6f, 1.8f, 1.6f), Color.Rgb(70, 80, 90), SurfacePattern.Metal);
                Piece(w, b, "awning", MeshKind.Box, Local(0, 2.7f, -size.Z / 2 - 0.6f), Scale(2.6f, 0.1f, 1.2f), Color.Rgb(180, 60, 50), SurfacePattern.Stripes);
                break;
            case FieldLook.NightBase:
                // A red warning light on every roof: lit at night, seen far off.
                Piece(w, b, "beacon", MeshKind.Sphere, Local(size.X * 0.4f, size.Y + 0.3f, -size.Z * 0.4f), Scale(0.5f, 0.5f, 0.5f), Color.Rgb(255, 50, 40), emissive: true);
                Piece(w, b, "vent", MeshKind.Box, Local(-size.X * 0.2f, size.Y + 0.6f, 0), Scale(2.4f, 1.2f, 2.4f), Color.Rgb(80, 86, 92), SurfacePattern.Metal);
                break;
            case FieldLook.RuinedTown:
                // Jagged broken tops: stubs of the fallen upper floors.
                for (var k = 0; k < 3; k++)
                {
                    var x = ((float)rng.NextDouble() - 0.5f) * size.X * 0.8f;
                    var h = 1f + (float)rng.NextDouble() * 3f;
                    Piece(w, b, "stub", MeshKind.Box, Local(x, size.Y + h / 2, ((float)rng.NextDouble() - 0.5f) * size.Z * 0.6f),
                        Scale(1.5f + (float)rng.NextDouble() * 2.5f, h, 1.2f), p.WallB, SurfacePattern.Bricks);
                }
                // Soot above the windows of a burnt-out floor.
                var burnt = ((float)rng.NextDouble() - 0.5f) * size.X * 0.5f;
                Piece(w, b, "soot", MeshKind.Box, Local(burnt, MathF.Min(size.Y - 1.2f, 5.4f), -size.Z / 2 - 0.02f), Scale(size.X * 0.3f, 1.3f, 0.05f), Color.Rgb(52, 46, 42), SurfacePattern.Noise);
                break;
        }
    }

    /// <summary>Loose dressing between the sandbags and the buildings: crates, barrels, fences, trees or rubble, rocks.</summary>
    private static void DressField(World w, Transform r, FieldLook look, Palette p, Random rng)
    {
        Vector3 Around(float min, float max, out float angle)
        {
            while (true)
            {
                angle = (float)rng.NextDouble() * MathF.Tau;
                var d = min + (float)rng.NextDouble() * (max - min);
                var pos = new Vector3(MathF.Sin(angle) * d, 0, MathF.Cos(angle) * d);
                if (MathF.Abs(pos.X) > 8 || pos.Z < 0) return pos; // keep off the road
            }
        }
        float Deg(float a) => a * 57.3f;

        // Crate stacks and barrels: cover for a defender, in every look.
        for (var i = 0; i < 10; i++)
        {
            var pos = Around(30, 70, out var a);
            var crate = look == FieldLook.NightBase ? Color.Rgb(70, 90, 70) : Color.Rgb(140, 104, 64);
            Piece(w, r, "crate", MeshKind.Box, pos + new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), crate, SurfacePattern.Planks, Deg(a));
            Piece(w, r, "crate", MeshKind.Box, pos + new Vector3(1.3f, 0.6f, 0.2f), new Vector3(1.2f, 1.2f, 1.2f), crate, SurfacePattern.Planks, Deg(a) + 10);
            if (i % 2 == 0) Piece(w, r, "crate", MeshKind.Box, pos + new Vector3(0.6f, 1.75f, 0.1f), new Vector3(1.1f, 1.1f, 1.1f), crate, SurfacePattern.Planks, Deg(a) + 25);
            var barrel = i % 3 == 0 ? Color.Rgb(150, 50, 40) : Color.Rgb(60, 90, 120);
            Piece(w, r, "barrel", MeshKind.Cylinder, pos + new Vector3(-1.2f, 0.55f, 0.8f), new Vector3(0.75f, 1.1f, 0.75f), barrel, SurfacePattern.Metal);
        }

        // Fence runs: posts and two rails.
        for (var i = 0; i < 6; i++)
        {
            var start = Around(40, 75, out var a);
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            var post = look == FieldLook.Desert ? Color.Rgb(120, 92, 60) : Color.Rgb(96, 100, 106);
            for (var k = 0; k < 6; k++)
                Piece(w, r, "post", MeshKind.Box, start + dir * (k * 2.5f) + new Vector3(0, 0.8f, 0), new Vector3(0.15f, 1.6f, 0.15f), post);
            var mid = start + dir * 6.25f;
            foreach (var h in new[] { 0.7f, 1.3f })
                Piece(w, r, "rail", MeshKind.Box, mid + new Vector3(0, h, 0), new Vector3(12.6f, 0.1f, 0.06f), post, yaw: Deg(a));
        }

        // Rocks in every look; the ruined town adds rubble and craters, the desert palms, the night base lamps.
        for (var i = 0; i < 12; i++)
        {
            var pos = Around(28, 80, out var a);
            var s = 0.8f + (float)rng.NextDouble() * 1.8f;
            Piece(w, r, "rock", MeshKind.Sphere, pos + new Vector3(0, s * 0.25f, 0), new Vector3(s * 1.4f, s * 0.8f, s), p.Rock, SurfacePattern.Noise, Deg(a));
        }
        switch (look)
        {
            case FieldLook.Desert:
                for (var i = 0; i < 9; i++) Palm(w, r, Around(32, 80, out _), rng);
                for (var i = 0; i < 10; i++)
                {
                    var pos = Around(26, 90, out var a);
                    Piece(w, r, "dune", MeshKind.Sphere, pos, new Vector3(9 + (float)rng.NextDouble() * 8, 1.6f, 5), Color.Rgb(214, 190, 140), SurfacePattern.Sand, Deg(a));
                }
                break;
            case FieldLook.NightBase:
                for (var i = 0; i < 10; i++) Lamp(w, r, Around(28, 70, out _));
                for (var i = 0; i < 6; i++)
                {
                    var pos = Around(45, 75, out var a);
                    var colour = i % 2 == 0 ? Color.Rgb(40, 90, 130) : Color.Rgb(150, 70, 40);
                    Piece(w, r, "container", MeshKind.Box, pos + new Vector3(0, 1.3f, 0), new Vector3(6, 2.6f, 2.5f), colour, SurfacePattern.Metal, Deg(a));
                }
                // Hazard stripes at the gate road.
                Piece(w, r, "hazard", MeshKind.Box, new Vector3(0, 0.05f, 28), new Vector3(10, 0.05f, 1.2f), Color.Rgb(230, 190, 40), SurfacePattern.Stripes);
                break;
            case FieldLook.RuinedTown:
                for (var i = 0; i < 26; i++)
                {
                    var pos = Around(26, 85, out var a);
                    var s = 0.4f + (float)rng.NextDouble() * 1.2f;
                    var colour = i % 2 == 0 ? p.WallA : p.WallB;
                    var chunk = Piece(w, r, "rubble", MeshKind.Box, pos + new Vector3(0, s * 0.3f, 0), new Vector3(s * 1.6f, s * 0.7f, s), colour, SurfacePattern.Bricks, Deg(a));
                    chunk.Transform.LocalRotation = Transform.Euler(12 + i * 7 % 30, Deg(a), i * 11 % 25);
                }
                for (var i = 0; i < 7; i++)
                {
                    var pos = Around(30, 80, out _);
                    Piece(w, r, "crater", MeshKind.Cylinder, pos + new Vector3(0, 0.03f, 0), new Vector3(5, 0.05f, 5), Color.Rgb(56, 50, 44), SurfacePattern.Noise);
                }
                for (var i = 0; i < 6; i++) DeadTree(w, r, Around(30, 80, out _), rng);
                for (var i = 0; i < 3; i++) Wreck(w, r, Around(35, 70, out var a), Deg(a));
                break;
        }
    }

    private static void Palm(World w, Transform r, Vector3 at, Random rng)
    {
        var h = 5f + (float)rng.NextDouble() * 3f;
        var trunk = Piece(w, r, "trunk", MeshKind.Cylinder, at + new Vector3(0, h / 2, 0), new Vector3(0.45f, h, 0.45f), Color.Rgb(120, 94, 64), SurfacePattern.Noise);
        trunk.Transform.LocalRotation = Transform.Euler(4, 0, 6);
        for (var k = 0; k < 6; k++)
        {
            var yaw = k * 60f + (float)rng.NextDouble() * 20f;
            var frond = Piece(w, r, "frond", MeshKind.Box, Vector3.Zero, new Vector3(0.9f, 0.08f, 3.4f), Color.Rgb(70, 120, 50), SurfacePattern.Noise);
            var rot = Transform.Euler(22, yaw);
            frond.Transform.LocalRotation = rot;
            frond.Transform.Position = at + new Vector3(0.3f, h, 0) + Vector3.Transform(new Vector3(0, 0, 1.6f), rot);
        }
    }

    private static void Lamp(World w, Transform r, Vector3 at)
    {
        Piece(w, r, "lampPost", MeshKind.Cylinder, at + new Vector3(0, 3, 0), new Vector3(0.2f, 6, 0.2f), Color.Rgb(60, 64, 70), SurfacePattern.Metal);
        Piece(w, r, "lampHead", MeshKind.Box, at + new Vector3(0, 6.05f, 0), new Vector3(0.8f, 0.2f, 0.5f), Color.Rgb(50, 54, 60));
        var bulb = Piece(w, r, "lampBulb", MeshKind.Sphere, at + new Vector3(0, 5.9f, 0), new Vector3(0.45f, 0.3f, 0.45f), Color.Rgb(255, 220, 150), emissive: true);
        bulb.GetComponent<MeshRenderer>()!.Glow = 2.2f;
        var pool = w.Create("lampLight", r);
        pool.Transform.Position = at;
        pool.AddComponent<GroundLight>(g => { g.Radius = 7f; g.Color = new Color(1f, 0.78f, 0.5f, 0.4f); });
    }

    private static void DeadTree(World w, Transform r, Vector3 at, Random rng)
    {
        var h = 4f + (float)rng.NextDouble() * 2f;
        var bark = Color.Rgb(60, 50, 44);
        Piece(w, r, "deadTrunk", MeshKind.Cylinder, at + new Vector3(0, h / 2, 0), new Vector3(0.35f, h, 0.35f), bark, SurfacePattern.Noise);
        for (var k = 0; k < 3; k++)
        {
            var rot = Transform.Euler(0, k * 120f + (float)rng.NextDouble() * 40f, 40f + k * 8f);
            var tip = Vector3.Transform(Vector3.UnitY, rot);
            var branch = Piece(w, r, "branch", MeshKind.Cylinder, at + new Vector3(0, h * (0.55f + k * 0.15f), 0) + tip * 0.9f, new Vector3(0.14f, 1.8f, 0.14f), bark);
            branch.Transform.LocalRotation = rot;
        }
    }

    private static void Wreck(World w, Transform r, Vector3 at, float yaw)
    {
        var burnt = Color.Rgb(54, 46, 40);
        var body = Piece(w, r, "wreck", MeshKind.Box, at + new Vector3(0, 0.7f, 0), new Vector3(2, 1.1f, 4.2f), burnt, SurfacePattern.Metal, yaw);
        body.Transform.LocalRotation = Transform.Euler(0, yaw, 8);
        Piece(w, r, "wreckCab", MeshKind.Box, at + new Vector3(0, 1.5f, 0), new Vector3(1.8f, 0.8f, 2f), Color.Rgb(40, 36, 32), SurfacePattern.Metal, yaw);
        // Smoke still rising from it: a looping effect, not part of the merged scenery.
        var smoke = w.Create("wreckSmoke");
        smoke.Transform.Position = at + new Vector3(0, 2f, 0);
        var fx = smoke.AddComponent<ParticleEffect>(e =>
        {
            e.Style = ParticleStyle.Smoke;
            e.Looping = true;
            e.Duration = 4f;
            e.Size = 3f;
            e.Count = 12;
            e.Color = new Color(0.22f, 0.2f, 0.19f, 0.7f);
        });
        fx.Play();
    }

    // Surfaces of the base and turret parts by name, so the model builders stay free of look details.
    private static readonly Dictionary<string, SurfacePattern> PartPatterns = new(StringComparer.Ordinal)
    {
        ["monument"] = SurfacePattern.Concrete,
        ["roof"] = SurfacePattern.Concrete,
        ["parapet"] = SurfacePattern.Concrete,
        ["gate"] = SurfacePattern.Metal,
        ["pad"] = SurfacePattern.Stripes,
        ["flagpole"] = SurfacePattern.Metal,
        ["turretBase"] = SurfacePattern.Metal,
        ["head"] = SurfacePattern.Camouflage,
        ["shieldPlate"] = SurfacePattern.Camouflage,
        ["housing"] = SurfacePattern.Metal,
        ["truckBody"] = SurfacePattern.Camouflage,
        ["cab"] = SurfacePattern.Metal,
        ["heliBody"] = SurfacePattern.Camouflage,
        ["jetBody"] = SurfacePattern.Metal,
        ["wings"] = SurfacePattern.Metal,
    };

    /// <summary>
    /// Gives the base, the turret and the units standing in the field their surfaces and soft shadows. Only
    /// parts left plain are patterned, so a model that chose its own surface keeps it.
    /// </summary>
    public static void DressModels(World w, GameObject turretRoot)
    {
        foreach (var mesh in w.FindObjectsOfType<MeshRenderer>())
        {
            if (mesh.Pattern != SurfacePattern.None || mesh.Emissive || mesh.GetComponentInParent<StaticBatch>() != null) continue;
            if (PartPatterns.TryGetValue(mesh.GameObject.Name, out var pattern)) mesh.Pattern = pattern;
        }
        Shadow(turretRoot, 1.7f, turretRoot.Transform.Position.Y);
        if (w.Find("monument") is { } monument)
        {
            Shadow(monument, 13f, 0f).FadeHeight = 100f;
            // The base never moves: its walls, roof and parapet draw as one.
            if (monument.GetComponent<StaticBatch>() == null) monument.AddComponent<StaticBatch>();
        }
        foreach (var body in w.FindObjectsOfType<Body>())
        {
            var go = body.GameObject;
            if (go.Name == "monument" || go.GetComponent<BlobShadow>() != null) continue;
            var radius = go.GetComponentInChildren<Collider>() is { } c && c.Tag is "truck" or "heli" or "jet" ? 3.5f : 0.9f;
            Shadow(go, radius, 0f);
        }
    }

    private static BlobShadow Shadow(GameObject go, float radius, float ground) =>
        go.GetComponent<BlobShadow>() ?? go.AddComponent<BlobShadow>(s => { s.Radius = radius; s.GroundHeight = ground; });
}
