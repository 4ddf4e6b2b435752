/*
 * Assembles one template per enemy kind; EnemyKinds holds the public builders as delegates in its
 * table. A builder starts from Root, adds collider, pivots and primitive shapes, then muzzle,
 * bullet and health bar, and adds the enemy's own component last, because that component is handed
 * the finished parts. Pivot names are a contract with EnemyClips, whose tracks look parts up by
 * name, and the tag must match the kind's row in EnemyKinds. Livery works later, on a copy, and
 * finds the cloth by its part name.
 */
using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// The enemy templates: low-poly models from the renderer's primitives, with their component, agent,
/// collider, health bar, muzzle, bullet and animation. Each is built inactive, once per level scene,
/// and copied for every enemy of its kind. Models face +z, except the jet, which flies against its forward axis.
/// </summary>
public static class EnemyModels
{
    private static readonly Color Skin = Color.Rgb(196, 150, 112);
    private static readonly Color Black = Color.Rgb(28, 28, 30);
    /// <summary>
    /// Shares its name with the Tracer component. In an expression the name means this colour; as a
    /// type argument, as in AddComponent&lt;Tracer&gt;, it means the component, since only types
    /// are looked up there.
    /// </summary>
    private static readonly Color Tracer = new(1f, 0.92f, 0.35f, 1f);
    /// <summary>
    /// Shot colour of the trucks and the helicopter.
    /// </summary>
    private static readonly Color HeavyTracer = new(1f, 0.55f, 0.15f, 1f);

    /// <summary>Uniform colours that soldiers of one level take in turn.</summary>
    public static readonly Color[] Uniforms = { Color.Rgb(84, 98, 56), Color.Rgb(150, 128, 88), Color.Rgb(92, 96, 104) };

    /// <summary>
    /// The rifleman. One Animator on the root moves the whole figure, so the upper body that
    /// Humanoid returns is not needed here.
    /// </summary>
    public static GameObject Soldier(World w)
    {
        var root = Root(w, "soldier", "soldier");
        // The centre is at half the height, so the capsule stands on the root's origin: 1.4 - 2.8
        // / 2 = 0. The other ground enemies' colliders follow the same rule.
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.6f; c.Height = 2.8f; c.Center = new Vector3(0, 1.4f, 0); });
        Agent(root, 3.4f, 360f);
        var rig = w.Create("rig", root.Transform);
        Humanoid(w, rig.Transform, Uniforms[0], Color.Rgb(60, 56, 44), helmet: Color.Rgb(52, 60, 38));
        // The default state has to be the exact name of a clip in the set.
        root.AddComponent<Animator>(a => { a.DefaultState = "Walk"; a.Clips = EnemyClips.Soldier; });
        // Just short of the rifle's front end, which lies at z 0.3 + 0.4 + 1.25 / 2 = 1.325. The
        // muzzle hangs on the root and not on the gun, so the limbs' animation does not move it.
        var firePos = Muzzle(w, root.Transform, new Vector3(0.3f, 1.86f, 1.25f), 0.6f);
        // Longest along z, because Tracer turns the bullet's z axis along its flight.
        var bullet = Bullet(w, root, Tracer, new Vector3(0.1f, 0.1f, 1.8f));
        var bar = HealthBar(w, root.Transform, 3.3f, 150);
        // Added last: the set-up needs the muzzle, bullet and bar made above.
        root.AddComponent<Soldier>(s =>
        {
            s.firePos = firePos;
            s.bullet = bullet;
            s.healthbar = bar;
        });
        return root;
    }

    /// <summary>
    /// Uses the soldier's figure with armour on top, but two animation players instead of one
    /// Animator: legs and upper body have separate clip sets with the same clip names, so a change
    /// of state has to be played on both.
    /// </summary>
    public static GameObject FutureSoldier(World w)
    {
        var root = Root(w, "fsoldier", "fsoldier");
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.65f; c.Height = 2.9f; c.Center = new Vector3(0, 1.45f, 0); });
        Agent(root, 3.8f, 360f);
        var rig = w.Create("rig", root.Transform);
        // Naming the cloth "armour" keeps Livery away from it, as that recolours parts called
        // "uniform". The returned upper body carries the plates, so they lean and fall with it.
        var upper = Humanoid(w, rig.Transform, Color.Rgb(40, 48, 80), Color.Rgb(30, 34, 52), helmet: Color.Rgb(24, 28, 44), cloth: "armour");
        // Armour plates and a glowing visor.
        Solid(w, "padL", MeshKind.Box, new Vector3(-0.55f, 2.2f, 0), new Vector3(0.45f, 0.25f, 0.6f), Color.Rgb(70, 80, 120), upper);
        Solid(w, "padR", MeshKind.Box, new Vector3(0.55f, 2.2f, 0), new Vector3(0.45f, 0.25f, 0.6f), Color.Rgb(70, 80, 120), upper);
        Solid(w, "chestPlate", MeshKind.Box, new Vector3(0, 1.75f, 0.27f), new Vector3(0.7f, 0.6f, 0.08f), Color.Rgb(70, 80, 120), upper);
        Glow(w, "visor", new Vector3(0, 2.45f, 0.27f), new Vector3(0.42f, 0.12f, 0.06f), Color.Rgb(80, 240, 255), upper);
        // Hung on the gun's pivot so that the light follows aim and recoil. The lookup relies on
        // Humanoid placing "gun" under the upper body.
        Glow(w, "gunLight", new Vector3(0, 0.1f, 0.6f), new Vector3(0.05f, 0.05f, 0.7f), Color.Rgb(80, 240, 255), upper.FindChild("gun")!);
        // This set moves "rig" and the legs, the one below the arms and "gun". They share no part,
        // so the two players do not compete for a pose.
        var an = root.AddComponent<AnimationPlayer>(a => a.Clips = EnemyClips.FutureLegs);
        var an2 = upper.GameObject.AddComponent<AnimationPlayer>(a => a.Clips = EnemyClips.FutureUpper);
        var firePos = Muzzle(w, root.Transform, new Vector3(0.3f, 1.86f, 1.3f), 0.6f, Color.Rgb(120, 240, 255));
        var bullet = Bullet(w, root, Color.Rgb(110, 240, 255), new Vector3(0.12f, 0.12f, 2.2f));
        var bar = HealthBar(w, root.Transform, 3.4f, 150);
        root.AddComponent<FutureSoldier>(s =>
        {
            s.an = an;
            s.an2 = an2;
            s.firePos = firePos;
            s.bullet = bullet;
            s.healthbar = bar;
        });
        return root;
    }

    /// <summary>
    /// The walking robot. Legs hang on the rig and arms on the hull, so the hull's sway carries
    /// head, pack and cannons along while the feet keep their own stride.
    /// </summary>
    public static GameObject Robot(World w)
    {
        var root = Root(w, "robot", "robot");
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.6f, 3.8f, 1.6f); c.Center = new Vector3(0, 1.9f, 0); });
        Agent(root, 2.6f, 180f);
        var steel = Color.Rgb(120, 126, 134);
        var dark = Color.Rgb(58, 62, 70);
        var rig = w.Create("rig", root.Transform).Transform;
        foreach (var (name, x) in new[] { ("legL", -0.55f), ("legR", 0.55f) })
        {
            // The hip is at 1.6 and the foot's centre 1.48 below it, at 0.12; with a foot 0.25
            // high the sole is about on the ground.
            var leg = Pivot(w, name, rig, new Vector3(x, 1.6f, 0));
            Solid(w, "thigh", MeshKind.Box, new Vector3(0, -0.7f, 0), new Vector3(0.55f, 1.5f, 0.65f), dark, leg);
            Solid(w, "foot", MeshKind.Box, new Vector3(0, -1.48f, 0.15f), new Vector3(0.75f, 0.25f, 1.05f), steel, leg);
        }
        // At the chest's centre, so the hull's turns and rolls are made about the middle of the
        // body.
        var hull = Pivot(w, "hull", rig, new Vector3(0, 2.3f, 0));
        Solid(w, "chest", MeshKind.Box, Vector3.Zero, new Vector3(1.8f, 1.3f, 1.15f), steel, hull);
        Solid(w, "head", MeshKind.Box, new Vector3(0, 0.9f, 0.05f), new Vector3(0.8f, 0.5f, 0.7f), dark, hull);
        Glow(w, "eye", new Vector3(0, 0.92f, 0.42f), new Vector3(0.62f, 0.13f, 0.05f), Color.Rgb(255, 40, 30), hull);
        Solid(w, "pack", MeshKind.Box, new Vector3(0, 0.1f, -0.75f), new Vector3(1.2f, 1f, 0.4f), dark, hull);
        foreach (var (name, x) in new[] { ("armL", -1.15f), ("armR", 1.15f) })
        {
            var arm = Pivot(w, name, hull, new Vector3(x, 0.4f, 0));
            Solid(w, "arm", MeshKind.Box, new Vector3(0, -0.55f, 0), new Vector3(0.45f, 1.2f, 0.5f), steel, arm);
            // Continues the arm downwards, its far end 1.45 + 0.4 = 1.85 from the shoulder. The
            // aiming clip pitches the arm by about -86 degrees, which brings the cannon level and
            // forward.
            Solid(w, "cannon", MeshKind.Cylinder, new Vector3(0, -1.45f, 0), new Vector3(0.32f, 0.8f, 0.32f), Black, arm);
        }
        var an = root.AddComponent<AnimationPlayer>(a => a.Clips = EnemyClips.Robot);
        // In front of the raised right cannon: the shoulder is at x 1.15 and height 2.3 + 0.4 =
        // 2.7, and the levelled barrel ends near z 1.85. The left cannon has no muzzle.
        var firePos = Muzzle(w, root.Transform, new Vector3(1.15f, 2.7f, 2f), 0.9f, Color.Rgb(255, 120, 60));
        var bullet = Bullet(w, root, Color.Rgb(255, 90, 50), new Vector3(0.2f, 0.2f, 2.2f));
        var bar = HealthBar(w, root.Transform, 4.4f, 220);
        root.AddComponent<Robot>(r =>
        {
            r.an = an;
            r.firePos = firePos;
            r.bullet = bullet;
            r.healthbar = bar;
        });
        return root;
    }

    /// <summary>
    /// A method for each truck, because the table in EnemyKinds takes builders with the world as
    /// their one argument.
    /// </summary>
    public static GameObject Truck(World w) => BuildTruck(w, second: false);

    public static GameObject SecondTruck(World w) => BuildTruck(w, second: true);

    /// <summary>
    /// Builds either truck: collider, agent, bar, explosion and component are common, while
    /// bodywork, wheels, gun position and animator depend on the flag.
    /// </summary>
    private static GameObject BuildTruck(World w, bool second)
    {
        // The names differ but the tag is the same, so EnemyKinds.ByTag gives the first truck's
        // row for both; isSecondTruck, set below, is what tells them apart.
        var root = Root(w, second ? "truck2" : "truck", "truck");
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3.2f, 3f, 7f); c.Center = new Vector3(0, 1.5f, 0); });
        Agent(root, 5f, 120f);
        var t = root.Transform;
        // Set by each branch to a point 0.1 in front of its barrel, then used for the shared
        // muzzle below.
        Vector3 gunAt;
        if (!second)
        {
            // An open pickup with a gun on its bed.
            Solid(w, "chassis", MeshKind.Box, new Vector3(0, 1f, 0), new Vector3(2.8f, 0.5f, 6.6f), Color.Rgb(40, 44, 30), t);
            Solid(w, "cab", MeshKind.Box, new Vector3(0, 2f, 1.9f), new Vector3(2.7f, 1.5f, 2.3f), Olive, t);
            Solid(w, "windscreen", MeshKind.Box, new Vector3(0, 2.35f, 3.06f), new Vector3(2.3f, 0.6f, 0.05f), Color.Rgb(60, 80, 100), t);
            Solid(w, "hood", MeshKind.Box, new Vector3(0, 1.55f, 3.05f), new Vector3(2.6f, 0.6f, 0.5f), Olive, t);
            Solid(w, "bedL", MeshKind.Box, new Vector3(-1.33f, 1.55f, -1.35f), new Vector3(0.12f, 0.6f, 3.8f), Olive, t);
            Solid(w, "bedR", MeshKind.Box, new Vector3(1.33f, 1.55f, -1.35f), new Vector3(0.12f, 0.6f, 3.8f), Olive, t);
            Solid(w, "post", MeshKind.Cylinder, new Vector3(0, 1.9f, -1.4f), new Vector3(0.3f, 1.2f, 0.3f), Black, t);
            Solid(w, "gun", MeshKind.Box, new Vector3(0, 2.55f, -0.7f), new Vector3(0.22f, 0.24f, 2f), Black, t);
            gunAt = new Vector3(0, 2.55f, 0.4f);
            // Even numbers go left and odd ones right; the first two are the front axle. No clip
            // turns these wheels, as the pickup gets no animator.
            for (var i = 0; i < 4; i++) Wheel(w, t, $"wheel{i}", new Vector3(i % 2 == 0 ? -1.45f : 1.45f, 0.55f, i < 2 ? 2.1f : -2.1f));
        }
        else
        {
            // A sand-coloured armoured carrier on six wheels with a turret.
            var sand = Color.Rgb(170, 150, 104);
            Solid(w, "hull", MeshKind.Box, new Vector3(0, 1.6f, -0.2f), new Vector3(3f, 1.5f, 6.4f), sand, t);
            Solid(w, "nose", MeshKind.Box, new Vector3(0, 1.35f, 3.1f), new Vector3(3f, 1f, 0.9f), sand, t).Transform.LocalRotation = Transform.Euler(-25, 0);
            Solid(w, "slits", MeshKind.Box, new Vector3(0, 2.1f, 2.85f), new Vector3(2.2f, 0.18f, 0.05f), Black, t);
            Solid(w, "turret", MeshKind.Cylinder, new Vector3(0, 2.65f, -0.4f), new Vector3(1.7f, 0.6f, 1.7f), Color.Rgb(140, 122, 84), t);
            // A cylinder stands along its y axis; 90 degrees of pitch lays it along z. Its front
            // end is then at 0.9 + 2.2 / 2 = 2.0.
            Solid(w, "cannon", MeshKind.Cylinder, new Vector3(0, 2.7f, 0.9f), new Vector3(0.24f, 2.2f, 0.24f), Black, t).Transform.LocalRotation = Transform.Euler(90, 0);
            gunAt = new Vector3(0, 2.7f, 2.1f);
            // The integer division gives one axle to each pair: wheels 0 and 1 at z 2.1, 2 and 3
            // at 0, 4 and 5 at -2.1. The names wheel0 to wheel5 are those the "Truck2Wheels" clip
            // turns.
            for (var i = 0; i < 6; i++) Wheel(w, t, $"wheel{i}", new Vector3(i % 2 == 0 ? -1.55f : 1.55f, 0.6f, 2.1f - (i / 2) * 2.1f));
            // Starts in "idle", which has no tracks, so the wheels rest until another clip is
            // played.
            root.AddComponent<Animator>(a => { a.DefaultState = "idle"; a.Clips = EnemyClips.SecondTruck; });
        }
        var firePos = Muzzle(w, t, gunAt, 0.9f);
        var bullet = Bullet(w, root, HeavyTracer, new Vector3(0.18f, 0.18f, 2.4f));
        var bar = HealthBar(w, t, 4f, 300);
        Explosion(root, 7f);
        root.AddComponent<Truck>(k =>
        {
            k.isSecondTruck = second;
            k.firePos = firePos;
            k.bullet = bullet;
            k.healthbar = bar;
        });
        return root;
    }

    /// <summary>
    /// The helicopter. Its origin is the middle of the fuselage and not the ground, and it has no
    /// navigation agent, which is why its row in EnemyKinds leaves the agent alone on a kill.
    /// </summary>
    public static GameObject Helicopter(World w)
    {
        var root = Root(w, "heli", "heli");
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3.4f, 3f, 9f); c.Center = new Vector3(0, 0, -1.5f); });
        var t = root.Transform;
        var green = Color.Rgb(70, 84, 62);
        Solid(w, "fuselage", MeshKind.Sphere, Vector3.Zero, new Vector3(2.8f, 2.6f, 5.6f), green, t);
        Solid(w, "canopy", MeshKind.Sphere, new Vector3(0, 0.35f, 1.9f), new Vector3(2.1f, 1.6f, 2.2f), Color.Rgb(50, 70, 96), t);
        Solid(w, "boom", MeshKind.Box, new Vector3(0, 0.4f, -4.5f), new Vector3(0.6f, 0.6f, 5f), green, t);
        Solid(w, "fin", MeshKind.Box, new Vector3(0, 1.1f, -6.8f), new Vector3(0.15f, 1.7f, 1.1f), green, t);
        Solid(w, "stabiliser", MeshKind.Box, new Vector3(0, 0.5f, -6.2f), new Vector3(2.4f, 0.1f, 0.7f), green, t);
        // The sign of x picks the side and the factors below keep it, so one body makes both: the
        // pods, for example, sit at -1.62 and 1.62.
        foreach (var x in new[] { -1.2f, 1.2f })
        {
            Solid(w, "skid", MeshKind.Box, new Vector3(x, -1.75f, 0), new Vector3(0.15f, 0.15f, 4.2f), Black, t);
            Solid(w, "strut", MeshKind.Box, new Vector3(x * 0.85f, -1.35f, 0), new Vector3(0.1f, 0.8f, 0.1f), Black, t);
            Solid(w, "pod", MeshKind.Cylinder, new Vector3(x * 1.35f, -0.5f, 0.6f), new Vector3(0.45f, 1.6f, 0.45f), Black, t).Transform.LocalRotation = Transform.Euler(90, 0);
        }
        // The rotors turn by Spin on their pivots, not by a clip, so hub and blades go round
        // together: 900 degrees a second is 2.5 turns.
        var rotor = Pivot(w, "mainRotor", t, new Vector3(0, 1.6f, 0));
        rotor.GameObject.AddComponent<Spin>(s => { s.axis = Vector3.UnitY; s.degreesPerSecond = 900f; });
        Solid(w, "hub", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.4f, 0.5f), Black, rotor);
        // Two bars of length 12 laid crosswise make the four blades.
        Solid(w, "blade", MeshKind.Box, new Vector3(0, 0.2f, 0), new Vector3(12f, 0.08f, 0.45f), Gunmetal, rotor);
        Solid(w, "blade", MeshKind.Box, new Vector3(0, 0.2f, 0), new Vector3(0.45f, 0.08f, 12f), Gunmetal, rotor);
        var tail = Pivot(w, "tailRotor", t, new Vector3(0.25f, 1.1f, -6.9f));
        tail.GameObject.AddComponent<Spin>(s => { s.axis = Vector3.UnitX; s.degreesPerSecond = 1500f; });
        Solid(w, "blade", MeshKind.Box, Vector3.Zero, new Vector3(0.06f, 2.4f, 0.3f), Gunmetal, tail);
        // At the front end of the right-hand pod, which is centred at z 0.6 and 1.6 long, so it
        // ends at 1.4.
        var firePos = Muzzle(w, t, new Vector3(1.6f, -0.5f, 1.5f), 1f);
        var bullet = Bullet(w, root, HeavyTracer, new Vector3(0.2f, 0.2f, 2.6f));
        var bar = HealthBar(w, t, 3.2f, 320);
        Explosion(root, 8f);
        root.AddComponent<helicopter>(h =>
        {
            h.firePos = firePos;
            h.bullet = bullet;
            h.healthbar = bar;
        });
        return root;
    }

    /// <summary>
    /// The jet. What is seen of the plane hangs on "body" and not on the root, because Aircraft
    /// hides the body between passes while its routines on the root wait for the next one.
    /// </summary>
    public static GameObject Jet(World w)
    {
        var root = Root(w, "jet", "jet");
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10f, 3f, 12f); c.Center = Vector3.Zero; });
        var body = w.Create("body", root.Transform);
        var b = body.Transform;
        var grey = Color.Rgb(128, 136, 146);
        var darkGrey = Color.Rgb(88, 94, 104);
        // The nose points along -z: the pass runs against the forward axis.
        Solid(w, "fuselage", MeshKind.Cylinder, Vector3.Zero, new Vector3(1.4f, 10f, 1.4f), grey, b).Transform.LocalRotation = Transform.Euler(90, 0);
        // A cone's tip is its +y end, and a pitch of -90 degrees points it along -z. It covers z
        // -5 to -7.4, so it begins where the 10 long fuselage ends.
        Solid(w, "nose", MeshKind.Cone, new Vector3(0, 0, -6.2f), new Vector3(1.4f, 2.4f, 1.4f), grey, b).Transform.LocalRotation = Transform.Euler(-90, 0);
        Solid(w, "canopy", MeshKind.Sphere, new Vector3(0, 0.65f, -3f), new Vector3(0.9f, 0.8f, 2.4f), Color.Rgb(40, 60, 90), b);
        Solid(w, "wingL", MeshKind.Box, new Vector3(-2.6f, -0.1f, 0.8f), new Vector3(4.6f, 0.18f, 2.8f), darkGrey, b).Transform.LocalRotation = Transform.Euler(0, -22);
        Solid(w, "wingR", MeshKind.Box, new Vector3(2.6f, -0.1f, 0.8f), new Vector3(4.6f, 0.18f, 2.8f), darkGrey, b).Transform.LocalRotation = Transform.Euler(0, 22);
        Solid(w, "stabL", MeshKind.Box, new Vector3(-1.5f, 0, 4.4f), new Vector3(2.2f, 0.12f, 1.2f), darkGrey, b);
        Solid(w, "stabR", MeshKind.Box, new Vector3(1.5f, 0, 4.4f), new Vector3(2.2f, 0.12f, 1.2f), darkGrey, b);
        // Opposite rolls lean the two fins apart at the top; the wings above are mirrored by
        // opposite yaws in the same way.
        Solid(w, "finL", MeshKind.Box, new Vector3(-0.6f, 1.1f, 4.3f), new Vector3(0.12f, 2f, 1.6f), darkGrey, b).Transform.LocalRotation = Transform.Euler(0, 0, 12);
        Solid(w, "finR", MeshKind.Box, new Vector3(0.6f, 1.1f, 4.3f), new Vector3(0.12f, 2f, 1.6f), darkGrey, b).Transform.LocalRotation = Transform.Euler(0, 0, -12);
        Glow(w, "afterburner", new Vector3(0, 0, 5.2f), new Vector3(0.9f, 0.9f, 0.4f), Color.Rgb(255, 150, 60), b, MeshKind.Sphere);
        // Under the fuselage, and on the root so that hiding the body leaves it alone.
        var firePos = Muzzle(w, root.Transform, new Vector3(0, -0.9f, -1.5f), 1.2f);
        var missile = Missile(w, root);
        // Parented to the body, so the bar disappears with the plane during the wait.
        var bar = HealthBar(w, b, 2.6f, 300);
        Explosion(root, 9f);
        root.AddComponent<Aircraft>(a =>
        {
            a.firePos = firePos;
            a.bullet = missile;
            a.body = body;
            a.healthbar = bar;
        });
        return root;
    }

    /// <summary>Gives a copy the uniform colour of its turn, so neighbours look like different squads.</summary>
    public static void Livery(GameObject enemy, int turn)
    {
        // The turn wraps round the list: with three colours, turn 4 takes index 1. It must not be
        // negative, since the remainder would be negative too and fall outside the array.
        var colour = Uniforms[turn % Uniforms.Length];
        // This overwrites the paint, so it has to come before EnemyLooks.Apply, which works out
        // its shade from the colour it finds.
        Recolour(enemy.Transform, colour);
    }

    /// <summary>
    /// Walks the whole tree and repaints parts named "uniform": the soldier's torso and both arms.
    /// A model without such parts comes through unchanged.
    /// </summary>
    private static void Recolour(Transform t, Color colour)
    {
        if (t.GameObject.Name == "uniform" && t.GameObject.GetComponent<MeshRenderer>() is { } mesh) mesh.Color = colour;
        foreach (var child in t.Children) Recolour(child, colour);
    }

    // ---- parts ----

    private static GameObject Root(World w, string name, string tag)
    {
        var root = w.Create(name);
        root.SetActive(false); // a template: only its copies wake
        // EnemyKinds.ByTag compares this text exactly, so it must equal the Tag in the kind's row.
        root.Tag = tag;
        root.AddComponent<Body>();
        return root;
    }

    /// <summary>
    /// Makes the enemy a ground one with its own pace; the helicopter and jet are built without
    /// this call.
    /// </summary>
    private static void Agent(GameObject root, float speed, float turn) =>
        root.AddComponent<NavAgent>(a => { a.Speed = speed; a.AngularSpeed = turn; });

    /// <summary>
    /// An empty object placed at a joint. Shapes are hung on it with an offset, so turning the
    /// pivot swings them about the joint and not about their own centres.
    /// </summary>
    private static Transform Pivot(World w, string name, Transform parent, Vector3 at)
    {
        var p = w.Create(name, parent);
        p.Transform.LocalPosition = at;
        return p.Transform;
    }

    /// <summary>A person: legs and arms on hip and shoulder pivots, a rifle on its own pivot. Returns the upper body.</summary>
    private static Transform Humanoid(World w, Transform rig, Color uniform, Color trousers, Color helmet, string cloth = "uniform")
    {
        foreach (var (name, x) in new[] { ("legL", -0.22f), ("legR", 0.22f) })
        {
            // The hip is at 1.2 and the boot's centre 1.12 below it, which puts the sole about on
            // the ground.
            var leg = Pivot(w, name, rig, new Vector3(x, 1.2f, 0));
            Solid(w, "trousers", MeshKind.Box, new Vector3(0, -0.55f, 0), new Vector3(0.3f, 1.1f, 0.34f), trousers, leg);
            Solid(w, "boot", MeshKind.Box, new Vector3(0, -1.12f, 0.08f), new Vector3(0.32f, 0.18f, 0.5f), Black, leg);
        }
        // Sits at the rig's origin, so the heights below are measured from the ground, and a pitch
        // of this pivot leans the body from the feet.
        var upper = Pivot(w, "upper", rig, Vector3.Zero);
        // Torso and sleeves share the name in cloth, which decides whether Livery repaints them.
        Solid(w, cloth, MeshKind.Box, new Vector3(0, 1.7f, 0), new Vector3(0.82f, 1f, 0.5f), uniform, upper);
        Solid(w, "belt", MeshKind.Box, new Vector3(0, 1.23f, 0), new Vector3(0.84f, 0.12f, 0.52f), Black, upper);
        Solid(w, "head", MeshKind.Sphere, new Vector3(0, 2.45f, 0), new Vector3(0.5f, 0.55f, 0.5f), Skin, upper);
        Solid(w, "helmet", MeshKind.Sphere, new Vector3(0, 2.62f, -0.02f), new Vector3(0.58f, 0.36f, 0.6f), helmet, upper);
        foreach (var (name, x) in new[] { ("armL", -0.53f), ("armR", 0.53f) })
        {
            var arm = Pivot(w, name, upper, new Vector3(x, 2.1f, 0));
            Solid(w, cloth, MeshKind.Box, new Vector3(0, -0.42f, 0), new Vector3(0.22f, 0.85f, 0.24f), uniform, arm);
            Solid(w, "hand", MeshKind.Box, new Vector3(0, -0.9f, 0), new Vector3(0.18f, 0.16f, 0.18f), Skin, arm);
        }
        // Belongs to the upper body and not to a hand, so the gun needs its own track in a clip:
        // moving the arms alone leaves it where it is.
        var gun = Pivot(w, "gun", upper, new Vector3(0.3f, 1.86f, 0.3f));
        Solid(w, "rifle", MeshKind.Box, new Vector3(0, 0, 0.4f), new Vector3(0.11f, 0.16f, 1.25f), Black, gun);
        Solid(w, "magazine", MeshKind.Box, new Vector3(0, -0.18f, 0.45f), new Vector3(0.08f, 0.3f, 0.14f), Black, gun);
        return upper;
    }

    /// <summary>
    /// Hangs the wheel on a named pivot. The tyre's own quarter turn, which lays its axis along x,
    /// stays on the child, so a clip can pitch the pivot freely to roll the wheel.
    /// </summary>
    private static void Wheel(World w, Transform truck, string name, Vector3 at)
    {
        var wheel = Pivot(w, name, truck, at);
        Solid(w, "tyre", MeshKind.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.5f, 1.1f), Black, wheel).Transform.LocalRotation = Transform.Euler(0, 0, 90);
        // A light spoke, so that a turning wheel shows it turns.
        Solid(w, "spoke", MeshKind.Box, Vector3.Zero, new Vector3(0.52f, 0.95f, 0.16f), Color.Rgb(170, 170, 160), wheel);
    }

    /// <summary>
    /// A shape drawn without lighting, for lamps, visors and flames. EnemyLooks tells these from
    /// painted parts by the Lit flag: by day it dims those that are neither lit nor emissive, and
    /// it does not lift them by night.
    /// </summary>
    private static GameObject Glow(World w, string name, Vector3 at, Vector3 size, Color colour, Transform parent, MeshKind mesh = MeshKind.Box)
    {
        var go = Solid(w, name, mesh, at, size, colour, parent);
        go.GetComponent<MeshRenderer>()!.Lit = false;
        return go;
    }

    /// <summary>
    /// Makes the point shots leave from, with a short flash on it that is set up here but not
    /// played.
    /// </summary>
    private static GameObject Muzzle(World w, Transform parent, Vector3 at, float size, Color? colour = null)
    {
        var muzzle = w.Create("firePos", parent);
        muzzle.Transform.LocalPosition = at;
        muzzle.AddComponent<ParticleEffect>(p =>
        {
            // A struct colour cannot be an optional argument's constant, so null stands for the
            // usual warm yellow.
            p.Color = colour ?? new Color(1f, 0.9f, 0.4f, 1f);
            p.Duration = 0.12f;
            p.Size = size;
            p.Count = 8;
            p.Style = ParticleStyle.Flash;
        });
        return muzzle;
    }

    /// <summary>
    /// Makes the one bullet an enemy has; its component gets this object and shows it for a shot.
    /// </summary>
    private static GameObject Bullet(World w, GameObject owner, Color colour, Vector3 size)
    {
        var bullet = w.Create("bullet", owner.Transform);
        bullet.Transform.LocalScale = size;
        // Unlit and emissive together keep a shot's colour out of both the lifting and the dimming
        // in EnemyLooks.
        bullet.AddComponent<MeshRenderer>(r => { r.Mesh = MeshKind.Box; r.Color = colour; r.Lit = false; r.Emissive = true; });
        // Tracer detaches the bullet from the model when it first wakes, so the owner must be an
        // inactive template here: the bullet has to stay a child to be copied along with it.
        bullet.AddComponent<Tracer>(t => t.owner = owner);
        bullet.SetActive(false);
        return bullet;
    }

    /// <summary>
    /// Built along x, unlike the other bullets, to suit the rotation that Aircraft.Shoot gives it.
    /// </summary>
    private static GameObject Missile(World w, GameObject jet)
    {
        // Local x runs from the nose (-x) to the tail; smoke trails behind the tail.
        var missile = w.Create("missile", jet.Transform);
        var m = missile.Transform;
        // A quarter turn about z swings +y to -x: it lays the casing along x and, on the next
        // line, points the warhead's tip at the nose end.
        Solid(w, "casing", MeshKind.Cylinder, Vector3.Zero, new Vector3(0.45f, 2.6f, 0.45f), Color.Rgb(220, 220, 214), m).Transform.LocalRotation = Transform.Euler(0, 0, 90);
        Solid(w, "warhead", MeshKind.Cone, new Vector3(-1.6f, 0, 0), new Vector3(0.45f, 0.7f, 0.45f), Color.Rgb(190, 50, 40), m).Transform.LocalRotation = Transform.Euler(0, 0, 90);
        Glow(w, "flame", new Vector3(1.5f, 0, 0), new Vector3(0.7f, 0.45f, 0.45f), Color.Rgb(255, 200, 80), m, MeshKind.Sphere);
        // Five puffs that grow, thin out and spread towards the back. The first has size 0.7 and
        // opacity 0.75 at x 2.4; the last has size 2.5 and opacity 0.23 at 2.4 + 6 + 3.2 = 11.6.
        for (var i = 0; i < 5; i++)
        {
            var size = 0.7f + i * 0.45f;
            // More puffs need a smaller step: a seventh would come out at 0.75 - 0.78, below zero.
            var fade = 0.75f - i * 0.13f;
            // The squared term widens the gaps, from 1.7 between the first two puffs to 2.9
            // between the last two.
            Glow(w, "smoke", new Vector3(2.4f + i * 1.5f + i * i * 0.2f, 0, 0), new Vector3(size), new Color(0.82f, 0.82f, 0.8f, fade), m, MeshKind.Sphere);
        }
        var puff = w.Create("smokePuff", m);
        puff.Transform.LocalPosition = new Vector3(3f, 0, 0);
        puff.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Color = new Color(0.85f, 0.85f, 0.82f, 0.9f);
            p.Duration = 0.5f;
            p.Size = 2f;
            p.Count = 10;
            p.Style = ParticleStyle.Smoke;
        });
        // Orienting is off because Tracer would turn z along the flight, and this model's nose is
        // on x. The owner is still needed, so that the missile goes when its jet is destroyed.
        missile.AddComponent<Tracer>(t => { t.owner = jet; t.orient = false; });
        missile.SetActive(false);
        // Played as soon as the missile shows: the smoke runs for as long as it flies.
        puff.GetComponent<ParticleEffect>()!.Play();
        return missile;
    }

    /// <summary>
    /// Sets up the blast on the root without playing it; the muzzle flash is a separate effect on
    /// its own object.
    /// </summary>
    private static void Explosion(GameObject root, float size) =>
        root.AddComponent<ParticleEffect>(p =>
        {
            p.Color = new Color(1f, 0.55f, 0.15f, 1f);
            p.Duration = 1.6f;
            p.Size = size;
            p.Count = 40;
            p.Style = ParticleStyle.Fire;
        });

    /// <summary>
    /// Hangs a dark panel over the model and returns the coloured fill inside it, not the panel, as
    /// the fill is what the enemy's component is given.
    /// </summary>
    private static Image HealthBar(World w, Transform parent, float height, float width)
    {
        var canvas = w.CreateUI("healthCanvas", parent);
        canvas.Transform.LocalPosition = new Vector3(0, height, 0);
        // Sizes are in canvas units, a hundredth of a world unit each: a width of 150 is 1.5
        // across and the height of 26 is 0.26.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.AddComponent<Canvas>(c => c.Mode = CanvasMode.World);
        canvas.RectTransform.SizeDelta = new Vector2(width, 26);
        canvas.AddComponent<Image>().Color = new Color(0.08f, 0.08f, 0.08f, 0.85f);
        var fill = w.CreateUI("healthbar", canvas.Transform);
        fill.RectTransform.Stretch(4);
        return fill.AddComponent<Image>(i =>
        {
            i.Color = ColourPalette.Standard.EnemyBar;
            i.Filled = true;
        });
    }
}
