namespace Folivant.Platform.Time;

/// <summary>The engine's view of time for the current frame.</summary>
public sealed class GameTime
{
    /// <summary>The longest game step one frame may take, so a stall does not jump the game.</summary>
    public const float MaxFrameStep = 0.25f;

    public const float FixedStep = 0.02f;

    private readonly IClock clock;
    private readonly double startReal;
    private double lastReal;

    public GameTime(IClock clock)
    {
        this.clock = clock;
        startReal = clock.RealSeconds;
        lastReal = startReal;
    }

    public IClock Clock => clock;

    /// <summary>Scale applied to game time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started, unscaled.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    public DateTime Now => clock.LocalNow;

    public DateTime UtcNow => clock.UtcNow;

    internal void BeginFrame()
    {
        double real = clock.RealSeconds;
        float step = (float)Math.Min(real - lastReal, MaxFrameStep);
        lastReal = real;
        RealTimeSinceStartup = real - startReal;
        UnscaledDeltaTime = step;
        DeltaTime = step * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// One frame of a skipped cut scene: game time moves on by <paramref name="seconds"/> (scaled),
    /// real time does not. <see cref="EndSkip"/> gives the frame being run its own step back.
    /// </summary>
    internal void SkipStep(float seconds)
    {
        UnscaledDeltaTime = seconds;
        DeltaTime = seconds * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>The frame's own steps, kept across a skip.</summary>
    internal (float Scaled, float Unscaled) Steps => (DeltaTime, UnscaledDeltaTime);

    internal void EndSkip((float Scaled, float Unscaled) steps) => (DeltaTime, UnscaledDeltaTime) = steps;
}
