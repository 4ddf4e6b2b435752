namespace Outpost.Engine;

public enum MeshKind : byte { Box, Sphere, Cylinder, Cone, Plane }

/// <summary>A grey-scale surface pattern, made at start-up and laid over a mesh's colour in world units.</summary>
public enum SurfacePattern : byte { None, Noise, Bricks, Concrete, Planks, Camouflage, Stripes, Metal, Sand }

/// <summary>How a particle burst looks and moves.</summary>
public enum ParticleStyle : byte
{
    /// <summary>Small cubes flung outwards and fading.</summary>
    Burst,
    /// <summary>Bright streaks flung out fast that fall under gravity: hits on metal, ricochets.</summary>
    Sparks,
    /// <summary>Pale puffs that spread low and slow: bullets hitting the ground or a wall.</summary>
    Dust,
    /// <summary>Dark puffs that rise, grow and thin: wrecks and spent explosions.</summary>
    Smoke,
    /// <summary>Glowing puffs that rise and shrink, yellow to red: explosions and burning wrecks.</summary>
    Fire,
    /// <summary>One brief glow at the origin: muzzle flashes, impacts.</summary>
    Flash,
}

/// <summary>A unit mesh scaled by the object's transform, in one colour. The host draws it.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;
    public Color Color { get; set; } = Color.White;
    /// <summary>Lit by the scene's directional light; unlit meshes show their colour as it is.</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Gives off light: drawn at full brightness, added onto what lies behind, barely fogged, with a soft
    /// halo of its colour (tracers, lasers, lamps, muzzle flashes).</summary>
    public bool Emissive { get; set; }
    /// <summary>Size of the emissive halo relative to the mesh's largest side; 0 draws none.</summary>
    public float Glow { get; set; } = 1f;
    public SurfacePattern Pattern { get; set; } = SurfacePattern.None;
}

/// <summary>A burst of particles the host draws while it plays.</summary>
public sealed class ParticleEffect : Component
{
    public Color Color { get; set; } = new(1f, 0.7f, 0.2f, 1f);
    /// <summary>Seconds a single play lasts; looping effects play until stopped.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public float Size { get; set; } = 1f;
    public int Count { get; set; } = 16;
    public ParticleStyle Style { get; set; } = ParticleStyle.Burst;

    public bool IsPlaying { get; private set; }
    /// <summary>Game seconds since the last play began.</summary>
    public float Elapsed { get; private set; }
    public int PlayCount { get; private set; }
    /// <summary>Scatters the particles; handed out in the order effects are made, so a scene scatters the same every run.</summary>
    public int Seed { get; private set; }

    protected override void Awake() => Seed = World.TakeParticleSeed();

    public void Play()
    {
        IsPlaying = true;
        Elapsed = 0;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying) return;
        Elapsed += Time.DeltaTime;
        if (!Looping && Elapsed >= Duration) IsPlaying = false;
    }
}

/// <summary>
/// State-machine animator: remembers the state it plays and the triggers it was given, and, with
/// <see cref="Clips"/>, moves the model's child parts by the clip of the state's name.
/// </summary>
public sealed class Animator : Component
{
    public string DefaultState { get; set; } = "Idle";
    /// <summary>Runs on real time, so menus animate while the game is paused.</summary>
    public bool UnscaledTime { get; set; }
    /// <summary>Clips by state name; shared by every copy of a model.</summary>
    public ClipSet? Clips { get; set; }

    private string? _state;
    private PartPoser? _poser;

    public string State => _state ?? DefaultState;
    public float StateTime { get; private set; }
    public string? LastTrigger { get; private set; }
    public int TriggerCount { get; private set; }
    /// <summary>How many times a state was played, by name or through a trigger.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Triggers name the state they lead to, unless a host maps them otherwise.</summary>
    public Func<string, string?>? TriggerTarget { get; set; }

    // A copy binds its own parts: the poser of the object it was copied from points at that object's.
    protected override void Awake() => _poser = null;

    public void Play(string state)
    {
        _state = state;
        StateTime = 0;
        PlayCount++;
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        TriggerCount++;
        var next = TriggerTarget != null ? TriggerTarget(trigger) : trigger;
        if (next != null) Play(next);
    }

    protected override void Update()
    {
        StateTime += UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (Clips == null) return;
        if (_poser == null || _poser.Clips != Clips) _poser = PartPoser.Bind(GameObject, Clips);
        _poser.Apply(Clips.Find(State), StateTime);
    }
}

/// <summary>Plays named clips; remembers which one plays and, with <see cref="Clips"/>, moves the model's parts.</summary>
public sealed class AnimationPlayer : Component
{
    public ClipSet? Clips { get; set; }

    private PartPoser? _poser;

    public string? Clip { get; private set; }
    public float ClipTime { get; private set; }
    public int PlayCount { get; private set; }

    protected override void Awake() => _poser = null;

    public void Play(string clip)
    {
        Clip = clip;
        ClipTime = 0;
        PlayCount++;
    }

    protected override void Update()
    {
        ClipTime += Time.DeltaTime;
        if (Clips == null) return;
        if (_poser == null || _poser.Clips != Clips) _poser = PartPoser.Bind(GameObject, Clips);
        _poser.Apply(Clip == null ? null : Clips.Find(Clip), ClipTime);
    }
}
