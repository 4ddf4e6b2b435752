using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>The weapons' part of a level: fire button with its heat gauge, weapon switch, position buttons and the shot effects' pools.</summary>
internal static class WeaponHud
{
    /// <summary>Small enough to leave the ground in front of the base in sight, big enough for a thumb.</summary>
    public const float FireButtonSize = 104f;
    public const float FireRight = 24f, FireBottom = 20f;
    /// <summary>The weapon switch, left of the fire button; the rocket count sits over it.</summary>
    public static readonly Vector2 SwitchSize = new(104, 52);
    public const float SwitchRight = FireRight + FireButtonSize + 22f, SwitchBottom = HudRows.Margin;
    public const int TracerPool = 8, PuffPool = 10, SmokePool = 16, BlastPool = 3;

    public static readonly Color FireRed = Color.Rgb(178, 52, 40);

    public static Fire Build(World w, GameObject hud, PlayerControls pc)
    {
        var h = hud.Transform;
        var bottomRight = new Vector2(1, 0);

        // Fire button, bottom right under the rocket count, ringed by its heat gauge.
        var button = Panel(w, "fireBtn", h, bottomRight, new Vector2(-FireRight, FireBottom), new Vector2(FireButtonSize, FireButtonSize), FireRed, ImageShape.Circle, bottomRight);
        var ringBack = Panel(w, "gunHeatBack", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FireButtonSize + 18, FireButtonSize + 18), new Color(0, 0, 0, 0.45f), ImageShape.Ring);
        ringBack.RaycastTarget = false;
        var gauge = Panel(w, "gunCoolImg", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FireButtonSize + 18, FireButtonSize + 18), Fire.GaugeCool, ImageShape.Ring);
        gauge.RaycastTarget = false;
        gauge.Filled = true;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0;
        Label(w, "fireLabel", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(100, 32), "FIRE", 26).Bold = true;
        var fireKeys = Label(w, "fireKeys", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(100, 18), "", 11, color: new Color(1, 1, 1, 0.8f));
        KeyHint.On(fireKeys, "{0}", GameAction.Fire);

        // Over the fire button, right-aligned with it: the word for an overheated gun.
        var heatLine = Label(w, "heatWarning", h, bottomRight, new Vector2(-FireRight, FireBottom + FireButtonSize + 14), new Vector2(420, 26),
            HeatWarning.Overheated, 20, TextAlign.Right, Color.Rgb(255, 90, 70), pivot: bottomRight);
        heatLine.Bold = true;
        // On the button, which stays active while the line comes and goes.
        button.GameObject.AddComponent<HeatWarning>(x =>
        {
            x.gauge = gauge;
            x.label = heatLine;
        });

        var fire = button.GameObject.AddComponent<Fire>(f =>
        {
            f.pc = pc;
            f.gunCoolImg = gauge;
        });
        // Press and release of the same button also drive the sound flag, as the designer binds them.
        var trigger = button.GameObject.AddComponent<PointerTrigger>();
        trigger.Down.Add(_ => fire.OnPointerDown());
        trigger.Up.Add(_ => fire.OnPointerUp());
        w.Events.HoldControl = button.GameObject;
        FireLatch.Build(w, button.GameObject);

        // Weapon switch, left of the fire button.
        var switchImg = Panel(w, "weaponBtn", h, bottomRight, new Vector2(-SwitchRight, SwitchBottom), SwitchSize, HudPanel, pivot: bottomRight);
        var weaponTitle = Label(w, "weaponTitle", switchImg.Transform, new Vector2(0.5f, 1), new Vector2(0, -3), new Vector2(SwitchSize.X, 15), "", 11, color: HudGreen, pivot: new Vector2(0.5f, 1));
        KeyHint.On(weaponTitle, "WEAPON  [{0}]", GameAction.SwitchWeapon);
        var weaponName = Label(w, "weaponName", switchImg.Transform, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(SwitchSize.X, 30), WeaponLabel.Gun, 22, pivot: new Vector2(0.5f, 0));
        weaponName.GameObject.AddComponent<WeaponLabel>(l => l.pc = pc);
        Bind.Click(switchImg.GameObject.AddComponent<Button>(), pc, nameof(PlayerControls.changeWeapons));

        // The position icons double as the position switch.
        var icons = new[] { pc.ig.gun1, pc.ig.gun2, pc.ig.gun3 };
        for (var i = 0; i < icons.Length; i++)
        {
            var b = icons[i].GameObject.GetComponent<Button>() ?? icons[i].GameObject.AddComponent<Button>();
            Bind.Click(b, pc, nameof(PlayerControls.changeGun), i + 1);
            Bind.Click(b, pc, nameof(PlayerControls.changeHealthBarDir));
        }
        return fire;
    }

    /// <summary>The pools every shot, hit and blast draws from, made once with the scene.</summary>
    public static ShotEffects BuildEffects(World w, PlayerControls pc, CameraMount camera)
    {
        var root = w.Create("shotEffects");
        T[] Pieces<T>(string name, int count, Action<T> set) where T : Component, new()
        {
            var pool = new T[count];
            for (var i = 0; i < count; i++) pool[i] = w.Create(name, root.Transform).AddComponent(set);
            return pool;
        }
        // Tracers and fireballs give off light: unlit and emissive, so the light's angle never darkens them.
        MeshRenderer[] Glows(string name, int count, MeshKind mesh, Color color) =>
            Pieces<MeshRenderer>(name, count, r => { r.Mesh = mesh; r.Color = color; r.Lit = false; r.Emissive = true; });
        ParticleEffect[] Pool(string name, int count, Color color, float size, float seconds, int particles, ParticleStyle style) =>
            Pieces<ParticleEffect>(name, count, p => { p.Color = color; p.Size = size; p.Duration = seconds; p.Count = particles; p.Style = style; });
        var tracers = Glows("tracer", TracerPool, MeshKind.Cylinder, new Color(1f, 0.92f, 0.55f, 1f));
        var puffs = Pool("impact", PuffPool, ShotEffects.Dust, 2f, 0.35f, 10, ParticleStyle.Dust);
        var smoke = Pool("smoke", SmokePool, new Color(0.55f, 0.55f, 0.55f, 0.7f), 1.1f, 0.7f, 4, ParticleStyle.Smoke);
        var blasts = Pool("blast", BlastPool, new Color(1f, 0.5f, 0.15f, 1f), 14f, 0.9f, 40, ParticleStyle.Fire);
        var fireballs = Glows("fireball", BlastPool, MeshKind.Sphere, new Color(1f, 0.7f, 0.2f, 1f));

        var marker = w.CreateUI("hitMarker", pc.crosshr.Transform);
        // Just outside the crosshair's ring, so a hit reads at a glance.
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var markerImage = marker.AddComponent<Image>(i => { i.Shape = ImageShape.Ring; i.RaycastTarget = false; });

        var effects = root.AddComponent<ShotEffects>(e =>
        {
            e.tracers = tracers;
            e.puffs = puffs;
            e.smoke = smoke;
            e.blasts = blasts;
            e.fireballs = fireballs;
            e.hitMarker = markerImage;
            e.shaken = camera;
        });
        pc.effects = effects;
        return effects;
    }
}
