namespace Outpost.Engine;

/// <summary>Runs a world with a fixed frame time and no window, GPU or sound card: for tests and the benchmark.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        World = new World();
        World.Current = World;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Frame(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Builds a scene from <paramref name="build"/>, with creation calls after it returns.</summary>
    public void Build(Action<World> build) => World.Build(() => build(World));

    public void LoadScene(int index) => World.Scenes.LoadNow(index);
}
