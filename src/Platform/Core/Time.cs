namespace Outpost.Engine;

/// <summary>The clocks of the current world, as components read them.</summary>
public static class Time
{
    /// <summary>Longest step a frame may take; a stalled or minimised window must not jump the game.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Seconds of game time this frame: the clamped frame time times <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => World.Current.Clock.DeltaTime;

    /// <summary>Seconds of real time this frame, clamped but not scaled.</summary>
    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }

    /// <summary>Game seconds since the world began.</summary>
    public static double GameTime => World.Current.Clock.GameTime;

    /// <summary>Real seconds since the world began, unclamped: audio and real-time waits follow the wall clock.</summary>
    public static double RealTime => World.Current.Clock.RealTime;

    public static long FrameCount => World.Current.Clock.Frame;
}

/// <summary>One world's clocks, advanced once at the top of each frame.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public long Frame { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    /// <summary>
    /// Lets real time pass with the game held, as a phone holds the game while a full-screen ad is up:
    /// game time, the frame count and the deltas stand still.
    /// </summary>
    public void AdvanceRealTimeOnly(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0) RealTime += realSeconds;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
    }

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        var clamped = MathF.Min(realSeconds, Time.MaxDelta);
        UnscaledDeltaTime = clamped;
        DeltaTime = clamped * _timeScale;
        GameTime += DeltaTime;
        RealTime += realSeconds;
        Frame++;
    }
}
