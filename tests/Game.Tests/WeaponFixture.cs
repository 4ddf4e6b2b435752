using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>A level with the turret settled on its aim, enemies placed on the aim ray, and the fire button pressed as a finger would.</summary>
public abstract class WeaponFixture : GameFixture
{
    protected PlayerControls Pc { get; private set; } = null!;
    protected Fire FireButton { get; private set; } = null!;

    protected PlayerControls Level(float enemies = 10, bool pooling = false)
    {
        MonumentManager.totalEnemies = enemies;
        Pc = BuildLevel();
        Pc.allowPooling = pooling;
        FireButton = World.FindObjectOfType<Fire>()!;
        // Let the turret and the trailing camera come to rest, so the aim ray stands still.
        Host.Advance(2);
        return Pc;
    }

    protected (Vector3 Origin, Vector3 Direction) AimRay()
    {
        var cam = Camera.Main!;
        return (cam.ScreenToWorldPoint(((RectTransform)Pc.crosshr.Transform).ScreenPosition), cam.Forward);
    }

    /// <summary>
    /// A real enemy of kind <typeparamref name="T"/>, copied from its kind's template, whose hit box is
    /// centred on the aim ray <paramref name="along"/> units out. It is sent nowhere: its firing point is
    /// where it stands.
    /// </summary>
    protected T Enemy<T>(string tag, float along, float? health = null, bool secondTruck = false) where T : Component
    {
        var (o, d) = AimRay();
        return EnemyAt<T>(tag, o + d * along, health, secondTruck);
    }

    /// <summary>A real enemy whose hit box is centred on <paramref name="at"/>, standing at its firing point, set up and running.</summary>
    protected T EnemyAt<T>(string tag, Vector3 at, float? health = null, bool secondTruck = false) where T : Component
    {
        var kind = EnemyKinds.All.First(k => k.Component == typeof(T) && (k.Kind == EnemyKind.SecondTruck) == secondTruck);
        Assert.Equal(tag, kind.Tag);
        var template = kind.BuildTemplate(World);
        var box = template.GetComponent<Collider>()!;
        var copy = World.Instantiate(template, at - box.Center, Quaternion.Identity);
        var post = World.Create(copy.Name + "-pos");
        post.Transform.Position = copy.Transform.Position;
        copy.GetComponent<IEnemy>()!.Deploy(new EnemyOrders(World.Find("monument")!, post, 1, 5));
        copy.SetActive(true);
        Host.Step(); // its set-up runs
        var enemy = copy.GetComponent<T>()!;
        if (health is { } h) SetHealth(enemy, h);
        return enemy;
    }

    protected static float Health(Component enemy) => ((EnemyUnit)enemy).health;

    protected static void SetHealth(Component enemy, float value) => ((EnemyUnit)enemy).health = value;

    /// <summary>One of the six kinds by its tag, on the aim ray.</summary>
    protected Component EnemyOfTag(string tag, float along = 30) => tag switch
    {
        "soldier" => Enemy<Soldier>(tag, along),
        "truck" => Enemy<Truck>(tag, along),
        "heli" => Enemy<helicopter>(tag, along),
        "jet" => Enemy<Aircraft>(tag, along),
        "robot" => Enemy<Robot>(tag, along),
        "fsoldier" => Enemy<FutureSoldier>(tag, along),
        _ => throw new ArgumentException(tag),
    };

    protected Vector2 FireCentre => ((RectTransform)FireButton.Transform).ScreenRect.Center;

    /// <summary>A finger presses the fire button; the press lands in the next frame.</summary>
    protected void Press(int pointer = 0)
    {
        World.Events.PointerDown(pointer, FireCentre);
        Host.Step();
    }

    protected void Release(int pointer = 0)
    {
        World.Events.PointerUp(pointer, FireCentre);
        Host.Step();
    }

    protected void Click(Image control)
    {
        var at = ((RectTransform)control.Transform).ScreenRect.Center;
        World.Events.PointerDown(0, at);
        World.Events.PointerUp(0, at);
        Host.Step();
    }

    protected AudioSource WeaponAudio => SoundControllerFire.Sound!.audiosource;

    protected AudioClip WeaponClip(int slot) => SoundControllerFire.Sound!.SoundClips[slot];
}
