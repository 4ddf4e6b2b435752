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

    /// <summary>An enemy of kind <typeparamref name="T"/> whose 2-unit box stands on the aim ray, its centre <paramref name="along"/> units out.</summary>
    protected T Enemy<T>(string tag, float along, float? health = null) where T : Component, new()
    {
        var (o, d) = AimRay();
        var go = World.Create(tag);
        go.Tag = tag;
        go.Transform.Position = o + d * along;
        go.AddComponent<Body>();
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(2));
        go.AddComponent<NavAgent>();
        go.AddComponent<Animator>();
        go.AddComponent<ParticleEffect>();
        go.AddComponent<AnimationPlayer>();
        var enemy = go.AddComponent<T>();
        if (health is { } h) SetHealth(enemy, h);
        return enemy;
    }

    protected static float Health(Component enemy) => PlayerControls.HealthOf(enemy);

    protected static void SetHealth(Component enemy, float value) => PlayerControls.SetHealth(enemy, value);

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
